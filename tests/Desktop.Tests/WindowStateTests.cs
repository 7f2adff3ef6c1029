/*
 * Checks how WindowState is saved to a folder and loaded back, and how it judges whether a
 * remembered window can still be reached. Load returns null for a missing file and for a damaged
 * one alike; the log tells them apart, since only damage leaves a line.
 */
using PocketForge.Engine;

namespace PocketForge.Desktop.Tests;

public sealed class WindowStateTests : IDisposable
{
    private readonly TempFolder folder = new("pf-window-");

    public void Dispose() => folder.Dispose();

    [Fact]
    public void A_saved_state_loads_back_unchanged()
    {
        var log = new GameLog();
        // The negative x is deliberate: a window may hang off the left edge, so Load must not take
        // it for damage.
        var state = new WindowState(-300, 40, 600, 1000, true);

        state.Save(folder.Root, log);

        Assert.Equal(state, WindowState.Load(folder.Root, log));
        Assert.Empty(log.Recent);
    }

    /// <summary>
    /// The rows go from text that is no JSON, through a wrong root and missing fields, to single
    /// bad values: a string height, a width of 5, a number for a flag and a fractional x.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("[1, 2]")]
    [InlineData("{ \"x\": 1, \"y\": 2, \"width\": 500 }")]
    [InlineData("{ \"x\": 1, \"y\": 2, \"width\": 500, \"height\": \"big\", \"fullscreen\": false }")]
    [InlineData("{ \"x\": 1, \"y\": 2, \"width\": 5, \"height\": 900, \"fullscreen\": false }")]
    [InlineData("{ \"x\": 1, \"y\": 2, \"width\": 500, \"height\": 900, \"fullscreen\": 1 }")]
    [InlineData("{ \"x\": 1.5, \"y\": 2, \"width\": 500, \"height\": 900, \"fullscreen\": false }")]
    public void A_damaged_file_gives_the_default_with_a_log_line(string text)
    {
        folder.Write(WindowState.FileName, text);
        var log = new GameLog();

        Assert.Null(WindowState.Load(folder.Root, log));
        Assert.Contains(log.Recent, l => l.Contains("damaged", StringComparison.Ordinal));
    }

    [Fact]
    public void No_file_is_the_default_without_complaint()
    {
        var log = new GameLog();

        Assert.Null(WindowState.Load(folder.Root, log));
        Assert.Empty(log.Recent);
    }

    /// <summary>
    /// The window is 540 wide, so x -400 leaves 140 pixels showing and -530 only 10. The second
    /// screen ends at 1920 + 1280 = 3200, so 3190 also leaves 10.
    /// </summary>
    [Theory]
    [InlineData(100, 100, true)]
    [InlineData(-400, 100, true)]    // partly off the left edge, still held by its title bar
    [InlineData(-530, 100, false)]   // only a sliver left
    [InlineData(3190, 100, false)]   // right of both screens but a sliver
    [InlineData(100, -20, false)]    // title bar above the top
    [InlineData(100, 1070, false)]   // below the bottom
    [InlineData(2000, 100, true)]    // on the second screen
    public void The_remembered_place_must_be_on_a_screen(int x, int y, bool expected)
    {
        var state = new WindowState(x, y, 540, 960, false);
        (int, int, int, int)[] screens = [(0, 0, 1920, 1080), (1920, 0, 1280, 1024)];

        // IsOnScreen judges one screen at a time and one match is enough: x 2000 misses the first
        // screen but lies on the second.
        Assert.Equal(expected, screens.Any(s => state.IsOnScreen(s)));
    }
}
