using PocketForge.Engine;
using Raylib_cs;

namespace PocketForge.Desktop;

/// <summary>One GPU texture per sprite, uploaded the first time the sprite is drawn. When many pile up,
/// those not drawn for a while are let go (a sprite made afresh at run time would otherwise stay forever).</summary>
public sealed unsafe class TextureCache : IDisposable
{
    /// <summary>Below this many textures nothing is let go.</summary>
    public const int KeepAtLeast = 512;

    /// <summary>Frames a texture may go undrawn before it can be let go (about half a minute).</summary>
    public const int UnusedFrames = 1800;

    private sealed class Entry
    {
        public Texture2D Texture;
        public long LastUsed;
    }

    private readonly Dictionary<Sprite, Entry> textures = new(ReferenceEqualityComparer.Instance);
    private readonly List<Sprite> stale = new();
    private long frame;
    private readonly Dictionary<Sprite, byte[]> prepared = new(ReferenceEqualityComparer.Instance);

    public int Count => textures.Count;

    public Texture2D Get(Sprite sprite)
    {
        if (textures.TryGetValue(sprite, out var entry))
        {
            entry.LastUsed = frame;
            return entry.Texture;
        }
        Texture2D t;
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
        textures[sprite] = new Entry { Texture = t, LastUsed = frame };
        return t;
    }

    /// <summary>Called once a drawn frame: counts frames and lets go of long-unused textures when there are many.</summary>
    public void EndFrame()
    {
        frame++;
        if (textures.Count <= KeepAtLeast || frame % 300 != 0) return;
        foreach (var (sprite, e) in textures)
            if (frame - e.LastUsed > UnusedFrames) stale.Add(sprite);
        foreach (var sprite in stale)
        {
            Raylib.UnloadTexture(textures[sprite].Texture);
            textures.Remove(sprite);
        }
        stale.Clear();
    }

    private static byte[] Prepare(Sprite sprite)
    {
        var pixels = (byte[])sprite.GetPixels().Clone();
        BleedIntoTransparent(pixels, sprite.Width, sprite.Height);
        return pixels;
    }

    /// <summary>Makes a sprite's pixels ready to upload. Needs no GPU, so it can run on another thread while
    /// the window opens (but not while this cache is drawing).</summary>
    public void PrepareAhead(Sprite sprite)
    {
        if (textures.ContainsKey(sprite) || prepared.ContainsKey(sprite)) return;
        prepared[sprite] = Prepare(sprite);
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
        foreach (var e in textures.Values) Raylib.UnloadTexture(e.Texture);
        textures.Clear();
    }
}
