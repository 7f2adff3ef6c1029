using PocketForge.Engine;

namespace PocketForge.Game;

/// <summary>One balance table of the current world: read from its XML resource by the table's holder,
/// looked up by id. A missing or malformed table is logged and leaves the table empty.</summary>
public sealed class DataTable<TRow> where TRow : class
{
    private readonly WorldLocal<List<TRow>> rows = new(() => new List<TRow>());
    private readonly string title, resource, documentElement, listElement, itemElement;
    private readonly Func<XmlTable.Element, TRow> readRow;
    private readonly Func<TRow, string?> idOf;

    /// <param name="title">What the log calls the table ("Pet table").</param>
    public DataTable(string title, string resource, string documentElement, string listElement, string itemElement,
        Func<XmlTable.Element, TRow> readRow, Func<TRow, string?> idOf)
    {
        this.title = title;
        this.resource = resource;
        this.documentElement = documentElement;
        this.listElement = listElement;
        this.itemElement = itemElement;
        this.readRow = readRow;
        this.idOf = idOf;
    }

    /// <summary>The rows in file order (empty until loaded, or when loading failed).</summary>
    public List<TRow> Rows => rows.Value;

    /// <summary>Reads the table afresh; the rows read, or null when the table could not be read (logged).</summary>
    public List<TRow>? Load()
    {
        rows.Value = new List<TRow>();
        try
        {
            var read = XmlTable.Read(resource, documentElement, listElement, itemElement, readRow);
            rows.Value = read;
            return read;
        }
        catch (DataLoadException e)
        {
            Platform.Log.Error($"{title} not loaded: {e.Message}");
            return null;
        }
    }

    /// <summary>The first row with exactly this id, or null.</summary>
    public TRow? Find(string id)
    {
        foreach (var row in rows.Value)
            if (string.Equals(idOf(row), id, StringComparison.Ordinal)) return row;
        return null;
    }
}
