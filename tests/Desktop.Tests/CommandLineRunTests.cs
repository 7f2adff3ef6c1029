using System.Diagnostics;

namespace PocketForge.Desktop.Tests;

/// <summary>Runs the built program for what it does before, or instead of, opening a window.</summary>
public sealed class CommandLineRunTests : IDisposable
{
    private readonly TempFolder folder = new("pf-cli-");

    public void Dispose() => folder.Dispose();

    internal static (int ExitCode, string Out, string Err) Run(params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(RepoPaths.DesktopProgram());
        foreach (var a in args) psi.ArgumentList.Add(a);
        // No screen: anything that tried to open a window would fail, not wait.
        psi.Environment.Remove("DISPLAY");
        psi.Environment.Remove("WAYLAND_DISPLAY");
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEnd();
        Assert.True(p.WaitForExit(TimeSpan.FromSeconds(60)), "the program did not end");
        return (p.ExitCode, output, err.Result);
    }

    [Fact]
    public void A_screenshot_into_a_missing_folder_is_refused_and_no_folder_is_made()
    {
        var missing = folder.PathOf("no/such");
        var data = folder.PathOf("data");

        var run = Run("--screenshot", Path.Combine(missing, "x.png"), "--data-dir", data);

        Assert.Equal(2, run.ExitCode);
        Assert.Contains("does not exist", run.Err);
        Assert.False(Directory.Exists(folder.PathOf("no")));
        Assert.False(Directory.Exists(data), "the game started before refusing");
    }
}
