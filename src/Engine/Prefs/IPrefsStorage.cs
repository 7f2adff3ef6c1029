namespace PocketForge.Engine;

/// <summary>Where the stored settings live between runs.</summary>
public interface IPrefsStorage
{
    /// <summary>True when a write waits for a disk: the store then writes from another thread, so that the
    /// frame never waits for it.</summary>
    bool WritesInBackground => false;

    /// <summary>The stored values; a damaged store is reported to the log and read as what could be saved of it.</summary>
    IEnumerable<KeyValuePair<string, PrefValue>> Load(GameLog log);

    /// <summary>Replaces the stored values with these.</summary>
    void Write(IReadOnlyDictionary<string, PrefValue> values);

    /// <summary>How the last load went: whether the values came from a backup or a damaged store.</summary>
    PrefsRecovery Recovery => PrefsRecovery.None;

    /// <summary>Keys the last load found stored but could not read.</summary>
    IReadOnlyCollection<string> UnreadableKeys => [];
}

/// <summary>Keeps the values in memory; a new world on the same storage sees the last write, like a restart.</summary>
public sealed class MemoryPrefsStorage : IPrefsStorage
{
    private readonly Dictionary<string, PrefValue> saved = new(StringComparer.Ordinal);

    public IReadOnlyDictionary<string, PrefValue> Saved => saved;

    public IEnumerable<KeyValuePair<string, PrefValue>> Load(GameLog log) => new Dictionary<string, PrefValue>(saved);

    // Written into the same table each time: a store that changes with every won fight makes no garbage.
    public void Write(IReadOnlyDictionary<string, PrefValue> values)
    {
        saved.Clear();
        if (values is Dictionary<string, PrefValue> table)
            foreach (var kv in table) saved[kv.Key] = kv.Value; // the table's own enumerator: nothing boxed
        else
            foreach (var kv in values) saved[kv.Key] = kv.Value;
    }
}
