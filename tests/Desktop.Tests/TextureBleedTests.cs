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

    // Pictures of clear, tinted clear and showing pixels in patches, of sizes down to a single row or column.
    [Theory]
    [InlineData(1, 1, 1)]
    [InlineData(7, 1, 2)]
    [InlineData(1, 9, 3)]
    [InlineData(2, 2, 4)]
    [InlineData(33, 17, 5)]
    [InlineData(136, 136, 6)]
    // Whole rows clear and black, whole rows shown, and noise between: the rows a pass can pass over, next to those it cannot.
    [InlineData(40, 30, 7, true)]
    [InlineData(9, 23, 8, true)]
    public void Every_clear_pixel_takes_the_average_of_its_counted_neighbours_pass_by_pass(int w, int h, int seed, bool bands = false)
    {
        var random = new Random(seed);
        var px = new byte[w * h * 4];
        for (int i = 0; i < px.Length; i += 4)
        {
            int band = i / 4 / w % 5;
            if (bands && band == 0) continue;
            // Patches rather than noise, so that both passes have clear pixels to reach.
            int kind = bands && band == 1 ? 9 : random.Next(10);
            if (kind < 6) continue;
            px[i] = (byte)random.Next(256);
            px[i + 1] = (byte)random.Next(256);
            px[i + 2] = (byte)random.Next(256);
            px[i + 3] = kind == 6 ? (byte)0 : (byte)random.Next(1, 256);
        }
        var expected = (byte[])px.Clone();
        BleedByDefinition(expected, w, h);

        TextureCache.BleedIntoTransparent(px, w, h);

        Assert.Equal(expected, px);
    }

    // The bleed as it is defined, one pixel at a time: each pass reads the picture as the pass found it; a clear
    // pixel takes the average colour of the pixels of its 3 × 3 square (itself included) that show, or in the
    // second pass also those clear ones that have a colour; with none, it stays as it is.
    private static void BleedByDefinition(byte[] px, int w, int h)
    {
        for (int pass = 0; pass < 2; pass++)
        {
            var source = (byte[])px.Clone();
            for (int y = 0; y < h; y++)
                for (int x = 0; x < w; x++)
                {
                    int i = (y * w + x) * 4;
                    if (source[i + 3] != 0) continue;
                    int r = 0, g = 0, b = 0, n = 0;
                    for (int yy = Math.Max(0, y - 1); yy <= Math.Min(h - 1, y + 1); yy++)
                        for (int xx = Math.Max(0, x - 1); xx <= Math.Min(w - 1, x + 1); xx++)
                        {
                            int j = (yy * w + xx) * 4;
                            bool counts = source[j + 3] != 0 || pass > 0 && (source[j] | source[j + 1] | source[j + 2]) != 0;
                            if (!counts) continue;
                            r += source[j]; g += source[j + 1]; b += source[j + 2]; n++;
                        }
                    if (n == 0) continue;
                    (px[i], px[i + 1], px[i + 2]) = ((byte)(r / n), (byte)(g / n), (byte)(b / n));
                }
        }
    }
}
