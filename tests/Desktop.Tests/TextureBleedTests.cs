/*
 * Checks TextureCache.BleedIntoTransparent, which works in place on RGBA bytes and gives clear
 * pixels near a shape its colour while their alpha stays 0. Both tests use pictures one row high.
 */
namespace PocketForge.Desktop.Tests;

public sealed class TextureBleedTests
{
    /// <summary>
    /// Pixels not listed stay at zero in all four bytes, clear and black. In a picture 5 wide,
    /// pixel (2, 0) starts at byte 8.
    /// </summary>
    private static byte[] Picture(int w, int h, params (int x, int y, byte r, byte g, byte b)[] opaque)
    {
        var px = new byte[w * h * 4];
        foreach (var (x, y, r, g, b) in opaque)
        {
            int i = (y * w + x) * 4;
            (px[i], px[i + 1], px[i + 2], px[i + 3]) = (r, g, b, 255);
        }
        return px;
    }

    [Fact]
    public void Clear_pixels_beside_a_shape_take_its_colour_but_stay_clear()
    {
        var px = Picture(5, 1, (0, 0, 200, 40, 10));

        TextureCache.BleedIntoTransparent(px, 5, 1);

        Assert.Equal(new byte[] { 200, 40, 10, 255 }, px[0..4]);      // the shape is untouched
        Assert.Equal(new byte[] { 200, 40, 10, 0 }, px[4..8]);        // its neighbour: same colour, still clear
        Assert.Equal(new byte[] { 200, 40, 10, 0 }, px[8..12]);       // two pixels out (the second pass)
        Assert.Equal(new byte[] { 0, 0, 0, 0 }, px[16..20]);          // far away: left alone
    }

    [Fact]
    public void A_clear_pixel_between_two_colours_takes_their_average()
    {
        var px = Picture(3, 1, (0, 0, 100, 0, 0), (2, 0, 0, 0, 200));

        TextureCache.BleedIntoTransparent(px, 3, 1);

        // Red is (100 + 0) / 2 = 50 and blue (0 + 200) / 2 = 100; alpha is not averaged.
        Assert.Equal(new byte[] { 50, 0, 100, 0 }, px[4..8]);
    }
}
