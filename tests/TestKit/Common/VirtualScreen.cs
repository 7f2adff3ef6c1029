using System.Diagnostics;

namespace PocketForge.Testing;

/// <summary>Runs a command on its own virtual screen (xvfb-run), as a player's machine would run the game.</summary>
public static class VirtualScreen
{
    public static bool InCI => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("CI"));

    public static bool Available => FindOnPath("xvfb-run") is not null;

    public static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            if (dir.Length == 0) continue;
            var p = Path.Combine(dir, name);
            if (File.Exists(p)) return p;
        }
        return null;
    }

    /// <summary>What a run left: its exit code and everything it wrote (stderr, then stdout).</summary>
    public sealed record Result(int ExitCode, string Output);

    /// <summary>Runs a command on a 1280 × 1024 virtual screen with the given sound configuration
    /// (the null device by default); fails the test when it does not end in time. <paramref name="fontDpi"/>
    /// sets the desktop's Xft.dpi first, as a desktop does for a scaled monitor (192 is 2×), on a screen of
    /// <paramref name="screen"/> pixels.</summary>
    public static Result Run(IEnumerable<string> command, string? alsaConfig = null, int timeoutSeconds = 120,
        int? fontDpi = null, string screen = "1280x1024")
    {
        // "xvfb-run -a" picks a display number that another run on this machine may take at the same
        // moment; then the command never gets a screen at all. That is the machine, not the program: try again.
        var args = command.ToArray();
        if (fontDpi is { } dpi)
            args = new[] { "bash", "-c", $"xprop -root -format RESOURCE_MANAGER 8s -set RESOURCE_MANAGER 'Xft.dpi: {dpi}' && exec \"$@\"", "bash" }
                .Concat(args).ToArray();
        string server = $"{(fontDpi is null ? "" : "-noreset ")}-screen 0 {screen}x24";
        for (int attempt = 1; ; attempt++)
        {
            var result = RunOnce(args, server, alsaConfig, timeoutSeconds);
            if (attempt == 6 || result.ExitCode == 0 || !result.Output.Contains("Failed to open display", StringComparison.Ordinal)) return result;
            // Several helpers' test runs share the machine's displays: wait a little, a little longer each time.
            Thread.Sleep(300 * attempt);
        }
    }

    private static Result RunOnce(string[] command, string server, string? alsaConfig, int timeoutSeconds)
    {
        Assert.True(Available, "xvfb-run is missing; in CI the desktop tests must run (bash scripts/test.sh installs it).");
        var psi = new ProcessStartInfo("xvfb-run") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // The resources a desktop sets live on the server, which would forget them when their setter
        // leaves if it reset between clients: hence -noreset with them.
        foreach (var a in new[] { "-a", "-s", server }) psi.ArgumentList.Add(a);
        foreach (var a in command) psi.ArgumentList.Add(a);
        psi.Environment["ALSA_CONFIG_PATH"] = alsaConfig ?? RepoPaths.NullSound;
        // The sound library asks PulseAudio before ALSA: a server this machine happens to run (or the one a
        // sound test starts for itself) must not take the sound meant for the ALSA configuration above.
        psi.Environment["PULSE_SERVER"] = "unix:/nonexistent/pocketforge-tests/pulse.sock";
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromSeconds(timeoutSeconds)))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail($"{string.Join(' ', command)} did not end within {timeoutSeconds} s");
        }
        p.WaitForExit();
        return new Result(p.ExitCode, stderr.Result + stdout.Result);
    }
}

/// <summary>A fact that needs a virtual screen: skipped, with the reason, only on a machine without
/// xvfb-run that is not CI. In CI a missing xvfb-run fails the test instead.</summary>
public sealed class VirtualScreenFactAttribute : FactAttribute
{
    public VirtualScreenFactAttribute()
    {
        if (!VirtualScreen.Available && !VirtualScreen.InCI)
            Skip = "xvfb-run is not installed (bash scripts/test.sh installs it); this test needs a virtual screen.";
    }
}

/// <summary>Tests that start their own virtual screen run one at a time: "xvfb-run -a" can hand two
/// servers started at the same moment the same display number.</summary>
[CollectionDefinition(Name)]
public sealed class VirtualScreenCollection
{
    public const string Name = "virtual screen";
}
