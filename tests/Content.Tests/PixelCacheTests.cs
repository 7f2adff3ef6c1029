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

    private static byte[] PictureOf(string path)
    {
        var lib = new ContentLibrary();
        ArtCatalog.Register(lib);
        return lib.MakeSprite(path)!.GetPixels();
    }
}
