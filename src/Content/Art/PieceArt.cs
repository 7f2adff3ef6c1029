/*
 * Builds the sprites for weapons in the hero's hand and for the pieces on the board, both drawn in
 * a 100 by 100 design space through Make. HeroWeapon needs its pivot at once, so it takes it from
 * PixelCache or finds it with a dry run of the drawing; the pixels themselves wait until they are
 * needed. Piece picks a drawing by kind, using MeleeArt and GunArt for weapons and the private
 * methods here for shields and pets, then puts a level badge on top.
 */
using System.Numerics;
using PocketForge.Engine;
using SkiaSharp;

namespace PocketForge.Content.Art;

/// <summary>The weapons as the hero holds them (pivot at the grip, sized for the hero at scale 1) and the
/// board pieces (centred, about 1.4 world units, with a level badge).</summary>
internal static class PieceArt
{
    /// <summary>Hero weapon pictures: 112 px over 0.8 world units.</summary>
    public const int WeaponPixels = 112;
    /// <summary>
    /// With WeaponPixels this gives 112 / 0.8 = 140 pixels per world unit.
    /// </summary>
    public const float WeaponUnits = 0.8f;

    /// <summary>Board pieces: 160 px over 1.4 world units.</summary>
    public const int PiecePixels = 160;
    /// <summary>
    /// With PiecePixels this gives 160 / 1.4, about 114.3 pixels per world unit.
    /// </summary>
    public const float PieceUnits = 1.4f;

    /// <summary>
    /// The stored pivot is looked up by font key and path together, so an entry made under another
    /// font key is not found and the dry run takes over.
    /// </summary>
    public static Sprite HeroWeapon(string path, bool gun, int level, Fonts fonts)
    {
        // Where the grip lands is known before any pixel is drawn: run the drawing on a canvas that draws nothing
        // (unless the pictures drawn at build time say where it is).
        if (!PixelCache.TryPivot(fonts.Key + "|" + path, out var pivot))
        {
            // GunArt.Draw and MeleeArt.Draw return the grip point in design units. The dry run
            // must use the same drawing and level as the lambda below, or the weapon would turn
            // about a point that is not its grip.
            SKPoint grip;
            using (var probe = new SKNoDrawCanvas(100, 100)) grip = gun ? GunArt.Draw(probe, level) : MeleeArt.Draw(probe, level);
            // Design space has y down and pivots have y up, so a grip at (30, 80) becomes (0.3,
            // 0.2).
            pivot = Make.Pivot(grip.X, grip.Y, 100, 100);
        }
        return Make.Sprite(path, WeaponPixels, WeaponPixels, 100, 100, WeaponPixels / WeaponUnits, pivot,
            c => { if (gun) GunArt.Draw(c, level); else MeleeArt.Draw(c, level); });
    }

    /// <summary>
    /// Fonts is only captured here and first used when the badge is drawn, so making a piece sprite
    /// does not load the typeface.
    /// </summary>
    public static Sprite Piece(string path, string kind, int level, Fonts fonts) =>
        Make.Centred(path, PiecePixels, PiecePixels, 100, 100, PiecePixels / PieceUnits, c =>
        {
            c.Save();
            switch (kind)
            {
                case "Weapons": c.Scale(0.94f, 0.94f, 46, 46); MeleeArt.Draw(c, level); break;
                // Pistols are enlarged by 1.15 about (48, 46), which moves a point at x = 88 out
                // to 94; other frames keep their size.
                case "Gun": float k = GunArt.FrameOf(level) == GunArt.Frame.Pistol ? 1.15f : 1.0f; c.Scale(k, k, 48, 46); GunArt.Draw(c, level); break;
                case "Shield": DrawShield(c, level); break;
                default: DrawPetToken(c, level); break;
            }
            // Undoes the scaling before the badge is drawn, so the badge has the same place and
            // size on each kind. It reaches 81 + 13 + 1.8 = 95.8 with its outline, inside the 100
            // units.
            c.Restore();
            Badge(c, 81, 81, 13, level, fonts);
        });

    /// <summary>A round level badge in the tier's colour.</summary>
    public static void Badge(SKCanvas c, float x, float y, float r, int level, Fonts fonts)
    {
        var color = Material.BadgeColor(level);
        using (var disc = Ink.Circle(x, y, r)) Ink.Shape(c, disc, Ink.Light(color, 0.35f), Ink.Dark(color, 0.2f), 1.8f);
        using (var ring = Ink.Stroke(new SKColor(255, 255, 255, 150), 1.2f)) c.DrawCircle(x, y, r - 2.2f, ring);
        // The invariant culture keeps digits and a minus sign to characters that the built-in
        // stroke font has; it skips characters it does not know.
        var text = level.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // Longer numbers get smaller text to fit the disc: with r = 13, "7" is drawn at 18.85 and
        // "12" at 16.25. Three digits would get no further reduction.
        float size = text.Length > 1 ? r * 1.25f : r * 1.45f;
        fonts.Text(c, text, x, y, size, SKColors.White, 1.6f);
    }

    /// <summary>
    /// Has two looks only: the buckler up to level 1 and the heater shield from level 2, where the
    /// badge alone tells levels apart.
    /// </summary>
    private static void DrawShield(SKCanvas c, int level)
    {
        if (level <= 1)
        {
            // round wooden buckler with an iron boss
            using (var rim = Ink.Circle(48, 46, 36)) Ink.Shape(c, rim, Material.Iron.Light, Material.Iron.Dark, 2.4f);
            using (var face = Ink.Circle(48, 46, 30)) Ink.Shape(c, face, Material.Wood.Light, Material.Wood.Dark, 0, false);
            // Five plank lines at x = 26 to 70, 11 apart. The ends of the outermost lie about 35.6
            // from the centre, just within the rim's radius of 36.
            using (var plank = Ink.Stroke(Material.Wood.Dark, 1.6f))
                for (int i = -2; i <= 2; i++) c.DrawLine(48 + i * 11, 18, 48 + i * 11, 74, plank);
            using (var boss = Ink.Circle(48, 46, 10)) Ink.Shape(c, boss, Material.Iron.Light, Material.Iron.Dark, 2);
            using (var rivets = Ink.Fill(Material.Iron.Dark))
                for (int i = 0; i < 8; i++)
                {
                    // Rivets sit 45 degrees apart at radius 33, midway between the face (30) and
                    // the rim (36); i = 2 lands at (48, 79).
                    float a = i * MathF.PI / 4;
                    c.DrawCircle(48 + MathF.Cos(a) * 33, 46 + MathF.Sin(a) * 33, 1.6f, rivets);
                }
            return;
        }
        // steel heater shield with a golden lion-ish emblem and glow
        Ink.Glow(c, new SKPoint(48, 44), 46, Material.Steel.Glow, 0.35f);
        using (var shape = new SKPath())
        {
            shape.MoveTo(16, 12);
            shape.QuadTo(48, 4, 80, 12);
            shape.LineTo(80, 42);
            shape.CubicTo(80, 64, 62, 78, 48, 86);
            shape.CubicTo(34, 78, 16, 64, 16, 42);
            shape.Close();
            // The whole shield is filled with gold first; the smaller blue shape over it leaves
            // the gold showing as a border, 6 units wide at the straight sides.
            Ink.Shape(c, shape, Material.Gold.Light, Material.Gold.Dark, 2.4f);
            using var inner = new SKPath();
            inner.MoveTo(22, 17);
            inner.QuadTo(48, 10, 74, 17);
            inner.LineTo(74, 42);
            inner.CubicTo(74, 60, 60, 72, 48, 79);
            inner.CubicTo(36, 72, 22, 60, 22, 42);
            inner.Close();
            Ink.Shape(c, inner, Ink.Hex(0x4F7BD8), Ink.Hex(0x203A8A), 0);
            using var cross = Ink.Stroke(Material.Gold.Light, 5);
            c.DrawLine(48, 18, 48, 76, cross);
            c.DrawLine(24, 38, 72, 38, cross);
        }
        // Drawn last and centred on (48, 38), where the two strokes of the cross meet, so it
        // covers the crossing.
        MeleeArt.Gem(c, 48, 38, 6, Ink.Hex(0xE53935), 1.4f);
    }

    /// <summary>
    /// Also drawn for any kind that Piece has no case for. The egg is used up to level 1 and the
    /// puppy from level 2.
    /// </summary>
    private static void DrawPetToken(SKCanvas c, int level)
    {
        if (level <= 1)
        {
            // a spotted pet egg in a nest
            using (var nest = Ink.Oval(48, 74, 30, 10)) Ink.Shape(c, nest, Material.Wood.Light, Material.Wood.Dark, 2.2f, false);
            using (var egg = new SKPath())
            {
                egg.MoveTo(48, 14);
                egg.CubicTo(68, 14, 74, 50, 72, 62);
                egg.CubicTo(70, 78, 26, 78, 24, 62);
                egg.CubicTo(22, 50, 28, 14, 48, 14);
                egg.Close();
                Ink.Shape(c, egg, Ink.Hex(0xFFF8E1), Ink.Hex(0xFFCC80), 2.4f);
            }
            using (var spot = Ink.Fill(Ink.Hex(0x8D6E63)))
            {
                c.DrawOval(new SKRect(36, 30, 46, 38), spot);
                c.DrawOval(new SKRect(54, 44, 64, 54), spot);
                c.DrawOval(new SKRect(40, 56, 47, 62), spot);
            }
            // Straws come after the egg so that they overlap its lower part. Their slant
            // alternates: the first falls from y 70 to 80, the next only from 74 to 76.
            using (var straw = Ink.Stroke(Material.Wood.Dark, 1.4f))
                for (int i = 0; i < 6; i++) c.DrawLine(22 + i * 10, 70 + (i % 2) * 4, 30 + i * 10, 80 - (i % 2) * 4, straw);
            return;
        }
        // a golden puppy face
        Ink.Glow(c, new SKPoint(48, 46), 46, Material.Gold.Glow, 0.35f);
        PetArt.DrawFace(c, 48, 48, 30, Ink.Hex(0xFFC46B), Ink.Hex(0xC77A2A), Ink.Hex(0xFFF1D6));
        // The collar goes over the face and the tag over the collar, so this order has to stay.
        using (var collar = Ink.RoundRect(30, 74, 36, 7, 3.5f)) Ink.Shape(c, collar, Material.RedCloth.Light, Material.RedCloth.Dark, 2);
        using (var tag = Ink.Circle(48, 82, 5)) Ink.Shape(c, tag, Material.Gold.Light, Material.Gold.Dark, 1.6f);
    }

    /// <summary>
    /// The same pivot that Make.Centred gives the board pieces.
    /// </summary>
    public static Vector2 Centre => new(0.5f, 0.5f);
}
