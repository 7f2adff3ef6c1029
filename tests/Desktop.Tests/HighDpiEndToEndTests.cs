using PocketForge.Engine;
using SkiaSharp;

namespace PocketForge.Desktop.Tests;

/// <summary>The real program on a virtual screen whose desktop asks for 2× (Xft.dpi 192): the window is
/// drawn at twice its size in pixels and real mouse events still land where the player sees things.</summary>
[Collection(VirtualScreenCollection.Name)]
public sealed class HighDpiEndToEndTests : IDisposable
{
    private readonly TempFolder folder = new("pf-dpi-");

    public void Dispose() => folder.Dispose();

    // A 700 × 960 window (screen units) at 2× is 1400 × 1920 pixels: the 1080 × 1920 frame at full size with
    // 160-pixel bars left and right. A world unit is 192 frame pixels; the board's rows are centred at world
    // y −1.2, 1.05 apart.
    private const int Bar = 160;

    // Then resized by the desktop to 1400 × 1500 pixels: the frame at 0.78125 with 278-pixel bars; the forge
    // button (logical 540, 1668 from the top) is at (700, 1303) there.
    private static readonly (int W, int H) Resized = (1400, 1500);
    private const int ResizedBar = 278;
    private static readonly (int X, int Y) ForgeInResized = (700, 1303);

    private static (int x, int y) SlotInPixels(int slot)
    {
        int row = slot / 5, col = slot % 5;
        float wx = (col - 2) * 1.05f, wy = -1.2f + (1.5f - row) * 1.05f;
        return ((int)MathF.Round(Bar + wx * 192 + 540), (int)MathF.Round(1920 - (wy * 192 + 960)));
    }

    [VirtualScreenFact]
    public void On_a_2x_monitor_the_window_draws_twice_the_pixels_and_the_mouse_lands_before_and_after_a_resize()
    {
        Assert.True(VirtualScreen.FindOnPath("xprop") is not null, "xprop is missing (bash scripts/test.sh installs x11-utils)");
        var play = new DesktopPlay(folder.Root);
        play.WriteSave(("Equipment", PrefValue.Of("{\"listWeapons\":[{\"level\":1,\"pointIndex\":0},{\"level\":1,\"pointIndex\":1}]}")),
            ("game_star", PrefValue.Of(5000)), ("weapons_level_unlocked", PrefValue.Of(2))); // no unlock picture over the board
        var shot = Path.Combine(folder.Root, "dpi.png");
        var (fx, fy) = SlotInPixels(1);
        var (tx, ty) = SlotInPixels(0);
        // xdotool speaks the X server's pixels, which on a scaled desktop are render pixels.
        var moves = $"""
            xdotool getwindowgeometry $win
            xdotool mousemove --window $win {fx} {fy}; sleep 0.4
            xdotool mousedown 1; sleep 0.4
            for i in 1 2 3 4 5 6; do xdotool mousemove --window $win $(( {fx} + ({tx} - {fx}) * i / 6 )) $(( {fy} + ({ty} - {fy}) * i / 6 )); sleep 0.15; done
            sleep 0.4
            xdotool mouseup 1; sleep 0.5
            xdotool windowsize $win {Resized.W} {Resized.H}; sleep 1; xdotool getwindowgeometry $win
            {DesktopPlay.Click(ForgeInResized.X, ForgeInResized.Y)}
            """;
        var run = play.Run($"--window 700x960 --frames 1500 --screenshot '{shot}'", moves, fontDpi: 192, screen: "2000x2400");

        var lines = File.ReadAllText(play.LogPath);
        Assert.Contains("The monitor's scale is 2: the window is 700x960 and draws 1400x1920 pixels.", lines, StringComparison.Ordinal);
        Assert.Contains("Geometry: 1400x1920", run.Output, StringComparison.Ordinal);
        // The drag merged; after the resize the press on the forge bought a piece.
        var board = play.Saved()["Equipment"].String ?? "";
        Assert.True(board.StartsWith("{\"listWeapons\":[{\"level\":2,\"pointIndex\":0},{\"level\":1,\"pointIndex\":1}],", StringComparison.Ordinal), board + "\n" + run.Output);
        // The window remembers its size in screen units.
        Assert.Equal((700, 750), WindowState.Load(play.Data, new GameLog()) is { } w ? (w.Width, w.Height) : (0, 0));

        using var bitmap = SKBitmap.Decode(shot);
        Assert.NotNull(bitmap);
        Assert.Equal(Resized, (bitmap.Width, bitmap.Height));
        // The frame fills the height: black bars at the sides only, the picture right up to them.
        Assert.Equal(SKColors.Black, bitmap.GetPixel(ResizedBar / 2, 750));
        Assert.Equal(SKColors.Black, bitmap.GetPixel(Resized.W - ResizedBar / 2, 750));
        Assert.NotEqual(SKColors.Black, bitmap.GetPixel(ResizedBar + 2, 750));
        Assert.NotEqual(SKColors.Black, bitmap.GetPixel(Resized.W - ResizedBar - 4, 750));
    }
}
