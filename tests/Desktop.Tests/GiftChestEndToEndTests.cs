using System.Globalization;
using PocketForge.Engine;

namespace PocketForge.Desktop.Tests;

/// <summary>A gift chest in the real program, tapped with a real mouse click from xdotool: its dialog
/// opens and its button pays into the wallet.</summary>
[Collection(VirtualScreenCollection.Name)]
public sealed class GiftChestEndToEndTests : IDisposable
{
    private readonly TempFolder folder = new("pf-chest-");

    public void Dispose() => folder.Dispose();

    // Window pixels in the default 540 × 960 window (96 px a world unit, y down). The chest comes in at
    // world (3.3, 2.05), off the right edge, and walks left at 0.8 units a second: 1.6 s after it appears
    // it is at x 2.0, where the click lands (its touch area is 1.7 units wide, so timing is forgiving).
    private const int ChestX = 462, ChestY = 283;
    private const int CollectX = 270, CollectY = 610;

    [VirtualScreenFact]
    public void A_tapped_gift_chest_opens_its_dialog_and_the_button_pays()
    {
        Assert.True(VirtualScreen.FindOnPath("xdotool") is not null, "xdotool is missing (bash scripts/test.sh installs it)");
        var data = Path.Combine(folder.Root, "data");
        Directory.CreateDirectory(data);
        // Today's gem gift is already taken and the tutorial done, so nothing else covers the screen.
        new JsonFilePrefsStorage(data).Write(new Dictionary<string, PrefValue>
        {
            ["isTutorialDone_0"] = PrefValue.Of(1),
            ["game_star"] = PrefValue.Of(5000),
            ["DailyReward"] = PrefValue.Of(DateTimeOffset.Now.ToString("o", CultureInfo.InvariantCulture)),
        });
        var shot = Path.Combine(folder.Root, "chest-dialog.png");
        var log = Path.Combine(data, HostLog.FileName);
        var events = Path.Combine(data, JsonLinesAnalyticsClient.FileName);
        var script = $"""
            dotnet '{RepoPaths.DesktopProgram()}' --frames 6000 --data-dir '{data}' &
            game=$!
            win=$(xdotool search --sync --name 'Pocket Forge' | head -n 1)
            # The first chest comes a minute into the play scene; its analytics line says when.
            for i in $(seq 1 1800); do grep -q '"value":"Chest"' '{events}' 2>/dev/null && break; sleep 0.05; done
            sleep 1.5
            xdotool mousemove --window $win {ChestX} {ChestY}; sleep 0.05; xdotool mousedown 1; sleep 0.1; xdotool mouseup 1
            sleep 1
            command -v import >/dev/null && import -window root '{shot}'
            xdotool mousemove --window $win {CollectX} {CollectY}; sleep 0.2; xdotool mousedown 1; sleep 0.2; xdotool mouseup 1
            sleep 1
            kill -TERM $game; wait $game
            """;
        var run = VirtualScreen.Run(new[] { "bash", "-c", script }, timeoutSeconds: 200);
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Output}");

        var lines = File.ReadAllText(log);
        var analytics = File.ReadAllText(events);
        bool coins = analytics.Contains("\"value\":\"Chest coin\"", StringComparison.Ordinal);
        bool gems = analytics.Contains("\"value\":\"Chest gem\"", StringComparison.Ordinal);
        Assert.True(coins ^ gems, "the tap drew no prize (or two):\n" + analytics);
        Assert.Contains(coins ? "RewardGold paid" : "RewardGem paid 10 game_gem", lines, StringComparison.Ordinal);
        Assert.True(JsonFilePrefsStorage.TryParse(File.ReadAllBytes(Path.Combine(data, JsonFilePrefsStorage.DefaultFileName)), out var saved, out var problem), problem);
        if (gems) Assert.Equal(10, saved["game_gem"].Int);
    }
}
