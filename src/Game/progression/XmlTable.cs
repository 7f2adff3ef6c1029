using System.Xml;
using System.Xml.Linq;
using PocketForge.Engine;

namespace PocketForge.Game;

/// <summary>Reads one of the balance tables: a document element, one list element inside it, and one
/// item element per record whose children are named exactly as the record's fields.</summary>
public static class XmlTable
{
    /// <summary>Loads the text resource and reads its records in document order.</summary>
    /// <exception cref="DataLoadException">The resource is missing or does not match the format.</exception>
    public static List<T> Read<T>(string resource, string documentElement, string listElement, string itemElement,
        Func<XElement, T> readItem)
    {
        var text = Platform.Resources.Load<TextResource>(resource)
            ?? throw new DataLoadException(resource, "not found");
        XDocument doc;
        try
        {
            // Our tables never need a DTD; refusing one keeps entity tricks out.
            var settings = new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit };
            using var reader = XmlReader.Create(new StringReader(text.Text), settings);
            doc = XDocument.Load(reader);
        }
        catch (XmlException e) { throw new DataLoadException(resource, $"not well-formed XML ({e.Message})", e); }

        var root = doc.Root!;
        if (root.Name.LocalName != documentElement)
            throw new DataLoadException(resource, $"document element is <{root.Name.LocalName}>, expected <{documentElement}>");

        var records = new List<T>();
        // No list element means no records, as an empty list would.
        var list = root.Element(listElement);
        if (list is null) return records;
        foreach (var item in list.Elements(itemElement))
        {
            try { records.Add(readItem(item)); }
            catch (Exception e) when (e is FormatException or OverflowException)
            {
                throw new DataLoadException(resource, $"record {records.Count + 1}: {e.Message}", e);
            }
        }
        return records;
    }

    /// <summary>Text of the child element, or the default when there is none.</summary>
    public static string? Text(XElement item, string field, string? absent) => item.Element(field)?.Value ?? absent;

    /// <summary>An integer child in invariant notation; 0 when absent.</summary>
    public static int Int(XElement item, string field)
    {
        var e = item.Element(field);
        if (e is null) return 0;
        try { return XmlConvert.ToInt32(e.Value); }
        catch (Exception x) when (x is FormatException or OverflowException)
        {
            throw new FormatException($"<{field}> is not a whole number: '{e.Value}'");
        }
    }

    /// <summary>A real child in invariant notation; 0 when absent.</summary>
    public static float Float(XElement item, string field)
    {
        var e = item.Element(field);
        if (e is null) return 0f;
        try { return XmlConvert.ToSingle(e.Value); }
        catch (Exception x) when (x is FormatException or OverflowException)
        {
            throw new FormatException($"<{field}> is not a number: '{e.Value}'");
        }
    }
}
