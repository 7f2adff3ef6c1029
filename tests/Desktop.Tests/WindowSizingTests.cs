namespace PocketForge.Desktop.Tests;

public sealed class WindowSizingTests
{
    [Theory]
    // Fits: opened as asked.
    [InlineData(540, 960, 1920, 1040, 540, 960)]
    // Too tall for a 1080p desktop with a panel: shrunk in shape to the free height less the title bar.
    [InlineData(1080, 1920, 1920, 1040, 562, 1000)]
    // Too wide and too tall: the tighter side decides.
    [InlineData(3000, 1000, 1280, 1024, 1280, 640)]
    // Below the smallest usable size: raised to it.
    [InlineData(200, 300, 1920, 1040, 360, 640)]
    // A screen smaller than the minimum: the screen wins.
    [InlineData(540, 960, 320, 480, 320, 440)]
    // Unknown free area: as asked.
    [InlineData(4000, 4000, 0, 0, 4000, 4000)]
    public void The_window_fits_the_free_area_and_keeps_a_usable_size(int w, int h, int workW, int workH, int expectW, int expectH)
    {
        Assert.Equal((expectW, expectH), WindowSizing.Fit(w, h, workW, workH));
    }
}
