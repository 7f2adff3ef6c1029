using System.Collections.Concurrent;
using System.IO.Compression;
using System.Runtime.InteropServices;
using PocketForge.Engine;

namespace PocketForge.Content.Art;

/// <summary>Generated pixels shared by every library in the process, keyed by the picture's name and font.
/// The pictures are deterministic, so a picture made once (on first use, or ahead of time by the warm-up)
/// serves every world; a frame asked for while another thread makes it waits for that work. Pictures made
/// ahead are kept packed (Brotli at its fastest: most of a picture is clear or flat colour), so drawing everything ahead
/// costs a fraction of its size in memory; a picture that went to the GPU is let go here too, and not made
/// again by the warm-up. Asked for again, it is unpacked or made again.</summary>
internal static class PixelCache
{
    private sealed class Entry
    {
        public byte[]? Pixels;
        public byte[]? Packed;
        public bool Uploaded;
    }

    private static readonly ConcurrentDictionary<string, Entry> Made = new(StringComparer.Ordinal);
    // Pictures drawn when the game was built, read when first used: nothing of them is kept here.
    private static PictureFile? file;

    public static int Count => Made.Count;

    /// <summary>Takes the pictures the file has from it from now on, instead of drawing them (null: none).</summary>
    public static void Use(PictureFile? pictures)
    {
        var before = Interlocked.Exchange(ref file, pictures);
        if (before != pictures) before?.Dispose();
    }

    /// <summary>The pivot the file keeps for the sprite under this key: some pivots are only known by drawing.</summary>
    public static bool TryPivot(string key, out System.Numerics.Vector2 pivot)
    {
        pivot = default;
        return Volatile.Read(ref file)?.TryPivot(key, out pivot) == true;
    }

    public static bool Has(string key) =>
        Made.TryGetValue(key, out var e) && (Volatile.Read(ref e.Pixels) is not null || Volatile.Read(ref e.Packed) is not null)
        || Volatile.Read(ref file)?.Has(key) == true;

    public static byte[] Get(string key, Sprite source)
    {
        var e = Made.GetOrAdd(key, static _ => new Entry());
        lock (e)
        {
            // Pixels taken from an earlier run are used only when they fit.
            if (e.Pixels is { } made && made.Length == source.Width * source.Height * 4) return made;
            var px = e.Packed is { } packed ? Unpack(packed, source.Width * source.Height * 4) : null;
            e.Packed = null; // one copy at a time
            if (px is null && Volatile.Read(ref file) is { } f && f.Has(key))
            {
                px = new byte[source.Width * source.Height * 4];
                if (!f.TryRead(key, px)) px = null;
            }
            return e.Pixels = px ?? source.GetPixels();
        }
    }

    /// <summary>Takes pixels drawn before (by an earlier run of the same build) for a picture not made yet.</summary>
    public static void Seed(string key, byte[] pixels)
    {
        var e = Made.GetOrAdd(key, static _ => new Entry());
        lock (e)
            if (!e.Uploaded && e.Pixels is null && e.Packed is null) e.Pixels = pixels;
    }

    /// <summary>Makes a picture ahead of use and keeps it packed, unless it is there already or was used and let go.</summary>
    public static void Warm(string key, Sprite source)
    {
        // Read from the file when it is used: nothing to draw.
        if (Volatile.Read(ref file)?.Has(key) == true) return;
        var e = Made.GetOrAdd(key, static _ => new Entry());
        lock (e)
        {
            if (e.Uploaded || e.Pixels is not null || e.Packed is not null) return;
        }
        // Made and packed outside the lock: a frame that wants this picture meanwhile makes it itself rather
        // than waiting for the packing.
        var packed = Pack(source.MakePixels());
        lock (e)
            if (!e.Uploaded && e.Pixels is null) e.Packed ??= packed;
    }

    // Nothing is allocated here: it runs in the frame that uploads the picture.
    private static void Release(string key, Sprite source)
    {
        if (Made.TryGetValue(key, out var e))
            lock (e)
            {
                e.Pixels = null;
                e.Packed = null;
                e.Uploaded = true;
            }
        source.ReleasePixels();
    }

    // The packer writes into native memory: arrays rented from the shared pool would be dropped by the pool
    // at the next full collection (the one that hands the start-up's garbage back) and then wait, dead and
    // resident, for the one after, which steady play may not bring for a long time.
    private static unsafe byte[] Pack(byte[] pixels)
    {
        int max = BrotliEncoder.GetMaxCompressedLength(pixels.Length);
        var room = (byte*)NativeMemory.Alloc((nuint)max);
        try
        {
            if (!BrotliEncoder.TryCompress(pixels, new Span<byte>(room, max), out int written, quality: 1, window: 22)) return pixels;
            return new ReadOnlySpan<byte>(room, written).ToArray();
        }
        finally { NativeMemory.Free(room); }
    }

    // Packing that did not pay is kept as it was.
    private static bool IsPacked(byte[] packed, int length) => packed.Length != length;

    private static byte[]? Unpack(byte[] packed, int length)
    {
        if (!IsPacked(packed, length)) return packed;
        var pixels = new byte[length];
        return Unpack(packed, pixels) ? pixels : null;
    }

    private static bool Unpack(byte[] packed, Span<byte> into)
    {
        if (!IsPacked(packed, into.Length)) { packed.CopyTo(into); return true; }
        return BrotliDecoder.TryDecompress(packed, into, out int written) && written == into.Length;
    }

    /// <summary>Writes a picture straight into <paramref name="into"/> (a texture's upload buffer), making no array:
    /// unpacked when it is packed here, else drawn there by the source; false when neither can, so the caller
    /// takes the pixels the ordinary way.</summary>
    private static bool TryWrite(string key, Sprite source, Span<byte> into)
    {
        if (Made.TryGetValue(key, out var e))
            lock (e)
            {
                if (e.Pixels is { } px && px.Length == into.Length) { px.CopyTo(into); return true; }
                if (e.Packed is { } packed) return Unpack(packed, into);
            }
        if (Volatile.Read(ref file) is { } f && f.TryRead(key, into)) return true;
        // Not made yet: drawn straight into the buffer when the source can, so that no array is left behind
        // for the collector (a picture first drawn during play would stay on the heap as garbage).
        return !source.PixelsReady && source.PixelWriter is { } draw && draw(into);
    }

    /// <summary>A sprite like <paramref name="source"/> whose pixels come through the cache. When it lets go of
    /// its pixels (they are on the GPU) the cache and the source let go of them too.</summary>
    public static Sprite Wrap(Sprite source, string font)
    {
        var key = font + "|" + source.Name;
        return new(source.Name, source.Width, source.Height, () => Get(key, source), source.PixelsPerUnit, source.Pivot)
        {
            PixelsReleased = () => Release(key, source),
            PixelWriter = into => TryWrite(key, source, into),
        };
    }
}
