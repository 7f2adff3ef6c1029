namespace PocketForge.Simulation;

/// <summary>Readings of a world's results that the reports share.</summary>
public static class Analysis
{
    /// <summary>The stage at a game minute, or null when the run did not get that far.</summary>
    public static int? StageAt(WorldResult r, int minute) =>
        minute < r.Samples.Length ? r.Samples[minute].Stage : null;

    public static Wall? LongestWall(WorldResult r)
    {
        Wall? best = null;
        foreach (var w in r.Walls)
            if (best is null || w.Seconds(r.GameSeconds) > best.Seconds(r.GameSeconds)) best = w;
        return best;
    }

    /// <summary>The boss that still held the player at the end after beating them for longer than the limit.</summary>
    public static Wall? Stall(WorldResult r, double minutes)
    {
        foreach (var w in r.Walls)
            if (w.Beaten is null && w.Defeats > 0 && w.Seconds(r.GameSeconds) > minutes * 60) return w;
        return null;
    }

    public static string Status(WorldResult r) => r.Error is not null ? "failed" : r.Stopped ? "stopped" : "ok";

    public static double Median(IReadOnlyList<double> values)
    {
        if (values.Count == 0) return double.NaN;
        var sorted = values.OrderBy(v => v).ToArray();
        int mid = sorted.Length / 2;
        return sorted.Length % 2 == 1 ? sorted[mid] : (sorted[mid - 1] + sorted[mid]) / 2;
    }
}
