using System.Numerics;

namespace PocketForge.Desktop.Tests;

public sealed class DisplayScaleTests
{
    // A 540 × 960 window (screen units) and an 800 × 960 one, which letterboxes left and right, on monitors
    // of each common scale: the pixels drawn, where the frame sits in them, and where a mouse position lands.
    [Theory]
    [InlineData(1f, 540, 960, 540, 960, 0.5f, 0f)]
    [InlineData(1.25f, 540, 960, 675, 1200, 0.625f, 0f)]
    [InlineData(1.5f, 540, 960, 810, 1440, 0.75f, 0f)]
    [InlineData(2f, 540, 960, 1080, 1920, 1f, 0f)]
    [InlineData(1f, 800, 960, 800, 960, 0.5f, 130f)]
    [InlineData(1.25f, 800, 960, 1000, 1200, 0.625f, 162f)]
    [InlineData(1.5f, 800, 960, 1200, 1440, 0.75f, 195f)]
    [InlineData(2f, 800, 960, 1600, 1920, 1f, 260f)]
    public void The_frame_is_drawn_at_the_monitors_pixels_and_the_mouse_finds_it(
        float reported, int width, int height, int renderWidth, int renderHeight, float frameScale, float barWidth)
    {
        var scale = DisplayScale.Of(reported, width, renderWidth);
        Assert.Equal(reported, scale.Factor);
        Assert.Equal((renderWidth, renderHeight), scale.ToPixels(width, height));

        var frame = FrameLayout.Fit(renderWidth, renderHeight, 1080, 1920);
        Assert.Equal(frameScale, frame.Scale, 4);
        Assert.Equal((barWidth, 0f), (frame.OffsetX, frame.OffsetY));

        // The window's centre is the frame's centre (within the whole-pixel rounding of the bars); the frame's
        // top-left corner, in screen units, is the logical top-left (y up), whatever the scale.
        var centre = scale.PointerToLogical(new Vector2(width / 2f, height / 2f), frame);
        Assert.Equal(540.0, centre.X, 1.0);
        Assert.Equal(960.0, centre.Y, 1.0);
        var corner = scale.PointerToLogical(new Vector2(barWidth / reported, 0), frame);
        Assert.Equal(0f, corner.X, 1);
        Assert.Equal(1920f, corner.Y, 1);
    }

    [Theory]
    // Nothing reported, or nonsense: as without a scale.
    [InlineData(0f, 540, 540, 1f)]
    [InlineData(float.NaN, 540, 540, 1f)]
    [InlineData(-2f, 540, 540, 1f)]
    [InlineData(100f, 540, 540, 1f)]
    // A scale reported but not applied to the window (drawn 1:1): 1, so the mouse still lands right.
    [InlineData(2f, 540, 540, 1f)]
    // Whole-pixel rounding of the render width still counts as the reported scale.
    [InlineData(1.25f, 541, 676, 1.25f)]
    // No report, but the render size says 2: the render size wins.
    [InlineData(1f, 540, 1080, 2f)]
    public void A_scale_is_only_believed_where_the_window_bears_it_out(float reported, int width, int renderWidth, float expected)
    {
        Assert.Equal(expected, DisplayScale.Of(reported, width, renderWidth).Factor);
    }

    [Theory]
    [InlineData("96", 1f)]
    [InlineData("192", 2f)]
    [InlineData("144.0", 1.5f)]
    [InlineData("", 1f)]
    [InlineData("big", 1f)]
    [InlineData(null, 1f)]
    public void The_desktops_font_resolution_gives_the_scale_before_the_window_opens(string? dpi, float expected)
    {
        Assert.Equal(expected, DisplayScale.FromDpi(dpi).Factor);
    }

    [Theory]
    [InlineData(2f, 854, 1520, 427, 760)]
    [InlineData(1.5f, 640, 1140, 427, 760)]   // 427 × 1.5 = 640.5, made 640 by the window system
    [InlineData(1.25f, 675, 1200, 540, 960)]
    [InlineData(1.25f, 534, 950, 427, 760)]   // 427 × 1.25 = 533.75
    public void A_windows_pixels_give_back_the_size_in_units_it_was_opened_with(float factor, int w, int h, int unitsW, int unitsH)
    {
        var scale = DisplayScale.Of(factor);
        Assert.Equal((unitsW, unitsH), scale.ToNearestUnits(w, h));
        // So a size kept and reopened stays the same, run after run.
        Assert.Equal((unitsW, unitsH), scale.ToNearestUnits(scale.ToPixels(unitsW, unitsH).Width, scale.ToPixels(unitsW, unitsH).Height));
    }

    [Fact]
    public void The_screens_free_pixels_become_screen_units_for_fitting_the_window()
    {
        // A 2560 × 1600 screen at 2× has room for a 1280 × 800 window: 540 × 960 is shrunk to fit it.
        var scale = DisplayScale.Of(2f);
        var (w, h) = scale.ToUnits(2560, 1600);
        Assert.Equal((1280, 800), (w, h));
        Assert.Equal((427, 760), WindowSizing.Fit(540, 960, w, h));
    }
}
