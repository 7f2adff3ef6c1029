using System.Globalization;
using System.Numerics;
using PocketForge.Engine;

namespace PocketForge.Game;

/// <summary>Lays out the pet panels a page at a time, with buttons to page up and down. The screen
/// holds five panels; a newly unlocked pet brings its page into view.</summary>
public sealed class PetTabList : Behaviour
{
    public SceneObject? content;
    public SceneObject? upButton;
    public SceneObject? downButton;
    public UIText? pageText;
    public int rowsShown = 5;
    public float rowHeight = 160, rowGap = 10;

    /// <summary>Index of the first panel shown.</summary>
    public int first;

    private readonly List<SceneObject> rows = new();
    private int laidOut = -1;

    public override void Update()
    {
        if (CountRows() != laidOut)
        {
            // A new pet: show the page that ends with it.
            first = Math.Max(0, rows.Count - rowsShown);
            Layout();
        }
    }

    public void PageUp() => Move(-rowsShown);

    public void PageDown() => Move(rowsShown);

    private void Move(int by)
    {
        CountRows();
        first = Math.Clamp(first + by, 0, Math.Max(0, rows.Count - rowsShown));
        Layout();
    }

    private int CountRows()
    {
        rows.Clear();
        if (content is null) return 0;
        for (int i = 0; i < content.ChildCount; i++)
            if (content.GetChild(i) is { IsBeingRemoved: false } child) rows.Add(child);
        return rows.Count;
    }

    /// <summary>Places the panels of the current page from the top down and hides the others.</summary>
    public void Layout()
    {
        int count = CountRows();
        laidOut = count;
        first = Math.Clamp(first, 0, Math.Max(0, count - rowsShown));
        var size = content?.GetBehaviour<UIRect>()?.Size ?? Vector2.Zero;
        for (int i = 0; i < count; i++)
        {
            int slot = i - first;
            bool shown = slot >= 0 && slot < rowsShown;
            var row = rows[i];
            if (shown)
            {
                float y = size.Y - rowHeight / 2 - slot * (rowHeight + rowGap);
                row.GetBehaviour<UIRect>()?.SetAnchored(Vector2.Zero, new Vector2(size.X / 2, y), new Vector2(size.X, rowHeight));
            }
            bool wasShown = row.ActiveSelf;
            row.SetActive(shown);
            // A panel that comes into view shows today's coins, not those of when it was last seen.
            if (shown && !wasShown) row.GetBehaviour<PetTabItem>()?.RefreshUI();
        }
        upButton?.SetActive(first > 0);
        downButton?.SetActive(first + rowsShown < count);
        if (pageText is not null)
        {
            string text = count <= rowsShown ? "" : string.Format(CultureInfo.InvariantCulture, "Pets {0}-{1} of {2}", first + 1, Math.Min(count, first + rowsShown), count);
            if (text != pageText.Text) pageText.Text = text;
        }
    }
}
