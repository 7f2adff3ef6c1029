using System.Text.Json;

namespace PocketForge.Engine;

/// <summary>Stored settings in one human-readable JSON file, with sections for int, float and string values
/// and a checksum of them.</summary>
/// <remarks>The file is always written whole and atomically: a temp file in the same folder, flushed to disk,
/// renamed over the old one, then the folder flushed. A killed process leaves the old or the new file, never
/// half of one. A file that loaded fine at start is kept as a backup; a file that is damaged, cannot be read,
/// or is not a file at all is moved aside and the backup is used. The backup is only ever replaced by a file
/// that loaded cleanly, and a file that could neither be read nor moved aside is never written over.
/// Nothing here throws into the game.</remarks>
public sealed class JsonFilePrefsStorage : IPrefsStorage
{
    public const string DefaultFileName = "prefs.json";

    private const string IntSection = PrefsFileReader.IntSection;
    private const string FloatSection = PrefsFileReader.FloatSection;
    private const string StringSection = PrefsFileReader.StringSection;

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

    /// <summary>How the last load went.</summary>
    public PrefsRecovery Recovery { get; private set; }

    /// <summary>Keys the last load found in a damaged file without a readable value.</summary>
    public IReadOnlyCollection<string> UnreadableKeys => unreadableKeys;

    /// <summary>True when the last load could not read the file nor keep it aside: writes are refused.</summary>
    public bool IsNotSaving => notSaving;

    private readonly HashSet<string> unreadableKeys = new(StringComparer.Ordinal);
    private bool notSaving;

    // Tests stand in a file that cannot be read or moved (a root user can read and move anything).
    internal Func<string, byte[]> ReadFile { get; set; } = File.ReadAllBytes;
    internal Action<string, string> MoveFile { get; set; } = (from, to) => File.Move(from, to);

    public IEnumerable<KeyValuePair<string, PrefValue>> Load(GameLog log)
    {
        this.log = log;
        Recovery = PrefsRecovery.None;
        MovedAsidePath = null;
        unreadableKeys.Clear();
        notSaving = false;
        try
        {
            return LoadInner(log);
        }
        catch (Exception e)
        {
            // Whatever went wrong, a file this start could not read is never written over.
            log.Error($"Stored settings in '{FilePath}' could not be read, starting empty: {e.Message}");
            if (MovedAsidePath is null && Exists(FilePath) && (MovedAsidePath = MoveAside(FilePath, log)) is null) StopSaving(log);
            Recovery = notSaving ? PrefsRecovery.NotSaving : PrefsRecovery.Damaged;
            return new Dictionary<string, PrefValue>();
        }
    }

    private Dictionary<string, PrefValue> LoadInner(GameLog log)
    {
        System.IO.Directory.CreateDirectory(Directory);
        // A temp file left by a write that was cut short is never the real state.
        ClearTemp(TempPath);

        var state = Probe(FilePath, out var mainBytes, out var readError);
        if (state == FileState.Missing)
        {
            // The main file is gone (moved aside last time, say) but a good copy may still be there.
            bool hadBackup = Exists(BackupPath);
            var kept = LoadBackup(log);
            // A backup that was there but could not be used is progress lost: the player hears of it.
            Recovery = kept is not null ? PrefsRecovery.FromBackup : hadBackup ? PrefsRecovery.Damaged : PrefsRecovery.None;
            return kept ?? new Dictionary<string, PrefValue>();
        }

        string problem = "";
        if (state == FileState.Read)
        {
            if (PrefsFileReader.TryParse(mainBytes!, out var values, out problem))
            {
                RefreshBackup(mainBytes!, log);
                return values;
            }
        }

        MovedAsidePath = MoveAside(FilePath, log);
        string what = state switch
        {
            FileState.Read => $"is damaged ({problem})",
            FileState.NotAFile => "is not a file",
            _ => $"could not be read ({readError})",
        };
        log.Error($"Stored settings file '{FilePath}' {what}; kept it as '{MovedAsidePath ?? "(could not move)"}'.");
        if (MovedAsidePath is null) StopSaving(log);

        var fromBackup = LoadBackup(log);
        if (fromBackup is not null)
        {
            Recovery = notSaving ? PrefsRecovery.NotSaving : PrefsRecovery.FromBackup;
            return fromBackup;
        }
        Recovery = notSaving ? PrefsRecovery.NotSaving : PrefsRecovery.Damaged;
        if (mainBytes is null)
        {
            log.Warn("No good backup of the stored settings; starting with none.");
            return new Dictionary<string, PrefValue>();
        }
        // No good copy: keep whatever single values were still readable rather than nothing.
        log.Warn("No good backup of the stored settings; keeping the readable values of the damaged file.");
        var salvaged = PrefsFileReader.Salvage(mainBytes, unreadableKeys, out int unnamed);
        foreach (var key in unreadableKeys) log.Warn($"Stored value '{key}' could not be read and was dropped.");
        if (unnamed > 0) log.Warn($"{unnamed} stored value(s) with an unreadable name were dropped.");
        return salvaged;
    }

    private void StopSaving(GameLog log)
    {
        notSaving = true;
        log.Error($"The stored settings file '{FilePath}' could not be read nor kept aside; nothing will be saved this session so that it is not written over.");
    }

    private Dictionary<string, PrefValue>? LoadBackup(GameLog log)
    {
        var state = Probe(BackupPath, out var bytes, out var readError);
        if (state == FileState.Missing) return null;
        string problem = state == FileState.NotAFile ? "not a file" : $"could not be read: {readError}";
        if (state == FileState.Read && PrefsFileReader.TryParse(bytes!, out var values, out problem))
        {
            log.Warn($"Using the last good copy of the stored settings from '{BackupPath}'.");
            return values;
        }
        // Kept aside too: a later good start refreshes the backup and must not write over this one.
        var aside = MoveAside(BackupPath, log);
        log.Error($"The backup '{BackupPath}' is damaged too ({problem}); kept it as '{aside ?? "(could not move)"}'.");
        return null;
    }

    private void RefreshBackup(byte[] goodBytes, GameLog log)
    {
        var state = Probe(BackupPath, out var existing, out _);
        if (state == FileState.Read && existing.AsSpan().SequenceEqual(goodBytes)) return;
        // A backup this start could not read may still be the better copy: keep it aside, never overwrite it.
        if (state is FileState.Unreadable or FileState.NotAFile && MoveAside(BackupPath, log) is null) return;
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
        // A file this start could not read nor keep aside is never written over.
        if (notSaving) return;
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
            // Last, so a reader sees the values first; a flipped byte inside any value no longer passes.
            w.WriteString(PrefsFileReader.ChecksumMember, PrefsChecksum.Compute(values));
            w.WriteEndObject();
        }
        var bytes = output.WrittenSpan.ToArray();
        var withNewline = new byte[bytes.Length + 1];
        bytes.CopyTo(withNewline, 0);
        withNewline[^1] = (byte)'\n';
        return withNewline;
    }

    /// <summary>Parses a file's content; false with the reason when it is not a whole, well-typed prefs file.</summary>
    public static bool TryParse(byte[] bytes, out Dictionary<string, PrefValue> values, out string problem) =>
        PrefsFileReader.TryParse(bytes, out values, out problem);

    private enum FileState { Missing, Read, Unreadable, NotAFile }

    private static bool Exists(string path) => File.Exists(path) || System.IO.Directory.Exists(path);

    /// <summary>What stands at a path, with its bytes when it is a readable file.</summary>
    private FileState Probe(string path, out byte[]? bytes, out string error)
    {
        bytes = null;
        error = "";
        try
        {
            if (System.IO.Directory.Exists(path)) return FileState.NotAFile;
            var info = new FileInfo(path);
            if (!info.Exists) return FileState.Missing;
            // Pipes, sockets and devices report no length; reading one could wait for ever. An empty
            // regular file is no settings file either, so neither is opened.
            if (info.Length == 0)
            {
                bytes = [];
                return FileState.Read;
            }
            bytes = ReadFile(path);
            return FileState.Read;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Security.SecurityException)
        {
            error = e.Message;
            return FileState.Unreadable;
        }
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
    private string? MoveAside(string path, GameLog log)
    {
        try
        {
            for (int n = 1; n < 10000; n++)
            {
                var target = $"{path}.damaged-{n}";
                if (Exists(target)) continue;
                if (System.IO.Directory.Exists(path)) System.IO.Directory.Move(path, target);
                else MoveFile(path, target);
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

    private void ClearTemp(string path)
    {
        try
        {
            // A folder in its place would stop every write: keep it aside like a damaged file.
            if (System.IO.Directory.Exists(path)) MoveAside(path, log!);
            else if (File.Exists(path)) File.Delete(path);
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
