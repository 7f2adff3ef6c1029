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
/// forever). Pictures about to be drawn (see <see cref="Ahead"/>) are made ready on a thread of their own, so
/// that the frame that first draws one only writes it to the GPU.</summary>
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
    /// <summary>Pictures made ready ahead and not drawn within this many frames (about ten seconds) are let go;
    /// drawn later, they are made in their frame.</summary>
    public const int ReadyFrames = 600;

    /// <summary>Pictures waiting to be made ready ahead, at most; more asked for are left to their frame.</summary>
    public const int AheadQueue = 64;

    /// <summary>Bytes of pictures made ready ahead and not drawn yet, at most.</summary>
    public const long AheadBytes = 8L << 20;

    // A picture made ready off the drawing thread, in raylib-owned memory: bled and mipmapped, as the sprite's own
    // image or (Block) as its atlas block, waiting only for the upload.
    internal struct Ready
    {
        public Image Image;
        public bool Block;
        public long Frame;
        public long Bytes;
    }

    // The pictures made ready (while the window opens, and ahead of their first draw in play), the pictures
    // asked for ahead and not made yet, and the queue of those: all behind the one lock of `prepared`. Room for
    // them from the start, so that nothing grows during play.
    private readonly Dictionary<Sprite, Ready> prepared = new(256, ReferenceEqualityComparer.Instance);
    private readonly HashSet<Sprite> pending = new(2 * AheadQueue, ReferenceEqualityComparer.Instance);
    private readonly Sprite?[] queue = new Sprite?[AheadQueue];
    private int queueHead, queued;
    private long readyBytes;
    private Thread? worker;
    private bool stopping, workerFailed;
    private byte* scratch; // the bleed's sums, reused by every upload on the drawing thread
    private long scratchBytes;
    private readonly SpriteAtlas atlas = new();
    private long ownBytes;
    private bool shapesSet;

    /// <summary>Where a failure of the thread that makes pictures ready goes (once).</summary>
    public GameLog? Log { get; set; }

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
        var ready = new Dictionary<object, Ready>(ReferenceEqualityComparer.Instance);
        _ = ready.TryAdd(key, default) && ready.Remove(key, out _);
    }

    public SpriteTexture Get(Sprite sprite) => Get(sprite, out _);

    /// <summary>The sprite's texture; <paramref name="uploaded"/> says whether this call put it on the GPU.</summary>
    public SpriteTexture Get(Sprite sprite, out bool uploaded)
    {
        ref var entry = ref CollectionsMarshal.GetValueRefOrNullRef(textures, sprite);
        if (!Unsafe.IsNullRef(ref entry))
        {
            uploaded = false;
            entry.LastUsed = frame;
            return entry.Texture;
        }
        uploaded = true;
        bool ahead = TakeReady(sprite, out var ready);
        var image = ready.Image;
        byte* pixels;
        if (ahead && ready.Block)
        {
            if (atlas.TryAddBlock(image, sprite.Width, sprite.Height, out var blockSlot))
            {
                if (atlas.TakeGrown(out int grownPage)) MovedTo(grownPage);
                Raylib.UnloadImage(image);
                return Placed(sprite, blockSlot);
            }
            // The atlas is full: a texture of its own, from the sprite's pixels in the block.
            pixels = SpriteAtlas.SpriteOf(image, sprite.Width, sprite.Height);
            Raylib.UnloadImage(image);
            ahead = false;
        }
        // A picture made ready while the window opened is mipmapped already; its first level is the picture.
        else pixels = ahead ? (byte*)image.Data : Prepare(sprite, ref scratch, ref scratchBytes);
        if (atlas.TryAdd(pixels, sprite.Width, sprite.Height, out var slot))
        {
            if (atlas.TakeGrown(out int grown)) MovedTo(grown);
            if (ahead) Raylib.UnloadImage(image);
            else Raylib.MemFree(pixels);
            return Placed(sprite, slot);
        }
        if (!ahead) image = Mipmapped(pixels, sprite);
        var t = Raylib.LoadTextureFromImage(image);
        ownBytes += MipmappedBytes(image.Width, image.Height, image.Format);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(t, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(t, TextureWrap.Clamp);
        var own = new SpriteTexture(t, 0, 0);
        textures[sprite] = new Entry { Texture = own, LastUsed = frame };
        // The GPU has the picture now; the managed copy would only take memory.
        sprite.ReleasePixels();
        return own;
    }

    /// <summary>Takes the sprite's picture if it was made ready; one still being made is left to the caller
    /// (the other thread's picture is let go when it is done).</summary>
    internal bool TakeReady(Sprite sprite, out Ready ready)
    {
        lock (prepared)
        {
            if (prepared.Remove(sprite, out ready))
            {
                readyBytes -= ready.Bytes;
                return true;
            }
            pending.Remove(sprite);
            return false;
        }
    }

    /// <summary>Whether a picture is made ready and waiting (for tests).</summary>
    internal bool IsReady(Sprite sprite)
    {
        lock (prepared) return prepared.ContainsKey(sprite);
    }

    /// <summary>True when no picture asked for ahead is waiting or being made.</summary>
    internal bool AheadIdle
    {
        get { lock (prepared) return pending.Count == 0; }
    }

    /// <summary>Bytes of the pictures made ready and not taken yet.</summary>
    internal long ReadyBytes
    {
        get { lock (prepared) return readyBytes; }
    }

    /// <summary>Bytes the thread that makes pictures ready has allocated on the managed heap so far.</summary>
    internal long AheadThreadAllocated => Interlocked.Read(ref aheadAllocated);
    private long aheadAllocated;

    private SpriteTexture Placed(Sprite sprite, AtlasPacker.Slot slot)
    {
        var placed = new SpriteTexture(atlas.PageTexture(slot.Page), slot.X + SpriteAtlas.Pad, slot.Y + SpriteAtlas.Pad);
        textures[sprite] = new Entry { Texture = placed, Slot = slot, InAtlas = true, LastUsed = frame };
        inAtlas++;
        sprite.ReleasePixels();
        return placed;
    }

    /// <summary>Asks for a picture that is about to be drawn (the next frames of an animation) to be made ready on
    /// the cache's own thread. Nothing happens when it is on the GPU or ready already, when its pixels are not
    /// written straight from where they are kept, or when enough is waiting; a picture not ready when it is
    /// drawn is made in its frame as before. Allocates nothing once the thread runs. Drawing thread only.</summary>
    public void Ahead(Sprite sprite)
    {
        if (workerFailed || sprite.PixelWriter is null || sprite.PixelsReady || textures.ContainsKey(sprite)) return;
        lock (prepared)
        {
            if (stopping || queued == queue.Length || readyBytes >= AheadBytes || prepared.Count >= 200
                || prepared.ContainsKey(sprite) || !pending.Add(sprite)) return;
            queue[(queueHead + queued) % queue.Length] = sprite;
            queued++;
            Monitor.Pulse(prepared);
        }
        if (worker is null)
        {
            worker = new Thread(MakeReady) { IsBackground = true, Name = "Pictures ahead", Priority = ThreadPriority.BelowNormal };
            worker.Start();
        }
    }

    // The thread that makes pictures ready: one at a time, in the order asked for, into raylib-owned memory.
    private void MakeReady()
    {
        byte* own = null;
        long ownScratch = 0;
        try
        {
            while (true)
            {
                Sprite sprite;
                lock (prepared)
                {
                    while (queued == 0 && !stopping) Monitor.Wait(prepared);
                    if (stopping) return;
                    sprite = queue[queueHead]!;
                    queue[queueHead] = null;
                    queueHead = (queueHead + 1) % queue.Length;
                    queued--;
                    // Drawn meanwhile (and so made in its frame).
                    if (!pending.Contains(sprite)) continue;
                }
                bool made = TryMakeReady(sprite, ref own, ref ownScratch, out var ready);
                lock (prepared)
                {
                    Interlocked.Exchange(ref aheadAllocated, GC.GetAllocatedBytesForCurrentThread());
                    if (made && pending.Remove(sprite) && !stopping)
                    {
                        ready.Frame = Volatile.Read(ref frame);
                        prepared[sprite] = ready;
                        readyBytes += ready.Bytes;
                        made = false;
                    }
                    else pending.Remove(sprite);
                }
                if (made) Raylib.UnloadImage(ready.Image);
            }
        }
        catch (Exception e)
        {
            // Every picture is then made in its frame, as it was before this thread.
            workerFailed = true;
            Log?.Warn($"Pictures can no longer be made ready ahead ({e.GetType().Name}: {e.Message}); each is made when first drawn.");
        }
        finally { NativeMemory.Free(own); }
    }

    // A picture's pixels written straight into raylib-owned memory, bled, and made into its atlas block with the
    // block's mipmaps (or, too large for the atlas, mipmapped as it is): what its first frame would make. False
    // when the pixels cannot be written straight (they are then made in the frame, the usual way).
    private static bool TryMakeReady(Sprite sprite, ref byte* scratch, ref long scratchBytes, out Ready ready)
    {
        ready = default;
        int bytes = sprite.Width * sprite.Height * 4;
        if (bytes <= 0 || sprite.PixelWriter is not { } write) return false;
        var data = (byte*)Raylib.MemAlloc((uint)bytes);
        bool written;
        try { written = write(new Span<byte>(data, bytes)); }
        catch (Exception) { written = false; }
        if (!written)
        {
            Raylib.MemFree(data);
            return false;
        }
        Bleed(data, sprite.Width, sprite.Height, ref scratch, ref scratchBytes);
        if (SpriteAtlas.Fits(sprite.Width, sprite.Height))
        {
            ready.Image = SpriteAtlas.MakeBlock(data, sprite.Width, sprite.Height);
            ready.Block = true;
            Raylib.MemFree(data);
        }
        else ready.Image = Mipmapped(data, sprite);
        ready.Bytes = MipmappedBytes(ready.Image.Width, ready.Image.Height, ready.Image.Format);
        return true;
    }

    // A picture's bytes with its mipmaps (a third more than its first level).
    private static long MipmappedBytes(int width, int height, PixelFormat format) => Raylib.GetPixelDataSize(width, height, format) * 4L / 3;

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
        Volatile.Write(ref frame, frame + 1);
        atlas.EndFrame();
        if (frame % 60 == 0) LetGoOfStaleReady();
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
                ownBytes -= MipmappedBytes(t.Width, t.Height, t.Format);
                Raylib.UnloadTexture(t);
            }
            textures.Remove(sprite);
        }
    }

    // Pictures made ready ahead that were not drawn after all (a monster that fell before it attacked) are let go.
    private void LetGoOfStaleReady()
    {
        lock (prepared)
        {
            // Removing while walking the table is allowed.
            foreach (var (sprite, ready) in prepared)
            {
                if (frame - ready.Frame <= ReadyFrames) continue;
                prepared.Remove(sprite);
                readyBytes -= ready.Bytes;
                Raylib.UnloadImage(ready.Image);
            }
        }
    }

    // The sprite's pixels copied into raylib-owned memory (so that mipmapping may grow it) with the edges bled.
    private static byte* Prepare(Sprite sprite, ref byte* scratch, ref long scratchBytes)
    {
        long bytes = (long)sprite.Width * sprite.Height * 4;
        var data = (byte*)Raylib.MemAlloc((uint)bytes);
        sprite.CopyPixelsTo(new Span<byte>(data, (int)bytes));
        Bleed(data, sprite.Width, sprite.Height, ref scratch, ref scratchBytes);
        return data;
    }

    private static void Bleed(byte* data, int width, int height, ref byte* scratch, ref long scratchBytes)
    {
        int sums = BleedScratchBytes(width);
        if (scratchBytes < sums)
        {
            NativeMemory.Free(scratch);
            scratch = (byte*)NativeMemory.Alloc((nuint)sums);
            scratchBytes = sums;
        }
        BleedIntoTransparent(new Span<byte>(data, width * height * 4), width, height, new Span<byte>(scratch, sums));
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
        var ready = new Ready { Image = image, Bytes = MipmappedBytes(image.Width, image.Height, image.Format) };
        lock (prepared)
        {
            if (prepared.TryAdd(sprite, ready))
            {
                readyBytes += ready.Bytes;
                return;
            }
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
    /// additions whatever lies round it; rows without a clear pixel, and rows with nothing that counts round
    /// them, are passed over.</summary>
    internal static void BleedIntoTransparent(Span<byte> px, int width, int height, Span<byte> scratch)
    {
        if (width <= 0 || height <= 0) return;
        var sums = MemoryMarshal.Cast<byte, int>(scratch)[..(12 * width)];
        for (int pass = 0; pass < 2; pass++) BleedPass(px, width, height, sums, countTinted: pass > 0);
    }

    private static void BleedPass(Span<byte> px, int width, int height, Span<int> sums, bool countTinted)
    {
        int stride = 4 * width;
        // The sums of three rows, each in the slot of its row number modulo three, made only for rows next to
        // a row with clear pixels. A row's sums are made before that row is written (or of a row this pass does
        // not write), so they see the picture as it was before the pass.
        Span<int> made = stackalloc int[3] { -1, -1, -1 };
        Span<bool> empty = stackalloc bool[3];
        for (int y = 0; y < height; y++)
        {
            var row = px.Slice(y * stride, stride);
            if (!HasClear(row)) continue;
            bool none = true;
            for (int r = y - 1; r <= y + 1; r++)
            {
                if (r < 0 || r >= height) continue;
                int slot = r % 3;
                if (made[slot] != r)
                {
                    made[slot] = r;
                    empty[slot] = !RowSums(px.Slice(r * stride, stride), width, sums.Slice(slot * stride, stride), countTinted);
                }
                none &= empty[slot];
            }
            // Nothing round this row counts: it stays as it is.
            if (none) continue;
            var above = y > 0 && !empty[(y - 1) % 3] ? sums.Slice((y - 1) % 3 * stride, stride) : default;
            var at = !empty[y % 3] ? sums.Slice(y % 3 * stride, stride) : default;
            var below = y + 1 < height && !empty[(y + 1) % 3] ? sums.Slice((y + 1) % 3 * stride, stride) : default;
            for (int x = 0, i = 0; x < width; x++, i += 4)
            {
                if (row[i + 3] != 0) continue;
                int n = 0, r = 0, g = 0, b = 0;
                if (!above.IsEmpty) { n += above[i + 3]; r += above[i]; g += above[i + 1]; b += above[i + 2]; }
                if (!at.IsEmpty) { n += at[i + 3]; r += at[i]; g += at[i + 1]; b += at[i + 2]; }
                if (!below.IsEmpty) { n += below[i + 3]; r += below[i]; g += below[i + 1]; b += below[i + 2]; }
                if (n == 0) continue;
                row[i] = (byte)(r / n);
                row[i + 1] = (byte)(g / n);
                row[i + 2] = (byte)(b / n);
            }
        }
    }

    // Whether a row has a clear pixel.
    private static bool HasClear(ReadOnlySpan<byte> row)
    {
        var pixels = MemoryMarshal.Cast<byte, uint>(row);
        for (int x = 0; x < pixels.Length; x++)
            if ((pixels[x] & 0xFF000000u) == 0) return true;
        return false;
    }

    // For each pixel of a row, the colour sums and the count of the pixels that count among it and its two
    // neighbours on the row (four ints a pixel); false, with nothing written, when nothing on the row counts
    // (a row of clear black pixels, as most of a picture's margin is).
    private static bool RowSums(ReadOnlySpan<byte> row, int width, Span<int> into, bool countTinted)
    {
        if (row.IndexOfAnyExcept((byte)0) < 0) return false;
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
        return true;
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
        StopWorker();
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
            foreach (var p in prepared.Values) Raylib.UnloadImage(p.Image);
            prepared.Clear();
            pending.Clear();
            readyBytes = 0;
        }
        NativeMemory.Free(scratch);
        scratch = null;
        scratchBytes = 0;
    }

    // The thread ends after the picture it is making, if any; what it made is let go with the rest.
    private void StopWorker()
    {
        if (worker is null) return;
        lock (prepared)
        {
            stopping = true;
            Array.Clear(queue);
            queued = 0;
            Monitor.PulseAll(prepared);
        }
        if (!worker.Join(TimeSpan.FromSeconds(2))) Log?.Warn("The thread making pictures ready did not end in time.");
        worker = null;
    }
}
