using System.Numerics;

namespace PocketForge.Engine;

/// <summary>Writes a picture's pixels into a buffer; false when it cannot.</summary>
public delegate bool PixelWriter(Span<byte> into);

/// <summary>A picture: RGBA8 pixels (straight alpha, rows top to bottom), made on first use.</summary>
public sealed class Sprite
{
    private readonly Func<byte[]>? source;
    private byte[]? pixels;
    private readonly bool fixedPixels; // given, not made: nothing to make them again from

    /// <summary>A sprite whose pixels are made by <paramref name="source"/> the first time they are needed.</summary>
    public Sprite(string name, int width, int height, Func<byte[]> source, float pixelsPerUnit = 100f, Vector2? pivot = null)
    {
        Name = name;
        Width = width;
        Height = height;
        this.source = source;
        PixelsPerUnit = pixelsPerUnit;
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
    }

    /// <summary>A sprite from pixels already made.</summary>
    public Sprite(string name, int width, int height, byte[] rgba, float pixelsPerUnit = 100f, Vector2? pivot = null)
        : this(name, width, height, () => rgba, pixelsPerUnit, pivot)
    {
        pixels = rgba;
        fixedPixels = true;
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    public float PixelsPerUnit { get; }

    /// <summary>Pivot in the picture, 0–1, from the bottom-left.</summary>
    public Vector2 Pivot { get; }

    /// <summary>Size in world units at scale 1.</summary>
    public Vector2 WorldSize => new(Width / PixelsPerUnit, Height / PixelsPerUnit);

    public bool PixelsReady => pixels is not null;

    /// <summary>Writes the pixels straight into a buffer of Width × Height × 4 bytes when they are kept elsewhere
    /// in a form of their own (packed), without making an array; false when it cannot.</summary>
    public PixelWriter? PixelWriter { get; init; }

    /// <summary>Puts the pixels into <paramref name="into"/> (Width × Height × 4 bytes): the sprite's own if it
    /// has them, else through <see cref="PixelWriter"/>, else made as <see cref="GetPixels"/> makes them.</summary>
    public void CopyPixelsTo(Span<byte> into)
    {
        if (pixels is null && PixelWriter is { } write && write(into)) return;
        GetPixels().AsSpan(0, into.Length).CopyTo(into);
    }

    /// <summary>Called when <see cref="ReleasePixels"/> lets go, so that whatever the pixels came from can let
    /// go of them too.</summary>
    public Action? PixelsReleased { get; init; }

    /// <summary>Lets go of made pixels once they live elsewhere (a GPU texture); they are made again if asked
    /// for. Pixels given at construction are kept. True when something was let go.</summary>
    public bool ReleasePixels()
    {
        if (fixedPixels) return false;
        // Even with none of its own: pixels written straight from elsewhere are let go there.
        bool had = pixels is not null;
        pixels = null;
        PixelsReleased?.Invoke();
        return had;
    }

    /// <summary>The pixels, Width × Height × 4 bytes. Made once; a failing maker gives a magenta square.</summary>
    public byte[] GetPixels() => pixels ??= MakePixels();

    /// <summary>The pixels as <see cref="GetPixels"/> gives them, but made pixels are not kept: for a cache
    /// that keeps them in a form of its own.</summary>
    public byte[] MakePixels()
    {
        if (pixels is not null) return pixels;
        byte[] made;
        try { made = source!(); }
        catch { made = Array.Empty<byte>(); }
        if (made.Length != Width * Height * 4)
        {
            made = new byte[Width * Height * 4];
            for (int i = 0; i < made.Length; i += 4) { made[i] = 255; made[i + 1] = 0; made[i + 2] = 255; made[i + 3] = 255; }
        }
        return made;
    }

    /// <summary>A plain filled rectangle, for placeholders and tests.</summary>
    public static Sprite Solid(string name, int width, int height, Color color, float pixelsPerUnit = 100f)
    {
        var px = new byte[width * height * 4];
        byte r = (byte)(color.R * 255), g = (byte)(color.G * 255), b = (byte)(color.B * 255), a = (byte)(color.A * 255);
        for (int i = 0; i < px.Length; i += 4) { px[i] = r; px[i + 1] = g; px[i + 2] = b; px[i + 3] = a; }
        return new Sprite(name, width, height, px, pixelsPerUnit);
    }

    public override string ToString() => $"sprite {Name} {Width}x{Height}";
}
