/*
 * Builds the hero's animation controllers by drawing each frame in code. A caller makes the fall
 * frames with DieFrames and passes them to Controller, which describes the other frames as Pose
 * values, wraps the lists in states and adds transform keys for whole-body motion. Each frame goes
 * through Frame to Draw, which paints from back to front and hands the legs, head, slash and stars
 * to helpers. The grip chooses the outfit, the arm positions and the attack. Frames and keys share
 * one geometry: the feet line, the pivot above it and the hand point, so a change to one of these
 * moves the drawing, the rotation centre and the weapon's anchor together.
 */
using System.Numerics;
using PocketForge.Engine;
using SkiaSharp;

namespace PocketForge.Content.Art;

/// <summary>The hero: a chibi knight facing right, in four animation sets (melee, pistol, rifle, rocket)
/// that differ in how the arms hold the weapon. The weapon itself is a separate sprite on the child
/// "weapon", placed at <see cref="WeaponHand"/>; walking bob, lunges, recoil and the fall are transform
/// keys on the animated object, so the weapon moves with the body.</summary>
internal static class HeroArt
{
    /// <summary>
    /// With PixelsPerUnit at 108.8, a frame is 136 / 108.8 = 1.25 world units on a side.
    /// </summary>
    public const int Pixels = 136;
    public const float PixelsPerUnit = 108.8f;
    /// <summary>
    /// Side of the square drawing space, whose y grows downwards. It maps onto the frame's 136
    /// pixels, so one drawing unit is 1.36 pixels or 0.0125 world units.
    /// </summary>
    private const float D = 100;
    private const float FeetY = 96;
    /// <summary>
    /// Drawing-space centre of the front hand. It stays the same in every pose, which lets one
    /// fixed WeaponHand offset fit all frames.
    /// </summary>
    private static readonly SKPoint Hand = new(66, 66);

    /// <summary>The frames' pivot sits this far above the feet, so a hero placed 0.6 above the ground stands on it.</summary>
    public const float PivotAboveFeet = 0.6f;
    /// <summary>
    /// Converts the world distance to drawing units: 0.6 * 108.8 * 100 / 136 = 48, so the pivot
    /// lies at y = 96 - 48 = 48. Static fields initialise in textual order, so this and Hand must
    /// stay above WeaponHand, which reads both.
    /// </summary>
    private static readonly float PivotY = FeetY - PivotAboveFeet * PixelsPerUnit * D / Pixels;

    /// <summary>Where the weapon sprite's pivot goes, in world units from the animated object's origin (the pivot).</summary>
    public static readonly Vector2 WeaponHand = new((Hand.X - 50) / D * Pixels / PixelsPerUnit, (PivotY - Hand.Y) / D * Pixels / PixelsPerUnit);

    /// <summary>A transform key that turns the body by <paramref name="degrees"/> (counter-clockwise) about its
    /// feet rather than its pivot, then shifts it.</summary>
    private static TransformKey AboutFeet(float time, float degrees, float dx = 0, float dy = 0)
    {
        float a = degrees * MathF.PI / 180;
        // Rotation about the pivot would carry the feet from (0, -0.6) to (0.6 sin a, -0.6 cos a);
        // the offset is the difference that brings them back. At 84 degrees it is about (-0.597,
        // -0.537) before dx and dy. As the hero faces right, positive degrees lean him backwards.
        var offset = new Vector2(-PivotAboveFeet * MathF.Sin(a) + dx, -PivotAboveFeet + PivotAboveFeet * MathF.Cos(a) + dy);
        return new TransformKey(time, offset, Vector2.One, degrees);
    }

    /// <summary>
    /// A new value needs cases elsewhere: without them it gets the knight's outfit, a freely
    /// swinging back arm and the recoil attack with the pistol's kick.
    /// </summary>
    public enum Grip { Melee, Pistol, Rifle, Rocket }
    private enum Eyes { Open, Blink, Squint, Dead }

    /// <summary>
    /// Leg and BackArm are swings in degrees, positive towards the front. Cape is a phase in
    /// radians that also turns the dizzy stars. Slash and Flash run from 0 to 1, and 0 leaves the
    /// effect out. BackArm has no effect for rifle and rocket, whose back hand is fixed on the
    /// weapon.
    /// </summary>
    private readonly record struct Pose(float Leg, float BackArm, float Cape, Eyes Eyes, float Slash, float Flash, bool Stars);

    private static readonly SKColor Skin = Ink.Hex(0xFFD9B8), SkinDark = Ink.Hex(0xF0AE86);
    private static readonly SKColor Boot = Ink.Hex(0x8A5634);

    /// <summary>
    /// The value decides more than the hat: Draw also uses it for the bandolier and chest plate,
    /// and DrawHead for the plume and antenna.
    /// </summary>
    private enum Headgear { KnightHelmet, RangerHat, ArmyHelmet, VisorHelmet }

    /// <summary>Each set is its own character at a glance: a knight for melee, a ranger for pistols, a
    /// soldier for rifles and an armoured trooper for rockets.</summary>
    private sealed record Outfit(SKColor Tunic, SKColor TunicDark, SKColor Cape, SKColor CapeDark, SKColor Pants,
        SKColor Collar, SKColor CollarDark, Headgear Head, SKColor Hat, SKColor HatDark, bool LongCape);

    /// <summary>
    /// The arguments are positional and mostly colours, so two swapped ones still compile. Some
    /// colours serve twice: the cape pair also paints the plume and the ranger's hat band, the hat
    /// pair the trooper's chest plate, and the tunic pair his helmet stripe.
    /// </summary>
    private static readonly Outfit Knight = new(Ink.Hex(0x4A8FE7), Ink.Hex(0x2757A8), Ink.Hex(0xE8443A), Ink.Hex(0x9E1F2E), Ink.Hex(0x5B4A7A),
        Material.Iron.Light, Material.Iron.Dark, Headgear.KnightHelmet, Material.Steel.Light, Material.Iron.Dark, true);
    private static readonly Outfit Ranger = new(Ink.Hex(0x4FA35A), Ink.Hex(0x2C6B36), Ink.Hex(0xF2A33A), Ink.Hex(0xB8681B), Ink.Hex(0x6B4F3A),
        Ink.Hex(0xF2A33A), Ink.Hex(0xB8681B), Headgear.RangerHat, Ink.Hex(0x9A6A3E), Ink.Hex(0x5E3C1F), false);
    private static readonly Outfit Soldier = new(Ink.Hex(0x8C8F4A), Ink.Hex(0x585B2A), Ink.Hex(0x5C6B3A), Ink.Hex(0x38421F), Ink.Hex(0x4E5530),
        Ink.Hex(0x3A3A3A), Ink.Hex(0x1E1E1E), Headgear.ArmyHelmet, Ink.Hex(0x6F7A3C), Ink.Hex(0x3E4620), false);
    private static readonly Outfit Trooper = new(Ink.Hex(0xE07A2E), Ink.Hex(0x9C4A14), Ink.Hex(0x7E4FC9), Ink.Hex(0x4B2A85), Ink.Hex(0x4A4F5C),
        Ink.Hex(0xB8C0CC), Ink.Hex(0x5E6673), Headgear.VisorHelmet, Ink.Hex(0xD9DEE6), Ink.Hex(0x6B7280), true);

    private static Outfit OutfitOf(Grip grip) => grip switch
    {
        Grip.Pistol => Ranger,
        Grip.Rifle => Soldier,
        Grip.Rocket => Trooper,
        _ => Knight,
    };

    public static AnimationController Controller(string path, string prefix, Grip grip, IReadOnlyList<Sprite> dieFrames)
    {
        var ctl = new AnimationController(path);
        // The prefix enters both state and frame names, which keeps sets built under the same path
        // apart.
        string Name(string w) => prefix + w;

        var walk = new List<Sprite>();
        for (int i = 0; i < 6; i++)
        {
            // Spreads one full sine cycle over six frames, so the last leads back into the first.
            // The leg swings are about 0, 29, 29, 0, -29 and -29 degrees, and the back arm goes
            // the opposite way to Leg.
            float ph = i / 6f * 2 * MathF.PI;
            walk.Add(Frame($"{path}/{Name("moving")}_{i + 1}", grip, new Pose(34 * MathF.Sin(ph), -28 * MathF.Sin(ph), ph, Eyes.Open, 0, 0, false)));
        }
        var moving = Make.State(Name("moving"), walk, 10, true);
        // Seven keys for six frames: the one at 0.6 s repeats the key at 0, closing the loop
        // without a jump. Keys 0, 3 and 6 are upright, and those between lean 1.5 degrees forward
        // and rise 0.025.
        for (int i = 0; i <= 6; i++)
        {
            // two bobs per stride
            float t = i * 0.1f;
            moving.Keys.Add(i % 3 == 0 ? AboutFeet(t, 0) : AboutFeet(t, -1.5f, 0, 0.025f));
        }

        var idleFrames = new List<Sprite>
        {
            Frame($"{path}/{Name("idle")}_1", grip, new Pose(0, 4, 0, Eyes.Open, 0, 0, false)),
            Frame($"{path}/{Name("idle")}_2", grip, new Pose(0, 6, 0.8f, Eyes.Open, 0, 0, false)),
            Frame($"{path}/{Name("idle")}_3", grip, new Pose(0, 6, 1.6f, Eyes.Blink, 0, 0, false)),
            Frame($"{path}/{Name("idle")}_4", grip, new Pose(0, 4, 2.4f, Eyes.Open, 0, 0, false)),
        };
        var idle = Make.State(Name("idle"), idleFrames, 6, true);
        // breathing: a slight stretch that keeps the feet on the ground
        idle.Keys.Add(AboutFeet(0, 0));
        // Scaling by 1.03 about the pivot pushes the feet down by 0.6 * 0.03 = 0.018, and the
        // offset lifts the body by the same amount. Change the two factors together or the feet
        // leave the ground.
        idle.Keys.Add(new TransformKey(0.33f, new Vector2(0, PivotAboveFeet * 0.03f), new Vector2(1.015f, 1.03f), 0));
        idle.Keys.Add(AboutFeet(0.66f, 0));

        AnimationState attack;
        if (grip == Grip.Melee)
        {
            var frames = new List<Sprite>();
            // Progress of the slash for each frame. Draw skips it at 0, so the first and last
            // frames show no arc.
            float[] slash = { 0, 0.35f, 0.75f, 1f, 0 };
            for (int i = 0; i < slash.Length; i++)
                frames.Add(Frame($"{path}/{Name("attack")}_{i + 1}", grip, new Pose(i is 1 or 2 ? 14 : 6, -18, i, Eyes.Squint, slash[i], 0, false)));
            attack = Make.State(Name("attack"), frames, 14, false);
            attack.Keys.Add(AboutFeet(0, 0));
            // Winds up by leaning back 8 degrees, then lunges 14 degrees forward, and is upright
            // again at 0.36 s, about when five frames at 14 per second run out.
            attack.Keys.Add(AboutFeet(0.08f, 8, -0.04f));
            attack.Keys.Add(AboutFeet(0.18f, -14, 0.14f, 0.02f));
            attack.Keys.Add(AboutFeet(0.36f, 0));
        }
        else
        {
            var frames = new List<Sprite>
            {
                Frame($"{path}/{Name("attack")}_1", grip, new Pose(4, 0, 0, Eyes.Squint, 0, 0, false)),
                Frame($"{path}/{Name("attack")}_2", grip, new Pose(8, 0, 0.7f, Eyes.Squint, 0, 0, false)),
                Frame($"{path}/{Name("attack")}_3", grip, new Pose(4, 0, 1.4f, Eyes.Open, 0, 0, false)),
            };
            attack = Make.State(Name("attack"), frames, 12, false);
            // Backward push of the recoil in world units, largest for the rocket. The next key
            // applies it within 0.05 s and the body takes until 0.25 s, the length of three frames
            // at 12 per second, to settle.
            float kick = grip == Grip.Rocket ? 0.1f : grip == Grip.Rifle ? 0.06f : 0.04f;
            attack.Keys.Add(AboutFeet(0, 0));
            attack.Keys.Add(AboutFeet(0.05f, grip == Grip.Rocket ? 6 : 3, -kick));
            attack.Keys.Add(AboutFeet(0.25f, 0));
        }

        // The frames come from the caller, but the state name still gets this set's prefix.
        var die = Make.State(Name("die"), dieFrames, 8, false);
        // knocked up a little, then falling backwards onto the ground with a small bounce
        die.Keys.Add(AboutFeet(0, 0));
        die.Keys.Add(AboutFeet(0.15f, 10, -0.05f, 0.12f));
        // The feet stay the turning point, so 84 degrees lays the body on its back behind them.
        // The following keys rock it up to 78 and down again for the bounce.
        die.Keys.Add(AboutFeet(0.45f, 84, -0.1f));
        die.Keys.Add(AboutFeet(0.55f, 78, -0.1f, 0.03f));
        die.Keys.Add(AboutFeet(0.65f, 84, -0.1f));

        ctl.Add(moving).Add(attack).Add(idle).Add(die);
        // Uses the state's own name, which includes the prefix; a literal "moving" would miss it
        // whenever a prefix is given.
        ctl.DefaultState = moving.Name;
        return ctl;
    }

    /// <summary>The fall, shared by all four sets (the hero lets go of the pose).</summary>
    public static List<Sprite> DieFrames(string path, Grip grip = Grip.Melee)
    {
        // The grip affects just the outfit here, since empty frames take the melee arms. Frame
        // names carry the path and number but no grip, so sets for two grips need different paths
        // to have distinct names. The hit flash is on the first frame and the stars start at the
        // third, so the two never overlap.
        var list = new List<Sprite>();
        for (int i = 0; i < 5; i++)
            list.Add(Frame($"{path}/die_{i + 1}", grip, new Pose(i * 6, -30 - i * 8, i, Eyes.Dead, 0, i == 0 ? 0.6f : 0, i >= 2), empty: true));
        return list;
    }

    // A falling hero has let go of the weapon: its hands take the melee pose, in its own outfit.
    private static Sprite Frame(string name, Grip grip, Pose pose, bool empty = false) =>
        Make.Sprite(name, Pixels, Pixels, D, D, PixelsPerUnit, Make.Pivot(50, PivotY, D, D), c => Draw(c, empty ? Grip.Melee : grip, OutfitOf(grip), pose));

    private static void Draw(SKCanvas c, Grip grip, Outfit look, Pose pose)
    {
        // Outline width in drawing units; smaller details scale it down. The drawing order below
        // is the layering: whatever comes later covers what came before.
        float o = 1.8f;
        var Tunic = look.Tunic; var TunicDark = look.TunicDark; var Cape = look.Cape; var CapeDark = look.CapeDark; var Pants = look.Pants;
        Ink.Shadow(c, 50, FeetY - 1, 20, 4);

        // cape behind everything
        using (var cape = new SKPath())
        {
            // Sways the hem by at most 3 units to either side while the top edge stays at the
            // shoulders. The long cape's lowest point is y = 55 + 33 = 88, the short one's about
            // 73.
            float f = MathF.Sin(pose.Cape) * 3;
            // A short cape (a scarf's tail) for the gunners, the long one for the knight and the trooper.
            float len = look.LongCape ? 1f : 0.55f;
            cape.MoveTo(43, 55);
            cape.CubicTo(36, 55 + 9 * len, 30 + f, 55 + 21 * len, 26 + f, 55 + 31 * len);
            cape.QuadTo(34, 55 + 29 * len + f * 0.5f, 40, 55 + 33 * len);
            cape.QuadTo(46, 55 + 25 * len, 54, 58);
            cape.Close();
            Ink.Shape(c, cape, Cape, CapeDark, o, false);
        }

        // back arm (behind the body)
        var backShoulder = new SKPoint(45, 60);
        // Two-handed grips put the hand ahead of the front hand at x = 66, to support the weapon.
        // Otherwise the arm hangs from the shoulder, 10 degrees forward at rest, and swings by
        // BackArm.
        SKPoint backHand = grip switch
        {
            Grip.Rifle => new SKPoint(79, 63),
            Grip.Rocket => new SKPoint(73, 57),
            _ => Rot(backShoulder, 14, 10 + pose.BackArm),
        };
        // The elbow sits halfway along in x and 4 units below the lower of shoulder and hand, so
        // the arm sags. For the rifle that is ((45 + 79) / 2, 63 + 4) = (62, 67).
        Ink.Limb(c, backShoulder, new SKPoint((backShoulder.X + backHand.X) / 2, Math.Max(backShoulder.Y, backHand.Y) + 4), backHand, 7, TunicDark, o);
        using (var bh = Ink.Circle(backHand.X, backHand.Y, 4.2f)) Ink.Shape(c, bh, Skin, SkinDark, o, false);

        // legs
        DrawLeg(c, new SKPoint(47, 78), -pose.Leg, o, true, Pants);
        DrawLeg(c, new SKPoint(53, 78), pose.Leg, o, false, Pants);

        // torso
        using (var body = Ink.RoundRect(38, 53, 25, 28, 10)) Ink.Shape(c, body, Tunic, TunicDark, o);
        using (var belt = Ink.RoundRect(38, 71, 25, 5, 2)) Ink.Shape(c, belt, Material.Leather.Light, Material.Leather.Dark, 0, false);
        using (var buckle = Ink.RoundRect(49, 70.5f, 6, 6, 1.5f)) Ink.Shape(c, buckle, Material.Gold.Light, Material.Gold.Dark, o * 0.6f, false);
        using (var emblem = Ink.Star(51, 62, 4.2f, 1.9f, 5)) Ink.Flat(c, emblem, Material.Gold.Light, 0);
        using (var collar = Ink.RoundRect(41, 52, 19, 5, 2.5f)) Ink.Shape(c, collar, look.Collar, look.CollarDark, o * 0.7f, false);
        if (look.Head == Headgear.ArmyHelmet)
        {
            // the soldier's bandolier across the chest
            using var strap = Ink.Stroke(Material.Leather.Dark, 3.2f);
            c.DrawLine(40, 55, 60, 75, strap);
        }
        if (look.Head == Headgear.VisorHelmet)
        {
            // the trooper's chest plate
            using var plate = Ink.RoundRect(41, 56, 19, 12, 4);
            // Drawn after the torso details, so it covers the star emblem centred at (51, 62).
            Ink.Shape(c, plate, look.Hat, look.HatDark, o * 0.7f, false);
        }

        // The head comes before the front arm, so a raised weapon hand is not hidden by it.
        DrawHead(c, pose, o, look);

        // front arm holding the weapon at the hand point
        var shoulder = new SKPoint(55, 59);
        var elbow = grip switch
        {
            Grip.Melee => new SKPoint(60, 67),
            Grip.Rocket => new SKPoint(60, 68),
            _ => new SKPoint(61, 64),
        };
        // The limb ends exactly at Hand, the point WeaponHand is derived from. Moving the arm's
        // end elsewhere would detach the weapon from the hand.
        Ink.Limb(c, shoulder, elbow, Hand, 7.5f, Tunic, o);
        using (var hand = Ink.Circle(Hand.X, Hand.Y, 4.6f)) Ink.Shape(c, hand, Skin, SkinDark, o, false);

        // The flash must come last, because it tints just what is already on the canvas.
        if (pose.Slash > 0) Slash(c, pose.Slash);
        if (pose.Stars) DizzyStars(c, pose.Cape);
        if (pose.Flash > 0) Flash(c, pose.Flash);
    }

    /// <summary>Tints everything drawn so far towards white (a hit flash), leaving clear pixels clear.</summary>
    public static void Flash(SKCanvas c, float amount)
    {
        // SrcATop keeps the destination's alpha, which is why clear pixels stay clear. An amount
        // of 0.6 gives a white of alpha 153; the clamp keeps values outside 0 to 1 from
        // overflowing the byte.
        using var p = new SKPaint { Color = new SKColor(255, 255, 255, (byte)(255 * Math.Clamp(amount, 0, 1))), BlendMode = SKBlendMode.SrcATop };
        c.DrawRect(-1000, -1000, 3000, 3000, p);
    }

    /// <summary>
    /// Returns the point len away from the start. Zero degrees is straight down and positive angles
    /// turn towards the right, the way the hero faces.
    /// </summary>
    private static SKPoint Rot(SKPoint from, float len, float degrees)
    {
        float a = degrees * MathF.PI / 180;
        return new SKPoint(from.X + MathF.Sin(a) * len, from.Y + MathF.Cos(a) * len);
    }

    private static void DrawLeg(SKCanvas c, SKPoint hip, float swing, float o, bool back, SKColor Pants)
    {
        var knee = Rot(hip, 8.5f, swing);
        // the leg swinging back bends at the knee, which lifts its foot
        var foot = Rot(knee, 8.5f, swing < 0 ? swing * 2.2f : swing * 0.3f);
        // Keeps the foot from sinking below the ground. A straight leg would reach 78 + 17 = 95
        // and is held at 93, which puts the boot's sole at 96.5. With a swing of -29.4 the shin
        // turns to about -65 degrees and the foot rises to about 89, so the clamp does nothing.
        foot.Y = Math.Min(foot.Y, FeetY - 3);
        Ink.Limb(c, hip, knee, 7, back ? Ink.Dark(Pants, 0.15f) : Pants, o);
        Ink.Limb(c, knee, foot, 6.5f, back ? Ink.Dark(Pants, 0.15f) : Pants, o);
        using var boot = Ink.RoundRect(foot.X - 5, foot.Y - 3.5f, 11.5f, 7, 3.5f);
        Ink.Shape(c, boot, back ? Ink.Dark(Boot, 0.15f) : Boot, Ink.Dark(Boot, 0.3f), o, false);
    }

    private static void DrawHead(SKCanvas c, Pose pose, float o, Outfit look)
    {
        // Centre and radius of the face. The plume's path and the ring of dizzy stars use absolute
        // coordinates, so moving the head means moving those too.
        const float cx = 51, cy = 34, r = 19;
        if (look.Head == Headgear.KnightHelmet)
        {
            using var plume = new SKPath();
            plume.MoveTo(50, 15);
            plume.CubicTo(42, 4, 30, 6, 24, 14);
            plume.CubicTo(31, 12, 36, 15, 38, 20);
            plume.Close();
            // Plume and antenna are drawn before the face and helmet, which then hide their roots.
            Ink.Shape(c, plume, look.Cape, look.CapeDark, o);
        }
        if (look.Head == Headgear.VisorHelmet)
        {
            // the trooper's antenna
            using var rod = Ink.Stroke(Ink.Line, 1.6f);
            c.DrawLine(cx - 8, cy - r - 1, cx - 13, cy - r - 11, rod);
            using var tip = Ink.Circle(cx - 13, cy - r - 11, 2.6f);
            Ink.Shape(c, tip, Ink.Hex(0xFF5252), Ink.Hex(0xB71C1C), o * 0.6f, false);
        }
        using (var face = Ink.Circle(cx, cy, r)) Ink.Shape(c, face, Skin, SkinDark, o);
        // hair fringe peeking from the helmet
        using (var hair = new SKPath())
        {
            hair.MoveTo(cx - r + 2, cy - 2);
            hair.QuadTo(cx - 4, cy - 8, cx + 4, cy - 10);
            hair.QuadTo(cx + 10, cy - 4, cx + r - 1, cy - 6);
            hair.LineTo(cx + r - 1, cy - 12);
            hair.LineTo(cx - r + 2, cy - 12);
            hair.Close();
            Ink.Flat(c, hair, Ink.Hex(0x8A5228), 0);
        }
        // Goes over the hair, leaving the fringe to show below the hat, and under the eyes, which
        // would otherwise be covered by the visor helmet's shell.
        DrawHeadgear(c, look, o, cx, cy, r);

        // eyes look right
        float ex1 = cx + 2, ex2 = cx + 11, ey = cy + 4;
        switch (pose.Eyes)
        {
            case Eyes.Open:
                using (var eye = Ink.Fill(Ink.Line)) { c.DrawOval(new SKRect(ex1 - 2.6f, ey - 4, ex1 + 2.6f, ey + 4), eye); c.DrawOval(new SKRect(ex2 - 2.6f, ey - 4, ex2 + 2.6f, ey + 4), eye); }
                using (var shine = Ink.Fill(SKColors.White)) { c.DrawCircle(ex1 + 0.8f, ey - 1.6f, 1.2f, shine); c.DrawCircle(ex2 + 0.8f, ey - 1.6f, 1.2f, shine); }
                break;
            case Eyes.Blink:
                using (var lid = Ink.Stroke(Ink.Line, 1.6f)) { c.DrawLine(ex1 - 2.6f, ey + 1, ex1 + 2.6f, ey + 1, lid); c.DrawLine(ex2 - 2.6f, ey + 1, ex2 + 2.6f, ey + 1, lid); }
                break;
            case Eyes.Squint:
                using (var eye = Ink.Fill(Ink.Line)) { c.DrawOval(new SKRect(ex1 - 2.6f, ey - 2, ex1 + 2.6f, ey + 3.5f), eye); c.DrawOval(new SKRect(ex2 - 2.6f, ey - 2, ex2 + 2.6f, ey + 3.5f), eye); }
                // The brows slope down towards each other, which gives the look of effort; the
                // eyes are 5.5 units high here instead of 8.
                using (var brow = Ink.Stroke(Ink.Line, 1.6f)) { c.DrawLine(ex1 - 3, ey - 5, ex1 + 3, ey - 3, brow); c.DrawLine(ex2 - 3, ey - 3, ex2 + 3, ey - 5, brow); }
                break;
            case Eyes.Dead:
                IconArt.Cross(c, ex1, ey, 2.4f, Ink.Line);
                IconArt.Cross(c, ex2, ey, 2.4f, Ink.Line);
                break;
        }
        using (var blush = Ink.Fill(Ink.Hex(0xFF8A80).WithAlpha(130))) c.DrawOval(new SKRect(cx + 12, cy + 8, cx + 18, cy + 11.5f), blush);
        using (var mouth = Ink.Stroke(Ink.Line, 1.4f))
        {
            if (pose.Eyes == Eyes.Dead) c.DrawOval(new SKRect(cx + 5, cy + 11, cx + 9, cy + 15), mouth);
            else c.DrawArc(new SKRect(cx + 4, cy + 9, cx + 10, cy + 13), 10, 150, false, mouth);
        }
    }

    private static void DrawHeadgear(SKCanvas c, Outfit look, float o, float cx, float cy, float r)
    {
        switch (look.Head)
        {
            case Headgear.KnightHelmet:
                // a steel dome with a gold rim and a visor ridge
                using (var helmet = new SKPath())
                {
                    // Angles start at the right and run clockwise, so 180 plus a sweep of 180
                    // traces the upper half. Close adds the flat lower edge at y = 33, which the
                    // rim then covers.
                    helmet.AddArc(new SKRect(cx - r - 2, cy - r - 3, cx + r + 2, cy + r + 1), 180, 180);
                    helmet.Close();
                    Ink.Shape(c, helmet, look.Hat, look.HatDark, o);
                }
                using (var rim = Ink.RoundRect(cx - r - 3, cy - 6, 2 * r + 6, 6, 3)) Ink.Shape(c, rim, Material.Gold.Light, Material.Gold.Dark, o * 0.8f, false);
                using (var ridge = Ink.Stroke(Material.Iron.Dark.WithAlpha(140), 1.6f)) c.DrawLine(cx - 2, cy - r - 2, cx - 2, cy - 7, ridge);
                break;
            case Headgear.RangerHat:
                // a wide brim and a dented crown with a band
                using (var brim = Ink.RoundRect(cx - r - 9, cy - 10, 2 * r + 18, 6, 3)) Ink.Shape(c, brim, look.Hat, look.HatDark, o);
                using (var crown = new SKPath())
                {
                    crown.MoveTo(cx - r + 3, cy - 8);
                    crown.CubicTo(cx - r + 2, cy - r - 8, cx - 4, cy - r - 6, cx, cy - r - 2);
                    crown.CubicTo(cx + 4, cy - r - 6, cx + r - 2, cy - r - 8, cx + r - 3, cy - 8);
                    crown.Close();
                    Ink.Shape(c, crown, look.Hat, look.HatDark, o);
                }
                using (var band = Ink.RoundRect(cx - r + 3, cy - 13, 2 * r - 6, 4, 1.5f)) Ink.Shape(c, band, look.Cape, look.CapeDark, 0, false);
                break;
            case Headgear.ArmyHelmet:
                // a low olive dome with a chin strap and goggles pushed up
                using (var dome = new SKPath())
                {
                    dome.AddArc(new SKRect(cx - r - 3, cy - r - 1, cx + r + 3, cy + r - 1), 180, 180);
                    dome.Close();
                    Ink.Shape(c, dome, look.Hat, look.HatDark, o);
                }
                using (var strap = Ink.Stroke(look.HatDark, 1.8f)) c.DrawLine(cx + r - 2, cy - 1, cx + 8, cy + r - 3, strap);
                using (var goggles = Ink.RoundRect(cx - 8, cy - 15, 22, 7, 3.5f)) Ink.Shape(c, goggles, Ink.Hex(0x8FD3F0), Ink.Hex(0x2F6F8F), o * 0.7f, false);
                break;
            case Headgear.VisorHelmet:
                // a full helmet with a dark visor band over the eyes' line
                using (var shell = new SKPath())
                {
                    // Sweeps 20 degrees past the right-hand side, so the closing edge slants from
                    // about (71, 41.5) up to (30, 34) and the shell reaches lower at the front
                    // than at the back.
                    shell.AddArc(new SKRect(cx - r - 2, cy - r - 3, cx + r + 2, cy + r + 3), 180, 200);
                    shell.Close();
                    Ink.Shape(c, shell, look.Hat, look.HatDark, o);
                }
                using (var stripe = Ink.RoundRect(cx - 4, cy - r - 2, 5, 12, 2)) Ink.Shape(c, stripe, look.Tunic, look.TunicDark, 0, false);
                break;
        }
    }

    private static void Slash(SKCanvas c, float t)
    {
        // a white crescent sweeping from high behind to low in front
        float start = -150 + 80 * t, sweep = 70 + 90 * t;
        var rect = new SKRect(Hand.X - 30, Hand.Y - 34, Hand.X + 30, Hand.Y + 26);
        // Width and opacity shrink as t grows, so the stroke thins and fades. Alpha is highest at
        // t = 0, where 230 * 1.1 = 253 still fits a byte; a negative t could exceed it.
        using var arc = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeCap = SKStrokeCap.Round, StrokeWidth = 7 * (1.2f - t * 0.5f), Color = new SKColor(255, 255, 255, (byte)(230 * (1.1f - t * 0.6f))) };
        using var glow = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeCap = SKStrokeCap.Round, StrokeWidth = 13, Color = new SKColor(255, 240, 170, (byte)(110 * (1.1f - t * 0.6f))), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 2.5f) };
        // The wide blurred glow goes first so that the crisp arc lies on top.
        c.DrawArc(rect, start, sweep, false, glow);
        c.DrawArc(rect, start, sweep, false, arc);
    }

    private static void DizzyStars(SKCanvas c, float phase)
    {
        for (int i = 0; i < 3; i++)
        {
            // Steps of 2.1 radians, about 120 degrees, space the three stars evenly. The phase is
            // the pose's Cape value, which grows by 1 per fall frame, so the ring turns 0.9
            // radians each time.
            float a = phase * 0.9f + i * 2.1f;
            // A flat ellipse, 16 wide and 4 high to each side of (51, 12), makes the ring look
            // tilted around the top of the head.
            float x = 51 + MathF.Cos(a) * 16, y = 12 + MathF.Sin(a) * 4;
            using var s = Ink.Star(x, y, 4.5f, 2, 5);
            Ink.Shape(c, s, Ink.Hex(0xFFF176), Ink.Hex(0xFFB300), 1.1f, false);
        }
    }
}
