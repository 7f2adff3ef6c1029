namespace PocketForge.Engine;

/// <summary>Named sorting layers and their draw rank: higher ranks draw on top.</summary>
public sealed class SortingLayers
{
    /// <summary>The layer everything is on unless it says otherwise; always defined, at rank 0.</summary>
    public const string DefaultLayer = "Default";

    private readonly Dictionary<string, int> ranks = new(StringComparer.Ordinal) { [DefaultLayer] = 0 };
    private readonly HashSet<string> reported = new(StringComparer.Ordinal);
    private readonly GameLog? log;

    public SortingLayers(GameLog? log = null) => this.log = log;

    /// <summary>Adds or moves a layer.</summary>
    public void Define(string name, int rank) => ranks[name] = rank;

    /// <summary>True when the layer has been defined.</summary>
    public bool IsDefined(string name) => ranks.ContainsKey(name);

    /// <summary>The rank of a layer. An unknown layer draws with "Default"; the first time a name is met,
    /// that is logged, since a misspelt layer otherwise draws silently in the wrong place.</summary>
    public int RankOf(string? name)
    {
        if (name is null) return 0;
        if (ranks.TryGetValue(name, out var r)) return r;
        lock (reported)
            if (reported.Add(name)) log?.Warn($"Sorting layer '{name}' is not defined; drawing it on '{DefaultLayer}'.");
        return 0;
    }
}
