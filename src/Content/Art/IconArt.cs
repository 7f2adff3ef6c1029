/*
 * Draws UI icons as layered vector shapes on a Skia canvas. Draw picks a routine by name, and the
 * routine paints back to front, so later shapes hide the joints and loose ends of earlier ones.
 * Paths, gradients and outlines come from Ink, and metal, wood and leather tones from Material.
 * Coordinates assume a canvas already mapped to 100 by 100 units with y pointing down, and angles
 * run clockwise from three o'clock. Paths and paints are native objects owned by the routine that
 * asks for them, hence the using on them. The class keeps no state; what carries over between
 * calls is the canvas, so rotations and scalings sit between Save and Restore.
 */
using SkiaSharp;

namespace PocketForge.Content.Art;

/// <summary>The UI icons, drawn in a 100 × 100 design square; buttons and tabs reuse them.</summary>
internal static class IconArt
{
    /// <summary>
    /// Outline width in design units. Ink.Shape strokes at twice this value and then covers the
    /// inner half with the fill, so 3.2 units stay visible outside the path.
    /// </summary>
    private const float O = 3.2f;

    /// <summary>
    /// Names match exactly, including case. An unknown name draws nothing and raises no error, so a
    /// misspelt icon shows up as an empty picture.
    /// </summary>
    public static void Draw(SKCanvas c, string name)
    {
        switch (name)
        {
            case "coin": Coin(c, 50, 50, 38); break;
            case "gem": Gem(c, 50, 52, 40, Ink.Hex(0x4FC3F7)); break;
            case "heart": Heart(c, 50, 54, 40, Ink.Hex(0xFF5252)); break;
            case "attack":
                // The sword is turned first and scaled second, because Skia applies the latest
                // transform to the shape first. The tip at (50, 8) lands near (23, 23); the
                // negative x scale in the second pass mirrors it to about (77, 23), which crosses
                // the blades.
                c.Save(); c.Scale(0.92f, 0.92f, 50, 50); c.RotateDegrees(-45, 50, 50); Sword(c); c.Restore();
                c.Save(); c.Scale(-0.92f, 0.92f, 50, 50); c.RotateDegrees(-45, 50, 50); Sword(c); c.Restore();
                break;
            case "defence": case "shield": Shield(c); break;
            case "gift": Gift(c); break;
            case "map": Map(c); break;
            case "settings": Gear(c); break;
            case "sound": Speaker(c, false); break;
            case "sound_off": Speaker(c, true); break;
            case "music": Note(c, false); break;
            case "music_off": Note(c, true); break;
            case "ad": Film(c); break;
            case "lock": Lock(c); break;
            case "check": Check(c); break;
            case "star": using (var s = Ink.Star(50, 53, 42, 19, 5)) Ink.Shape(c, s, Ink.Hex(0xFFEB7A), Ink.Hex(0xF5A623), O); break;
            case "arrow_up": Arrow(c); break;
            case "plus": Plus(c); break;
            case "close": Cross(c, 50, 50, 30, SKColors.White); break;
            case "sword": c.Save(); c.RotateDegrees(45, 50, 50); Sword(c); c.Restore(); break;
            // Enlarges about (50, 48) rather than the centre of the square, and Restore keeps that
            // scale from reaching later drawing.
            case "gun": c.Save(); c.Scale(1.12f, 1.12f, 50, 48); GunArt.Draw(c, 12); c.Restore(); break;
            case "paw": Paw(c, Ink.Hex(0xFFB74D)); break;
            case "hammer": Hammer(c); break;
            case "trophy": Trophy(c); break;
            case "clock": Clock(c); break;
            case "sort": Sort(c); break;
            case "auto": Auto(c); break;
            case "thunder": Bolt(c, 50, 50, 1); break;
            case "bomb": Bomb(c, 50, 56, 30); break;
            case "anvil": Anvil(c); break;
            case "amulet": Amulet(c); break;
            case "bag": Bag(c); break;
            case "fist": Fist(c); break;
        }
    }

    /// <summary>
    /// Sizes are fractions of r, except the outline, which stays at O. At r = 38 it is about 8% of
    /// the radius; on the bag's coin, r = 16, it is 20%.
    /// </summary>
    public static void Coin(SKCanvas c, float x, float y, float r)
    {
        using (var rim = Ink.Circle(x, y, r)) Ink.Shape(c, rim, Ink.Hex(0xFFE27A), Ink.Hex(0xE08A12), O);
        using (var face = Ink.Circle(x, y, r * 0.74f)) Ink.Shape(c, face, Ink.Hex(0xFFD54F), Ink.Hex(0xF9A825), 0, false);
        // Runs along the edge of the face, which has no outline of its own, and so separates it
        // from the rim.
        using (var ring = Ink.Stroke(Ink.Hex(0xC77800), r * 0.06f)) c.DrawCircle(x, y, r * 0.74f, ring);
        // A star with its tip up reaches 0.44r above its centre but about 0.36r below, so it is
        // nudged down to look centred.
        using (var star = Ink.Star(x, y + r * 0.03f, r * 0.44f, r * 0.2f, 5)) Ink.Flat(c, star, Ink.Hex(0xFFF3B0), 0);
        // The arc from 200 to 250 degrees lies at the upper left. At radius 0.82r it falls on the
        // rim, between the ring at 0.74r and the outer edge.
        using var shine = Ink.Stroke(new SKColor(255, 255, 255, 200), r * 0.09f);
        c.DrawArc(new SKRect(x - r * 0.82f, y - r * 0.82f, x + r * 0.82f, y + r * 0.82f), 200, 50, false, shine);
    }

    /// <summary>
    /// Derives its tones from one colour by mixing towards white and towards the dark line colour.
    /// The shape spans 2r across, 0.8r up and 0.85r down from (x, y), so that point is not quite
    /// its middle.
    /// </summary>
    public static void Gem(SKCanvas c, float x, float y, float r, SKColor color)
    {
        using var outer = Ink.Poly(x - r, y - r * 0.35f, x - r * 0.5f, y - r * 0.8f, x + r * 0.5f, y - r * 0.8f, x + r, y - r * 0.35f, x, y + r * 0.85f);
        Ink.Shape(c, outer, Ink.Light(color, 0.35f), Ink.Dark(color, 0.25f), O, false);
        using var top = Ink.Poly(x - r * 0.5f, y - r * 0.8f, x + r * 0.5f, y - r * 0.8f, x + r * 0.3f, y - r * 0.35f, x - r * 0.3f, y - r * 0.35f);
        Ink.Flat(c, top, Ink.Light(color, 0.6f), 0);
        // The facet lines reuse the corners of the outline and the top face; change those
        // fractions together or the lines come away from the edges.
        using var facet = Ink.Stroke(Ink.Dark(color, 0.3f).WithAlpha(170), r * 0.05f);
        c.DrawLine(x - r, y - r * 0.35f, x + r, y - r * 0.35f, facet);
        c.DrawLine(x - r * 0.3f, y - r * 0.35f, x, y + r * 0.85f, facet);
        c.DrawLine(x + r * 0.3f, y - r * 0.35f, x, y + r * 0.85f, facet);
        Ink.Sparkle(c, x - r * 0.45f, y - r * 0.55f, r * 0.18f, SKColors.White);
    }

    /// <summary>
    /// Two mirrored curves join the bottom tip at y + 0.85r to the notch at y - 0.45r. The control
    /// points at 1.4r only pull the curve: its sides reach about 0.82r.
    /// </summary>
    public static void Heart(SKCanvas c, float x, float y, float r, SKColor color)
    {
        using var p = new SKPath();
        p.MoveTo(x, y + r * 0.85f);
        p.CubicTo(x - r * 1.4f, y - r * 0.1f, x - r * 0.75f, y - r * 1.1f, x, y - r * 0.45f);
        p.CubicTo(x + r * 0.75f, y - r * 1.1f, x + r * 1.4f, y - r * 0.1f, x, y + r * 0.85f);
        p.Close();
        Ink.Shape(c, p, Ink.Light(color, 0.3f), Ink.Dark(color, 0.2f), O);
    }

    /// <summary>
    /// Drawn upright with the tip at the top; Draw turns it for the icons. The guard goes over the
    /// foot of the blade, and the pommel over the end of the grip.
    /// </summary>
    private static void Sword(SKCanvas c)
    {
        using (var blade = Ink.Poly(50, 8, 57, 18, 57, 64, 43, 64, 43, 18)) Ink.Shape(c, blade, Material.Steel.Light, Material.Steel.Dark, O);
        using (var guard = Ink.RoundRect(32, 62, 36, 9, 4.5f)) Ink.Shape(c, guard, Material.Gold.Light, Material.Gold.Dark, O);
        using (var grip = Ink.RoundRect(45, 70, 10, 18, 3)) Ink.Shape(c, grip, Material.Leather.Light, Material.Leather.Dark, O, false);
        using (var pommel = Ink.Circle(50, 91, 6)) Ink.Shape(c, pommel, Material.Gold.Light, Material.Gold.Dark, O);
    }

    private static void Shield(SKCanvas c)
    {
        using var s = new SKPath();
        s.MoveTo(16, 18); s.QuadTo(50, 6, 84, 18); s.LineTo(84, 46); s.CubicTo(84, 70, 64, 84, 50, 93); s.CubicTo(36, 84, 16, 70, 16, 46); s.Close();
        Ink.Shape(c, s, Ink.Hex(0x64B5F6), Ink.Hex(0x1E5BB8), O);
        using var band = Ink.Stroke(Material.Gold.Light, 7);
        c.DrawLine(50, 16, 50, 86, band);
        // Centred on the edge, so 1.5 units fall outside the shape and cover part of the 3.2 unit
        // outline, leaving a thinner dark line around the gold.
        using var rim = Ink.Stroke(Material.Gold.Dark, 3);
        c.DrawPath(s, rim);
    }

    private static void Gift(SKCanvas c)
    {
        using (var box = Ink.RoundRect(16, 42, 68, 48, 6)) Ink.Shape(c, box, Ink.Hex(0xFF6B8B), Ink.Hex(0xC2185B), O);
        using (var lid = Ink.RoundRect(11, 30, 78, 17, 6)) Ink.Shape(c, lid, Ink.Hex(0xFF8FA8), Ink.Hex(0xD81B60), O);
        using (var ribbon = Ink.RoundRect(43, 30, 14, 60, 2)) Ink.Shape(c, ribbon, Ink.Hex(0xFFF176), Ink.Hex(0xF9A825), O * 0.6f, false);
        for (int side = -1; side <= 1; side += 2)
        {
            // Starts and ends at (50, 30), the top of the lid, so the curve closes into a loop;
            // side mirrors it to the left and then the right.
            using var bow = new SKPath();
            bow.MoveTo(50, 30); bow.CubicTo(50 + side * 30, 6, 50 + side * 34, 30, 50, 30); bow.Close();
            Ink.Shape(c, bow, Ink.Hex(0xFFF176), Ink.Hex(0xF9A825), O * 0.8f);
        }
    }

    private static void Map(SKCanvas c)
    {
        using (var p = Ink.Poly(12, 22, 36, 14, 64, 24, 88, 16, 88, 80, 64, 88, 36, 78, 12, 86)) Ink.Shape(c, p, Ink.Hex(0xFFF1C9), Ink.Hex(0xE3C48A), O);
        // The folds join the corners at x = 36 and x = 64 of the sheet, so they must move with the
        // polygon.
        using (var fold = Ink.Stroke(Ink.Hex(0xC9A66B), 2.5f)) { c.DrawLine(36, 14, 36, 78, fold); c.DrawLine(64, 24, 64, 88, fold); }
        // Built by hand for the dash effect and its flat ends. The round caps of Ink.Stroke would
        // lengthen each dash by 1.75 at both ends and shrink the gaps from 5 to 1.5.
        using (var route = new SKPaint { IsAntialias = true, Color = Ink.Hex(0xE53935), Style = SKPaintStyle.Stroke, StrokeWidth = 3.5f, PathEffect = SKPathEffect.CreateDash(new[] { 6f, 5f }, 0) })
        {
            using var r = new SKPath(); r.MoveTo(22, 70); r.CubicTo(34, 40, 54, 70, 72, 40); c.DrawPath(r, route);
        }
        Cross(c, 74, 36, 7, Ink.Hex(0xE53935));
    }

    /// <summary>
    /// Sixteen steps of 22.5 degrees alternate between radius 42 and 32, giving eight teeth with
    /// eight gaps.
    /// </summary>
    private static void Gear(SKCanvas c)
    {
        using var g = new SKPath();
        for (int i = 0; i < 16; i++)
        {
            float a = i * MathF.PI / 8, r = i % 2 == 0 ? 42 : 32;
            // Each step is a flat of 0.36 radians, about 20.6 degrees, which leaves about 1.9
            // degrees for the slanted flank. The half width must stay below pi / 16, about 0.196,
            // or neighbouring flats would overlap.
            float a0 = a - 0.18f, a1 = a + 0.18f;
            if (i == 0) g.MoveTo(50 + MathF.Cos(a0) * r, 50 + MathF.Sin(a0) * r); else g.LineTo(50 + MathF.Cos(a0) * r, 50 + MathF.Sin(a0) * r);
            g.LineTo(50 + MathF.Cos(a1) * r, 50 + MathF.Sin(a1) * r);
        }
        g.Close();
        Ink.Shape(c, g, Ink.Hex(0xCFD8DC), Ink.Hex(0x6B7B8A), O);
        // The hole is a dark disc painted on top, not a cut-out, so the background does not show
        // through.
        using var hole = Ink.Circle(50, 50, 13);
        Ink.Shape(c, hole, Ink.Hex(0x5B6B7A), Ink.Hex(0x3A4652), O * 0.7f, false);
    }

    private static void Speaker(SKCanvas c, bool off)
    {
        using (var s = Ink.Poly(16, 38, 32, 38, 52, 20, 52, 80, 32, 62, 16, 62)) Ink.Shape(c, s, Ink.Hex(0xFFFFFF), Ink.Hex(0xB0BEC5), O);
        // Returns before the sound waves, so the cross takes their place instead of covering them.
        if (off) { Cross(c, 74, 50, 12, Ink.Hex(0xFF5252)); return; }
        // Open arcs cannot go through Ink.Shape, which fills its path. A wide dark stroke under a
        // narrower white one gives the outline: (8 - 4.5) / 2 = 1.75 units on each side.
        using var wave = Ink.Stroke(Ink.Line, 8);
        using var waveIn = Ink.Stroke(SKColors.White, 4.5f);
        foreach (var r in new[] { 14f, 26f })
        {
            var rect = new SKRect(52 - r, 50 - r, 52 + r, 50 + r);
            c.DrawArc(rect, -45, 90, false, wave);
            c.DrawArc(rect, -45, 90, false, waveIn);
        }
    }

    private static void Note(SKCanvas c, bool off)
    {
        // One polygon holds both stems and the beam. The note heads follow so that they cover the
        // feet of the stems; unlike the speaker, the muted form keeps the whole picture and adds a
        // cross.
        using (var stem = Ink.Poly(40, 72, 40, 20, 80, 12, 80, 62, 74, 62, 74, 26, 46, 32, 46, 72)) Ink.Shape(c, stem, SKColors.White, Ink.Hex(0xB0BEC5), O, false);
        using (var h1 = Ink.Oval(32, 74, 13, 10)) Ink.Shape(c, h1, SKColors.White, Ink.Hex(0xB0BEC5), O);
        using (var h2 = Ink.Oval(67, 64, 13, 10)) Ink.Shape(c, h2, SKColors.White, Ink.Hex(0xB0BEC5), O);
        if (off) Cross(c, 76, 80, 11, Ink.Hex(0xFF5252));
    }

    private static void Film(SKCanvas c)
    {
        using (var f = Ink.RoundRect(12, 22, 76, 56, 10)) Ink.Shape(c, f, Ink.Hex(0xFF7043), Ink.Hex(0xD84315), O);
        // The triangle spans x 42 to 64, which puts its centre of gravity near 49, so it looks
        // centred on the card.
        using (var play = Ink.Poly(42, 36, 64, 50, 42, 64)) Ink.Flat(c, play, SKColors.White, O * 0.6f);
    }

    private static void Lock(SKCanvas c)
    {
        // The arc ends at y = 35, above the body at y = 40. The round caps bridge the gap: the
        // grey stroke reaches 39, under the body's outline that starts at 36.8. The body must
        // therefore be drawn afterwards.
        using (var shackle = Ink.Stroke(Ink.Line, 14)) c.DrawArc(new SKRect(30, 14, 70, 56), 180, 180, false, shackle);
        using (var shackleIn = Ink.Stroke(Ink.Hex(0xB0BEC5), 8)) c.DrawArc(new SKRect(30, 14, 70, 56), 180, 180, false, shackleIn);
        using (var body = Ink.RoundRect(20, 40, 60, 48, 9)) Ink.Shape(c, body, Ink.Hex(0xFFD54F), Ink.Hex(0xE09A10), O);
        using (var hole = Ink.Poly(46, 66, 50, 58, 54, 66, 53, 76, 47, 76)) Ink.Flat(c, hole, Ink.Line, 0);
        using var dot = Ink.Fill(Ink.Line);
        c.DrawCircle(50, 60, 6, dot);
    }

    /// <summary>
    /// The path is open, so it is stroked twice rather than filled: 22 wide in dark, then 13 in
    /// green, leaving 4.5 units of outline.
    /// </summary>
    private static void Check(SKCanvas c)
    {
        using var p = new SKPath();
        p.MoveTo(18, 52); p.LineTo(40, 74); p.LineTo(84, 26);
        using (var o = Ink.Stroke(Ink.Line, 22)) c.DrawPath(p, o);
        using (var i = Ink.Stroke(Ink.Hex(0x7CDB4A), 13)) c.DrawPath(p, i);
    }

    private static void Arrow(SKCanvas c)
    {
        using var p = Ink.Poly(50, 10, 86, 50, 64, 50, 64, 90, 36, 90, 36, 50, 14, 50);
        Ink.Shape(c, p, Ink.Hex(0x9CF06A), Ink.Hex(0x3FA52A), O);
    }

    private static void Plus(SKCanvas c)
    {
        using var p = Ink.Poly(40, 14, 60, 14, 60, 40, 86, 40, 86, 60, 60, 60, 60, 86, 40, 86, 40, 60, 14, 60, 14, 40, 40, 40);
        Ink.Shape(c, p, Ink.Hex(0x9CF06A), Ink.Hex(0x3FA52A), O);
    }

    /// <summary>
    /// r is half the width of the box the arms span; round ends go slightly beyond it. The dark
    /// edge is (0.62r - 0.36r) / 2 = 0.13r, so it shrinks with the cross, unlike outlines based on
    /// O.
    /// </summary>
    public static void Cross(SKCanvas c, float x, float y, float r, SKColor color)
    {
        using var o = Ink.Stroke(Ink.Line, r * 0.62f);
        using var i = Ink.Stroke(color, r * 0.36f);
        // Both dark strokes come before the coloured ones; otherwise the second arm's outline
        // would cut across the first arm.
        c.DrawLine(x - r, y - r, x + r, y + r, o); c.DrawLine(x + r, y - r, x - r, y + r, o);
        c.DrawLine(x - r, y - r, x + r, y + r, i); c.DrawLine(x + r, y - r, x - r, y + r, i);
    }

    /// <summary>
    /// Fixed to the 100 unit square: a caller wanting another size or place must transform the
    /// canvas. The toes mirror each other about x = 50 and are 15% taller than wide.
    /// </summary>
    public static void Paw(SKCanvas c, SKColor color)
    {
        using (var pad = Ink.Oval(50, 64, 22, 18)) Ink.Shape(c, pad, Ink.Light(color, 0.2f), Ink.Dark(color, 0.15f), O);
        foreach (var (x, y, r) in new[] { (24f, 44f, 9f), (38f, 28f, 9.5f), (62f, 28f, 9.5f), (76f, 44f, 9f) })
            using (var toe = Ink.Oval(x, y, r, r * 1.15f)) Ink.Shape(c, toe, Ink.Light(color, 0.2f), Ink.Dark(color, 0.15f), O);
    }

    private static void Hammer(SKCanvas c)
    {
        // The hammer is laid out upright and tilted 35 degrees anticlockwise as a whole. The head
        // is drawn second to cover the top of the handle.
        c.Save(); c.RotateDegrees(-35, 50, 50);
        using (var h = Ink.RoundRect(45, 30, 10, 62, 4)) Ink.Shape(c, h, Material.Wood.Light, Material.Wood.Dark, O, false);
        using (var head = Ink.RoundRect(24, 12, 52, 26, 5)) Ink.Shape(c, head, Material.Iron.Light, Material.Iron.Dark, O);
        c.Restore();
    }

    private static void Anvil(SKCanvas c)
    {
        using var a = new SKPath();
        // One outline traced clockwise from the left tip: top face, raised right end, waist, base
        // and back up.
        a.MoveTo(8, 34); a.LineTo(78, 34); a.QuadTo(92, 34, 94, 26); a.LineTo(94, 44); a.QuadTo(80, 52, 68, 52);
        a.LineTo(64, 66); a.LineTo(78, 86); a.LineTo(22, 86); a.LineTo(36, 66); a.LineTo(32, 52); a.QuadTo(14, 50, 8, 34); a.Close();
        Ink.Shape(c, a, Ink.Hex(0x9AA6B4), Ink.Hex(0x4B5563), O);
        using var spark = Ink.Fill(Ink.Hex(0xFFD54F));
        Ink.Sparkle(c, 30, 18, 8, Ink.Hex(0xFFE082), 1.5f);
        Ink.Sparkle(c, 56, 12, 6, Ink.Hex(0xFFE082), 1.5f);
    }

    private static void Amulet(SKCanvas c)
    {
        // 200 plus 140 degrees ends at 340, so the arc is symmetrical about the top at 270.
        using (var chain = Ink.Stroke(Material.Gold.Dark, 4)) c.DrawArc(new SKRect(22, 6, 78, 62), 200, 140, false, chain);
        using (var body = Ink.Poly(50, 30, 76, 54, 50, 92, 24, 54)) Ink.Shape(c, body, Material.Gold.Light, Material.Gold.Dark, O);
        Gem(c, 50, 58, 16, Ink.Hex(0xBA68C8));
    }

    private static void Bag(SKCanvas c)
    {
        // The handle ends at y = 27, just above the bag at y = 28, and its ends disappear under
        // the bag's outline, so it has to be drawn first.
        using (var handle = Ink.Stroke(Ink.Line, 9)) c.DrawArc(new SKRect(34, 10, 66, 44), 180, 180, false, handle);
        using (var handleIn = Ink.Stroke(Ink.Hex(0xA1887F), 4.5f)) c.DrawArc(new SKRect(34, 10, 66, 44), 180, 180, false, handleIn);
        using (var b = Ink.RoundRect(16, 28, 68, 62, 12)) Ink.Shape(c, b, Ink.Hex(0xFFB74D), Ink.Hex(0xE65100), O);
        Coin(c, 50, 60, 16);
    }

    private static void Fist(SKCanvas c)
    {
        using (var arm = Ink.RoundRect(34, 60, 32, 34, 8)) Ink.Shape(c, arm, Ink.Hex(0x42A5F5), Ink.Hex(0x1565C0), O, false);
        using (var f = Ink.RoundRect(22, 18, 56, 48, 18)) Ink.Shape(c, f, Ink.Hex(0xFFD7B0), Ink.Hex(0xE8A878), O);
        using var knuckle = Ink.Stroke(Ink.Hex(0xC98A5E), 3);
        // Lines at x = 36, 50 and 64 split the 56 unit wide fist into four fingers of 14.
        for (int i = 1; i < 4; i++) c.DrawLine(22 + i * 14, 22, 22 + i * 14, 40, knuckle);
        using (var thumb = Ink.RoundRect(24, 44, 38, 14, 7)) Ink.Shape(c, thumb, Ink.Hex(0xFFD7B0), Ink.Hex(0xE8A878), O * 0.8f, false);
        using (var up = Ink.Poly(78, 6, 92, 22, 84, 22, 84, 36, 72, 36, 72, 22, 64, 22)) Ink.Shape(c, up, Ink.Hex(0x9CF06A), Ink.Hex(0x3FA52A), O * 0.7f);
    }

    private static void Trophy(SKCanvas c)
    {
        using (var cup = new SKPath())
        {
            cup.MoveTo(24, 14); cup.LineTo(76, 14); cup.QuadTo(76, 58, 50, 62); cup.QuadTo(24, 58, 24, 14); cup.Close();
            Ink.Shape(c, cup, Material.Gold.Light, Material.Gold.Dark, O);
        }
        // The left arc runs from bottom to top through the left side, the right one from top to
        // bottom through the right, so both bulge outwards. The gold pass must use the same
        // rectangles and angles to stay centred on the dark one.
        using (var handles = Ink.Stroke(Ink.Line, 8)) { c.DrawArc(new SKRect(10, 20, 32, 44), 90, 180, false, handles); c.DrawArc(new SKRect(68, 20, 90, 44), 270, 180, false, handles); }
        using (var handlesIn = Ink.Stroke(Material.Gold.Mid, 4)) { c.DrawArc(new SKRect(10, 20, 32, 44), 90, 180, false, handlesIn); c.DrawArc(new SKRect(68, 20, 90, 44), 270, 180, false, handlesIn); }
        using (var stem = Ink.RoundRect(44, 60, 12, 16, 2)) Ink.Shape(c, stem, Material.Gold.Light, Material.Gold.Dark, O, false);
        using (var foot = Ink.RoundRect(28, 74, 44, 14, 4)) Ink.Shape(c, foot, Material.DarkWood.Light, Material.DarkWood.Dark, O);
        using (var star = Ink.Star(50, 34, 12, 5.5f, 5)) Ink.Flat(c, star, Ink.Hex(0xFFF8E1), 0);
    }

    private static void Clock(SKCanvas c)
    {
        using (var face = Ink.Circle(50, 50, 40)) Ink.Shape(c, face, SKColors.White, Ink.Hex(0xCFD8DC), O);
        using var hand = Ink.Stroke(Ink.Line, 6);
        c.DrawLine(50, 50, 50, 24, hand);
        c.DrawLine(50, 50, 68, 58, hand);
        // Drawn last to cover the point where the two hands meet.
        using var dot = Ink.Fill(Ink.Hex(0xFF5252));
        c.DrawCircle(50, 50, 5, dot);
    }

    private static void Sort(SKCanvas c)
    {
        float[] widths = { 70, 52, 34 };
        // Bars sit 24 apart and are 16 high; after two outlines of 3.2 about 1.6 units stay clear
        // between them.
        for (int i = 0; i < 3; i++)
            using (var bar = Ink.RoundRect(15, 18 + i * 24, widths[i], 16, 6)) Ink.Shape(c, bar, Ink.Hex(0x81D4FA), Ink.Hex(0x0288D1), O);
        // Comes after the bars because its shaft, from x = 78, overlaps the longest bar, which
        // ends at 85.
        using var arrow = Ink.Poly(78, 20, 90, 20, 90, 64, 98, 64, 84, 84, 70, 64, 78, 64);
        Ink.Shape(c, arrow, Ink.Hex(0xFFE082), Ink.Hex(0xF9A825), O * 0.8f);
    }

    private static void Auto(SKCanvas c)
    {
        using var ring = Ink.Stroke(Ink.Line, 16);
        using var ringIn = Ink.Stroke(Ink.Hex(0x9CF06A), 9);
        var r = new SKRect(18, 18, 82, 82);
        // Sweeps clockwise from 200 to 450 degrees, which is the bottom of the circle, leaving the
        // lower left open.
        c.DrawArc(r, 200, 250, false, ring);
        c.DrawArc(r, 200, 250, false, ringIn);
        // Covers the start of the arc near (20, 39) and points down, so the ring reads as turning
        // anticlockwise.
        using var head = Ink.Poly(10, 30, 36, 28, 22, 52);
        Ink.Shape(c, head, Ink.Hex(0x9CF06A), Ink.Hex(0x3FA52A), O * 0.8f);
        Bolt(c, 50, 50, 0.45f);
    }

    /// <summary>
    /// s scales the offsets from (x, y) but not the outline. At s = 1 the bolt runs from 42 above
    /// to 44 below the point; at 0.45 it is under half that size with the same 3.2 outline.
    /// </summary>
    public static void Bolt(SKCanvas c, float x, float y, float s)
    {
        using var b = Ink.Poly(x + 6 * s, y - 42 * s, x - 24 * s, y + 6 * s, x - 2 * s, y + 6 * s, x - 10 * s, y + 44 * s, x + 26 * s, y - 8 * s, x + 4 * s, y - 8 * s);
        Ink.Shape(c, b, Ink.Hex(0xFFF59D), Ink.Hex(0xFFB300), O);
    }

    /// <summary>
    /// The spark reaches 1.74r above the centre and about 1.54r to the right, so callers must leave
    /// room there; Draw uses y = 56 with r = 30, which puts its top near 4. Fuse, cap and ball are
    /// drawn in that order so each hides the foot of the one before.
    /// </summary>
    public static void Bomb(SKCanvas c, float x, float y, float r)
    {
        using (var fuse = Ink.Stroke(Ink.Line, r * 0.22f)) c.DrawArc(new SKRect(x + r * 0.3f, y - r * 1.6f, x + r * 1.2f, y - r * 0.6f), 180, 120, false, fuse);
        using (var fuseIn = Ink.Stroke(Ink.Hex(0xD7B377), r * 0.1f)) c.DrawArc(new SKRect(x + r * 0.3f, y - r * 1.6f, x + r * 1.2f, y - r * 0.6f), 180, 120, false, fuseIn);
        using (var cap = Ink.RoundRect(x + r * 0.05f, y - r * 1.05f, r * 0.55f, r * 0.4f, r * 0.1f)) Ink.Shape(c, cap, Material.Iron.Light, Material.Iron.Dark, O * 0.8f, false);
        using (var ball = Ink.Circle(x, y, r)) Ink.Shape(c, ball, Ink.Hex(0x5C6670), Ink.Hex(0x22262C), O);
        Ink.Sparkle(c, x + r * 1.12f, y - r * 1.32f, r * 0.42f, Ink.Hex(0xFFE082), 1.2f);
    }
}
