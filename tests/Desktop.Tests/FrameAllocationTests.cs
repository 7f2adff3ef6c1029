using System.Text.RegularExpressions;
using PocketForge.Engine;
using PocketForge.Game;
using PocketForge.Testing;

namespace PocketForge.Desktop.Tests;

/// <summary>A frame of the desktop program on a full board allocates nothing once the start-up work is done, as
/// the host's allocation counter reports it: neither the game's step (fights won, a boss with its banner, sound
/// and log line, the next stage's pictures) nor the host's share (input, sound, drawing), in no frame at all.</summary>
[Collection(VirtualScreenCollection.Name)]
public sealed partial class FrameAllocationTests : IDisposable
{
    private readonly TempFolder folder = new("pf-alloc-");

    public void Dispose() => folder.Dispose();

    [GeneratedRegex(@"after frame (\d+): .*\(game (\d+), host (\d+) in (\d+) frames\)")]
    private static partial Regex SteadyLine();

    [GeneratedRegex(@"The last frame drew (\d+) pictures and (\d+) lines of text")]
    private static partial Regex DrawnLine();

    [GeneratedRegex(@", (\d+) bytes in all(; steady frames that allocated:[^;]*)?")]
    private static partial Regex AllLine();

    [VirtualScreenFact]
    public void Steady_frames_of_a_full_board_in_battle_allocate_nothing_across_a_boss_and_a_stage_change()
    {
        var data = folder.PathOf("data");
        // Every table full, the tutorial done: what a long-time player sees, with numbers changing as fights are won.
        var board = new SaveObject();
        for (int t = 0; t < 4; t++)
            for (int i = 0; i < 20; i++)
                board.Add(t, 1 + i % EquipmentKind.MaxLevel(EquipmentKind.Names[t]), i);
        var values = new Dictionary<string, PrefValue>(StringComparer.Ordinal) { ["Equipment"] = PrefValue.Of(board.ToJson()) };
        for (int i = 0; i < 10; i++) values[StoredKeys.TutorialDonePrefix + i] = PrefValue.Of(1);
        // Four fights before the first stage's boss: the first fights come in the counted frames too, and the boss
        // and the next stage follow well within them.
        values[StoredKeys.Enemy] = PrefValue.Of(16);
        new JsonFilePrefsStorage(data).Write(values);

        var run = VirtualScreen.Run(new[] { "dotnet", RepoPaths.DesktopProgram(), "--frames", "1600", "--data-dir", data }, RepoPaths.NullSound, timeoutSeconds: 240);

        Assert.True(run.ExitCode == 0, run.Output);
        var steady = SteadyLine().Match(run.Output);
        Assert.True(steady.Success, "no steady frames were counted (the pictures were still being drawn ahead):\n" + run.Output);
        var drawn = DrawnLine().Match(run.Output);
        Assert.True(int.Parse(drawn.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture) >= 100, drawn.Value); // the full board and the battle were on screen
        // Not one steady frame allocated in the host: not even a picture uploaded or a text laid out for the first time.
        Assert.True(steady.Groups[3].Value == "0" && steady.Groups[4].Value == "0", $"{steady.Value}\n{run.Output}");
        // Nor in the game: the boss came and the next stage began while the frames were counted.
        int counted = run.Output.IndexOf("Steady frames counted from frame", StringComparison.Ordinal);
        int boss = run.Output.IndexOf("Boss == 600 vs 120", StringComparison.Ordinal);
        Assert.True(counted >= 0 && boss > counted, "the boss did not come in the counted frames:\n" + run.Output);
        var saved = new JsonFilePrefsStorage(data).Load(new GameLog()).ToDictionary(kv => kv.Key, kv => kv.Value);
        Assert.True(saved[StoredKeys.Enemy].Int >= 21, "the next stage did not begin:\n" + run.Output);
        var all = AllLine().Match(run.Output);
        Assert.True(all.Success && all.Groups[1].Value == "0", $"{all.Value}\n{run.Output}");
    }
}
