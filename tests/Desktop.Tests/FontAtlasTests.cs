/*
 * Checks that a font size keeps its exact glyph picture through the ways FontSet stores it.
 * Rasterise gives a Pending with grey-alpha atlases for the glyphs and their outlines; Squeeze
 * packs them, and Unpack or Coverage brings back the full pixels or the alpha alone. Bake writes a
 * size as bytes that TakeBaked reads back, refusing damaged or mismatched ones with a warning. The
 * images live in native memory, so the tests unload or discard those they are handed.
 */
using PocketForge.Testing;
using Raylib_cs;

namespace PocketForge.Desktop.Tests;

public sealed unsafe class FontAtlasTests
{
    /// <summary>
    /// Two bytes a pixel, grey then alpha; the result is a managed copy, so it stays valid after
    /// the image's native memory is released.
    /// </summary>
    private static byte[] Bytes(Image image) => new Span<byte>(image.Data, image.Width * image.Height * 2).ToArray();

    // The coverage image holds the alpha of each grey-alpha pixel, and is let go.
    private static void AssertCoverage(byte[] grayAlpha, Image coverage)
    {
        try
        {
            Assert.Equal(PixelFormat.UncompressedGrayscale, coverage.Format);
            var expected = new byte[grayAlpha.Length / 2];
            for (int i = 0; i < expected.Length; i++) expected[i] = grayAlpha[i * 2 + 1];
            Assert.Equal(expected, new Span<byte>(coverage.Data, expected.Length).ToArray());
        }
        finally
        {
            // Unloaded even when an assertion throws, so a caller must hand over an image that
            // nobody else will free or use.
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
        // Dropping the grey halves the bytes, so under a quarter also demands real compression:
        // 20000 bytes of atlas hold 10000 of coverage and must pack below 5000.
        Assert.True(p.PackedAtlas!.Length < atlas.Length / 4, $"packed to {p.PackedAtlas.Length} of {atlas.Length} bytes");

        // Or, for a texture of the coverage alone, just that.
        AssertCoverage(atlas, FontSet.Coverage(p.PackedAtlas, p.Atlas));

        // Unpack returns images apart from the ones in p, so they are unloaded on their own beside
        // Discard.
        var back = FontSet.Unpack(p.PackedAtlas, p.Atlas);
        var backOutline = FontSet.Unpack(p.PackedOutline!, p.OutlineAtlas);
        try
        {
            Assert.Equal(atlas, Bytes(back));
            Assert.Equal(outline, Bytes(backOutline));
        }
        finally
        {
            Raylib.UnloadImage(back);
            Raylib.UnloadImage(backOutline);
            FontSet.Discard(p);
        }
    }
    /// <summary>A size read back from the build's file is the size a start rasterises: the same glyphs, places and
    /// coverage. Both are let go.</summary>
    internal static void AssertSameAsRasterised(FontSet.Pending baked, string file)
    {
        var fresh = FontSet.Rasterise(Path.Combine(RepoPaths.Content, "Fonts", file), baked.Size)!;
        try
        {
            Assert.Equal(fresh.Padding, baked.Padding);
            for (int i = 0; i < FontSet.CodepointList.Length; i++)
            {
                GlyphInfo a = fresh.Glyphs[i], b = baked.Glyphs[i];
                Assert.Equal((a.Value, a.OffsetX, a.OffsetY, a.AdvanceX), (b.Value, b.OffsetX, b.OffsetY, b.AdvanceX));
                Assert.Equal(fresh.Recs[i], baked.Recs[i]);
            }
            Assert.Equal((fresh.Atlas.Width, fresh.Atlas.Height, fresh.OutlineAtlas.Width, fresh.OutlineAtlas.Height),
                (baked.Atlas.Width, baked.Atlas.Height, baked.OutlineAtlas.Width, baked.OutlineAtlas.Height));
            // The fresh size was never squeezed, so its raw pixels serve as the reference; the
            // baked one is read through its packed bytes.
            AssertCoverage(Bytes(fresh.Atlas), FontSet.Coverage(baked.PackedAtlas, baked.Atlas));
            AssertCoverage(Bytes(fresh.OutlineAtlas), FontSet.Coverage(baked.PackedOutline, baked.OutlineAtlas));
        }
        finally
        {
            FontSet.Discard(fresh);
            FontSet.Discard(baked);
        }
    }

    [Theory]
    [InlineData("whole", 1)]
    [InlineData("cut short", 0)]
    [InlineData("other glyphs", 0)]
    [InlineData("named for another size", 0)]
    [InlineData("a size the game has not", 0)]
    public void A_size_from_the_builds_file_is_taken_only_when_it_reads_whole(string fault, int taken)
    {
        var warnings = new List<string>();
        var log = new PocketForge.Engine.GameLog { Sink = (level, line) => { if (level == PocketForge.Engine.LogLevel.Warning) warnings.Add(line.ToString()); } };
        using var fonts = new FontSet(RepoPaths.Content, log);
        var data = fonts.Bake(18, isBold: false)!;
        string name = FontSet.BakedName(18, false);
        switch (fault)
        {
            case "cut short": data = data[..(data.Length - 3)]; break;
            case "other glyphs": data[12] ^= 1; break; // the first glyph's codepoint
            case "named for another size": name = FontSet.BakedName(26, false); break;
            // Byte 0 and the name are changed together, so they agree and only the size itself is
            // left as the ground for refusal.
            case "a size the game has not": data[0] = 19; name = FontSet.BakedName(19, false); break;
        }

        // The second entry, of an unknown kind, must be passed over in silence: it is not counted,
        // and in the whole case no warning may appear.
        Assert.Equal(taken, fonts.TakeBaked([new(FontSet.BakedKind, name, data), new("something newer", "x", [1, 2, 3])]));
        if (taken == 1) Assert.Empty(warnings);
        else Assert.Contains(warnings, w => w.Contains($"'{name}'", StringComparison.Ordinal) && w.Contains("made again", StringComparison.Ordinal));
    }
}
