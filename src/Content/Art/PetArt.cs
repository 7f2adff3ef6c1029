/*
 * Draws animated pets and their still portraits in code with SkiaSharp, in a 100 by 100 design
 * space where y grows downward. A 1-based pet number picks a row of the species table; Controller
 * renders that row in eight poses for the moving and attack states, while Picture renders it once
 * at rest on a disc. Both go through Draw, which paints the shadow and glow, shifts the canvas by
 * the pose and hands over to the Quad, Bird or Frog rig. Shapes painted later cover earlier ones,
 * so the order of calls inside a rig decides what sits in front. DrawFace stands apart: it takes
 * its colours and size from the caller and uses neither the table nor a pose.
 */
using PocketForge.Engine;
using SkiaSharp;

namespace PocketForge.Content.Art;

/// <summary>The sixteen pets, from a puppy to a celestial hound, facing right beside the hero. One chibi
/// rig (big head, small body, stubby legs) dressed per species: ears, snout, tail, markings and extras.</summary>
internal static class PetArt
{
    /// <summary>
    /// Side of a square frame in pixels. The art itself is laid out in D = 100 design units, so one
    /// design unit spans 1.04 pixels, and changing this value does not move the shapes within the
    /// frame.
    /// </summary>
    public const int Pixels = 104;
    public const float PixelsPerUnit = 104f / 1.0f;
    /// <summary>
    /// D is the side of the design square. FeetY is the ground line that the shadow, the feet and
    /// the pivot are measured from, so the rigs' fixed body heights have to be moved along with it.
    /// </summary>
    private const float D = 100, FeetY = 94;

    /// <summary>The frames' pivot sits this far above the feet.</summary>
    public const float PivotAboveFeet = 0.3f;
    /// <summary>
    /// Converts the pivot height from world units to pixels and then to design units: 0.3 * 104 =
    /// 31.2 pixels, times 100 / 104 gives 30, so the pivot lies at 94 - 30 = 64. The subtraction is
    /// there because a smaller y is higher up.
    /// </summary>
    private static readonly float PivotY = FeetY - PivotAboveFeet * PixelsPerUnit * D / Pixels;

    /// <summary>
    /// Selects the rig in Draw. The rigs read different parts of a species: Frog uses only its
    /// three colours, while ears other than tufts, horns, the antenna and the mane are painted only
    /// for Quad.
    /// </summary>
    private enum Body { Quad, Bird, Frog }
    /// <summary>
    /// Tufts are painted by Bird. Head has no case for Tufts or None, so a Quad with either gets no
    /// ears.
    /// </summary>
    private enum Ears { Floppy, Pointy, Long, Round, None, Tufts }
    private enum Tail { Short, Fluffy, Thin, None, Flame }
    /// <summary>
    /// Quad applies these to the body and Head applies some of them to the face: Mask shows only on
    /// the head, Spots and Belly only on the body, Stripes and Patches on both. Bird and Frog paint
    /// their belly whatever is chosen here.
    /// </summary>
    private enum Marks { None, Stripes, Patches, Mask, Spots, Belly }

    /// <summary>
    /// One row of looks. Dark serves as the second shading colour and for floppy ears and stripes;
    /// Belly also colours the muzzle, the bird's face and the tip of a fluffy tail. Horns is a pair
    /// and Horn a single one on the brow. A null Glow means no aura, and spots then fall back to
    /// Dark.
    /// </summary>
    private sealed record Species(string Name, Body Body, SKColor Fur, SKColor Dark, SKColor Belly, Ears Ears, Tail Tail, Marks Marks,
        bool Wings = false, bool Horns = false, bool Horn = false, bool Antenna = false, bool Halo = false, SKColor? Glow = null, bool Mane = false);

    /// <summary>
    /// The row order is the pet number: pet 1 is index 0. Inserting or moving a row renumbers the
    /// pets after it and also shifts which ones pass the pet &gt;= 12 test in Picture.
    /// </summary>
    private static readonly Species[] All =
    {
        new("Puppy", Body.Quad, Ink.Hex(0xD9A066), Ink.Hex(0x9A6232), Ink.Hex(0xFFF1D6), Ears.Floppy, Tail.Short, Marks.Belly),
        new("Kitten", Body.Quad, Ink.Hex(0xFFB25B), Ink.Hex(0xC76E1E), Ink.Hex(0xFFF1D6), Ears.Pointy, Tail.Thin, Marks.Stripes),
        new("Bunny", Body.Quad, Ink.Hex(0xFFFFFF), Ink.Hex(0xC9C2D6), Ink.Hex(0xFFD6E0), Ears.Long, Tail.Fluffy, Marks.None),
        new("Fox", Body.Quad, Ink.Hex(0xFF8A3D), Ink.Hex(0xC2501A), Ink.Hex(0xFFFFFF), Ears.Pointy, Tail.Fluffy, Marks.Belly),
        new("Panda", Body.Quad, Ink.Hex(0xFFFFFF), Ink.Hex(0xBDBDBD), Ink.Hex(0xFFFFFF), Ears.Round, Tail.Short, Marks.Patches),
        new("Penguin", Body.Bird, Ink.Hex(0x3E4A66), Ink.Hex(0x1E2538), Ink.Hex(0xFFFFFF), Ears.None, Tail.None, Marks.Belly),
        new("Frog", Body.Frog, Ink.Hex(0x8BD86A), Ink.Hex(0x3E9A3A), Ink.Hex(0xE6F7B8), Ears.None, Tail.None, Marks.Spots),
        new("Bear Cub", Body.Quad, Ink.Hex(0xA87450), Ink.Hex(0x6A4226), Ink.Hex(0xE8C9A0), Ears.Round, Tail.Short, Marks.Belly),
        new("Owl", Body.Bird, Ink.Hex(0xB08A60), Ink.Hex(0x6E5032), Ink.Hex(0xF2DDB8), Ears.Tufts, Tail.None, Marks.Belly),
        new("Tiger Cub", Body.Quad, Ink.Hex(0xFFA53D), Ink.Hex(0xC86A12), Ink.Hex(0xFFFFFF), Ears.Round, Tail.Thin, Marks.Stripes),
        new("Husky", Body.Quad, Ink.Hex(0x8E9AAF), Ink.Hex(0x56607A), Ink.Hex(0xFFFFFF), Ears.Pointy, Tail.Fluffy, Marks.Mask),
        new("Dragonling", Body.Quad, Ink.Hex(0x4DD0A8), Ink.Hex(0x1E8A6E), Ink.Hex(0xFFF3B0), Ears.None, Tail.Thin, Marks.Belly, Wings: true, Horns: true),
        new("Unicorn", Body.Quad, Ink.Hex(0xFFFFFF), Ink.Hex(0xD6CCE8), Ink.Hex(0xFFFFFF), Ears.Pointy, Tail.Fluffy, Marks.None, Horn: true, Mane: true),
        new("Robo Pup", Body.Quad, Ink.Hex(0xCFD8E3), Ink.Hex(0x6E7C91), Ink.Hex(0x8FE3FF), Ears.Pointy, Tail.Thin, Marks.Spots, Antenna: true, Glow: Ink.Hex(0x40C4FF)),
        new("Phoenix Chick", Body.Bird, Ink.Hex(0xFF7043), Ink.Hex(0xC62828), Ink.Hex(0xFFE082), Ears.Tufts, Tail.Flame, Marks.Belly, Wings: true, Glow: Ink.Hex(0xFF9100)),
        new("Star Hound", Body.Quad, Ink.Hex(0xFFE082), Ink.Hex(0xE0A020), Ink.Hex(0xFFFFFF), Ears.Floppy, Tail.Flame, Marks.Spots, Halo: true, Glow: Ink.Hex(0xFFF59D), Wings: true),
    };

    /// <summary>
    /// Out-of-range numbers are clamped instead of throwing: 0 gives Puppy and 17 gives Star Hound.
    /// Controller and Picture look up their row the same way, so name and art agree.
    /// </summary>
    public static string NameOf(int pet) => All[Math.Clamp(pet, 1, All.Length) - 1].Name;

    /// <summary>
    /// What differs between frames. Hop raises the pet, Lunge moves it to the right (negative pulls
    /// back), Stride is the leg swing in degrees for Quad and is scaled down to a foot shift for
    /// the others, and T is the position in the cycle from 0 up to but not including 1.
    /// </summary>
    private readonly record struct Pose(float Hop, float Stride, float Lunge, bool Mouth, float T);

    /// <summary>
    /// Builds both states for one pet. The prefix goes in front of the state names and the frame
    /// names alike, and frames count from 1, so an empty-handed start gives path/moving_1 to
    /// path/moving_4 when no prefix text is added.
    /// </summary>
    public static AnimationController Controller(string path, string prefix, int pet)
    {
        var sp = All[Math.Clamp(pet, 1, All.Length) - 1];
        Sprite F(string state, int i, Pose pose) =>
            Make.Sprite($"{path}/{state}_{i + 1}", Pixels, Pixels, D, D, PixelsPerUnit, Make.Pivot(50, PivotY, D, D), c => Draw(c, sp, pose));
        var moving = new List<Sprite>();
        for (int i = 0; i < 4; i++)
        {
            float t = i / 4f;
            // The absolute sine gives two hops per cycle while the legs swing once each way. For t
            // = 0, 0.25, 0.5, 0.75 the hop is 0, 5, 0, 5 and the stride 0, 26, 0, -26, so frames 2
            // and 4 are airborne with opposite legs forward.
            moving.Add(F(prefix + "moving", i, new Pose(MathF.Abs(MathF.Sin(MathF.PI * 2 * t)) * 5, MathF.Sin(MathF.PI * 2 * t) * 26, 0, false, t)));
        }
        var attack = new List<Sprite>();
        // Horizontal offsets for the four attack frames: draw back 3, strike to 6 and 9, then
        // return to 3. The two strike frames are also the ones lifted by 3 with the mouth open.
        float[] lunge = { -3, 6, 9, 3 };
        for (int i = 0; i < 4; i++) attack.Add(F(prefix + "attack", i, new Pose(i is 1 or 2 ? 3 : 0, 10, lunge[i], i is 1 or 2, i / 4f)));
        var ctl = new AnimationController(path);
        ctl.Add(Make.State(prefix + "moving", moving, 8, true));
        ctl.Add(Make.State(prefix + "attack", attack, 10, false));
        // The default has to carry the same prefix as the state added above, since it refers to
        // that state by name.
        ctl.DefaultState = prefix + "moving";
        return ctl;
    }

    /// <summary>The pet's picture for the pet tab: the pet large on a round backdrop.</summary>
    public static Sprite Picture(string path, int pet) => Make.Centred(path, 200, 200, 100, 100, 200, c =>
    {
        var sp = All[Math.Clamp(pet, 1, All.Length) - 1];
        var back = Ink.Mix(sp.Fur, Ink.Hex(0xFFF3DC), 0.7f);
        using (var disc = Ink.Circle(50, 50, 46)) Ink.Shape(c, disc, Ink.Light(back, 0.4f), Ink.Dark(back, 0.08f), 2.4f, false);
        // Gives pets 12 to 16 a halo of light on the disc, pale yellow when the species has no
        // Glow of its own, as with Dragonling and Unicorn. It tests the raw number, so a pet above
        // 16 is drawn as Star Hound and still gets it.
        if (pet >= 12) Ink.Glow(c, new SKPoint(50, 50), 46, sp.Glow ?? Ink.Hex(0xFFF59D), 0.5f);
        c.Save();
        c.Scale(1.05f, 1.05f, 50, 60);
        // The canvas applies the latest transform to the points first, so the pet is lifted by 4
        // and then enlarged about (50, 60). The feet line goes from 94 to 90 and ends at 60 + 30 *
        // 1.05 = 91.5.
        c.Translate(0, -4);
        Draw(c, sp, new Pose(0, 0, 0, false, 0));
        c.Restore();
    });

    private static void Draw(SKCanvas c, Species s, Pose p)
    {
        float o = 1.7f;
        // Painted before the canvas is shifted, so the shadow stays on the ground while the pet
        // hops or lunges. The glow follows the hop through its own centre but ignores the lunge.
        Ink.Shadow(c, 50, FeetY - 1, 18, 3.5f);
        if (s.Glow is { } glow) Ink.Glow(c, new SKPoint(50, 60 - p.Hop), 38, glow, 0.45f);
        // Save and Restore bracket the pose shift, so the caller's transform comes back unchanged;
        // Picture relies on its own pair in the same way.
        c.Save();
        c.Translate(p.Lunge, -p.Hop);
        switch (s.Body)
        {
            case Body.Bird: Bird(c, s, p, o); break;
            case Body.Frog: Frog(c, s, p, o); break;
            default: Quad(c, s, p, o); break;
        }
        c.Restore();
    }

    /// <summary>
    /// Paints from back to front: tail, wing, legs, body, body markings, mane, head. The body hides
    /// the hips and the wing root, and the head hides the front of the mane.
    /// </summary>
    private static void Quad(SKCanvas c, Species s, Pose p, float o)
    {
        float by = 76;
        TailOf(c, s, 30, by - 6, p, o);
        if (s.Wings) Wing(c, s, 44, by - 12, p, o, true);
        // legs
        float[] lx = { 38, 45, 57, 63 };
        for (int i = 0; i < 4; i++)
        {
            // Even and odd legs swing in opposite directions, which gives the trot. At stride 26
            // the first foot lands at 38 + sin(26°) * 12, about 43.3, and the second at 45 - 5.3,
            // about 39.7. Odd legs are a little darker so crossing legs stay distinguishable.
            float sw = (i % 2 == 0 ? 1 : -1) * p.Stride;
            var hip = new SKPoint(lx[i], by);
            float a = sw * MathF.PI / 180;
            var foot = new SKPoint(hip.X + MathF.Sin(a) * 12, Math.Min(FeetY - 2.5f, hip.Y + MathF.Cos(a) * 14));
            Ink.Limb(c, hip, foot, 6.5f, i % 2 == 1 ? Ink.Dark(s.Fur, 0.12f) : s.Fur, o);
        }
        using (var body = Ink.RoundRect(32, by - 14, 36, 20, 10)) Ink.Shape(c, body, s.Fur, s.Dark, o);
        if (s.Marks == Marks.Belly) using (var belly = Ink.Oval(52, by + 2, 11, 4)) Ink.Flat(c, belly, s.Belly, 0);
        if (s.Marks == Marks.Stripes)
            using (var st = Ink.Stroke(s.Dark, 2.2f)) for (int i = 0; i < 3; i++) c.DrawLine(40 + i * 7, by - 13, 42 + i * 7, by - 5, st);
        if (s.Marks == Marks.Patches) using (var patch = Ink.Fill(Ink.Hex(0x333333))) c.DrawRoundRect(new SKRect(34, by - 13, 48, by + 5), 6, 6, patch);
        // Spots take the glow colour when there is one, so Robo Pup's look like blue lights and
        // Star Hound's are pale yellow.
        if (s.Marks == Marks.Spots) using (var sp = Ink.Fill(s.Glow ?? s.Dark)) { c.DrawCircle(40, by - 6, 2.5f, sp); c.DrawCircle(50, by - 9, 2f, sp); c.DrawCircle(58, by - 4, 2.5f, sp); }
        if (s.Mane)
        {
            SKColor[] rainbow = { Ink.Hex(0xFF80AB), Ink.Hex(0xFFD54F), Ink.Hex(0x81D4FA), Ink.Hex(0xB39DDB) };
            // Four overlapping locks step down and to the right from (54, 52) to (63.6, 64), one
            // colour each.
            for (int i = 0; i < 4; i++)
                using (var lock1 = Ink.Oval(54 + i * 3.2f, by - 24 + i * 4, 6, 4)) Ink.Shape(c, lock1, rainbow[i], Ink.Dark(rainbow[i], 0.2f), 1.2f, false);
        }
        Head(c, s, 64, 50, 18, p, o);
    }

    /// <summary>
    /// Upright rig with its own head, so it does not call Head. The wing is painted after the body
    /// and lies on its side, and it is there whether or not the species sets Wings; the tail
    /// appears only for Flame.
    /// </summary>
    private static void Bird(SKCanvas c, Species s, Pose p, float o)
    {
        float by = 70;
        if (s.Tail == Tail.Flame) TailOf(c, s, 34, by + 6, p, o);
        foreach (var dx in new[] { -6f, 6f })
        {
            // The sign of the stride chooses which foot leaves the ground. At 26 the left foot
            // rises 26 * 0.15 = 3.9 and the right stays down; at -26 they swap.
            float lift = dx < 0 ? Math.Max(0, p.Stride) * 0.15f : Math.Max(0, -p.Stride) * 0.15f;
            using var foot = Ink.Oval(50 + dx, FeetY - 3 - lift, 6, 3);
            Ink.Shape(c, foot, Ink.Hex(0xFFB300), Ink.Hex(0xE65100), o, false);
        }
        using (var body = Ink.Oval(50, by, 20, 22)) Ink.Shape(c, body, s.Fur, s.Dark, o);
        using (var belly = Ink.Oval(54, by + 4, 12, 15)) Ink.Flat(c, belly, s.Belly, 0);
        Wing(c, s, 40, by - 4, p, o, false);
        // head sits on the body; eyes and beak face right
        float hx = 54, hy = 44;
        if (s.Ears == Ears.Tufts)
            foreach (var side in new[] { -1, 1 })
                using (var tuft = Ink.Poly(hx + side * 8, hy - 12, hx + side * 14, hy - 24, hx + side * 3, hy - 14)) Ink.Shape(c, tuft, s.Fur, s.Dark, o, false);
        using (var head = Ink.Circle(hx, hy, 16)) Ink.Shape(c, head, s.Fur, s.Dark, o);
        using (var face = Ink.Oval(hx + 4, hy + 2, 11, 10)) Ink.Flat(c, face, s.Belly, 0);
        FaceEyes(c, hx + 1, hy, 3.2f, 9);
        // With the mouth open the tip of the upper beak rises from hy + 6 to hy + 2, and the lower
        // beak below is added to fill the gap.
        using (var beak = Ink.Poly(hx + 9, hy + 4, hx + 18, hy + (p.Mouth ? 2 : 6), hx + 9, hy + 9)) Ink.Shape(c, beak, Ink.Hex(0xFFCA28), Ink.Hex(0xF57C00), o, false);
        if (p.Mouth) using (var low = Ink.Poly(hx + 9, hy + 9, hx + 16, hy + 12, hx + 9, hy + 11)) Ink.Shape(c, low, Ink.Hex(0xFFCA28), Ink.Hex(0xF57C00), o * 0.8f, false);
        if (s.Halo) Halo(c, hx, hy - 20);
    }

    /// <summary>
    /// Crouched rig that paints its own eyes and spots. It reads only Hop and Lunge through the
    /// canvas, plus Stride and Mouth; the front foot slides by 0.15 of the stride, up to 3.9 either
    /// way.
    /// </summary>
    private static void Frog(SKCanvas c, Species s, Pose p, float o)
    {
        float by = 80;
        using (var back = Ink.Oval(38, by + 6, 10, 7)) Ink.Shape(c, back, s.Dark, Ink.Dark(s.Dark, 0.2f), o, false);
        using (var body = Ink.Oval(50, by - 4, 22, 16)) Ink.Shape(c, body, s.Fur, s.Dark, o);
        using (var belly = Ink.Oval(56, by + 2, 12, 8)) Ink.Flat(c, belly, s.Belly, 0);
        using (var spot = Ink.Fill(s.Dark)) { c.DrawCircle(40, by - 10, 3, spot); c.DrawCircle(48, by - 16, 2.2f, spot); }
        float st = p.Stride * 0.15f;
        using (var front = Ink.Oval(64 + st, FeetY - 4, 7, 4)) Ink.Shape(c, front, s.Fur, s.Dark, o, false);
        foreach (var ex in new[] { 52f, 66f })
        {
            using var bump = Ink.Circle(ex, by - 20, 8);
            Ink.Shape(c, bump, s.Fur, s.Dark, o);
        }
        // The whites go over the two bumps and the pupils over the whites, each pupil 1.5 right of
        // its white's centre so that the frog looks right.
        using (var eyeW = Ink.Fill(SKColors.White)) { c.DrawCircle(52, by - 21, 5.5f, eyeW); c.DrawCircle(66, by - 21, 5.5f, eyeW); }
        using (var pupil = Ink.Fill(Ink.Line)) { c.DrawCircle(53.5f, by - 20, 3, pupil); c.DrawCircle(67.5f, by - 20, 3, pupil); }
        using var mouth = Ink.Stroke(Ink.Line, 1.6f);
        if (p.Mouth) using (var m = Ink.Oval(66, by - 6, 6, 4)) Ink.Shape(c, m, Ink.Hex(0xE57373), Ink.Hex(0xC62828), o * 0.7f, false);
        else c.DrawArc(new SKRect(56, by - 12, 72, by - 4), 20, 130, false, mouth);
    }

    /// <summary>
    /// Head for the Quad rig, with ears, horns and most features scaled by r around (x, y). Ears
    /// and paired horns come before the skull circle so it covers their roots; face markings come
    /// after it but before the eyes, or they would hide them.
    /// </summary>
    private static void Head(SKCanvas c, Species s, float x, float y, float r, Pose p, float o)
    {
        // ears behind the head
        switch (s.Ears)
        {
            case Ears.Floppy:
                foreach (var side in new[] { -1, 1 })
                {
                    using var ear = Ink.Oval(x + side * r * 0.8f, y + 1, r * 0.32f, r * 0.6f);
                    Ink.Shape(c, ear, s.Dark, Ink.Dark(s.Dark, 0.2f), o, false);
                }
                break;
            case Ears.Pointy:
                foreach (var side in new[] { -1, 1 })
                {
                    using var ear = Ink.Poly(x + side * r * 0.25f, y - r * 0.7f, x + side * r * 0.75f, y - r * 1.45f, x + side * r * 0.95f, y - r * 0.35f);
                    Ink.Shape(c, ear, s.Fur, s.Dark, o, false);
                    using var inner = Ink.Poly(x + side * r * 0.45f, y - r * 0.7f, x + side * r * 0.72f, y - r * 1.15f, x + side * r * 0.8f, y - r * 0.55f);
                    Ink.Flat(c, inner, Ink.Hex(0xFFB0C0), 0);
                }
                break;
            case Ears.Long:
                foreach (var side in new[] { -1, 1 })
                {
                    using var ear = Ink.RoundRect(x + side * r * 0.42f - 4.5f, y - r * 2.1f, 9, r * 1.5f, 4.5f);
                    Ink.Shape(c, ear, s.Fur, s.Dark, o, false);
                    using var inner = Ink.RoundRect(x + side * r * 0.42f - 2, y - r * 1.9f, 4, r * 1.1f, 2);
                    Ink.Flat(c, inner, Ink.Hex(0xFFB0C0), 0);
                }
                break;
            case Ears.Round:
                foreach (var side in new[] { -1, 1 })
                {
                    using var ear = Ink.Circle(x + side * r * 0.7f, y - r * 0.75f, r * 0.32f);
                    // The patched species gets the same near-black as its eye and body patches,
                    // because its Dark is a light grey.
                    Ink.Shape(c, ear, s.Marks == Marks.Patches ? Ink.Hex(0x333333) : s.Dark, Ink.Dark(s.Dark, 0.3f), o, false);
                }
                break;
        }
        if (s.Horns)
            foreach (var side in new[] { -1, 1 })
                using (var horn = Ink.Poly(x + side * r * 0.3f - 3, y - r * 0.8f, x + side * r * 0.55f, y - r * 1.5f, x + side * r * 0.3f + 3, y - r * 0.8f))
                    Ink.Shape(c, horn, Ink.Hex(0xFFF3B0), Ink.Hex(0xE0B040), o, false);
        using (var head = Ink.Circle(x, y, r)) Ink.Shape(c, head, Ink.Light(s.Fur, 0.1f), s.Dark, o);
        if (s.Marks == Marks.Patches)
            using (var patch = Ink.Fill(Ink.Hex(0x333333))) { c.DrawOval(new SKRect(x - 4, y - 5, x + 3, y + 4), patch); c.DrawOval(new SKRect(x + 5, y - 5, x + 12, y + 4), patch); }
        if (s.Marks == Marks.Mask)
            using (var mask = Ink.Fill(Ink.Hex(0xFFFFFF))) c.DrawOval(new SKRect(x - 2, y - 4, x + r, y + r * 0.9f), mask);
        if (s.Marks == Marks.Stripes)
            using (var st = Ink.Stroke(s.Dark, 2)) { c.DrawLine(x - 4, y - r + 1, x - 3, y - r + 6, st); c.DrawLine(x + 2, y - r, x + 2, y - r + 6, st); }
        if (s.Antenna)
        {
            using var ant = Ink.Stroke(Ink.Line, 2.2f);
            c.DrawLine(x - 2, y - r, x - 6, y - r - 9, ant);
            using var bulb = Ink.Circle(x - 6, y - r - 10, 3);
            Ink.Flat(c, bulb, Ink.Hex(0xFF5252), 1);
        }
        // Unlike the paired horns, this one is painted over the skull, so its base shows on the
        // brow.
        if (s.Horn)
            using (var horn = Ink.Poly(x + 2, y - r + 2, x + 10, y - r - 14, x + 8, y - r + 4)) Ink.Shape(c, horn, Ink.Hex(0xFFE082), Ink.Hex(0xFFB300), o, false);
        // muzzle and face, turned to the right
        using (var muzzle = Ink.Oval(x + r * 0.45f, y + r * 0.3f, r * 0.5f, r * 0.36f)) Ink.Flat(c, muzzle, s.Body == Body.Quad && s.Marks != Marks.Patches ? s.Belly : Ink.Hex(0xFFFFFF), o * 0.5f);
        FaceEyes(c, x + r * 0.05f, y - r * 0.12f, r * 0.17f, r * 0.55f);
        using (var nose = Ink.Oval(x + r * 0.78f, y + r * 0.18f, r * 0.14f, r * 0.1f)) Ink.Flat(c, nose, Ink.Line, 0);
        if (p.Mouth)
        {
            using var mouth = Ink.Oval(x + r * 0.55f, y + r * 0.55f, r * 0.2f, r * 0.18f);
            Ink.Shape(c, mouth, Ink.Hex(0xE57373), Ink.Hex(0xB71C1C), o * 0.7f, false);
        }
        else
            using (var m = Ink.Stroke(Ink.Line, 1.3f)) c.DrawArc(new SKRect(x + r * 0.4f, y + r * 0.25f, x + r * 0.75f, y + r * 0.55f), 20, 140, false, m);
        using (var blush = Ink.Fill(Ink.Hex(0xFF8A80).WithAlpha(120))) c.DrawOval(new SKRect(x - r * 0.2f, y + r * 0.2f, x + r * 0.12f, y + r * 0.42f), blush);
        if (s.Halo) Halo(c, x - 2, y - r - 6);
    }

    /// <summary>
    /// Paints two upright oval eyes, the first centred at x and the second at x + gap. Callers
    /// start near the head's centre rather than left of it, which turns the face right: Bird passes
    /// 55 and a gap of 9, giving eyes at 55 and 64.
    /// </summary>
    private static void FaceEyes(SKCanvas c, float x, float y, float r, float gap)
    {
        using var eye = Ink.Fill(Ink.Line);
        using var shine = Ink.Fill(SKColors.White);
        for (int i = 0; i < 2; i++)
        {
            float ex = x + i * gap;
            c.DrawOval(new SKRect(ex - r, y - r * 1.25f, ex + r, y + r * 1.25f), eye);
            c.DrawCircle(ex + r * 0.3f, y - r * 0.5f, r * 0.4f, shine);
        }
    }

    /// <summary>
    /// (x, y) is the root, and the shapes extend left from it because the pet faces right. Rigs
    /// call this before the body so the root is hidden; Tail.None matches no case and paints
    /// nothing.
    /// </summary>
    private static void TailOf(SKCanvas c, Species s, float x, float y, Pose p, float o)
    {
        float wag = MathF.Sin(p.T * MathF.PI * 4) * 4;
        switch (s.Tail)
        {
            case Tail.Short:
                using (var t = Ink.Oval(x, y - 4 + wag * 0.3f, 5, 4)) Ink.Shape(c, t, s.Fur, s.Dark, o, false);
                break;
            case Tail.Fluffy:
                using (var t = new SKPath())
                {
                    t.MoveTo(x + 4, y + 2); t.CubicTo(x - 14, y + 2, x - 18, y - 14 + wag, x - 8, y - 22 + wag); t.CubicTo(x - 4, y - 12, x, y - 6, x + 6, y - 4); t.Close();
                    Ink.Shape(c, t, s.Fur, s.Dark, o, false);
                    using var tip = Ink.Circle(x - 8, y - 19 + wag, 4);
                    Ink.Flat(c, tip, s.Belly, 0);
                }
                break;
            case Tail.Thin:
                using (var t = new SKPath())
                {
                    t.MoveTo(x + 4, y); t.QuadTo(x - 12, y - 2, x - 10, y - 18 + wag);
                    // The same open curve is stroked twice, 6.5 wide in the line colour and then
                    // 3.5 in fur, which leaves a 1.5 edge on both sides.
                    using var ol = Ink.Stroke(Ink.Line, 6.5f); c.DrawPath(t, ol);
                    using var f = Ink.Stroke(s.Fur, 3.5f); c.DrawPath(t, f);
                }
                break;
            case Tail.Flame:
                using (var t = new SKPath())
                {
                    t.MoveTo(x + 6, y); t.CubicTo(x - 10, y + 2, x - 20, y - 10 + wag, x - 14, y - 24 + wag); t.CubicTo(x - 8, y - 14, x - 2, y - 10, x + 6, y - 6); t.Close();
                    using var f = new SKPaint { IsAntialias = true, Shader = Ink.Vertical(t.Bounds, Ink.Hex(0xFFF176), Ink.Hex(0xFF5722)) };
                    // The stroke is centred on the edge and goes down before the fill, so the fill
                    // covers its inner half. Doubling o therefore leaves an outline o wide outside
                    // the flame.
                    using var ol = Ink.Stroke(Ink.Line, o * 2); c.DrawPath(t, ol);
                    c.DrawPath(t, f);
                }
                break;
        }
    }

    private static void Wing(SKCanvas c, Species s, float x, float y, Pose p, float o, bool upright)
    {
        // One beat per cycle: T = 0, 0.25, 0.5, 0.75 gives 0, 6, 0, -6. The upright wing's upper
        // points move by the full amount, while the side wing's rear corner moves by half.
        float flap = MathF.Sin(p.T * MathF.PI * 2) * 6;
        using var w = upright
            ? Ink.Poly(x, y, x - 10, y - 18 - flap, x - 2, y - 14 - flap, x + 4, y - 20 - flap, x + 8, y - 4)
            : Ink.Poly(x + 6, y - 8, x - 8, y + 2 - flap * 0.5f, x - 4, y + 8, x + 10, y + 10);
        // White wings need both a glow and the Quad rig, as with Star Hound. Dragonling has no
        // glow and Phoenix Chick is a Bird, so theirs are a darker shade of their fur.
        var color = s.Glow is { } g && s.Body == Body.Quad ? Ink.Hex(0xFFFFFF) : Ink.Dark(s.Fur, 0.1f);
        Ink.Shape(c, w, Ink.Light(color, 0.2f), Ink.Dark(color, 0.2f), o, false);
    }

    /// <summary>
    /// The wide dark ring goes first and the narrow yellow one on top, leaving a dark edge of 1 on
    /// both sides of the band.
    /// </summary>
    private static void Halo(SKCanvas c, float x, float y)
    {
        using var o = Ink.Stroke(Ink.Line, 4.2f);
        using var h = Ink.Stroke(Ink.Hex(0xFFF176), 2.2f);
        var r = new SKRect(x - 9, y - 3, x + 9, y + 3);
        c.DrawOval(r, o);
        c.DrawOval(r, h);
    }

    /// <summary>A round puppy face centred on (x, y) with radius r (the board's pet piece).</summary>
    public static void DrawFace(SKCanvas c, float x, float y, float r, SKColor fur, SKColor dark, SKColor muzzle)
    {
        // Sizes here are fractions of r, outline included, so the face keeps its proportions at
        // any scale; r = 20 gives an outline of 1.4.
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
            // Both highlights sit 0.04 r right of their eye's centre (-0.36 and 0.36), so the
            // light seems to come from one side instead of being mirrored.
            c.DrawCircle(x - r * 0.32f, y - r * 0.1f, r * 0.06f, shine);
            c.DrawCircle(x + r * 0.4f, y - r * 0.1f, r * 0.06f, shine);
        }
        using (var nose = Ink.Oval(x, y + r * 0.2f, r * 0.14f, r * 0.1f)) Ink.Flat(c, nose, Ink.Line, 0);
        using (var mouth = Ink.Stroke(Ink.Line, o * 0.9f))
        {
            // Angles run clockwise from the right-hand side. The left arc starts at 0 and the
            // right one ends at 180, so both meet at x under the nose and form a w-shaped mouth.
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
