using PocketForge.Content.Art;
using PocketForge.Engine;

namespace PocketForge.Content.Tests;

/// <summary>Pictures drawn ahead are kept packed, come out exactly as drawn, and are made again after the
/// GPU copy let them go.</summary>
public class PixelCacheTests
{
    [Fact]
    public async Task A_picture_drawn_ahead_comes_out_whole_and_is_made_again_once_let_go()
    {
        const string path = "Sprite/background/back_2";
        var expected = PictureOf(path);
        using var world = new World();
        ContentLibrary lib;
        using (world.Enter()) lib = ContentLibrary.Install(world);
        await lib.WarmUp().WaitAsync(TimeSpan.FromMinutes(2));
        var sprite = world.Resources.Load<Sprite>(path)!;

        var written = new byte[expected.Length];
        sprite.CopyPixelsTo(written);
        Assert.Equal(expected, written);
        Assert.False(sprite.PixelsReady); // written straight from the packed copy: no array of its own

        sprite.ReleasePixels(); // as after an upload
        Assert.Equal(expected, sprite.GetPixels());
    }

    [Theory]
    [InlineData("Sprite/background/back_2")]
    [InlineData("Sprite/background/front_1")]
    public void A_picture_not_drawn_ahead_is_drawn_straight_into_the_upload_buffer(string path)
    {
        var expected = PictureOf(path);
        var lib = new ContentLibrary();
        ArtCatalog.Register(lib);
        // The generated sprite itself, and the same passed through the cache under a key nothing has warmed.
        var sprites = new[] { lib.MakeSprite(path)!, PixelCache.Wrap(lib.MakeSprite(path)!, $"untouched-{Guid.NewGuid():N}") };
        foreach (var sprite in sprites)
        {
            var written = new byte[expected.Length];
            long before = GC.GetAllocatedBytesForCurrentThread();
            sprite.CopyPixelsTo(written);
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.Equal(expected, written);
            Assert.False(sprite.PixelsReady);
            // The drawing's own small objects only: no copy of the picture.
            Assert.True(allocated < expected.Length / 4, $"{allocated} bytes allocated for a picture of {expected.Length}");
        }
    }

    private static byte[] PictureOf(string path)
    {
        var lib = new ContentLibrary();
        ArtCatalog.Register(lib);
        return lib.MakeSprite(path)!.GetPixels();
    }
}
