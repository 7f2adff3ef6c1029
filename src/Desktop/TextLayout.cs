using System.Text;
using Raylib_cs;

namespace PocketForge.Desktop;

/// <summary>Breaks text into lines that fit a width, measured with the font, and keeps each line as UTF-8
/// for raylib. Results are cached by text, font and size, so steady frames measure nothing.</summary>
public sealed unsafe class TextLayout
{
    private const int MaxEntries = 4096;

    public sealed class Line
    {
        public required byte[] Utf8 { get; init; } // zero-terminated
        public required float Width { get; init; }
    }

    private readonly record struct Key(string Text, uint FontTexture, int SizeTenths, int WrapWidth);

    private readonly Dictionary<Key, Line[]> cache = new();

    /// <summary>Gap between letters as a share of the font size.</summary>
    public const float Spacing = 0f;

    public Line[] Lay(string text, Font font, float size, float wrapWidth)
    {
        var key = new Key(text, font.Texture.Id, (int)MathF.Round(size * 10), wrapWidth > 0 ? (int)wrapWidth : 0);
        if (cache.TryGetValue(key, out var lines)) return lines;
        if (cache.Count >= MaxEntries) cache.Clear();
        var result = new List<Line>();
        foreach (var paragraph in text.Replace("\r\n", "\n").Split('\n'))
        {
            if (key.WrapWidth <= 0) { result.Add(Make(paragraph, font, size)); continue; }
            var words = paragraph.Split(' ');
            var current = new StringBuilder();
            foreach (var word in words)
            {
                var trial = current.Length == 0 ? word : current + " " + word;
                if (current.Length > 0 && Measure(trial, font, size) > wrapWidth)
                {
                    result.Add(Make(current.ToString(), font, size));
                    current.Clear().Append(word);
                }
                else current.Clear().Append(trial);
            }
            result.Add(Make(current.ToString(), font, size));
        }
        lines = result.ToArray();
        cache[key] = lines;
        return lines;
    }

    private static Line Make(string s, Font font, float size)
    {
        var bytes = Utf8Z(s);
        return new Line { Utf8 = bytes, Width = Measure(bytes, font, size) };
    }

    private static byte[] Utf8Z(string s)
    {
        var bytes = new byte[Encoding.UTF8.GetByteCount(s) + 1];
        Encoding.UTF8.GetBytes(s, 0, s.Length, bytes, 0);
        return bytes;
    }

    private static float Measure(string s, Font font, float size) => Measure(Utf8Z(s), font, size);

    private static float Measure(byte[] utf8z, Font font, float size)
    {
        fixed (byte* p = utf8z) return Raylib.MeasureTextEx(font, (sbyte*)p, size, Spacing * size).X;
    }

    public static void Draw(Line line, Font font, System.Numerics.Vector2 position, float size, Color color)
    {
        fixed (byte* p = line.Utf8) Raylib.DrawTextEx(font, (sbyte*)p, position, size, Spacing * size, color);
    }
}
