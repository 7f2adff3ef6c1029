using System.Collections.Concurrent;
using SkiaSharp;

namespace PocketForge.Content.Art;

/// <summary>The typeface for text drawn into pictures (level badges, labels): the shipped font in
/// content/Fonts when there is one; otherwise numbers are drawn with a small built-in stroke font,
/// so a badge never comes out empty on a machine without fonts.</summary>
internal sealed class Fonts
{
    // Loaded once per file even when the start-up's early load and a library ask at the same time.
    private static readonly ConcurrentDictionary<string, Lazy<SKTypeface?>> Loaded = new(StringComparer.Ordinal);

    public static readonly Fonts BuiltIn = new(null, null);

    // The files to try in order, and the first of them that loads: found on first use, so that a library can be
    // made (and a world built with it) while the drawing library is still loading.
    private readonly Lazy<(SKTypeface? Bold, string? File)> chosen;

    private Fonts(IReadOnlyList<string>? files, string? key)
    {
        Key = key ?? "";
        chosen = new Lazy<(SKTypeface?, string?)>(() => Load(files), LazyThreadSafetyMode.ExecutionAndPublication);
    }

    public SKTypeface? Bold => chosen.Value.Bold;

    /// <summary>The font file in use, or null for the built-in strokes.</summary>
    public string? File => chosen.Value.File;

    /// <summary>Tells pictures drawn with one choice of font files from those of another (known without
    /// loading any).</summary>
    public string Key { get; }

    /// <summary>The bold font below content/Fonts (a name with "Bold" first, else any .ttf or .otf).</summary>
    public static Fonts Find(string? contentRoot)
    {
        if (contentRoot is null) return BuiltIn;
        var dir = Path.Combine(contentRoot, "Fonts");
        if (!Directory.Exists(dir)) return BuiltIn;
        var files = Directory.GetFiles(dir).Where(f => f.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || f.EndsWith(".otf", StringComparison.OrdinalIgnoreCase))
            .OrderBy(f => Path.GetFileName(f).Contains("Bold", StringComparison.OrdinalIgnoreCase) ? 0 : 1)
            .ThenBy(f => f, StringComparer.Ordinal).ToList();
        return files.Count == 0 ? BuiltIn : new Fonts(files, files[0]);
    }

    /// <summary>Loads the font now (on the calling thread) rather than at its first use.</summary>
    public void LoadNow() => _ = chosen.Value;

    private static (SKTypeface?, string?) Load(IReadOnlyList<string>? files)
    {
        foreach (var f in files ?? Array.Empty<string>())
        {
            var tf = Loaded.GetOrAdd(f, path => new Lazy<SKTypeface?>(() =>
            {
                try { return SKTypeface.FromFile(path); }
                catch { return null; }
            })).Value;
            if (tf is not null && tf.GlyphCount > 0) return (tf, f);
        }
        return (null, null);
    }

    /// <summary>Text centred on (x, y) with a dark outline of <paramref name="outline"/> units.</summary>
    public void Text(SKCanvas c, string text, float x, float y, float size, SKColor fill, float outline, SKTextAlign align = SKTextAlign.Center)
    {
        if (Bold is null)
        {
            StrokeText(c, text, x, y, size, fill, outline, align);
            return;
        }
        using var font = new SKFont(Bold, size) { Edging = SKFontEdging.Antialias, Subpixel = true };
        font.MeasureText("0", out var digit);
        float baseline = y + digit.Height / 2;
        if (outline > 0)
        {
            using var s = Ink.Stroke(Ink.Line, outline * 2);
            c.DrawText(text, x, baseline, align, font, s);
        }
        using var f = Ink.Fill(fill);
        c.DrawText(text, x, baseline, align, font, f);
    }

    /// <summary>Width of the text at the size.</summary>
    public float Measure(string text, float size)
    {
        if (Bold is null) return text.Length * size * 0.62f;
        using var font = new SKFont(Bold, size);
        return font.MeasureText(text);
    }

    // Digits and a few signs on a 0..1 × 0..1 grid (y down), drawn as round strokes.
    private static readonly Dictionary<char, float[][]> Glyphs = new()
    {
        ['0'] = new[] { new[] { 0.5f, 0, 0.9f, 0.2f, 0.9f, 0.8f, 0.5f, 1, 0.1f, 0.8f, 0.1f, 0.2f, 0.5f, 0 } },
        ['1'] = new[] { new[] { 0.25f, 0.2f, 0.55f, 0, 0.55f, 1 }, new[] { 0.25f, 1, 0.85f, 1 } },
        ['2'] = new[] { new[] { 0.12f, 0.22f, 0.45f, 0, 0.85f, 0.18f, 0.85f, 0.42f, 0.12f, 1, 0.9f, 1 } },
        ['3'] = new[] { new[] { 0.12f, 0.1f, 0.5f, 0, 0.85f, 0.2f, 0.5f, 0.48f, 0.88f, 0.72f, 0.5f, 1, 0.1f, 0.9f } },
        ['4'] = new[] { new[] { 0.7f, 1, 0.7f, 0, 0.08f, 0.68f, 0.92f, 0.68f } },
        ['5'] = new[] { new[] { 0.85f, 0, 0.18f, 0, 0.13f, 0.45f, 0.55f, 0.38f, 0.88f, 0.65f, 0.55f, 1, 0.1f, 0.9f } },
        ['6'] = new[] { new[] { 0.8f, 0.05f, 0.35f, 0.12f, 0.12f, 0.6f, 0.3f, 1, 0.75f, 0.95f, 0.88f, 0.65f, 0.55f, 0.45f, 0.13f, 0.6f } },
        ['7'] = new[] { new[] { 0.1f, 0, 0.9f, 0, 0.4f, 1 } },
        ['8'] = new[] { new[] { 0.5f, 0.47f, 0.15f, 0.25f, 0.5f, 0, 0.85f, 0.25f, 0.5f, 0.47f, 0.1f, 0.73f, 0.5f, 1, 0.9f, 0.73f, 0.5f, 0.47f } },
        ['9'] = new[] { new[] { 0.87f, 0.4f, 0.45f, 0.55f, 0.12f, 0.35f, 0.25f, 0.02f, 0.7f, 0.05f, 0.88f, 0.4f, 0.65f, 0.9f, 0.2f, 0.95f } },
        ['+'] = new[] { new[] { 0.5f, 0.2f, 0.5f, 0.8f }, new[] { 0.2f, 0.5f, 0.8f, 0.5f } },
        ['-'] = new[] { new[] { 0.2f, 0.5f, 0.8f, 0.5f } },
        ['x'] = new[] { new[] { 0.2f, 0.3f, 0.8f, 1 }, new[] { 0.8f, 0.3f, 0.2f, 1 } },
    };

    private static void StrokeText(SKCanvas c, string text, float x, float y, float size, SKColor fill, float outline, SKTextAlign align)
    {
        float h = size * 0.72f, w = h * 0.62f, gap = h * 0.22f;
        float total = text.Length * w + Math.Max(0, text.Length - 1) * gap;
        float left = align switch { SKTextAlign.Center => x - total / 2, SKTextAlign.Right => x - total, _ => x };
        float top = y - h / 2, weight = h * 0.2f;
        using var path = new SKPath();
        for (int i = 0; i < text.Length; i++)
        {
            if (!Glyphs.TryGetValue(text[i], out var strokes)) continue;
            float ox = left + i * (w + gap);
            foreach (var s in strokes)
            {
                path.MoveTo(ox + s[0] * w, top + s[1] * h);
                for (int k = 2; k + 1 < s.Length; k += 2) path.LineTo(ox + s[k] * w, top + s[k + 1] * h);
            }
        }
        if (outline > 0)
            using (var o = Ink.Stroke(Ink.Line, weight + outline * 2)) c.DrawPath(path, o);
        using var p = Ink.Stroke(fill, weight);
        c.DrawPath(path, p);
    }
}
