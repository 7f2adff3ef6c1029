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
        var play = new DesktopPlay(folder.Root);
        play.WriteSave(("game_star", PrefValue.Of(5000)));
        var shot = Path.Combine(folder.Root, "chest-dialog.png");
        var events = Path.Combine(play.Data, JsonLinesAnalyticsClient.FileName);
        // The first chest comes a minute into the play scene; its analytics line says when.
        var moves = $"""
            for i in $(seq 1 1800); do grep -q '"value":"Chest"' '{events}' 2>/dev/null && break; sleep 0.05; done
            sleep 1.5
            {DesktopPlay.Click(ChestX, ChestY, hold: 0.1, settle: 1, before: 0.05)}
            command -v import >/dev/null && import -window root '{shot}'
            {DesktopPlay.Click(CollectX, CollectY, settle: 1, before: 0.2)}
            """;
        play.Run("--frames 6000", moves, finish: "kill -TERM $game; wait $game", settle: 0, timeoutSeconds: 200);

        var lines = File.ReadAllText(play.LogPath);
        var analytics = File.ReadAllText(events);
        bool coins = analytics.Contains("\"value\":\"Chest coin\"", StringComparison.Ordinal);
        bool gems = analytics.Contains("\"value\":\"Chest gem\"", StringComparison.Ordinal);
        Assert.True(coins ^ gems, "the tap drew no prize (or two):\n" + analytics);
        Assert.Contains(coins ? "RewardGold paid" : "RewardGem paid 10 game_gem", lines, StringComparison.Ordinal);
        var saved = play.Saved();
        if (gems) Assert.Equal(10, saved["game_gem"].Int);
    }
}
