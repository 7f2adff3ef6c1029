using Raylib_cs;

namespace PocketForge.Desktop;

/// <summary>Sprites packed into a few large textures, so that a frame's pictures come from one texture or a
/// few: raylib starts a new draw call each time the texture changes, and on a software renderer each call
/// costs about as much as drawing twenty pictures. Each sprite sits in a block of its own with its edge pixels
/// repeated round it, so that filtering and the smaller mipmap levels never reach a neighbour; blocks start on
/// multiples of <see cref="AtlasPacker.Align"/>, so each level kept keeps them on whole texels.</summary>
internal sealed unsafe class SpriteAtlas : IDisposable
{
    /// <summary>Repeated edge round each sprite: half a texel of the smallest level.</summary>
    public const int Pad = AtlasPacker.Align / 2;
    /// <summary>A sprite larger than this on either side keeps a texture of its own.</summary>
    public const int LargestSide = 512;

    // Made with the first sprite, once it is known whether pages can grow.
    private AtlasPacker? packer;
    private readonly List<Texture2D> pages = new(AtlasPacker.MaxPages);
    // Pages' textures replaced by larger ones this frame: quads sent before the swap still draw from them.
    private readonly List<Texture2D> retired = new(AtlasPacker.MaxPages);
    private int grown = -1;

    public int PageCount => pages.Count;

    public Texture2D PageTexture(int page) => pages[page];

    /// <summary>Bytes of the pages' textures, mipmaps included.</summary>
    public long Bytes
    {
        get
        {
            long bytes = 0;
            foreach (var p in pages) bytes += (long)p.Width * p.Height * 4 * 4 / 3;
            return bytes;
        }
    }

    /// <summary>The page whose texture the last <see cref="TryAdd"/> replaced with a larger one (the sprites on it
    /// are now in <see cref="PageTexture"/>, at the same places), once; else false.</summary>
    public bool TakeGrown(out int page)
    {
        page = grown;
        grown = -1;
        return page >= 0;
    }

    /// <summary>Whether a sprite of this size goes into the atlas.</summary>
    public static bool Fits(int width, int height) => width > 0 && height > 0 && width <= LargestSide && height <= LargestSide;

    /// <summary>The block a sprite of this size takes, padding included.</summary>
    public static (int Width, int Height) BlockSize(int width, int height) =>
        (AtlasPacker.Round(width + 2 * Pad), AtlasPacker.Round(height + 2 * Pad));

    /// <summary>Places a sprite's pixels (RGBA, width × height) and writes them with their mipmaps; false when
    /// the atlas is full (or its GL calls are missing).</summary>
    public bool TryAdd(byte* rgba, int width, int height, out AtlasPacker.Slot slot)
    {
        if (!TryPlace(width, height, out slot)) return false;
        Write(slot, rgba, width, height);
        return true;
    }

    /// <summary>Places a sprite whose block <see cref="MakeBlock"/> made ahead (the caller still owns it) and writes
    /// the block's levels; false when the atlas is full (or its GL calls are missing). A place given back earlier
    /// and larger than the block gets the block made again at its size from the sprite's pixels in it, as
    /// <see cref="TryAdd"/> would make it.</summary>
    public bool TryAddBlock(in Image block, int width, int height, out AtlasPacker.Slot slot)
    {
        if (!TryPlace(width, height, out slot)) return false;
        if (slot.Width == block.Width && slot.Height == block.Height) WriteLevels(slot, block);
        else
        {
            var pixels = SpriteOf(block, width, height);
            Write(slot, pixels, width, height);
            Raylib.MemFree(pixels);
        }
        return true;
    }

    private bool TryPlace(int width, int height, out AtlasPacker.Slot slot)
    {
        slot = default;
        if (!Fits(width, height) || !GlTextures.Available) return false;
        var (bw, bh) = BlockSize(width, height);
        packer ??= new AtlasPacker(GlTextures.CanCopy);
        if (!packer.TryPlace(bw, bh, out slot)) return false;
        while (pages.Count <= slot.Page) pages.Add(GlTextures.CreateMipmapped(AtlasPacker.PageSize, packer.HeightOf(pages.Count), AtlasPacker.Levels));
        if (pages[slot.Page].Height < packer.HeightOf(slot.Page)) Grow(slot.Page, packer.HeightOf(slot.Page));
        return true;
    }

    // A page's texture again, taller, with every level of the old one copied into its top.
    private void Grow(int page, int height)
    {
        var old = pages[page];
        var larger = GlTextures.CreateMipmapped(AtlasPacker.PageSize, height, AtlasPacker.Levels);
        for (int k = 0; k < AtlasPacker.Levels; k++) GlTextures.Copy(old, larger, k, old.Width >> k, old.Height >> k);
        pages[page] = larger;
        retired.Add(old);
        grown = page;
    }

    /// <summary>Called once a frame has been sent to the driver: lets go of the textures of pages that grew.</summary>
    public void EndFrame()
    {
        foreach (var t in retired) Raylib.UnloadTexture(t);
        retired.Clear();
    }

    /// <summary>Gives a block back: a later sprite that fits in it may take it.</summary>
    public void Release(AtlasPacker.Slot slot) => packer?.Release(slot);

    /// <summary>The block's pixels: the sprite with its edge pixels repeated out to the block's sides.</summary>
    internal static void FillBlock(ReadOnlySpan<uint> sprite, int width, int height, Span<uint> block, int bw, int bh)
    {
        for (int y = 0; y < bh; y++)
        {
            var row = sprite.Slice(Math.Clamp(y - Pad, 0, height - 1) * width, width);
            var o = block.Slice(y * bw, bw);
            o[..Pad].Fill(row[0]);
            row.CopyTo(o[Pad..]);
            o[(Pad + width)..].Fill(row[width - 1]);
        }
    }

    // The block and its mipmaps, made as raylib makes a lone texture's, each level kept written to the page.
    private void Write(AtlasPacker.Slot slot, byte* rgba, int width, int height)
    {
        var image = MakeBlock(rgba, width, height, slot.Width, slot.Height);
        WriteLevels(slot, image);
        Raylib.UnloadImage(image);
    }

    private void WriteLevels(AtlasPacker.Slot slot, in Image block)
    {
        var level = (byte*)block.Data;
        for (int k = 0; k < AtlasPacker.Levels && k < block.Mipmaps; k++)
        {
            int w = slot.Width >> k, h = slot.Height >> k;
            GlTextures.Write(pages[slot.Page], k, slot.X >> k, slot.Y >> k, w, h, level);
            level += (long)w * h * 4;
        }
    }

    /// <summary>A sprite's block (its pixels with their edges repeated out to <see cref="BlockSize"/>) and the
    /// block's mipmaps, in raylib-owned memory (free it with <c>UnloadImage</c>), as <see cref="TryAdd"/> writes
    /// them to a page. Needs no GPU: any thread may make blocks, several at once.</summary>
    public static Image MakeBlock(byte* rgba, int width, int height)
    {
        var (bw, bh) = BlockSize(width, height);
        return MakeBlock(rgba, width, height, bw, bh);
    }

    private static Image MakeBlock(byte* rgba, int width, int height, int bw, int bh)
    {
        var data = (byte*)Raylib.MemAlloc((uint)(bw * bh * 4));
        FillBlock(new ReadOnlySpan<uint>(rgba, width * height), width, height, new Span<uint>(data, bw * bh), bw, bh);
        var image = new Image { Data = data, Width = bw, Height = bh, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        Raylib.ImageMipmaps(ref image);
        return image;
    }

    /// <summary>The sprite's own pixels, out of its block's first level, in raylib-owned memory (free it with <c>MemFree</c>).</summary>
    public static byte* SpriteOf(in Image block, int width, int height)
    {
        var pixels = (byte*)Raylib.MemAlloc((uint)(width * height * 4));
        var from = new ReadOnlySpan<uint>(block.Data, block.Width * block.Height);
        var to = new Span<uint>(pixels, width * height);
        for (int y = 0; y < height; y++) from.Slice((y + Pad) * block.Width + Pad, width).CopyTo(to.Slice(y * width, width));
        return pixels;
    }

    public void Dispose()
    {
        foreach (var p in pages) Raylib.UnloadTexture(p);
        pages.Clear();
        EndFrame();
        packer = null;
        grown = -1;
    }
}

/// <summary>Where blocks go on the atlas's pages: in shelves, rows of blocks of about one height, each page
/// filled from the top; a block given back is taken again by a later one that fits it. A page after the first
/// opens a few rows tall and doubles its height as its shelves need, up to <see cref="PageSize"/>: the last page
/// is seldom full, and a texture's memory is taken whole when it is made. Every block goes exactly where it would
/// go on a page opened whole, so the pictures a frame draws share pages as they would.</summary>
internal sealed class AtlasPacker
{
    /// <summary>A page's width, and its largest height (the first page's): small enough that one page more costs little.</summary>
    public const int PageSize = 1024;
    /// <summary>The height a page after the first opens with, where pages can grow.</summary>
    public const int FirstHeight = 256;
    /// <summary>Mipmap levels kept: enough for a picture drawn at an eighth of its size.</summary>
    public const int Levels = 4;
    public const int Align = 1 << (Levels - 1);
    public const int MaxPages = 8;

    /// <summary>A block: its page and its rectangle there.</summary>
    public readonly record struct Slot(int Page, int X, int Y, int Width, int Height);

    private sealed class Page
    {
        // Room enough from the start (shelves are at least one alignment tall), so that placing a picture
        // during play allocates nothing.
        public readonly List<(int Y, int Height, int X)> Shelves = new(PageSize / Align);
        public readonly List<Slot> Free = new(256);
        public int Top;
        public int Height;
    }

    // Every page's lists are made at the start, so that opening a page during play allocates nothing either.
    private readonly Page[] pages = Enumerable.Range(0, MaxPages).Select(_ => new Page()).ToArray();
    private int opened;
    private readonly int openHeight;

    /// <param name="pagesGrow">False where a texture cannot be copied into a larger one: every page opens whole.</param>
    public AtlasPacker(bool pagesGrow = true) => openHeight = pagesGrow ? FirstHeight : PageSize;

    public int PageCount => opened;

    /// <summary>A page's height now (its width is always <see cref="PageSize"/>).</summary>
    public int HeightOf(int page) => pages[page].Height;

    public static int Round(int n) => (n + Align - 1) / Align * Align;

    /// <summary>A place for a block (sides rounded up to <see cref="Align"/>); false when every page is full.</summary>
    public bool TryPlace(int width, int height, out Slot slot)
    {
        int bw = Round(width), bh = Round(height);
        slot = default;
        if (bw > PageSize || bh > PageSize || bw <= 0 || bh <= 0) return false;
        for (int p = 0; p <= opened && p < MaxPages; p++)
        {
            var page = pages[p];
            if (p == opened)
            {
                opened++;
                // The first page fills at once (the first screen has more than a few rows of pictures).
                page.Height = p == 0 ? PageSize : openHeight;
            }
            if (TryPlace(page, p, bw, bh, out slot)) return true;
        }
        return false;
    }

    private static bool TryPlace(Page page, int p, int bw, int bh, out Slot slot)
    {
        // A block given back, if this one fits without wasting more than half of it.
        int best = -1;
        for (int i = 0; i < page.Free.Count; i++)
        {
            var f = page.Free[i];
            if (f.Width >= bw && f.Height >= bh && f.Width * f.Height <= 2 * bw * bh
                && (best < 0 || f.Width * f.Height < page.Free[best].Width * page.Free[best].Height)) best = i;
        }
        if (best >= 0)
        {
            slot = page.Free[best];
            page.Free.RemoveAt(best);
            return true;
        }
        // The lowest shelf that is tall enough and not much taller, with room left on it; else a new shelf;
        // else any shelf tall enough.
        int shelf = LowestShelf(page, bw, bh, bh + bh / 4 + Align);
        if (shelf < 0 && PageSize - page.Top >= bh)
        {
            // A new shelf below: the page grows to hold it.
            while (page.Height - page.Top < bh) page.Height *= 2;
            page.Shelves.Add((page.Top, bh, 0));
            page.Top += bh;
            shelf = page.Shelves.Count - 1;
        }
        if (shelf < 0) shelf = LowestShelf(page, bw, bh, int.MaxValue);
        if (shelf < 0)
        {
            slot = default;
            return false;
        }
        var s = page.Shelves[shelf];
        slot = new Slot(p, s.X, s.Y, bw, bh);
        page.Shelves[shelf] = (s.Y, s.Height, s.X + bw);
        return true;
    }

    private static int LowestShelf(Page page, int bw, int bh, int tallest)
    {
        int shelf = -1;
        for (int i = 0; i < page.Shelves.Count; i++)
        {
            var s = page.Shelves[i];
            if (s.Height >= bh && s.Height <= tallest && PageSize - s.X >= bw
                && (shelf < 0 || s.Height < page.Shelves[shelf].Height)) shelf = i;
        }
        return shelf;
    }

    /// <summary>Gives a block back, whole: a later block may take it.</summary>
    public void Release(Slot slot)
    {
        if (slot.Page >= 0 && slot.Page < opened) pages[slot.Page].Free.Add(slot);
    }

    public void Clear()
    {
        foreach (var page in pages)
        {
            page.Shelves.Clear();
            page.Free.Clear();
            page.Top = 0;
            page.Height = 0;
        }
        opened = 0;
    }
}
