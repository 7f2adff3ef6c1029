namespace PocketForge.Game;

/// <summary>Stored level keys such as "equipmentUpgrade_3", made once per prefix and id so the
/// battle can read them every hit without making new strings.</summary>
public static class LevelKeys
{
    private const int Cached = 64;
    private static readonly Dictionary<string, string[]> byPrefix = new(StringComparer.Ordinal);
    private static readonly object gate = new();

    /// <summary>The prefix followed by the id in decimal.</summary>
    public static string Get(string prefix, int id)
    {
        if (id < 0 || id >= Cached) return prefix + id.ToString(System.Globalization.CultureInfo.InvariantCulture);
        lock (gate)
        {
            if (!byPrefix.TryGetValue(prefix, out var keys))
                byPrefix[prefix] = keys = new string[Cached];
            return keys[id] ??= prefix + id.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }
}
