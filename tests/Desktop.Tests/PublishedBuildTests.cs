using System.Diagnostics;
using SkiaSharp;

namespace PocketForge.Desktop.Tests;

/// <summary>The self-contained build as a player gets it: published, copied alone into a fresh folder and
/// started there with no .NET to be found, on a virtual screen.</summary>
[Collection(VirtualScreenCollection.Name)]
public sealed class PublishedBuildTests : IDisposable
{
    private readonly TempFolder folder = new("pf-published-");

    public void Dispose() => folder.Dispose();

    [VirtualScreenFact]
    public void The_published_linux_build_runs_without_dotnet_in_a_clean_folder()
    {
        var psi = new ProcessStartInfo("bash", [RepoPaths.Of("scripts", "publish.sh"), "linux-x64"])
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        };
        // The test host's own build settings would steer the nested build.
        foreach (var key in psi.Environment.Keys.Where(k => k.StartsWith("MSBUILD", StringComparison.OrdinalIgnoreCase)).ToList())
            psi.Environment.Remove(key);
        var publish = Process.Start(psi)!;
        var publishErr = publish.StandardError.ReadToEndAsync();
        _ = publish.StandardOutput.ReadToEnd();
        Assert.True(publish.WaitForExit(TimeSpan.FromMinutes(5)), "publishing did not end");
        Assert.True(publish.ExitCode == 0, publishErr.Result);

        var app = folder.PathOf("app");
        CopyTree(RepoPaths.Of("out", "publish", "linux-x64"), app);
        Assert.True(File.Exists(Path.Combine(app, "pocketforge.desktop")), "no desktop entry");
        Assert.NotNull(SKBitmap.Decode(Path.Combine(app, "pocketforge.png")));

        var data = folder.PathOf("data");
        var shot = folder.PathOf("shot.png");
        // No dotnet on the path and no DOTNET_ROOT: only what was published can run the game.
        var script = $"env -u DOTNET_ROOT PATH=/nonexistent HOME=\"$2\" \"$0/pocketforge\" --frames 120 --screenshot \"$1\" --data-dir \"$2\"";
        var run = VirtualScreen.Run(["sh", "-c", script, app, shot, data]);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Output}");
        Assert.Contains("Ran 120 frames", run.Output);
        using var bitmap = SKBitmap.Decode(shot);
        Assert.Equal((540, 960), (bitmap.Width, bitmap.Height));
    }

    private static void CopyTree(string from, string to)
    {
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            File.Copy(file, target);
            // Copying keeps the bits of the program only where the system does; be sure it can run.
            if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(target, File.GetUnixFileMode(file));
        }
    }
}
