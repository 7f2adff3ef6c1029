using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using PocketForge.Engine;
using Raylib_cs;

namespace PocketForge.Desktop;

/// <summary>One GPU texture per sprite, uploaded the first time the sprite is drawn. The upload works in native
/// memory (pixels copied once out of the sprite, edges bled, mipmaps made, handed to the GPU) and then lets go
/// of the sprite's own pixels, which it can make again should the texture ever be rebuilt. When many textures
/// pile up, those not drawn for a while are let go (a sprite made afresh at run time would otherwise stay
/// forever).</summary>
public sealed unsafe class TextureCache : IDisposable
{
    /// <summary>Below this many textures nothing is let go.</summary>
    public const int KeepAtLeast = 512;

    /// <summary>Frames a texture may go undrawn before it can be let go (about half a minute).</summary>
    public const int UnusedFrames = 1800;

    private struct Entry
    {
        public Texture2D Texture;
        public long LastUsed;
    }

    // Room for every picture a long session draws, so that a first upload never grows the table.
    private readonly Dictionary<Sprite, Entry> textures = new(2048, ReferenceEqualityComparer.Instance);
    private long frame;
    // Pictures made ready on other threads while the window opens: raylib-owned memory, bled and mipmapped,
    // waiting only for the upload.
    private readonly Dictionary<Sprite, Image> prepared = new(ReferenceEqualityComparer.Instance);
    private byte* scratch; // the bleed's copy of the picture, reused by every upload on the drawing thread
    private long scratchBytes;

    public int Count => textures.Count;

    /// <summary>Bytes of the textures held, mipmaps included.</summary>
    public long Bytes { get; private set; }

    /// <summary>Runs the cache's table code once on throwaway tables (the same compiled code serves any key that
    /// is an object), on another thread while the window opens, so that the first frame's thread finds it compiled.</summary>
    internal static void CompileAhead()
    {
        var key = new object();
        var table = new Dictionary<object, Entry>(1, ReferenceEqualityComparer.Instance);
        _ = Unsafe.IsNullRef(ref CollectionsMarshal.GetValueRefOrNullRef(table, key));
        table[key] = default;
        _ = table.ContainsKey(key) && table.Count > 0;
        var ready = new Dictionary<object, Image>(ReferenceEqualityComparer.Instance);
        _ = ready.TryAdd(key, default) && ready.Remove(key, out _);
    }

    public Texture2D Get(Sprite sprite)
    {
        ref var entry = ref CollectionsMarshal.GetValueRefOrNullRef(textures, sprite);
        if (!Unsafe.IsNullRef(ref entry))
        {
            entry.LastUsed = frame;
            return entry.Texture;
        }
        bool ahead;
        Image image;
        lock (prepared) ahead = prepared.Remove(sprite, out image);
        if (!ahead) image = Mipmapped(Prepare(sprite, ref scratch, ref scratchBytes), sprite);
        var t = Raylib.LoadTextureFromImage(image);
        Bytes += Raylib.GetPixelDataSize(image.Width, image.Height, image.Format) * 4L / 3;
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(t, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(t, TextureWrap.Clamp);
        textures[sprite] = new Entry { Texture = t, LastUsed = frame };
        // The GPU has the picture now; the managed copy would only take memory.
        sprite.ReleasePixels();
        return t;
    }

    /// <summary>Called once a drawn frame: counts frames and lets go of long-unused textures when there are many.</summary>
    public void EndFrame()
    {
        frame++;
        if (textures.Count <= KeepAtLeast || frame % 300 != 0) return;
        // Removing while walking the table is allowed, and needs no list of the sprites to drop.
        foreach (var (sprite, e) in textures)
        {
            if (frame - e.LastUsed <= UnusedFrames) continue;
            var t = e.Texture;
            Bytes -= Raylib.GetPixelDataSize(t.Width, t.Height, t.Format) * 4L / 3;
            Raylib.UnloadTexture(t);
            textures.Remove(sprite);
        }
    }

    // The sprite's pixels copied into raylib-owned memory (so that mipmapping may grow it) with the edges bled.
    private static byte* Prepare(Sprite sprite, ref byte* scratch, ref long scratchBytes)
    {
        long bytes = (long)sprite.Width * sprite.Height * 4;
        var data = (byte*)Raylib.MemAlloc((uint)bytes);
        sprite.CopyPixelsTo(new Span<byte>(data, (int)bytes));
        if (scratchBytes < bytes)
        {
            NativeMemory.Free(scratch);
            scratch = (byte*)NativeMemory.Alloc((nuint)bytes);
            scratchBytes = bytes;
        }
        BleedIntoTransparent(new Span<byte>(data, (int)bytes), sprite.Width, sprite.Height, new Span<byte>(scratch, (int)bytes));
        return data;
    }

    /// <summary>Makes a sprite's pixels ready to upload. Needs no GPU, so it can run on another thread while
    /// the window opens (but not while this cache is drawing); several pictures may be made ready at once, each
    /// on its own thread.</summary>
    public void PrepareAhead(Sprite sprite)
    {
        lock (prepared)
            if (textures.ContainsKey(sprite) || prepared.ContainsKey(sprite)) return;
        byte* own = null;
        long ownBytes = 0;
        var image = Mipmapped(Prepare(sprite, ref own, ref ownBytes), sprite);
        NativeMemory.Free(own);
        lock (prepared)
        {
            if (prepared.TryAdd(sprite, image)) return;
        }
        Raylib.UnloadImage(image);
    }

    // Mipmaps made on the CPU: asking the GL driver for them is slow on software renderers.
    private static Image Mipmapped(byte* pixels, Sprite sprite)
    {
        var image = new Image { Data = pixels, Width = sprite.Width, Height = sprite.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        Raylib.ImageMipmaps(ref image);
        return image;
    }

    /// <summary>Gives fully transparent pixels the colour of their visible neighbours, so filtering at
    /// the edges of a shape blends towards its own colour instead of a dark fringe.</summary>
    internal static void BleedIntoTransparent(byte[] px, int width, int height) =>
        BleedIntoTransparent(px, width, height, new byte[px.Length]);

    /// <summary>The same, using <paramref name="scratch"/> (at least as long as the pixels) for its copy.</summary>
    internal static void BleedIntoTransparent(Span<byte> px, int width, int height, Span<byte> scratch)
    {
        var source = scratch[..px.Length];
        for (int pass = 0; pass < 2; pass++)
        {
            px.CopyTo(source);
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
        lock (prepared)
        {
            foreach (var p in prepared.Values) Raylib.UnloadImage(p);
            prepared.Clear();
        }
        NativeMemory.Free(scratch);
        scratch = null;
        scratchBytes = 0;
    }
}
