namespace PocketForge.Engine;

/// <summary>One thing to draw and where it sorts.</summary>
public readonly record struct RenderItem(Behaviour Item, int LayerRank, int Order, int Index);

/// <summary>Collects what is visible in draw order: (sorting layer, order), then hierarchy order.
/// UI elements sort with their canvas. Shared by the renderer and the UI hit test.</summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1711", Justification = "It is the draw queue: what is drawn, in order.")]
public static class RenderQueue
{
    /// <summary>Fills <paramref name="items"/> back to front. Reuse the list: nothing else is allocated.</summary>
    public static void Collect(World world, List<RenderItem> items, bool uiOnly = false)
    {
        items.Clear();
        int index = 0;
        var roots = world.Roots;
        // The UI lives under canvases: the hit test walks only the top-level trees that hold one.
        var uiRoots = uiOnly ? world.UI.CanvasRoots() : null;
        for (int i = 0; i < roots.Count; i++)
        {
            if (uiRoots is not null && !uiRoots.Contains(roots[i])) continue;
            Walk(world, roots[i], null, items, ref index, uiOnly);
        }
        SortByKey(world, items);
    }

    // Sorting on one 64-bit key per item is several times quicker than a comparison delegate.
    // The key packs the layer rank and the order into 16 bits each (values beyond are clamped:
    // far more than the game uses) and the hierarchy index into the low 32 bits.
    private static void SortByKey(World world, List<RenderItem> items)
    {
        int n = items.Count;
        if (n < 2) return;
        ref var keys = ref world.RenderKeys;
        if (keys.Length < n) keys = new long[Math.Max(n, keys.Length * 2)];
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(items);
        for (int i = 0; i < n; i++) keys[i] = SortKey(span[i]);
        keys.AsSpan(0, n).Sort(span);
    }

    /// <summary>Where an item sorts: a greater key draws later (on top).</summary>
    internal static long SortKey(in RenderItem it)
    {
        long rank = Math.Clamp(it.LayerRank, short.MinValue, short.MaxValue) - short.MinValue;
        long order = Math.Clamp(it.Order, short.MinValue, short.MaxValue) - short.MinValue;
        // The packed key is unsigned (a rank of 0 already sets the top bit); flipping the top bit
        // makes the signed sort keep that order, so layers below "Default" draw first.
        return ((rank << 48) | (order << 32) | (uint)it.Index) ^ long.MinValue;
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
}
