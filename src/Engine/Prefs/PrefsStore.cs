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
            Recovery = storage.Recovery;
            foreach (var key in storage.UnreadableKeys)
                if (!values.ContainsKey(key)) unreadable.Add(key);
        }
        catch (Exception e)
        {
            log.Error($"Stored settings could not be loaded, starting empty: {e.Message}");
            Recovery = PrefsRecovery.Damaged;
        }
    }

    private readonly HashSet<string> unreadable = new(StringComparer.Ordinal);

    /// <summary>How the stored values came back at start-up.</summary>
    public PrefsRecovery Recovery { get; }

    /// <summary>True when the key was stored but its value could not be read at start-up, and nothing has
    /// been stored under it since: damaged, as opposed to never stored.</summary>
    public bool IsUnreadable(string key) => key is not null && unreadable.Contains(key);

    /// <summary>Something changed since the last write.</summary>
    public bool IsDirty { get; private set; }

    /// <summary>How many times the store has been written.</summary>
    public int WriteCount { get; private set; }

    public IReadOnlyDictionary<string, PrefValue> Values => values;

    public bool HasKey(string key) => key is not null && values.ContainsKey(key);

    /// <summary>The int under the key, or the default when it is missing or not an int.</summary>
    public int GetInt(string key, int defaultValue = 0) =>
        TryGet(key, PrefKind.Int, out var v) ? v.Int : defaultValue;

    /// <summary>The float under the key, or the default when it is missing or not a float.</summary>
    public float GetFloat(string key, float defaultValue = 0f) =>
        TryGet(key, PrefKind.Float, out var v) ? v.Float : defaultValue;

    /// <summary>The string under the key, or the default when it is missing or not a string.</summary>
    public string GetString(string key, string defaultValue = "") =>
        TryGet(key, PrefKind.String, out var v) ? v.String ?? defaultValue : defaultValue;

    private bool TryGet(string key, PrefKind kind, out PrefValue value)
    {
        value = default;
        return key is not null && values.TryGetValue(key, out value) && value.Kind == kind;
    }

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
        if (key is null) return;
        unreadable.Remove(key);
        if (values.Remove(key)) IsDirty = true;
    }

    private void Set(string key, PrefValue value)
    {
        if (key is null)
        {
            log.Warn("Refusing to store a value without a key.");
            return;
        }
        unreadable.Remove(key);
        if (values.TryGetValue(key, out var old) && old == value) return;
        values[key] = value;
        IsDirty = true;
    }

    // After a failed write the frame-end flush waits this many frames before trying again,
    // so a full or missing disk gives one log line a second rather than sixty.
    private const int RetryFrames = 60;
    private int retryIn;

    // Set for a storage that writes to a disk: its writes then run off the frame thread.
    private BackgroundPrefsWriter? background;
    private bool backgroundChecked;

    private BackgroundPrefsWriter? Background
    {
        get
        {
            if (!backgroundChecked)
            {
                backgroundChecked = true;
                if (storage.WritesInBackground) background = new BackgroundPrefsWriter(storage, log);
            }
            return background;
        }
    }

    /// <summary>Writes the store when something changed (called once a frame). With a disk storage the write
    /// is only handed over here and runs on another thread; a failed one is owed until the next change.</summary>
    public void FlushIfDirty()
    {
        if (!IsDirty) return;
        if (Background is { } writer)
        {
            // While the disk is busy the change waits here; the newest values go when it is free, so a
            // value that changes every frame costs one copy per write rather than one per frame.
            if (writer.IsBusy) return;
            writer.Submit(values);
            IsDirty = false;
            WriteCount++;
            return;
        }
        if (retryIn > 0) { retryIn--; return; }
        Save();
    }

    /// <summary>Writes the whole store now and waits for it (pause and quit). A failed write is logged and
    /// tried again later.</summary>
    public void Save()
    {
        if (Background is { } writer)
        {
            writer.Submit(values);
            WriteCount++;
            bool done = writer.WaitForWrites();
            // Still owed: the next change or the next pause tries again.
            IsDirty = !done || writer.LastWriteFailed;
            if (!done) log.Error("Stored settings are taking too long to write; going on without waiting.");
            return;
        }
        try
        {
            storage.Write(values);
            IsDirty = false;
            WriteCount++;
            retryIn = 0;
        }
        catch (Exception e)
        {
            retryIn = RetryFrames;
            log.Error($"Stored settings could not be written: {e.Message}");
        }
    }

    /// <summary>Waits until the writes handed over so far have ended; true when none is left running.</summary>
    public bool WaitForWrites() => background?.WaitForWrites() ?? true;
}
