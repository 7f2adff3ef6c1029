/*
 * Draws the melee weapon of a given level as vector shapes on a Skia canvas and reports where a
 * hand would hold it. Draw clamps the level, looks up shape and material, sets up a shrunken and
 * tilted coordinate system, paints light and flames, hands over to one private method per weapon
 * family, then adds sparkles and restores the canvas. Those methods work in upright coordinates,
 * with x = 0 as the long axis, the tip near y = -a and the butt near y = a. They return the grip
 * as a distance down that axis, which Draw converts into the untilted 100 × 100 square. Later
 * shapes cover earlier ones, so the drawing order matters throughout.
 */
using SkiaSharp;

namespace PocketForge.Content.Art;

/// <summary>The thirty melee weapons. Each level is its own object; the material climbs a tier every five
/// levels (wood, iron, steel, gold, crystal, fire) and size, ornament and glow grow with the level.
/// Drawn upright around the centre of a 100 × 100 design square and tilted 45° so the tip points up-right.</summary>
internal static class MeleeArt
{
    /// <summary>
    /// Shape families rather than levels: 22 kinds serve 30 levels, so some repeat with another
    /// material. DoubleAxe, for example, appears at levels 13, 18 and 27. The order here has no
    /// effect, because KindOf reads the kind from the table below and does not cast a number.
    /// </summary>
    public enum Kind { Club, WoodSword, StoneAxe, Mallet, Spear, Dagger, Sword, Axe, Mace, Pike, Broadsword, Scimitar, DoubleAxe, WarHammer, Halberd, MorningStar, Trident, Greatsword, Katana, Scepter, Scythe, Winged }

    /// <summary>
    /// One entry per level, five to a row, so a row matches one material tier. Level 17 is index
    /// 16, the second entry of the fourth row: Scimitar. The table must keep 30 entries, since
    /// KindOf clamps to 30 and then indexes without a further check.
    /// </summary>
    private static readonly Kind[] Kinds =
    {
        Kind.Club, Kind.WoodSword, Kind.StoneAxe, Kind.Mallet, Kind.Spear,
        Kind.Dagger, Kind.Sword, Kind.Axe, Kind.Mace, Kind.Pike,
        Kind.Broadsword, Kind.Scimitar, Kind.DoubleAxe, Kind.WarHammer, Kind.Halberd,
        Kind.Sword, Kind.Scimitar, Kind.DoubleAxe, Kind.MorningStar, Kind.Trident,
        Kind.Greatsword, Kind.Katana, Kind.Axe, Kind.Scepter, Kind.Scythe,
        Kind.Greatsword, Kind.DoubleAxe, Kind.WarHammer, Kind.Scythe, Kind.Winged,
    };

    /// <summary>
    /// Runs parallel to Kinds, with the name of a level at index level - 1. Moving an entry in one
    /// table means moving it in the other, or the name no longer fits the drawing; index 16 is
    /// "Golden Sabre" here and Scimitar there.
    /// </summary>
    public static readonly string[] Names =
    {
        "Twig Club", "Training Sword", "Stone Axe", "Wood Mallet", "Hunting Spear",
        "Iron Dagger", "Iron Sword", "Iron Axe", "Iron Mace", "Iron Pike",
        "Steel Broadsword", "Steel Scimitar", "Steel Battle Axe", "Steel War Hammer", "Steel Halberd",
        "Golden Sword", "Golden Sabre", "Golden Labrys", "Golden Morning Star", "Golden Trident",
        "Crystal Greatsword", "Crystal Katana", "Crystal Axe", "Crystal Scepter", "Crystal Scythe",
        "Flame Greatsword", "Inferno Axe", "Thunder Hammer", "Reaper of Embers", "Winged Dawnblade",
    };

    /// <summary>
    /// Clamping before the subtraction keeps the index within 0 to 29: level 0 or below gives Club
    /// and level 31 or above gives Winged, with no exception.
    /// </summary>
    public static Kind KindOf(int level) => Kinds[Math.Clamp(level, 1, 30) - 1];

    /// <summary>
    /// In degrees. Draw uses it twice, for the canvas rotation and for the returned grip point, so
    /// both follow when it changes.
    /// </summary>
    private const float Tilt = 45f;

    /// <summary>Draws the weapon of the level; returns the grip point in design units.</summary>
    public static SKPoint Draw(SKCanvas c, int level)
    {
        // Clamped here as well as in KindOf because the raw number also feeds the length, scale,
        // glow and particle counts below, which would run on past level 30.
        level = Math.Clamp(level, 1, 30);
        var kind = KindOf(level);
        var m = Material.Tier(level);
        int tier = Material.TierIndex(level);
        // Position within the tier, 0 to 4. Only the plain Sword uses it, as extra blade width:
        // level 7 has step 1 and a width of 11.5, level 16 has step 0 and 10.5.
        int step = (level - 1) % 5;
        float len = 86 + level * 1.25f;               // grows every level
        // Half the length, the measure the shape methods are built on. Level 1 gives 87.25 / 2 =
        // 43.6 and level 30 gives 123.5 / 2 = 61.75. Head details mostly sit at fixed offsets from
        // -a, so a longer weapon gains shaft or blade rather than a bigger head.
        float a = len / 2;
        float outline = 2.2f;

        // the longest heads and glows would reach the corners, so the drawing shrinks a little as it grows
        float fit = 0.96f - level * 0.0035f;
        // Skia applies the last transform first to what is drawn: a point is tilted, then scaled,
        // then moved to the centre of the square. At level 30 the scale is 0.855, so the half
        // length of 61.75 becomes about 52.8 along the diagonal, whose half is 70.7. The Restore
        // near the end pairs with this Save.
        c.Save();
        c.Translate(50, 50);
        c.Scale(fit);
        c.RotateDegrees(Tilt);

        // Strength shows first as light behind the object.
        if (level >= 14) Ink.Glow(c, new SKPoint(0, -a * 0.35f), 26 + level * 0.9f, m.Glow, 0.25f + 0.02f * (level - 14));
        // Flames and rays are painted before the weapon so that it covers their inner parts. They
        // lie inside the tilted system, so the flames lean along with the weapon.
        if (tier == 5) Flames(c, a, level);
        if (level == 30) Rays(c, new SKPoint(0, -a * 0.3f), 58);

        // Grip material by tier, used by the straight swords and the scimitar. The other shapes
        // pick their own shaft or grip material in the switch or in their method.
        var handleMat = tier switch { 0 => Material.DarkWood, 1 => Material.Leather, 2 => Material.Leather, 3 => Material.RedCloth, 4 => Material.BlackIron, _ => Material.BlackIron };
        // Metal of guard and pommel: dark wood in tier 0, iron in tiers 1 and 2, gold from tier 3.
        // The greatsword chooses its own guard, and the wooden sword passes dark wood directly.
        var trim = tier >= 3 ? Material.Gold : tier >= 1 ? Material.Iron : Material.DarkWood;
        float grip;

        // Every branch must set grip, as the return value depends on it. The gem count passed
        // along also selects the colour and extent of the ornament, so it works as a rank as much
        // as a number.
        switch (kind)
        {
            case Kind.Club: grip = Club(c, a, outline); break;
            case Kind.WoodSword: grip = Sword(c, a, 9, 0.30f, m, Material.DarkWood, handleMat, outline, false, 0); break;
            // The dagger is a sword with a shortened half length. The returned grip comes from
            // that same shortened value, so the hand point stays on the handle.
            case Kind.Dagger: grip = Sword(c, a * 0.86f, 12, 0.36f, m, trim, handleMat, outline, true, 0); break;
            case Kind.Sword: grip = Sword(c, a, 10.5f + step, 0.28f, m, trim, handleMat, outline, true, tier >= 3 ? 1 : 0); break;
            case Kind.Broadsword: grip = Sword(c, a, 14, 0.26f, m, trim, handleMat, outline, true, 1); break;
            case Kind.Greatsword: grip = Sword(c, a, 15 + tier, 0.24f, m, tier >= 5 ? Material.Gold : Material.Steel, handleMat, outline, true, tier >= 5 ? 3 : 2); break;
            case Kind.Winged: grip = Winged(c, a, outline); break;
            case Kind.Scimitar: grip = Scimitar(c, a, m, trim, handleMat, outline, tier >= 3); break;
            case Kind.Katana: grip = Katana(c, a, m, outline); break;
            // The stone axe ignores the tier material and is the one axe with the bound flag,
            // which swaps the metal collar for rope and leaves out the shaft bands.
            case Kind.StoneAxe: grip = Axe(c, a, Material.Stone, Material.Wood, outline, false, 0, true); break;
            case Kind.Axe: grip = Axe(c, a, m, tier == 1 ? Material.Wood : Material.BlackIron, outline, false, tier >= 4 ? 2 : 0, false); break;
            case Kind.DoubleAxe: grip = Axe(c, a, m, tier >= 3 ? Material.DarkWood : Material.Wood, outline, true, tier >= 3 ? (tier >= 5 ? 3 : 1) : 0, false); break;
            case Kind.Mallet: grip = Hammer(c, a, Material.Wood, Material.Wood, outline, false, 0); break;
            case Kind.WarHammer: grip = Hammer(c, a, m, tier >= 5 ? Material.Gold : Material.DarkWood, outline, true, tier >= 5 ? 3 : 1); break;
            case Kind.Scepter: grip = Scepter(c, a, m, outline); break;
            case Kind.Mace: grip = Mace(c, a, m, Material.DarkWood, outline, false); break;
            case Kind.MorningStar: grip = Mace(c, a, m, Material.RedCloth, outline, true); break;
            case Kind.Spear: grip = Spear(c, a, Material.Stone, Material.Wood, outline, 0); break;
            case Kind.Pike: grip = Spear(c, a, m, Material.DarkWood, outline, 1); break;
            case Kind.Halberd: grip = Halberd(c, a, m, outline); break;
            case Kind.Trident: grip = Trident(c, a, m, outline); break;
            case Kind.Scythe: grip = Scythe(c, a, m, tier >= 5 ? Material.BlackIron : Material.DarkWood, outline, tier >= 5); break;
            // No listed kind reaches this branch, but the compiler needs grip assigned on every
            // path. A newly added kind without a case would draw no weapon body and report a grip
            // near the butt.
            default: grip = a * 0.8f; break;
        }

        // Painted last so that the sparkles lie over the weapon, but before Restore, because their
        // positions are in the upright system.
        if (tier >= 4) Sparkles(c, a, level);
        c.Restore();

        // Where the upright grip point (0, grip) lands after the tilt.
        float r = Tilt * MathF.PI / 180f;
        // Repeats by hand the transform of the canvas for the point (0, grip); a change to the
        // translate, scale or rotate calls must be made here too. At level 1 the club returns
        // 33.6, times 0.9565 is 32.2, and sine and cosine of 45° turn that into about (27.3,
        // 72.7), lower left of the centre.
        return new SKPoint(50 - fit * grip * MathF.Sin(r), 50 + fit * grip * MathF.Cos(r));
    }

    // ---- blades ------------------------------------------------------------------------------

    /// <summary>Straight sword: pommel, handle, guard, blade. <paramref name="hilt"/> is the handle share of the length.</summary>
    private static float Sword(SKCanvas c, float a, float bw, float hilt, Material blade, Material guard, Material handle, float o, bool edge, int gems)
    {
        // The hilt share is taken from the full length, so the guard line lies at a - hl. With a =
        // 47.4 and a share of 0.28 the handle takes 26.5 units, the guard sits at y = 20.8 and the
        // blade gets the remaining 68.2.
        float total = 2 * a, hl = total * hilt;
        float guardY = a - hl;
        // handle and pommel
        using (var h = Ink.RoundRect(-bw * 0.22f - 1.2f, guardY, bw * 0.44f + 2.4f, hl - 3, 2.5f)) Ink.Shape(c, h, handle.Light, handle.Dark, o, false);
        // The wraps go on before the pommel, because the last slanted stroke can end slightly
        // below the handle and the pommel hides it.
        Wraps(c, -bw * 0.22f - 1.2f, guardY + 2, bw * 0.44f + 2.4f, hl - 7, handle.Dark);
        using (var p = Ink.Circle(0, a - 2.5f, bw * 0.3f + 2.2f)) Ink.Shape(c, p, guard.Light, guard.Dark, o);
        // blade
        float tipLen = bw * 1.15f;
        // The blade is two halves split along the axis, lit on the left and shaded on the right.
        // The third path traces both together, for the outline and for the bounds of the
        // gradients.
        using (var left = Ink.Poly(0, -a, -bw / 2, -a + tipLen, -bw / 2, guardY, 0, guardY))
        using (var right = Ink.Poly(0, -a, bw / 2, -a + tipLen, bw / 2, guardY, 0, guardY))
        using (var whole = Ink.Poly(0, -a, bw / 2, -a + tipLen, bw / 2, guardY, -bw / 2, guardY, -bw / 2, -a + tipLen))
        {
            // The stroke is centred on the edge, so it is twice as wide as the outline wanted: the
            // two filled halves then cover its inner part and leave o units visible outside.
            // Stroking after the fills would eat into the blade.
            using (var s = Ink.Stroke(Ink.Line, o * 2)) c.DrawPath(whole, s);
            // Both gradients run over the bounds of the whole blade, so light and shade change at
            // the same height on either side of the ridge.
            using (var f = new SKPaint { IsAntialias = true, Shader = Ink.Vertical(whole.Bounds, blade.Light, blade.Mid) }) c.DrawPath(left, f);
            using (var f = new SKPaint { IsAntialias = true, Shader = Ink.Vertical(whole.Bounds, blade.Mid, blade.Dark) }) c.DrawPath(right, f);
            if (edge)
            {
                using var ridge = Ink.Stroke(blade.Shine.WithAlpha(200), 1.2f);
                c.DrawLine(0, -a + tipLen * 0.6f, 0, guardY - 3, ridge);
            }
            // Only wide blades get the darker groove. The broadsword meets the limit exactly at
            // 14, and the greatswords (19 and 20) and the winged blade (17) pass it, while the
            // plain swords stay at 11.5 or less.
            if (bw >= 14)
            {
                using var fuller = Ink.Stroke(blade.Dark.WithAlpha(120), bw * 0.12f);
                c.DrawLine(0, -a + tipLen + 6, 0, guardY - 6, fuller);
            }
        }
        // guard
        float gw = bw * 2.1f + 4;
        // The guard comes after the blade and the handle and hides the seam where they meet. Its
        // width follows the blade: 14 gives 33.4.
        using (var g = Ink.RoundRect(-gw / 2, guardY - 3.5f, gw, 7, 3.5f)) Ink.Shape(c, g, guard.Light, guard.Dark, o);
        // Zero gems leaves the guard plain, one adds a centre stone, and two or more add a blue
        // stone near either end. The rank also sets the size and colour of the centre stone: 3.6
        // units at rank 1, 4.4 at rank 3.
        if (gems > 0) Gem(c, 0, guardY, 3.2f + gems * 0.4f, gems >= 3 ? Ink.Hex(0xFF3B5C) : gems == 2 ? Ink.Hex(0x7C4DFF) : Ink.Hex(0xE53935), o * 0.6f);
        if (gems >= 2)
        {
            Gem(c, -gw / 2 + 2.5f, guardY, 2.2f, Ink.Hex(0x40C4FF), o * 0.5f);
            Gem(c, gw / 2 - 2.5f, guardY, 2.2f, Ink.Hex(0x40C4FF), o * 0.5f);
        }
        // The hold point is 45 percent of the handle up from the butt, a little below the middle
        // of the handle.
        return a - hl * 0.45f;
    }

    private static float Winged(SKCanvas c, float a, float o)
    {
        // Must use the same 0.24 that is passed to Sword below; otherwise the wings would no
        // longer meet the guard.
        float guardY = a - 2 * a * 0.24f;
        // wings behind the guard
        for (int side = -1; side <= 1; side += 2)
        {
            using var w = new SKPath();
            w.MoveTo(side * 6, guardY);
            w.CubicTo(side * 20, guardY - 4, side * 30, guardY - 16, side * 34, guardY - 28);
            w.CubicTo(side * 27, guardY - 22, side * 26, guardY - 20, side * 22, guardY - 19);
            w.CubicTo(side * 25, guardY - 14, side * 22, guardY - 10, side * 18, guardY - 9);
            w.CubicTo(side * 19, guardY - 5, side * 14, guardY - 2, side * 6, guardY + 3);
            w.Close();
            Ink.Shape(c, w, Ink.Hex(0xFFFFFF), Ink.Hex(0xC9D8FF), o);
        }
        float g = Sword(c, a, 17, 0.24f, Material.Legend, Material.Gold, Material.RedCloth, o, true, 3);
        using (var halo = Ink.Stroke(Ink.Hex(0xFFF3A0).WithAlpha(230), 1.6f)) c.DrawCircle(0, -a * 0.45f, 4.5f, halo);
        return g;
    }

    private static float Scimitar(SKCanvas c, float a, Material m, Material guard, Material handle, float o, bool ornate)
    {
        // Same layout rule as Sword with a fixed handle share of 27 percent, so the guard line and
        // the returned grip are worked out in the same way.
        float hl = 2 * a * 0.27f, guardY = a - hl;
        using (var h = Ink.RoundRect(-3.2f, guardY, 6.4f, hl - 3, 2.5f)) Ink.Shape(c, h, handle.Light, handle.Dark, o, false);
        Wraps(c, -3.2f, guardY + 2, 6.4f, hl - 7, handle.Dark);
        using (var p = Ink.Circle(0, a - 2.5f, 4.2f)) Ink.Shape(c, p, guard.Light, guard.Dark, o);
        using (var b = new SKPath())
        {
            b.MoveTo(-5, guardY);
            // The blade leans: it starts centred on the guard and ends 10 units right of the axis
            // at y = -a. The bright line further down follows this left edge slightly inside it,
            // so the two curves have to be changed together.
            b.CubicTo(-6, guardY - 30, -2, -a + 18, 10, -a);
            b.CubicTo(12, -a + 14, 11, -a + 22, 8, -a + 30);
            b.CubicTo(5, guardY - 20, 6, guardY - 8, 5, guardY);
            b.Close();
            Ink.Shape(c, b, m.Light, m.Dark, o);
            using var edge = Ink.Stroke(m.Shine.WithAlpha(200), 1.2f);
            using var e = new SKPath();
            e.MoveTo(-3.4f, guardY - 4);
            e.CubicTo(-4.2f, guardY - 28, -0.5f, -a + 20, 8.5f, -a + 3);
            c.DrawPath(e, edge);
        }
        using (var g = new SKPath())
        {
            g.MoveTo(-11, guardY - 5);
            g.QuadTo(0, guardY + 2, 11, guardY - 5);
            g.LineTo(11, guardY - 1);
            g.QuadTo(0, guardY + 7, -11, guardY - 1);
            g.Close();
            Ink.Shape(c, g, guard.Light, guard.Dark, o);
        }
        // The two curves of the guard cross the axis at guardY - 1.5 and guardY + 3, so a gem at
        // guardY + 1 sits close to its middle.
        if (ornate) Gem(c, 0, guardY + 1, 3.2f, Ink.Hex(0x00C853), o * 0.6f);
        return a - hl * 0.45f;
    }

    private static float Katana(SKCanvas c, float a, Material m, float o)
    {
        float hl = 2 * a * 0.3f, guardY = a - hl;
        using (var h = Ink.RoundRect(-3.3f, guardY, 6.6f, hl - 2, 2.5f)) Ink.Shape(c, h, Ink.Hex(0x3F51B5), Ink.Hex(0x1A237E), o, false);
        using (var diamonds = Ink.Stroke(Ink.Hex(0xE8EAF6), 1.3f))
            for (float y = guardY + 4; y < a - 5; y += 5.5f)
            {
                c.DrawLine(-2.6f, y, 2.6f, y + 2.75f, diamonds);
                c.DrawLine(2.6f, y, -2.6f, y + 2.75f, diamonds);
            }
        using (var b = new SKPath())
        {
            b.MoveTo(-3.5f, guardY);
            b.CubicTo(-4.5f, guardY - 40, -1, -a + 12, 5, -a);
            b.CubicTo(5.5f, -a + 8, 4.5f, -a + 20, 3.5f, guardY);
            b.Close();
            Ink.Shape(c, b, m.Light, m.Dark, o);
            using var hamon = Ink.Stroke(m.Shine.WithAlpha(220), 1.4f);
            using var e = new SKPath();
            e.MoveTo(-2.2f, guardY - 3);
            e.CubicTo(-3.2f, guardY - 38, 0, -a + 14, 4, -a + 2);
            c.DrawPath(e, hamon);
        }
        // Painted over the joint of blade and handle, which both end at guardY.
        using (var t = Ink.Oval(0, guardY, 9, 3.5f)) Ink.Shape(c, t, Material.Gold.Light, Material.Gold.Dark, o);
        Gem(c, 0, guardY, 2.4f, Ink.Hex(0x00E5FF), o * 0.5f);
        return a - hl * 0.45f;
    }

    // ---- hafted weapons ----------------------------------------------------------------------

    private static void Shaft(SKCanvas c, float a, float top, float w, Material mat, float o, bool bands)
    {
        // Runs from top down to the butt at y = a. Callers draw the shaft first and start it
        // inside or beneath the head, so the head painted later hides its upper end.
        using (var s = Ink.RoundRect(-w / 2, top, w, a - top, w / 2)) Ink.Shape(c, s, mat.Light, mat.Dark, o, false);
        if (!bands) return;
        using var band = Ink.Stroke(Ink.Dark(mat.Dark, 0.3f), 1.6f);
        for (int i = 0; i < 3; i++)
        {
            // Three rings upward from the butt, at a - 6, a - 9.2 and a - 12.4. Many hafted shapes
            // return a - 12 as grip, so the hand lands at the uppermost ring.
            float y = a - 6 - i * 3.2f;
            c.DrawLine(-w / 2, y, w / 2, y, band);
        }
    }

    private static float Club(SKCanvas c, float a, float o)
    {
        var wood = Material.Wood;
        using (var p = new SKPath())
        {
            p.MoveTo(-3, a);
            // The control points flare the club from 3 units either side at the butt to about 10
            // near the top. The top curve does not reach -a: its highest point is at -a + 2.5.
            p.CubicTo(-4, a - 30, -11, -a + 30, -10, -a + 10);
            p.CubicTo(-9, -a, 9, -a, 10, -a + 10);
            p.CubicTo(11, -a + 30, 4, a - 30, 3, a);
            p.Close();
            Ink.Shape(c, p, wood.Light, wood.Dark, o);
        }
        using (var knot = Ink.Stroke(wood.Dark, 1.6f))
        {
            c.DrawOval(new SKRect(-6, -a + 16, -2, -a + 22), knot);
            c.DrawOval(new SKRect(2, -a + 30, 5.5f, -a + 35), knot);
            c.DrawLine(-1, -a + 40, 1.5f, -a + 52, knot);
        }
        using (var leaf = new SKPath())
        {
            leaf.MoveTo(8, -a + 22);
            leaf.QuadTo(18, -a + 16, 20, -a + 24);
            // Ends on its own starting point, so the leaf needs no Close.
            leaf.QuadTo(14, -a + 28, 8, -a + 22);
            Ink.Shape(c, leaf, Ink.Hex(0x9CCC65), Ink.Hex(0x558B2F), o * 0.8f);
        }
        return a - 10;
    }

    private static float Axe(SKCanvas c, float a, Material head, Material shaft, float o, bool twin, int gems, bool bound)
    {
        float top = -a + 4;
        Shaft(c, a, top, 6.5f, shaft, o, !bound);
        float hy = -a + 20;
        // A single axe runs the loop once for the right side; a twin axe starts at -1 and mirrors
        // the same head to the left.
        for (int side = twin ? -1 : 1; side <= 1; side += 2)
        {
            using var p = new SKPath();
            float big = twin ? 22 : 25;
            p.MoveTo(side * 3, hy - 8);
            p.CubicTo(side * 12, hy - 10, side * (big - 4), hy - 18, side * big, hy - 20);
            // The cutting edge bulges past its end points: with controls 4 units further out, the
            // middle reaches big + 3, which is 28 units for a single head and 25 for each side of
            // a twin one.
            p.CubicTo(side * (big + 4), hy - 6, side * (big + 4), hy + 8, side * big, hy + 20);
            p.CubicTo(side * (big - 4), hy + 16, side * 12, hy + 8, side * 3, hy + 7);
            p.Close();
            Ink.Shape(c, p, head.Light, head.Dark, o);
            using var edge = Ink.Stroke(head.Shine.WithAlpha(210), 1.5f);
            using var e = new SKPath();
            e.MoveTo(side * (big - 1), hy - 16);
            e.CubicTo(side * (big + 2), hy - 5, side * (big + 2), hy + 6, side * (big - 1), hy + 16);
            c.DrawPath(e, edge);
        }
        // Rope or collar covers the place where the head meets the shaft, so it follows the head;
        // the gem in turn lies on top of it.
        if (bound)
        {
            using var rope = Ink.Stroke(Ink.Hex(0xD7B377), 2.2f);
            c.DrawLine(-4, hy - 6, 4, hy - 2, rope);
            c.DrawLine(-4, hy, 4, hy + 4, rope);
            c.DrawLine(-4, hy + 6, 4, hy - 6, rope);
        }
        else
        {
            using var collar = Ink.RoundRect(-5.5f, hy - 10, 11, 18, 3);
            Ink.Shape(c, collar, head.Mid, head.Dark, o);
        }
        if (gems > 0) Gem(c, 0, hy - 1, 3 + gems * 0.3f, gems >= 3 ? Ink.Hex(0xFFEA00) : Ink.Hex(0xE040FB), o * 0.6f);
        using (var tip = Ink.Poly(-3, top + 1, 0, top - 6, 3, top + 1)) Ink.Shape(c, tip, head.Light, head.Dark, o * 0.8f);
        return a - 12;
    }

    private static float Hammer(SKCanvas c, float a, Material head, Material shaft, float o, bool war, int gems)
    {
        float top = -a + 10;
        Shaft(c, a, top, 6.5f, shaft, o, war);
        // The head spans -a + 4 to -a + 24 on a war hammer, and the shaft begins at -a + 10, so
        // its upper end disappears behind the head.
        float hw = war ? 36 : 30, hh = war ? 20 : 18, hy = -a + 4;
        using (var h = Ink.RoundRect(-hw / 2, hy, hw, hh, war ? 3 : 5)) Ink.Shape(c, h, head.Light, head.Dark, o);
        if (war)
        {
            using var ring = Ink.RoundRect(-hw / 2 - 2, hy - 1, 5, hh + 2, 2);
            Ink.Shape(c, ring, head.Mid, head.Dark, o * 0.8f);
            using var ring2 = Ink.RoundRect(hw / 2 - 3, hy - 1, 5, hh + 2, 2);
            Ink.Shape(c, ring2, head.Mid, head.Dark, o * 0.8f);
            using var spike = Ink.Poly(-4, hy, 0, hy - 9, 4, hy);
            Ink.Shape(c, spike, head.Light, head.Dark, o * 0.8f);
        }
        else
        {
            using var grain = Ink.Stroke(head.Dark.WithAlpha(150), 1.2f);
            c.DrawLine(-hw / 2 + 4, hy + 6, hw / 2 - 4, hy + 5, grain);
            c.DrawLine(-hw / 2 + 6, hy + 12, hw / 2 - 8, hy + 13, grain);
        }
        // At rank 3 a lightning bolt takes the place of the gem. Its lowest point is tied to the
        // head height and stays 1 unit above the bottom edge.
        if (gems >= 3)
        {
            using var bolt = Ink.Poly(-2, hy + 2, 5, hy + 2, 1, hy + 9, 6, hy + 9, -4, hy + hh - 1, -1, hy + 11, -5, hy + 11);
            Ink.Flat(c, bolt, Ink.Hex(0xFFF176), o * 0.6f);
        }
        else if (gems > 0) Gem(c, 0, hy + hh / 2, 3.5f, Ink.Hex(0x29B6F6), o * 0.6f);
        return a - 12;
    }

    private static float Scepter(SKCanvas c, float a, Material m, float o)
    {
        Shaft(c, a, -a + 22, 6, Material.Gold, o, true);
        using (var cup = new SKPath())
        {
            cup.MoveTo(-12, -a + 18);
            cup.QuadTo(0, -a + 34, 12, -a + 18);
            cup.LineTo(6, -a + 26);
            cup.LineTo(-6, -a + 26);
            cup.Close();
            Ink.Shape(c, cup, Material.Gold.Light, Material.Gold.Dark, o);
        }
        // Drawn after the cup, so the lower point of the crystal seems to rest in it.
        using (var crystal = Ink.Poly(0, -a - 2, 11, -a + 10, 0, -a + 24, -11, -a + 10))
        {
            Ink.Shape(c, crystal, m.Light, m.Dark, o);
            using var facet = Ink.Stroke(m.Shine.WithAlpha(200), 1.2f);
            c.DrawLine(0, -a - 1, 0, -a + 23, facet);
            c.DrawLine(-10, -a + 10, 10, -a + 10, facet);
        }
        for (int side = -1; side <= 1; side += 2)
        {
            using var small = Ink.Poly(side * 14, -a + 4, side * 19, -a + 10, side * 14, -a + 17, side * 10, -a + 10);
            Ink.Shape(c, small, m.Light, m.Dark, o * 0.8f);
        }
        return a - 12;
    }

    private static float Mace(SKCanvas c, float a, Material head, Material grip, float o, bool spiked)
    {
        float top = -a + 18;
        Shaft(c, a, top, 6.5f, spiked ? Material.Gold : Material.DarkWood, o, true);
        // The sleeve spans a - 20 to a - 4, and its centre is the a - 12 returned as grip.
        using (var g = Ink.RoundRect(-4.2f, a - 20, 8.4f, 16, 3)) Ink.Shape(c, g, grip.Light, grip.Dark, o, false);
        float cy = -a + 15, r = spiked ? 13 : 11.5f;
        if (spiked)
        {
            for (int i = 0; i < 10; i++)
            {
                float ang = i * MathF.PI / 5;
                float cx0 = MathF.Cos(ang), cy0 = MathF.Sin(ang);
                // Triangle on a spoke: the point lies 8 units outside the ball, and the base lies
                // 2 units inside its edge, 3.5 to either side, found by turning the direction by
                // 90°. The ball is painted after the loop and hides the bases.
                using var sp = Ink.Poly(cx0 * (r + 8), cy + cy0 * (r + 8), -cy0 * 3.5f + cx0 * (r - 2), cy + cx0 * 3.5f + cy0 * (r - 2), cy0 * 3.5f + cx0 * (r - 2), cy - cx0 * 3.5f + cy0 * (r - 2));
                Ink.Shape(c, sp, Material.Steel.Light, Material.Steel.Dark, o * 0.8f, false);
            }
            using var ball = Ink.Circle(0, cy, r);
            Ink.Shape(c, ball, head.Light, head.Dark, o);
        }
        else
        {
            for (int i = 0; i < 6; i++)
            {
                // The extra 30° puts one of the six flanges straight up and one straight down.
                // Their bases lie at 0.6 of the radius, under the ball that follows.
                float ang = i * MathF.PI / 3 + MathF.PI / 6;
                using var fl = Ink.Poly(MathF.Cos(ang) * (r + 6), cy + MathF.Sin(ang) * (r + 6), MathF.Cos(ang + 0.5f) * r * 0.6f, cy + MathF.Sin(ang + 0.5f) * r * 0.6f, MathF.Cos(ang - 0.5f) * r * 0.6f, cy + MathF.Sin(ang - 0.5f) * r * 0.6f);
                Ink.Shape(c, fl, head.Light, head.Dark, o * 0.8f, false);
            }
            using var ball = Ink.Circle(0, cy, r);
            Ink.Shape(c, ball, head.Light, head.Dark, o);
        }
        return a - 12;
    }

    private static float Spear(SKCanvas c, float a, Material tip, Material shaft, float o, int style)
    {
        float top = -a + 24;
        Shaft(c, a, top - 2, 5.5f, shaft, o, style > 0);
        using (var t = new SKPath())
        {
            // Style also works as a switch: 0 is the bound spear with rope and feather, anything
            // above it has a slightly wider head, a metal ring, a tassel and shaft bands.
            float w = style > 0 ? 9 : 8;
            t.MoveTo(0, -a);
            t.CubicTo(w, -a + 10, w, -a + 20, 0, top + 2);
            t.CubicTo(-w, -a + 20, -w, -a + 10, 0, -a);
            t.Close();
            Ink.Shape(c, t, tip.Light, tip.Dark, o);
            using var ridge = Ink.Stroke(tip.Shine.WithAlpha(190), 1.1f);
            c.DrawLine(0, -a + 4, 0, top - 2, ridge);
        }
        if (style == 0)
        {
            using var rope = Ink.Stroke(Ink.Hex(0xD7B377), 2.2f);
            c.DrawLine(-3, top + 1, 3, top + 4, rope);
            c.DrawLine(-3, top + 5, 3, top + 8, rope);
            using var feather = new SKPath();
            feather.MoveTo(2.5f, top + 8);
            feather.QuadTo(12, top + 14, 9, top + 24);
            feather.QuadTo(5, top + 16, 2.5f, top + 8);
            Ink.Shape(c, feather, Ink.Hex(0xFF8A65), Ink.Hex(0xD84315), o * 0.7f);
        }
        else
        {
            using var ring = Ink.RoundRect(-4.5f, top - 1, 9, 6, 2.5f);
            Ink.Shape(c, ring, tip.Mid, tip.Dark, o * 0.8f);
            using var tassel = new SKPath();
            tassel.MoveTo(-2, top + 5);
            tassel.QuadTo(-9, top + 14, -6, top + 22);
            tassel.LineTo(-2, top + 12);
            tassel.Close();
            Ink.Shape(c, tassel, Material.RedCloth.Light, Material.RedCloth.Dark, o * 0.7f);
        }
        return a - 12;
    }

    private static float Halberd(SKCanvas c, float a, Material m, float o)
    {
        float top = -a + 18;
        Shaft(c, a, top, 6, Material.DarkWood, o, true);
        using (var spike = Ink.Poly(0, -a - 2, 5, -a + 14, 0, top + 6, -5, -a + 14)) Ink.Shape(c, spike, m.Light, m.Dark, o);
        using (var blade = new SKPath())
        {
            float hy = top + 8;
            blade.MoveTo(3, hy - 6);
            blade.CubicTo(12, hy - 8, 18, hy - 14, 20, hy - 16);
            blade.CubicTo(24, hy - 2, 22, hy + 10, 18, hy + 16);
            blade.CubicTo(12, hy + 10, 8, hy + 8, 3, hy + 7);
            blade.Close();
            Ink.Shape(c, blade, m.Light, m.Dark, o);
            using var back = Ink.Poly(-3, hy - 4, -13, hy - 1, -3, hy + 4);
            Ink.Shape(c, back, m.Light, m.Dark, o);
        }
        // Comes last to cover the roots of the axe blade and the back spike, which meet the shaft
        // between -a + 20 and -a + 33; the collar reaches from -a + 19 to -a + 35.
        using (var collar = Ink.RoundRect(-4.5f, top + 1, 9, 16, 2.5f)) Ink.Shape(c, collar, Material.Gold.Light, Material.Gold.Dark, o * 0.8f);
        return a - 12;
    }

    private static float Trident(SKCanvas c, float a, Material m, float o)
    {
        float top = -a + 26;
        Shaft(c, a, top, 6, Material.Gold, o, true);
        using (var fork = new SKPath())
        {
            fork.MoveTo(-14, -a + 8);
            fork.LineTo(-11, -a + 8);
            fork.QuadTo(-10, top - 4, -3, top - 4);
            fork.LineTo(-2.5f, -a + 6);
            fork.LineTo(2.5f, -a + 6);
            fork.LineTo(3, top - 4);
            fork.QuadTo(10, top - 4, 11, -a + 8);
            fork.LineTo(14, -a + 8);
            fork.QuadTo(14, top + 4, 0, top + 4);
            fork.QuadTo(-14, top + 4, -14, -a + 8);
            fork.Close();
            Ink.Shape(c, fork, m.Light, m.Dark, o);
        }
        foreach (var x in new[] { -12.5f, 0f, 12.5f })
        {
            // The exact comparison works because x is one of the three literals in the array. It
            // raises the middle point 4 units above the outer ones.
            float y = x == 0 ? -a - 3 : -a + 1;
            using var tip = Ink.Poly(x, y - 2, x + 4, y + 8, x - 4, y + 8);
            Ink.Shape(c, tip, m.Light, m.Dark, o * 0.8f);
        }
        Gem(c, 0, top, 3.2f, Ink.Hex(0x1DE9B6), o * 0.6f);
        return a - 12;
    }

    private static float Scythe(SKCanvas c, float a, Material m, Material shaft, float o, bool fire)
    {
        float top = -a + 8;
        Shaft(c, a, top, 6, shaft, o, true);
        using (var blade = new SKPath())
        {
            float hy = top + 2;
            blade.MoveTo(2, hy - 3);
            // The blade sweeps 40 units to the left, the widest reach to one side among these
            // shapes, which matters if the overall scale in Draw is changed.
            blade.CubicTo(-14, hy - 16, -34, hy - 8, -40, hy + 16);
            blade.CubicTo(-30, hy + 2, -16, hy - 2, 2, hy + 7);
            blade.Close();
            Ink.Shape(c, blade, m.Light, m.Dark, o);
            using var edge = Ink.Stroke(m.Shine.WithAlpha(220), 1.4f);
            using var e = new SKPath();
            e.MoveTo(-2, hy - 6);
            e.CubicTo(-16, hy - 13, -31, hy - 6, -37, hy + 10);
            c.DrawPath(e, edge);
        }
        using (var cap = Ink.Circle(0, top + 1, 5.5f)) Ink.Shape(c, cap, fire ? Material.Gold.Light : m.Mid, fire ? Material.Gold.Dark : m.Dark, o);
        Gem(c, 0, top + 1, 2.6f, fire ? Ink.Hex(0xFF1744) : Ink.Hex(0x00E5FF), o * 0.5f);
        using (var grip = Ink.RoundRect(-4, a - 30, 8, 8, 2)) Ink.Shape(c, grip, Material.Leather.Light, Material.Leather.Dark, o * 0.8f, false);
        return a - 14;
    }

    // ---- ornament ------------------------------------------------------------------------------

    private static void Wraps(SKCanvas c, float x, float y, float w, float h, SKColor color)
    {
        using var p = Ink.Stroke(Ink.Dark(color, 0.2f).WithAlpha(180), 1.2f);
        // Slanted strokes 4 units apart, each dropping 2.5 units from left to right. A height of
        // zero or less draws nothing.
        for (float t = 0; t < h; t += 4) c.DrawLine(x, y + t, x + w, y + t + 2.5f, p);
    }

    /// <summary>
    /// A square stone standing on its corner, with r from centre to corner. MonsterArt uses it too,
    /// for crowns. The highlight sits up and to the left, which the weapon tilt turns into straight
    /// above the centre.
    /// </summary>
    public static void Gem(SKCanvas c, float x, float y, float r, SKColor color, float o)
    {
        using var g = Ink.Poly(x, y - r, x + r, y, x, y + r, x - r, y);
        Ink.Shape(c, g, Ink.Light(color, 0.45f), Ink.Dark(color, 0.25f), o, false);
        using var shine = Ink.Fill(new SKColor(255, 255, 255, 210));
        c.DrawCircle(x - r * 0.3f, y - r * 0.3f, r * 0.25f, shine);
    }

    private static void Flames(SKCanvas c, float a, int level)
    {
        // The generator is built from the level alone, so redrawing a level gives the same flames.
        // The values are taken in the order y, x, height; an extra draw in between would change
        // the later flames.
        var rng = new Rng(9000 + level);
        // Two more flames per level: 6 at level 26 and 14 at level 30. They alternate between the
        // sides, 7 to 15 units from the axis.
        int n = 6 + (level - 26) * 2;
        for (int i = 0; i < n; i++)
        {
            float y = -a + 6 + (float)rng.NextDouble() * a * 1.1f;
            float side = i % 2 == 0 ? -1 : 1;
            float x = side * (7 + (float)rng.NextDouble() * 8);
            float h = 9 + (float)rng.NextDouble() * 9;
            using var f = new SKPath();
            f.MoveTo(x, y - h);
            f.CubicTo(x + side * 5, y - h * 0.4f, x + side * 6, y + 2, x, y + 3);
            f.CubicTo(x - side * 5, y + 2, x - side * 3, y - h * 0.4f, x, y - h);
            f.Close();
            using var p = new SKPaint { IsAntialias = true, Shader = Ink.Vertical(f.Bounds, Ink.Hex(0xFFF176).WithAlpha(230), Ink.Hex(0xFF5722).WithAlpha(150)) };
            c.DrawPath(f, p);
        }
    }

    private static void Rays(SKCanvas c, SKPoint centre, float r)
    {
        // The colour fades to fully transparent at distance r, so the wedges end softly although
        // their outlines stop abruptly. One paint serves the twelve of them, as they share the
        // same centre.
        using var p = new SKPaint { IsAntialias = true, Shader = Ink.Radial(centre, r, Ink.Hex(0xFFF59D).WithAlpha(150), Ink.Hex(0xFFF59D).WithAlpha(0)) };
        for (int i = 0; i < 12; i++)
        {
            float ang = i * MathF.PI / 6;
            using var ray = Ink.Poly(centre.X, centre.Y, centre.X + MathF.Cos(ang - 0.09f) * r, centre.Y + MathF.Sin(ang - 0.09f) * r, centre.X + MathF.Cos(ang + 0.09f) * r, centre.Y + MathF.Sin(ang + 0.09f) * r);
            c.DrawPath(ray, p);
        }
    }

    private static void Sparkles(SKCanvas c, float a, int level)
    {
        var rng = new Rng(500 + level);
        var color = level >= 26 ? Ink.Hex(0xFFF59D) : Ink.Hex(0xE0F7FF);
        // Integer division adds a sparkle every second level: 2 at levels 21 and 22, 3 at 23, 6 at
        // 29 and 30.
        int n = 2 + (level - 21) / 2;
        for (int i = 0; i < n; i++)
        {
            float x = -16 + (float)rng.NextDouble() * 32, y = -a + (float)rng.NextDouble() * a * 1.2f;
            Ink.Sparkle(c, x, y, 2.5f + (float)rng.NextDouble() * 2.5f, color, 0.6f);
        }
    }
}
