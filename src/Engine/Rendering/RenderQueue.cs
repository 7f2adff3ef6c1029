namespace PocketForge.Engine;

/// <summary>One thing to draw and where it sorts.</summary>
public readonly record struct RenderItem(Behaviour Item, int LayerRank, int Order, int Index);

/// <summary>Collects what is visible in draw order: (sorting layer, order), then hierarchy order.
/// UI elements sort with their canvas. Shared by the renderer and the UI hit test.</summary>
public static class RenderQueue
{
    private static readonly Comparison<RenderItem> ByDrawOrder = Compare;

    /// <summary>Fills <paramref name="items"/> back to front. Reuse the list: nothing else is allocated.</summary>
    public static void Collect(World world, List<RenderItem> items, bool uiOnly = false)
    {
        items.Clear();
        int index = 0;
        var roots = world.Roots;
        for (int i = 0; i < roots.Count; i++) Walk(world, roots[i], null, items, ref index, uiOnly);
        items.Sort(ByDrawOrder);
    }

    private static void Walk(World world, SceneObject o, Canvas? canvas, List<RenderItem> items, ref int index, bool uiOnly)
    {
        if (!o.ActiveSelf || !o.Exists) return;
        var behaviours = o.Behaviours;
        for (int i = 0; i < behaviours.Count; i++)
            if (behaviours[i] is Canvas c && c.Enabled) canvas = c;
        for (int i = 0; i < behaviours.Count; i++)
        {
            var b = behaviours[i];
            if (!b.Enabled) continue;
            switch (b)
            {
                case UIGraphic g when canvas is not null:
                    items.Add(new RenderItem(g, world.SortingLayers.RankOf(canvas.SortingLayer), canvas.SortingOrder, index++));
                    break;
                case SpriteRenderer s when !uiOnly && s.Visible && s.Sprite is not null:
                    items.Add(new RenderItem(s, world.SortingLayers.RankOf(s.SortingLayer), s.SortingOrder, index++));
                    break;
                case WorldText t when !uiOnly && t.Text.Length > 0:
                    items.Add(new RenderItem(t, world.SortingLayers.RankOf(t.SortingLayer), t.SortingOrder, index++));
                    break;
                case ParticleEffect p when !uiOnly && p.IsPlaying:
                    items.Add(new RenderItem(p, world.SortingLayers.RankOf(p.SortingLayer), p.SortingOrder, index++));
                    break;
            }
        }
        for (int i = 0; i < o.ChildCount; i++) Walk(world, o.GetChild(i), canvas, items, ref index, uiOnly);
    }

    private static int Compare(RenderItem a, RenderItem b)
    {
        int c = a.LayerRank.CompareTo(b.LayerRank);
        if (c != 0) return c;
        c = a.Order.CompareTo(b.Order);
        return c != 0 ? c : a.Index.CompareTo(b.Index);
    }
}
