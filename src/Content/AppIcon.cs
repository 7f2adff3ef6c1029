using PocketForge.Content.Art;
using SkiaSharp;

namespace PocketForge.Content;

/// <summary>The game's own icon, for the window and the desktop entry: the forge hammer on a warm tile,
/// drawn like the rest of the art.</summary>
public static class AppIcon
{
    /// <summary>Straight-alpha RGBA pixels, rows from the top, <paramref name="size"/> pixels square.</summary>
    public static byte[] Rgba(int size) => Raster.Render(size, size, 100, 100, Draw);

    /// <summary>Writes the icon as a PNG file.</summary>
    public static void WritePng(string path, int size)
    {
        var info = new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var bitmap = new SKBitmap(info);
        var pixels = Rgba(size);
        System.Runtime.InteropServices.Marshal.Copy(pixels, 0, bitmap.GetPixels(), pixels.Length);
        using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        using var file = File.Create(path);
        data.SaveTo(file);
    }

    private static void Draw(SKCanvas c)
    {
        var rim = Ink.Hex(0x8D4A1F);
        var face = Ink.Hex(0xF08A24);
        using (var outer = Ink.RoundRect(3, 3, 94, 94, 22)) Ink.Shape(c, outer, Ink.Light(rim, 0.2f), Ink.Dark(rim, 0.1f), 3, false);
        using (var inner = Ink.RoundRect(10, 10, 80, 80, 16)) Ink.Shape(c, inner, Ink.Light(face, 0.25f), face, 0, false);
        c.Save();
        c.Scale(0.8f, 0.8f, 50, 50);
        IconArt.Draw(c, "hammer");
        c.Restore();
    }
}
