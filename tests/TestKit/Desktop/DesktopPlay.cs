using System.Globalization;
using PocketForge.Desktop;
using PocketForge.Engine;

namespace PocketForge.Testing;

/// <summary>The real program on a virtual screen, played with real mouse input from xdotool: a save in its own
/// data folder, the game started on it, its window found and the play scene waited for, then the test's own
/// moves. In the moves, <c>$win</c> is the game's window and <c>$game</c> its process.</summary>
public sealed class DesktopPlay
{
    public DesktopPlay(string folder)
    {
        Data = Path.Combine(folder, "data");
        Directory.CreateDirectory(Data);
    }

    /// <summary>The data folder the game runs with.</summary>
    public string Data { get; }

    public string LogPath => Path.Combine(Data, HostLog.FileName);

    /// <summary>A save with the tutorial done and today's gem gift taken, so nothing covers the screen at the
    /// start; <paramref name="values"/> add to it or replace those.</summary>
    public void WriteSave(params (string Key, PrefValue Value)[] values)
    {
        var save = new Dictionary<string, PrefValue>
        {
            ["isTutorialDone_0"] = PrefValue.Of(1),
            ["DailyReward"] = PrefValue.Of(DateTimeOffset.Now.ToString("o", CultureInfo.InvariantCulture)),
        };
        foreach (var (key, value) in values) save[key] = value;
        new JsonFilePrefsStorage(Data).Write(save);
    }

    /// <summary>What the game saved.</summary>
    public IReadOnlyDictionary<string, PrefValue> Saved()
    {
        var path = Path.Combine(Data, JsonFilePrefsStorage.DefaultFileName);
        Assert.True(File.Exists(path), "the game saved nothing");
        Assert.True(JsonFilePrefsStorage.TryParse(File.ReadAllBytes(path), out var saved, out var problem), problem);
        return saved;
    }

    /// <summary>Moves to a point of the window and clicks there, the button held <paramref name="hold"/>
    /// seconds (a click must last at least a frame), then waits <paramref name="settle"/> seconds.</summary>
    public static string Click(int x, int y, double hold = 0.2, double settle = 0.6, double before = 0.3) =>
        string.Create(CultureInfo.InvariantCulture,
            $"xdotool mousemove --window $win {x} {y}; sleep {before}; xdotool mousedown 1; sleep {hold}; xdotool mouseup 1; sleep {settle}");

    /// <summary>Runs the game with <paramref name="gameArgs"/> (the data folder is added), waits for its play
    /// scene and <paramref name="settle"/> seconds more, plays <paramref name="moves"/> and ends with
    /// <paramref name="finish"/>. <paramref name="setUp"/> runs first, in the same shell.</summary>
    public VirtualScreen.Result Run(string gameArgs, string moves, string finish = "wait $game", string setUp = "",
        double settle = 1, int timeoutSeconds = 120, int? fontDpi = null, string screen = "1280x1024")
    {
        Assert.True(VirtualScreen.FindOnPath("xdotool") is not null, "xdotool is missing (bash scripts/test.sh installs it)");
        var script = string.Create(CultureInfo.InvariantCulture, $"""
            {setUp}
            dotnet '{RepoPaths.DesktopProgram()}' {gameArgs} --data-dir '{Data}' &
            game=$!
            win=$(xdotool search --sync --name 'Pocket Forge' | head -n 1)
            for i in $(seq 1 600); do grep -q "Scene 'GamePlay' loaded" '{LogPath}' 2>/dev/null && break; sleep 0.1; done
            sleep {settle}
            {moves}
            {finish}
            """);
        var run = VirtualScreen.Run(new[] { "bash", "-c", script }, timeoutSeconds: timeoutSeconds, fontDpi: fontDpi, screen: screen);
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Output}");
        return run;
    }
}
