using System.Reflection;

namespace PocketForge.Testing;

/// <summary>Where the repository is, and the few things in it the tests read or run.</summary>
public static class RepoPaths
{
    /// <summary>The folder that holds PocketForge.slnx, found upwards from the test binaries.</summary>
    public static string Root { get; } = FindRoot();

    /// <summary>The shipped content folder (data tables, fonts, overrides).</summary>
    public static string Content => Path.Combine(Root, "content");

    /// <summary>The null sound device the tests play into.</summary>
    public static string NullSound => Path.Combine(Root, ".ci", "alsa-null.conf");

    /// <summary>A path below the repository root.</summary>
    public static string Of(params string[] parts) => Path.Combine([Root, .. parts]);

    /// <summary>The built pocketforge.dll of the same configuration as the running tests; fails the test when it is not built.</summary>
    public static string DesktopProgram()
    {
        var config = Assembly.GetExecutingAssembly().GetCustomAttribute<AssemblyConfigurationAttribute>()?.Configuration ?? "Debug";
        var dll = Of("src", "Desktop", "bin", config, "net10.0", "pocketforge.dll");
        Assert.True(File.Exists(dll), $"the desktop program is not built: {dll}");
        return dll;
    }

    private static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "PocketForge.slnx"))) return dir.FullName;
        throw new InvalidOperationException("The tests are not inside the repository: no PocketForge.slnx above " + AppContext.BaseDirectory);
    }
}
