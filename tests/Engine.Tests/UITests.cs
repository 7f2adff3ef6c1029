/*
 * Checks the canvas UI from layout through hit testing to clicks and sliders, then the camera's
 * screen and world conversions and the text label's character buffer. The UI tests build a world
 * with a camera, fit a canvas to its view, hang anchored elements below it and drive a headless
 * host with pointer events. Layout uses canvas units of a 1080 by 1920 area, the hit test takes
 * screen pixels counted from the bottom left, and the host's pointer calls take world points. A
 * pointer event given straight to the host needs a step before its effect is checked.
 */
using System.Numerics;

namespace PocketForge.Engine.Tests;

public class UITests
{
    /// <summary>
    /// The view is 10 world units high and the canvas 1920 units, so half the canvas width, 540
    /// units, is 2.8125 world units.
    /// </summary>
    private const float Unit = 10f / 1920f; // world units per canvas unit under a fitted canvas

    /// <summary>
    /// Builds the usual setup. The layers are defined before the canvas names one, and Dialog has
    /// the higher value, so it is drawn over HUD. The caller owns the world and disposes of it,
    /// which is why the tests take it into a using variable.
    /// </summary>
    private static (World world, HeadlessHost host, SceneObject canvas) Screen(string layer = "HUD", int order = 0)
    {
        var world = TestKit.WorldWithCamera();
        world.SortingLayers.Define("HUD", 300);
        world.SortingLayers.Define("Dialog", 400);
        var canvas = AddCanvas(world, "Canvas", layer, order);
        return (world, new HeadlessHost(world), canvas);
    }

    /// <summary>
    /// Needs a world that already has a main camera, since the canvas takes its place and size from
    /// it.
    /// </summary>
    private static SceneObject AddCanvas(World world, string name, string layer, int order)
    {
        var o = world.CreateObject(name);
        var c = o.AddBehaviour<Canvas>();
        c.SortingLayer = layer;
        c.SortingOrder = order;
        c.FitToCamera(world.MainCamera!);
        return o;
    }

    /// <summary>
    /// The rect is set before the graphic is added, so the graphic starts with its place and size
    /// known. The object is returned rather than the graphic, so a test can nest more elements in
    /// it or add a button.
    /// </summary>
    private static SceneObject Element<T>(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size) where T : UIGraphic, new()
    {
        var o = parent.CreateChild(name);
        o.AddBehaviour<UIRect>().SetAnchored(anchor, position, size);
        o.AddBehaviour<T>();
        return o;
    }

    private static readonly Vector2 Middle = new(0.5f, 0.5f);

    /// <summary>
    /// The expected point is that of the element's pivot, measured from the canvas centre, so the
    /// 200 by 100 size does not show in it. For the second row the top-right anchor is at (540,
    /// 960), and the offset (-100, -50) leads to (440, 910) canvas units.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f, 0f, 0f, 0.5f, 0.5f, 0f, 0f)]
    [InlineData(1f, 1f, -100f, -50f, 0.5f, 0.5f, 440f * Unit, 910f * Unit)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, -2.8125f, -5f)]
    [InlineData(0.5f, 0f, 0f, 150f, 0.5f, 0.5f, 0f, -810f * Unit)]
    [InlineData(0f, 1f, 60f, -60f, 0f, 1f, -480f * Unit, 900f * Unit)]
    public void An_anchored_element_under_a_fitted_canvas_has_the_expected_world_position(
        float ax, float ay, float px, float py, float pivotX, float pivotY, float wx, float wy)
    {
        var (world, _, canvas) = Screen();
        using var _w = world;
        var e = canvas.CreateChild("e");
        e.AddBehaviour<UIRect>().SetAnchored(new Vector2(ax, ay), new Vector2(px, py), new Vector2(200, 100), new Vector2(pivotX, pivotY));

        TestKit.AssertNear(new Vector3(wx, wy, 0), e.Position);
    }

    [Fact]
    public void A_canvas_fitted_to_a_moved_camera_covers_its_view()
    {
        using var world = TestKit.WorldWithCamera();
        // The camera is moved before the canvas is fitted, so the fit has to take in its position.
        // The canvas then reaches 2.8125 to each side of x = 1 and 5 above and below y = 2.
        world.MainCamera!.Owner.Position = new Vector3(1, 2, -10);
        var canvas = AddCanvas(world, "Canvas", "Default", 0);
        var corner = canvas.CreateChild("corner");
        corner.AddBehaviour<UIRect>().SetAnchored(new Vector2(1, 1), Vector2.Zero, Vector2.Zero);

        TestKit.AssertNear(new Vector3(1 + 2.8125f, 2 + 5, 0), corner.Position);
        var (min, size) = canvas.GetBehaviour<UIRect>()!.WorldRect();
        TestKit.AssertNear(new Vector2(1 - 2.8125f, 2 - 5), min);
        TestKit.AssertNear(new Vector2(5.625f, 10), size);
    }

    [Fact]
    public void Stretched_and_nested_elements_lay_out_inside_their_parents()
    {
        var (world, _, canvas) = Screen();
        using var _w = world;
        var panel = canvas.CreateChild("panel");
        // The margin is taken off at each edge: 1080 - 80 = 1000 wide and 1920 - 80 = 1840 high.
        var rect = panel.AddBehaviour<UIRect>().Stretch(40);
        var badge = panel.CreateChild("badge");
        // A pivot of (1, 1) puts the badge's own top-right corner on the anchor, so its position
        // is exactly the panel's corner, whatever its size.
        badge.AddBehaviour<UIRect>().SetAnchored(new Vector2(1, 0), Vector2.Zero, new Vector2(100, 100), Vector2.One);

        Assert.Equal(new Vector2(1000, 1840), rect.Size);
        TestKit.AssertNear(new Vector3(500 * Unit, -920 * Unit, 0), badge.Position); // the panel's bottom-right corner

        rect.Stretch(0); // the parent changes: children follow
        TestKit.AssertNear(new Vector3(540 * Unit, -960 * Unit, 0), badge.Position);
    }

    [Fact]
    public void A_dialog_placed_under_a_layer_keeping_its_local_layout_lays_out_in_its_new_parent()
    {
        var (world, _, canvas) = Screen();
        using var _w = world;
        var dialogLayer = canvas.CreateChild("Dialog");
        dialogLayer.AddBehaviour<UIRect>().SetAnchored(Middle, new Vector2(0, 400), new Vector2(800, 600));
        var dialog = world.CreateObject("dialog");
        // The layout is set while the dialog has no parent, so it can only be worked out properly
        // once there is one.
        dialog.AddBehaviour<UIRect>().SetAnchored(new Vector2(0.5f, 1), new Vector2(0, -50), new Vector2(200, 100));

        // Keeping the world position would rewrite the anchored offset. Here the offset stays: the
        // layer's centre is at 400, its top edge 300 higher, and the dialog 50 below that, which
        // is 650 canvas units.
        dialog.SetParent(dialogLayer, keepWorldPosition: false);

        TestKit.AssertNear(new Vector3(0, (400 + 300 - 50) * Unit, 0), dialog.Position);
    }

    [Fact]
    public void The_hit_test_lists_raycast_targets_under_a_point_topmost_first()
    {
        var (world, _, canvas) = Screen();
        using var _w = world;
        var dialogCanvas = AddCanvas(world, "DialogCanvas", "Dialog", 0); // made first, drawn above
        Element<UIImage>(dialogCanvas, "dialog", new Vector2(0.5f, 1), new Vector2(0, -200), new Vector2(400, 200));
        var panel = canvas.CreateChild("panel");
        panel.AddBehaviour<UIRect>().Stretch();
        panel.AddBehaviour<UIImage>();
        var button = Element<UIImage>(panel, "button", Middle, Vector2.Zero, new Vector2(300, 120));
        Element<UIImage>(button, "icon", Middle, Vector2.Zero, new Vector2(80, 80));
        // The label covers the whole button and yet is missing from the expected lists, because a
        // text is not a raycast target unless made one.
        Element<UIText>(button, "label", Middle, Vector2.Zero, new Vector2(300, 120));
        Element<UIImage>(button, "off", Middle, Vector2.Zero, new Vector2(300, 120)).SetActive(false);
        Element<UIImage>(button, "no target", Middle, Vector2.Zero, new Vector2(300, 120)).GetBehaviour<UIImage>()!.RaycastTarget = false;
        var results = new List<UIGraphic>();
        // The same list serves every query, so the call has to replace its contents; names left
        // from an earlier point would fail the next check.
        string Names(Vector2 screen)
        {
            world.UI.RaycastAll(screen, results);
            return string.Join(",", results.Select(g => g.Owner.Name));
        }

        Assert.Equal("icon,button,panel", Names(new Vector2(540, 960)));
        // 120 pixels right of the centre is beyond the icon's half width of 40 but within the
        // button's 150.
        Assert.Equal("button,panel", Names(new Vector2(540 + 120, 960)));
        Assert.Equal("panel", Names(new Vector2(20, 20)));
        // The dialog's centre hangs 200 below the top edge. It comes before the panel because its
        // canvas is on the higher layer, though the canvases are separate trees.
        Assert.Equal("dialog,panel", Names(new Vector2(540, 1920 - 200)));
        Assert.Equal(3, world.UI.CountHits(new Vector2(540, 960)));
    }

    /// <summary>
    /// A click needs the press and the release on the same button. Where the pointer went in
    /// between does not matter, but what lies on top at the moment of release does.
    /// </summary>
    [Theory]
    [InlineData("same", 1, 0)]
    [InlineData("other", 0, 0)]
    [InlineData("nothing", 0, 0)]
    [InlineData("away and back", 1, 0)]
    [InlineData("covered", 0, 0)]
    public void A_button_clicks_only_when_released_over_the_button_that_was_pressed(string release, int buyClicks, int otherClicks)
    {
        var (world, host, canvas) = Screen();
        using var _w = world;
        var buy = Element<UIImage>(canvas, "buy", Middle, new Vector2(0, -300), new Vector2(300, 120));
        var other = Element<UIImage>(canvas, "other", Middle, new Vector2(0, 300), new Vector2(300, 120));
        int buys = 0, others = 0;
        buy.AddBehaviour<UIButton>().OnClick(() => buys++);
        other.AddBehaviour<UIButton>().OnClick(() => others++);
        // An element's position is already a world point, which is what the host's pointer calls
        // expect.
        var buyAt = new Vector2(buy.Position.X, buy.Position.Y);
        var otherAt = new Vector2(other.Position.X, other.Position.Y);

        host.PointerDown(buyAt);
        // The press gets a frame of its own, so the button is held before the release arrives.
        host.Step();
        switch (release)
        {
            case "same": host.PointerUp(buyAt); break;
            case "other": host.PointerMove(otherAt); host.PointerUp(otherAt); break;
            // This world point is (384, 864) in canvas units, well outside both buttons, which
            // reach only 150 to each side.
            case "nothing": host.PointerUp(new Vector2(2, 4.5f)); break;
            case "away and back": host.PointerMove(otherAt); host.Step(); host.PointerUp(buyAt); break;
            case "covered":
                // Made after the buttons and as large as the canvas, the popup lies above them, so
                // the release lands on it and not on the button that was pressed.
                Element<UIImage>(canvas, "popup", Middle, Vector2.Zero, new Vector2(1080, 1920));
                host.PointerUp(buyAt);
                break;
        }
        host.Step();

        Assert.Equal(buyClicks, buys);
        Assert.Equal(otherClicks, others);
    }

    [Fact]
    public void Buttons_that_are_off_or_not_interactable_do_not_click_and_a_failing_handler_is_logged()
    {
        var (world, host, canvas) = Screen();
        using var _w = world;
        var b = Element<UIImage>(canvas, "b", Middle, Vector2.Zero, new Vector2(300, 120));
        int clicks = 0;
        // The throwing handler is added first on purpose: the second one counts only if the
        // failure is caught for each handler and the rest still run.
        var button = b.AddBehaviour<UIButton>()
            .OnClick(() => throw new InvalidOperationException("handler broke"))
            .OnClick(() => clicks++);

        // The two switches are tried one at a time, each put back before the next tap, so that
        // either alone must stop the click. Only the third tap may count.
        button.Interactable = false;
        host.Tap(Vector2.Zero);
        button.Interactable = true;
        button.Enabled = false;
        host.Tap(Vector2.Zero);
        button.Enabled = true;
        host.Tap(Vector2.Zero);

        Assert.Equal(1, clicks);
        Assert.True(world.Log.Contains("handler broke"));
    }

    [Fact]
    public void A_world_piece_under_a_button_still_gets_its_press()
    {
        var journal = new List<string>();
        var (world, host, canvas) = Screen();
        using var _w = world;
        // The box lies at the same point as the button. A UI click must not swallow the press, so
        // the piece has to receive both its down and its up.
        TestKit.Box(world, "piece", Vector2.Zero).Attach(new Probe(journal, "piece"));
        int clicks = 0;
        Element<UIImage>(canvas, "b", Middle, Vector2.Zero, new Vector2(300, 120)).AddBehaviour<UIButton>().OnClick(() => clicks++);

        host.Tap(Vector2.Zero);

        Assert.Equal(1, clicks);
        Assert.Contains("piece.Down", journal);
        Assert.Contains("piece.Up", journal);
    }

    [Fact]
    public void A_slider_follows_the_pointer_and_a_failing_handler_is_logged()
    {
        var (world, host, canvas) = Screen();
        using var _w = world;
        var o = Element<UIImage>(canvas, "volume", Middle, Vector2.Zero, new Vector2(960, 60));
        var slider = o.AddBehaviour<UISlider>();
        var values = new List<float>();
        // The value is recorded before the throw, so the list stays complete. The slider must also
        // keep its new value when the handler fails.
        slider.OnValueChanged = v => { values.Add(v); if (v > 0.9f) throw new InvalidOperationException("slider broke"); };
        float halfWidth = 480 * Unit;

        // The track runs from -480 to 480 canvas units. The drag starts at -240, a quarter of the
        // way along, and ends at 960, beyond the right end, where the value is held at 1.
        host.Drag(new Vector2(-halfWidth / 2, 0), new Vector2(halfWidth * 2, 0), steps: 2);

        Assert.Equal(0.25f, values[0], 1e-3f);
        Assert.Equal(1f, slider.Value, 1e-3f);
        Assert.True(world.Log.Contains("slider broke"));
    }
}

public class CameraTests
{
    /// <summary>
    /// One world unit is 1920 / 10 = 192 pixels, with the origin moved from the corner to the
    /// view's centre. In the last row 0.81 of the height is 0.31 above the middle, or 3.1 units.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, -2.8125f, -5f)]
    [InlineData(1080f, 1920f, 2.8125f, 5f)]
    [InlineData(540f, 960f, 0f, 0f)]
    [InlineData(540f, 1920f * 0.81f, 0f, 3.1f)]
    public void Screen_points_from_the_bottom_left_map_onto_the_ten_unit_high_view(float sx, float sy, float wx, float wy)
    {
        using var world = TestKit.WorldWithCamera();
        var cam = world.MainCamera!;

        TestKit.AssertNear(new Vector3(wx, wy, 10), cam.ScreenToWorldPoint(new Vector3(sx, sy, 10)));
        // The tolerance here is in pixels, not world units.
        TestKit.AssertNear(new Vector2(sx, sy), cam.WorldToScreenPoint(new Vector3(wx, wy, 0)), 1e-2f);
    }

    [Theory]
    [InlineData(0f, 0f, 5f, 1080, 1920)]
    [InlineData(3f, -1.5f, 5f, 1080, 1920)]
    [InlineData(0f, 0f, 7.5f, 720, 1280)]
    [InlineData(-2f, 4f, 2.5f, 1080, 2340)]
    public void Screen_and_world_conversions_round_trip(float camX, float camY, float size, int width, int height)
    {
        using var world = TestKit.WorldWithCamera();
        world.ScreenWidth = width;
        world.ScreenHeight = height;
        var cam = world.MainCamera!;
        cam.OrthographicSize = size;
        cam.Owner.Position = new Vector3(camX, camY, -10);

        foreach (var screen in new[] { new Vector2(0, 0), new Vector2(width, height), new Vector2(123.5f, 987.25f) })
        {
            // The third component is the distance from the camera, so 10 from a camera at z = -10
            // lands on the plane z = 0.
            var w = cam.ScreenToWorldPoint(new Vector3(screen, 10));
            TestKit.AssertNear(screen, cam.WorldToScreenPoint(w), 1e-2f);
            Assert.Equal(0, w.Z, 1e-5f);
        }
        // The size is half the view's height, so the top edge is the camera's y plus the size.
        // Half the width follows from the screen's shape: 7.5 * 720 / 1280 = 4.21875.
        var top = cam.ScreenToWorldPoint(new Vector3(width / 2f, height, 0));
        Assert.Equal(camY + size, top.Y, 1e-3f);
        Assert.Equal(size * width / height, cam.HalfWidth, 1e-4f);
    }
}

public class UITextCharactersTests
{
    [Fact]
    public void Text_set_as_characters_reads_back_as_the_same_text_and_a_string_set_later_wins()
    {
        var world = new World();
        var label = world.CreateObject("label").AddBehaviour<UIText>();
        label.Text = "12";
        Span<char> buffer = stackalloc char[8];
        "1.5K".CopyTo(buffer);
        // Only the first four characters are handed over. The label has to copy them, since the
        // buffer is overwritten on the next line.
        label.SetText(buffer[..4]);
        "9999".CopyTo(buffer); // the caller's buffer is its own again at once
        Assert.Equal("1.5K", label.Chars.ToString());
        Assert.Equal("1.5K", label.Text);
        Assert.Same(label.Text, label.Text); // read twice, made once
        label.SetText("1.5K");
        Assert.Equal("1.5K", label.Text);
        label.SetText("7 - 10"); // longer than the last: the buffer grows
        Assert.Equal("7 - 10", label.Text);
        label.SetText("");
        Assert.Equal("", label.Text);
        // A string set after characters must replace them in both views, or Chars would still give
        // the older text.
        label.Text = "done";
        Assert.Equal("done", label.Chars.ToString());
    }
}
