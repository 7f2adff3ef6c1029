using System.Text.RegularExpressions;
using PocketForge.Engine;
using PocketForge.Game;
using PocketForge.Testing;

namespace PocketForge.Desktop.Tests;

/// <summary>The desktop host's own share of a frame (input, sound, drawing the full board and the battle)
/// allocates nothing once the start-up work is done, as the host's allocation counter reports it: no frame at all.</summary>
[Collection(VirtualScreenCollection.Name)]
public sealed partial class FrameAllocationTests : IDisposable
{
    private readonly TempFolder folder = new("pf-alloc-");

    public void Dispose() => folder.Dispose();

    [GeneratedRegex(@"after frame (\d+): .*\(game (\d+), host (\d+) in (\d+) frames\)")]
    private static partial Regex SteadyLine();

    [GeneratedRegex(@"The last frame drew (\d+) pictures and (\d+) lines of text")]
    private static partial Regex DrawnLine();

    [VirtualScreenFact]
    public void Steady_frames_of_a_full_board_in_battle_allocate_nothing_in_the_host()
    {
        var data = folder.PathOf("data");
        // Every table full, the tutorial done: what a long-time player sees, with numbers changing as fights are won.
        var board = new SaveObject();
        for (int t = 0; t < 4; t++)
            for (int i = 0; i < 20; i++)
                board.Add(t, 1 + i % EquipmentKind.MaxLevel(EquipmentKind.Names[t]), i);
        var values = new Dictionary<string, PrefValue>(StringComparer.Ordinal) { ["Equipment"] = PrefValue.Of(board.ToJson()) };
        for (int i = 0; i < 10; i++) values[StoredKeys.TutorialDonePrefix + i] = PrefValue.Of(1);
        new JsonFilePrefsStorage(data).Write(values);

        var run = VirtualScreen.Run(new[] { "dotnet", RepoPaths.DesktopProgram(), "--frames", "1200", "--data-dir", data }, RepoPaths.NullSound, timeoutSeconds: 240);

        Assert.True(run.ExitCode == 0, run.Output);
        var steady = SteadyLine().Match(run.Output);
        Assert.True(steady.Success, "no steady frames were counted (the pictures were still being drawn ahead):\n" + run.Output);
        var drawn = DrawnLine().Match(run.Output);
        Assert.True(int.Parse(drawn.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture) >= 100, drawn.Value); // the full board and the battle were on screen
        // Not one steady frame allocated in the host: not even a picture uploaded or a text laid out for the first time.
        Assert.True(steady.Groups[3].Value == "0" && steady.Groups[4].Value == "0", $"{steady.Value}\n{run.Output}");
    }
}
