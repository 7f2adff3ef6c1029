/*
 * Paints the gun for a level from a table of proportions and parts. Draw clamps the level, takes
 * its row, chooses the materials from the tier, lays glow and flames underneath and hands over to
 * Firearm or Rocket. Those paint the parts from back to front, with DrawMag and DrawScope as
 * helpers, so the order of the statements decides what covers what. Both return the grip point,
 * worked out from the same numbers as the grip itself. The tables are only read, and the random
 * parts are seeded by level.
 */
using SkiaSharp;

namespace PocketForge.Content.Art;

/// <summary>The thirty guns: pistols (1–8), rifles (9–28) and rocket launchers (29–30), in step with the
/// hero's gun animation sets. Each level adds length, parts (magazine, scope, extra barrels, coils) and
/// climbs the material tiers; drawn muzzle-right in a 100 × 100 design square.</summary>
internal static class GunArt
{
    /// <summary>
    /// Pistol and Rifle share Firearm with different proportions, while Rocket has a painter of its
    /// own.
    /// </summary>
    public enum Frame { Pistol, Rifle, Rocket }
    /// <summary>
    /// DrawMag paints the box, curved, drum, belt and tank kinds; Firearm paints Cylinder itself,
    /// because it must lie on top of the receiver.
    /// </summary>
    public enum Mag { None, Box, Curved, Drum, Belt, Cylinder, Tank }
    public enum Scope { None, Dot, Short, Long }

    /// <summary>
    /// One row of the table, with Length and Height in design units. The flags are positional and
    /// of the same type, so two swapped values still compile and only show in the picture.
    /// </summary>
    private sealed record Model(Frame Frame, float Length, float Height, int Barrels, Mag Mag, Scope Scope,
        bool Stock, bool Wooden, bool Pump, bool Bipod, int Coils, bool Flames, bool Brake, SKColor Accent);

    /// <summary>
    /// These colours must stay above Models: static fields are initialised in textual order, and a
    /// row built earlier would take an empty colour as its accent.
    /// </summary>
    private static readonly SKColor Brass = Ink.Hex(0xE0B050), Red = Ink.Hex(0xE53935), Blue = Ink.Hex(0x29B6F6),
        Green = Ink.Hex(0x66BB6A), Violet = Ink.Hex(0xAB47BC), Cyan = Ink.Hex(0x4DD0E1), Orange = Ink.Hex(0xFF7043), White = Ink.Hex(0xFFFFFF);

    /// <summary>
    /// Indexed by level - 1, so the order of the rows is the order of the levels. The limit of 30
    /// is also written into FrameOf and Draw and has to follow any change in the number of rows.
    /// </summary>
    private static readonly Model[] Models =
    {
        // pistols
        new(Frame.Pistol, 46, 15, 1, Mag.None, Scope.None, false, true, false, false, 0, false, false, Brass),       // 1 flintlock
        new(Frame.Pistol, 48, 16, 1, Mag.Cylinder, Scope.None, false, true, false, false, 0, false, false, Brass),   // 2 revolver
        new(Frame.Pistol, 50, 17, 1, Mag.Box, Scope.None, false, true, false, false, 0, false, false, Red),          // 3 pocket pistol
        new(Frame.Pistol, 56, 17, 1, Mag.Cylinder, Scope.None, false, true, false, false, 0, false, true, Brass),    // 4 six-shooter
        new(Frame.Pistol, 56, 19, 2, Mag.None, Scope.None, false, true, false, false, 0, false, false, Brass),       // 5 twin pistol
        new(Frame.Pistol, 56, 19, 1, Mag.Box, Scope.Dot, false, false, false, false, 0, false, false, Red),          // 6 auto pistol
        new(Frame.Pistol, 60, 21, 1, Mag.Box, Scope.Dot, false, false, false, false, 0, false, true, Blue),          // 7 heavy pistol
        new(Frame.Pistol, 64, 23, 1, Mag.Drum, Scope.Dot, false, false, false, false, 0, false, true, Orange),       // 8 hand cannon
        // rifles
        new(Frame.Rifle, 76, 16, 1, Mag.None, Scope.None, true, true, false, false, 0, false, false, Brass),         // 9 musket
        new(Frame.Rifle, 78, 17, 1, Mag.Box, Scope.None, true, true, false, false, 0, false, false, Brass),          // 10 hunting rifle
        new(Frame.Rifle, 78, 18, 1, Mag.Box, Scope.Short, true, false, false, false, 0, false, false, Green),        // 11 carbine
        new(Frame.Rifle, 80, 18, 1, Mag.Curved, Scope.None, true, false, false, false, 0, false, true, Green),       // 12 assault rifle
        new(Frame.Rifle, 80, 19, 1, Mag.None, Scope.None, true, false, true, false, 0, false, false, Red),           // 13 pump shotgun
        new(Frame.Rifle, 82, 19, 1, Mag.Curved, Scope.Short, true, false, false, false, 0, false, true, Blue),       // 14 battle rifle
        new(Frame.Rifle, 88, 18, 1, Mag.Box, Scope.Long, true, false, false, true, 0, false, true, Blue),            // 15 sniper
        new(Frame.Rifle, 82, 20, 1, Mag.Curved, Scope.Short, true, false, false, false, 0, false, true, Red),        // 16 golden rifle
        new(Frame.Rifle, 84, 21, 2, Mag.None, Scope.None, true, true, false, false, 0, false, false, Red),           // 17 golden double shotgun
        new(Frame.Rifle, 90, 19, 1, Mag.Box, Scope.Long, true, false, false, true, 0, false, true, Red),             // 18 golden sniper
        new(Frame.Rifle, 84, 22, 1, Mag.Drum, Scope.Dot, true, false, false, false, 0, false, true, Violet),         // 19 golden drum gun
        new(Frame.Rifle, 88, 23, 1, Mag.Belt, Scope.Short, true, false, false, true, 0, false, true, Violet),        // 20 golden machine gun
        new(Frame.Rifle, 84, 21, 1, Mag.Box, Scope.Dot, true, false, false, false, 2, false, false, Cyan),           // 21 plasma rifle
        new(Frame.Rifle, 90, 20, 1, Mag.Box, Scope.Long, true, false, false, false, 2, false, false, Violet),        // 22 laser sniper
        new(Frame.Rifle, 88, 23, 2, Mag.Curved, Scope.Short, true, false, false, false, 3, false, false, Cyan),      // 23 twin blaster
        new(Frame.Rifle, 92, 22, 1, Mag.Box, Scope.Long, true, false, false, true, 4, false, false, White),          // 24 railgun
        new(Frame.Rifle, 90, 25, 3, Mag.Drum, Scope.Dot, true, false, false, false, 3, false, false, Cyan),          // 25 crystal gatling
        new(Frame.Rifle, 88, 24, 1, Mag.Tank, Scope.Short, true, false, false, false, 0, true, false, Orange),       // 26 flame rifle
        new(Frame.Rifle, 92, 26, 3, Mag.Belt, Scope.Dot, true, false, false, false, 2, true, false, Orange),         // 27 inferno minigun
        new(Frame.Rifle, 94, 25, 1, Mag.Tank, Scope.Long, true, false, false, true, 4, true, true, Red),             // 28 magma railgun
        // rocket launchers
        new(Frame.Rocket, 90, 24, 1, Mag.None, Scope.Short, false, false, false, false, 1, true, true, Red),         // 29 rocket launcher
        new(Frame.Rocket, 92, 28, 1, Mag.None, Scope.Long, false, false, false, false, 3, true, true, Ink.Hex(0xFFD54F)), // 30 dragon launcher
    };

    /// <summary>
    /// Runs parallel to Models, again with level - 1 as the index; a row moved in one has to move
    /// in the other.
    /// </summary>
    public static readonly string[] Names =
    {
        "Flintlock", "Cap Revolver", "Pocket Pistol", "Six-Shooter", "Twin Pistol", "Auto Pistol", "Heavy Pistol", "Hand Cannon",
        "Musket", "Hunting Rifle", "Carbine", "Assault Rifle", "Pump Shotgun", "Battle Rifle", "Sniper Rifle",
        "Golden Rifle", "Golden Double Shotgun", "Golden Sniper", "Golden Drum Gun", "Golden Machine Gun",
        "Plasma Rifle", "Laser Sniper", "Twin Blaster", "Crystal Railgun", "Crystal Gatling",
        "Flame Rifle", "Inferno Minigun", "Magma Railgun", "Rocket Launcher", "Dragon Launcher",
    };

    /// <summary>
    /// Levels out of range take the nearest gun: 0 gives the first pistol's frame, 31 the last
    /// launcher's.
    /// </summary>
    public static Frame FrameOf(int level) => Models[Math.Clamp(level, 1, 30) - 1].Frame;

    /// <summary>Draws the gun of the level; returns the grip point (where the hand holds it) in design units.</summary>
    public static SKPoint Draw(SKCanvas c, int level)
    {
        // Clamped before anything else, since the row, the materials, the glow and the seeds below
        // all depend on it.
        level = Math.Clamp(level, 1, 30);
        var s = Models[level - 1];
        int tier = Material.TierIndex(level);
        // Metal is for the showy parts such as barrels and magazines. Tiers above 4 share the last
        // case, where level 30 alone gets Legend.
        var metal = tier switch { 0 => Material.BlackIron, 1 => Material.Iron, 2 => Material.Steel, 3 => Material.Gold, 4 => Material.Crystal, _ => level >= 30 ? Material.Legend : Material.Fire };
        // The body is mostly a plainer material than the metal, so that frame and barrel stand
        // apart; in tier 0 both are black iron.
        var body = tier switch { 0 => Material.BlackIron, 1 => Material.BlackIron, 2 => Material.Iron, 3 => Material.BlackIron, 4 => Material.Steel, _ => Material.BlackIron };
        var wood = Material.Wood;
        float o = 2.0f;
        // The gun is centred on x = 50, so a length of 46 spans 27 to 73. The muzzle side is
        // always right, and cy is the line the heights are measured from.
        float left = 50 - s.Length / 2, right = 50 + s.Length / 2, cy = s.Frame == Frame.Pistol ? 40 : 44;
        float h = s.Height;

        // The halo grows with the level, from radius 36 and strength 0.22 at level 14 to 52 and
        // 0.46 at level 30. It is painted first so that it stays behind the gun.
        if (level >= 14) Ink.Glow(c, new SKPoint(50, cy), 22 + level, metal.Glow, 0.22f + 0.015f * (level - 14));
        if (s.Flames) Flames(c, right, cy, level);

        return s.Frame switch
        {
            Frame.Rocket => Rocket(c, s, level, left, right, cy, o, metal, body),
            _ => Firearm(c, s, level, left, right, cy, h, o, metal, body, wood),
        };
    }

    /// <summary>
    /// Paints pistols and rifles. All measures derive from length and height, so a new row needs no
    /// new drawing code; parts that join the receiver start inside its outline and are covered when
    /// it is painted later.
    /// </summary>
    private static SKPoint Firearm(SKCanvas c, Model s, int level, float left, float right, float cy, float h, float o, Material metal, Material body, Material wood)
    {
        bool pistol = s.Frame == Frame.Pistol;
        float L = s.Length;
        var stockMat = s.Wooden ? wood : body;
        float recvLeft, recvRight, recvTop, recvH, barrelY, bh, gx;
        if (pistol)
        {
            // For level 1 (46 × 15) the slide runs from x = 27 to 60.1 and y = 32.5 to 41.2. The
            // minimum of 4.5 keeps the barrel from getting too thin on low guns.
            recvLeft = left; recvRight = left + L * 0.72f;
            recvTop = cy - h / 2; recvH = h * 0.58f;
            bh = Math.Max(4.5f, h * 0.3f);
            barrelY = recvTop + recvH * 0.45f;
            gx = left + L * 0.1f;
        }
        else
        {
            // The receiver begins a quarter of the way in, leaving room for the stock. For level 9
            // (76 × 16) it spans x = 31 to 53.8, with the stock in the 19 units behind it.
            recvLeft = left + L * 0.25f; recvRight = left + L * 0.55f;
            recvTop = cy - h * 0.45f; recvH = h * 0.72f;
            bh = Math.Max(4f, h * 0.24f);
            barrelY = recvTop + recvH * 0.32f;
            gx = left + L * 0.31f;
        }
        float frameBottom = recvTop + recvH;

        // grip: angled back, under the rear of the receiver
        float gh = pistol ? h * 1.25f : h * 0.95f, gw = pistol ? Math.Max(10, L * 0.2f) : 8.5f, lean = gh * 0.38f;
        // The lean shifts the foot of the grip back by 0.38 of its height: on level 1 it is 18.75
        // high and leans 7.1 to the left.
        using (var grip = new SKPath())
        {
            // Starting 3 units above the receiver's bottom edge hides the joint once the receiver
            // is painted over it.
            grip.MoveTo(gx, frameBottom - 3);
            grip.LineTo(gx + gw, frameBottom - 3);
            grip.LineTo(gx + gw - lean, frameBottom + gh);
            grip.QuadTo(gx - lean - 1, frameBottom + gh + 3, gx - lean - 2, frameBottom + gh - 4);
            grip.Close();
            Ink.Shape(c, grip, stockMat.Light, stockMat.Dark, o, false);
            if (s.Wooden)
            {
                using var grain = Ink.Stroke(stockMat.Dark.WithAlpha(150), 1.1f);
                c.DrawLine(gx + gw * 0.35f, frameBottom + 2, gx + gw * 0.35f - lean * 0.8f, frameBottom + gh - 3, grain);
            }
        }
        // trigger and its guard
        using (var guard = Ink.Stroke(Ink.Line, 2.0f)) c.DrawArc(new SKRect(gx + gw - 2, frameBottom - 6, gx + gw + 10, frameBottom + 7), 0, 180, false, guard);
        using (var trig = Ink.Stroke(Ink.Line, 1.8f)) c.DrawLine(gx + gw + 3, frameBottom - 1, gx + gw + 2, frameBottom + 4, trig);

        // stock
        if (s.Stock)
        {
            // The stock reaches 4 units into the receiver for the same reason, and its upper and
            // lower edges meet the receiver near its top and at its bottom.
            using var stock = new SKPath();
            stock.MoveTo(recvLeft + 4, recvTop + 2);
            stock.LineTo(left + 3, cy - h * 0.12f);
            stock.QuadTo(left - 1, cy + h * 0.3f, left + 1, cy + h * 0.72f);
            stock.LineTo(left + 8, cy + h * 0.72f);
            stock.QuadTo(left + L * 0.14f, cy + h * 0.3f, recvLeft + 4, frameBottom);
            stock.Close();
            Ink.Shape(c, stock, stockMat.Light, stockMat.Dark, o);
            using var pad = Ink.RoundRect(left - 0.5f, cy - h * 0.14f, 4, h * 0.88f, 1.8f);
            Ink.Shape(c, pad, Material.BlackIron.Light, Material.BlackIron.Dark, o * 0.7f, false);
        }

        // magazine under the receiver
        float magX = pistol ? gx + gw * 0.45f : recvLeft + (recvRight - recvLeft) * 0.62f;
        // On a pistol only a drum is painted here. A Box on a pistol adds nothing to the picture,
        // and a Cylinder follows after the receiver.
        if (!pistol || s.Mag == Mag.Drum) DrawMag(c, s.Mag, magX, frameBottom, h, o, metal, body, pistol);

        // barrels, behind the receiver's front
        float barrelStart = recvRight - 4;
        for (int i = 0; i < s.Barrels; i++)
        {
            // Barrels are stacked evenly around barrelY, 0.8 apart. Two lie half a step above and
            // below; three at level 25, each 6 thick, lie at -6.8, 0 and 6.8.
            float by = barrelY + (i - (s.Barrels - 1) / 2f) * (bh + 0.8f);
            using var b = Ink.RoundRect(barrelStart, by - bh / 2, right - barrelStart, bh, bh * 0.4f);
            Ink.Shape(c, b, metal.Light, metal.Dark, o);
        }
        if (s.Brake)
        {
            // The brake is a quarter taller than a single barrel and reaches from 5 units behind
            // the muzzle to 1 in front of it.
            float sz = bh * 1.25f * Math.Max(1, s.Barrels * 0.8f);
            using var brake = Ink.RoundRect(right - 5, barrelY - sz / 2, 6, sz, 1.8f);
            Ink.Shape(c, brake, body.Light, body.Dark, o * 0.8f);
        }
        if (!pistol)
        {
            // hand guard (or pump) around the rear half of the barrel
            float hgLeft = recvRight - 2, hgRight = recvRight + (right - recvRight) * (s.Pump ? 0.5f : 0.55f);
            // The guard starts 2 units inside the receiver, covers about half of the exposed
            // barrel and hangs below it, leaving the barrel's upper edge visible.
            using var hg = Ink.RoundRect(hgLeft, barrelY - bh * 0.25f, hgRight - hgLeft, h * 0.42f, 3);
            var hm = s.Wooden || s.Pump ? wood : body;
            Ink.Shape(c, hg, hm.Light, hm.Dark, o, false);
            using var ridge = Ink.Stroke(hm.Dark, 1.1f);
            for (float x = hgLeft + 4; x < hgRight - 2; x += 4.5f) c.DrawLine(x, barrelY + bh * 0.2f, x, barrelY + h * 0.3f, ridge);
        }
        for (int i = 0; i < s.Coils; i++)
        {
            // The free barrel, less 8 units at the receiver and 6 at the muzzle, is split into
            // equal slots with a coil in the middle of each. Level 21 with two coils has 23.8
            // units to share, which puts them at x = 68.2 and 80.1.
            float x = recvRight + 8 + (i + 0.5f) * (right - recvRight - 14) / Math.Max(1, s.Coils);
            Ink.Glow(c, new SKPoint(x, barrelY), 7, s.Accent, 0.6f);
            using var ring = Ink.Oval(x, barrelY, 2.4f, bh * 0.95f);
            Ink.Shape(c, ring, Ink.Light(s.Accent, 0.55f), s.Accent, o * 0.7f, false);
        }

        // receiver (the slide on a pistol)
        using (var recv = Ink.RoundRect(recvLeft, recvTop, recvRight - recvLeft, recvH, pistol ? 3.5f : 3))
        {
            // A wooden pistol has a wooden receiver, other pistols a metal one, and rifles take
            // the body material even when their stock is wooden.
            var rm = s.Wooden && pistol ? wood : pistol ? metal : body;
            Ink.Shape(c, recv, rm.Light, rm.Dark, o);
        }
        if (pistol)
        {
            using var serr = Ink.Stroke(Ink.Dark(metal.Dark, 0.2f).WithAlpha(170), 1.1f);
            for (int i = 0; i < 3; i++) c.DrawLine(recvLeft + 4 + i * 2.6f, recvTop + 2.5f, recvLeft + 4 + i * 2.6f, recvTop + recvH * 0.55f, serr);
        }
        else
        {
            // Rifles get a metal strip along the top, tying the plain receiver to the barrel's
            // colour.
            using var topRail = Ink.RoundRect(recvLeft + 2, recvTop + 1.5f, recvRight - recvLeft - 4, recvH * 0.28f, 1.5f);
            Ink.Shape(c, topRail, metal.Light, metal.Mid, 0, false);
        }
        if (s.Mag == Mag.Cylinder)
        {
            // The cylinder starts a fifth of the way down and is 0.95 of the receiver's height, so
            // it bulges 0.15 below the bottom edge.
            using var cyl = Ink.RoundRect(recvRight - 14, recvTop + recvH * 0.2f, 12, recvH * 0.95f, 4);
            Ink.Shape(c, cyl, metal.Light, metal.Dark, o);
            using var flute = Ink.Stroke(metal.Dark, 1.2f);
            c.DrawLine(recvRight - 12, recvTop + recvH * 0.65f, recvRight - 4, recvTop + recvH * 0.65f, flute);
        }
        // accent stripe and hammer
        using (var stripe = Ink.Stroke(s.Accent, 2.0f)) c.DrawLine(recvLeft + 5, recvTop + recvH * 0.72f, recvRight - 5, recvTop + recvH * 0.72f, stripe);
        using (var hammer = Ink.Poly(recvLeft + 2, recvTop + 2, recvLeft - 3, recvTop - 3.5f, recvLeft + 5, recvTop + 1)) Ink.Shape(c, hammer, body.Light, body.Dark, o * 0.8f, false);
        if (level == 1)
        {
            using var flint = Ink.Poly(recvLeft + 6, recvTop, recvLeft + 9, recvTop - 6, recvLeft + 12, recvTop);
            Ink.Shape(c, flint, Brass, Ink.Dark(Brass, 0.3f), o * 0.7f, false);
        }

        DrawScope(c, s.Scope, recvLeft, recvRight, recvTop, o, metal, s.Accent);
        if (s.Bipod)
        {
            using var leg = Ink.Stroke(Ink.Line, 4f);
            using var legIn = Ink.Stroke(body.Light, 1.8f);
            float bx = right - (right - recvRight) * 0.3f;
            // Both dark legs come before both light ones, so no dark line crosses a light one
            // where the legs meet at the barrel; 1.1 units of outline remain on each side.
            c.DrawLine(bx, barrelY, bx - 5, cy + h + 4, leg);
            c.DrawLine(bx, barrelY, bx + 5, cy + h + 4, leg);
            c.DrawLine(bx, barrelY, bx - 5, cy + h + 4, legIn);
            c.DrawLine(bx, barrelY, bx + 5, cy + h + 4, legIn);
        }
        // Level 21 and up carry a gem on the receiver, levels 16 to 20 a gold line at nearly the
        // same height, so the two never overlap.
        if (level >= 21) Gem(c, (recvLeft + recvRight) / 2, recvTop + recvH * 0.45f, 3.2f, s.Accent, o * 0.6f);
        if (level >= 16 && level < 21)
        {
            using var trim = Ink.Stroke(Material.Gold.Shine, 1.2f);
            c.DrawLine(recvLeft + 3, recvTop + recvH * 0.42f, recvRight - 3, recvTop + recvH * 0.42f, trim);
        }
        if (level >= 22) Sparkles(c, level, left, right, cy);
        // The point lies 40% down the grip, moved back by 40% of the lean so that it stays on the
        // grip's slanted middle line. For level 1 that is about (33.7, 48.7).
        return new SKPoint(gx + gw * 0.5f - lean * 0.4f, frameBottom + gh * 0.4f);
    }

    /// <summary>
    /// Paints the launchers, reading length, height, scope, coils and accent from the row; the
    /// other measures are fixed offsets from the tube's ends and radius.
    /// </summary>
    private static SKPoint Rocket(SKCanvas c, Model s, int level, float left, float right, float cy, float o, Material metal, Material body)
    {
        float r = s.Height / 2;
        bool dragon = level >= 30;
        var tube = dragon ? Material.Legend : Material.Fire;
        // grips under the tube
        float gx = left + s.Length * 0.42f;
        // The rear grip is the one whose position is returned; both begin 2 units inside the tube,
        // which then covers their tops.
        using (var grip = Ink.Poly(gx, cy + r - 2, gx + 8, cy + r - 2, gx + 4, cy + r + 15, gx - 5, cy + r + 14)) Ink.Shape(c, grip, body.Light, body.Dark, o, false);
        using (var grip2 = Ink.Poly(gx + 22, cy + r - 2, gx + 29, cy + r - 2, gx + 27, cy + r + 11, gx + 20, cy + r + 11)) Ink.Shape(c, grip2, body.Light, body.Dark, o, false);
        // rocket nose poking out of the front
        using (var nose = new SKPath())
        {
            nose.MoveTo(right - 6, cy - r * 0.7f);
            // A quadratic curve goes only halfway towards its control point, so the tip ends at
            // right + 1, not right + 8. The tube and front ring painted later hide the base.
            nose.QuadTo(right + 8, cy, right - 6, cy + r * 0.7f);
            nose.Close();
            Ink.Shape(c, nose, Red, Ink.Dark(Red, 0.3f), o);
        }
        // tube with flared ends
        using (var t = Ink.RoundRect(left + 6, cy - r, s.Length - 12, 2 * r, r * 0.5f)) Ink.Shape(c, t, tube.Light, tube.Dark, o);
        // The rear flare opens from the tube's radius to 4 units more at the very end, and the
        // ring at the front stands out by 3.
        using (var back = Ink.Poly(left, cy - r - 4, left + 10, cy - r, left + 10, cy + r, left, cy + r + 4)) Ink.Shape(c, back, body.Light, body.Dark, o);
        using (var front = Ink.RoundRect(right - 12, cy - r - 3, 9, 2 * r + 6, 3)) Ink.Shape(c, front, body.Light, body.Dark, o);
        using (var band = Ink.Stroke(s.Accent, 3f))
        {
            c.DrawLine(left + 24, cy - r + 1, left + 24, cy + r - 1, band);
            c.DrawLine(left + 30, cy - r + 1, left + 30, cy + r - 1, band);
        }
        if (dragon)
        {
            // dragon head at the muzzle: horns and an eye
            using var horn = Ink.Poly(right - 12, cy - r - 2, right - 22, cy - r - 14, right - 6, cy - r - 4);
            Ink.Shape(c, horn, Material.Gold.Light, Material.Gold.Dark, o);
            using var eye = Ink.Circle(right - 18, cy - r * 0.35f, 3);
            Ink.Flat(c, eye, Ink.Hex(0xFF1744), o * 0.6f);
            using var scales = Ink.Stroke(Material.Gold.Dark.WithAlpha(160), 1.4f);
            // Six lower half-circles, each 7 wide and set side by side, form one row of scales
            // from left + 36 to left + 78.
            for (int i = 0; i < 6; i++) c.DrawArc(new SKRect(left + 36 + i * 7, cy - 4, left + 43 + i * 7, cy + 4), 0, 180, false, scales);
        }
        // A launcher has no receiver, so a stretch of tube stands in for it; only its middle, left
        // + 42, and the tube's top edge matter to the scope.
        DrawScope(c, s.Scope, left + 28, left + 56, cy - r, o, metal, s.Accent);
        // Here the coil count gives the number of gems, set 10 units apart along the tube: level
        // 30 has three, at left + 40, 50 and 60.
        for (int i = 0; i < s.Coils; i++) Gem(c, left + 40 + i * 10, cy + r * 0.3f, 2.8f, s.Accent, o * 0.5f);
        Sparkles(c, level, left, right, cy);
        // The hand sits 7 units below the tube on the rear grip; level 29 gives about (43.8, 63).
        return new SKPoint(gx + 1, cy + r + 7);
    }

    /// <summary>
    /// Hangs a magazine from the receiver's lower edge, given as bottom, with sizes that scale with
    /// the gun's height. The shapes begin slightly above that edge so that the receiver closes the
    /// gap; kinds without a case leave the canvas untouched.
    /// </summary>
    private static void DrawMag(SKCanvas c, Mag mag, float x, float bottom, float h, float o, Material metal, Material body, bool pistol)
    {
        switch (mag)
        {
            case Mag.Box when !pistol:
                // a short, slightly forward-leaning box in the metal's colour, so it never reads as a second grip
                using (var m = Ink.Poly(x - 5, bottom - 2, x + 5, bottom - 2, x + 7, bottom + h * 0.62f, x - 3, bottom + h * 0.68f))
                    Ink.Shape(c, m, metal.Light, metal.Dark, o, false);
                using (var rib = Ink.Stroke(metal.Dark, 1.1f)) c.DrawLine(x - 2.5f, bottom + h * 0.3f, x + 4.5f, bottom + h * 0.28f, rib);
                break;
            case Mag.Curved:
                using (var m = new SKPath())
                {
                    m.MoveTo(x - 4, bottom - 2);
                    m.LineTo(x + 4, bottom - 2);
                    // Both sides bend towards the muzzle, the front one ending at x + 10, which
                    // gives the forward curve.
                    m.QuadTo(x + 6, bottom + h * 0.6f, x + 10, bottom + h * 1.1f);
                    m.LineTo(x + 2, bottom + h * 1.2f);
                    m.QuadTo(x - 2, bottom + h * 0.6f, x - 4, bottom - 2);
                    m.Close();
                    Ink.Shape(c, m, metal.Light, metal.Dark, o, false);
                }
                break;
            case Mag.Drum:
                // The radius is 0.1 of the height larger than the drop of the centre, so the
                // drum's top tucks in behind the receiver.
                using (var d = Ink.Circle(x + 3, bottom + h * 0.45f, h * 0.55f)) Ink.Shape(c, d, metal.Light, metal.Dark, o);
                using (var hub = Ink.Circle(x + 3, bottom + h * 0.45f, h * 0.18f)) Ink.Shape(c, hub, body.Light, body.Dark, o * 0.6f, false);
                break;
            case Mag.Belt:
                using (var box = Ink.RoundRect(x - 6, bottom - 2, 14, h * 0.8f, 2)) Ink.Shape(c, box, Material.Leather.Light, Material.Leather.Dark, o, false);
                // Each round sits 4 units further right and 2.5 lower than the last, so the belt
                // sags away from its box.
                for (int i = 0; i < 4; i++)
                    using (var round = Ink.RoundRect(x + 8 + i * 4, bottom + 1 + i * 2.5f, 3.2f, 7, 1.4f)) Ink.Shape(c, round, Brass, Ink.Dark(Brass, 0.3f), o * 0.6f, false);
                break;
            case Mag.Tank:
                using (var tank = Ink.RoundRect(x - 7, bottom - 1, 16, h * 0.75f, 6)) Ink.Shape(c, tank, Ink.Hex(0xFF8A65), Ink.Hex(0xBF360C), o);
                using (var cap = Ink.RoundRect(x - 2, bottom + h * 0.75f - 2, 6, 4, 1.5f)) Ink.Shape(c, cap, metal.Light, metal.Dark, o * 0.6f, false);
                break;
        }
    }

    /// <summary>
    /// Serves both painters: the scope is centred between recvLeft and recvRight and stands on top,
    /// so the caller decides where it sits.
    /// </summary>
    private static void DrawScope(SKCanvas c, Scope scope, float recvLeft, float recvRight, float top, float o, Material metal, SKColor lens)
    {
        if (scope == Scope.None) return;
        float mid = (recvLeft + recvRight) / 2;
        if (scope == Scope.Dot)
        {
            using var d = Ink.RoundRect(mid - 5, top - 7, 10, 7, 2.5f);
            Ink.Shape(c, d, Material.BlackIron.Light, Material.BlackIron.Dark, o);
            using var dot = Ink.Fill(Red);
            // The dot is red on each gun, whatever its accent; the longer scopes use the accent
            // for their lens.
            c.DrawCircle(mid + 3, top - 3.5f, 1.4f, dot);
            return;
        }
        float w = scope == Scope.Long ? 30 : 18;
        using (var mount = Ink.RoundRect(mid - 3, top - 4, 6, 5, 1)) Ink.Shape(c, mount, Material.BlackIron.Light, Material.BlackIron.Dark, o * 0.7f, false);
        using (var tube = Ink.RoundRect(mid - w / 2, top - 10, w, 6.5f, 3.2f)) Ink.Shape(c, tube, Material.BlackIron.Light, Material.BlackIron.Dark, o);
        // The lens is painted last and is taller than the tube, so it covers the front end like a
        // bell.
        using (var lensPath = Ink.RoundRect(mid + w / 2 - 2, top - 11.5f, 4, 9.5f, 2)) Ink.Shape(c, lensPath, Ink.Light(lens, 0.5f), lens, o * 0.7f);
    }

    private static void Gem(SKCanvas c, float x, float y, float r, SKColor color, float o) => MeleeArt.Gem(c, x, y, r, color, o);

    private static void Flames(SKCanvas c, float right, float cy, int level)
    {
        // Seeding by level gives each gun its own flames, identical each time it is drawn.
        var rng = new Rng(4000 + level);
        for (int i = 0; i < 5; i++)
        {
            float x = right - 4 + rng.Range(0, 8), y = cy + rng.Range(-8, 8), len = rng.Range(8, 14);
            using var f = new SKPath();
            // Each flame is a closed teardrop with its point at x + len, away from the muzzle, and
            // its round end 2 units behind x.
            f.MoveTo(x + len, y);
            f.CubicTo(x + len * 0.4f, y - 6, x, y - 3, x - 2, y);
            f.CubicTo(x, y + 3, x + len * 0.4f, y + 6, x + len, y);
            using var p = new SKPaint { IsAntialias = true, Shader = Ink.Vertical(f.Bounds, Ink.Hex(0xFFF176).WithAlpha(230), Ink.Hex(0xFF5722).WithAlpha(170)) };
            c.DrawPath(f, p);
        }
    }

    private static void Sparkles(SKCanvas c, int level, float left, float right, float cy)
    {
        var rng = new Rng(7000 + level);
        var color = level >= 26 ? Ink.Hex(0xFFF59D) : Ink.Hex(0xE0F7FF);
        // Whole-number division adds a sparkle every three levels: one at 22, two from 23, three
        // from 26 and four from 29.
        int n = 1 + (level - 20) / 3;
        for (int i = 0; i < n; i++)
            Ink.Sparkle(c, rng.Range(left + 6, right - 6), cy + rng.Range(-24, -12), rng.Range(2.2f, 4f), color, 0.6f);
    }
}
