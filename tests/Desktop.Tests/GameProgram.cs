using System.Reflection;

namespace PocketForge.Desktop.Tests;

/// <summary>Where the repository and the built desktop program are, for the tests that run the real thing.</summary>
public static class GameProgram
{
    public static string RepoRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "PocketForge.slnx"))) return d.FullName;
        throw new InvalidOperationException("The tests are not inside the repository.");
    }

    /// <summary>The built pocketforge.dll of the same configuration as the tests.</summary>
    public static string ProgramPath()
    {
        var config = typeof(GameProgram).Assembly.GetCustomAttribute<AssemblyConfigurationAttribute>()?.Configuration ?? "Debug";
        var dll = Path.Combine(RepoRoot(), "src", "Desktop", "bin", config, "net10.0", "pocketforge.dll");
        Assert.True(File.Exists(dll), $"the desktop program is not built: {dll}");
        return dll;
    }

    /// <summary>The null sound device the tests play into.</summary>
    public static string NullSound => Path.Combine(RepoRoot(), ".ci", "alsa-null.conf");
}
