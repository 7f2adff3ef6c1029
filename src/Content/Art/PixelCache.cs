using System.Collections.Concurrent;
using PocketForge.Engine;

namespace PocketForge.Content.Art;

/// <summary>Generated pixels shared by every library in the process, keyed by the picture's name and font.
/// The pictures are deterministic, so a picture made once (on first use, or ahead of time by the warm-up)
/// serves every world; a frame asked for while another thread makes it waits for that work.</summary>
internal static class PixelCache
{
    private static readonly ConcurrentDictionary<string, Lazy<byte[]>> Made = new(StringComparer.Ordinal);

    public static int Count => Made.Count;

    public static bool Has(string key) => Made.TryGetValue(key, out var l) && l.IsValueCreated;

    public static byte[] Get(string key, Sprite source) =>
        Made.GetOrAdd(key, _ => new Lazy<byte[]>(source.GetPixels, LazyThreadSafetyMode.ExecutionAndPublication)).Value;

    /// <summary>A sprite like <paramref name="source"/> whose pixels come through the cache.</summary>
    public static Sprite Wrap(Sprite source, string font) =>
        new(source.Name, source.Width, source.Height, () => Get(font + "|" + source.Name, source), source.PixelsPerUnit, source.Pivot);
}
