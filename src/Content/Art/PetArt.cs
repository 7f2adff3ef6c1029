using SkiaSharp;

namespace PocketForge.Content.Art;

/// <summary>The sixteen pets.</summary>
internal static class PetArt
{
    /// <summary>The pet's picture for the pet tab: the pet on a round backdrop.</summary>
    public static PocketForge.Engine.Sprite Picture(string path, int pet) => Make.Centred(path, 256, 256, 100, 100, 256, c =>
    {
        using (var disc = Ink.Circle(50, 50, 46)) Ink.Shape(c, disc, Ink.Hex(0xFFF3DC), Ink.Hex(0xF2C98A), 2.2f, false);
        DrawFace(c, 50, 54, 28, Ink.Hex(0xFFC46B), Ink.Hex(0xC77A2A), Ink.Hex(0xFFF1D6));
    });

    /// <summary>A round puppy face centred on (x, y) with radius r.</summary>
    public static void DrawFace(SKCanvas c, float x, float y, float r, SKColor fur, SKColor dark, SKColor muzzle)
    {
        float o = r * 0.07f;
        for (int side = -1; side <= 1; side += 2)
        {
            using var ear = new SKPath();
            ear.MoveTo(x + side * r * 0.55f, y - r * 0.75f);
            ear.CubicTo(x + side * r * 1.25f, y - r * 0.95f, x + side * r * 1.25f, y - r * 0.1f, x + side * r * 1.0f, y + r * 0.25f);
            ear.CubicTo(x + side * r * 0.8f, y + r * 0.1f, x + side * r * 0.7f, y - r * 0.3f, x + side * r * 0.4f, y - r * 0.55f);
            ear.Close();
            Ink.Shape(c, ear, dark, Ink.Dark(dark, 0.2f), o, false);
        }
        using (var head = Ink.Oval(x, y, r, r * 0.92f)) Ink.Shape(c, head, Ink.Light(fur, 0.2f), fur, o);
        using (var m = Ink.Oval(x, y + r * 0.35f, r * 0.52f, r * 0.38f)) Ink.Shape(c, m, muzzle, Ink.Dark(muzzle, 0.12f), o * 0.6f, false);
        using (var eye = Ink.Fill(Ink.Line))
        {
            c.DrawOval(new SKRect(x - r * 0.48f, y - r * 0.2f, x - r * 0.24f, y + r * 0.1f), eye);
            c.DrawOval(new SKRect(x + r * 0.24f, y - r * 0.2f, x + r * 0.48f, y + r * 0.1f), eye);
        }
        using (var shine = Ink.Fill(SKColors.White))
        {
            c.DrawCircle(x - r * 0.32f, y - r * 0.1f, r * 0.06f, shine);
            c.DrawCircle(x + r * 0.4f, y - r * 0.1f, r * 0.06f, shine);
        }
        using (var nose = Ink.Oval(x, y + r * 0.2f, r * 0.14f, r * 0.1f)) Ink.Flat(c, nose, Ink.Line, 0);
        using (var mouth = Ink.Stroke(Ink.Line, o * 0.9f))
        {
            c.DrawArc(new SKRect(x - r * 0.2f, y + r * 0.22f, x, y + r * 0.45f), 0, 160, false, mouth);
            c.DrawArc(new SKRect(x, y + r * 0.22f, x + r * 0.2f, y + r * 0.45f), 20, 160, false, mouth);
        }
        using (var blush = Ink.Fill(Ink.Hex(0xFF8A80).WithAlpha(120)))
        {
            c.DrawOval(new SKRect(x - r * 0.75f, y + r * 0.1f, x - r * 0.45f, y + r * 0.3f), blush);
            c.DrawOval(new SKRect(x + r * 0.45f, y + r * 0.1f, x + r * 0.75f, y + r * 0.3f), blush);
        }
    }
}
