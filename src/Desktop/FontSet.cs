using PocketForge.Engine;
using Raylib_cs;

namespace PocketForge.Desktop;

/// <summary>The game's font, rasterised at a few sizes on first use. Text is drawn from the smallest size at
/// least as big as asked for, so it is only ever shrunk a little and stays crisp.</summary>
public sealed unsafe class FontSet : IDisposable
{
    private const int GlyphPadding = 4;

    // A size rasterised and packed on another thread, waiting for its atlas to be uploaded.
    private sealed class Pending
    {
        public GlyphInfo* Glyphs;
        public Rectangle* Recs;
        public Image Atlas;
        public int Size;
    }

    private readonly Dictionary<(int index, bool bold), Pending> pending = new();
    private static readonly int[] Sizes = { 18, 26, 36, 50, 70, 100, 140, 200 };
    // Dashes, quotes, bullet, ellipsis, euro and arrows the texts use.
    private static readonly int[] Punctuation = { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2192 };
    private static readonly int[] Codepoints = MakeCodepoints();

    private readonly string? regularPath;
    private readonly string? boldPath;
    private readonly GameLog log;
    private readonly Font?[] regular = new Font?[Sizes.Length];
    private readonly Font?[] bold = new Font?[Sizes.Length];
    private bool warned;

    public FontSet(string? contentDir, GameLog log)
    {
        this.log = log;
        regularPath = Existing(contentDir, "Roboto-Regular.ttf");
        boldPath = Existing(contentDir, "Roboto-Bold.ttf") ?? regularPath;
        if (regularPath is null) log.Warn("The game's font was not found in content/Fonts; using raylib's built-in font.");
    }

    private static string? Existing(string? contentDir, string name)
    {
        if (contentDir is null) return null;
        var p = Path.Combine(contentDir, "Fonts", name);
        return File.Exists(p) ? p : null;
    }

    private static int[] MakeCodepoints()
    {
        var list = new List<int>();
        for (int c = 32; c <= 126; c++) list.Add(c);
        for (int c = 160; c <= 255; c++) list.Add(c);
        list.AddRange(Punctuation);
        return list.ToArray();
    }

    private static int IndexFor(float pixelSize)
    {
        for (int i = 0; i < Sizes.Length; i++)
            if (Sizes[i] >= pixelSize) return i;
        return Sizes.Length - 1;
    }

    /// <summary>The font to draw text of this pixel height with.</summary>
    public Font Get(float pixelSize, bool isBold)
    {
        int index = IndexFor(pixelSize);
        var fonts = isBold ? bold : regular;
        if (fonts[index] is { } f) return f;
        if (pending.Remove((index, isBold), out var ready)) return (fonts[index] = Finish(ready)).Value;
        return (fonts[index] = Load(isBold ? boldPath : regularPath, Sizes[index])).Value;
    }

    /// <summary>Rasterises and packs the size that text of this height will use, without the GPU, so that
    /// it can run on another thread while the window opens (but not while this set is drawing).</summary>
    public void Prepare(float pixelSize, bool isBold)
    {
        int index = IndexFor(pixelSize);
        var path = isBold ? boldPath : regularPath;
        if (path is null || (isBold ? bold : regular)[index] is not null || pending.ContainsKey((index, isBold))) return;
        byte[] data;
        try { data = File.ReadAllBytes(path); }
        catch (IOException) { return; } // the main thread will try again and log it
        int size = Sizes[index];
        fixed (byte* d = data)
        fixed (int* cps = Codepoints)
        {
            var glyphs = Raylib.LoadFontData(d, data.Length, size, cps, Codepoints.Length, FontType.Default);
            if (glyphs == null) return;
            Rectangle* recs = null;
            var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, Codepoints.Length, size, GlyphPadding, 0);
            pending[(index, isBold)] = new Pending { Glyphs = glyphs, Recs = recs, Atlas = atlas, Size = size };
        }
    }

    private static Font Finish(Pending p)
    {
        var font = new Font
        {
            BaseSize = p.Size,
            GlyphCount = Codepoints.Length,
            GlyphPadding = GlyphPadding,
            Texture = Raylib.LoadTextureFromImage(p.Atlas),
            Recs = p.Recs,
            Glyphs = p.Glyphs,
        };
        Raylib.UnloadImage(p.Atlas);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return font;
    }

    private Font Load(string? path, int size)
    {
        if (path is not null)
        {
            var font = Raylib.LoadFontEx(path, size, Codepoints, Codepoints.Length);
            if (Raylib.IsFontValid(font) && font.GlyphCount > 0)
            {
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
                return font;
            }
            if (!warned) log.Warn($"Font '{path}' could not be loaded; using raylib's built-in font.");
            warned = true;
        }
        return Raylib.GetFontDefault();
    }

    public void Dispose()
    {
        foreach (var p in pending.Values)
        {
            Raylib.UnloadImage(p.Atlas);
            Raylib.UnloadFontData(p.Glyphs, Codepoints.Length);
            Raylib.MemFree(p.Recs);
        }
        pending.Clear();
        var def = Raylib.GetFontDefault();
        foreach (var set in new[] { regular, bold })
            for (int i = 0; i < set.Length; i++)
            {
                if (set[i] is { } f && f.Texture.Id != def.Texture.Id)
                    Raylib.UnloadFont(f);
                set[i] = null;
            }
    }
}
