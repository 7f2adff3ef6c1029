/*
 * Packs pictures into a file with PictureFile.Write, opens it again and compares what TryRead and
 * TryPivot give with the drawings or arrays that went in. Lookups use the font key given to Open,
 * a bar and the picture's name. A wrong key or a broken index or length makes Open fail with a
 * reason; damage inside one picture makes just that read fail, and PixelCache then falls back on
 * the sprite's generator.
 */
using System.Numerics;
using PocketForge.Content;
using PocketForge.Content.Art;
using PocketForge.Engine;
using PocketForge.Testing;

namespace PocketForge.Content.Tests;

public sealed class PictureFileTests
{
    [Fact]
    public void The_build_time_file_holds_every_picture_with_its_pivot_exactly_as_the_generators_draw_them()
    {
        using var dir = new TempFolder();
        var path = dir.PathOf(PictureFile.FileName);
        int written = 0;
        // The count goes up as Write enumerates the pictures, so it is right only after Write
        // returns.
        PictureFile.Write(path, StartPictures.Key(RepoPaths.Content), PictureFile.DrawAll(RepoPaths.Content).Select(p => { written++; return p; }));

        // Its own font key, so that no other test's pictures come from this file.
        var font = $"test-{Guid.NewGuid():N}";
        using var file = PictureFile.Open(path, StartPictures.Key(RepoPaths.Content), font, null, out var problem);
        Assert.True(file is not null, problem);
        Assert.Equal(written, file.Count);

        var library = new ContentLibrary(null, RepoPaths.Content);
        ArtCatalog.Register(library);
        var names = new HashSet<string>(library.SpritePaths, StringComparer.Ordinal);
        foreach (var a in library.AnimationPaths)
            foreach (var state in library.MakeAnimation(a)!.States.Values)
                foreach (var f in state.Frames) names.Add(f.Name);
        // Equal counts together with the presence check below catch a picture too many as well as
        // one missing; the set keeps a repeated frame name from counting twice.
        Assert.Equal(names.Count, file.Count);
        Assert.All(names, n => Assert.True(file.Has(font + "|" + n), $"'{n}' is missing"));

        // A hero's weapon (its pivot is found by drawing), a board piece, a background, a button and a monster's frame.
        var frame = library.MakeAnimation("Anims/M_6")!.Get("M_6_walk")!.Frames[2];
        foreach (var sprite in new[] { "Sprite/weapon/melee/m_20", "Sprite/piece/Gun_9", "Sprite/background/back_4", "Textures/UI/btn_a_d" }.Select(p => library.MakeSprite(p)!).Append(frame))
        {
            var read = new byte[sprite.Width * sprite.Height * 4];
            Assert.True(file.TryRead(font + "|" + sprite.Name, read), sprite.Name);
            Assert.True(read.AsSpan().SequenceEqual(sprite.MakePixels()), $"'{sprite.Name}' differs from its drawing");
            Assert.True(file.TryPivot(font + "|" + sprite.Name, out var pivot));
            Assert.Equal(sprite.Pivot, pivot);
        }
        // Asked at another size, it is not the picture asked for.
        Assert.False(file.TryRead(font + "|Textures/UI/btn_a_d", new byte[16]));
    }

    /// <summary>
    /// Written first, so damage near the end of the file leaves it readable.
    /// </summary>
    private static readonly PictureFile.Picture Red = new("Test/red", 2, 1, new Vector2(0.25f, 0.75f), [255, 0, 0, 255, 255, 0, 0, 128]);
    /// <summary>
    /// Holds 64 x 64 x 4 = 16384 equal bytes, and is written last so that changes at the file's end
    /// land in it.
    /// </summary>
    private static readonly PictureFile.Picture Flat = new("Test/flat", 64, 64, new Vector2(0.5f, 0.5f), Enumerable.Repeat((byte)7, 64 * 64 * 4).ToArray());

    [Theory]
    [InlineData("missing", "is not there")]
    [InlineData("another build", "was made by another build")]
    [InlineData("index byte changed", "is damaged")]
    [InlineData("cut short", "is damaged")]
    [InlineData("not this kind of file", "is damaged")]
    public void A_missing_stale_or_damaged_file_is_said_and_not_used(string fault, string said)
    {
        using var dir = new TempFolder();
        var path = dir.PathOf(PictureFile.FileName);
        if (fault != "missing") PictureFile.Write(path, fault == "another build" ? "other" : "key", [Red, Flat]);
        // Nothing was written for the missing case, so there is nothing to read or put back.
        var bytes = fault == "missing" ? [] : File.ReadAllBytes(path);
        switch (fault)
        {
            case "index byte changed": bytes[20] ^= 0x40; break;
            case "cut short": bytes = bytes[..^10]; break;
            case "not this kind of file": bytes = "not pictures at all"u8.ToArray(); break;
        }
        if (fault != "missing") File.WriteAllBytes(path, bytes);

        // The problem text is checked too, since a null alone would not tell a stale file from a
        // damaged one.
        Assert.Null(PictureFile.Open(path, "key", "font", null, out var problem));
        Assert.Contains(said, problem);
    }

    [Fact]
    public void A_picture_damaged_in_the_file_is_drawn_instead_and_said_once()
    {
        using var dir = new TempFolder();
        var path = dir.PathOf(PictureFile.FileName);
        PictureFile.Write(path, "key", [Red, Flat]);
        var bytes = File.ReadAllBytes(path);
        bytes[^3] ^= 0x10; // in the packed bytes of the last picture
        File.WriteAllBytes(path, bytes);
        var log = new GameLog();
        var font = $"test-{Guid.NewGuid():N}";
        using var file = PictureFile.Open(path, "key", font, log, out var problem);
        Assert.True(file is not null, problem);

        var red = new byte[8];
        Assert.True(file.TryRead(font + "|Test/red", red));
        Assert.Equal(Red.Rgba, red);
        Assert.False(file.TryRead(font + "|Test/flat", new byte[64 * 64 * 4]));
        // The second try must fail like the first without adding a warning, which the Single below
        // checks.
        Assert.False(file.TryRead(font + "|Test/flat", new byte[64 * 64 * 4]));
        Assert.Single(log.RecentLines, l => l.Level == LogLevel.Warning && l.Text.Contains("Test/flat", StringComparison.Ordinal));

        // Through the cache, the damaged picture comes from its generator.
        PixelCache.Use(file);
        // The file is set on a static cache, so the finally takes it out again even after a failed
        // assertion, and before the file is disposed.
        try
        {
            // White here and sevens in the file, so matching the drawn pixels proves the generator
            // was used.
            var drawn = Sprite.Solid("Test/flat", 64, 64, Color.White);
            Assert.Equal(drawn.GetPixels(), PixelCache.Wrap(drawn, font).GetPixels());
            // The reverse check: the generator would give white, so Red's bytes can only have come
            // from the file.
            var fromFile = PixelCache.Wrap(Sprite.Solid("Test/red", 2, 1, Color.White), font);
            Assert.Equal(Red.Rgba, fromFile.GetPixels());
        }
        finally { PixelCache.Use(null); }
    }
}
