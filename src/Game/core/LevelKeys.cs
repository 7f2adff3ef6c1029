namespace PocketForge.Game;

/// <summary>Stored level keys such as "equipmentUpgrade_3", made once per prefix and id so the
/// battle can read them every hit without making new strings.</summary>
/// <remarks>Shared by every world of the process and read on every hit, so a read takes no lock: the
/// table is replaced whole (under the lock) when a prefix is added, and a key is written once.</remarks>
public static class LevelKeys
{
    private const int Cached = 64;
    private static volatile Dictionary<string, string?[]> byPrefix = new(StringComparer.Ordinal);
    private static readonly object gate = new();

    /// <summary>The prefix followed by the id in decimal.</summary>
    public static string Get(string prefix, int id)
    {
        if (id < 0 || id >= Cached) return Make(prefix, id);
        if (byPrefix.TryGetValue(prefix, out var keys) && Volatile.Read(ref keys[id]) is { } known) return known;
        lock (gate)
        {
            if (!byPrefix.TryGetValue(prefix, out keys))
            {
                keys = new string?[Cached];
                byPrefix = new Dictionary<string, string?[]>(byPrefix, StringComparer.Ordinal) { [prefix] = keys };
            }
            var made = keys[id] ?? Make(prefix, id);
            Volatile.Write(ref keys[id], made);
            return made;
        }
    }

    private static string Make(string prefix, int id) => prefix + id.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
