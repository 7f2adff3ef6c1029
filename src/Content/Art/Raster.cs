using SkiaSharp;

namespace PocketForge.Content.Art;

/// <summary>Runs a Skia drawing into the engine's pixel layout: RGBA8, straight alpha, rows top to bottom.</summary>
internal static class Raster
{
    /// <summary>Draws in a design space of <paramref name="designWidth"/> × <paramref name="designHeight"/>
    /// units scaled onto a bitmap of the given pixel size, so every generator can pick its own resolution.</summary>
    public static byte[] Render(int width, int height, float designWidth, float designHeight, Action<SKCanvas> draw)
    {
        var px = new byte[width * height * 4];
        RenderInto(px, width, height, designWidth, designHeight, draw);
        return px;
    }

    /// <summary>The same drawing straight into <paramref name="into"/> (width × height × 4 bytes, managed or native
    /// memory): a picture drawn for its upload needs no array of its own.</summary>
    public static unsafe void RenderInto(Span<byte> into, int width, int height, float designWidth, float designHeight, Action<SKCanvas> draw)
    {
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        var px = into[..(width * height * 4)];
        fixed (byte* at = px)
        {
            // Skia draws straight into the caller's memory: no bitmap of its own, no copy.
            using var surface = SKSurface.Create(info, (IntPtr)at, width * 4)
                ?? throw new InvalidOperationException($"no drawing surface for {width}x{height}");
            var canvas = surface.Canvas;
            canvas.Clear(SKColors.Transparent);
            canvas.Scale(width / designWidth, height / designHeight);
            draw(canvas);
            canvas.Flush();
        }
        Unpremultiply(px);
    }

    /// <summary>Draws at one design unit per pixel.</summary>
    public static byte[] Render(int width, int height, Action<SKCanvas> draw) => Render(width, height, width, height, draw);

    /// <summary>Skia keeps colour multiplied by alpha; the engine's sprites are straight alpha.</summary>
    public static void Unpremultiply(Span<byte> px)
    {
        for (int i = 0; i < px.Length; i += 4)
        {
            int a = px[i + 3];
            if (a == 255 || a == 0) continue;
            int half = a / 2;
            px[i] = (byte)Math.Min(255, (px[i] * 255 + half) / a);
            px[i + 1] = (byte)Math.Min(255, (px[i + 1] * 255 + half) / a);
            px[i + 2] = (byte)Math.Min(255, (px[i + 2] * 255 + half) / a);
        }
    }

    /// <summary>Decodes a PNG (or any image Skia reads) into straight-alpha RGBA rows, or null when it cannot.</summary>
    public static (int Width, int Height, byte[] Rgba)? Decode(byte[] file)
    {
        using var data = SKData.CreateCopy(file);
        using var codec = SKCodec.Create(data);
        if (codec is null) return null;
        var info = new SKImageInfo(codec.Info.Width, codec.Info.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        if (info.Width <= 0 || info.Height <= 0 || (long)info.Width * info.Height > 4096L * 4096L) return null;
        using var bitmap = SKBitmap.Decode(codec, info);
        if (bitmap is null) return null;
        var px = bitmap.Bytes;
        if (px.Length != info.Width * info.Height * 4) return null;
        return (info.Width, info.Height, px);
    }

    /// <summary>Encodes straight-alpha RGBA rows as PNG bytes (the gallery and tests use it).</summary>
    public static byte[] EncodePng(int width, int height, byte[] rgba)
    {
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var bitmap = new SKBitmap(info);
        System.Runtime.InteropServices.Marshal.Copy(rgba, 0, bitmap.GetPixels(), rgba.Length);
        using var image = SKImage.FromBitmap(bitmap);
        using var png = image.Encode(SKEncodedImageFormat.Png, 100);
        return png.ToArray();
    }
}
