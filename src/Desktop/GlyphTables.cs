using Raylib_cs;

namespace PocketForge.Desktop;

/// <summary>Each font's glyph index by codepoint, looked up at once instead of by walking the glyphs; made
/// the first time a font draws. A codepoint the font lacks gets the question mark, else the first glyph.</summary>
internal sealed unsafe class GlyphTables
{
    internal sealed class Table
    {
        private readonly int[] index;
        private readonly int fallback;

        internal Table(ReadOnlySpan<int> codepoints)
        {
            int largest = 0, question = -1;
            for (int i = 0; i < codepoints.Length; i++)
            {
                largest = Math.Max(largest, codepoints[i]);
                if (codepoints[i] == '?' && question < 0) question = i;
            }
            index = new int[largest + 1];
            index.AsSpan().Fill(-1);
            // The first glyph of a codepoint wins, as a walk from the start finds it.
            for (int i = codepoints.Length - 1; i >= 0; i--)
                if (codepoints[i] >= 0) index[codepoints[i]] = i;
            fallback = question >= 0 ? question : 0;
        }

        public int IndexOf(int codepoint) =>
            (uint)codepoint < (uint)index.Length && index[codepoint] >= 0 ? index[codepoint] : fallback;
    }

    // Every size of the game's font has the same glyphs in the same order: one table, made at the start, serves
    // them all, so that a size first drawn in the middle of play allocates nothing. raylib's own font (when the
    // game's is missing) gets a table of its own.
    private readonly Table shared = new(FontSet.CodepointList);
    private readonly List<(IntPtr Glyphs, Table Table)> tables = new(32);

    public Table For(Font font)
    {
        var key = (IntPtr)font.Glyphs;
        foreach (var (glyphs, table) in tables)
            if (glyphs == key) return table;
        bool same = font.GlyphCount == FontSet.CodepointList.Length;
        for (int i = 0; same && i < font.GlyphCount; i++) same = font.Glyphs[i].Value == FontSet.CodepointList[i];
        Table made;
        if (same) made = shared;
        else
        {
            var codepoints = new int[font.GlyphCount];
            for (int i = 0; i < codepoints.Length; i++) codepoints[i] = font.Glyphs[i].Value;
            made = new Table(codepoints);
        }
        tables.Add((key, made));
        return made;
    }
}
