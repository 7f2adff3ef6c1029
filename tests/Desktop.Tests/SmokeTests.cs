using System.Diagnostics;
using PocketForge.Engine;
using SkiaSharp;

namespace PocketForge.Desktop.Tests;

/// <summary>A fact that needs a virtual screen: skipped, with the reason, only on a machine without
/// xvfb-run that is not CI. In CI a missing xvfb-run fails the test instead.</summary>
public sealed class VirtualScreenFactAttribute : FactAttribute
{
    public VirtualScreenFactAttribute()
    {
        if (!VirtualScreen.Available && !VirtualScreen.InCI)
            Skip = "xvfb-run is not installed (bash scripts/test.sh installs it); the desktop smoke test needs a virtual screen.";
    }
}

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
}

/// <summary>Tests that start their own virtual screen run one at a time: "xvfb-run -a" can hand two
/// servers started at the same moment the same display number.</summary>
[CollectionDefinition(Name)]
public sealed class VirtualScreenCollection
{
    public const string Name = "virtual screen";
}

/// <summary>Runs the built <c>pocketforge</c> under Xvfb, as a player's machine would, and checks what it leaves.</summary>
[Collection(VirtualScreenCollection.Name)]
public sealed class SmokeTests : IDisposable
{
    private readonly string temp = Path.Combine(Path.GetTempPath(), "pf-smoke-" + Guid.NewGuid().ToString("N"));

    public SmokeTests() => Directory.CreateDirectory(temp);

    public void Dispose()
    {
        try { Directory.Delete(temp, recursive: true); } catch (IOException) { }
    }



    private sealed record RunResult(int ExitCode, string Stderr);

    private RunResult RunGame(string alsaConfig, params string[] args) =>
        RunOnVirtualScreen(alsaConfig, new[] { "dotnet", GameProgram.ProgramPath() }.Concat(args).ToArray());

    private RunResult RunOnVirtualScreen(string alsaConfig, string[] command)
    {
        Assert.True(VirtualScreen.Available, "xvfb-run is missing; in CI the smoke test must run (bash scripts/test.sh installs it).");
        var psi = new ProcessStartInfo("xvfb-run") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-a", "-s", "-screen 0 1280x1024x24" }) psi.ArgumentList.Add(a);
        foreach (var a in command) psi.ArgumentList.Add(a);
        psi.Environment["ALSA_CONFIG_PATH"] = alsaConfig;
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromSeconds(120)))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail("pocketforge did not end within 120 s");
        }
        p.WaitForExit();
        return new RunResult(p.ExitCode, stderr.Result + stdout.Result);
    }

    private static string NullSound => GameProgram.NullSound;

    [VirtualScreenFact]
    public void The_game_draws_a_real_picture_saves_and_exits_cleanly()
    {
        var data = Path.Combine(temp, "data");
        var shot = Path.Combine(temp, "x.png");

        var run = RunGame(NullSound, "--frames", "120", "--screenshot", shot, "--data-dir", data);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Stderr}");
        Assert.True(File.Exists(shot), "no screenshot\n" + run.Stderr);
        using (var bitmap = SKBitmap.Decode(shot))
        {
            Assert.NotNull(bitmap);
            Assert.Equal((540, 960), (bitmap.Width, bitmap.Height));
            var counts = new Dictionary<uint, int>();
            foreach (var c in bitmap.Pixels)
            {
                var key = (uint)c;
                counts[key] = counts.GetValueOrDefault(key) + 1;
            }
            int total = bitmap.Width * bitmap.Height;
            Assert.True(counts.Count >= 32, $"only {counts.Count} distinct colours");
            // The splash is mostly its backdrop; a blank or failed frame is one colour throughout.
            Assert.True(counts.Values.Max() < total * 0.98, $"one colour covers {100.0 * counts.Values.Max() / total:0.0}% of the picture");
        }

        var prefs = Path.Combine(data, JsonFilePrefsStorage.DefaultFileName);
        Assert.True(File.Exists(prefs), "no prefs file after the run");
        Assert.True(JsonFilePrefsStorage.TryParse(File.ReadAllBytes(prefs), out _, out var problem), problem);
        var log = File.ReadAllText(Path.Combine(data, HostLog.FileName));
        Assert.Matches(@"first frame after \d+ ms", log);
        // The host's own faults: an element it could not draw, a missing font, a sound device it gave up on.
        Assert.DoesNotMatch(@"Drawing .* failed|font .*not|[Ff]ont '.*' could not|plays silently", log);
        Assert.Contains("first frame after", run.Stderr); // the log goes to stderr too
    }

    [VirtualScreenFact]
    public void A_second_start_finds_what_the_first_one_saved()
    {
        var data = Path.Combine(temp, "data");
        // Long enough for the start scene's wait and the load of the board.
        var first = RunGame(NullSound, "--frames", "240", "--data-dir", data);
        Assert.True(first.ExitCode == 0, first.Stderr);
        var prefs = Path.Combine(data, JsonFilePrefsStorage.DefaultFileName);
        Assert.True(JsonFilePrefsStorage.TryParse(File.ReadAllBytes(prefs), out var saved, out _));
        Assert.True(saved.ContainsKey("Equipment") && saved.ContainsKey("OfflineReward"), "the end of the run was not a quit that saves the board");

        var second = RunGame(NullSound, "--frames", "30", "--data-dir", data);

        Assert.True(second.ExitCode == 0, second.Stderr);
        Assert.DoesNotContain("damaged", second.Stderr);
        Assert.True(JsonFilePrefsStorage.TryParse(File.ReadAllBytes(prefs), out var after, out _));
        Assert.Empty(saved.Keys.Except(after.Keys));
        Assert.True(File.Exists(Path.Combine(data, HostLog.FileName + ".old")), "the first run's log is kept");
    }

    [VirtualScreenFact]
    public void Without_a_sound_device_the_game_plays_silently_and_says_so_once()
    {
        var noDevices = Path.Combine(temp, "alsa-empty.conf");
        File.WriteAllText(noDevices, "# no sound devices at all\n");
        var data = Path.Combine(temp, "data");

        var run = RunGame(noDevices, "--frames", "60", "--data-dir", data);

        Assert.True(run.ExitCode == 0, run.Stderr);
        var log = File.ReadAllText(Path.Combine(data, HostLog.FileName));
        Assert.Single(log.Split('\n'), l => l.Contains("plays silently", StringComparison.Ordinal));
    }

    [VirtualScreenFact]
    public void A_stop_signal_ends_the_game_like_closing_its_window()
    {
        var data = Path.Combine(temp, "data");
        // Start the game, wait until the board is up, then ask it to stop as a logout or Ctrl+C would.
        const string script =
            """
            dotnet "$0" --data-dir "$1" & pid=$!
            for i in $(seq 300); do grep -q "first frame" "$1/pocketforge.log" 2>/dev/null && break; sleep 0.1; done
            sleep 4
            kill -TERM $pid
            wait $pid
            """;

        var run = RunOnVirtualScreen(NullSound, new[] { "sh", "-c", script, GameProgram.ProgramPath(), data });

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Stderr}");
        Assert.Contains("Asked to stop", run.Stderr);
        var prefs = File.ReadAllBytes(Path.Combine(data, JsonFilePrefsStorage.DefaultFileName));
        Assert.True(JsonFilePrefsStorage.TryParse(prefs, out var saved, out _));
        Assert.True(saved.ContainsKey("OfflineReward"), "stopping did not save");
    }
}
