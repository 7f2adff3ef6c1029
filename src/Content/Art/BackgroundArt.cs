/*
 * Draws the battle scenery for stages 1 to 7 as two sprites per stage. Back and Front clamp the
 * stage and hand Make.Sprite a callback, DrawBack or DrawFront, which picks the stage's Theme,
 * seeds its own Rng and paints from far to near in 600 × 450 design units. Later shapes cover
 * earlier ones, so the order of the drawing calls is part of the picture. Slot helpers such as
 * Trees and Clouds spread shapes over the width and pass them through Wrapped, which repeats them
 * at the opposite edge; ridges, ground and stone joints tile by their own period instead. Both
 * layers share GroundY, so their horizons meet.
 */
using PocketForge.Engine;
using SkiaSharp;

namespace PocketForge.Content.Art;

/// <summary>The battle scenery: for each of the seven stages a back layer (sky and far land, opaque) and a
/// front layer (the ground the fight stands on and the nearer things, clear above). Both tile seamlessly
/// left to right: every shape is periodic over the picture's width, and anything near an edge is drawn
/// again one width over.</summary>
internal static class BackgroundArt
{
    /// <summary>Picture size: 6 × 4.5 world units at 90 px per unit.</summary>
    public const int Width = 540, Height = 405;
    public const float PixelsPerUnit = 90;

    /// <summary>The back layer is soft and far, so it is drawn at three quarters of the front's resolution.</summary>
    public const int BackWidth = 432, BackHeight = 324;
    /// <summary>
    /// 432 / 72 and 324 / 72 give 6 × 4.5 world units, the same as 540 / 90 and 405 / 90 in front.
    /// Change the size and this number together, or the two layers stop covering the same area.
    /// </summary>
    public const float BackPixelsPerUnit = 72;
    /// <summary>
    /// Design space for the drawing code: positions, sizes and stroke widths below are in these
    /// units, not in pixels. 600 units become 540 px in front and 432 px at the back, a scale of
    /// 0.9 and 0.72. The ratio must stay 4:3 like both pictures, or shapes get stretched.
    /// </summary>
    public const float Dw = 600, Dh = 450;

    /// <summary>Height of the ground line from the bottom, as a share of the picture; the pivot sits on it.</summary>
    public const float GroundShare = 0.42f;
    /// <summary>
    /// The same line measured from the top, since y grows downwards here: 450 × (1 − 0.42) = 261,
    /// which leaves 189 units of ground below it.
    /// </summary>
    private const float GroundY = Dh * (1 - GroundShare);

    /// <summary>
    /// The back layer reads SkyTop, SkyBottom, Far and Near; the front layer reads GroundTop,
    /// GroundBottom, Path and Accent. The eight share one type and are passed by position, so the
    /// compiler won't notice two swapped colours.
    /// </summary>
    private sealed record Theme(SKColor SkyTop, SKColor SkyBottom, SKColor Far, SKColor Near, SKColor GroundTop, SKColor GroundBottom, SKColor Path, SKColor Accent);

    /// <summary>
    /// Row i belongs to stage i + 1, and the stage switches in DrawBack and DrawFront use the same
    /// numbers. Reordering rows means reordering those cases; an eighth row would also need the
    /// clamps in Back and Front raised.
    /// </summary>
    private static readonly Theme[] Themes =
    {
        new(Ink.Hex(0x7CC8FF), Ink.Hex(0xE3F6FF), Ink.Hex(0xA9D8A0), Ink.Hex(0x7DC46A), Ink.Hex(0x8ED15E), Ink.Hex(0x4E9A3A), Ink.Hex(0xE2C48A), Ink.Hex(0xFF8FB1)),   // meadow
        new(Ink.Hex(0x6FB8B0), Ink.Hex(0xD5F0D8), Ink.Hex(0x5E9C7C), Ink.Hex(0x3F7A5C), Ink.Hex(0x6DB04E), Ink.Hex(0x2F6B34), Ink.Hex(0xB99467), Ink.Hex(0xFF6F61)),   // forest
        new(Ink.Hex(0xFFB56B), Ink.Hex(0xFFEBC2), Ink.Hex(0xF2C27E), Ink.Hex(0xE2A45E), Ink.Hex(0xF6D08A), Ink.Hex(0xD69A52), Ink.Hex(0xEBC07E), Ink.Hex(0x66BB6A)),   // desert
        new(Ink.Hex(0x8CBDEB), Ink.Hex(0xEAF5FF), Ink.Hex(0xC8DDF0), Ink.Hex(0xA5C3E0), Ink.Hex(0xF4FAFF), Ink.Hex(0xB7CFE6), Ink.Hex(0xDCE8F5), Ink.Hex(0x4FC3F7)),   // snow
        new(Ink.Hex(0x4A1F35), Ink.Hex(0xF08A4B), Ink.Hex(0x6B2F3C), Ink.Hex(0x4A2530), Ink.Hex(0x6A4A4A), Ink.Hex(0x35242A), Ink.Hex(0x7D5B55), Ink.Hex(0xFF6D00)),   // volcano
        new(Ink.Hex(0x6F8C70), Ink.Hex(0xD6E5B4), Ink.Hex(0x7F9C72), Ink.Hex(0x5A7A55), Ink.Hex(0x7E9B4E), Ink.Hex(0x3F5A34), Ink.Hex(0x8A7A4E), Ink.Hex(0xC6FF6A)),   // swamp
        new(Ink.Hex(0x3E3370), Ink.Hex(0xF0A3B5), Ink.Hex(0x6A5A8E), Ink.Hex(0x4E4272), Ink.Hex(0x9C97A8), Ink.Hex(0x5E5870), Ink.Hex(0xB9B3C4), Ink.Hex(0xFFB74D)),   // castle
    };

    /// <summary>
    /// The clamp keeps Themes[stage - 1] in range: stage 0 draws the meadow and stage 9 the castle.
    /// The pivot uses GroundShare from the bottom, the same height that GroundY marks from the top.
    /// </summary>
    public static Sprite Back(string path, int stage) =>
        Make.Sprite(path, BackWidth, BackHeight, Dw, Dh, BackPixelsPerUnit, new System.Numerics.Vector2(0.5f, GroundShare), c => DrawBack(c, Math.Clamp(stage, 1, 7)));

    /// <summary>
    /// Same clamp, pivot and design space as Back, so the two sprites line up when placed at one
    /// point; just the pixel size and the callback differ.
    /// </summary>
    public static Sprite Front(string path, int stage) =>
        Make.Sprite(path, Width, Height, Dw, Dh, PixelsPerUnit, new System.Numerics.Vector2(0.5f, GroundShare), c => DrawFront(c, Math.Clamp(stage, 1, 7)));

    // ---- back layer --------------------------------------------------------------------------

    private static void DrawBack(SKCanvas c, int stage)
    {
        var t = Themes[stage - 1];
        // The seed depends on the stage alone and differs from the front layer's 200 + stage.
        // Values are taken in drawing order, so an extra rng call, or a changed count, moves every
        // random shape that comes after it in this layer.
        var rng = new Rng(100 + stage);
        // The gradient ends at GroundY while the rectangle runs the full height; the part below is
        // painted over by the Near fill at the end.
        using (var sky = new SKPaint { Shader = Ink.Vertical(new SKRect(0, 0, Dw, GroundY), t.SkyTop, t.SkyBottom) })
            c.DrawRect(0, 0, Dw, Dh, sky);

        switch (stage)
        {
            case 5: // volcano: red glow, smoke, volcano cones
                // The glow reaches from x = 40 to 560. It isn't wrapped, so a larger radius or a
                // shifted centre that passes 0 or 600 would leave a visible seam between tiles.
                Ink.Glow(c, new SKPoint(300, GroundY - 40), 260, Ink.Hex(0xFF7043), 0.5f);
                Ridge(c, t.Far, GroundY - 70, new[] { (1, 22f, 0.3f), (3, 12f, 1.1f), (5, 6f, 2f) });
                Volcano(c, 150, GroundY - 20, 150, t.Near);
                Volcano(c, 450, GroundY - 5, 110, Ink.Dark(t.Near, 0.2f));
                break;
            case 7: // castle: moon and a far castle
                Moon(c, 470, 90, 34);
                Stars(c, rng, 30);
                Ridge(c, t.Far, GroundY - 40, new[] { (2, 14f, 0.5f), (3, 8f, 1.7f) });
                // The castle's foot lies at GroundY + 10, behind the near ridge and the final
                // fill, which is why it is drawn between the two ridges. It spans x = 190 to 410
                // and so needs no wrapping.
                Castle(c, 300, GroundY - 30, Ink.Dark(t.Far, 0.35f));
                Ridge(c, t.Near, GroundY - 8, new[] { (3, 10f, 0.2f), (5, 5f, 1.3f) });
                break;
            default:
                // Stages 1, 2 and 4 share the pale sun of the last branch; 3 has a bigger, lower
                // one and 6 just a hazy glow. Each glow stays inside the width, for example 430 +
                // 3 × 46 = 568, so none is wrapped.
                if (stage == 3) Sun(c, 430, 95, 46, Ink.Hex(0xFFF3C4));
                else if (stage == 6) Ink.Glow(c, new SKPoint(200, 120), 160, Ink.Hex(0xF4FFD6), 0.5f);
                else Sun(c, 460, 80, 34, Ink.Hex(0xFFF8D6));
                Clouds(c, rng, stage == 4 ? 5 : stage == 3 ? 2 : 4, stage == 6 ? new SKColor(235, 245, 225, 200) : new SKColor(255, 255, 255, 235));
                if (stage == 4)
                {
                    // Mountains come before the near ridge because their feet end in a flat line
                    // at GroundY, which the ridge covers wherever it rises above it.
                    Mountains(c, t.Far, GroundY - 30, 5, rng, true);
                    Ridge(c, t.Near, GroundY - 10, new[] { (2, 16f, 0.4f), (4, 8f, 1.2f) });
                }
                else if (stage == 3)
                {
                    Ridge(c, t.Far, GroundY - 45, new[] { (1, 20f, 0.5f), (2, 14f, 2.1f), (4, 5f, 0.7f) });
                    Mesa(c, 120, GroundY - 40, t.Near);
                    Mesa(c, 420, GroundY - 25, Ink.Dark(t.Near, 0.1f));
                    Ridge(c, t.Near, GroundY - 12, new[] { (3, 9f, 0.2f), (2, 6f, 1.4f) });
                }
                else
                {
                    Ridge(c, t.Far, GroundY - 60, new[] { (1, 24f, 0.9f), (3, 14f, 0.2f), (5, 6f, 1.5f) });
                    // Runs for stages 2 and 6 only; stage 1 shares the ridges around it but has no
                    // trees. Standing between the ridges, the row rises from behind the near one.
                    if (stage == 2 || stage == 6) PineRow(c, t.Far, GroundY - 40, 16, rng, stage == 6);
                    Ridge(c, t.Near, GroundY - 18, new[] { (2, 18f, 0.4f), (4, 8f, 1.2f) });
                }
                break;
        }
        // fill below the horizon so the back layer is opaque everywhere
        using var under = Ink.Fill(t.Near);
        // Starts at 259, two units above GroundY, and is drawn last. It buries the feet of the
        // volcanoes (GroundY + 10 and + 25) and levels the troughs of a near ridge, which in stage
        // 1 can sink to GroundY − 18 + 18 + 8.
        c.DrawRect(0, GroundY - 2, Dw, Dh - GroundY + 2, under);
    }

    /// <summary>A periodic skyline: sum of sines with whole numbers of periods across the width.</summary>
    private static void Ridge(SKCanvas c, SKColor color, float baseY, (int Harmonic, float Amp, float Phase)[] waves)
    {
        // The path starts at the lower left corner, follows the skyline and closes along the
        // bottom. Step 4 divides 600, so the last point falls exactly on the right edge; a step
        // that doesn't would end the curve early and cut the seam with a slanted line.
        using var p = new SKPath();
        p.MoveTo(0, Dh);
        for (int x = 0; x <= (int)Dw; x += 4)
        {
            float y = baseY;
            // Subtracting raises the line, as y grows downwards: (1, 22, 0.3) lifts x = 0 by 22 ×
            // sin 0.3 ≈ 6.5. At x = 600 the angle has grown by k whole turns, so the height
            // matches that at x = 0. A fractional k would break this, which is why Harmonic is an
            // int.
            foreach (var (k, amp, ph) in waves) y -= amp * MathF.Sin(2 * MathF.PI * k * x / Dw + ph);
            p.LineTo(x, y);
        }
        p.LineTo(Dw, Dh);
        p.Close();
        using var f = new SKPaint { IsAntialias = true, Shader = Ink.Vertical(new SKRect(0, baseY - 40, Dw, GroundY + 20), Ink.Light(color, 0.12f), Ink.Dark(color, 0.08f)) };
        c.DrawPath(p, f);
    }

    private static void Sun(SKCanvas c, float x, float y, float r, SKColor color)
    {
        // The glow is three times the disc's radius and isn't wrapped, so callers must keep x − 3r
        // and x + 3r within 0 to 600.
        Ink.Glow(c, new SKPoint(x, y), r * 3, color, 0.6f);
        using var s = Ink.Fill(color);
        c.DrawCircle(x, y, r, s);
    }

    private static void Moon(SKCanvas c, float x, float y, float r)
    {
        Ink.Glow(c, new SKPoint(x, y), r * 3, Ink.Hex(0xFFF2D0), 0.5f);
        using var m = Ink.Fill(Ink.Hex(0xFFF4DA));
        c.DrawCircle(x, y, r, m);
        using var crater = Ink.Fill(Ink.Hex(0xEBD9B6));
        // The craters have fixed offsets and sizes that don't follow r. They reach about 18 units
        // from the centre, well inside the radius of 34 in use; a much smaller moon would have
        // craters over its rim.
        c.DrawCircle(x - 10, y - 6, 6, crater);
        c.DrawCircle(x + 9, y + 10, 4.5f, crater);
    }

    private static void Stars(SKCanvas c, Rng rng, int n)
    {
        using var p = Ink.Fill(new SKColor(255, 250, 230, 220));
        // C# evaluates arguments from left to right, so each star takes its x, y and radius in
        // that order. Centres stay between y = 10 and 141, above the skyline's usual height.
        for (int i = 0; i < n; i++) c.DrawCircle(rng.Range(0, Dw), rng.Range(10, GroundY - 120), rng.Range(0.8f, 2.2f), p);
    }

    private static void Clouds(SKCanvas c, Rng rng, int n, SKColor color)
    {
        for (int i = 0; i < n; i++)
        {
            // Each cloud gets its own slot of Dw / n, which keeps them from bunching: with n = 4
            // the slots are 150 wide and cloud 1 lands between x = 165 and 285. The values are
            // taken before Wrapped, so both copies at an edge are the same cloud.
            float x = (i + rng.Range(0.1f, 0.9f)) * Dw / n, y = rng.Range(40, 150), s = rng.Range(0.7f, 1.2f);
            Wrapped(x, 90 * s, cx => Cloud(c, cx, y, s, color));
        }
    }

    private static void Cloud(SKCanvas c, float x, float y, float s, SKColor color)
    {
        // All parts go into one path and are filled once. The colour is translucent, so separate
        // fills would show darker patches where the circles overlap.
        using var p = new SKPath();
        p.AddCircle(x, y, 22 * s);
        p.AddCircle(x + 26 * s, y + 6 * s, 18 * s);
        p.AddCircle(x - 26 * s, y + 8 * s, 15 * s);
        p.AddRoundRect(new SKRect(x - 42 * s, y + 4 * s, x + 44 * s, y + 22 * s), 9 * s, 9 * s);
        using var shade = Ink.Fill(Ink.Mix(color, new SKColor(170, 190, 220, color.Alpha), 0.35f));
        c.Save();
        // The shade is the same shape moved down by 4 × s and drawn first, so it shows as a rim
        // under the bright cloud. Save and Restore keep the shift from reaching the bright fill.
        c.Translate(0, 4 * s);
        c.DrawPath(p, shade);
        c.Restore();
        using var f = Ink.Fill(color);
        c.DrawPath(p, f);
    }

    private static void Mountains(SKCanvas c, SKColor color, float baseY, int n, Rng rng, bool snowCaps)
    {
        for (int i = 0; i < n; i++)
        {
            // Here w is half the base. With n = 5 the slots are 120 wide and w is at least 90, so
            // neighbours overlap, and the first and last mountain cross an edge and get a wrapped
            // copy.
            float x = (i + 0.5f) * Dw / n + rng.Range(-20, 20), h = rng.Range(90, 150), w = rng.Range(90, 130);
            Wrapped(x, w, cx =>
            {
                using var m = Ink.Poly(cx - w, baseY + 30, cx, baseY - h, cx + w, baseY + 30);
                using var f = new SKPaint { IsAntialias = true, Shader = Ink.Vertical(m.Bounds, Ink.Light(color, 0.1f), Ink.Dark(color, 0.1f)) };
                c.DrawPath(m, f);
                if (!snowCaps) return;
                // The cap's corners must stay inside the slopes. For h = 90 they sit 40.5 below
                // the peak of a 120-high triangle, where the mountain is 0.34 w wide to each side,
                // just over the cap's 0.32 w. The other points make the ragged lower edge.
                using var cap = Ink.Poly(cx - w * 0.32f, baseY - h * 0.55f, cx, baseY - h, cx + w * 0.32f, baseY - h * 0.55f, cx + w * 0.12f, baseY - h * 0.6f, cx, baseY - h * 0.5f, cx - w * 0.15f, baseY - h * 0.62f);
                using var sf = Ink.Fill(Ink.Hex(0xFFFFFF));
                c.DrawPath(cap, sf);
            });
        }
    }

    private static void Mesa(SKCanvas c, float x, float baseY, SKColor color)
    {
        Wrapped(x, 90, cx =>
        {
            using var m = Ink.Poly(cx - 80, baseY + 30, cx - 55, baseY - 60, cx + 50, baseY - 66, cx + 78, baseY + 30);
            using var f = new SKPaint { IsAntialias = true, Shader = Ink.Vertical(m.Bounds, Ink.Light(color, 0.08f), Ink.Dark(color, 0.15f)) };
            c.DrawPath(m, f);
            using var band = Ink.Stroke(Ink.Dark(color, 0.15f).WithAlpha(120), 4);
            // The ends are fitted to the sloping sides: at baseY − 30 the left side is at about cx
            // − 63. If the polygon above changes, these ends must move too.
            c.DrawLine(cx - 62, baseY - 30, cx + 60, baseY - 34, band);
        });
    }

    private static void Volcano(SKCanvas c, float x, float baseY, float h, SKColor color)
    {
        // The cone reaches 1.3 × h to each side, so 1.4 × h covers it with some room. With h = 150
        // at x = 150 it passes the left edge and is drawn again at x = 750.
        Wrapped(x, h * 1.4f, cx =>
        {
            using var v = Ink.Poly(cx - h * 1.3f, baseY + 30, cx - h * 0.22f, baseY - h, cx + h * 0.22f, baseY - h, cx + h * 1.3f, baseY + 30);
            using var f = new SKPaint { IsAntialias = true, Shader = Ink.Vertical(v.Bounds, Ink.Light(color, 0.1f), Ink.Dark(color, 0.2f)) };
            c.DrawPath(v, f);
            // Glow, lava and smoke follow the cone because they lie on top of it, and being inside
            // the callback they are repeated with the wrapped copy. The smoke puffs keep a fixed
            // size whatever h is.
            Ink.Glow(c, new SKPoint(cx, baseY - h), h * 0.5f, Ink.Hex(0xFFAB40), 0.8f);
            using var lava = Ink.Stroke(Ink.Hex(0xFF7A1A), 5);
            c.DrawLine(cx - h * 0.1f, baseY - h + 2, cx - h * 0.35f, baseY - h * 0.4f, lava);
            c.DrawLine(cx + h * 0.12f, baseY - h + 2, cx + h * 0.3f, baseY - h * 0.55f, lava);
            using var smoke = Ink.Fill(new SKColor(80, 60, 70, 120));
            c.DrawCircle(cx - 6, baseY - h - 24, 16, smoke);
            c.DrawCircle(cx + 12, baseY - h - 46, 22, smoke);
        });
    }

    private static void Castle(SKCanvas c, float x, float baseY, SKColor color)
    {
        using var f = Ink.Fill(color);
        using var p = new SKPath();
        // Wall, towers, roofs and battlements are collected in one path. They overlap, but all run
        // the same way round, so the path's default winding fill leaves no holes.
        p.AddRect(new SKRect(x - 90, baseY - 60, x + 90, baseY + 40));
        foreach (var tx in new[] { -90f, -30f, 30f, 90f })
        {
            // The two inner towers are 120 high and the outer two 90; each roof adds another 36.
            float th = tx is -30f or 30f ? 120 : 90;
            p.AddRect(new SKRect(x + tx - 16, baseY - th, x + tx + 16, baseY + 40));
            p.AddPoly(new[] { new SKPoint(x + tx - 20, baseY - th), new SKPoint(x + tx, baseY - th - 36), new SKPoint(x + tx + 20, baseY - th) });
        }
        // Teeth 7 wide with gaps of 7. At x = 300 this gives eleven, from 226 to 373, inside the
        // wall's 210 to 390.
        for (float bx = x - 74; bx < x + 74; bx += 14) p.AddRect(new SKRect(bx, baseY - 68, bx + 7, baseY - 60));
        c.DrawPath(p, f);
        using var win = Ink.Fill(Ink.Hex(0xFFD36B).WithAlpha(230));
        foreach (var wx in new[] { -90f, -30f, 30f, 90f }) c.DrawRoundRect(new SKRect(x + wx - 4, baseY - 70, x + wx + 4, baseY - 56), 4, 4, win);
        c.DrawRoundRect(new SKRect(x - 12, baseY - 20, x + 12, baseY + 10), 12, 12, win);
    }

    private static void PineRow(SKCanvas c, SKColor color, float baseY, int n, Rng rng, bool droopy)
    {
        using var f = Ink.Fill(Ink.Dark(color, 0.15f));
        for (int i = 0; i < n; i++)
        {
            // Sixteen trees give slots of 37.5, so the row is dense yet uneven. Position and
            // height are fixed before wrapping, so an edge tree has the same outline on both
            // sides.
            float x = (i + rng.Range(0.2f, 0.8f)) * Dw / n, h = rng.Range(50, 85);
            Wrapped(x, 30, cx =>
            {
                using var p = droopy
                    ? Ink.Poly(cx - 16, baseY + 10, cx - 10, baseY - h * 0.6f, cx - 2, baseY - h, cx + 8, baseY - h * 0.7f, cx + 16, baseY + 10)
                    : Ink.Poly(cx - 18, baseY + 10, cx, baseY - h, cx + 18, baseY + 10);
                c.DrawPath(p, f);
            });
        }
    }

    // ---- front layer ------------------------------------------------------------------------

    private static void DrawFront(SKCanvas c, int stage)
    {
        var t = Themes[stage - 1];
        var rng = new Rng(200 + stage);

        // things standing behind the ground line
        switch (stage)
        {
            // Scenery is drawn before the ground so that the band hides its feet. The feet given
            // here lie at GroundY + 4 to + 8, and the ground's edge never drops below GroundY − 2.
            // Within a case, the second group stands in front of the first.
            case 1:
                Trees(c, rng, 3, (x, s) => RoundTree(c, x, GroundY + 4, s, Ink.Hex(0x7ED957), Ink.Hex(0x3F9B3A)));
                Bushes(c, rng, 5, Ink.Hex(0x69C04E));
                break;
            case 2:
                Trees(c, rng, 5, (x, s) => RoundTree(c, x, GroundY + 4, s * 1.25f, Ink.Hex(0x4FA65A), Ink.Hex(0x23623A)));
                Trees(c, rng, 3, (x, s) => Mushroom(c, x, GroundY + 6, s * 0.6f));
                break;
            case 3:
                Trees(c, rng, 3, (x, s) => Cactus(c, x, GroundY + 6, s));
                Trees(c, rng, 3, (x, s) => Rock(c, x, GroundY + 8, s * 0.7f, Ink.Hex(0xC98E5A)));
                break;
            case 4:
                Trees(c, rng, 4, (x, s) => Pine(c, x, GroundY + 6, s, true));
                Trees(c, rng, 2, (x, s) => IceCrystal(c, x, GroundY + 6, s * 0.7f));
                break;
            case 5:
                Trees(c, rng, 3, (x, s) => DeadTree(c, x, GroundY + 6, s, Ink.Hex(0x3A2A2E)));
                Trees(c, rng, 3, (x, s) => Rock(c, x, GroundY + 8, s * 0.8f, Ink.Hex(0x4E3A3E)));
                break;
            case 6:
                Trees(c, rng, 3, (x, s) => DeadTree(c, x, GroundY + 6, s * 1.1f, Ink.Hex(0x5A4E3A)));
                Trees(c, rng, 6, (x, s) => Reeds(c, x, GroundY + 8, s));
                break;
            case 7:
                Trees(c, rng, 3, (x, s) => Pillar(c, x, GroundY + 6, s));
                Trees(c, rng, 3, (x, s) => Torch(c, x, GroundY + 6, s * 0.9f));
                break;
        }

        // the ground band with a wavy, periodic top edge
        using (var ground = new SKPath())
        {
            ground.MoveTo(0, Dh);
            for (int x = 0; x <= (int)Dw; x += 4)
                ground.LineTo(x, GroundY - 8 - 4 * MathF.Sin(2 * MathF.PI * 3 * x / Dw + stage) - 2 * MathF.Sin(2 * MathF.PI * 7 * x / Dw));
            ground.LineTo(Dw, Dh);
            ground.Close();
            // The outline goes first and the fill covers its inner half, leaving 2.5 units along
            // the top. The sides of the closed path are stroked as well, but there the outer half
            // falls outside the picture, so no line appears at the seam.
            using (var edge = Ink.Stroke(Ink.Line.WithAlpha(200), 5)) c.DrawPath(ground, edge);
            using var f = new SKPaint { IsAntialias = true, Shader = Ink.Vertical(new SKRect(0, GroundY - 12, Dw, Dh), t.GroundTop, t.GroundBottom) };
            c.DrawPath(ground, f);
        }
        // the walking path, slightly lighter, right under the fighters' feet
        using (var path = new SKPaint { IsAntialias = true, Shader = Ink.Vertical(new SKRect(0, GroundY, Dw, GroundY + 40), Ink.Light(t.Path, 0.1f), t.Path) })
            c.DrawRect(0, GroundY + 2, Dw, 34, path);
        using (var lip = Ink.Stroke(Ink.Dark(t.Path, 0.25f).WithAlpha(160), 2)) { c.DrawLine(0, GroundY + 2, Dw, GroundY + 2, lip); c.DrawLine(0, GroundY + 36, Dw, GroundY + 36, lip); }
        // pebbles and specks in the ground, wrapped
        using (var speck = Ink.Fill(Ink.Dark(t.GroundBottom, 0.15f).WithAlpha(120)))
            for (int i = 0; i < 40; i++)
            {
                // Specks start at GroundY + 44, so even the largest, with r = 4, clears the path's
                // lower lip at + 36. The callback runs inside Wrapped at once, before the shared
                // paint is disposed.
                float x = rng.Range(0, Dw), y = rng.Range(GroundY + 44, Dh - 6), r = rng.Range(1.5f, 4);
                Wrapped(x, r, cx => c.DrawOval(new SKRect(cx - r * 1.5f, y - r, cx + r * 1.5f, y + r), speck));
            }
        using (var pebble = Ink.Fill(Ink.Dark(t.Path, 0.2f).WithAlpha(140)))
            for (int i = 0; i < 14; i++)
            {
                // Pebbles stay on the path: centres from + 10 to + 30 with r up to 3 reach + 7 to
                // + 33, between the lips at + 2 and + 36.
                float x = rng.Range(0, Dw), y = rng.Range(GroundY + 10, GroundY + 30), r = rng.Range(1.5f, 3);
                Wrapped(x, r, cx => c.DrawOval(new SKRect(cx - r * 1.4f, y - r, cx + r * 1.4f, y + r), pebble));
            }
        // tufts along the edge
        var tuft = stage switch { 3 => Ink.Hex(0xB8D46A), 4 => Ink.Hex(0xFFFFFF), 5 => Ink.Hex(0xFF7A1A), 7 => Ink.Hex(0x8E8A9A), _ => Ink.Light(t.GroundTop, 0.15f) };
        for (int i = 0; i < 18; i++)
        {
            float x = rng.Range(0, Dw);
            if (stage == 5) Wrapped(x, 8, cx => LavaCrack(c, cx, GroundY + rng.Range(50, 140)));
            else Wrapped(x, 8, cx => Tuft(c, cx, GroundY - 4, tuft));
        }
        if (stage == 1)
            for (int i = 0; i < 10; i++)
            {
                float x = rng.Range(0, Dw), y = rng.Range(GroundY + 50, Dh - 20);
                // Even and odd flowers alternate between the two colours, five of each. The colour
                // is chosen outside the callback, so a wrapped copy keeps it.
                var col = i % 2 == 0 ? t.Accent : Ink.Hex(0xFFF176);
                Wrapped(x, 6, cx => Flower(c, cx, y, col));
            }
        if (stage == 6)
            for (int i = 0; i < 3; i++)
            {
                // Fixed places, no random values: x = 100, 300 and 500, each row 25 lower than the
                // last. With a half-width of 50 none reaches an edge.
                float x = (i + 0.5f) * Dw / 3, y = GroundY + 90 + i * 25;
                Wrapped(x, 50, cx => Puddle(c, cx, y));
            }
        if (stage == 7)
        {
            using var joint = Ink.Stroke(Ink.Dark(t.GroundBottom, 0.2f).WithAlpha(150), 2);
            // Courses of stone 34 high, from y = 311 to 447. They are drawn after the specks, so
            // the joints run over them.
            for (float y = GroundY + 50; y < Dh; y += 34)
            {
                c.DrawLine(0, y, Dw, y, joint);
                // y / 34 grows by 1 per course, so the remainder by 2 shifts every other course by
                // half a stone: 311 starts at about 34.4, 345 at about 4.4. The spacing of 60 goes
                // ten times into 600, so the joints tile without Wrapped.
                for (float x = (y / 34 % 2) * 30; x < Dw; x += 60) c.DrawLine(x, y, x, y + 34, joint);
            }
        }
    }

    private static void Trees(SKCanvas c, Rng rng, int n, Action<float, float> draw)
    {
        for (int i = 0; i < n; i++)
        {
            float x = (i + rng.Range(0.15f, 0.85f)) * Dw / n, s = rng.Range(0.8f, 1.15f);
            // draw gets the foot's x and a scale. The margin of 70 × s must cover the widest thing
            // passed in: the forest tree at 1.25 × s has a crown reaching 67.5 × s. A wider shape
            // needs a larger margin, or it is cut at the seam.
            Wrapped(x, 70 * s, cx => draw(cx, s));
        }
    }

    /// <summary>Draws at x and, when the shape reaches over an edge, once more a width over.</summary>
    private static void Wrapped(float x, float halfWidth, Action<float> draw)
    {
        // For example, x = 20 with a half-width of 70 is drawn again at 620, where its left part
        // fills the right end of the picture. halfWidth must be at least the shape's reach, and
        // the copies join up only if draw paints the same shape for both x values. A shape that
        // just touches an edge gets no copy.
        draw(x);
        if (x - halfWidth < 0) draw(x + Dw);
        if (x + halfWidth > Dw) draw(x - Dw);
    }

    private static void RoundTree(SKCanvas c, float x, float y, float s, SKColor light, SKColor dark)
    {
        using (var trunk = Ink.Poly(x - 7 * s, y, x - 5 * s, y - 55 * s, x + 5 * s, y - 55 * s, x + 7 * s, y)) Ink.Shape(c, trunk, Material.Wood.Light, Material.Wood.Dark, 2.5f, false);
        using var crown = new SKPath();
        crown.AddCircle(x, y - 85 * s, 34 * s);
        crown.AddCircle(x - 28 * s, y - 62 * s, 24 * s);
        crown.AddCircle(x + 28 * s, y - 64 * s, 26 * s);
        crown.AddCircle(x, y - 55 * s, 22 * s);
        // Simplify merges the four circles into one contour, so Ink.Shape gets a single crown
        // outline and not crossing rings. It returns null when it fails; the fallback is a copy,
        // not crown itself, so that each using disposes its own path.
        using var merged = crown.Simplify() ?? new SKPath(crown);
        Ink.Shape(c, merged, light, dark, 2.5f);
        using var dots = Ink.Fill(Ink.Light(light, 0.3f).WithAlpha(150));
        c.DrawCircle(x - 12 * s, y - 98 * s, 6 * s, dots);
        c.DrawCircle(x + 18 * s, y - 80 * s, 4 * s, dots);
    }

    private static void Bushes(SKCanvas c, Rng rng, int n, SKColor color)
    {
        for (int i = 0; i < n; i++)
        {
            float x = (i + rng.Range(0.1f, 0.9f)) * Dw / n, s = rng.Range(0.6f, 1f);
            // Bushes has its own loop because it needs less margin than Trees: the circles reach
            // 26 × s to each side. They dip to GroundY + 4 × s, so the ground band hides their
            // undersides.
            Wrapped(x, 30 * s, cx =>
            {
                using var b = new SKPath();
                b.AddCircle(cx - 12 * s, GroundY - 10 * s, 14 * s);
                b.AddCircle(cx + 10 * s, GroundY - 12 * s, 16 * s);
                b.AddCircle(cx, GroundY - 20 * s, 14 * s);
                using var m = b.Simplify() ?? new SKPath(b);
                Ink.Shape(c, m, Ink.Light(color, 0.15f), Ink.Dark(color, 0.2f), 2.2f);
            });
        }
    }

    private static void Mushroom(SKCanvas c, float x, float y, float s)
    {
        using (var stem = Ink.RoundRect(x - 9 * s, y - 40 * s, 18 * s, 40 * s, 7 * s)) Ink.Shape(c, stem, Ink.Hex(0xFFF3E0), Ink.Hex(0xD7C4A8), 2.2f, false);
        using var cap = new SKPath();
        // Angles run clockwise from the right, so 180 plus a sweep of 180 traces the upper half of
        // the oval; Close then adds the flat underside.
        cap.AddArc(new SKRect(x - 36 * s, y - 72 * s, x + 36 * s, y - 20 * s), 180, 180);
        cap.Close();
        Ink.Shape(c, cap, Ink.Hex(0xFF6F61), Ink.Hex(0xC62828), 2.2f);
        using var spots = Ink.Fill(Ink.Hex(0xFFF8E1));
        c.DrawCircle(x - 14 * s, y - 56 * s, 6 * s, spots);
        c.DrawCircle(x + 12 * s, y - 60 * s, 5 * s, spots);
        c.DrawCircle(x + 2 * s, y - 66 * s, 3.5f * s, spots);
    }

    private static void Cactus(SKCanvas c, float x, float y, float s)
    {
        var light = Ink.Hex(0x8BC34A);
        var dark = Ink.Hex(0x4E7D2A);
        using var p = new SKPath();
        p.AddRoundRect(new SKRect(x - 11 * s, y - 90 * s, x + 11 * s, y), 11 * s, 11 * s);
        // Each arm is an upright piece plus a level one that overlaps both it and the trunk. They
        // must keep overlapping, or Simplify leaves separate shapes with their own outlines.
        p.AddRoundRect(new SKRect(x - 34 * s, y - 64 * s, x - 20 * s, y - 30 * s), 7 * s, 7 * s);
        p.AddRoundRect(new SKRect(x - 34 * s, y - 38 * s, x - 4 * s, y - 26 * s), 6 * s, 6 * s);
        p.AddRoundRect(new SKRect(x + 20 * s, y - 76 * s, x + 33 * s, y - 44 * s), 6.5f * s, 6.5f * s);
        p.AddRoundRect(new SKRect(x + 4 * s, y - 52 * s, x + 33 * s, y - 40 * s), 6 * s, 6 * s);
        using var m = p.Simplify() ?? new SKPath(p);
        Ink.Shape(c, m, light, dark, 2.4f);
        using var rib = Ink.Stroke(dark.WithAlpha(150), 1.5f);
        c.DrawLine(x, y - 84 * s, x, y - 6 * s, rib);
        using var flower = Ink.Fill(Ink.Hex(0xFF80AB));
        c.DrawCircle(x, y - 92 * s, 5 * s, flower);
    }

    private static void Rock(SKCanvas c, float x, float y, float s, SKColor color)
    {
        using var r = Ink.Poly(x - 30 * s, y, x - 24 * s, y - 22 * s, x - 6 * s, y - 34 * s, x + 18 * s, y - 28 * s, x + 30 * s, y - 8 * s, x + 28 * s, y);
        Ink.Shape(c, r, Ink.Light(color, 0.2f), Ink.Dark(color, 0.2f), 2.2f);
    }

    private static void Pine(SKCanvas c, float x, float y, float s, bool snow)
    {
        using (var trunk = Ink.RoundRect(x - 6 * s, y - 26 * s, 12 * s, 26 * s, 2)) Ink.Shape(c, trunk, Material.Wood.Light, Material.Wood.Dark, 2.2f, false);
        for (int i = 0; i < 3; i++)
        {
            // Tiers go from the bottom up, each narrower and higher. In units of s, tier 0 spans
            // 18 to 80 above the foot and tier 1 spans 46 to 110, so each tier hides the tip, and
            // part of the snow, of the one below.
            float top = y - (60 + i * 30) * s, w = (40 - i * 9) * s, bottom = y - (18 + i * 28) * s;
            using var tier = Ink.Poly(x - w, bottom, x, top - 20 * s, x + w, bottom);
            Ink.Shape(c, tier, Ink.Hex(0x4C9A6A), Ink.Hex(0x22583E), 2.2f, false);
            if (!snow) continue;
            using var cap = Ink.Poly(x - w * 0.45f, top + 6 * s, x, top - 20 * s, x + w * 0.45f, top + 6 * s, x + w * 0.2f, top + 2 * s, x, top + 8 * s, x - w * 0.2f, top + 2 * s);
            Ink.Flat(c, cap, Ink.Hex(0xFFFFFF), 0);
        }
    }

    private static void IceCrystal(SKCanvas c, float x, float y, float s)
    {
        // Each entry is offset, height and half-width. The tall middle crystal comes first, so the
        // two shorter ones overlap its sides.
        foreach (var (dx, h, w) in new[] { (0f, 60f, 12f), (-14f, 38f, 9f), (13f, 44f, 9f) })
        {
            using var p = Ink.Poly(x + dx * s - w * s, y, x + dx * s - w * s * 0.7f, y - h * s * 0.8f, x + dx * s, y - h * s, x + dx * s + w * s * 0.7f, y - h * s * 0.8f, x + dx * s + w * s, y);
            Ink.Shape(c, p, Ink.Hex(0xE1F5FE), Ink.Hex(0x81D4FA), 2.2f);
        }
    }

    private static void DeadTree(SKCanvas c, float x, float y, float s, SKColor color)
    {
        using var p = new SKPath();
        // One outline from the left foot over the left, middle and right branch tips and down to
        // the right foot. The points must stay in this order, or the shape crosses itself.
        p.MoveTo(x - 8 * s, y);
        p.LineTo(x - 5 * s, y - 60 * s);
        p.LineTo(x - 30 * s, y - 95 * s);
        p.LineTo(x - 24 * s, y - 98 * s);
        p.LineTo(x - 2 * s, y - 72 * s);
        p.LineTo(x + 2 * s, y - 110 * s);
        p.LineTo(x + 8 * s, y - 108 * s);
        p.LineTo(x + 6 * s, y - 76 * s);
        p.LineTo(x + 28 * s, y - 90 * s);
        p.LineTo(x + 30 * s, y - 84 * s);
        p.LineTo(x + 6 * s, y - 56 * s);
        p.LineTo(x + 8 * s, y);
        p.Close();
        Ink.Shape(c, p, Ink.Light(color, 0.2f), color, 2.4f, false);
    }

    private static void Reeds(SKCanvas c, float x, float y, float s)
    {
        using var stem = Ink.Stroke(Ink.Hex(0x6B8E3A), 3 * s);
        using var line = Ink.Stroke(Ink.Line, 5.5f * s);
        for (int i = -1; i <= 1; i++)
        {
            // The stems fan out: feet are 4 × s apart and tips 9 × s, with heights of 42, 50 and
            // 58 × s. The wider dark line goes under each stem and leaves a rim of 1.25 × s on
            // both sides.
            float tx = x + i * 9 * s, ty = y - (42 + (i + 1) * 8) * s;
            c.DrawLine(x + i * 4 * s, y, tx, ty, line);
            c.DrawLine(x + i * 4 * s, y, tx, ty, stem);
            using var head = Ink.RoundRect(tx - 3.5f * s, ty - 16 * s, 7 * s, 18 * s, 3.5f * s);
            Ink.Shape(c, head, Ink.Hex(0xA1663A), Ink.Hex(0x5D3A1E), 1.8f, false);
        }
    }

    private static void Pillar(SKCanvas c, float x, float y, float s)
    {
        using (var col = Ink.Poly(x - 14 * s, y, x - 12 * s, y - 90 * s, x + 12 * s, y - 90 * s, x + 14 * s, y)) Ink.Shape(c, col, Ink.Hex(0xC5BFD0), Ink.Hex(0x7C7590), 2.4f, false);
        using (var top = Ink.RoundRect(x - 20 * s, y - 102 * s, 40 * s, 14 * s, 3)) Ink.Shape(c, top, Ink.Hex(0xD6D0E0), Ink.Hex(0x8A84A0), 2.4f, false);
        using var flute = Ink.Stroke(Ink.Hex(0x6E6880).WithAlpha(150), 1.5f);
        c.DrawLine(x - 5 * s, y - 86 * s, x - 5 * s, y - 4 * s, flute);
        c.DrawLine(x + 5 * s, y - 86 * s, x + 5 * s, y - 4 * s, flute);
        // Drawn after the flutes, so it hides them from 86 × s down to its notched hem and they
        // show only below it.
        using var banner = Ink.Poly(x - 10 * s, y - 86 * s, x + 10 * s, y - 86 * s, x + 10 * s, y - 40 * s, x, y - 48 * s, x - 10 * s, y - 40 * s);
        Ink.Shape(c, banner, Material.RedCloth.Light, Material.RedCloth.Dark, 1.8f, false);
        using var emblem = Ink.Fill(Material.Gold.Light);
        c.DrawCircle(x, y - 68 * s, 4 * s, emblem);
    }

    private static void Torch(SKCanvas c, float x, float y, float s)
    {
        using (var pole = Ink.RoundRect(x - 3.5f * s, y - 60 * s, 7 * s, 60 * s, 2)) Ink.Shape(c, pole, Material.DarkWood.Light, Material.DarkWood.Dark, 2.2f, false);
        using (var cup = Ink.Poly(x - 10 * s, y - 66 * s, x + 10 * s, y - 66 * s, x + 5 * s, y - 56 * s, x - 5 * s, y - 56 * s)) Ink.Shape(c, cup, Material.Iron.Light, Material.Iron.Dark, 2, false);
        // The glow precedes the flame so the flame stays crisp on top. Two mirrored curves form
        // it, starting and ending at the same tip, with the foot on the cup's rim at y − 66 × s.
        Ink.Glow(c, new SKPoint(x, y - 76 * s), 34 * s, Ink.Hex(0xFFB74D), 0.7f);
        using var flame = new SKPath();
        flame.MoveTo(x, y - 96 * s);
        flame.CubicTo(x + 10 * s, y - 80 * s, x + 9 * s, y - 68 * s, x, y - 66 * s);
        flame.CubicTo(x - 9 * s, y - 68 * s, x - 10 * s, y - 80 * s, x, y - 96 * s);
        Ink.Shape(c, flame, Ink.Hex(0xFFF59D), Ink.Hex(0xFF6D00), 1.6f, false);
    }

    private static void Tuft(SKCanvas c, float x, float y, SKColor color)
    {
        using var p = Ink.Poly(x - 7, y + 6, x - 5, y - 5, x - 2, y + 2, x, y - 9, x + 2, y + 2, x + 5, y - 6, x + 7, y + 6);
        Ink.Flat(c, p, color, 0);
    }

    private static void Flower(SKCanvas c, float x, float y, SKColor color)
    {
        using var petal = Ink.Fill(color);
        for (int i = 0; i < 5; i++)
        {
            float a = i * MathF.PI * 2 / 5;
            // Five petals 72 degrees apart. They reach 3.2 + 2.6 = 5.8 from the centre, just
            // within the margin of 6 that DrawFront gives Wrapped, so a larger flower needs a
            // larger margin there.
            c.DrawCircle(x + MathF.Cos(a) * 3.2f, y + MathF.Sin(a) * 3.2f, 2.6f, petal);
        }
        using var mid = Ink.Fill(Ink.Hex(0xFFF59D));
        c.DrawCircle(x, y, 1.8f, mid);
    }

    private static void LavaCrack(SKCanvas c, float x, float y)
    {
        Ink.Glow(c, new SKPoint(x, y), 14, Ink.Hex(0xFF6D00), 0.45f);
        using var p = Ink.Stroke(Ink.Hex(0xFF9100), 2.2f);
        // The three strokes share their end points and so read as one jagged crack; move a shared
        // point in both lines.
        c.DrawLine(x - 10, y - 2, x - 2, y + 2, p);
        c.DrawLine(x - 2, y + 2, x + 6, y - 3, p);
        c.DrawLine(x + 6, y - 3, x + 12, y + 1, p);
    }

    private static void Puddle(SKCanvas c, float x, float y)
    {
        using var p = Ink.Oval(x, y, 44, 9);
        Ink.Shape(c, p, Ink.Hex(0x6E8F6A), Ink.Hex(0x3F5E44), 1.8f, false);
        using var pad = Ink.Fill(Ink.Hex(0x9CCC65));
        c.DrawOval(new SKRect(x - 18, y - 4, x - 4, y + 3), pad);
        using var shine = Ink.Stroke(new SKColor(255, 255, 255, 110), 1.5f);
        c.DrawLine(x + 6, y - 3, x + 24, y - 3, shine);
    }
}
