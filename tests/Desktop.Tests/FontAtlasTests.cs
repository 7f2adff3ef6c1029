/*
 * Checks that a font size rasterised ahead comes through packing and unpacking byte for byte. The
 * test copies the pixels of both atlases straight after rasterising and holds every later form
 * against those copies: the coverage read from the live image, the coverage read from the packed
 * bytes, and the two images that Unpack rebuilds. The copies have to be taken before Squeeze, so
 * that the comparison does not rest on what packing leaves in the images.
 */
using PocketForge.Testing;
using Raylib_cs;

namespace PocketForge.Desktop.Tests;

public sealed unsafe class FontAtlasTests
{
    /// <summary>
    /// Two bytes a pixel, grey then alpha; an image of another pixel size would give a span of the
    /// wrong length. ToArray copies, so the result outlives the native image.
    /// </summary>
    private static byte[] Bytes(Image image) => new Span<byte>(image.Data, image.Width * image.Height * 2).ToArray();

    // The coverage image holds the alpha of each grey-alpha pixel, and is let go.
    private static void AssertCoverage(byte[] grayAlpha, Image coverage)
    {
        // The caller hands the image over: it is unloaded here even when an assertion throws.
        try
        {
            Assert.Equal(PixelFormat.UncompressedGrayscale, coverage.Format);
            var expected = new byte[grayAlpha.Length / 2];
            // Alpha is the odd byte of each pair: pixel 3 lies in bytes 6 and 7, so expected[3] is
            // grayAlpha[7].
            for (int i = 0; i < expected.Length; i++) expected[i] = grayAlpha[i * 2 + 1];
            Assert.Equal(expected, new Span<byte>(coverage.Data, expected.Length).ToArray());
        }
        finally
        {
            Raylib.UnloadImage(coverage);
        }
    }

    [Theory]
    [InlineData("Roboto-Regular.ttf", 18)]
    [InlineData("Roboto-Bold.ttf", 50)]
    public void A_size_made_ahead_waits_squeezed_and_comes_back_exactly_as_it_was_drawn(string file, int size)
    {
        var p = FontSet.Rasterise(Path.Combine(RepoPaths.Content, "Fonts", file), size)!;
        Assert.NotNull(p);
        byte[] atlas = Bytes(p.Atlas), outline = Bytes(p.OutlineAtlas);
        // Only the coverage is kept while waiting: the grey of both atlases is white throughout.
        for (int i = 0; i < atlas.Length; i += 2)
            Assert.True(atlas[i] == 255 && outline[i] == 255, $"grey {atlas[i]}/{outline[i]} at pixel {i / 2}");
        Assert.Contains(atlas, b => b is > 0 and < 255); // real, anti-aliased glyphs

        AssertCoverage(atlas, FontSet.Coverage(null, p.Atlas));

        FontSet.Squeeze(p);
        // Dropping the grey alone would only halve the size, so a quarter is reached only if the
        // coverage itself is compressed too.
        Assert.True(p.PackedAtlas!.Length < atlas.Length / 4, $"packed to {p.PackedAtlas.Length} of {atlas.Length} bytes");

        // Or, for a texture of the coverage alone, just that.
        AssertCoverage(atlas, FontSet.Coverage(p.PackedAtlas, p.Atlas));

        var back = FontSet.Unpack(p.PackedAtlas, p.Atlas);
        var backOutline = FontSet.Unpack(p.PackedOutline!, p.OutlineAtlas);
        try
        {
            Assert.Equal(atlas, Bytes(back));
            Assert.Equal(outline, Bytes(backOutline));
        }
        finally
        {
            // The rebuilt images are separate from those p holds, so each is released by itself.
            Raylib.UnloadImage(back);
            Raylib.UnloadImage(backOutline);
            FontSet.Discard(p);
        }
    }
}
