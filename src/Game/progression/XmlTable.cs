using System.Globalization;
using System.Text;
using PocketForge.Engine;

namespace PocketForge.Game;

/// <summary>Reads one of the balance tables: a document element, one list element inside it, and one
/// item element per record whose children are named exactly as the record's fields.</summary>
/// <remarks>The tables are plain XML: elements, text, character and the five named references, comments, CDATA
/// and processing instructions. The reader is the game's own, small one (the framework's XML library would
/// stay loaded, some 3 MiB, for four small files read at the start); a document type is refused, as the
/// framework's reader was told to, so no entity tricks get in.</remarks>
public static class XmlTable
{
    /// <summary>An element of a table: its name, its child elements and its text.</summary>
    public sealed class Element
    {
        private readonly List<Element> children = new();
        private readonly StringBuilder text = new();
        private string? value;

        internal Element(string name) => Name = name;

        /// <summary>The element's name as written.</summary>
        public string Name { get; }

        /// <summary>The first child element of this name, or null.</summary>
        public Element? Child(string name)
        {
            foreach (var c in children)
                if (c.Name == name) return c;
            return null;
        }

        /// <summary>The child elements of this name, in document order.</summary>
        public IEnumerable<Element> Children(string name)
        {
            foreach (var c in children)
                if (c.Name == name) yield return c;
        }

        /// <summary>The text inside the element, its children's included, in document order.</summary>
        public string Value => value ??= text.ToString();

        internal void Add(Element child) => children.Add(child);

        internal void AddText(ReadOnlySpan<char> s) => text.Append(s);

        // The text of a closed child belongs to this element's text too, where it stands.
        internal void Close(Element? parent) => parent?.text.Append(text);
    }

    /// <summary>Loads the text resource and reads its records in document order.</summary>
    /// <exception cref="DataLoadException">The resource is missing or does not match the format.</exception>
    public static List<T> Read<T>(string resource, string documentElement, string listElement, string itemElement,
        Func<Element, T> readItem)
    {
        var text = Platform.Resources.Load<TextResource>(resource)
            ?? throw new DataLoadException(resource, "not found");
        Element root;
        try { root = Parse(text.Text); }
        catch (FormatException e) { throw new DataLoadException(resource, $"not well-formed XML ({e.Message})", e); }

        if (LocalName(root.Name) != documentElement)
            throw new DataLoadException(resource, $"document element is <{LocalName(root.Name)}>, expected <{documentElement}>");

        var records = new List<T>();
        // No list element means no records, as an empty list would.
        var list = root.Child(listElement);
        if (list is null) return records;
        foreach (var item in list.Children(itemElement))
        {
            try { records.Add(readItem(item)); }
            catch (Exception e) when (e is FormatException or OverflowException)
            {
                throw new DataLoadException(resource, $"record {records.Count + 1}: {e.Message}", e);
            }
        }
        return records;
    }

    private static string LocalName(string name) => name[(name.IndexOf(':') + 1)..];

    /// <summary>Text of the child element, or the default when there is none.</summary>
    public static string? Text(Element item, string field, string? absent) => item.Child(field)?.Value ?? absent;

    /// <summary>An integer child in invariant notation; 0 when absent.</summary>
    public static int Int(Element item, string field)
    {
        var e = item.Child(field);
        if (e is null) return 0;
        if (int.TryParse(e.Value.AsSpan().Trim(XmlSpace), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int v)) return v;
        throw new FormatException($"<{field}> is not a whole number: '{e.Value}'");
    }

    /// <summary>A real child in invariant notation (INF, -INF and NaN as XML writes them); 0 when absent.</summary>
    public static float Float(Element item, string field)
    {
        var e = item.Child(field);
        if (e is null) return 0f;
        var s = e.Value.AsSpan().Trim(XmlSpace);
        if (s.SequenceEqual("INF")) return float.PositiveInfinity;
        if (s.SequenceEqual("-INF")) return float.NegativeInfinity;
        if (s.SequenceEqual("NaN")) return float.NaN;
        if (float.TryParse(s, NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint | NumberStyles.AllowExponent,
                CultureInfo.InvariantCulture, out float v))
            return v == 0 && s.Length > 0 && s[0] == '-' ? -0f : v;
        throw new FormatException($"<{field}> is not a number: '{e.Value}'");
    }

    private const string XmlSpace = " \t\r\n";

    /// <summary>The document element of an XML text.</summary>
    /// <exception cref="FormatException">The text is not well-formed, or has a document type.</exception>
    public static Element Parse(string xml)
    {
        var s = xml.AsSpan();
        int i = 0;
        if (s.Length > 0 && s[0] == '\uFEFF') i = 1;
        var open = new Stack<Element>();
        Element? root = null;
        while (i < s.Length)
        {
            if (s[i] != '<')
            {
                int end = s[i..].IndexOf('<');
                if (end < 0) end = s.Length - i;
                var run = s.Slice(i, end);
                if (open.Count == 0)
                {
                    if (!run.Trim(XmlSpace).IsEmpty) throw Bad("text outside the document element", xml, i);
                }
                else if (!run.Trim(XmlSpace).IsEmpty) AddText(open.Peek(), run, xml, i);
                i += end;
                continue;
            }
            var rest = s[i..];
            if (rest.StartsWith("<?"))
            {
                int end = rest.IndexOf("?>");
                if (end < 0) throw Bad("an unclosed processing instruction", xml, i);
                i += end + 2;
            }
            else if (rest.StartsWith("<!--"))
            {
                int end = rest[4..].IndexOf("-->");
                if (end < 0) throw Bad("an unclosed comment", xml, i);
                i += 4 + end + 3;
            }
            else if (rest.StartsWith("<![CDATA["))
            {
                if (open.Count == 0) throw Bad("CDATA outside the document element", xml, i);
                int end = rest[9..].IndexOf("]]>");
                if (end < 0) throw Bad("an unclosed CDATA section", xml, i);
                open.Peek().AddText(rest.Slice(9, end));
                i += 9 + end + 3;
            }
            else if (rest.StartsWith("<!"))
                throw Bad("a document type, which is not allowed", xml, i);
            else if (rest.StartsWith("</"))
            {
                int end = rest.IndexOf('>');
                if (end < 0) throw Bad("an unclosed end tag", xml, i);
                var name = rest[2..end].TrimEnd(XmlSpace);
                if (open.Count == 0 || !name.SequenceEqual(open.Peek().Name))
                    throw Bad($"</{name}> where {(open.Count == 0 ? "nothing" : $"<{open.Peek().Name}>")} is open", xml, i);
                var closed = open.Pop();
                closed.Close(open.Count > 0 ? open.Peek() : null);
                i += end + 1;
            }
            else
            {
                if (root is not null && open.Count == 0) throw Bad("a second document element", xml, i);
                i = StartTag(xml, i, out var element, out bool empty);
                if (open.Count > 0) open.Peek().Add(element);
                else root = element;
                if (empty) element.Close(open.Count > 0 ? open.Peek() : null);
                else open.Push(element);
            }
        }
        if (open.Count > 0) throw Bad($"<{open.Peek().Name}> is not closed", xml, s.Length);
        return root ?? throw Bad("no document element", xml, s.Length);
    }

    // Reads a start tag from its '<': the element (its attributes are read for their form only) and whether it
    // closes itself; the index after its '>'.
    private static int StartTag(string xml, int i, out Element element, out bool empty)
    {
        int at = i++;
        int nameStart = i;
        while (i < xml.Length && !IsSpace(xml[i]) && xml[i] is not ('>' or '/')) i++;
        if (i == nameStart) throw Bad("a tag without a name", xml, at);
        element = new Element(xml[nameStart..i]);
        while (true)
        {
            while (i < xml.Length && IsSpace(xml[i])) i++;
            if (i >= xml.Length) throw Bad($"an unclosed tag <{element.Name}>", xml, at);
            if (xml[i] == '>') { empty = false; return i + 1; }
            if (xml[i] == '/')
            {
                if (i + 1 < xml.Length && xml[i + 1] == '>') { empty = true; return i + 2; }
                throw Bad($"a stray '/' in <{element.Name}>", xml, i);
            }
            int attrStart = i;
            while (i < xml.Length && !IsSpace(xml[i]) && xml[i] is not ('=' or '>' or '/')) i++;
            if (i == attrStart) throw Bad($"an attribute without a name in <{element.Name}>", xml, i);
            while (i < xml.Length && IsSpace(xml[i])) i++;
            if (i >= xml.Length || xml[i] != '=') throw Bad($"an attribute without a value in <{element.Name}>", xml, i);
            i++;
            while (i < xml.Length && IsSpace(xml[i])) i++;
            if (i >= xml.Length || xml[i] is not ('"' or '\'')) throw Bad($"an unquoted attribute in <{element.Name}>", xml, i);
            char quote = xml[i];
            int close = xml.IndexOf(quote, i + 1);
            if (close < 0) throw Bad($"an unclosed attribute in <{element.Name}>", xml, i);
            var value = xml.AsSpan(i + 1, close - i - 1);
            if (value.Contains('<')) throw Bad($"a '<' in an attribute of <{element.Name}>", xml, i);
            CheckReferences(value, xml, i);
            i = close + 1;
        }
    }

    // Text with its references replaced; line ends as XML reads them (\r\n and \r are \n).
    private static void AddText(Element to, ReadOnlySpan<char> run, string xml, int at)
    {
        while (!run.IsEmpty)
        {
            int amp = run.IndexOfAny('&', '\r');
            if (amp < 0) { to.AddText(run); return; }
            to.AddText(run[..amp]);
            if (run[amp] == '\r')
            {
                to.AddText("\n");
                run = run[(amp + 1)..];
                if (!run.IsEmpty && run[0] == '\n') run = run[1..];
                continue;
            }
            int semi = run[amp..].IndexOf(';');
            if (semi < 0) throw Bad("a '&' that starts no reference", xml, at);
            to.AddText(Reference(run.Slice(amp + 1, semi - 1), xml, at));
            run = run[(amp + semi + 1)..];
        }
    }

    private static void CheckReferences(ReadOnlySpan<char> value, string xml, int at)
    {
        for (int amp; (amp = value.IndexOf('&')) >= 0; )
        {
            int semi = value[amp..].IndexOf(';');
            if (semi < 0) throw Bad("a '&' that starts no reference", xml, at);
            _ = Reference(value.Slice(amp + 1, semi - 1), xml, at);
            value = value[(amp + semi + 1)..];
        }
    }

    private static string Reference(ReadOnlySpan<char> name, string xml, int at)
    {
        switch (name)
        {
            case "lt": return "<";
            case "gt": return ">";
            case "amp": return "&";
            case "quot": return "\"";
            case "apos": return "'";
        }
        if (name.Length > 1 && name[0] == '#')
        {
            bool hex = name[1] == 'x';
            var digits = name[(hex ? 2 : 1)..];
            if (int.TryParse(digits, hex ? NumberStyles.AllowHexSpecifier : NumberStyles.None, CultureInfo.InvariantCulture, out int code)
                && code is > 0 and <= 0x10FFFF and not (>= 0xD800 and <= 0xDFFF))
                return char.ConvertFromUtf32(code);
        }
        throw Bad($"an unknown reference '&{name};'", xml, at);
    }

    private static bool IsSpace(char c) => c is ' ' or '\t' or '\r' or '\n';

    private static FormatException Bad(string what, string xml, int at)
    {
        int line = 1, column = 1;
        for (int k = 0; k < at && k < xml.Length; k++)
        {
            if (xml[k] == '\n') { line++; column = 1; }
            else column++;
        }
        return new FormatException($"{what}, line {line}, position {column}");
    }
}
