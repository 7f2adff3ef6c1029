/*
 * Builds the animation controller for an effect path, with its frames painted in code. Controller
 * maps the path to a size, pivot, frame count, rate and painter; Build then pairs that painter
 * with one phase t per frame, gathers the sprites into a single state and attaches the events. A
 * painter derives its whole picture from t, in a design space 100 units wide with y pointing down,
 * and keeps nothing between frames. Scatter comes from an Rng seeded inside the painter, so adding
 * or reordering draws from it moves every shape that follows.
 */
using System.Numerics;
using PocketForge.Engine;
using SkiaSharp;

namespace PocketForge.Content.Art;

/// <summary>Effect animations. One-shot effects fire <see cref="AssetPaths.EventSelfDestruct"/> as their
/// last frame ends (the bomb explosion also fires <see cref="AssetPaths.EventBombExplosion"/> at its start);
/// the bomb, the bullets and the gift chest loop. Effects move only by their objects, never by keys.</summary>
internal static class EffectArt
{
    private const float Ppu = 128;
    /// <summary>
    /// The thunder picture is 360 pixels tall and must span 3.5 world units, which gives about
    /// 102.9 pixels per unit; at Ppu it would be only 2.8 units tall and the strike point would no
    /// longer match ThunderStrikeHeight.
    /// </summary>
    private const float ThunderPpu = 360f / 3.5f;

    /// <summary>
    /// Paints one frame; t runs from 0 to 1 inclusive for a one-shot effect, but stops short of 1
    /// for a loop.
    /// </summary>
    private delegate void Painter(SKCanvas c, float t);

    /// <summary>
    /// The sixth argument selects the overload: a Vector2 pivot lands here and gets Ppu, a float
    /// goes straight to the full version below.
    /// </summary>
    private static AnimationController Build(string path, int w, int h, float dw, float dh, Vector2 pivot, int frames, float fps, bool loop, Painter paint, params string[] startEvents) =>
        Build(path, w, h, dw, dh, Ppu, pivot, frames, fps, loop, paint, startEvents);

    private static AnimationController Build(string path, int w, int h, float dw, float dh, float ppu, Vector2 pivot, int frames, float fps, bool loop, Painter paint, params string[] startEvents)
    {
        var state = AssetPaths.EffectState(path);
        var list = new List<Sprite>();
        for (int i = 0; i < frames; i++)
        {
            // A loop leaves out t = 1 because that would repeat its first frame: 4 frames give 0,
            // 0.25, 0.5, 0.75. A one-shot must reach its end: 6 frames give 0, 0.2 and so on up to
            // 1. It therefore needs at least two frames, or the division is 0 by 0.
            float t = loop ? i / (float)frames : i / (float)(frames - 1);
            // Since t is declared inside the loop body, each lambda captures its own value,
            // whenever it is run. Sprite names count from 1, not 0.
            list.Add(Make.Sprite($"{path}/{state}_{i + 1}", w, h, dw, dh, ppu, pivot, c => paint(c, t)));
        }
        var s = Make.State(state, list, fps, loop);
        foreach (var e in startEvents) s.Events.Add(new AnimationEvent(0, e));
        // The time is the end of the last frame, not its start: 9 frames at 24 per second give
        // 0.375 s, while the ninth frame appears at 0.333 s. Removing the object earlier would cut
        // that frame off.
        if (!loop) s.Events.Add(new AnimationEvent(frames / fps, AssetPaths.EventSelfDestruct));
        var ctl = new AnimationController(path);
        ctl.Add(s);
        return ctl;
    }

    /// <summary>
    /// Pivots are fractions of the picture with y counted from the bottom, opposite to the design
    /// space. LevelUp's 0.2 of 125 units falls on its ring at y = 100, and the chest's 0.06 falls
    /// at y = 94, level with its feet.
    /// </summary>
    private static readonly Vector2 Mid = new(0.5f, 0.5f);

    /// <summary>
    /// Each call builds a new controller with new sprites; a path without a row throws instead of
    /// returning an empty effect.
    /// </summary>
    public static AnimationController Controller(string path) => path switch
    {
        AssetPaths.EffectMerge => Build(path, 128, 128, 100, 100, Mid, 9, 24, false, Merge),
        AssetPaths.EffectPress => Build(path, 128, 128, 100, 100, Mid, 6, 24, false, Press),
        AssetPaths.EffectLevelUp => Build(path, 128, 160, 100, 125, new Vector2(0.5f, 0.2f), 10, 18, false, LevelUp),
        AssetPaths.EffectDiamond => Build(path, 128, 128, 100, 100, Mid, 8, 18, false, Diamond),
        AssetPaths.EffectBlood => Build(path, 96, 96, 100, 100, Mid, 6, 14, false, Blood),
        AssetPaths.EffectExplosion => Build(path, 128, 128, 100, 100, Mid, 7, 20, false, (c, t) => Boom(c, t, 1, 5)),
        AssetPaths.EffectBombExplosion => Build(path, 192, 192, 100, 100, new Vector2(0.5f, 0.3f), 8, 15, false, (c, t) => Boom(c, t, 1.5f, 11), AssetPaths.EventBombExplosion),
        AssetPaths.EffectThunder => Build(path, 128, 360, 100, 280, ThunderPpu, new Vector2(0.5f, 0f), 6, 12, false, Thunder),
        AssetPaths.EffectBomb => Build(path, 80, 80, 100, 100, Mid, 4, 12, true, Bomb),
        AssetPaths.EffectHeroBullet => Build(path, 64, 32, 100, 50, Mid, 2, 20, true, HeroBullet),
        AssetPaths.EffectPetBullet => Build(path, 64, 64, 100, 100, Mid, 4, 12, true, PetBullet),
        AssetPaths.EffectGiftChest => Build(path, 128, 128, 100, 100, new Vector2(0.5f, 0.06f), 6, 10, true, GiftChest),
        _ => throw new ArgumentException("no effect " + path),
    };

    /// <summary>How far above its position the thunder bolt strikes, in world units.</summary>
    public const float ThunderStrikeHeight = 0.7f;
    /// <summary>
    /// The strike height in design units: 0.7 / 3.5 × 280 = 56, so Thunder puts its hit point at y
    /// = 280 - 56 = 224.
    /// </summary>
    private const float StrikeDesign = ThunderStrikeHeight / 3.5f * 280f;

    /// <summary>
    /// Clamping lets the painters write fades such as 1.3 - t, which stay fully opaque until t =
    /// 0.3 and then fall. Without it, 1.2 would become 306, which does not fit a byte.
    /// </summary>
    private static byte A(float a) => (byte)(255 * Math.Clamp(a, 0, 1));

    private static void Merge(SKCanvas c, float t)
    {
        // a golden burst: flash, an outlined ring racing out, a spinning star and sparkles
        if (t < 0.35f) Ink.Glow(c, new SKPoint(50, 50), 22 + 60 * t, Ink.Hex(0xFFF8E1), 1 - t * 2.5f);
        // The square root makes the ring start fast and slow down: at t = 0.25 it has already
        // covered half its way, from 16 to 31 of 46. The fade holds at 1 until t = 0.2 and reaches
        // 0 at the end.
        float r = 16 + 30 * MathF.Sqrt(t), fade = Math.Clamp(1.25f - t * 1.25f, 0, 1);
        float width = 5 * (1 - t) + 2;
        // The rim has the ring's radius but is 3 wider and is painted first, so 1.5 units of dark
        // line show on either side of the gold.
        using (var rim = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = width + 3, Color = Ink.Line.WithAlpha(A(fade * 0.8f)) })
            c.DrawCircle(50, 50, r, rim);
        using (var ring = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = width, Color = Ink.Hex(0xFFD54F).WithAlpha(A(fade)) })
            c.DrawCircle(50, 50, r, ring);
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.PI / 4 + 0.2f, d = 10 + 36 * t;
            Ink.Sparkle(c, 50 + MathF.Cos(a) * d, 50 + MathF.Sin(a) * d, (i % 2 == 0 ? 7 : 5) * (1 - t * 0.6f), (i % 2 == 0 ? Ink.Hex(0xFFF59D) : SKColors.White).WithAlpha(A(1.3f - t)), t < 0.6f ? 1f : 0);
        }
        float sr = 17 * (1 - t) + 2;
        if (t < 0.8f)
        {
            // The layer fades the star's fill and outline as one picture; fading them separately
            // would let the fill show through the outline. Restore is what blends the layer back.
            using var layer = new SKPaint { Color = SKColors.White.WithAlpha(A(1.2f - t * 1.4f)) };
            c.SaveLayer(layer);
            using var star = Ink.Star(50, 50, sr, sr * 0.45f, 5, -MathF.PI / 2 + t * 2);
            Ink.Shape(c, star, Ink.Hex(0xFFFDE7), Ink.Hex(0xFFCA28), 1.6f, false);
            c.Restore();
        }
    }

    /// <summary>
    /// A white ring grows from radius 14 to 46 while its stroke thins from 9.5 to 1.5, over a
    /// fainter disc that has vanished by the last frame.
    /// </summary>
    private static void Press(SKCanvas c, float t)
    {
        float r = 14 + 32 * t;
        using var ring = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 8 * (1 - t) + 1.5f, Color = SKColors.White.WithAlpha(A(0.95f - t * 0.9f)) };
        c.DrawCircle(50, 50, r, ring);
        using var fill = Ink.Fill(SKColors.White.WithAlpha(A(0.35f - t * 0.35f)));
        c.DrawCircle(50, 50, r * 0.9f, fill);
    }

    private static void LevelUp(SKCanvas c, float t)
    {
        // a ring on the base, arrows and sparkles rising from it
        using (var ring = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 4, Color = Ink.Hex(0x9CF06A).WithAlpha(A(1.2f - t)) })
            c.DrawOval(new SKRect(50 - 20 - 20 * t, 100 - 6 - 4 * t, 50 + 20 + 20 * t, 100 + 6 + 4 * t), ring);
        Ink.Glow(c, new SKPoint(50, 90), 40, Ink.Hex(0xB9F6CA), 0.5f * (1 - t));
        float[] xs = { 30, 50, 70 };
        for (int i = 0; i < 3; i++)
        {
            // Each arrow starts 0.12 later than the one to its left and rises 1.3 times as fast as
            // t, so even the last one arrives before the end, at t = 0.95.
            float u = Math.Clamp(t * 1.3f - i * 0.12f, 0, 1);
            // An arrow whose turn has not come would otherwise stand fully opaque at y = 96; on
            // the first frame none is drawn.
            if (u <= 0) continue;
            // The rise ends at y = 18, where the larger middle arrow has its tip at 18 - 14 × 1.2
            // = 1.2, just inside the picture.
            float y = 96 - u * 78, s = i == 1 ? 1.2f : 0.85f;
            using var arrow = Ink.Poly(xs[i], y - 14 * s, xs[i] + 11 * s, y, xs[i] + 5 * s, y, xs[i] + 5 * s, y + 12 * s, xs[i] - 5 * s, y + 12 * s, xs[i] - 5 * s, y, xs[i] - 11 * s, y);
            using var layer = new SKPaint { Color = SKColors.White.WithAlpha(A(1.4f - u)) };
            c.SaveLayer(layer);
            Ink.Shape(c, arrow, Ink.Hex(0xC6FF8A), Ink.Hex(0x3FA52A), 1.8f);
            c.Restore();
        }
        var rng = new Rng(3);
        for (int i = 0; i < 6; i++)
        {
            float x = rng.Range(20, 80), y = 100 - (rng.Range(10, 40) + t * 60);
            Ink.Sparkle(c, x, y, 4, Ink.Hex(0xFFF59D).WithAlpha(A(1.2f - t)));
        }
    }

    private static void Diamond(SKCanvas c, float t)
    {
        // The gem swells from 0.6 to 1.2 by t = 0.3, then settles to 0.92; both branches give 1.2
        // where they meet, so there is no jump.
        float pop = t < 0.3f ? 0.6f + t / 0.3f * 0.6f : 1.2f - (t - 0.3f) * 0.4f;
        Ink.Glow(c, new SKPoint(50, 50), 46, Ink.Hex(0x80DEEA), 0.8f * (1 - t));
        using (var layer = new SKPaint { Color = SKColors.White.WithAlpha(A(1.6f - t * 1.6f)) })
        {
            c.SaveLayer(layer);
            c.Save();
            c.Scale(pop, pop, 50, 50);
            IconArt.Gem(c, 50, 52, 24, Ink.Hex(0x4FC3F7));
            // The first Restore ends the scaling, the second blends the faded layer; each must
            // match its own Save.
            c.Restore();
            c.Restore();
        }
        for (int i = 0; i < 6; i++)
        {
            float a = i * MathF.PI / 3, d = 20 + 26 * t;
            Ink.Sparkle(c, 50 + MathF.Cos(a) * d, 50 + MathF.Sin(a) * d, 5 * (1 - t * 0.6f), SKColors.White.WithAlpha(A(1.2f - t)));
        }
    }

    private static void Blood(SKCanvas c, float t)
    {
        // a cartoon hit splat: a bold burst that shrinks while outlined drops fly out and fall
        var rng = new Rng(11);
        var red = Ink.Hex(0xE53935);
        using var layer = new SKPaint { Color = SKColors.White.WithAlpha(A(1.25f - t)) };
        c.SaveLayer(layer);
        float r = 18 * (1 - t * 0.7f);
        if (r > 3)
            using (var splat = Ink.Star(50, 50, r, r * 0.62f, 7, 0.3f + t))
                Ink.Shape(c, splat, Ink.Hex(0xFF6F61), Ink.Hex(0xC62828), 1.8f, false);
        for (int i = 0; i < 8; i++)
        {
            // Every drop takes three numbers in a fixed order, angle, speed and size, so it keeps
            // its course from frame to frame.
            float ang = rng.Range(0, MathF.PI * 2), sp = rng.Range(22, 40);
            // The 28 t² term is gravity: it adds 7 units of fall at half time and 28 at the end,
            // bending the straight flight downwards.
            float x = 50 + MathF.Cos(ang) * sp * t, y = 50 + MathF.Sin(ang) * sp * t + 28 * t * t, d = rng.Range(4, 7) * (1 - t * 0.4f);
            using var drop = Ink.Oval(x, y, d, d * 1.15f);
            Ink.Shape(c, drop, Ink.Light(red, 0.25f), Ink.Dark(red, 0.2f), 1.4f, false);
        }
        c.Restore();
    }

    /// <summary>
    /// The size does not scale the blast; it thickens the ring, enlarges the puffs slightly and,
    /// above 1, adds flying debris.
    /// </summary>
    private static void Boom(SKCanvas c, float t, float size, int seed)
    {
        // a cartoon blast: white flash, a layered fireball with a dark rim, then outlined smoke puffs
        var rng = new Rng(seed);
        // Growth is complete at t = 0.71, before the fire has burnt out.
        float grow = MathF.Sqrt(Math.Min(1, t * 1.4f));
        if (t < 0.2f) Ink.Glow(c, new SKPoint(50, 50), 50, Ink.Hex(0xFFF8E1), 1 - t * 5);
        using (var ring = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 2.5f * size, Color = SKColors.White.WithAlpha(A(0.9f - t * 1.6f)) })
            c.DrawCircle(50, 50, 12 + 36 * grow, ring);

        // smoke puffs behind the fire, growing and rising as the fire dies
        float smokeIn = Math.Clamp((t - 0.25f) * 3, 0, 1), smokeOut = t < 0.75f ? 1 : 1 - (t - 0.75f) * 4;
        // Smoke fades in from t = 0.25 to 0.58 and out from 0.75 to 1, overlapping the fire, which
        // dims from 0.55 to 0.9.
        if (smokeIn > 0)
        {
            using var layer = new SKPaint { Color = SKColors.White.WithAlpha(A(smokeIn * smokeOut)) };
            c.SaveLayer(layer);
            for (int i = 0; i < 7; i++)
            {
                float ang = i * MathF.PI * 2 / 7 + rng.Range(0, 0.6f), d = 12 + 20 * grow;
                float r = (8 + rng.Range(0, 4)) * (0.7f + 0.5f * t) * (size > 1 ? 1.1f : 1);
                using var puff = Ink.Circle(50 + MathF.Cos(ang) * d, 50 + MathF.Sin(ang) * d * 0.8f - t * 10, r);
                Ink.Shape(c, puff, Ink.Hex(0xB9AFC2), Ink.Hex(0x7E7090), 1.6f, false);
            }
            c.Restore();
        }

        float fire = t < 0.55f ? 1 : Math.Max(0, 1 - (t - 0.55f) / 0.35f);
        if (fire > 0)
        {
            using var layer = new SKPaint { Color = SKColors.White.WithAlpha(A(fire)) };
            c.SaveLayer(layer);
            float fr = (14 + 22 * grow) * (1 - 0.25f * t);
            using (var outer = Ink.Star(50, 50, fr, fr * 0.78f, 10, t * 0.8f)) Ink.Shape(c, outer, Ink.Hex(0xFF7043), Ink.Hex(0xD84315), 2f, false);
            using (var mid = Ink.Star(50, 50, fr * 0.72f, fr * 0.56f, 8, -t)) Ink.Flat(c, mid, Ink.Hex(0xFFA726), 0);
            using (var core = Ink.Circle(50, 50, fr * 0.4f)) Ink.Flat(c, core, Ink.Hex(0xFFF59D), 0);
            c.Restore();
        }
        if (size > 1)
            for (int i = 0; i < 8; i++)
            {
                // With y pointing down, angles between 1.05π and 1.95π point upwards. The t² term
                // then pulls the chunks back: one thrown straight up ends at 50 - 56 + 26 = 20.
                float ang = rng.Range(MathF.PI * 1.05f, MathF.PI * 1.95f), d = 14 + 42 * t;
                float x = 50 + MathF.Cos(ang) * d, y = 50 + MathF.Sin(ang) * d + t * t * 26;
                using var chunk = Ink.Poly(x - 2.5f, y - 2, x + 2.5f, y - 2.5f, x + 2, y + 2.5f, x - 2.5f, y + 2);
                using var layer = new SKPaint { Color = SKColors.White.WithAlpha(A(1.3f - t)) };
                c.SaveLayer(layer);
                Ink.Shape(c, chunk, Ink.Hex(0x8D6E63), Ink.Hex(0x4E342E), 1f, false);
                c.Restore();
            }
    }

    private static void Thunder(SKCanvas c, float t)
    {
        // design space 100 × 280 over 3.5 world units; the bolt strikes 0.7 units above the bottom
        const float hitY = 280 - StrikeDesign;
        // Six frames give the variants 0, 1, 2, 1, 2, 1: neighbours always differ, so the bolt
        // jumps on each frame.
        int variant = (int)(t * 7) % 3;
        float alpha = t < 0.75f ? 1 : 1 - (t - 0.75f) / 0.25f;
        if (t < 0.2f)
        {
            using var sky = new SKPaint { Shader = Ink.Vertical(new SKRect(0, 0, 100, hitY), Ink.Hex(0xE1F5FE).WithAlpha(A(0.6f)), SKColors.Transparent) };
            c.DrawRect(0, 0, 100, hitY, sky);
        }
        var rng = new Rng(50 + variant);
        var pts = new List<SKPoint> { new(50 + rng.Range(-10, 10), 0) };
        for (float y = 26; y < hitY; y += 26) pts.Add(new SKPoint(50 + rng.Range(-16, 16), y));
        // The bends stop at y = 208 and the last point has no jitter, so each variant ends exactly
        // where the flash is drawn.
        pts.Add(new SKPoint(50, hitY));
        using var path = new SKPath();
        path.MoveTo(pts[0]);
        foreach (var p in pts.Skip(1)) path.LineTo(p);
        // Four strokes follow the same path from widest to narrowest, 16, 11, 7 and 3; in another
        // order the wide ones would cover the bright core.
        using (var glow = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 16, StrokeJoin = SKStrokeJoin.Round, Color = Ink.Hex(0x80D8FF).WithAlpha(A(0.55f * alpha)), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 5) })
            c.DrawPath(path, glow);
        using (var rim = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 11, StrokeJoin = SKStrokeJoin.Round, StrokeCap = SKStrokeCap.Round, Color = Ink.Line.WithAlpha(A(alpha * 0.85f)) })
            c.DrawPath(path, rim);
        using (var core = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 7, StrokeJoin = SKStrokeJoin.Round, StrokeCap = SKStrokeCap.Round, Color = Ink.Hex(0xFFF59D).WithAlpha(A(alpha)) })
            c.DrawPath(path, core);
        using (var white = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3, StrokeJoin = SKStrokeJoin.Round, Color = SKColors.White.WithAlpha(A(alpha)) })
            c.DrawPath(path, white);
        // a forked branch
        using (var branch = new SKPath())
        {
            var from = pts[Math.Min(3, pts.Count - 1)];
            branch.MoveTo(from);
            branch.LineTo(from.X + (variant - 1) * 18 + 12, from.Y + 22);
            branch.LineTo(from.X + (variant - 1) * 22 + 20, from.Y + 40);
            using var bp = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3, Color = Ink.Hex(0xFFF59D).WithAlpha(A(alpha * 0.9f)) };
            c.DrawPath(branch, bp);
        }
        Ink.Glow(c, new SKPoint(50, hitY), 34, Ink.Hex(0xE1F5FE), alpha);
        for (int i = 0; i < 6; i++)
        {
            // Six steps of 36 degrees from π to 2π fan the sparkles over the upper half only,
            // above the point of impact.
            float a = MathF.PI + i * MathF.PI / 5, d = 10 + t * 26;
            Ink.Sparkle(c, 50 + MathF.Cos(a) * d, hitY + MathF.Sin(a) * d * 0.6f, 4, Ink.Hex(0xFFF59D).WithAlpha(A(alpha)));
        }
    }

    private static void Bomb(SKCanvas c, float t)
    {
        c.Save();
        // A full sine turn makes the loop close: the four frames tilt by 0, 14, 0 and -14 degrees.
        c.RotateDegrees(MathF.Sin(t * MathF.PI * 2) * 14, 50, 56);
        IconArt.Bomb(c, 46, 56, 26);
        c.Restore();
    }

    private static void HeroBullet(SKCanvas c, float t)
    {
        // a tracer flying right: bright head, fading tail (design 100 × 50)
        using var tail = new SKPaint { IsAntialias = true, Shader = SKShader.CreateLinearGradient(new SKPoint(6, 25), new SKPoint(84, 25), new[] { Ink.Hex(0xFFB300).WithAlpha(0), Ink.Hex(0xFFD54F).WithAlpha(220) }, null, SKShaderTileMode.Clamp) };
        c.DrawRoundRect(new SKRect(6, 25 - 6 - t * 2, 88, 25 + 6 + t * 2), 6, 6, tail);
        Ink.Glow(c, new SKPoint(84, 25), 16, Ink.Hex(0xFFF59D), 0.9f);
        using var head = Ink.Oval(84, 25, 10, 6);
        Ink.Shape(c, head, SKColors.White, Ink.Hex(0xFFE082), 1.4f, false);
    }

    private static void PetBullet(SKCanvas c, float t)
    {
        float pulse = 1 + 0.08f * MathF.Sin(t * MathF.PI * 2);
        Ink.Glow(c, new SKPoint(50, 50), 46 * pulse, Ink.Hex(0xFF80AB), 0.8f);
        using (var orb = Ink.Circle(50, 50, 24 * pulse)) Ink.Shape(c, orb, Ink.Hex(0xFFD1E3), Ink.Hex(0xF06292), 2.2f);
        c.Save();
        // At scale 0.34 the point (50, 50) of the paw's drawing moves by 17, so this offset brings
        // it back to the orb's centre.
        c.Translate(50 - 17, 50 - 17);
        c.Scale(0.34f);
        IconArt.Paw(c, Ink.Hex(0xFFFFFF));
        c.Restore();
        Ink.Sparkle(c, 24 + t * 8, 26, 6, SKColors.White);
    }

    private static void GiftChest(SKCanvas c, float t)
    {
        // a little chest walking left on stubby legs, flapping tiny wings
        float ph = t * MathF.PI * 2, bob = MathF.Abs(MathF.Sin(ph)) * 4;
        // The shadow ignores the bob and stays on the ground. The bob uses the absolute sine, so
        // the body lifts twice per loop, once for each step.
        Ink.Shadow(c, 50, 95, 26, 4);
        for (int i = 0; i < 2; i++)
        {
            // The legs are half a turn apart, so one swings forward as the other goes back; the
            // feet stay at y = 93 while the hips bob.
            float sw = MathF.Sin(ph + i * MathF.PI) * 7;
            var hip = new SKPoint(42 + i * 16, 82 - bob);
            Ink.Limb(c, hip, new SKPoint(hip.X - sw, 93), 5, Ink.Hex(0x8A4F2A), 1.6f);
            using var shoe = Ink.Oval(hip.X - sw - 2, 93, 5, 3);
            Ink.Shape(c, shoe, Ink.Hex(0x6D3E22), Ink.Hex(0x4A2814), 1.4f, false);
        }
        // Two flaps fit exactly into one loop, which keeps the wings from jerking when it
        // restarts.
        float flap = MathF.Sin(ph * 2) * 8;
        for (int side = -1; side <= 1; side += 2)
        {
            using var wing = Ink.Poly(50 + side * 22, 60 - bob, 50 + side * 40, 42 - bob - flap, 50 + side * 36, 56 - bob, 50 + side * 40, 64 - bob - flap * 0.5f, 50 + side * 24, 70 - bob);
            Ink.Shape(c, wing, SKColors.White, Ink.Hex(0xCFD8FF), 1.6f, false);
        }
        c.Save();
        c.Translate(0, -bob);
        UiArt.DrawChest(c, 50, 84, 0.42f, false, false);
        c.Restore();
        Ink.Sparkle(c, 28 + t * 10, 30, 5, Ink.Hex(0xFFF59D), 1);
    }
}
