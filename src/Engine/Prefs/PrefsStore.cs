namespace PocketForge.Engine;

/// <summary>The game's stored settings: int, float and string values under text keys.</summary>
/// <remarks>A read of a missing key, or of a key stored with another type, gives the caller's default.
/// Changes are kept in memory and written by the world at the end of a frame, and on pause and quit.</remarks>
public sealed class PrefsStore
{
    private readonly Dictionary<string, PrefValue> values = new(StringComparer.Ordinal);
    private readonly IPrefsStorage storage;
    private readonly GameLog log;

    public PrefsStore(IPrefsStorage storage, GameLog log)
    {
        this.storage = storage;
        this.log = log;
        try
        {
            foreach (var kv in storage.Load(log)) values[kv.Key] = kv.Value;
        }
        catch (Exception e)
        {
            log.Error($"Stored settings could not be loaded, starting empty: {e.Message}");
        }
    }

    /// <summary>Something changed since the last write.</summary>
    public bool IsDirty { get; private set; }

    /// <summary>How many times the store has been written.</summary>
    public int WriteCount { get; private set; }

    public IReadOnlyDictionary<string, PrefValue> Values => values;

    public bool HasKey(string key) => values.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) =>
        values.TryGetValue(key, out var v) && v.Kind == PrefKind.Int ? v.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        values.TryGetValue(key, out var v) && v.Kind == PrefKind.Float ? v.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        values.TryGetValue(key, out var v) && v.Kind == PrefKind.String ? v.String ?? defaultValue : defaultValue;

    public void SetInt(string key, int value) => Set(key, PrefValue.Of(value));

    public void SetFloat(string key, float value)
    {
        if (!float.IsFinite(value))
        {
            log.Warn($"Refusing to store a non-finite value under '{key}'.");
            return;
        }
        Set(key, PrefValue.Of(value));
    }

    public void SetString(string key, string value) => Set(key, PrefValue.Of(value ?? ""));

    public void DeleteKey(string key)
    {
        if (values.Remove(key)) IsDirty = true;
    }

    private void Set(string key, PrefValue value)
    {
        if (values.TryGetValue(key, out var old) && old == value) return;
        values[key] = value;
        IsDirty = true;
    }

    /// <summary>Writes the store when something changed.</summary>
    public void FlushIfDirty()
    {
        if (IsDirty) Save();
    }

    /// <summary>Writes the whole store now. A failed write is logged and tried again later.</summary>
    public void Save()
    {
        try
        {
            storage.Write(values);
            IsDirty = false;
            WriteCount++;
        }
        catch (Exception e)
        {
            log.Error($"Stored settings could not be written: {e.Message}");
        }
    }
}
