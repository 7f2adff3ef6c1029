using System.IO.Compression;
using System.Runtime.Intrinsics;
using PocketForge.Engine;
using Raylib_cs;

namespace PocketForge.Desktop;

/// <summary>The game's font, rasterised at a few sizes on first use. Text is drawn from the smallest size at
/// least as big as asked for, so it is only ever shrunk a little and stays crisp.</summary>
public sealed unsafe class FontSet : IDisposable
{
    /// <summary>Outline thickness as a share of the text's height.</summary>
    public const float OutlineShare = 0.06f;

    // A size rasterised and packed (on another thread, or at first use), waiting for its atlases to be uploaded.
    // Sizes made ahead may wait for a long time, most of them for ever: their atlases wait squeezed (only the
    // coverage, Brotli-packed: most of an atlas is empty), a fraction of their size.
    internal sealed class Pending
    {
        public GlyphInfo* Glyphs;
        public Rectangle* Recs;
        public Image Atlas;
        public Image OutlineAtlas;
        public byte[]? PackedAtlas, PackedOutline;
        // The atlases packed hard (from the build's file, or squeezed): kept once the size is uploaded, so that a
        // size not drawn for a while can give back its texture and be uploaded again from them.
        public byte[]? KeptAtlas, KeptOutline;
        public int Size;
        public int Padding;
    }

    private readonly Dictionary<(int index, bool bold), Pending> pending = new();
    private static readonly int[] Sizes = { 18, 26, 36, 50, 70, 100, 140, 200 };
    // Dashes, quotes, bullet, ellipsis, euro and arrows the texts use.
    private static readonly int[] Punctuation = { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2192 };
    private static readonly int[] Codepoints = MakeCodepoints();

    /// <summary>The codepoints of every size, in the order of their glyphs.</summary>
    internal static ReadOnlySpan<int> CodepointList => Codepoints;

    private readonly string? regularPath;
    private readonly string? boldPath;
    private readonly GameLog log;
    private readonly Font?[] regular = new Font?[Sizes.Length];
    private readonly Font?[] bold = new Font?[Sizes.Length];
    // The same glyphs grown by the outline's thickness: one draw of it in the outline colour, under the text,
    // is the whole outline.
    private readonly Font?[] regularOutline = new Font?[Sizes.Length];
    private readonly Font?[] boldOutline = new Font?[Sizes.Length];
    private bool warned;

    /// <summary>Frames a size may go undrawn before its texture is let go (about five seconds): the sizes of the
    /// start screen then leave the GPU once play is under way. Drawn again, it is unpacked and uploaded at once.</summary>
    public const int RestAfterFrames = 300;
    private long frame;
    // Per size and weight (bold after regular): the frame it was last drawn in, and the size as it waits packed,
    // while it is uploaded and can be let go.
    private readonly long[] lastDrawn = new long[2 * Sizes.Length];
    private readonly Pending?[] resting = new Pending?[2 * Sizes.Length];

    public FontSet(string? contentDir, GameLog log)
    {
        this.log = log;
        regularPath = Existing(contentDir, "Roboto-Regular.ttf");
        boldPath = Existing(contentDir, "Roboto-Bold.ttf") ?? regularPath;
        if (regularPath is null) log.Warn("The game's font was not found in content/Fonts; using raylib's built-in font.");
    }

    private static string? Existing(string? contentDir, string name)
    {
        if (contentDir is null) return null;
        var p = Path.Combine(contentDir, "Fonts", name);
        return File.Exists(p) ? p : null;
    }

    private static int[] MakeCodepoints()
    {
        var list = new List<int>();
        for (int c = 32; c <= 126; c++) list.Add(c);
        for (int c = 160; c <= 255; c++) list.Add(c);
        list.AddRange(Punctuation);
        return list.ToArray();
    }

    private static int IndexFor(float pixelSize)
    {
        for (int i = 0; i < Sizes.Length; i++)
            if (Sizes[i] >= pixelSize) return i;
        return Sizes.Length - 1;
    }

    /// <summary>Runs the waiting sizes' table code once on a throwaway table, on another thread while the window
    /// opens, so that the first frame's thread finds it compiled.</summary>
    internal static void CompileAhead()
    {
        var table = new Dictionary<(int index, bool bold), Pending>();
        _ = table.TryAdd((0, false), new Pending()) && table.ContainsKey((0, false)) && table.Remove((0, false), out _);
        Font? none = default(Font);
        _ = none.Value;
    }

    /// <summary>The rasterised size that text of this pixel height is drawn from.</summary>
    public static int SizeFor(float pixelSize) => Sizes[IndexFor(pixelSize)];

    /// <summary>The font to draw text of this pixel height with.</summary>
    public Font Get(float pixelSize, bool isBold)
    {
        int index = IndexFor(pixelSize);
        int slot = isBold ? Sizes.Length + index : index;
        lastDrawn[slot] = frame;
        var fonts = isBold ? bold : regular;
        if (fonts[index] is { } f) return f;
        Pending? p;
        lock (pending) pending.Remove((index, isBold), out p);
        var ready = p ?? Rasterise(isBold ? boldPath : regularPath, Sizes[index]);
        if (ready is not null)
        {
            Finish(ready, out var font, out var outline);
            if (ready.KeptAtlas is not null && ready.KeptOutline is not null) resting[slot] = ready;
            (isBold ? boldOutline : regularOutline)[index] = outline;
            return (fonts[index] = font).Value;
        }
        return (fonts[index] = Fallback(isBold ? boldPath : regularPath)).Value;
    }

    /// <summary>Called once a drawn frame: a size kept packed that has not been drawn for
    /// <see cref="RestAfterFrames"/> gives back its texture and waits packed again.</summary>
    public void EndFrame()
    {
        frame++;
        if (frame % 60 != 0) return;
        for (int slot = 0; slot < resting.Length; slot++)
            if (resting[slot] is { } p && frame - lastDrawn[slot] >= RestAfterFrames) Rest(slot, p);
    }

    private void Rest(int slot, Pending p)
    {
        int index = slot % Sizes.Length;
        bool isBold = slot >= Sizes.Length;
        var fonts = isBold ? bold : regular;
        var outlines = isBold ? boldOutline : regularOutline;
        resting[slot] = null;
        if (fonts[index] is not { } font) return;
        // The glyphs and their places stay (the size's own, small); the texture goes, and the outline's places.
        Rlgl.UnloadTexture(font.Texture.Id);
        if (outlines[index] is { } o) Raylib.MemFree(o.Recs);
        p.Glyphs = font.Glyphs;
        p.Recs = font.Recs;
        p.PackedAtlas = p.KeptAtlas;
        p.PackedOutline = p.KeptOutline;
        lock (pending)
        {
            fonts[index] = null;
            outlines[index] = null;
            pending[(index, isBold)] = p;
        }
    }

    /// <summary>The outline font that goes with <see cref="Get"/> for this size, when the game's font is there.</summary>
    public bool TryGetOutline(float pixelSize, bool isBold, out Font outline)
    {
        Get(pixelSize, isBold);
        var o = (isBold ? boldOutline : regularOutline)[IndexFor(pixelSize)];
        outline = o ?? default;
        return o is not null;
    }

    /// <summary>Rasterises the size that text of this height will use, without the GPU, so that it can run on
    /// another thread while the window opens (but not while this set is drawing). A size that may wait long is
    /// packed (<paramref name="squeeze"/>); one the next frame draws is not, as unpacking it would only hold that
    /// frame up.</summary>
    public void Prepare(float pixelSize, bool isBold, bool squeeze = true)
    {
        int index = IndexFor(pixelSize);
        byte[]? packedAtlas = null, packedOutline = null;
        Pending? waiting;
        lock (pending)
        {
            if ((isBold ? bold : regular)[index] is not null) return;
            if (pending.TryGetValue((index, isBold), out waiting))
            {
                if (squeeze || !IsPacked(waiting)) return;
                (packedAtlas, packedOutline) = (waiting.PackedAtlas, waiting.PackedOutline);
            }
        }
        if (waiting is not null)
        {
            // Made when the game was built, or ahead, and squeezed: unpacked here rather than by the frame that needs it.
            var atlas = Loose(packedAtlas!, waiting.Atlas);
            var outline = Loose(packedOutline!, waiting.OutlineAtlas);
            lock (pending)
                if (pending.TryGetValue((index, isBold), out var still) && still == waiting)
                    (waiting.PackedAtlas, waiting.PackedOutline) = (atlas, outline);
            return;
        }
        if (Rasterise(isBold ? boldPath : regularPath, Sizes[index]) is not { } p) return;
        // Either way only the coverage is kept: the next frame then only uploads it.
        Squeeze(p, compress: squeeze);
        lock (pending)
        {
            if ((isBold ? bold : regular)[index] is null && pending.TryAdd((index, isBold), p)) return;
        }
        Discard(p);
    }

    /// <summary>Rasterises the sizes up to <paramref name="largest"/> pixels not made yet, on a background thread,
    /// so that text of a new size (a dialog, a shrinking number) later only uploads its atlas. Started once the
    /// window shows its first frame. Larger sizes (a big window) are made when first used: their atlases
    /// are large, and waiting unused they would only take memory.</summary>
    public Task PrepareAllAhead(int largest = AheadLargest) => Task.Run(() =>
    {
        for (int weight = 0; weight < 2; weight++)
            foreach (int size in Sizes)
                if (size <= largest) Prepare(size, weight == 1);
    });

    internal static void Discard(Pending p)
    {
        if (p.PackedAtlas is null) Raylib.UnloadImage(p.Atlas);
        if (p.PackedOutline is null) Raylib.UnloadImage(p.OutlineAtlas);
        Raylib.UnloadFontData(p.Glyphs, Codepoints.Length);
        Raylib.MemFree(p.Recs);
    }

    // Glyphs, their atlas and the grown atlas for the outline; null when the file cannot be read.
    internal static Pending? Rasterise(string? path, int size)
    {
        if (path is null) return null;
        byte[] data;
        try { data = File.ReadAllBytes(path); }
        catch (IOException) { return null; }
        catch (UnauthorizedAccessException) { return null; }
        // Room round each glyph for its outline.
        int radius = Math.Max(1, (int)MathF.Round(size * OutlineShare));
        int padding = radius + 2;
        fixed (byte* d = data)
        fixed (int* cps = Codepoints)
        {
            var glyphs = Raylib.LoadFontData(d, data.Length, size, cps, Codepoints.Length, FontType.Default);
            if (glyphs == null) return null;
            Rectangle* recs = null;
            var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, Codepoints.Length, size, padding, 0);
            // raylib makes the atlas a power of two tall; the rows under the last glyphs stay empty, and a
            // texture's memory is taken whole. Two empty rows are kept, so that filtering below a glyph still
            // finds nothing there.
            int used = UsedHeight(new ReadOnlySpan<Rectangle>(recs, Codepoints.Length), padding);
            if (used < atlas.Height) Raylib.ImageCrop(ref atlas, new Rectangle(0, 0, atlas.Width, used));
            var outline = Raylib.ImageCopy(atlas);
            Raylib.ImageFormat(ref outline, PixelFormat.UncompressedGrayAlpha);
            Grow(new Span<byte>(outline.Data, outline.Width * outline.Height * 2), outline.Width, outline.Height, radius);
            // Drawing needs each glyph's place in the atlas and its metrics, not its own picture.
            for (int i = 0; i < Codepoints.Length; i++)
            {
                Raylib.UnloadImage(glyphs[i].Image);
                glyphs[i].Image = default;
            }
            return new Pending { Glyphs = glyphs, Recs = recs, Atlas = atlas, OutlineAtlas = outline, Size = size, Padding = padding };
        }
    }

    /// <summary>The rows of a font atlas its glyphs (with their padding) reach, and two more.</summary>
    internal static int UsedHeight(ReadOnlySpan<Rectangle> recs, int padding)
    {
        float bottom = 0;
        foreach (var r in recs) bottom = MathF.Max(bottom, r.Y + r.Height);
        return (int)MathF.Ceiling(bottom) + padding + 2;
    }

    /// <summary>Grows the coverage (alpha of grey-alpha pixels) of an atlas by a square of the radius, keeping the
    /// soft edge: each pixel takes the largest coverage within the radius (across and then down), and full grey.</summary>
    internal static void Grow(Span<byte> grayAlpha, int width, int height, int radius)
    {
        // The coverage gets a plane of its own, so that both passes run along rows, many pixels at a time: the
        // first frame's title waits for this.
        int count = width * height;
        var plane = new byte[count];
        var across = new byte[count];
        for (int i = 0; i < count; i++) plane[i] = grayAlpha[i * 2 + 1];
        for (int y = 0; y < height; y++)
        {
            var from = new ReadOnlySpan<byte>(plane, y * width, width);
            var to = new Span<byte>(across, y * width, width);
            from.CopyTo(to);
            for (int k = 1; k <= radius && k < width; k++)
            {
                MaxInto(to[..(width - k)], from[k..]);
                MaxInto(to[k..], from[..(width - k)]);
            }
        }
        for (int y = 0; y < height; y++)
        {
            var to = new Span<byte>(plane, y * width, width);
            new ReadOnlySpan<byte>(across, y * width, width).CopyTo(to);
            for (int k = Math.Max(0, y - radius), end = Math.Min(height - 1, y + radius); k <= end; k++)
                if (k != y) MaxInto(to, new ReadOnlySpan<byte>(across, k * width, width));
        }
        for (int i = 0; i < count; i++)
        {
            grayAlpha[i * 2] = 255;
            grayAlpha[i * 2 + 1] = plane[i];
        }
    }

    // to[i] = max(to[i], from[i]) over the length of to.
    private static void MaxInto(Span<byte> to, ReadOnlySpan<byte> from)
    {
        int i = 0;
        if (Vector128.IsHardwareAccelerated)
            for (; i <= to.Length - Vector128<byte>.Count; i += Vector128<byte>.Count)
                Vector128.Max(Vector128.Create(to[i..]), Vector128.Create(from[i..])).CopyTo(to[i..]);
        for (; i < to.Length; i++)
            if (from[i] > to[i]) to[i] = from[i];
    }

    // Keeps a pending size's atlases as their coverage alone, squeezed (packed) unless it is drawn next, until they
    // are uploaded. The images themselves are let go; what is left of them is their size.
    internal static void Squeeze(Pending p, bool compress = true, int quality = 1)
    {
        p.PackedAtlas = Pack(p.Atlas, compress, quality);
        p.PackedOutline = Pack(p.OutlineAtlas, compress, quality);
        if (IsPacked(p)) (p.KeptAtlas, p.KeptOutline) = (p.PackedAtlas, p.PackedOutline);
        p.Atlas = p.Atlas with { Data = null };
        p.OutlineAtlas = p.OutlineAtlas with { Data = null };
    }

    // The coverage of a grey-alpha atlas whose grey is all white, packed when asked and smaller so; the image
    // itself is let go.
    private static byte[] Pack(Image grayAlpha, bool compress, int quality)
    {
        int n = grayAlpha.Width * grayAlpha.Height;
        var pixels = (byte*)grayAlpha.Data;
        var coverage = new byte[n];
        for (int i = 0; i < n; i++) coverage[i] = pixels[i * 2 + 1];
        Raylib.UnloadImage(grayAlpha);
        if (!compress) return coverage;
        var room = new byte[BrotliEncoder.GetMaxCompressedLength(n)];
        return BrotliEncoder.TryCompress(coverage, room, out int written, quality, window: 22) && written < n
            ? room.AsSpan(0, written).ToArray()
            : coverage;
    }

    // Packed coverage is shorter than its picture; coverage as it is has one byte a pixel.
    private static bool IsPacked(Pending p) =>
        p.PackedAtlas is { } a && a.Length != p.Atlas.Width * p.Atlas.Height
        || p.PackedOutline is { } o && o.Length != p.OutlineAtlas.Width * p.OutlineAtlas.Height;

    // The coverage of an atlas of this size, unpacked (all clear if it does not unpack).
    private static byte[] Loose(byte[] packed, Image shape)
    {
        int n = shape.Width * shape.Height;
        if (packed.Length == n) return packed;
        var coverage = new byte[n];
        if (!BrotliDecoder.TryDecompress(packed, coverage, out int written) || written != n) coverage.AsSpan().Clear();
        return coverage;
    }

    /// <summary>The kind of entry the build's file keeps a size in.</summary>
    internal const string BakedKind = "font";

    /// <summary>The sizes the build makes ahead for the start (kept in the file beside the program): every size that
    /// is otherwise made ahead once the first frame is up, on a monitor of scale 1, in both weights.</summary>
    internal static IEnumerable<(int Size, bool Bold)> BakedSizes()
    {
        for (int weight = 0; weight < 2; weight++)
            foreach (int size in Sizes)
                if (size <= AheadLargest) yield return (size, weight == 1);
    }

    /// <summary>Sizes up to this many pixels are made ahead, at a monitor scale of 1.</summary>
    internal const int AheadLargest = 70;

    /// <summary>A size as the file keeps it: made as a start makes it, its atlases' coverage packed hard (once, at
    /// build time); null when the font cannot be read.</summary>
    internal byte[]? Bake(int size, bool isBold)
    {
        if (Rasterise(isBold ? boldPath : regularPath, size) is not { } p) return null;
        try
        {
            Squeeze(p, compress: true, quality: 9);
            using var body = new MemoryStream();
            using (var w = new BinaryWriter(body))
            {
                w.Write(p.Size);
                w.Write(p.Padding);
                w.Write(Codepoints.Length);
                for (int i = 0; i < Codepoints.Length; i++)
                {
                    var g = p.Glyphs[i];
                    w.Write(g.Value);
                    w.Write(g.OffsetX);
                    w.Write(g.OffsetY);
                    w.Write(g.AdvanceX);
                    var r = p.Recs[i];
                    w.Write(r.X);
                    w.Write(r.Y);
                    w.Write(r.Width);
                    w.Write(r.Height);
                }
                foreach (var (shape, packed) in new[] { (p.Atlas, p.PackedAtlas!), (p.OutlineAtlas, p.PackedOutline!) })
                {
                    w.Write(shape.Width);
                    w.Write(shape.Height);
                    w.Write(packed.Length);
                    w.Write(packed);
                }
            }
            return body.ToArray();
        }
        finally
        {
            Discard(p);
        }
    }

    /// <summary>The entry's name for a size in the file.</summary>
    internal static string BakedName(int size, bool isBold) => $"{(isBold ? "bold" : "regular")} {size}";

    /// <summary>Takes the sizes the build made (entries of <see cref="BakedKind"/>) as made ahead; returns how many
    /// were taken. An entry that does not read as a size of this font's glyphs is passed over.</summary>
    public int TakeBaked(IEnumerable<PocketForge.Content.StartPictures.Extra> entries)
    {
        int taken = 0;
        foreach (var e in entries)
        {
            if (e.Kind != BakedKind || regularPath is null) continue;
            Pending? p = null;
            try
            {
                p = Unbake(e.Data);
                bool isBold = e.Name.StartsWith("bold ", StringComparison.Ordinal);
                if (e.Name != BakedName(p.Size, isBold) || SizeFor(p.Size) != p.Size) throw new InvalidDataException($"'{e.Name}' holds size {p.Size}");
                lock (pending)
                {
                    if ((isBold ? bold : regular)[IndexFor(p.Size)] is null && pending.TryAdd((IndexFor(p.Size), isBold), p))
                    {
                        taken++;
                        p = null;
                    }
                }
            }
            catch (Exception ex) when (ex is InvalidDataException or EndOfStreamException or IOException)
            {
                log.Warn($"The font size '{e.Name}' made by the build cannot be used ({ex.Message}); it is made again.");
            }
            finally
            {
                if (p is not null) Discard(p);
            }
        }
        return taken;
    }

    internal static Pending Unbake(byte[] data)
    {
        using var r = new BinaryReader(new MemoryStream(data));
        int size = r.ReadInt32(), padding = r.ReadInt32(), count = r.ReadInt32();
        if (size <= 0 || padding < 0 || padding > size || count != Codepoints.Length) throw new InvalidDataException($"size {size}, padding {padding}, {count} glyphs");
        var glyphs = (GlyphInfo*)Raylib.MemAlloc((uint)(count * sizeof(GlyphInfo)));
        var recs = (Rectangle*)Raylib.MemAlloc((uint)(count * sizeof(Rectangle)));
        var p = new Pending { Glyphs = glyphs, Recs = recs, Size = size, Padding = padding };
        try
        {
            for (int i = 0; i < count; i++)
            {
                glyphs[i] = new GlyphInfo { Value = r.ReadInt32(), OffsetX = r.ReadInt32(), OffsetY = r.ReadInt32(), AdvanceX = r.ReadInt32() };
                if (glyphs[i].Value != Codepoints[i]) throw new InvalidDataException($"glyph {i} is {glyphs[i].Value}, not {Codepoints[i]}");
                recs[i] = new Rectangle(r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
            }
            for (int k = 0; k < 2; k++)
            {
                int w = r.ReadInt32(), h = r.ReadInt32(), length = r.ReadInt32();
                if (w <= 0 || h <= 0 || w > 16384 || h > 16384 || length <= 0 || length > w * h) throw new InvalidDataException($"atlas {w}x{h} in {length} bytes");
                var shape = new Image { Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
                var packed = r.ReadBytes(length);
                if (packed.Length != length) throw new EndOfStreamException();
                if (k == 0) (p.Atlas, p.PackedAtlas) = (shape, packed);
                else (p.OutlineAtlas, p.PackedOutline) = (shape, packed);
            }
            if (IsPacked(p)) (p.KeptAtlas, p.KeptOutline) = (p.PackedAtlas, p.PackedOutline);
            return p;
        }
        catch
        {
            p.PackedAtlas ??= [];
            p.PackedOutline ??= [];
            Discard(p);
            throw;
        }
    }

    // The grey-alpha atlas again, unpacked straight into the image's own memory: the coverage goes into the upper
    // half, then spreads forward over the whole (each byte is read before its place is written).
    internal static Image Unpack(byte[] packed, Image shape)
    {
        int n = shape.Width * shape.Height;
        var data = (byte*)Raylib.MemAlloc((uint)(n * 2));
        var coverage = new Span<byte>(data + n, n);
        if (packed.Length == n) packed.CopyTo(coverage);
        else if (!BrotliDecoder.TryDecompress(packed, coverage, out int written) || written != n) coverage.Clear();
        for (int i = 0; i < n; i++)
        {
            byte a = data[n + i];
            data[i * 2] = 255;
            data[i * 2 + 1] = a;
        }
        return shape with { Data = data };
    }

    // The letters and their grown copy side by side in one texture, the outline on the right: a line's outline
    // and letters are then one draw call. The outline font's glyph places are its own, moved across.
    private static void Finish(Pending p, out Font font, out Font outline)
    {
        // Where the driver can show one channel as alpha, the atlases are uploaded as their coverage alone: the
        // same picture as white grey-alpha, in half the memory.
        bool alphaOnly = GlTextures.Available;
        var format = alphaOnly ? PixelFormat.UncompressedGrayscale : PixelFormat.UncompressedGrayAlpha;
        // Each half written straight from its own pixels: no third copy of them.
        int w = p.Atlas.Width, h = Math.Max(p.Atlas.Height, p.OutlineAtlas.Height);
        var texture = new Texture2D
        {
            Id = Rlgl.LoadTexture(null, 2 * w, h, format, 1),
            Width = 2 * w, Height = h, Mipmaps = 1, Format = format,
        };
        Upload(texture, new Rectangle(0, 0, w, p.Atlas.Height), p.PackedAtlas, p.Atlas, alphaOnly);
        Upload(texture, new Rectangle(w, 0, p.OutlineAtlas.Width, p.OutlineAtlas.Height), p.PackedOutline, p.OutlineAtlas, alphaOnly);
        p.PackedAtlas = p.PackedOutline = null;
        if (alphaOnly) GlTextures.ShowAsAlpha(texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        font = new Font
        {
            BaseSize = p.Size,
            GlyphCount = Codepoints.Length,
            GlyphPadding = p.Padding,
            Texture = texture,
            Recs = p.Recs,
            Glyphs = p.Glyphs,
        };
        var moved = (Rectangle*)Raylib.MemAlloc((uint)(Codepoints.Length * sizeof(Rectangle)));
        for (int i = 0; i < Codepoints.Length; i++) moved[i] = p.Recs[i] with { X = p.Recs[i].X + w };
        outline = font;
        outline.Recs = moved;
    }

    // Writes an atlas into its part of the texture: coverage kept as it is goes up as it is, else by way of Ready.
    private static void Upload(Texture2D texture, Rectangle part, byte[]? packed, Image atlas, bool alphaOnly)
    {
        if (alphaOnly && packed is not null && packed.Length == atlas.Width * atlas.Height)
        {
            fixed (byte* coverage = packed) Raylib.UpdateTextureRec(texture, part, coverage);
            return;
        }
        var image = Ready(packed, atlas, alphaOnly);
        Raylib.UpdateTextureRec(texture, part, image.Data);
        Raylib.UnloadImage(image);
    }

    // An atlas ready to upload, from its packed coverage or its grey-alpha image (let go either way): the
    // coverage alone, or grey-alpha where the driver cannot show a channel as alpha.
    private static Image Ready(byte[]? packed, Image atlas, bool alphaOnly)
    {
        if (!alphaOnly) return packed is not null ? Unpack(packed, atlas) : atlas;
        var coverage = Coverage(packed, atlas);
        if (packed is null) Raylib.UnloadImage(atlas);
        return coverage;
    }

    /// <summary>The coverage of an atlas as a one-byte-a-pixel image: unpacked from <paramref name="packed"/>
    /// when given (then <paramref name="atlas"/> gives only the size), else the alpha of the grey-alpha atlas.</summary>
    internal static Image Coverage(byte[]? packed, Image atlas)
    {
        int n = atlas.Width * atlas.Height;
        var data = (byte*)Raylib.MemAlloc((uint)n);
        var coverage = new Span<byte>(data, n);
        if (packed is null)
        {
            var grayAlpha = (byte*)atlas.Data;
            for (int i = 0; i < n; i++) data[i] = grayAlpha[i * 2 + 1];
        }
        else if (packed.Length == n) packed.CopyTo(coverage);
        else if (!BrotliDecoder.TryDecompress(packed, coverage, out int written) || written != n) coverage.Clear();
        return new Image { Data = data, Width = atlas.Width, Height = atlas.Height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };
    }

    private Font Fallback(string? path)
    {
        if (path is not null && !warned)
        {
            log.Warn($"Font '{path}' could not be loaded; using raylib's built-in font.");
            warned = true;
        }
        return Raylib.GetFontDefault();
    }

    public void Dispose()
    {
        lock (pending)
        {
            foreach (var p in pending.Values) Discard(p);
            pending.Clear();
        }
        var def = Raylib.GetFontDefault();
        foreach (var set in new[] { regular, bold })
            for (int i = 0; i < set.Length; i++)
            {
                if (set[i] is { } f && f.Texture.Id != def.Texture.Id)
                    Raylib.UnloadFont(f);
                set[i] = null;
            }
        // The outline fonts share their glyphs and texture with the fonts just unloaded: only the places of their
        // glyphs are their own.
        foreach (var set in new[] { regularOutline, boldOutline })
            for (int i = 0; i < set.Length; i++)
            {
                if (set[i] is { } f) Raylib.MemFree(f.Recs);
                set[i] = null;
            }
    }
}
