using System.Text.Json;
using PocketForge.Engine;

namespace PocketForge.Desktop;

/// <summary>Moves the player's whole progress out to one file and back in: the stored settings file,
/// written with its checksum, so that an import can tell a whole save of this game from anything else.</summary>
public static class SaveTransfer
{
    /// <summary>What an export or import did, for the player: the exit code and one line.</summary>
    public readonly record struct Outcome(int ExitCode, string Message);

    /// <summary>The name, beside the settings file, the progress replaced by an import is kept under.</summary>
    public const string BeforeImportSuffix = ".before-import";

    public static Outcome Export(string dataDir, string target)
    {
        var storage = new JsonFilePrefsStorage(dataDir);
        var full = Path.GetFullPath(target);
        if (Path.GetDirectoryName(full) is { } dir && !Directory.Exists(dir))
            return new(2, $"the folder '{dir}' for the export does not exist");
        if (Directory.Exists(full)) return new(2, $"'{full}' is a folder; --export-save needs a file name");

        // The last good copy stands in for a damaged settings file, as it would when the game starts.
        string? source = null;
        Dictionary<string, PrefValue>? values = null;
        foreach (var candidate in new[] { storage.FilePath, storage.BackupPath })
        {
            if (!File.Exists(candidate)) continue;
            try
            {
                if (JsonFilePrefsStorage.TryParse(File.ReadAllBytes(candidate), out var read, out _))
                {
                    (source, values) = (candidate, read);
                    break;
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        if (values is null || source is null)
            return new(2, File.Exists(storage.FilePath)
                ? $"the saved progress in '{storage.FilePath}' is damaged and has no good backup; nothing was exported"
                : $"there is no saved progress in '{dataDir}' to export");

        try
        {
            WriteWhole(full, storage.Serialize(values));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new(2, $"the export could not be written to '{full}': {e.Message}");
        }
        var from = source == storage.FilePath ? "" : " (from the backup; the settings file itself is damaged)";
        return new(0, $"Exported the saved progress ({values.Count} values) from '{source}'{from} to '{full}'.");
    }

    public static Outcome Import(string dataDir, string file)
    {
        var full = Path.GetFullPath(file);
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new(2, $"'{full}' could not be read: {e.Message}; nothing was changed");
        }
        if (Problem(bytes, out var values) is { } problem)
            return new(2, $"'{full}' is not a Pocket Forge save: {problem}; nothing was changed");

        var storage = new JsonFilePrefsStorage(dataDir);
        string? kept = null;
        try
        {
            Directory.CreateDirectory(dataDir);
            if (File.Exists(storage.FilePath))
            {
                kept = FreeName(storage.FilePath + BeforeImportSuffix);
                File.Copy(storage.FilePath, kept);
            }
            WriteWhole(storage.FilePath, storage.Serialize(values));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new(2, $"the save could not be put in place in '{dataDir}': {e.Message}");
        }
        var backup = kept is null ? " There was no earlier progress." : $" The earlier progress is kept in '{kept}'.";
        return new(0, $"Imported the saved progress ({values.Count} values) from '{full}' into '{storage.FilePath}'.{backup}");
    }

    /// <summary>Why these bytes are not a whole save of this game, or null when they are one.</summary>
    public static string? Problem(byte[] bytes, out Dictionary<string, PrefValue> values)
    {
        if (!JsonFilePrefsStorage.TryParse(bytes, out values, out var problem)) return problem;
        // A save always carries its checksum; without one nothing shows that it is whole.
        if (!HasChecksum(bytes)) return "it has no checksum";
        if (values.Count == 0) return "it holds no progress";
        return null;
    }

    private static bool HasChecksum(byte[] bytes)
    {
        using var doc = JsonDocument.Parse(bytes);
        return doc.RootElement.TryGetProperty("checksum", out var c) && c.ValueKind == JsonValueKind.String;
    }

    private static string FreeName(string path)
    {
        if (!File.Exists(path)) return path;
        for (int i = 2; ; i++)
            if (!File.Exists($"{path}.{i}")) return $"{path}.{i}";
    }

    // A temp file beside the target, renamed over it: the target is the old file or the new one, never half.
    private static void WriteWhole(string path, byte[] bytes)
    {
        var temp = path + ".tmp";
        using (var f = new FileStream(temp, FileMode.Create, FileAccess.Write))
        {
            f.Write(bytes);
            f.Flush(flushToDisk: true);
        }
        File.Move(temp, path, overwrite: true);
    }
}
