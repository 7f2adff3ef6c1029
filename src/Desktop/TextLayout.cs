using System.Text;
using Raylib_cs;

namespace PocketForge.Desktop;

/// <summary>Breaks text into lines that fit a width, measured with the font, and keeps each line as UTF-8
/// for raylib. Widths are kept at the font's own size (text scales evenly), so results are cached by the
/// text's characters, the font and the wrap width in the font's units: steady frames measure nothing, not even
/// for a number that grows or shrinks on screen; the characters of a key are kept in its layout's own buffer,
/// so a text given as characters (a counter written into a buffer) is looked up without a string; a
/// layout not used for a while goes back to a pool and its buffers serve the next new text (a HUD number
/// that changes), so a miss allocates nothing once the pool has grown.</summary>
public sealed unsafe class TextLayout
{
    private const int MaxEntries = 4096;

    /// <summary>Frames a layout may go unused before its buffers are taken back.</summary>
    public const int UnusedFrames = 120;

    /// <summary>One line: zero-terminated UTF-8 in a buffer that may be longer, and its width at the font's own size.</summary>
    public sealed class Line
    {
        public byte[] Utf8 { get; internal set; } = new byte[32];
        public int Length { get; internal set; }
        public float BaseWidth { get; internal set; }

        /// <summary>The width when drawn at this pixel size with the font it was laid out with.</summary>
        public float Width(Font font, float size) => font.BaseSize > 0 ? BaseWidth * size / font.BaseSize : BaseWidth;
    }

    /// <summary>The lines of one text.</summary>
    public sealed class Lines
    {
        private Line?[] items = new Line?[2];

        public int Count { get; private set; }

        public Line this[int i] => items[i]!;

        internal long LastUsed;

        // The characters of the key this layout is filed under: its own, used again with the layout.
        internal char[] KeyChars = new char[16];

        internal void Clear() => Count = 0;

        internal Line Add()
        {
            if (Count == items.Length) Array.Resize(ref items, items.Length * 2);
            return items[Count++] ??= new Line();
        }
    }

    /// <summary>A filed layout: characters in the layout's own buffer, the font, the wrap width.</summary>
    private readonly struct Key(char[] chars, int length, uint fontTexture, int wrapWidth)
    {
        public readonly char[] Chars = chars;
        public readonly int Length = length;
        public readonly uint FontTexture = fontTexture;
        public readonly int WrapWidth = wrapWidth;
        public ReadOnlySpan<char> Text => Chars.AsSpan(0, Length);
    }

    /// <summary>A layout asked for: the characters wherever they are.</summary>
    private readonly ref struct Probe(ReadOnlySpan<char> text, uint fontTexture, int wrapWidth)
    {
        public readonly ReadOnlySpan<char> Text = text;
        public readonly uint FontTexture = fontTexture;
        public readonly int WrapWidth = wrapWidth;
    }

    private sealed class KeyComparer : IEqualityComparer<Key>, IAlternateEqualityComparer<Probe, Key>
    {
        public static readonly KeyComparer Instance = new();

        private static int Hash(ReadOnlySpan<char> text, uint font, int wrap) => HashCode.Combine(string.GetHashCode(text), font, wrap);

        public bool Equals(Key a, Key b) => a.FontTexture == b.FontTexture && a.WrapWidth == b.WrapWidth && a.Text.SequenceEqual(b.Text);

        public int GetHashCode(Key k) => Hash(k.Text, k.FontTexture, k.WrapWidth);

        public bool Equals(Probe p, Key k) => p.FontTexture == k.FontTexture && p.WrapWidth == k.WrapWidth && p.Text.SequenceEqual(k.Text);

        public int GetHashCode(Probe p) => Hash(p.Text, p.FontTexture, p.WrapWidth);

        // Layouts are filed by the cache itself, with a buffer of their own; a probe never becomes a key.
        public Key Create(Probe p) => throw new NotSupportedException();
    }

    private readonly Dictionary<Key, Lines> cache = new(1024, KeyComparer.Instance);
    private readonly Stack<Lines> free = MakePool(64);
    private byte[] scratch = new byte[256];
    private long frame;

    // Layouts ready before the first text changes, each with its first line, so an early new number does not
    // allocate either; room for four times as many to come back at once.
    private static Stack<Lines> MakePool(int n)
    {
        var pool = new Stack<Lines>(4 * n);
        for (int i = 0; i < n; i++)
        {
            var lines = new Lines();
            lines.Add();
            lines.Clear();
            pool.Push(lines);
        }
        return pool;
    }

    /// <summary>Runs the cache's table code once on a throwaway table, on another thread while the window opens,
    /// so that the first frame's thread finds it compiled.</summary>
    internal static void CompileAhead()
    {
        var table = new Dictionary<Key, Lines>(1, KeyComparer.Instance);
        var key = new Key(new char[1], 0, 0, 0);
        _ = table.GetAlternateLookup<Probe>().TryGetValue(new Probe("", 0, 0), out _);
        table[key] = new Lines();
        _ = table.Count;
        foreach (var (k, _) in table) table.Remove(k);
    }

    /// <summary>Gap between letters as a share of the font size.</summary>
    public const float Spacing = 0f;

    public int Count => cache.Count;

    public Lines Lay(ReadOnlySpan<char> text, Font font, float size, float wrapWidth)
    {
        // Laid out at the font's own size: the wrap width is taken into its units.
        float baseSize = font.BaseSize > 0 ? font.BaseSize : size;
        float wrap = wrapWidth > 0 ? wrapWidth * baseSize / size : 0;
        var probe = new Probe(text, font.Texture.Id, wrap > 0 ? Math.Max(1, (int)wrap) : 0);
        if (cache.GetAlternateLookup<Probe>().TryGetValue(probe, out var lines))
        {
            lines.LastUsed = frame;
            return lines;
        }
        if (cache.Count >= MaxEntries) Evict(0);
        lines = free.Count > 0 ? free.Pop() : new Lines();
        lines.Clear();
        lines.LastUsed = frame;
        if (lines.KeyChars.Length < text.Length) lines.KeyChars = new char[Math.Max(text.Length, lines.KeyChars.Length * 2)];
        text.CopyTo(lines.KeyChars);
        var key = new Key(lines.KeyChars, text.Length, probe.FontTexture, probe.WrapWidth);
        ReadOnlySpan<char> rest = text;
        while (true)
        {
            int nl = rest.IndexOf('\n');
            var paragraph = nl < 0 ? rest : rest[..nl];
            if (nl >= 0 && paragraph.EndsWith("\r")) paragraph = paragraph[..^1];
            if (key.WrapWidth <= 0) Add(lines, paragraph, font, baseSize);
            else Wrap(lines, paragraph, font, baseSize, key.WrapWidth);
            if (nl < 0) break;
            rest = rest[(nl + 1)..];
        }
        cache[key] = lines;
        return lines;
    }

    /// <summary>Called once a drawn frame: layouts unused for a while go back to the pool.</summary>
    public void EndFrame()
    {
        frame++;
        if (frame % 60 == 0) Evict(UnusedFrames);
    }

    private void Evict(int unusedFor)
    {
        // Removing while walking the table is allowed, and needs no list of the keys to drop.
        foreach (var (key, lines) in cache)
        {
            if (frame - lines.LastUsed < unusedFor) continue;
            cache.Remove(key);
            free.Push(lines);
        }
    }

    // Words are added while the line fits: the same lines as splitting at every space and joining the words
    // back one by one.
    private void Wrap(Lines lines, ReadOnlySpan<char> paragraph, Font font, float size, float wrapWidth)
    {
        int lineStart = 0, lineEnd = 0, pos = 0;
        bool empty = true;
        while (true)
        {
            int space = paragraph[pos..].IndexOf(' ');
            int wordEnd = space < 0 ? paragraph.Length : pos + space;
            int trialStart = empty ? pos : lineStart;
            if (!empty && Measure(paragraph[trialStart..wordEnd], font, size) > wrapWidth)
            {
                Add(lines, paragraph[lineStart..lineEnd], font, size);
                lineStart = pos;
                lineEnd = wordEnd;
                empty = wordEnd == pos;
            }
            else
            {
                lineStart = trialStart;
                lineEnd = wordEnd;
                empty = wordEnd == trialStart;
            }
            if (space < 0) break;
            pos = wordEnd + 1;
        }
        Add(lines, paragraph[lineStart..lineEnd], font, size);
    }

    private static void Add(Lines lines, ReadOnlySpan<char> text, Font font, float size)
    {
        var line = lines.Add();
        int needed = Encoding.UTF8.GetByteCount(text) + 1;
        if (line.Utf8.Length < needed) line.Utf8 = new byte[Math.Max(needed, line.Utf8.Length * 2)];
        line.Length = Encoding.UTF8.GetBytes(text, line.Utf8);
        line.Utf8[line.Length] = 0;
        line.BaseWidth = MeasureZ(line.Utf8, font, size);
    }

    private float Measure(ReadOnlySpan<char> text, Font font, float size)
    {
        int needed = Encoding.UTF8.GetByteCount(text) + 1;
        if (scratch.Length < needed) scratch = new byte[Math.Max(needed, scratch.Length * 2)];
        int n = Encoding.UTF8.GetBytes(text, scratch);
        scratch[n] = 0;
        return MeasureZ(scratch, font, size);
    }

    private static float MeasureZ(byte[] utf8z, Font font, float size)
    {
        fixed (byte* p = utf8z) return Raylib.MeasureTextEx(font, (sbyte*)p, size, Spacing * size).X;
    }

    public static void Draw(Line line, Font font, System.Numerics.Vector2 position, float size, Color color)
    {
        fixed (byte* p = line.Utf8) Raylib.DrawTextEx(font, (sbyte*)p, position, size, Spacing * size, color);
    }
}
