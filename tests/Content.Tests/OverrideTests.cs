/*
 * Puts good and broken PNG files into a temporary content folder and checks which picture the
 * loader returns. Any file is written first, then a World is built with the folder as ContentRoot
 * and the library installed; a second library without the folder supplies the generated sprite to
 * compare with. The folder belongs to the test instance, which xUnit makes anew for each case and
 * disposes afterwards.
 */
using PocketForge.Content.Art;
using PocketForge.Engine;

namespace PocketForge.Content.Tests;

/// <summary>A PNG under the content folder at a sprite's path replaces the generated picture.</summary>
public sealed class OverrideTests : IDisposable
{
    private readonly TempFolder temp = new("pf-content-");
    private readonly string root;

    public OverrideTests() => root = temp.Root;

    public void Dispose() => temp.Dispose();

    /// <summary>
    /// The path is relative to the root and includes the extension. Parent folders are made first
    /// because WriteAllBytes does not create them.
    /// </summary>
    private void WriteFile(string path, byte[] bytes)
    {
        var file = Path.Combine(root, path);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, bytes);
    }

    /// <summary>
    /// Squares of four pixels that differ in red, blue and alpha, so swapped channels or lost
    /// half-transparency would show in the byte comparison. Pixel (4, 0) has 1 + 0 = 1, an odd sum,
    /// and becomes 10, 40, 200, 128.
    /// </summary>
    private static byte[] Checker(int w, int h)
    {
        var px = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int i = (y * w + x) * 4;
                bool on = (x / 4 + y / 4) % 2 == 0;
                px[i] = on ? (byte)255 : (byte)10; px[i + 1] = 40; px[i + 2] = on ? (byte)20 : (byte)200; px[i + 3] = on ? (byte)255 : (byte)128;
            }
        return px;
    }

    [Theory]
    [InlineData("Sprite/weapon/melee/m_3", 64, 64)]
    [InlineData("Sprite/background/front_2", 300, 225)]
    [InlineData("Textures/UI/btn_a_d", 150, 60)]
    public void A_png_at_the_path_wins_and_keeps_the_world_size_and_pivot(string path, int w, int h)
    {
        var px = Checker(w, h);
        WriteFile(path + ".png", Raster.EncodePng(w, h, px));
        var world = new World(new WorldOptions { ContentRoot = root });
        ContentLibrary.Install(world);
        var generated = new ContentLibrary();
        ArtCatalog.Register(generated);
        var made = generated.MakeSprite(path)!;

        var loaded = world.Resources.Load<Sprite>(path)!;

        Assert.Equal(w, loaded.Width);
        Assert.Equal(h, loaded.Height);
        Assert.Equal(px, loaded.GetPixels());
        // The file may have another pixel size, but its place in the world must stay that of the
        // generated sprite.
        Assert.Equal(made.WorldSize.X, loaded.WorldSize.X, 3);
        Assert.Equal(made.Pivot, loaded.Pivot);
    }

    /// <summary>
    /// Bytes that are no PNG, an empty file, and a PNG signature that breaks off before the first
    /// chunk's length is complete.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 1, 2, 3, 4, 5 })]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0 })]
    public void A_bad_file_is_logged_and_the_generated_picture_is_used(byte[] junk)
    {
        const string path = "Sprite/piece/Gun_5";
        WriteFile(path + ".png", junk);
        var world = new World(new WorldOptions { ContentRoot = root });
        ContentLibrary.Install(world);
        var generated = new ContentLibrary();
        ArtCatalog.Register(generated);

        var loaded = world.Resources.Load<Sprite>(path)!;

        Assert.Equal(generated.MakeSprite(path)!.GetPixels(), loaded.GetPixels());
        // Falling back is not enough: the log must also mention the override, or a broken file
        // would go unnoticed.
        Assert.True(world.Log.Contains("Override"), "the bad file is reported in the log");
    }

    [Fact]
    public void Without_an_override_the_generated_picture_is_served()
    {
        // ContentRoot is set but no file is written for this path, so the loader has to fall
        // through to the generator.
        var world = new World(new WorldOptions { ContentRoot = root });
        ContentLibrary.Install(world);
        var generated = new ContentLibrary();
        ArtCatalog.Register(generated);
        Assert.Equal(generated.MakeSprite("Sprite/piece/Shield_1")!.GetPixels(), world.Resources.Load<Sprite>("Sprite/piece/Shield_1")!.GetPixels());
    }
}
