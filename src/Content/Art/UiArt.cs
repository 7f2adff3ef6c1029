/*
 * Draws the user interface and effect pictures in code and returns them as sprites. Most methods
 * pass a callback to Plain, which sets one design unit per pixel and 100 pixels per world unit;
 * the ribbon and the effect sprites call Make.Centred with their own sizes or densities. Inside a
 * callback the order of the calls is the layering, since later shapes cover earlier ones.
 * DrawButton and DrawChest paint onto a canvas they are given, so other drawings can reuse them,
 * as TileButton and Chest do. The shared colours and the constant O tie the look together, and
 * scattered details use fixed seeds.
 */
using PocketForge.Engine;
using SkiaSharp;

namespace PocketForge.Content.Art;

/// <summary>Buttons, panels, frames, tabs, marks, chests and small effect sprites for the UI.
/// Sizes are large enough to stay crisp over the 1080 × 1920 canvas; frames keep their rounded corners
/// inside <see cref="AssetPaths.NineSlice"/> pixels so they stretch cleanly.</summary>
internal static class UiArt
{
    /// <summary>
    /// Used both as the line weight handed to Ink.Shape and as the inset of outer shapes from the
    /// picture's edge, so changing it also moves and resizes the frames.
    /// </summary>
    private const float O = 4f;
    private const float UiPixelsPerUnit = 100;

    /// <summary>
    /// Several pictures below read Green, Orange and Red directly, so a new value here also
    /// recolours toggles, map marks, the menu button, tiles, the slider knob and the close button.
    /// </summary>
    public static readonly SKColor Green = Ink.Hex(0x7CD64A), Blue = Ink.Hex(0x4FA8F5), Orange = Ink.Hex(0xFFA634), Grey = Ink.Hex(0xA7A2AE), Red = Ink.Hex(0xF2544B);

    /// <summary>
    /// The design size equals the pixel size, so coordinates in these callbacks are pixels. A 200 ×
    /// 100 toggle is 2 × 1 world units.
    /// </summary>
    private static Sprite Plain(string path, int w, int h, Action<SKCanvas> draw) => Make.Centred(path, w, h, w, h, UiPixelsPerUnit, draw);

    // ---- buttons and frames ------------------------------------------------------------------

    /// <summary>A chunky pill button: darker lip below, gradient face, gloss.</summary>
    public static Sprite Button(string path, int w, int h, SKColor color, bool pressed = false) => Plain(path, w, h, c => DrawButton(c, 0, 0, w, h, color, pressed));

    public static void DrawButton(SKCanvas c, float x, float y, float w, float h, SKColor color, bool pressed)
    {
        // The corner radius follows the height until it reaches 36 at h = 100, so low buttons keep
        // their shape. The lip is the strip of shadow left showing under the face.
        float r = Math.Min(36, h * 0.36f), lip = pressed ? 3 : 10, inset = O + 1;
        using (var shadow = Ink.RoundRect(x + inset, y + inset + lip, w - 2 * inset, h - 2 * inset - lip, r))
            Ink.Shape(c, shadow, Ink.Dark(color, 0.35f), Ink.Dark(color, 0.45f), O, false);
        // The bottom edge stays put while the top sinks. With y = 0 and h = 100, a raised face
        // spans 5 to 85 over a shadow from 15 to 95; a pressed one spans 8 to 95 and covers its
        // shadow exactly.
        float top = y + inset + (pressed ? lip : 0);
        using var face = Ink.RoundRect(x + inset, top, w - 2 * inset, h - 2 * inset - lip, r);
        Ink.Shape(c, face, Ink.Light(color, 0.3f), color, 0, false);
        // The gloss is drawn in by half a corner radius on each side and covers the top 36% of the
        // face. The width must exceed the insets plus one radius, 46 pixels for a tall button, or
        // nothing is left of it.
        using var shine = Ink.RoundRect(x + inset + r * 0.5f, top + 5, w - 2 * inset - r, (h - 2 * inset - lip) * 0.36f, r * 0.4f);
        using var sp = Ink.Fill(new SKColor(255, 255, 255, 80));
        c.DrawPath(shine, sp);
    }

    /// <summary>A panel: a soft cream card with a warm brown rim.</summary>
    public static Sprite Panel(string path, int size, SKColor face, SKColor rim, bool studs) => Plain(path, size, size, c =>
    {
        // Border measures are fixed whatever the size: the rim runs from 4 to 14 pixels and the
        // bevel line lies at 16. A larger size lengthens only the straight parts and the middle.
        using (var outer = Ink.RoundRect(O, O, size - 2 * O, size - 2 * O, 30)) Ink.Shape(c, outer, Ink.Light(rim, 0.15f), Ink.Dark(rim, 0.15f), O, false);
        using (var inner = Ink.RoundRect(14, 14, size - 28, size - 28, 22)) Ink.Shape(c, inner, Ink.Light(face, 0.08f), face, 0, false);
        using (var bevel = Ink.Stroke(new SKColor(255, 255, 255, 90), 3)) c.DrawRoundRect(new SKRect(16, 16, size - 16, size - 16), 20, 20, bevel);
        if (!studs) return;
        // Studs sit 22 pixels in from both edges, so with radius 7 they span 15 to 29 and stay in
        // the corners.
        foreach (var (sx, sy) in new[] { (22f, 22f), (size - 22f, 22f), (22f, size - 22f), (size - 22f, size - 22f) })
            using (var stud = Ink.Circle(sx, sy, 7)) Ink.Shape(c, stud, Material.Gold.Light, Material.Gold.Dark, 2);
    });

    /// <summary>A board slot: a sunken rounded tile.</summary>
    public static Sprite Slot(string path, bool glow) => Plain(path, 160, 160, c =>
    {
        // The glow is painted in two steps: this blurred halo goes under the tile, which hides its
        // inner part, and the crisp rim at the end goes over the tile's edge.
        if (glow)
        {
            using var g = Ink.RoundRect(4, 4, 152, 152, 30);
            using var gp = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 8, Color = Ink.Hex(0xFFE066), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 3) };
            c.DrawPath(g, gp);
        }
        using (var tile = Ink.RoundRect(10, 10, 140, 140, 26)) Ink.Shape(c, tile, Ink.Hex(0x8F6A55), Ink.Hex(0x6E4C3C), 3, false);
        // The well's first colour is the darker one, the reverse of the tile around it, which
        // makes it look sunken.
        using (var inner = Ink.RoundRect(18, 20, 124, 120, 20)) Ink.Shape(c, inner, Ink.Hex(0x5A3C30), Ink.Hex(0x7A5646), 0, false);
        if (glow)
            using (var rim = Ink.Stroke(Ink.Hex(0xFFF3A0), 4)) c.DrawRoundRect(new SKRect(12, 12, 148, 148), 24, 24, rim);
    });

    public static Sprite Outline(string path) => Plain(path, 160, 160, c =>
    {
        // Nothing is filled, so the middle stays clear and whatever lies beneath shows through.
        // The rectangle and its radius of 26 match the tile in Slot, so the outline follows a
        // slot's edge.
        using var gp = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 10, Color = Ink.Hex(0xFFD54F), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 4) };
        c.DrawRoundRect(new SKRect(10, 10, 150, 150), 26, 26, gp);
        using var rim = Ink.Stroke(Ink.Hex(0xFFF59D), 4);
        c.DrawRoundRect(new SKRect(10, 10, 150, 150), 26, 26, rim);
    });

    public static Sprite Bar(string path, SKColor? fill) => Plain(path, 256, 48, c =>
    {
        // A null colour asks for the empty trough, which has an outline; a colour gives the
        // filling, which has none.
        if (fill is not { } f)
        {
            using var back = Ink.RoundRect(O, O, 256 - 2 * O, 48 - 2 * O, 18);
            Ink.Shape(c, back, Ink.Hex(0x3A2A34), Ink.Hex(0x57404C), O, false);
            return;
        }
        using var bar = Ink.RoundRect(2, 2, 252, 44, 18);
        Ink.Shape(c, bar, Ink.Light(f, 0.3f), Ink.Dark(f, 0.1f), 0, true);
    });

    public static Sprite HudBar(string path) => Plain(path, 400, 100, c =>
    {
        using var bar = Ink.RoundRect(O, O, 400 - 2 * O, 100 - 2 * O, 40);
        // Alpha values of 215 and 235 leave the bar slightly see-through, so the scene behind it
        // remains faintly visible.
        Ink.Shape(c, bar, new SKColor(0x3A, 0x24, 0x32, 215), new SKColor(0x2A, 0x18, 0x24, 235), O, false);
        using var rim = Ink.Stroke(new SKColor(255, 255, 255, 50), 3);
        c.DrawRoundRect(new SKRect(10, 10, 390, 90), 34, 34, rim);
    });

    public static Sprite DialogFrame(string path) => Plain(path, 320, 320, c =>
    {
        using (var wood = Ink.RoundRect(O, O, 312, 312, 34)) Ink.Shape(c, wood, Ink.Hex(0xC98A54), Ink.Hex(0x8A5230), O, false);
        // Sixteen slightly slanted lines cross the whole frame, from y = 22 to y = 292. The paper
        // drawn next covers 24 to 296 both ways, so the grain shows mainly on the left and right
        // rims.
        using (var grain = Ink.Stroke(Ink.Hex(0x7A4626).WithAlpha(90), 2))
            for (float y = 22; y < 300; y += 18) c.DrawLine(12, y, 308, y + 3, grain);
        using (var paper = Ink.RoundRect(24, 24, 272, 272, 22)) Ink.Shape(c, paper, Ink.Hex(0xFFF6E2), Ink.Hex(0xF4E2C0), 3, false);
        foreach (var (sx, sy) in new[] { (20f, 20f), (300f, 20f), (20f, 300f), (300f, 300f) })
            using (var stud = Ink.Circle(sx, sy, 9)) Ink.Shape(c, stud, Material.Gold.Light, Material.Gold.Dark, 2.5f);
    });

    /// <summary>
    /// The 600 × 180 design is drawn at 0.8 scale onto 480 × 144 pixels, so a line weight of 4
    /// comes out as 3.2 pixels.
    /// </summary>
    public static Sprite Ribbon(string path, SKColor color, bool star) => Make.Centred(path, 480, 144, 600, 180, UiPixelsPerUnit, c =>
    {
        for (int side = -1; side <= 1; side += 2)
        {
            float x = 300 + side * 250;
            // Multiplying by side mirrors the tail. On the left x is 50, so the outer corners lie
            // at 5 and the notch at 35; on the right they lie at 595 and 565. The inner ends, at
            // 110 and 490, are hidden by the band drawn afterwards.
            using var tail = Ink.Poly(x - side * 60, 70, x + side * 45, 70, x + side * 15, 110, x + side * 45, 150, x - side * 60, 150);
            Ink.Shape(c, tail, Ink.Dark(color, 0.15f), Ink.Dark(color, 0.35f), O, false);
        }
        using (var band = new SKPath())
        {
            band.MoveTo(70, 40); band.QuadTo(300, 10, 530, 40); band.LineTo(530, 130); band.QuadTo(300, 100, 70, 130); band.Close();
            Ink.Shape(c, band, Ink.Light(color, 0.25f), color, O);
        }
        if (star)
            foreach (var (sx, sy, r) in new[] { (300f, 30f, 34f), (220f, 40f, 22f), (380f, 40f, 22f) })
                using (var s = Ink.Star(sx, sy, r, r * 0.45f, 5)) Ink.Shape(c, s, Ink.Hex(0xFFF176), Ink.Hex(0xFFB300), O * 0.8f);
    });

    public static Sprite Toggle(string path, bool on) => Plain(path, 200, 100, c =>
    {
        using (var track = Ink.RoundRect(O, 14, 200 - 2 * O, 72, 36)) Ink.Shape(c, track, on ? Ink.Light(Green, 0.1f) : Ink.Hex(0x9E97A8), on ? Ink.Dark(Green, 0.15f) : Ink.Hex(0x6E677A), O, false);
        // The knob's radius of 40 gives a span of 10 to 90 when off and 110 to 190 when on, inside
        // the track's 4 to 196. It is taller than the track by 4 pixels above and below.
        float kx = on ? 150 : 50;
        using (var knob = Ink.Circle(kx, 50, 40)) Ink.Shape(c, knob, SKColors.White, Ink.Hex(0xD8D2E0), O);
    });

    public static Sprite Skill(string path, string icon) => Plain(path, 180, 180, c =>
    {
        // Only "thunder" gets the purple disc; other icon names get orange.
        var color = icon == "thunder" ? Ink.Hex(0x7E57C2) : Ink.Hex(0xFF7043);
        using (var disc = Ink.Circle(90, 90, 84)) Ink.Shape(c, disc, Ink.Light(color, 0.25f), Ink.Dark(color, 0.2f), O);
        using (var ring = Ink.Stroke(Material.Gold.Light, 6)) c.DrawCircle(90, 90, 74, ring);
        // Icons are laid out in a 100-unit square, so 1.2 makes 120 pixels and a shift of 30
        // centres them on 90. The shift comes before the scale, or it would grow to 36.
        c.Save(); c.Translate(30, 30); c.Scale(1.2f); IconArt.Draw(c, icon); c.Restore();
    });

    public static Sprite Shade(string path) => Plain(path, 180, 180, c =>
    {
        // Shares the size and centre of Skill, and its radius of 86 reaches just past that disc's
        // 84, so laid on top it dims the whole button.
        using var disc = Ink.Fill(new SKColor(0x1A, 0x10, 0x18, 170));
        c.DrawCircle(90, 90, 86, disc);
    });

    // ---- named looks -------------------------------------------------------------------------

    public static Sprite MenuButton(string path, bool open) => Plain(path, 140, 140, c =>
    {
        using (var disc = Ink.Circle(70, 70, 62)) Ink.Shape(c, disc, Ink.Light(Orange, open ? 0.1f : 0.3f), Ink.Dark(Orange, open ? 0.3f : 0.1f), O);
        if (open)
        {
            using var chev = new SKPath(); chev.MoveTo(40, 82); chev.LineTo(70, 52); chev.LineTo(100, 82);
            // The same path is stroked twice, dark at 20 and then white at 11, which leaves a dark
            // edge of 4.5 pixels on each side.
            using var o = Ink.Stroke(Ink.Line, 20); c.DrawPath(chev, o);
            using var i = Ink.Stroke(SKColors.White, 11); c.DrawPath(chev, i);
            return;
        }
        for (int k = 0; k < 3; k++)
        {
            // The bars fall at y = 48, 70 and 92, centred on the disc's middle at 70.
            float y = 48 + k * 22;
            using var o = Ink.Stroke(Ink.Line, 17); c.DrawLine(42, y, 98, y, o);
            using var i = Ink.Stroke(SKColors.White, 9); c.DrawLine(42, y, 98, y, i);
        }
    });

    /// <summary>The stage map: a parchment with hills, lakes and trees, and a dotted road joining the cities.</summary>
    public static Sprite Map(string path) => Plain(path, 640, 800, c =>
    {
        // These must equal the size passed to Plain above, because the city points are scaled by
        // them.
        const int W = 640, H = 800;
        using (var sheet = Ink.RoundRect(O, O, W - 2 * O, H - 2 * O, 26)) Ink.Shape(c, sheet, Ink.Hex(0xF6E7C1), Ink.Hex(0xE2C992), O);
        // Land features, fixed so the map reads the same every time.
        var rng = new Rng(7);
        // Hills, lakes and trees draw from one random sequence, two numbers apiece. Adding a
        // feature or another draw here moves everything placed after it.
        for (int i = 0; i < 7; i++)
        {
            float x = 60 + (float)rng.NextDouble() * (W - 120), y = 60 + (float)rng.NextDouble() * (H - 120);
            using var lake = new SKPath();
            lake.AddOval(new SKRect(x - 46, y - 22, x + 46, y + 22));
            // Indexes 0, 3 and 6 become lakes and the other four become hills.
            if (i % 3 == 0) Ink.Shape(c, lake, Ink.Hex(0x9ED8F0), Ink.Hex(0x6FB9DC), 3, false);
            else
                using (var hill = Ink.Circle(x, y, 30)) Ink.Shape(c, hill, Ink.Hex(0xB9D98A), Ink.Hex(0x8DBA5E), 3, false);
        }
        for (int i = 0; i < 14; i++)
        {
            float x = 40 + (float)rng.NextDouble() * (W - 80), y = 40 + (float)rng.NextDouble() * (H - 80);
            using var tree = new SKPath();
            tree.MoveTo(x, y - 22); tree.LineTo(x + 15, y + 10); tree.LineTo(x - 15, y + 10); tree.Close();
            Ink.Shape(c, tree, Ink.Hex(0x6DBE5A), Ink.Hex(0x3F8F3A), 2, false);
        }
        // The road: through every city in turn (the picture's y runs downwards).
        using var road = new SKPath();
        var pts = AssetPaths.MapCityPoints;
        // City points are fractions of the map with y running upwards, so y = 0.25 lands at 600 of
        // 800. The first point is read without a check, so the list must not be empty.
        road.MoveTo(pts[0].X * W, (1 - pts[0].Y) * H);
        for (int i = 1; i < pts.Length; i++)
        {
            var (ax, ay) = (pts[i - 1].X * W, (1 - pts[i - 1].Y) * H);
            var (bx, by) = (pts[i].X * W, (1 - pts[i].Y) * H);
            // Both control points lie at the middle height, one in line with each city, so the
            // road leaves and arrives vertically. From (100, 700) to (300, 500) they are (100,
            // 600) and (300, 600).
            road.CubicTo(ax, (ay + by) / 2, bx, (ay + by) / 2, bx, by);
        }
        // The wide brown stroke goes first so that the dashes, 16 on and 12 off, lie on it. The
        // town discs follow and cover the road at each city.
        using (var edge = Ink.Stroke(Ink.Hex(0xB08A55), 18)) c.DrawPath(road, edge);
        using (var dash = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 6, Color = Ink.Hex(0xFFF6DC), PathEffect = SKPathEffect.CreateDash(new[] { 16f, 12f }, 0) })
            c.DrawPath(road, dash);
        foreach (var (px, py) in pts)
            using (var town = Ink.Circle(px * W, (1 - py) * H, 20)) Ink.Shape(c, town, Ink.Hex(0xE8D3A8), Ink.Hex(0x8C6A3E), 4, false);
    });

    /// <summary>The round handle of a slider.</summary>
    public static Sprite SliderKnob(string path) => Plain(path, 96, 96, c =>
    {
        using var knob = Ink.Circle(48, 48, 38);
        Ink.Shape(c, knob, Ink.Light(Orange, 0.35f), Ink.Dark(Orange, 0.1f), O);
        using var shine = Ink.Circle(40, 38, 12);
        using var sp = Ink.Fill(new SKColor(255, 255, 255, 110));
        c.DrawPath(shine, sp);
    });

    public static Sprite MapMark(string path, bool current) => Plain(path, 120, 150, c =>
    {
        // The halo shares its centre (60, 56) with the white hole, and comes first so that it
        // stays behind the pin.
        if (current) Ink.Glow(c, new SKPoint(60, 56), 58, Ink.Hex(0xFFE082), 0.8f);
        var color = current ? Red : Green;
        using (var pin = new SKPath())
        {
            // The path starts and ends at the tip, (60, 142), with sides mirrored about x = 60.
            // The tip is 67 pixels, or 0.67 world units, below the picture's centre, which matters
            // when the pin must point at a spot.
            pin.MoveTo(60, 142);
            pin.CubicTo(30, 100, 16, 84, 16, 58);
            pin.CubicTo(16, 30, 36, 12, 60, 12);
            pin.CubicTo(84, 12, 104, 30, 104, 58);
            pin.CubicTo(104, 84, 90, 100, 60, 142);
            pin.Close();
            Ink.Shape(c, pin, Ink.Light(color, 0.3f), Ink.Dark(color, 0.2f), O);
        }
        using (var hole = Ink.Circle(60, 56, 24)) Ink.Shape(c, hole, SKColors.White, Ink.Hex(0xEDE6F0), O * 0.7f, false);
        // The current stage carries a star; other marks get a tick in a darker shade of their own
        // green.
        if (current) using (var s = Ink.Star(60, 57, 17, 7.5f, 5)) Ink.Shape(c, s, Ink.Hex(0xFFE082), Ink.Hex(0xFFA000), 2);
        else
        {
            using var p = new SKPath(); p.MoveTo(48, 57); p.LineTo(57, 66); p.LineTo(73, 47);
            using var o = Ink.Stroke(Ink.Dark(Green, 0.3f), 7); c.DrawPath(p, o);
        }
    });

    public static Sprite CloseButton(string path, bool pressed) => Plain(path, 140, 140, c =>
    {
        // Pressing lowers the disc from 68 to 74 while the lip stays centred at 76, so the visible
        // lip shrinks from 8 pixels to 2. The cross uses the same dy and moves with the disc.
        float dy = pressed ? 6 : 0, r = pressed ? 56 : 60;
        using (var lip = Ink.Circle(70, 76, r)) Ink.Shape(c, lip, Ink.Dark(Red, 0.4f), Ink.Dark(Red, 0.5f), O, false);
        using (var disc = Ink.Circle(70, 68 + dy, r)) Ink.Shape(c, disc, Ink.Light(Red, pressed ? 0.05f : 0.3f), Ink.Dark(Red, pressed ? 0.25f : 0.05f), 0);
        IconArt.Cross(c, 70, 68 + dy, 24, SKColors.White);
    });

    public static Sprite Chest(string path, bool gems) => Plain(path, 256, 256, c =>
    {
        Ink.Glow(c, new SKPoint(128, 110), 120, gems ? Ink.Hex(0x80DEEA) : Ink.Hex(0xFFE082), 0.6f);
        // At scale 1.6 the chest is about 205 pixels wide, and its raised lid starts near y = 9,
        // so it just fits the 256-pixel picture.
        DrawChest(c, 128, 150, 1.6f, true, gems);
    });

    /// <summary>A treasure chest centred on x with its base at y; open shows the loot.</summary>
    public static void DrawChest(SKCanvas c, float x, float y, float s, bool open, bool gems)
    {
        // Here w is half the body's width while h is its full height. Positions and sizes scale
        // with s, but line weights based on O do not, so a small chest has relatively heavier
        // outlines.
        float w = 64 * s, h = 44 * s;
        // The open lid and the loot come before the body, whose front then hides the lower part of
        // the heap. The closed lid is drawn after the body instead, to overlap its top edge.
        if (open)
        {
            using var lid = Ink.RoundRect(x - w - 2 * s, y - h - 44 * s, 2 * w + 4 * s, 30 * s, 10 * s);
            Ink.Shape(c, lid, Ink.Hex(0xC9824A), Ink.Hex(0x8A4F2A), O);
            using var band = Ink.Stroke(Material.Gold.Mid, 6 * s);
            c.DrawLine(x - w * 0.5f, y - h - 43 * s, x - w * 0.5f, y - h - 15 * s, band);
            c.DrawLine(x + w * 0.5f, y - h - 43 * s, x + w * 0.5f, y - h - 15 * s, band);
            // loot heaped over the rim
            var rng = new Rng(gems ? 31 : 17);
            for (int i = 0; i < 14; i++)
            {
                // Pieces land from 2 units below the rim to 18 above it, times s, which fills the
                // 14-unit gap under the raised lid.
                float lx = x + rng.Range(-w * 0.85f, w * 0.85f), ly = y - h - rng.Range(-2, 18) * s;
                if (gems) IconArt.Gem(c, lx, ly, rng.Range(10, 15) * s, i % 3 == 0 ? Ink.Hex(0xE040FB) : i % 3 == 1 ? Ink.Hex(0x4FC3F7) : Ink.Hex(0x69F0AE));
                else IconArt.Coin(c, lx, ly, rng.Range(10, 14) * s);
            }
        }
        using (var body = Ink.RoundRect(x - w, y - h, 2 * w, h, 8 * s)) Ink.Shape(c, body, Ink.Hex(0xD08C52), Ink.Hex(0x8A4F2A), O);
        using (var plank = Ink.Stroke(Ink.Hex(0x7A4626).WithAlpha(140), 2.5f * s)) c.DrawLine(x - w + 6 * s, y - h * 0.5f, x + w - 6 * s, y - h * 0.5f, plank);
        using (var bandL = Ink.RoundRect(x - w * 0.5f - 5 * s, y - h, 10 * s, h, 2 * s)) Ink.Shape(c, bandL, Material.Gold.Light, Material.Gold.Dark, O * 0.6f, false);
        using (var bandR = Ink.RoundRect(x + w * 0.5f - 5 * s, y - h, 10 * s, h, 2 * s)) Ink.Shape(c, bandR, Material.Gold.Light, Material.Gold.Dark, O * 0.6f, false);
        if (!open)
        {
            using var lid = new SKPath();
            // The lid reaches 4 units below the body's top and 2 units past each side, times s, so
            // no gap shows at the seam.
            lid.AddRoundRect(new SKRect(x - w - 2 * s, y - h - 28 * s, x + w + 2 * s, y - h + 4 * s), 14 * s, 14 * s);
            Ink.Shape(c, lid, Ink.Hex(0xE09A5E), Ink.Hex(0x9A5A32), O);
            using var band = Ink.Stroke(Material.Gold.Mid, 7 * s);
            c.DrawLine(x - w * 0.5f, y - h - 26 * s, x - w * 0.5f, y - h + 2 * s, band);
            c.DrawLine(x + w * 0.5f, y - h - 26 * s, x + w * 0.5f, y - h + 2 * s, band);
        }
        // Drawn last, and straddling the seam from 6 units above the body's top to 16 below, so it
        // sits over either lid state.
        using (var lockPlate = Ink.RoundRect(x - 10 * s, y - h - 6 * s, 20 * s, 22 * s, 5 * s)) Ink.Shape(c, lockPlate, Material.Gold.Light, Material.Gold.Dark, O * 0.7f);
        using var keyhole = Ink.Fill(Ink.Line);
        c.DrawCircle(x, y - h + 3 * s, 3 * s, keyhole);
    }

    /// <summary>Bottom bar button: a square tile with an icon; highlighted is warm, raised and glowing.</summary>
    public static Sprite TileButton(string path, string icon, bool on, int w = 180, int h = 180) => Plain(path, w, h, c =>
    {
        var color = on ? Orange : Ink.Hex(0x6F7FA8);
        if (on) Ink.Glow(c, new SKPoint(w / 2f, h / 2f), w * 0.55f, Ink.Hex(0xFFE082), 0.7f);
        // A tile that is off uses the pressed look, so the highlighted one stands higher. The
        // margin of 6 leaves room for the glow.
        DrawButton(c, 6, 6, w - 12, h - 12, color, !on);
        // The shorter side sets the icon's scale, so it also fits an oblong tile. For 180 × 180
        // the 100-unit icon becomes 111.6 pixels when on and 97.2 when off.
        float s = Math.Min(w, h) * (on ? 0.62f : 0.54f) / 100f;
        c.Save();
        // Taking off 50 units centres the icon across. Taking off 54 down lifts it slightly,
        // because the face sits above its lip; the extra 4 pixels follow the lowered face of an
        // unlit tile.
        c.Translate(w / 2f - 50 * s, h / 2f - 54 * s + (on ? 0 : 4));
        c.Scale(s);
        IconArt.Draw(c, icon);
        c.Restore();
        if (!on)
        {
            // Comes after Restore, so the rectangle is in tile pixels, and after the icon, so the
            // veil dims icon and face together.
            using var dim = Ink.Fill(new SKColor(0x30, 0x28, 0x40, 60));
            c.DrawRoundRect(new SKRect(12, 12, w - 12, h - 12), 30, 30, dim);
        }
    });

    // ---- effect sprites ------------------------------------------------------------------------

    public static Sprite Spark(string path) => Make.Centred(path, 64, 64, 64, 64, 256, c =>
    {
        // At 256 pixels per unit this 64-pixel picture is a quarter of a world unit across. The
        // glow's radius of 31 leaves a pixel free at the border.
        Ink.Glow(c, new SKPoint(32, 32), 31, SKColors.White, 1f);
        using var core = Ink.Fill(SKColors.White);
        c.DrawCircle(32, 32, 9, core);
    });

    public static Sprite StarParticle(string path) => Make.Centred(path, 64, 64, 64, 64, 256, c =>
    {
        Ink.Glow(c, new SKPoint(32, 32), 30, Ink.Hex(0xFFF59D), 0.6f);
        Ink.Sparkle(c, 32, 32, 26, SKColors.White, 0);
    });

    public static Sprite Flame(string path) => Make.Centred(path, 64, 96, 64, 96, 256, c =>
    {
        using var f = new SKPath();
        f.MoveTo(32, 4);
        f.CubicTo(52, 34, 58, 56, 50, 74);
        f.CubicTo(44, 90, 20, 90, 14, 74);
        f.CubicTo(6, 56, 14, 34, 32, 4);
        f.Close();
        // The shader is fitted to f.Bounds, so the path must be complete first. Skia counts
        // control points there, so the gradient runs from y = 4 to 90 although the curve itself
        // ends at 86.
        using var p = new SKPaint { IsAntialias = true, Shader = Ink.Vertical(f.Bounds, Ink.Hex(0xFFF59D).WithAlpha(230), Ink.Hex(0xFF5722).WithAlpha(200)), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 2) };
        c.DrawPath(f, p);
    });

    public static Sprite ShadowSprite(string path) => Make.Centred(path, 128, 48, 128, 48, 128, c => Ink.Shadow(c, 64, 24, 62, 22, 0.45f));

    public static Sprite Glow(string path) => Make.Centred(path, 64, 64, 64, 64, 192, c =>
    {
        // The outer colour is the same white at alpha 0, so only the opacity fades and the disc
        // shows no edge at radius 31.
        using var p = new SKPaint { IsAntialias = true, Shader = Ink.Radial(new SKPoint(32, 32), 31, SKColors.White, SKColors.White.WithAlpha(0)) };
        c.DrawCircle(32, 32, 31, p);
    });

    public static Sprite Smoke(string path) => Make.Centred(path, 64, 64, 64, 64, 192, c =>
    {
        // Unlike Glow, the outer colour is also a darker grey, so the puff darkens a little as it
        // thins out.
        using var p = new SKPaint { IsAntialias = true, Shader = Ink.Radial(new SKPoint(32, 32), 31, new SKColor(235, 230, 240, 220), new SKColor(200, 190, 210, 0)) };
        c.DrawCircle(32, 32, 31, p);
    });
}
