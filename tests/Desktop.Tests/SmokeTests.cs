using PocketForge.Engine;
using SkiaSharp;

namespace PocketForge.Desktop.Tests;

/// <summary>Runs the built <c>pocketforge</c> under Xvfb, as a player's machine would, and checks what it leaves.</summary>
[Collection(VirtualScreenCollection.Name)]
public sealed class SmokeTests : IDisposable
{
    private readonly TempFolder folder = new("pf-smoke-");
    private readonly string temp;

    public SmokeTests() => temp = folder.Root;

    public void Dispose() => folder.Dispose();

    private static VirtualScreen.Result RunGame(string alsaConfig, params string[] args) =>
        VirtualScreen.Run(new[] { "dotnet", RepoPaths.DesktopProgram() }.Concat(args), alsaConfig);

    private static string NullSound => RepoPaths.NullSound;

    [VirtualScreenFact]
    public void The_game_draws_a_real_picture_saves_and_exits_cleanly()
    {
        var data = Path.Combine(temp, "data");
        var shot = Path.Combine(temp, "x.png");

        var run = RunGame(NullSound, "--frames", "120", "--screenshot", shot, "--data-dir", data);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Output}");
        Assert.True(File.Exists(shot), "no screenshot\n" + run.Output);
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
        Assert.Contains("first frame after", run.Output); // the log goes to stderr too
    }

    [VirtualScreenFact]
    public void A_second_start_finds_what_the_first_one_saved()
    {
        var data = Path.Combine(temp, "data");
        // Long enough for the start scene's wait and the load of the board.
        var first = RunGame(NullSound, "--frames", "240", "--data-dir", data);
        Assert.True(first.ExitCode == 0, first.Output);
        var prefs = Path.Combine(data, JsonFilePrefsStorage.DefaultFileName);
        Assert.True(JsonFilePrefsStorage.TryParse(File.ReadAllBytes(prefs), out var saved, out _));
        Assert.True(saved.ContainsKey("Equipment") && saved.ContainsKey("OfflineReward"), "the end of the run was not a quit that saves the board");

        var second = RunGame(NullSound, "--frames", "30", "--data-dir", data);

        Assert.True(second.ExitCode == 0, second.Output);
        Assert.DoesNotContain("damaged", second.Output);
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

        Assert.True(run.ExitCode == 0, run.Output);
        var log = File.ReadAllText(Path.Combine(data, HostLog.FileName));
        Assert.Single(log.Split('\n'), l => l.Contains("plays silently", StringComparison.Ordinal));
        Assert.DoesNotContain("ALSA lib", run.Output); // the sound library's own complaints stay off stderr
    }

    [VirtualScreenFact]
    public void The_window_comes_back_with_the_size_it_was_left_at()
    {
        var data = Path.Combine(temp, "data");
        var shot = Path.Combine(temp, "x.png");
        var first = RunGame(NullSound, "--frames", "10", "--window", "400x700", "--data-dir", data);
        Assert.True(first.ExitCode == 0, first.Output);

        var second = RunGame(NullSound, "--frames", "10", "--screenshot", shot, "--data-dir", data);

        Assert.True(second.ExitCode == 0, second.Output);
        using var bitmap = SKBitmap.Decode(shot);
        Assert.Equal((400, 700), (bitmap.Width, bitmap.Height));
        // Apart from the game's own stored keys.
        Assert.True(JsonFilePrefsStorage.TryParse(File.ReadAllBytes(Path.Combine(data, JsonFilePrefsStorage.DefaultFileName)), out var prefs, out _));
        Assert.DoesNotContain(prefs.Keys, k => k.Contains("window", StringComparison.OrdinalIgnoreCase));
    }

    [VirtualScreenFact]
    public void A_display_without_OpenGL_ends_with_a_message_not_a_crash()
    {
        var data = Path.Combine(temp, "data");
        var psi = new System.Diagnostics.ProcessStartInfo("xvfb-run") { RedirectStandardError = true, RedirectStandardOutput = true };
        // The program's own exit code, apart from xvfb-run's (which may fail to tidy up after itself).
        foreach (var a in new[] { "-a", "-s", "-extension GLX", "sh", "-c", "dotnet \"$0\" --frames 5 --data-dir \"$1\"; echo \"exit code $?\" >&2", RepoPaths.DesktopProgram(), data })
            psi.ArgumentList.Add(a);
        psi.Environment["ALSA_CONFIG_PATH"] = NullSound;
        using var p = System.Diagnostics.Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        _ = p.StandardOutput.ReadToEnd();
        Assert.True(p.WaitForExit(TimeSpan.FromSeconds(60)));

        Assert.Contains("exit code 1", err.Result);
        Assert.Contains("The window could not be opened", err.Result);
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

        var run = VirtualScreen.Run(new[] { "sh", "-c", script, RepoPaths.DesktopProgram(), data });

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Output}");
        Assert.Contains("Asked to stop", run.Output);
        var prefs = File.ReadAllBytes(Path.Combine(data, JsonFilePrefsStorage.DefaultFileName));
        Assert.True(JsonFilePrefsStorage.TryParse(prefs, out var saved, out _));
        Assert.True(saved.ContainsKey("OfflineReward"), "stopping did not save");
    }

    [VirtualScreenFact]
    public void Starts_one_after_another_on_an_empty_virtual_screen_all_open_their_window()
    {
        // Nothing else is connected to this screen, so it resets whenever the game's last connection closes:
        // a start must not leave a moment with no connection before its window is open.
        const string script =
            """
            ok=0
            for i in 1 2 3 4 5 6 7 8 9 10; do
                rm -rf "$1"
                dotnet "$0" --frames 1 --data-dir "$1" >/dev/null 2>&1 && ok=$((ok + 1))
            done
            echo "started $ok of 10"
            """;

        var run = VirtualScreen.Run(new[] { "sh", "-c", script, RepoPaths.DesktopProgram(), Path.Combine(temp, "data") }, NullSound, timeoutSeconds: 240);

        Assert.Contains("started 10 of 10", run.Output);
    }
}
