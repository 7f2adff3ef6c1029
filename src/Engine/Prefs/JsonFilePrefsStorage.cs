using System.Text.Json;

namespace PocketForge.Engine;

/// <summary>Stored settings in one human-readable JSON file, with sections for int, float and string values.</summary>
/// <remarks>The file is always written whole and atomically: a temp file in the same folder, flushed to disk,
/// renamed over the old one, then the folder flushed. A killed process leaves the old or the new file, never
/// half of one. A file that loaded fine at start is kept as a backup; a file that cannot be read is moved
/// aside and the backup is used. Nothing here throws into the game.</remarks>
public sealed class JsonFilePrefsStorage : IPrefsStorage
{
    public const string DefaultFileName = "prefs.json";

    private const string IntSection = "int";
    private const string FloatSection = "float";
    private const string StringSection = "string";

    // Relaxed escaping keeps quotes and non-ASCII text readable; the file is never embedded in HTML.
    private static readonly JsonWriterOptions WriterOptions = new() { Indented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private readonly ArrayBufferWriterPool buffer = new();
    private GameLog? log;

    public JsonFilePrefsStorage(string directory, string fileName = DefaultFileName)
    {
        Directory = directory;
        FilePath = Path.Combine(directory, fileName);
        BackupPath = FilePath + ".bak";
        TempPath = FilePath + ".tmp";
    }

    public string Directory { get; }

    public bool WritesInBackground => true;
    public string FilePath { get; }

    /// <summary>The last file that loaded fine, used when the main file is damaged.</summary>
    public string BackupPath { get; }

    public string TempPath { get; }

    /// <summary>Where the last damaged file was moved, if one was found at load.</summary>
    public string? MovedAsidePath { get; private set; }

    public IEnumerable<KeyValuePair<string, PrefValue>> Load(GameLog log)
    {
        this.log = log;
        try
        {
            return LoadInner(log);
        }
        catch (Exception e)
        {
            log.Error($"Stored settings in '{FilePath}' could not be read, starting empty: {e.Message}");
            return new Dictionary<string, PrefValue>();
        }
    }

    private Dictionary<string, PrefValue> LoadInner(GameLog log)
    {
        System.IO.Directory.CreateDirectory(Directory);
        // A temp file left by a write that was cut short is never the real state.
        TryDelete(TempPath);

        byte[]? mainBytes = ReadAllBytesOrNull(FilePath);
        if (mainBytes is not null)
        {
            if (TryParse(mainBytes, out var values, out var problem))
            {
                RefreshBackup(mainBytes, log);
                return values;
            }
            MovedAsidePath = MoveAside(FilePath, log);
            log.Error($"Stored settings file '{FilePath}' is damaged ({problem}); kept it as '{MovedAsidePath ?? "(could not move)"}'.");
            var fromBackup = LoadBackup(log);
            if (fromBackup is not null) return fromBackup;
            // No good copy: keep whatever single values were still readable rather than nothing.
            log.Warn("No good backup of the stored settings; keeping the readable values of the damaged file.");
            return Salvage(mainBytes);
        }

        // The main file is gone (moved aside last time, say) but a good copy may still be there.
        return LoadBackup(log) ?? new Dictionary<string, PrefValue>();
    }

    private Dictionary<string, PrefValue>? LoadBackup(GameLog log)
    {
        var bytes = ReadAllBytesOrNull(BackupPath);
        if (bytes is null) return null;
        if (TryParse(bytes, out var values, out var problem))
        {
            log.Warn($"Using the last good copy of the stored settings from '{BackupPath}'.");
            return values;
        }
        log.Error($"The backup '{BackupPath}' is damaged too ({problem}).");
        return null;
    }

    private void RefreshBackup(byte[] goodBytes, GameLog log)
    {
        var existing = ReadAllBytesOrNull(BackupPath);
        if (existing is not null && existing.AsSpan().SequenceEqual(goodBytes)) return;
        try
        {
            WriteAtomically(BackupPath, BackupPath + ".tmp", goodBytes);
        }
        catch (Exception e)
        {
            log.Warn($"Could not keep a backup of the stored settings: {e.Message}");
        }
    }

    public void Write(IReadOnlyDictionary<string, PrefValue> values)
    {
        // The store logs and retries a failed write; an exception is its signal.
        var bytes = Serialize(values);
        System.IO.Directory.CreateDirectory(Directory);
        WriteAtomically(FilePath, TempPath, bytes);
    }

    /// <summary>The JSON text the file would hold for these values (keys sorted, so the file diffs well).</summary>
    public byte[] Serialize(IReadOnlyDictionary<string, PrefValue> values)
    {
        var keys = new List<string>(values.Keys);
        keys.Sort(StringComparer.Ordinal);
        var output = buffer.Rent();
        using (var w = new Utf8JsonWriter(output, WriterOptions))
        {
            w.WriteStartObject();
            w.WriteStartObject(IntSection);
            foreach (var k in keys)
                if (values[k] is { Kind: PrefKind.Int } v) w.WriteNumber(k, v.Int);
            w.WriteEndObject();
            w.WriteStartObject(FloatSection);
            foreach (var k in keys)
            {
                // JSON has no NaN or infinity; the store refuses them, this is the last guard.
                if (values[k] is { Kind: PrefKind.Float } v && float.IsFinite(v.Float)) w.WriteNumber(k, v.Float);
            }
            w.WriteEndObject();
            w.WriteStartObject(StringSection);
            foreach (var k in keys)
                if (values[k] is { Kind: PrefKind.String } v) w.WriteString(k, v.String ?? "");
            w.WriteEndObject();
            w.WriteEndObject();
        }
        var bytes = output.WrittenSpan.ToArray();
        var withNewline = new byte[bytes.Length + 1];
        bytes.CopyTo(withNewline, 0);
        withNewline[^1] = (byte)'\n';
        return withNewline;
    }

    /// <summary>Parses a file's content; false with the reason when it is not a whole, well-typed prefs file.</summary>
    public static bool TryParse(byte[] bytes, out Dictionary<string, PrefValue> values, out string problem)
    {
        values = new Dictionary<string, PrefValue>(StringComparer.Ordinal);
        problem = "";
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(bytes, new JsonDocumentOptions { AllowTrailingCommas = false, CommentHandling = JsonCommentHandling.Disallow });
        }
        catch (JsonException e)
        {
            problem = "not valid JSON: " + e.Message;
            return false;
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) { problem = "the top level is not an object"; return false; }
            foreach (var section in root.EnumerateObject())
            {
                if (section.Value.ValueKind != JsonValueKind.Object)
                {
                    problem = $"section '{section.Name}' is not an object";
                    return false;
                }
                foreach (var entry in section.Value.EnumerateObject())
                {
                    if (!TryReadValue(section.Name, entry.Value, out var value, out var known))
                    {
                        problem = known
                            ? $"'{entry.Name}' in section '{section.Name}' has the wrong type"
                            : $"unknown section '{section.Name}'";
                        return false;
                    }
                    values[entry.Name] = value;
                }
            }
        }
        return true;
    }

    private static bool TryReadValue(string section, JsonElement e, out PrefValue value, out bool knownSection)
    {
        value = default;
        knownSection = true;
        switch (section)
        {
            case IntSection:
                if (e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out var i)) { value = PrefValue.Of(i); return true; }
                return false;
            case FloatSection:
                if (e.ValueKind == JsonValueKind.Number && e.TryGetSingle(out var f) && float.IsFinite(f)) { value = PrefValue.Of(f); return true; }
                return false;
            case StringSection:
                if (e.ValueKind == JsonValueKind.String) { value = PrefValue.Of(e.GetString() ?? ""); return true; }
                return false;
            default:
                knownSection = false;
                return false;
        }
    }

    /// <summary>The readable values of a file that failed the strict check (wrong types in some entries).</summary>
    private static Dictionary<string, PrefValue> Salvage(byte[] bytes)
    {
        var values = new Dictionary<string, PrefValue>(StringComparer.Ordinal);
        try
        {
            using var doc = JsonDocument.Parse(bytes);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return values;
            foreach (var section in doc.RootElement.EnumerateObject())
            {
                if (section.Value.ValueKind != JsonValueKind.Object) continue;
                foreach (var entry in section.Value.EnumerateObject())
                    if (TryReadValue(section.Name, entry.Value, out var v, out _)) values[entry.Name] = v;
            }
        }
        catch (JsonException)
        {
            // Not JSON at all: nothing to keep.
        }
        return values;
    }

    private static byte[]? ReadAllBytesOrNull(string path)
    {
        try
        {
            return File.Exists(path) ? File.ReadAllBytes(path) : null;
        }
        catch (IOException) { return null; }
        catch (UnauthorizedAccessException) { return null; }
    }

    private static void WriteAtomically(string path, string tempPath, byte[] bytes)
    {
        using (var fs = new FileStream(tempPath, FileMode.Create, FileAccess.Write, FileShare.None, 4096, FileOptions.None))
        {
            fs.Write(bytes, 0, bytes.Length);
            fs.Flush(flushToDisk: true);
        }
        File.Move(tempPath, path, overwrite: true);
        DirectorySync.TrySync(Path.GetDirectoryName(Path.GetFullPath(path))!);
    }

    /// <summary>Moves a damaged file to the first free "name.damaged-N" beside it; null when that failed.</summary>
    private static string? MoveAside(string path, GameLog log)
    {
        try
        {
            for (int n = 1; n < 10000; n++)
            {
                var target = $"{path}.damaged-{n}";
                if (File.Exists(target)) continue;
                File.Move(path, target);
                DirectorySync.TrySync(Path.GetDirectoryName(Path.GetFullPath(path))!);
                return target;
            }
        }
        catch (Exception e)
        {
            log.Warn($"Could not move the damaged settings file aside: {e.Message}");
        }
        return null;
    }

    private void TryDelete(string path)
    {
        try
        {
            if (File.Exists(path)) File.Delete(path);
        }
        catch (Exception e)
        {
            log?.Warn($"Could not remove '{path}': {e.Message}");
        }
    }

    // One growing buffer reused by every write, so saving each frame makes little garbage.
    private sealed class ArrayBufferWriterPool
    {
        private readonly System.Buffers.ArrayBufferWriter<byte> writer = new(4096);

        public System.Buffers.ArrayBufferWriter<byte> Rent()
        {
            writer.ResetWrittenCount();
            return writer;
        }
    }
}
