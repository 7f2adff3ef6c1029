using PocketForge.Engine;

namespace PocketForge.Desktop.Tests;

/// <summary>Sound really comes out: the real program plays into a private PulseAudio server with a null
/// sink, and a recording of that sink's monitor is loud while effects play at full volume and silent
/// with both volumes at zero.</summary>
[Collection(VirtualScreenCollection.Name)]
public sealed class SoundOutputTests : IDisposable
{
    private readonly TempFolder folder = new("pf-audio-");

    public void Dispose() => folder.Dispose();

    internal static bool CanRecord => VirtualScreen.FindOnPath("pulseaudio") is not null && VirtualScreen.FindOnPath("parec") is not null;

    // The bottom buttons of the default 540 × 960 window, each with a press click.
    private static readonly (int X, int Y)[] Presses = { (162, 917), (270, 917), (378, 917), (270, 917) };

    /// <summary>The loudest sample (16-bit mono) the sink played during a short run with presses.</summary>
    private int PeakOfRun(string name, float music, float effects)
    {
        var dir = Path.Combine(folder.Root, name);
        var play = new DesktopPlay(dir);
        play.WriteSave(("setting_game_music", PrefValue.Of(music)), ("setting_game_sound", PrefValue.Of(effects)));
        var capture = Path.Combine(dir, "capture.raw");
        var socket = Path.Combine(dir, "pulse.sock");
        var presses = string.Join("\n", Presses.Select(p => DesktopPlay.Click(p.X, p.Y, hold: 0.1, settle: 0.5, before: 0.2)));
        var setUp = $"""
            set -u
            export PULSE_RUNTIME_PATH='{dir}/pulse-run' PULSE_SERVER='unix:{socket}'
            mkdir -p "$PULSE_RUNTIME_PATH"
            pulseaudio -n --daemonize=no --exit-idle-time=-1 --use-pid-file=no \
                -L "module-native-protocol-unix socket={socket} auth-anonymous=1" \
                -L "module-null-sink sink_name=pf_capture" --log-level=error &
            pa=$!
            for i in $(seq 1 100); do pactl info >/dev/null 2>&1 && break; sleep 0.1; done
            if ! pactl info >/dev/null 2>&1; then echo "the private PulseAudio server did not start"; kill $pa; exit 3; fi
            parec -d pf_capture.monitor --raw --format=s16le --rate=44100 --channels=1 > '{capture}' &
            rec=$!
            """;
        const string finish = """
            wait $game
            status=$?
            sleep 0.3
            kill $rec $pa
            wait $rec $pa 2>/dev/null
            exit $status
            """;
        var run = play.Run("--frames 420", presses, finish, setUp, settle: 0.5);
        var bytes = File.ReadAllBytes(capture);
        Assert.True(bytes.Length > 44100, $"only {bytes.Length} bytes were recorded\n{run.Output}");
        int peak = 0;
        for (int i = 0; i + 1 < bytes.Length; i += 2) peak = Math.Max(peak, Math.Abs((int)BitConverter.ToInt16(bytes, i)));
        return peak;
    }

    [SoundRecordingFact]
    public void Effects_at_full_volume_are_heard_and_both_volumes_at_zero_are_silence()
    {
        Assert.True(CanRecord, "pulseaudio and parec are missing (bash scripts/test.sh installs them)");
        int loud = PeakOfRun("loud", music: 0f, effects: 1f);
        int quiet = PeakOfRun("quiet", music: 0f, effects: 0f);
        Assert.True(loud > 2000, $"the effects were not heard: peak {loud}");
        Assert.True(quiet < 50, $"zero volumes still sound: peak {quiet}");
    }

    [SoundRecordingFact]
    public void Music_at_full_volume_is_heard_on_its_own()
    {
        Assert.True(CanRecord, "pulseaudio and parec are missing (bash scripts/test.sh installs them)");
        int music = PeakOfRun("music", music: 1f, effects: 0f);
        Assert.True(music > 2000, $"the music was not heard: peak {music}");
    }
}

/// <summary>A fact that records the game's sound: skipped, with the reason, only on a machine that is not CI
/// and lacks the virtual screen or PulseAudio's server and recorder. In CI it always runs.</summary>
public sealed class SoundRecordingFactAttribute : FactAttribute
{
    public SoundRecordingFactAttribute()
    {
        if (VirtualScreen.InCI) return;
        if (!VirtualScreen.Available)
            Skip = "xvfb-run is not installed (bash scripts/test.sh installs it); this test needs a virtual screen.";
        else if (!SoundOutputTests.CanRecord)
            Skip = "pulseaudio or parec is not installed (bash scripts/test.sh installs them), so the game's output cannot be recorded here.";
    }
}
