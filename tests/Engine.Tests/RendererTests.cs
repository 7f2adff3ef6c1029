/*
 * Checks which sprites get drawn, where and in what order. The first tests set up a SpriteRenderer
 * and read IsVisibleOnScreen or WorldRect straight from it, without stepping the world. The last
 * two fill a world with renderers, let RenderQueue.Collect write the draw list, and compare the
 * owners' names in sequence. Tests that depend on a view or a draw list take their world from
 * TestKit.WorldWithCamera; the rectangle tests need no camera.
 */
using System.Numerics;

namespace PocketForge.Engine.Tests;

public class RendererTests
{
    private static readonly Sprite Square = Sprite.Solid("square", 100, 100, Color.White); // one world unit

    /// <summary>
    /// The camera sees 5 units up and down and 5 × 1080 / 1920 = 2.8125 to each side. The square
    /// reaches half a unit from its centre, so at x = 3.2 its left edge is at 2.7, in view, while
    /// at 3.4 it is at 2.9, out of view. At y = -5.4 its top edge is at -4.9, just above the lower
    /// limit of -5.
    /// </summary>
    [Theory]
    [InlineData(5f, 3.1f, true, true, true, false)]     // a monster entering off the right edge
    [InlineData(3.2f, 3.1f, true, true, true, true)]    // its left half is already in
    [InlineData(3.4f, 3.1f, true, true, true, false)]
    [InlineData(0f, -5.4f, true, true, true, true)]     // the top edge peeks in at the bottom
    [InlineData(0f, 0f, false, true, true, false)]      // inactive
    [InlineData(0f, 0f, true, false, true, false)]      // not visible
    [InlineData(0f, 0f, true, true, false, false)]      // no sprite
    public void A_renderer_is_visible_on_screen_when_it_draws_inside_the_camera_view(float x, float y, bool active, bool visible, bool hasSprite, bool expected)
    {
        using var world = TestKit.WorldWithCamera();
        var o = world.CreateObject("monster");
        o.Position = new Vector3(x, y, 0);
        var r = o.AddBehaviour<SpriteRenderer>();
        r.Sprite = hasSprite ? Square : null;
        r.Visible = visible;
        o.SetActive(active);

        Assert.Equal(expected, r.IsVisibleOnScreen);
    }

    /// <summary>
    /// The object stands at the origin with a centred pivot, so the left edge is half the scaled
    /// width: scale 2 gives -1. A negative scale mirrors the picture but must still give a positive
    /// size, with min as the lower corner.
    /// </summary>
    [Theory]
    [InlineData(1f, false, -0.5f)]
    [InlineData(2f, false, -1f)]
    [InlineData(-1f, false, -0.5f)]
    [InlineData(1f, true, -0.5f)]
    public void The_drawn_rectangle_follows_scale_pivot_and_flip(float scaleX, bool flip, float minX)
    {
        using var world = TestKit.NewWorld();
        var o = world.CreateObject("o");
        o.LocalScale = new Vector3(scaleX, 1, 1);
        var r = o.AddBehaviour<SpriteRenderer>();
        r.Sprite = Square;
        r.FlipX = flip;

        var (min, size) = r.WorldRect();

        Assert.Equal(minX, min.X, 1e-4f);
        Assert.Equal(MathF.Abs(scaleX), size.X, 1e-4f);
    }

    [Fact]
    public void Off_pivot_sprites_hang_from_their_pivot()
    {
        using var world = TestKit.NewWorld();
        var feet = new Sprite("hero", 100, 200, new byte[100 * 200 * 4], 100, new Vector2(0.25f, 0));
        var o = world.CreateObject("hero");
        o.Position = new Vector3(1, 1, 0);
        var r = o.AddBehaviour<SpriteRenderer>();
        r.Sprite = feet;

        var (min, size) = r.WorldRect();
        // 100 × 200 pixels at 100 per unit make 1 × 2 units. The pivot lies a quarter of the width
        // in, so the left edge is 1 - 0.25 = 0.75, and with pivot y at 0 the bottom is the
        // object's own y.
        TestKit.AssertNear(new Vector2(0.75f, 1), min);
        TestKit.AssertNear(new Vector2(1, 2), size);

        r.FlipX = true; // mirrored: the pivot is now a quarter in from the right
        // Now three quarters of the width lie left of the pivot: 1 - 0.75 = 0.25.
        TestKit.AssertNear(new Vector2(0.25f, 1), r.WorldRect().min);
    }

    [Fact]
    public void The_draw_list_sorts_by_layer_then_order_then_hierarchy_and_skips_what_is_not_drawn()
    {
        using var world = TestKit.WorldWithCamera();
        world.SortingLayers.Define("Board", 100);
        world.SortingLayers.Define("Pieces", 200);
        world.SortingLayers.Define("HUD", 300);
        SpriteRenderer Add(string name, string layer, int order, SceneObject? parent = null)
        {
            var o = world.CreateObject(name, parent);
            var r = o.AddBehaviour<SpriteRenderer>();
            r.Sprite = Square;
            r.SortingLayer = layer;
            r.SortingOrder = order;
            return r;
        }
        // Made first but expected after "piece": both are on Pieces, and order 2 beats creation
        // order.
        Add("piece dragged", "Pieces", 2);
        var slot = Add("slot", "Board", 0);
        Add("piece", "Pieces", 0, slot.Owner);
        // These three differ from a drawn piece in one respect apiece: not visible, inactive
        // owner, no sprite.
        Add("hidden", "Pieces", 0).Visible = false;
        Add("off", "Pieces", 0).Owner.SetActive(false);
        Add("empty", "Pieces", 0).Sprite = null;
        var canvas = world.CreateObject("hud");
        var c = canvas.AddBehaviour<Canvas>();
        c.SortingLayer = "HUD";
        c.FitToCamera(world.MainCamera!);
        var label = canvas.CreateChild("coins");
        label.AddBehaviour<UIRect>();
        label.AddBehaviour<UIText>().Text = "5000";
        // Made last, yet expected first, because the Default layer sorts below Board at 100.
        Add("background", "Default", -5);
        var items = new List<RenderItem>();

        RenderQueue.Collect(world, items);

        Assert.Equal(new[] { "background", "slot", "piece", "piece dragged", "coins" }, items.Select(i => i.Item.Owner.Name));
    }

    [Fact]
    public void An_unknown_layer_draws_on_the_default_layer_and_is_logged_once()
    {
        using var world = TestKit.WorldWithCamera();
        world.SortingLayers.Define("Pieces", 200);
        foreach (var (name, layer) in new[] { ("piece", "Pieces"), ("typo", "Peices"), ("background", "Default") })
        {
            var r = world.CreateObject(name).AddBehaviour<SpriteRenderer>();
            r.Sprite = Square;
            r.SortingLayer = layer;
        }
        var items = new List<RenderItem>();

        RenderQueue.Collect(world, items);
        RenderQueue.Collect(world, items);

        // Three names after two calls show that Collect empties the list before filling it. "typo"
        // and "background" tie on layer and order, so they keep the order in which they were made.
        Assert.Equal(new[] { "typo", "background", "piece" }, items.Select(i => i.Item.Owner.Name));
        Assert.Single(world.Log.RecentLines, l => l.Level == LogLevel.Warning && l.Text.Contains("'Peices'", StringComparison.Ordinal));
    }
}
