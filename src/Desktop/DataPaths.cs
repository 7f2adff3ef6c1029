namespace PocketForge.Desktop;

/// <summary>Where the player's data and the game's content live on this machine.</summary>
public static class DataPaths
{
    /// <summary>The data folder: the flag, else $XDG_DATA_HOME/pocketforge, else ~/.local/share/pocketforge.</summary>
    public static string ResolveDataDir(string? flag, Func<string, string?> getEnv)
    {
        if (!string.IsNullOrWhiteSpace(flag)) return Path.GetFullPath(flag);
        var xdg = getEnv("XDG_DATA_HOME");
        // The XDG rules say a relative value is to be ignored.
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "pocketforge");
        var home = getEnv("HOME");
        if (string.IsNullOrWhiteSpace(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrWhiteSpace(home)) home = Path.GetTempPath();
        return Path.Combine(home, ".local", "share", "pocketforge");
    }

    /// <summary>The content folder: copied beside the program by the build, else the repository's own.</summary>
    public static string? FindContentDir(string baseDir)
    {
        var beside = Path.Combine(baseDir, "content");
        if (Directory.Exists(beside)) return beside;
        for (var d = new DirectoryInfo(baseDir); d is not null; d = d.Parent)
        {
            var c = Path.Combine(d.FullName, "content");
            if (Directory.Exists(c) && File.Exists(Path.Combine(d.FullName, "PocketForge.slnx"))) return c;
        }
        return null;
    }
}
