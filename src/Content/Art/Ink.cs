using SkiaSharp;

namespace PocketForge.Content.Art;

/// <summary>The house style in one place: bold dark outlines, soft top-lit gradients, a glossy highlight.
/// Every generator draws through these so pieces, creatures and buttons look like one game.</summary>
internal static class Ink
{
    /// <summary>The outline colour: a warm, very dark plum rather than black.</summary>
    public static readonly SKColor Line = new(0x2B, 0x17, 0x22);

    public static SKPaint Fill(SKColor c) => new() { IsAntialias = true, Color = c, Style = SKPaintStyle.Fill };

    public static SKPaint Stroke(SKColor c, float width) => new()
    {
        IsAntialias = true, Color = c, Style = SKPaintStyle.Stroke, StrokeWidth = width,
        StrokeJoin = SKStrokeJoin.Round, StrokeCap = SKStrokeCap.Round,
    };

    public static SKShader Vertical(SKRect r, SKColor top, SKColor bottom) =>
        SKShader.CreateLinearGradient(new SKPoint(r.MidX, r.Top), new SKPoint(r.MidX, r.Bottom),
            new[] { top, bottom }, null, SKShaderTileMode.Clamp);

    public static SKShader Radial(SKPoint centre, float radius, SKColor inner, SKColor outer) =>
        SKShader.CreateRadialGradient(centre, Math.Max(0.01f, radius), new[] { inner, outer }, null, SKShaderTileMode.Clamp);

    /// <summary>A shape in the house style: outline behind, a gradient from light (top) to dark (bottom)
    /// and, when <paramref name="gloss"/>, a soft highlight in the upper part.</summary>
    public static void Shape(SKCanvas c, SKPath path, SKColor light, SKColor dark, float outline, bool gloss = true)
    {
        var b = path.Bounds;
        if (outline > 0)
            using (var s = Stroke(Line, outline * 2)) c.DrawPath(path, s);
        using (var f = new SKPaint { IsAntialias = true, Shader = Vertical(b, light, dark) }) c.DrawPath(path, f);
        if (gloss) Gloss(c, path, 0.45f);
    }

    /// <summary>A flat shape with outline (for small details where a gradient would be noise).</summary>
    public static void Flat(SKCanvas c, SKPath path, SKColor color, float outline)
    {
        if (outline > 0)
            using (var s = Stroke(Line, outline * 2)) c.DrawPath(path, s);
        using var f = Fill(color);
        c.DrawPath(path, f);
    }

    /// <summary>White shine over the top of a shape, clipped to it.</summary>
    public static void Gloss(SKCanvas c, SKPath path, float strength)
    {
        var b = path.Bounds;
        c.Save();
        c.ClipPath(path, SKClipOperation.Intersect, true);
        var oval = new SKRect(b.Left + b.Width * 0.08f, b.Top - b.Height * 0.25f, b.Right - b.Width * 0.25f, b.Top + b.Height * 0.42f);
        using (var p = new SKPaint
        {
            IsAntialias = true,
            Shader = Vertical(oval, new SKColor(255, 255, 255, (byte)(255 * strength)), new SKColor(255, 255, 255, 0)),
        })
            c.DrawOval(oval, p);
        c.Restore();
    }

    /// <summary>A soft glow (aura) of a colour around a point.</summary>
    public static void Glow(SKCanvas c, SKPoint centre, float radius, SKColor color, float alpha = 0.7f)
    {
        using var p = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateRadialGradient(centre, Math.Max(0.01f, radius),
                new[] { color.WithAlpha((byte)(255 * alpha)), color.WithAlpha((byte)(110 * alpha)), color.WithAlpha(0) },
                new[] { 0f, 0.45f, 1f }, SKShaderTileMode.Clamp),
        };
        c.DrawCircle(centre, radius, p);
    }

    /// <summary>A four-pointed sparkle.</summary>
    public static void Sparkle(SKCanvas c, float x, float y, float r, SKColor color, float outline = 0)
    {
        using var path = new SKPath();
        float k = r * 0.28f;
        path.MoveTo(x, y - r);
        path.QuadTo(x + k * 0.3f, y - k * 0.3f, x + r, y);
        path.QuadTo(x + k * 0.3f, y + k * 0.3f, x, y + r);
        path.QuadTo(x - k * 0.3f, y + k * 0.3f, x - r, y);
        path.QuadTo(x - k * 0.3f, y - k * 0.3f, x, y - r);
        path.Close();
        Flat(c, path, color, outline);
    }

    public static SKPath RoundRect(float x, float y, float w, float h, float r)
    {
        var p = new SKPath();
        p.AddRoundRect(new SKRect(x, y, x + w, y + h), r, r);
        return p;
    }

    public static SKPath Circle(float x, float y, float r)
    {
        var p = new SKPath();
        p.AddCircle(x, y, r);
        return p;
    }

    public static SKPath Oval(float cx, float cy, float rx, float ry)
    {
        var p = new SKPath();
        p.AddOval(new SKRect(cx - rx, cy - ry, cx + rx, cy + ry));
        return p;
    }

    /// <summary>A closed polygon through the points (x0, y0, x1, y1, …).</summary>
    public static SKPath Poly(params float[] xy)
    {
        var p = new SKPath();
        p.MoveTo(xy[0], xy[1]);
        for (int i = 2; i + 1 < xy.Length; i += 2) p.LineTo(xy[i], xy[i + 1]);
        p.Close();
        return p;
    }

    /// <summary>A star with <paramref name="points"/> tips.</summary>
    public static SKPath Star(float cx, float cy, float outer, float inner, int points, float rotation = -MathF.PI / 2)
    {
        var p = new SKPath();
        for (int i = 0; i < points * 2; i++)
        {
            float a = rotation + i * MathF.PI / points;
            float r = i % 2 == 0 ? outer : inner;
            float x = cx + MathF.Cos(a) * r, y = cy + MathF.Sin(a) * r;
            if (i == 0) p.MoveTo(x, y); else p.LineTo(x, y);
        }
        p.Close();
        return p;
    }

    /// <summary>A soft shadow ellipse on the ground.</summary>
    public static void Shadow(SKCanvas c, float cx, float cy, float rx, float ry, float alpha = 0.28f)
    {
        using var p = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateRadialGradient(new SKPoint(cx, cy), rx,
                new[] { new SKColor(0x2B, 0x17, 0x22, (byte)(255 * alpha)), new SKColor(0x2B, 0x17, 0x22, 0) }, null, SKShaderTileMode.Clamp),
        };
        c.Save();
        c.Scale(1, ry / rx, cx, cy);
        c.DrawCircle(cx, cy, rx, p);
        c.Restore();
    }

    /// <summary>A limb: a round-capped thick line with the outline around it.</summary>
    public static void Limb(SKCanvas c, SKPoint from, SKPoint to, float width, SKColor color, float outline)
    {
        using (var o = Stroke(Line, width + outline * 2)) c.DrawLine(from, to, o);
        using (var f = Stroke(color, width)) c.DrawLine(from, to, f);
    }

    /// <summary>A limb bent through a middle point.</summary>
    public static void Limb(SKCanvas c, SKPoint from, SKPoint mid, SKPoint to, float width, SKColor color, float outline)
    {
        using var p = new SKPath();
        p.MoveTo(from);
        p.QuadTo(mid, to);
        using (var o = Stroke(Line, width + outline * 2)) c.DrawPath(p, o);
        using (var f = Stroke(color, width)) c.DrawPath(p, f);
    }

    public static SKColor Mix(SKColor a, SKColor b, float t)
    {
        t = Math.Clamp(t, 0, 1);
        return new SKColor((byte)(a.Red + (b.Red - a.Red) * t), (byte)(a.Green + (b.Green - a.Green) * t),
            (byte)(a.Blue + (b.Blue - a.Blue) * t), (byte)(a.Alpha + (b.Alpha - a.Alpha) * t));
    }

    public static SKColor Light(SKColor c, float t) => Mix(c, new SKColor(255, 255, 255, c.Alpha), t);
    public static SKColor Dark(SKColor c, float t) => Mix(c, new SKColor(0x2B, 0x17, 0x22, c.Alpha), t);

    public static SKColor Hex(uint rgb) => new((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);
}
