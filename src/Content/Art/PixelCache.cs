using System.Collections.Concurrent;
using PocketForge.Engine;

namespace PocketForge.Content.Art;

/// <summary>Generated pixels shared by every library in the process, keyed by the picture's name and font.
/// The pictures are deterministic, so a picture made once (on first use, or ahead of time by the warm-up)
/// serves every world; a frame asked for while another thread makes it waits for that work. A picture that
/// went to the GPU is let go here too (and not made again by the warm-up); asked for again, it is made again.</summary>
internal static class PixelCache
{
    private sealed class Entry
    {
        public byte[]? Pixels;
        public bool Uploaded;
    }

    private static readonly ConcurrentDictionary<string, Entry> Made = new(StringComparer.Ordinal);

    public static int Count => Made.Count;

    public static bool Has(string key) => Made.TryGetValue(key, out var e) && Volatile.Read(ref e.Pixels) is not null;

    public static byte[] Get(string key, Sprite source)
    {
        var e = Made.GetOrAdd(key, static _ => new Entry());
        lock (e) return e.Pixels ??= source.GetPixels();
    }

    /// <summary>Makes a picture ahead of use, unless it is in the cache already or was used and let go.</summary>
    public static void Warm(string key, Sprite source)
    {
        var e = Made.GetOrAdd(key, static _ => new Entry());
        lock (e)
            if (!e.Uploaded) e.Pixels ??= source.GetPixels();
    }

    // Nothing is allocated here: it runs in the frame that uploads the picture.
    private static void Release(string key, Sprite source)
    {
        if (Made.TryGetValue(key, out var e))
            lock (e)
            {
                e.Pixels = null;
                e.Uploaded = true;
            }
        source.ReleasePixels();
    }

    /// <summary>A sprite like <paramref name="source"/> whose pixels come through the cache. When it lets go of
    /// its pixels (they are on the GPU) the cache and the source let go of them too.</summary>
    public static Sprite Wrap(Sprite source, string font)
    {
        var key = font + "|" + source.Name;
        return new(source.Name, source.Width, source.Height, () => Get(key, source), source.PixelsPerUnit, source.Pivot)
        {
            PixelsReleased = () => Release(key, source),
        };
    }
}
