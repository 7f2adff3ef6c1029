using System.Numerics;

namespace PocketForge.Engine;

/// <summary>The UI hit test and the press/click handling of buttons and sliders.</summary>
public sealed class UISystem
{
    private readonly World world;
    private readonly List<RenderItem> scratch = new();
    private readonly List<UIGraphic> hits = new();
    private UIButton? pressedButton;
    private UISlider? pressedSlider;

    private readonly List<Canvas> canvases = new();
    private readonly List<SceneObject> canvasRoots = new();

    internal UISystem(World world) => this.world = world;

    internal void AddCanvas(Canvas c) => canvases.Add(c);
    internal void RemoveCanvas(Canvas c) => canvases.Remove(c);

    // The top-level objects with a canvas somewhere below them, worked out afresh each time.
    internal List<SceneObject> CanvasRoots()
    {
        canvasRoots.Clear();
        for (int i = 0; i < canvases.Count; i++)
        {
            var o = canvases[i].Owner;
            while (o.Parent is not null) o = o.Parent;
            if (!canvasRoots.Contains(o)) canvasRoots.Add(o);
        }
        return canvasRoots;
    }

    /// <summary>Every raycast-target UI element under a screen point, topmost first.</summary>
    public void RaycastAll(Vector2 screenPoint, List<UIGraphic> results) => RaycastAll(screenPoint, results, out _);

    /// <summary>The sorting-layer rank of the topmost raycast-target UI element under a screen point, or
    /// <see cref="int.MinValue"/> when there is none.</summary>
    public int TopHitLayerRank(Vector2 screenPoint)
    {
        RaycastAll(screenPoint, hits, out int rank);
        return rank;
    }

    private void RaycastAll(Vector2 screenPoint, List<UIGraphic> results, out int topRank)
    {
        results.Clear();
        topRank = int.MinValue;
        var cam = world.MainCamera;
        if (cam is null) return;
        var p3 = cam.ScreenToWorldPoint(new Vector3(screenPoint, 0));
        var p = new Vector2(p3.X, p3.Y);
        // Only the elements under the point are kept, numbered as the draw list numbers every element, so
        // sorting these few by the draw list's key puts them in the order the whole list would have them.
        scratch.Clear();
        int index = 0;
        var roots = world.RootList;
        var uiRoots = CanvasRoots();
        for (int i = 0; i < roots.Count; i++)
            if (uiRoots.Contains(roots[i])) CollectHits(roots[i], null, p, ref index);
        // A comparison made once: sorting with a comparer object wraps it in a new delegate at every press.
        if (scratch.Count > 1) scratch.Sort(TopFirstOrder);
        for (int i = 0; i < scratch.Count; i++) results.Add((UIGraphic)scratch[i].Item);
        if (scratch.Count > 0) topRank = scratch[0].LayerRank;
    }

    private static readonly Comparison<RenderItem> TopFirstOrder = static (a, b) => RenderQueue.SortKey(b).CompareTo(RenderQueue.SortKey(a));

    // The draw list's walk of the UI (see RenderQueue), keeping only the raycast targets under the point.
    private void CollectHits(SceneObject o, Canvas? canvas, Vector2 p, ref int index)
    {
        if (!o.ActiveSelf || !o.Exists) return;
        var behaviours = o.BehaviourList;
        for (int i = 0; i < behaviours.Count; i++)
            if (behaviours[i] is Canvas c && c.Enabled) canvas = c;
        if (canvas is not null)
            for (int i = 0; i < behaviours.Count; i++)
            {
                if (behaviours[i] is not UIGraphic g || !g.Enabled) continue;
                int at = index++;
                if (!g.RaycastTarget || !g.IsActiveAndEnabled) continue;
                var rect = o.GetBehaviour<UIRect>();
                if (rect is null || !rect.ContainsWorld(p)) continue;
                scratch.Add(new RenderItem(g, world.SortingLayers.RankOf(canvas.SortingLayer), canvas.SortingOrder, at));
            }
        for (int i = 0; i < o.ChildCount; i++) CollectHits(o.GetChild(i), canvas, p, ref index);
    }

    /// <summary>How many raycast-target UI elements lie under a screen point.</summary>
    public int CountHits(Vector2 screenPoint)
    {
        RaycastAll(screenPoint, hits);
        return hits.Count;
    }

    // With `hitsReady` the hit list still holds what TopHitLayerRank found at this very point.
    internal void PointerDown(Vector2 screen, bool hitsReady = false)
    {
        pressedButton = null;
        pressedSlider = null;
        if (!hitsReady) RaycastAll(screen, hits);
        if (hits.Count == 0) return;
        for (var o = hits[0].Owner; o is not null; o = o.Parent)
        {
            var slider = o.GetBehaviour<UISlider>();
            if (slider is not null && slider.IsActiveAndEnabled)
            {
                pressedSlider = slider;
                slider.SetFromWorldX(ToWorld(screen).X);
                return;
            }
            var button = o.GetBehaviour<UIButton>();
            if (button is not null && button.IsActiveAndEnabled)
            {
                if (button.Interactable) { pressedButton = button; button.IsPressed = true; button.NotifyPress(); }
                return;
            }
        }
    }

    internal void PointerMove(Vector2 screen)
    {
        if (pressedSlider is { } s && s.IsActiveAndEnabled) s.SetFromWorldX(ToWorld(screen).X);
    }

    internal void PointerUp(Vector2 screen)
    {
        var button = pressedButton;
        pressedButton = null;
        pressedSlider = null;
        if (button is null) return;
        button.IsPressed = false;
        button.NotifyRelease();
        if (!button.IsActiveAndEnabled) return;
        RaycastAll(screen, hits);
        if (hits.Count == 0) return;
        for (var o = hits[0].Owner; o is not null; o = o.Parent)
        {
            var b = o.GetBehaviour<UIButton>();
            if (b is null) continue;
            if (b == button) button.Click();
            return;
        }
    }

    private Vector3 ToWorld(Vector2 screen) => world.MainCamera?.ScreenToWorldPoint(new Vector3(screen, 0)) ?? Vector3.Zero;
}
