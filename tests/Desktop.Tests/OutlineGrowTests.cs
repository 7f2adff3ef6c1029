namespace PocketForge.Desktop.Tests;

public sealed class OutlineGrowTests
{
    // What growing means: each pixel takes the largest coverage in the square of the radius round it (clipped
    // to the picture), and full grey.
    private static byte[] Expected(byte[] coverage, int w, int h, int r)
    {
        var grown = new byte[w * h * 2];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                byte m = 0;
                for (int yy = Math.Max(0, y - r); yy <= Math.Min(h - 1, y + r); yy++)
                    for (int xx = Math.Max(0, x - r); xx <= Math.Min(w - 1, x + r); xx++)
                        m = Math.Max(m, coverage[yy * w + xx]);
                grown[(y * w + x) * 2] = 255;
                grown[(y * w + x) * 2 + 1] = m;
            }
        return grown;
    }

    [Theory]
    [InlineData(37, 23, 3, 1)] // rows that are not a whole number of vectors
    [InlineData(64, 40, 5, 2)]
    [InlineData(5, 4, 9, 3)] // a radius larger than the picture
    [InlineData(1, 1, 1, 4)]
    public void Each_pixel_takes_the_largest_coverage_within_the_radius(int w, int h, int radius, int seed)
    {
        var rng = new Random(seed);
        var coverage = new byte[w * h];
        // Sparse specks of varied strength, the way glyphs sit in an atlas with room between them.
        for (int i = 0; i < coverage.Length; i++) coverage[i] = rng.Next(8) == 0 ? (byte)rng.Next(1, 256) : (byte)0;
        var pixels = new byte[w * h * 2];
        for (int i = 0; i < coverage.Length; i++)
        {
            pixels[i * 2] = (byte)rng.Next(256);
            pixels[i * 2 + 1] = coverage[i];
        }
        FontSet.Grow(pixels, w, h, radius);
        Assert.Equal(Expected(coverage, w, h, radius), pixels);
    }
}
