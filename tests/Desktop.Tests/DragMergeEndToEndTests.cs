using PocketForge.Engine;
using SkiaSharp;

namespace PocketForge.Desktop.Tests;

/// <summary>The real program in a virtual screen, driven by real mouse events from xdotool.</summary>
[Collection(VirtualScreenCollection.Name)]
public sealed class DragMergeEndToEndTests : IDisposable
{
    private readonly TempFolder folder = new("pf-e2e-");
    private readonly string temp;

    public DragMergeEndToEndTests() => temp = folder.Root;

    public void Dispose() => folder.Dispose();

    // Window pixels of a board slot in the default 540 × 960 window (half the 1080 × 1920 frame):
    // the board's rows are centred at world y −1.2, 1.05 apart; a world unit is 192 frame pixels.
    private static (int x, int y) SlotInWindow(int slot)
    {
        int row = slot / 5, col = slot % 5;
        float wx = (col - 2) * 1.05f, wy = -1.2f + (1.5f - row) * 1.05f;
        return ((int)MathF.Round((wx * 192 + 540) / 2), (int)MathF.Round((1920 - (wy * 192 + 960)) / 2));
    }

    [VirtualScreenFact]
    public void Dragging_one_level_1_sword_onto_another_leaves_one_level_2_sword()
    {
        var play = new DesktopPlay(temp);
        play.WriteSave(("Equipment", PrefValue.Of("{\"listWeapons\":[{\"level\":1,\"pointIndex\":0},{\"level\":1,\"pointIndex\":1}]}")));
        var shot = Path.Combine(temp, "merged.png");
        var (fx, fy) = SlotInWindow(1);
        var (tx, ty) = SlotInWindow(0);
        // Press, drag in steps and release, holding the button for several frames at each end.
        var moves = $"""
            xdotool mousemove --window $win {fx} {fy}; sleep 0.4
            xdotool mousedown 1; sleep 0.4
            for i in 1 2 3 4 5 6; do xdotool mousemove --window $win $(( {fx} + ({tx} - {fx}) * i / 6 )) $(( {fy} + ({ty} - {fy}) * i / 6 )); sleep 0.15; done
            sleep 0.4
            xdotool mouseup 1
            """;
        play.Run($"--frames 1500 --screenshot '{shot}'", moves);

        Assert.StartsWith("{\"listWeapons\":[{\"level\":2,\"pointIndex\":0}],", play.Saved()["Equipment"].String);

        using var bitmap = SKBitmap.Decode(shot);
        Assert.NotNull(bitmap);
        // Slot 0 now holds a piece and slot 1 shows the bare slot again.
        var slot0 = bitmap.GetPixel(tx, ty);
        var slot1 = bitmap.GetPixel(fx, fy);
        Assert.NotEqual(slot0, slot1);
    }
}
