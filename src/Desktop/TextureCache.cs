using PocketForge.Engine;
using Raylib_cs;

namespace PocketForge.Desktop;

/// <summary>One GPU texture per sprite, uploaded the first time the sprite is drawn.</summary>
public sealed unsafe class TextureCache : IDisposable
{
    private readonly Dictionary<Sprite, Texture2D> textures = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Sprite, byte[]> prepared = new(ReferenceEqualityComparer.Instance);
    private readonly List<RenderItem> scratch = new();

    public int Count => textures.Count;

    public Texture2D Get(Sprite sprite)
    {
        if (textures.TryGetValue(sprite, out var t)) return t;
        if (!prepared.Remove(sprite, out var pixels)) pixels = Prepare(sprite);
        fixed (byte* p = pixels)
        {
            var pinned = new Image { Data = p, Width = sprite.Width, Height = sprite.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            // Mipmaps made on the CPU: asking the GL driver for them is slow on software renderers.
            var owned = Raylib.ImageCopy(pinned);
            Raylib.ImageMipmaps(ref owned);
            t = Raylib.LoadTextureFromImage(owned);
            Raylib.UnloadImage(owned);
        }
        Raylib.SetTextureFilter(t, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(t, TextureWrap.Clamp);
        textures[sprite] = t;
        return t;
    }

    private static byte[] Prepare(Sprite sprite)
    {
        var pixels = (byte[])sprite.GetPixels().Clone();
        BleedIntoTransparent(pixels, sprite.Width, sprite.Height);
        return pixels;
    }

    /// <summary>Makes the pixels of every sprite the world would draw now, ready to upload. Needs no GPU, so
    /// it can run on another thread while the window opens (but not while this cache is drawing).</summary>
    public void PrepareVisible(World world)
    {
        RenderQueue.Collect(world, scratch);
        foreach (var item in scratch)
        {
            var sprite = item.Item switch
            {
                SpriteRenderer s => s.Sprite,
                UIImage i => i.Sprite,
                ParticleEffect p => p.Sprite,
                _ => null,
            };
            if (sprite is null || textures.ContainsKey(sprite) || prepared.ContainsKey(sprite)) continue;
            prepared[sprite] = Prepare(sprite);
        }
        scratch.Clear();
    }

    /// <summary>Gives fully transparent pixels the colour of their visible neighbours, so filtering at
    /// the edges of a shape blends towards its own colour instead of a dark fringe.</summary>
    internal static void BleedIntoTransparent(byte[] px, int width, int height)
    {
        for (int pass = 0; pass < 2; pass++)
        {
            var source = (byte[])px.Clone();
            for (int y = 0; y < height; y++)
            {
                for (int x = 0; x < width; x++)
                {
                    int i = (y * width + x) * 4;
                    if (source[i + 3] != 0) continue;
                    int r = 0, g = 0, b = 0, n = 0;
                    for (int dy = -1; dy <= 1; dy++)
                    {
                        int yy = y + dy;
                        if ((uint)yy >= (uint)height) continue;
                        for (int dx = -1; dx <= 1; dx++)
                        {
                            int xx = x + dx;
                            if ((uint)xx >= (uint)width) continue;
                            int j = (yy * width + xx) * 4;
                            if (source[j + 3] == 0 && !(pass > 0 && (source[j] | source[j + 1] | source[j + 2]) != 0)) continue;
                            r += source[j]; g += source[j + 1]; b += source[j + 2]; n++;
                        }
                    }
                    if (n == 0) continue;
                    px[i] = (byte)(r / n); px[i + 1] = (byte)(g / n); px[i + 2] = (byte)(b / n);
                }
            }
        }
    }

    public void Dispose()
    {
        foreach (var t in textures.Values) Raylib.UnloadTexture(t);
        textures.Clear();
    }
}
