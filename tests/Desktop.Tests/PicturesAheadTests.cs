using PocketForge.Engine;
using Raylib_cs;

namespace PocketForge.Desktop.Tests;

/// <summary>Pictures asked for ahead are made ready on the texture cache's own thread: the same pixels the frame
/// that first draws them would make, nothing left behind when the frame is quicker, and no garbage once it runs.</summary>
public sealed unsafe class PicturesAheadTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    // A picture with a shape and clear pixels round it (so the bleed has work), different for every seed; written
    // straight into the upload buffer, as the game's pictures are, without making an array.
    private static Sprite Picture(int w, int h, int seed, PixelWriter? writer = null) =>
        new($"picture {seed}", w, h, () => throw new InvalidOperationException("made the slow way"))
        {
            PixelWriter = writer ?? (into => Draw(into, w, h, seed)),
        };

    private static bool Draw(Span<byte> into, int w, int h, int seed)
    {
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int i = (y * w + x) * 4;
                bool inside = (x - w / 2) * (x - w / 2) + (y - h / 2) * (y - h / 2) < w * h / 6;
                into[i] = (byte)(x * 7 + seed);
                into[i + 1] = (byte)(y * 5 + seed * 3);
                into[i + 2] = (byte)(x ^ y);
                into[i + 3] = inside ? (byte)(128 + (x + y + seed) % 128) : (byte)0;
            }
        return true;
    }

    private static void WaitIdle(TextureCache cache) =>
        Assert.True(SpinWait.SpinUntil(() => cache.AheadIdle, Patience), "the pictures asked for ahead were not made in time");

    // Every level of an image, as bytes.
    private static byte[] Levels(in Image image)
    {
        long bytes = 0;
        for (int k = 0; k < image.Mipmaps; k++) bytes += (long)Math.Max(1, image.Width >> k) * Math.Max(1, image.Height >> k) * 4;
        return new ReadOnlySpan<byte>(image.Data, (int)bytes).ToArray();
    }

    [Theory]
    [InlineData(136, 136, true)]
    [InlineData(40, 8, true)]
    [InlineData(600, 90, false)]
    public void A_picture_made_ready_ahead_is_what_its_first_frame_would_make_with_every_mipmap(int w, int h, bool block)
    {
        using var cache = new TextureCache();
        var sprite = Picture(w, h, seed: 3);

        cache.Ahead(sprite);
        WaitIdle(cache);

        Assert.True(cache.TakeReady(sprite, out var ready));
        Assert.Equal(block, ready.Block);
        // What the frame makes: the pixels written, bled, then the atlas block and its mipmaps (or, too large for
        // the atlas, the picture's own mipmaps).
        var pixels = (byte*)Raylib.MemAlloc((uint)(w * h * 4));
        sprite.CopyPixelsTo(new Span<byte>(pixels, w * h * 4));
        TextureCache.BleedIntoTransparent(new Span<byte>(pixels, w * h * 4), w, h, new byte[TextureCache.BleedScratchBytes(w)]);
        Image expected;
        if (block)
        {
            expected = SpriteAtlas.MakeBlock(pixels, w, h);
            Raylib.MemFree(pixels);
        }
        else
        {
            expected = new Image { Data = pixels, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            Raylib.ImageMipmaps(ref expected);
        }
        try
        {
            Assert.Equal((expected.Width, expected.Height, expected.Mipmaps), (ready.Image.Width, ready.Image.Height, ready.Image.Mipmaps));
            Assert.Equal(Levels(expected), Levels(ready.Image));
            Assert.Equal(0, cache.ReadyBytes);
        }
        finally
        {
            Raylib.UnloadImage(expected);
            Raylib.UnloadImage(ready.Image);
        }
    }

    public static TheoryData<string, Sprite> NotMadeAhead => new()
    {
        { "a picture given as pixels (it has them already)", new Sprite("given", 8, 8, new byte[8 * 8 * 4]) },
        { "a picture without a writer", new Sprite("made", 8, 8, () => new byte[8 * 8 * 4]) },
        { "a writer that cannot write it", Picture(8, 8, 1, _ => false) },
        { "a writer that fails", Picture(8, 8, 2, _ => throw new IOException("the file went away")) },
    };

    [Theory]
    [MemberData(nameof(NotMadeAhead))]
    public void A_picture_that_cannot_be_made_ahead_is_left_to_its_frame_and_the_next_one_is_still_made(string why, Sprite bad)
    {
        using var cache = new TextureCache();
        var good = Picture(16, 16, seed: 5);

        cache.Ahead(bad);
        cache.Ahead(good);
        WaitIdle(cache);

        Assert.False(cache.IsReady(bad), why);
        Assert.True(cache.IsReady(good), $"{why}: the picture after it was not made ready");
    }

    [Fact]
    public void A_picture_drawn_while_it_is_being_made_is_made_by_its_frame_and_the_other_copy_is_let_go()
    {
        using var cache = new TextureCache();
        using var inside = new ManualResetEventSlim();
        using var carryOn = new ManualResetEventSlim();
        var slow = Picture(32, 32, seed: 7, into =>
        {
            inside.Set();
            carryOn.Wait(Patience);
            return Draw(into, 32, 32, 7);
        });

        cache.Ahead(slow);
        Assert.True(inside.Wait(Patience), "the picture was not started");
        // The frame wants it now: it is not ready, so the frame makes it itself.
        Assert.False(cache.TakeReady(slow, out _));
        carryOn.Set();
        WaitIdle(cache);

        Assert.False(cache.IsReady(slow));
        Assert.Equal(0, cache.ReadyBytes);
        // Asked for again (say it left the GPU since), it is made again.
        cache.Ahead(slow);
        WaitIdle(cache);
        Assert.True(cache.IsReady(slow));
    }

    [Fact]
    public void Pictures_made_ahead_and_never_drawn_are_let_go_after_a_while()
    {
        using var cache = new TextureCache();
        var unused = Picture(24, 24, seed: 9);
        cache.Ahead(unused);
        WaitIdle(cache);
        Assert.True(cache.ReadyBytes > 0);

        for (int f = 0; f < TextureCache.ReadyFrames; f++) cache.EndFrame();
        Assert.True(cache.IsReady(unused), "let go too soon");
        for (int f = 0; f < 60; f++) cache.EndFrame();

        Assert.False(cache.IsReady(unused));
        Assert.Equal(0, cache.ReadyBytes);
    }

    [Fact]
    public void Once_running_asking_for_pictures_and_making_them_ready_allocates_nothing_on_either_thread()
    {
        using var cache = new TextureCache();
        var sprites = Enumerable.Range(0, 24).Select(i => Picture(64 + i % 3 * 8, 48, seed: i)).ToArray();
        // The first few start the thread and compile its code.
        foreach (var s in sprites[..4]) cache.Ahead(s);
        WaitIdle(cache);
        long threadBefore = cache.AheadThreadAllocated;

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 4; i < sprites.Length; i++) cache.Ahead(sprites[i]);
        long asking = GC.GetAllocatedBytesForCurrentThread() - before;
        WaitIdle(cache);

        Assert.All(sprites, s => Assert.True(cache.IsReady(s), $"{s} was not made ready"));
        Assert.Equal(0, asking);
        Assert.Equal(threadBefore, cache.AheadThreadAllocated);
    }
}
