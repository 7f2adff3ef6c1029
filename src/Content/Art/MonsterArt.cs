/*
 * Builds the animation frames of monsters and bosses by drawing each pose as vector shapes.
 * Controller creates the walk, attack and death states; for each frame it supplies a look, a mode
 * and a time t from 0 towards 1 to Draw. Draw asks MotionOf to turn mode and time into a handful
 * of pose numbers, applies the whole-body ones (lunge, bob, squash, fall, fade) to the canvas, and
 * passes the Motion on to the body method of the look, which moves limbs, faces and wings from it.
 * Four ordinary looks and the bosses share Humanoid and differ by their Model, while the others
 * have a method of their own. Coordinates are design units in a 100 × 100 frame with the ground
 * near y = 96.
 */
using PocketForge.Engine;
using SkiaSharp;

namespace PocketForge.Content.Art;

/// <summary>The ten monster looks and the boss, all facing left towards the hero. Each has a walk
/// cycle, an attack loop (wind-up, strike, rest) and a death that flashes, falls and fades into a puff.
/// Everything moves inside the frames; the monster object itself is moved by the game.</summary>
internal static class MonsterArt
{
    /// <summary>
    /// Frame sizes in pixels. Both sizes cover the same 100 design units, so a design unit is 1.36
    /// pixels on a monster and 2.24 on a boss, which makes bosses larger without separate drawing
    /// code.
    /// </summary>
    public const int Pixels = 136, BossPixels = 224;
    /// <summary>
    /// Shared by both sizes, so a monster frame is 136 / 108.8 = 1.25 world units wide and a boss
    /// frame about 2.06.
    /// </summary>
    public const float PixelsPerUnit = 108.8f;
    private const float D = 100, FeetY = 96;

    public enum Mode { Walk, Attack, Die }

    /// <summary>A clear 4 × 4 picture for the end of a death.</summary>
    public static readonly Sprite Gone = new("Anims/monster_gone", 4, 4, new byte[4 * 4 * 4], PixelsPerUnit, new System.Numerics.Vector2(0.5f, 0.5f));

    /// <summary>
    /// In the order of the look numbers, which start at 1: look 7 is at index 6, "Wolf", and Draw
    /// selects the Wolf body for 7.
    /// </summary>
    public static readonly string[] Names = { "Slime", "Goblin", "Skeleton", "Shroom", "Bat", "Orc", "Wolf", "Ghost", "Golem", "Imp" };

    /// <summary>
    /// The prefix goes in front of the state names, the default state included, so callers have to
    /// ask for states by the prefixed name. For a boss, look selects one of the five boss models
    /// instead of a monster.
    /// </summary>
    public static AnimationController Controller(string path, string prefix, int look, bool boss)
    {
        int px = boss ? BossPixels : Pixels;
        // pivoted 0.6 above the feet, like the hero, so a monster placed at the battle line stands on the ground
        float pivotY = FeetY - HeroArt.PivotAboveFeet * PixelsPerUnit * D / px;
        // The pivot distance is converted from world units to design units, which depends on the
        // frame size: 0.6 units are 48 design units on a monster and about 29 on a boss, giving a
        // pivotY of 48 and 66.9. Every call has its own i, mode and t, so the drawing delegate
        // keeps the values of its frame.
        Sprite F(string state, int i, Mode mode, float t) =>
            Make.Sprite($"{path}/{state}_{i + 1}", px, px, D, D, PixelsPerUnit, Make.Pivot(50, pivotY, D, D), c => Draw(c, look, boss, mode, t));

        var ctl = new AnimationController(path);
        var walk = new List<Sprite>();
        // Dividing by the frame count stops at 5/6. Time 1 would show the same pose as time 0, and
        // the loop would seem to halt for a frame.
        for (int i = 0; i < 6; i++) walk.Add(F(prefix + "walk", i, Mode.Walk, i / 6f));
        var attack = new List<Sprite>();
        // The attack is sampled at 0, 0.17, 0.33, 0.5, 0.67 and 0.83. The third frame is therefore
        // the end of the wind-up and the fourth the full strike; a different frame count would
        // pick other moments of the curve.
        for (int i = 0; i < 6; i++) attack.Add(F(prefix + "attack", i, Mode.Attack, i / 6f));
        var die = new List<Sprite>();
        // Five drawn frames at 0, 0.2, 0.4, 0.6 and 0.8, with the clear picture standing in for
        // time 1.
        for (int i = 0; i < 5; i++) die.Add(F(prefix + "die", i, Mode.Die, i / 5f));
        die.Add(Gone); // the last frame is fully faded: one tiny clear picture shared by every monster
        ctl.Add(Make.State(prefix + "walk", walk, 10, true));
        ctl.Add(Make.State(prefix + "attack", attack, 7, true));
        // Unlike walk and attack this state passes false, as a death plays once and rests on the
        // clear last frame.
        ctl.Add(Make.State(prefix + "die", die, 8, false));
        ctl.DefaultState = prefix + "walk";
        return ctl;
    }

    /// <summary>Motion shared by the looks: bob, stride, lean and arm swing for a mode at time t (0–1).</summary>
    private readonly record struct Motion(float Bob, float Stride, float Lunge, float Arm, float Squash, bool Dead, float Fade, float Flash, float Fall, float T);

    /// <summary>
    /// Pure function of mode and time. Angles are in degrees and distances in design units. A
    /// negative Lunge moves left towards the hero, a positive Arm swings forward, and Squash is a
    /// height factor around 1.
    /// </summary>
    private static Motion MotionOf(Mode mode, float t)
    {
        float s = MathF.Sin(2 * MathF.PI * t);
        switch (mode)
        {
            case Mode.Walk:
                // Stride and arm have opposite signs, so the front arm swings against the front
                // leg. Bob and squash run at double speed, once per step: at t = 1/6 the stride is
                // 20.8°, the arm -26° and the body is raised by 2.6.
                return new Motion(MathF.Abs(MathF.Sin(2 * MathF.PI * t)) * 3, s * 24, 0, -s * 30, 1 + 0.05f * MathF.Cos(4 * MathF.PI * t), false, 1, 0, 0, t);
            case Mode.Attack:
            {
                // wind up (0–0.35), strike (0.35–0.5), hold, recover
                float arm, lunge;
                // the arm swings back and up, then chops forward and down, then settles
                if (t < 0.35f) { arm = -120 * (t / 0.35f); lunge = 3 * (t / 0.35f); }
                else if (t < 0.5f) { float u = (t - 0.35f) / 0.15f; arm = -120 + 190 * u; lunge = 3 - 13 * u; }
                else { float u = (t - 0.5f) / 0.5f; arm = 70 * (1 - u); lunge = -10 * (1 - u); }
                // The short squash to 0.94 marks the end of the wind-up. Of the six frames only
                // the one at 0.33 falls inside the window, so a crouch shows just before the
                // strike.
                return new Motion(0, 8, lunge, arm, t is > 0.3f and < 0.4f ? 0.94f : 1, false, 1, 0, 0, t);
            }
            default:
            {
                // The body stays solid until 0.6 and then fades linearly, so the frame at 0.8 is
                // half transparent.
                float fade = t < 0.6f ? 1 : Math.Max(0, 1 - (t - 0.6f) / 0.4f);
                // The fall finishes at t = 0.625, ahead of the fade that ends at 1. Across the
                // five frames it takes the values 0, 0.32, 0.64, 0.96 and 1, and only the first
                // frame gets the flash.
                return new Motion(0, 0, 0, 40, 1 - 0.22f * Math.Min(1, t * 1.6f), true, fade, t < 0.1f ? 0.6f : 0, Math.Min(1, t * 1.6f), t);
            }
        }
    }

    public static void Draw(SKCanvas c, int look, bool boss, Mode mode, float t)
    {
        var m = MotionOf(mode, t);
        // Drawn before any transform, so the shadow stays on the ground when the body bobs, lunges
        // or falls. It is also outside the layer below and therefore has to apply the fade itself.
        Ink.Shadow(c, 50, FeetY - 1, boss ? 30 : 22, 4.5f, 0.3f * m.Fade);
        using var fade = new SKPaint { Color = new SKColor(255, 255, 255, (byte)(255 * m.Fade)) };
        // Drawing into a layer fades the finished figure as one picture. Fading shape by shape
        // would let limbs and outlines show through each other. The same condition guards the
        // matching Restore at the end, so both have to change together.
        if (m.Fade < 1) c.SaveLayer(fade);
        c.Save();
        // death: tip over backwards (to the right) about the feet and sink
        if (m.Dead)
        {
            // turning about the back edge of the feet keeps every part above the bottom of the frame
            c.Translate(m.Fall * 2, -m.Fall * 2);
            // A positive angle is clockwise in Skia, so the head goes to the right, away from the
            // hero.
            c.RotateDegrees(m.Fall * 22, 90, FeetY);
        }
        c.Translate(m.Lunge, -m.Bob);
        // Width grows by as much as height shrinks: a squash of 0.78 at the end of a death gives a
        // width of 1.22. Scaling about FeetY keeps the soles on the ground line.
        c.Scale(2 - m.Squash, m.Squash, 50, FeetY);
        // The look number is clamped for a boss, so 0 gives the first model and 6 the last. For an
        // ordinary monster any number without a case, 10 included, ends in the default branch as
        // Imp.
        if (boss) Humanoid(c, m, BossModels[Math.Clamp(look, 1, BossModels.Length) - 1]);
        else switch (look)
        {
            case 1: Slime(c, m); break;
            case 2: Humanoid(c, m, Goblin); break;
            case 3: Humanoid(c, m, Skeleton); break;
            case 4: Shroom(c, m); break;
            case 5: Bat(c, m); break;
            case 6: Humanoid(c, m, Orc); break;
            case 7: Wolf(c, m); break;
            case 8: Ghost(c, m); break;
            case 9: Golem(c, m); break;
            default: Humanoid(c, m, Imp); break;
        }
        c.Restore();
        // Comes after the inner Restore, so the flash is not tilted or squashed by the pose, yet
        // still before the layer is closed.
        if (m.Flash > 0) HeroArt.Flash(c, m.Flash);
        if (m.Fade < 1) c.Restore();
        // The puff lies outside the faded layer and has its own transparency. It shows in the
        // frames at 0.6 and 0.8, with u at 0.2 and 0.6.
        if (mode == Mode.Die && t > 0.5f) Puff(c, (t - 0.5f) / 0.5f);
    }

    // ---- faces -------------------------------------------------------------------------------

    private static void Eyes(SKCanvas c, float x, float y, float r, float gap, bool dead, bool angry, SKColor white, SKColor pupil)
    {
        for (int i = 0; i < 2; i++)
        {
            float ex = x + i * gap;
            // A dead eye is a cross, and the method leaves after the loop without brows.
            if (dead) { IconArt.Cross(c, ex, y, r * 0.75f, Ink.Line); continue; }
            using (var e = Ink.Oval(ex, y, r, r * 1.1f)) Ink.Shape(c, e, white, Ink.Dark(white, 0.12f), 1.2f, false);
            using var p = Ink.Fill(pupil);
            c.DrawCircle(ex - r * 0.35f, y + r * 0.1f, r * 0.5f, p);
            using var s = Ink.Fill(SKColors.White);
            c.DrawCircle(ex - r * 0.5f, y - r * 0.2f, r * 0.18f, s);
        }
        if (!angry || dead) return;
        using var brow = Ink.Stroke(Ink.Line, r * 0.45f);
        // The brows mirror each other, with the inner ends 0.6 r lower than the outer ones, which
        // gives the frown.
        c.DrawLine(x - r, y - r * 1.5f, x + r * 0.9f, y - r * 0.9f, brow);
        c.DrawLine(x + gap - r * 0.9f, y - r * 0.9f, x + gap + r, y - r * 1.5f, brow);
    }

    private static void Puff(SKCanvas c, float u)
    {
        // The fixed seed gives the six clouds the same sizes in every frame, so they drift apart
        // and shrink without flickering.
        var rng = new Rng(77);
        for (int i = 0; i < 6; i++)
        {
            float a = i * MathF.PI / 3 + 0.3f, d = 8 + u * 22;
            // The clouds spread from 8 to 30 units on a flattened ring and rise by up to 8 while
            // they lose half their radius. At u = 0.6 the distance is 21.2 and the opacity is down
            // to about 92 of 255.
            float x = 52 + MathF.Cos(a) * d, y = 74 + MathF.Sin(a) * d * 0.6f - u * 8, r = (7 + rng.Range(0, 4)) * (1 - u * 0.5f);
            using var p = Ink.Fill(new SKColor(240, 232, 245, (byte)(230 * (1 - u))));
            c.DrawCircle(x, y, r, p);
        }
    }

    // ---- humanoids ---------------------------------------------------------------------------

    private enum Weapon { Club, Sword, Axe, Trident, SpikedClub }

    /// <summary>
    /// Everything that sets one humanoid apart from another. The six flags are passed by position
    /// in the entries below, so their order matters. Crown also brings the cape and, on a body with
    /// flesh, the lighter belly. With Bones, BodyW only spaces the shoulders and Cloth only colours
    /// the feet.
    /// </summary>
    private sealed record Model(float Scale, SKColor Skin, SKColor Cloth, Weapon Weapon, bool Ears, bool Horns, bool Tusks, bool Bones, bool Crown, bool Wings, float HeadR, float BodyW);

    private static readonly Model Goblin = new(0.86f, Ink.Hex(0x8BC34A), Ink.Hex(0x8D6E63), Weapon.Club, true, false, false, false, false, false, 17, 22);
    private static readonly Model Skeleton = new(0.9f, Ink.Hex(0xF5F0E1), Ink.Hex(0x6D6A75), Weapon.Sword, false, false, false, true, false, false, 16, 18);
    private static readonly Model Orc = new(1.0f, Ink.Hex(0x7E9C6A), Ink.Hex(0x6D4C41), Weapon.Axe, true, false, true, false, false, false, 16, 30);
    private static readonly Model Imp = new(0.84f, Ink.Hex(0xEF5350), Ink.Hex(0x4A2A3A), Weapon.Trident, true, true, false, false, false, true, 16, 20);
    // The bosses, one per stage in turn: the ogre king, the winged shadow knight, the skeleton king, the orc
    // warlord and the frost giant.
    private static readonly Model[] BossModels =
    {
        new(0.88f, Ink.Hex(0x9575CD), Ink.Hex(0x5D4037), Weapon.SpikedClub, true, false, true, false, true, false, 17, 32),
        new(0.88f, Ink.Hex(0x546E7A), Ink.Hex(0xB71C1C), Weapon.Sword, true, true, false, false, false, true, 17, 30),
        new(0.9f, Ink.Hex(0xEDE6D3), Ink.Hex(0x4527A0), Weapon.Sword, false, false, false, true, true, false, 17, 26),
        new(0.92f, Ink.Hex(0x558B2F), Ink.Hex(0x8E2424), Weapon.Axe, true, true, true, false, false, false, 17, 34),
        new(0.9f, Ink.Hex(0x81D4FA), Ink.Hex(0x1A3A6B), Weapon.Club, false, true, false, false, true, false, 18, 32),
    };

    /// <summary>
    /// Paints from back to front: cape, wings, back arm, legs, body, head, weapon, front arm, hand.
    /// Changing this order changes what overlaps what.
    /// </summary>
    private static void Humanoid(SKCanvas c, Motion m, Model s)
    {
        float o = 1.8f;
        c.Save();
        // Scaled about the ground line, so a small goblin and a full-size orc both stand at the
        // same height.
        c.Scale(s.Scale, s.Scale, 50, FeetY);
        var skinDark = Ink.Dark(s.Skin, 0.25f);
        // The hip is at y = 78 and the body begins at 58, or at 60 for bones. The added 4 moves
        // the body down past the hip, so it overlaps the upper ends of the legs.
        float legLen = 18, hipY = FeetY - legLen, bodyH = s.Bones ? 22 : 24, top = hipY - bodyH + 4;
        float cx = 55;

        if (s.Crown)
        {
            // the king's cape, behind everything
            using var cape = new SKPath();
            cape.MoveTo(cx - 8, top + 2);
            cape.CubicTo(cx + 10, top + 10, cx + 22, hipY, cx + 26, FeetY - 4);
            cape.LineTo(cx + 4, FeetY - 8);
            cape.QuadTo(cx, top + 20, cx - 8, top + 2);
            cape.Close();
            Ink.Shape(c, cape, Ink.Hex(0xE53935), Ink.Hex(0x8E1B2A), o, false);
            using var fur = Ink.RoundRect(cx - 12, top - 3, 26, 8, 4);
            Ink.Shape(c, fur, SKColors.White, Ink.Hex(0xD8D0E0), o, false);
        }
        if (s.Wings)
            for (int side = 0; side < 2; side++)
            {
                // Both wings point back to the right and are not mirrored; they differ only in the
                // tip, which is 4 units higher on the second one.
                using var w = Ink.Poly(cx + 4, top + 6, cx + 26, top - 14 - side * 4, cx + 24, top + 2, cx + 30, top + 6, cx + 22, top + 12, cx + 8, top + 14);
                Ink.Shape(c, w, Ink.Hex(0x7B3F5A), Ink.Hex(0x4A2038), o, false);
            }

        // back arm and back leg
        var backShoulder = new SKPoint(cx + s.BodyW * 0.3f, top + 5);
        // Swings against the front arm at 0.4 of its angle: at a strike of 70° it points to -8°,
        // slightly backwards.
        var backHand = Rot(backShoulder, 14, 20 - m.Arm * 0.4f);
        Ink.Limb(c, backShoulder, backHand, s.Bones ? 3.5f : 7, Ink.Dark(s.Skin, 0.18f), o);
        // The two legs get opposite signs of the same stride. The back leg is drawn first and in
        // darker colours, so it reads as the far one.
        Leg(c, new SKPoint(cx + 5, hipY), -m.Stride, legLen, s, true, o);
        Leg(c, new SKPoint(cx - 5, hipY), m.Stride, legLen, s, false, o);

        // body
        if (s.Bones)
        {
            // A thick dark line under a thinner one in bone colour leaves a rim of 1.25 units on
            // either side, which serves as the outline of the spine.
            using var spine = Ink.Stroke(Ink.Line, 5.5f);
            c.DrawLine(cx, top, cx, hipY, spine);
            using var spineIn = Ink.Stroke(s.Skin, 3);
            c.DrawLine(cx, top, cx, hipY, spineIn);
            for (int i = 0; i < 3; i++)
            {
                // Each lower rib is 2 units narrower, starts 1 unit further right and so remains
                // centred on the spine.
                using var rib = Ink.RoundRect(cx - 10 + i, top + 3 + i * 5, 20 - 2 * i, 3.6f, 1.8f);
                Ink.Shape(c, rib, s.Skin, Ink.Dark(s.Skin, 0.15f), 1.2f, false);
            }
            using var pelvis = Ink.RoundRect(cx - 7, hipY - 4, 14, 6, 3);
            Ink.Shape(c, pelvis, s.Skin, Ink.Dark(s.Skin, 0.15f), o * 0.8f, false);
        }
        else
        {
            using var body = Ink.RoundRect(cx - s.BodyW / 2, top, s.BodyW, bodyH, s.BodyW * 0.4f);
            Ink.Shape(c, body, s.Skin, skinDark, o);
            using var cloth = Ink.RoundRect(cx - s.BodyW / 2 + 1, hipY - 9, s.BodyW - 2, 11, 4);
            Ink.Shape(c, cloth, s.Cloth, Ink.Dark(s.Cloth, 0.25f), o * 0.8f, false);
            if (s.Crown)
            {
                using var belly = Ink.Oval(cx - 2, top + bodyH * 0.45f, s.BodyW * 0.32f, bodyH * 0.3f);
                Ink.Flat(c, belly, Ink.Light(s.Skin, 0.25f), 0);
            }
        }

        // head
        float hx = cx - 3, hy = top - s.HeadR * 0.75f, r = s.HeadR;
        if (s.Ears)
            for (int side = -1; side <= 1; side += 2)
            {
                using var ear = Ink.Poly(hx + side * r * 0.7f, hy - r * 0.2f, hx + side * (r + 9), hy - r * 0.55f, hx + side * r * 0.8f, hy + r * 0.3f);
                Ink.Shape(c, ear, s.Skin, skinDark, o, false);
            }
        if (s.Horns)
            for (int side = -1; side <= 1; side += 2)
            {
                using var horn = new SKPath();
                horn.MoveTo(hx + side * r * 0.35f, hy - r * 0.8f);
                horn.QuadTo(hx + side * r * 0.7f, hy - r * 1.6f, hx + side * r * 0.2f, hy - r * 1.8f);
                horn.QuadTo(hx + side * r * 0.45f, hy - r * 1.2f, hx + side * r * 0.05f, hy - r * 0.9f);
                horn.Close();
                Ink.Shape(c, horn, Ink.Hex(0xFFF3E0), Ink.Hex(0xBCAAA4), o, false);
            }
        using (var head = s.Bones ? Ink.RoundRect(hx - r, hy - r, 2 * r, 2 * r * 0.95f, r * 0.8f) : Ink.Circle(hx, hy, r))
            Ink.Shape(c, head, Ink.Light(s.Skin, 0.1f), skinDark, o);
        if (s.Bones)
        {
            using var socket = Ink.Fill(Ink.Line);
            if (m.Dead) { IconArt.Cross(c, hx - 7, hy, 3, Ink.Line); IconArt.Cross(c, hx + 4, hy, 3, Ink.Line); }
            else
            {
                // The sockets are centred at hx - 7 and hx + 4; the glowing points and the death
                // crosses use the same centres. These are fixed offsets that do not follow HeadR.
                c.DrawOval(new SKRect(hx - 11, hy - 4, hx - 3, hy + 4), socket);
                c.DrawOval(new SKRect(hx + 0, hy - 4, hx + 8, hy + 4), socket);
                using var glow = Ink.Fill(Ink.Hex(0xFF5252));
                c.DrawCircle(hx - 7, hy, 1.8f, glow);
                c.DrawCircle(hx + 4, hy, 1.8f, glow);
            }
            using var teeth = Ink.Stroke(Ink.Line, 1.2f);
            c.DrawLine(hx - 9, hy + 10, hx + 5, hy + 10, teeth);
            for (int i = 0; i < 4; i++) c.DrawLine(hx - 7 + i * 4, hy + 8, hx - 7 + i * 4, hy + 12, teeth);
        }
        else
        {
            Eyes(c, hx - 8, hy - 1, r * 0.24f, r * 0.62f, m.Dead, true, SKColors.White, Ink.Line);
            using var mouth = new SKPath();
            mouth.MoveTo(hx - 9, hy + r * 0.45f);
            mouth.QuadTo(hx - 2, hy + r * 0.75f, hx + 5, hy + r * 0.45f);
            using (var mp = Ink.Stroke(Ink.Line, 1.6f)) c.DrawPath(mouth, mp);
            if (s.Tusks)
                foreach (var tx in new[] { hx - 8, hx + 3 })
                    using (var tusk = Ink.Poly(tx, hy + r * 0.5f, tx + 2.5f, hy + r * 0.1f, tx + 4, hy + r * 0.55f))
                        Ink.Flat(c, tusk, Ink.Hex(0xFFF8E1), 1);
        }
        if (s.Crown)
        {
            // The base of the crown lies 4 units below the top of the head, so it looks worn
            // instead of floating.
            using var crown = Ink.Poly(hx - 12, hy - r + 4, hx - 13, hy - r - 10, hx - 6, hy - r - 3, hx, hy - r - 13, hx + 6, hy - r - 3, hx + 13, hy - r - 10, hx + 12, hy - r + 4);
            Ink.Shape(c, crown, Material.Gold.Light, Material.Gold.Dark, o);
            MeleeArt.Gem(c, hx, hy - r - 2, 2.6f, Ink.Hex(0xE53935), 0.9f);
        }

        // front arm with the weapon
        var shoulder = new SKPoint(cx - s.BodyW * 0.35f, top + 5);
        var hand = Rot(shoulder, 14, m.Arm + 15);
        // The weapon is painted before arm and hand, so the fingers cover its handle.
        HeldWeapon(c, hand, m.Arm, s.Weapon, o);
        Ink.Limb(c, shoulder, hand, s.Bones ? 3.5f : 7.5f, s.Skin, o);
        using (var h = Ink.Circle(hand.X, hand.Y, s.Bones ? 3 : 4.4f)) Ink.Shape(c, h, s.Skin, skinDark, o, false);
        c.Restore();
    }

    private static void Leg(SKCanvas c, SKPoint hip, float swing, float len, Model s, bool back, float o)
    {
        // The sole adds some height below the ankle, so the leg itself is 3 units shorter than
        // len. With hip at 78 and no swing the ankle is at 93 and the shoe ends at 96.5.
        var foot = Rot(hip, len - 3, swing);
        var color = back ? Ink.Dark(s.Skin, 0.2f) : s.Skin;
        Ink.Limb(c, hip, foot, s.Bones ? 3.5f : 7.5f, color, o);
        // Reaches 7 units to the left of the ankle and 3 to the right, so the toes point in the
        // walking direction.
        using var f = Ink.RoundRect(foot.X - 7, foot.Y - 2, 10, 5.5f, 2.7f);
        Ink.Shape(c, f, back ? Ink.Dark(s.Cloth, 0.2f) : s.Cloth, Ink.Dark(s.Cloth, 0.3f), o * 0.9f, false);
    }

    private static SKPoint Rot(SKPoint from, float len, float degrees)
    {
        // 0° points down; positive swings forward (to the left, where the monsters face)
        float a = degrees * MathF.PI / 180;
        // With length 14, 0° gives a point 14 below, 90° one 14 to the left, and -105°, the arm at
        // full wind-up, one 13.5 to the right and 3.6 above.
        return new SKPoint(from.X - MathF.Sin(a) * len, from.Y + MathF.Cos(a) * len);
    }

    private static void HeldWeapon(SKCanvas c, SKPoint hand, float arm, Weapon w, float o)
    {
        c.Save();
        c.Translate(hand.X, hand.Y);
        // Turns the weapon with the arm. At rest (arm 0) it leans 75° to the left, nearly level;
        // at -120° it points up and back at 45°; at 70° it points down and forward.
        c.RotateDegrees(-arm - 75);
        // drawn pointing up from the hand (−y)
        switch (w)
        {
            case Weapon.Club:
                using (var club = Ink.Poly(-2, 4, -5, -26, 0, -31, 5, -26, 2, 4)) Ink.Shape(c, club, Material.Wood.Light, Material.Wood.Dark, o);
                break;
            case Weapon.Sword:
                using (var blade = Ink.Poly(-2.5f, -4, -2.5f, -28, 0, -32, 2.5f, -28, 2.5f, -4)) Ink.Shape(c, blade, Ink.Hex(0xC9B48A), Ink.Hex(0x8A6E4A), o);
                using (var guard = Ink.RoundRect(-6, -5, 12, 3.5f, 1.5f)) Ink.Shape(c, guard, Material.Iron.Light, Material.Iron.Dark, o * 0.8f, false);
                break;
            case Weapon.Axe:
                using (var haft = Ink.RoundRect(-2, -30, 4, 36, 2)) Ink.Shape(c, haft, Material.DarkWood.Light, Material.DarkWood.Dark, o, false);
                using (var head = new SKPath())
                {
                    head.MoveTo(1, -28); head.CubicTo(10, -32, 14, -26, 14, -20); head.CubicTo(14, -14, 10, -10, 1, -14); head.Close();
                    Ink.Shape(c, head, Material.Iron.Light, Material.Iron.Dark, o);
                }
                break;
            case Weapon.Trident:
                using (var shaft = Ink.RoundRect(-1.5f, -30, 3, 38, 1.5f)) Ink.Shape(c, shaft, Ink.Hex(0x5D4037), Ink.Hex(0x3E2723), o, false);
                using (var fork = Ink.Poly(-7, -38, -5, -30, 5, -30, 7, -38, 4, -32, 1.5f, -40, -1.5f, -40, -4, -32)) Ink.Shape(c, fork, Ink.Hex(0xFFCA28), Ink.Hex(0xE65100), o);
                break;
            case Weapon.SpikedClub:
                for (int i = 0; i < 4; i++)
                {
                    // Four pairs of spikes from y = -14 to -32 in steps of 6, the right ones 2
                    // units higher than the left. The club body is painted after them.
                    float y = -14 - i * 6;
                    using var spike = Ink.Poly(-5, y, -10, y - 2, -5, y - 4);
                    Ink.Shape(c, spike, Material.Iron.Light, Material.Iron.Dark, o * 0.7f, false);
                    using var spike2 = Ink.Poly(5, y - 2, 10, y - 4, 5, y - 6);
                    Ink.Shape(c, spike2, Material.Iron.Light, Material.Iron.Dark, o * 0.7f, false);
                }
                using (var club = Ink.Poly(-2.5f, 4, -6.5f, -34, 0, -40, 6.5f, -34, 2.5f, 4)) Ink.Shape(c, club, Material.DarkWood.Light, Material.DarkWood.Dark, o);
                using (var band = Ink.Stroke(Material.Iron.Mid, 2.2f)) c.DrawLine(-5, -24, 5, -24, band);
                break;
        }
        c.Restore();
    }

    // ---- other bodies --------------------------------------------------------------------------

    private static void Slime(SKCanvas c, Motion m)
    {
        // In a strike the lunge of -10 gives a stretch of 8. Only the left side of the outline
        // moves by it, so the slime reaches forward while its rear stays put.
        float stretch = -m.Lunge * 0.8f;
        // the slime creeps by squishing: wide and low, then tall and narrow
        float squish = m.Dead ? 0 : m.Stride / 24f * 0.12f;
        float top = 50 + 12 * squish, half = 1 - squish * 0.8f;
        using var body = new SKPath();
        body.MoveTo(51 - 29 * half - stretch, FeetY);
        body.CubicTo(51 - 35 * half - stretch, 70, 34, top, 52, top);
        body.CubicTo(72, top, 51 + 33 * half, 70, 51 + 29 * half, FeetY);
        body.Close();
        Ink.Shape(c, body, Ink.Hex(0x9CF06A), Ink.Hex(0x3FA52A), 2);
        using (var drip = Ink.Fill(Ink.Hex(0x3FA52A).WithAlpha(160))) c.DrawOval(new SKRect(56, 84, 66, 92), drip);
        // Moves eyes and mouth with 0.8 of the change in height, so the face stays in place on the
        // body.
        float face = (top - 50) * 0.8f;
        Eyes(c, 36 - stretch * 0.6f, 68 + face, 5, 14, m.Dead, false, SKColors.White, Ink.Line);
        using var mouth = Ink.Stroke(Ink.Line, 1.8f);
        // Angles run clockwise from the right, so 20° to 160° is the lower part of the oval: a
        // smile.
        c.DrawArc(new SKRect(36 - stretch * 0.6f, 76 + face, 48 - stretch * 0.6f, 84 + face), 20, 140, false, mouth);
        using var shine = Ink.Fill(new SKColor(255, 255, 255, 170));
        c.DrawOval(new SKRect(58, 56, 68, 62), shine);
    }

    private static void Shroom(SKCanvas c, Motion m)
    {
        float o = 1.8f;
        // The feet swing on 10-unit legs from y = 84 and are painted before the stem, which covers
        // whatever lies behind it.
        var backFoot = Rot(new SKPoint(56, 84), 10, -m.Stride);
        var frontFoot = Rot(new SKPoint(46, 84), 10, m.Stride);
        foreach (var f in new[] { backFoot, frontFoot })
            using (var foot = Ink.Oval(f.X, f.Y, 6, 3.5f)) Ink.Shape(c, foot, Ink.Hex(0xFFF3E0), Ink.Hex(0xD7C4A8), o, false);
        using (var stem = Ink.RoundRect(38, 58, 26, 30, 11)) Ink.Shape(c, stem, Ink.Hex(0xFFF3E0), Ink.Hex(0xD7C4A8), o);
        Eyes(c, 42, 70, 3.8f, 10, m.Dead, true, SKColors.White, Ink.Line);
        using (var cap = new SKPath())
        {
            cap.MoveTo(18, 62); cap.CubicTo(18, 30, 84, 30, 84, 62); cap.QuadTo(51, 56, 18, 62); cap.Close();
            Ink.Shape(c, cap, Ink.Hex(0xB388FF), Ink.Hex(0x6A3FB5), o);
        }
        using var spots = Ink.Fill(Ink.Hex(0xFFF8E1));
        c.DrawCircle(36, 46, 5, spots); c.DrawCircle(56, 40, 4, spots); c.DrawCircle(70, 50, 3.5f, spots);
        var arm = Rot(new SKPoint(40, 72), 10, m.Arm * 0.6f + 20);
        Ink.Limb(c, new SKPoint(40, 72), arm, 5, Ink.Hex(0xFFF3E0), o);
    }

    private static void Bat(SKCanvas c, Motion m)
    {
        float o = 1.8f;
        // Two wing beats per cycle. At the six frame times the values are 0, 0.87, -0.87 and then
        // the same again. A dead bat keeps its wings still at 0.2.
        float flap = m.Dead ? 0.2f : MathF.Sin(2 * MathF.PI * m.T * 2);
        // Draw has already moved the canvas by the lunge, so adding it here doubles the distance:
        // the bat dives 20 units in a full strike. The body sinks when the wings go up.
        float y = 58 + (m.Dead ? 0 : flap * 3), x = 50 + m.Lunge;
        for (int side = -1; side <= 1; side += 2)
        {
            float tip = y - 12 - flap * 14;
            using var wing = Ink.Poly(x + side * 6, y - 4, x + side * 30, tip, x + side * 36, y + 2, x + side * 28, y - 1, x + side * 24, y + 8, x + side * 16, y + 2, x + side * 10, y + 8);
            Ink.Shape(c, wing, Ink.Hex(0x8E6CC4), Ink.Hex(0x4A2F7A), o, false);
        }
        using (var body = Ink.Oval(x, y, 13, 14)) Ink.Shape(c, body, Ink.Hex(0x9F7FD6), Ink.Hex(0x5B3D94), o);
        foreach (var side in new[] { -1, 1 })
            using (var ear = Ink.Poly(x + side * 4, y - 11, x + side * 10, y - 22, x + side * 11, y - 8)) Ink.Shape(c, ear, Ink.Hex(0x9F7FD6), Ink.Hex(0x5B3D94), o, false);
        Eyes(c, x - 7, y - 2, 3.6f, 9, m.Dead, true, Ink.Hex(0xFFF59D), Ink.Line);
        using var fang = Ink.Fill(SKColors.White);
        using var f1 = Ink.Poly(x - 5, y + 6, x - 3, y + 11, x - 1, y + 6);
        using var f2 = Ink.Poly(x + 1, y + 6, x + 3, y + 11, x + 5, y + 6);
        c.DrawPath(f1, fang);
        c.DrawPath(f2, fang);
    }

    private static void Wolf(SKCanvas c, Motion m)
    {
        float o = 1.8f;
        var fur = Ink.Hex(0x9EA7B8);
        var dark = Ink.Hex(0x5E667A);
        float by = 70;
        // tail
        using (var tail = new SKPath())
        {
            tail.MoveTo(74, by - 6); tail.CubicTo(88, by - 10, 94, by - 20 - m.Stride * 0.2f, 92, by - 32); tail.CubicTo(86, by - 18, 82, by - 4, 72, by + 4); tail.Close();
            Ink.Shape(c, tail, fur, dark, o, false);
        }
        // legs: pairs move opposite
        float[] lx = { 36, 44, 62, 70 };
        for (int i = 0; i < 4; i++)
        {
            // Neighbouring legs swing in opposite directions. The odd ones are in the dark colour,
            // so they read as the far side.
            float sw = (i % 2 == 0 ? 1 : -1) * m.Stride * 0.8f;
            var hip = new SKPoint(lx[i], by + 4);
            var foot = Rot(hip, 20, sw);
            Ink.Limb(c, hip, foot, 6.5f, i % 2 == 1 ? dark : fur, o);
        }
        using (var body = Ink.RoundRect(30, by - 14, 48, 24, 12)) Ink.Shape(c, body, fur, dark, o);
        using (var belly = Ink.Oval(52, by + 4, 16, 5)) Ink.Flat(c, belly, Ink.Hex(0xE3E7EE), 0);
        // head forward-left
        float hx = 28 + m.Lunge * 0.5f, hy = by - 18;
        using (var earBack = Ink.Poly(hx + 10, hy - 8, hx + 17, hy - 21, hx + 19, hy - 4)) Ink.Shape(c, earBack, dark, Ink.Dark(dark, 0.2f), o, false);
        using (var ear = Ink.Poly(hx + 2, hy - 8, hx + 7, hy - 23, hx + 12, hy - 7)) Ink.Shape(c, ear, fur, dark, o, false);
        using (var head = Ink.Circle(hx + 4, hy, 13)) Ink.Shape(c, head, fur, dark, o);
        using (var ruff = Ink.Poly(hx + 8, hy + 8, hx + 14, hy + 16, hx + 18, hy + 6)) Ink.Shape(c, ruff, Ink.Hex(0xE3E7EE), Ink.Hex(0xB8C0CE), o * 0.8f, false);
        using (var snout = Ink.RoundRect(hx - 14, hy - 2, 16, 10, 5)) Ink.Shape(c, snout, Ink.Hex(0xE3E7EE), Ink.Hex(0xB8C0CE), o, false);
        using (var nose = Ink.Circle(hx - 13, hy, 2.6f)) Ink.Flat(c, nose, Ink.Line, 0);
        // With the six attack frames the lunge is -10, -6.7 and -3.3 in the last three, so the
        // teeth show from the strike to the end of the loop.
        if (m.Lunge < -3)
        {
            using var teeth = Ink.Fill(SKColors.White);
            using var t1 = Ink.Poly(hx - 12, hy + 8, hx - 10, hy + 12, hx - 8, hy + 8);
            using var t2 = Ink.Poly(hx - 6, hy + 8, hx - 4, hy + 12, hx - 2, hy + 8);
            c.DrawPath(t1, teeth);
            c.DrawPath(t2, teeth);
        }
        Eyes(c, hx - 1, hy - 4, 2.8f, 8, m.Dead, true, Ink.Hex(0xFFEE58), Ink.Line);
    }

    private static void Ghost(SKCanvas c, Motion m)
    {
        // The floating comes from the time and not from Bob, so it continues in attack and death.
        // As with the bat, the lunge counts twice.
        float y = 52 + MathF.Sin(2 * MathF.PI * m.T) * 3, x = 50 + m.Lunge;
        Ink.Glow(c, new SKPoint(x, y + 10), 36, Ink.Hex(0xB3E5FC), 0.35f);
        using var body = new SKPath();
        body.MoveTo(x - 22, y + 34);
        body.LineTo(x - 22, y);
        body.CubicTo(x - 22, y - 30, x + 22, y - 30, x + 22, y);
        body.LineTo(x + 22, y + 30);
        for (int i = 0; i < 4; i++)
        {
            // Four arcs of 11 units each go from the right side to x - 22, the left side where the
            // path began. Adding i to the phase makes the hem ripple along its width, and the full
            // turn per cycle lets the walk loop close.
            float wx = x + 22 - (i + 0.5f) * 11, wave = MathF.Sin(2 * MathF.PI * m.T + i) * 3;
            body.QuadTo(wx + 2, y + 40 + wave, wx - 5.5f, y + 32 - wave);
        }
        body.Close();
        Ink.Shape(c, body, new SKColor(255, 255, 255, 235), new SKColor(200, 220, 240, 220), 2);
        Eyes(c, x - 12, y - 2, 4, 12, m.Dead, false, Ink.Line, Ink.Line);
        using var mouth = Ink.Oval(x - 6, y + 12, 4, m.Lunge < -2 ? 6 : 3.5f);
        Ink.Flat(c, mouth, Ink.Line, 0);
        // The short arm is not rotated; its end slides with lunge and arm angle, 6 units further
        // forward in a full strike and a little higher.
        var arm = new SKPoint(x - 24 + m.Lunge * 0.6f, y + 8 - m.Arm * 0.08f);
        Ink.Limb(c, new SKPoint(x - 14, y + 8), arm, 7, new SKColor(245, 250, 255), 1.8f);
    }

    private static void Golem(SKCanvas c, Motion m)
    {
        float o = 2;
        c.Save();
        // At the strike the fist centre is 15.5 units left of the shoulder. With the 8 units of
        // half fist, this shift of 6 and the lunge of -10, its left edge is at about 2.5, just
        // inside the frame.
        c.Translate(6, 0); // room in front for the punch
        var stone = Ink.Hex(0xA1988E);
        var dark = Ink.Hex(0x6A625A);
        var backFoot = Rot(new SKPoint(60, 78), 12, -m.Stride * 0.6f);
        var frontFoot = Rot(new SKPoint(42, 78), 12, m.Stride * 0.6f);
        foreach (var f in new[] { backFoot, frontFoot })
            using (var leg = Ink.RoundRect(f.X - 8, f.Y - 14, 16, 18, 4)) Ink.Shape(c, leg, stone, dark, o, false);
        using (var body = Ink.Poly(26, 50, 36, 36, 66, 34, 78, 48, 74, 80, 30, 80)) Ink.Shape(c, body, stone, dark, o);
        using (var crack = Ink.Stroke(dark, 1.6f)) { c.DrawLine(48, 40, 44, 52, crack); c.DrawLine(44, 52, 50, 60, crack); }
        using (var moss = Ink.Fill(Ink.Hex(0x7CB342))) { c.DrawOval(new SKRect(56, 32, 70, 40), moss); c.DrawOval(new SKRect(28, 74, 40, 80), moss); }
        using (var head = Ink.RoundRect(32, 20, 28, 22, 5)) Ink.Shape(c, head, Ink.Light(stone, 0.1f), dark, o);
        if (m.Dead) { IconArt.Cross(c, 38, 31, 3, Ink.Line); IconArt.Cross(c, 50, 31, 3, Ink.Line); }
        else
        {
            Ink.Glow(c, new SKPoint(38, 31), 7, Ink.Hex(0x40C4FF), 0.9f);
            Ink.Glow(c, new SKPoint(50, 31), 7, Ink.Hex(0x40C4FF), 0.9f);
            using var eye = Ink.Fill(Ink.Hex(0xE1F5FE));
            c.DrawRect(35, 29.5f, 6, 3, eye);
            c.DrawRect(47, 29.5f, 6, 3, eye);
        }
        var shoulder = new SKPoint(30, 50);
        // Uses 0.8 of the arm angle plus 10, so the punch at 70° ends at 66°, a little below
        // level.
        var fist = Rot(shoulder, 17, m.Arm * 0.8f + 10);
        Ink.Limb(c, shoulder, fist, 10, stone, o);
        using (var f = Ink.RoundRect(fist.X - 8, fist.Y - 7, 16, 14, 4)) Ink.Shape(c, f, Ink.Light(stone, 0.1f), dark, o);
        c.Restore();
    }
}
