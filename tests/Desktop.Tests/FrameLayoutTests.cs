/*
 * Checks how FrameLayout fits a 1080 × 1920 logical frame into a window of another size. Fit picks
 * one scale and the offsets of the bars, and ToLogical and ToWindow then convert points between
 * the window, where y runs down, and the frame, where y runs up.
 */
using System.Numerics;

namespace PocketForge.Desktop.Tests;

public sealed class FrameLayoutTests
{
    /// <summary>
    /// The smaller ratio wins: 900 × 600 gives 900 / 1080 = 0.833 and 600 / 1920 = 0.3125. The
    /// frame is then 337.5 wide, which leaves 281.25 a side, and the expected offset is the whole
    /// pixel 281.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0.5f, 0, 0)]       // exact 9:16
    [InlineData(900, 600, 0.3125f, 281, 0)]  // wide window: bars left and right
    [InlineData(540, 1200, 0.5f, 0, 120)]    // tall window: bars above and below
    public void The_frame_keeps_its_shape_and_is_centred(int w, int h, float scale, float ox, float oy)
    {
        var f = FrameLayout.Fit(w, h, 1080, 1920);

        Assert.Equal(scale, f.Scale, 4);
        Assert.Equal((ox, oy), (f.OffsetX, f.OffsetY));
        Assert.True(f.Width <= w && f.Height <= h);
    }

    [Fact]
    public void Window_corners_map_to_logical_corners_with_y_up()
    {
        var f = FrameLayout.Fit(900, 600, 1080, 1920);

        Assert.Equal(new Vector2(0, 1920), f.ToLogical(new Vector2(f.OffsetX, f.OffsetY)));
        Assert.Equal(new Vector2(1080, 0), f.ToLogical(new Vector2(f.OffsetX + f.Width, f.OffsetY + f.Height)));
        Assert.False(f.ContainsWindowPoint(new Vector2(10, 300))); // in the left bar
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(540f, 960f)]
    [InlineData(1079.5f, 3.25f)]
    public void Window_and_logical_points_convert_back_and_forth(float x, float y)
    {
        // An uneven scale (1333 / 1920, about 0.694) brings out rounding, so the points are
        // compared to three decimals.
        var f = FrameLayout.Fit(777, 1333, 1080, 1920);
        var back = f.ToLogical(f.ToWindow(new Vector2(x, y)));

        Assert.Equal(x, back.X, 3);
        Assert.Equal(y, back.Y, 3);
    }
}
