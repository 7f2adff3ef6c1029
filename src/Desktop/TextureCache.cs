using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using PocketForge.Engine;
using Raylib_cs;

namespace PocketForge.Desktop;

/// <summary>Where a sprite's pixels are: a texture and the top-left corner of the sprite in it.</summary>
public readonly record struct SpriteTexture(Texture2D Texture, int X, int Y);

/// <summary>The GPU copy of each sprite, uploaded the first time the sprite is drawn: packed into a shared
/// atlas when it is small enough, else a texture of its own. The upload works in native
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
        public SpriteTexture Texture;
        public AtlasPacker.Slot Slot;
        public bool InAtlas;
        public long LastUsed;
    }

    // Room for every picture a long session draws, so that a first upload never grows the table.
    private readonly Dictionary<Sprite, Entry> textures = new(2048, ReferenceEqualityComparer.Instance);
    private long frame;
    // Pictures made ready on other threads while the window opens: raylib-owned memory, bled and mipmapped,
    // waiting only for the upload.
    private readonly Dictionary<Sprite, Image> prepared = new(ReferenceEqualityComparer.Instance);
    private byte* scratch; // the bleed's sums, reused by every upload on the drawing thread
    private long scratchBytes;
    private readonly SpriteAtlas atlas = new();
    private long ownBytes;
    private bool shapesSet;

    /// <summary>Sprites held on the GPU.</summary>
    public int Count => textures.Count;

    /// <summary>Textures the sprites are in: the atlas's pages and those of their own.</summary>
    public int TextureCount => atlas.PageCount + textures.Count - inAtlas;
    private int inAtlas;

    /// <summary>Bytes of the textures held, mipmaps included.</summary>
    public long Bytes => ownBytes + atlas.Bytes;

    /// <summary>Has raylib draw its filled shapes from a white block of the atlas, so that a filled rectangle
    /// between two pictures does not change the texture. Once the window is open; nothing happens without an atlas.</summary>
    public void UseAtlasForShapes()
    {
        if (shapesSet) return;
        shapesSet = true;
        const int Side = AtlasPacker.Align;
        var px = stackalloc uint[Side * Side];
        new Span<uint>(px, Side * Side).Fill(0xFFFFFFFF);
        if (!atlas.TryAdd((byte*)px, Side, Side, out var white)) return;
        // Well inside the block, so that filtering sees only white.
        Raylib.SetShapesTexture(atlas.PageTexture(white.Page),
            new Rectangle(white.X + SpriteAtlas.Pad + 1, white.Y + SpriteAtlas.Pad + 1, Side - 2, Side - 2));
    }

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

    public SpriteTexture Get(Sprite sprite)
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
        // A picture made ready ahead is mipmapped already; its first level is the picture.
        byte* pixels = ahead ? (byte*)image.Data : Prepare(sprite, ref scratch, ref scratchBytes);
        if (atlas.TryAdd(pixels, sprite.Width, sprite.Height, out var slot))
        {
            if (atlas.TakeGrown(out int grown)) MovedTo(grown);
            if (ahead) Raylib.UnloadImage(image);
            else Raylib.MemFree(pixels);
            var placed = new SpriteTexture(atlas.PageTexture(slot.Page), slot.X + SpriteAtlas.Pad, slot.Y + SpriteAtlas.Pad);
            textures[sprite] = new Entry { Texture = placed, Slot = slot, InAtlas = true, LastUsed = frame };
            inAtlas++;
            sprite.ReleasePixels();
            return placed;
        }
        if (!ahead) image = Mipmapped(pixels, sprite);
        var t = Raylib.LoadTextureFromImage(image);
        ownBytes += Raylib.GetPixelDataSize(image.Width, image.Height, image.Format) * 4L / 3;
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(t, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(t, TextureWrap.Clamp);
        var own = new SpriteTexture(t, 0, 0);
        textures[sprite] = new Entry { Texture = own, LastUsed = frame };
        // The GPU has the picture now; the managed copy would only take memory.
        sprite.ReleasePixels();
        return own;
    }

    // The sprites of a page that grew are at the same places in its new texture.
    private void MovedTo(int page)
    {
        var texture = atlas.PageTexture(page);
        foreach (var sprite in textures.Keys)
        {
            ref var e = ref CollectionsMarshal.GetValueRefOrNullRef(textures, sprite);
            if (e.InAtlas && e.Slot.Page == page) e.Texture = e.Texture with { Texture = texture };
        }
    }

    /// <summary>Called once a drawn frame: counts frames and lets go of long-unused textures when there are many.</summary>
    public void EndFrame()
    {
        frame++;
        atlas.EndFrame();
        if (textures.Count <= KeepAtLeast || frame % 300 != 0) return;
        // Removing while walking the table is allowed, and needs no list of the sprites to drop.
        foreach (var (sprite, e) in textures)
        {
            if (frame - e.LastUsed <= UnusedFrames) continue;
            if (e.InAtlas)
            {
                atlas.Release(e.Slot);
                inAtlas--;
            }
            else
            {
                var t = e.Texture.Texture;
                ownBytes -= Raylib.GetPixelDataSize(t.Width, t.Height, t.Format) * 4L / 3;
                Raylib.UnloadTexture(t);
            }
            textures.Remove(sprite);
        }
    }

    // The sprite's pixels copied into raylib-owned memory (so that mipmapping may grow it) with the edges bled.
    private static byte* Prepare(Sprite sprite, ref byte* scratch, ref long scratchBytes)
    {
        long bytes = (long)sprite.Width * sprite.Height * 4;
        var data = (byte*)Raylib.MemAlloc((uint)bytes);
        sprite.CopyPixelsTo(new Span<byte>(data, (int)bytes));
        int sums = BleedScratchBytes(sprite.Width);
        if (scratchBytes < sums)
        {
            NativeMemory.Free(scratch);
            scratch = (byte*)NativeMemory.Alloc((nuint)sums);
            scratchBytes = sums;
        }
        BleedIntoTransparent(new Span<byte>(data, (int)bytes), sprite.Width, sprite.Height, new Span<byte>(scratch, sums));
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
        long ownScratch = 0;
        var image = Mipmapped(Prepare(sprite, ref own, ref ownScratch), sprite);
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
        BleedIntoTransparent(px, width, height, new byte[BleedScratchBytes(width)]);

    /// <summary>Bytes of scratch <see cref="BleedIntoTransparent(Span{byte}, int, int, Span{byte})"/> needs for
    /// a picture of this width: three rows of sums.</summary>
    internal static int BleedScratchBytes(int width) => 3 * 4 * Math.Max(1, width) * sizeof(int);

    /// <summary>The same, using <paramref name="scratch"/> (at least <see cref="BleedScratchBytes"/>) for its
    /// sums. Two passes; each gives every clear pixel the average colour of the pixels round it (itself
    /// included) that count: in the first those that show, in the second also clear ones that have a colour
    /// (those the first pass reached). A pass reads the picture as it was before the pass. The sums over the
    /// 3 × 3 pixels are made as sums of three columns along each row, then of three rows, so a pixel costs a few
    /// additions whatever lies round it.</summary>
    internal static void BleedIntoTransparent(Span<byte> px, int width, int height, Span<byte> scratch)
    {
        if (width <= 0 || height <= 0) return;
        var sums = MemoryMarshal.Cast<byte, int>(scratch)[..(12 * width)];
        for (int pass = 0; pass < 2; pass++) BleedPass(px, width, height, sums, countTinted: pass > 0);
    }

    private static void BleedPass(Span<byte> px, int width, int height, Span<int> sums, bool countTinted)
    {
        int stride = 4 * width;
        // The sums of the rows above, at and below the one being written; each is made before any pixel of its
        // row or the rows round it is written, so it sees the picture as it was before this pass.
        Span<int> above = sums[..stride], at = sums[stride..(2 * stride)], below = sums[(2 * stride)..(3 * stride)];
        above.Clear();
        RowSums(px[..stride], width, at, countTinted);
        for (int y = 0; y < height; y++)
        {
            if (y + 1 < height) RowSums(px.Slice((y + 1) * stride, stride), width, below, countTinted);
            else below.Clear();
            var row = px.Slice(y * stride, stride);
            for (int x = 0, i = 0; x < width; x++, i += 4)
            {
                if (row[i + 3] != 0) continue;
                int n = above[i + 3] + at[i + 3] + below[i + 3];
                if (n == 0) continue;
                row[i] = (byte)((above[i] + at[i] + below[i]) / n);
                row[i + 1] = (byte)((above[i + 1] + at[i + 1] + below[i + 1]) / n);
                row[i + 2] = (byte)((above[i + 2] + at[i + 2] + below[i + 2]) / n);
            }
            var done = above;
            above = at;
            at = below;
            below = done;
        }
    }

    // For each pixel of a row, the colour sums and the count of the pixels that count among it and its two
    // neighbours on the row (four ints a pixel).
    private static void RowSums(ReadOnlySpan<byte> row, int width, Span<int> into, bool countTinted)
    {
        int lr = 0, lg = 0, lb = 0, ln = 0;
        Counted(row, 0, countTinted, out int cr, out int cg, out int cb, out int cn);
        for (int x = 0, i = 0; x < width; x++, i += 4)
        {
            int nr = 0, ng = 0, nb = 0, nn = 0;
            if (x + 1 < width) Counted(row, i + 4, countTinted, out nr, out ng, out nb, out nn);
            into[i] = lr + cr + nr;
            into[i + 1] = lg + cg + ng;
            into[i + 2] = lb + cb + nb;
            into[i + 3] = ln + cn + nn;
            (lr, lg, lb, ln) = (cr, cg, cb, cn);
            (cr, cg, cb, cn) = (nr, ng, nb, nn);
        }
    }

    private static void Counted(ReadOnlySpan<byte> row, int i, bool countTinted, out int r, out int g, out int b, out int n)
    {
        r = row[i];
        g = row[i + 1];
        b = row[i + 2];
        if (row[i + 3] != 0 || countTinted && (r | g | b) != 0) n = 1;
        else r = g = b = n = 0;
    }

    public void Dispose()
    {
        foreach (var e in textures.Values)
            if (!e.InAtlas) Raylib.UnloadTexture(e.Texture.Texture);
        textures.Clear();
        inAtlas = 0;
        ownBytes = 0;
        if (shapesSet && atlas.PageCount > 0)
        {
            // raylib's own white pixel again, before the page it drew shapes from goes.
            var white = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            Raylib.SetShapesTexture(white, new Rectangle(0, 0, 1, 1));
        }
        shapesSet = false;
        atlas.Dispose();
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
