/*
 * Checks how queued pointer and key input reaches behaviours. A HeadlessHost takes positions in
 * world units, turns them into screen pixels and steps the world; the probes on the pieces note
 * Down, Drag and Up. The object chosen at the press keeps the pointer until the release, so later
 * moves need not lie on it. Among overlapping pieces the sorting layer decides first, then the
 * order, then age.
 */
using System.Numerics;

namespace PocketForge.Engine.Tests;

public class PointerTests
{
    /// <summary>
    /// The sprite renderer supplies the layer and order that decide which piece is on top; the box
    /// supplies the area that is hit.
    /// </summary>
    private static SceneObject Piece(World world, List<string> journal, string name, Vector2 at, int order, string layer = "Default")
    {
        var o = TestKit.Box(world, name, at);
        var sr = o.AddBehaviour<SpriteRenderer>();
        sr.SortingOrder = order;
        sr.SortingLayer = layer;
        o.Attach(new Probe(journal, name));
        return o;
    }

    /// <summary>
    /// Leaves out Awake, Start, Update and the contacts that overlapping pieces also note.
    /// </summary>
    private static List<string> PointerCalls(List<string> journal) =>
        journal.Where(e => e.EndsWith(".Down", StringComparison.Ordinal) || e.EndsWith(".Drag", StringComparison.Ordinal) || e.EndsWith(".Up", StringComparison.Ordinal)).ToList();

    [Fact]
    public void Press_drag_and_release_all_go_to_the_object_pressed_even_when_released_elsewhere()
    {
        var journal = new List<string>();
        using var world = TestKit.WorldWithCamera();
        var host = new HeadlessHost(world);
        Piece(world, journal, "under", Vector2.Zero, 0);
        Piece(world, journal, "over", new Vector2(0.3f, 0), 1);
        Piece(world, journal, "far", new Vector2(3, 3), 0);

        // Lies on both under and over; over wins by its higher sorting order.
        host.PointerDown(new Vector2(0.1f, 0));
        host.Step();
        host.PointerMove(new Vector2(1, 1));
        host.PointerMove(new Vector2(2, 2));
        host.Step();
        host.PointerMove(new Vector2(2, 2)); // no movement, no drag
        host.Step();
        host.PointerUp(new Vector2(3, 3));
        host.Step();

        // The release at (3, 3) lies on far, which hears nothing: over was pressed, so it gets the
        // Up, and the capture ends with it.
        Assert.Equal(new[] { "over.Down", "over.Drag", "over.Drag", "over.Up" }, PointerCalls(journal));
        Assert.Null(world.Input.Captured);
    }

    [Theory]
    [InlineData(0, "Default", 1, "Default", "second")]
    [InlineData(2, "Default", 1, "Default", "first")]
    [InlineData(0, "Default", 0, "Default", "second")] // same order: the newer one is on top
    [InlineData(0, "Pieces", 9, "Default", "first")]   // the sorting layer outranks the order
    [InlineData(0, "Unknown", -1, "Default", "first")] // an unknown layer sorts as the default one
    public void A_press_goes_to_the_topmost_object_under_the_pointer(int firstOrder, string firstLayer, int secondOrder, string secondLayer, string expected)
    {
        var journal = new List<string>();
        using var world = TestKit.WorldWithCamera();
        // Ranks Pieces above the default layer, so order 0 there beats order 9 in Default.
        world.SortingLayers.Define("Pieces", 200);
        var host = new HeadlessHost(world);
        Piece(world, journal, "first", Vector2.Zero, firstOrder, firstLayer);
        Piece(world, journal, "second", Vector2.Zero, secondOrder, secondLayer);

        host.Tap(Vector2.Zero);

        Assert.Equal(new[] { expected + ".Down", expected + ".Up" }, PointerCalls(journal));
    }

    [Fact]
    public void A_press_on_nothing_or_on_an_inactive_area_reaches_no_one()
    {
        var journal = new List<string>();
        using var world = TestKit.WorldWithCamera();
        var host = new HeadlessHost(world);
        // Hidden after Piece has attached the probe, so the empty result comes from the piece
        // being inactive and not from a missing listener.
        Piece(world, journal, "hidden", Vector2.Zero, 0).SetActive(false);

        host.Tap(Vector2.Zero);
        // No piece lies here, so this press has no target.
        host.Tap(new Vector2(2, -4));

        Assert.Empty(PointerCalls(journal));
    }

    /// <summary>
    /// Reads the pointer back through the camera, so the test covers the trip from world to pixels
    /// and back; z is put to 0 whatever depth the camera returns.
    /// </summary>
    private sealed class Follower : Behaviour
    {
        public override void OnPointerDrag()
        {
            var p = World.MainCamera!.ScreenToWorldPoint(new Vector3(World.Input.PointerPosition, 10));
            Owner.Position = new Vector3(p.X, p.Y, 0);
        }
    }

    [Fact]
    public void The_pointer_position_is_in_screen_pixels_from_the_bottom_left_and_a_drag_can_follow_it()
    {
        using var world = TestKit.WorldWithCamera();
        var host = new HeadlessHost(world);
        var piece = TestKit.Box(world, "piece", Vector2.Zero);
        piece.AddBehaviour<Follower>();

        host.Drag(Vector2.Zero, new Vector2(1, -2));

        // World (0, 0) is the pixel (540, 960) and one unit is 192 pixels, so (1, -2) becomes
        // (732, 576). The smaller y for a lower point shows that pixels count up from the bottom.
        TestKit.AssertNear(new Vector2(540 + 192, 960 - 384), world.Input.PointerPosition, 1e-2f);
        TestKit.AssertNear(new Vector3(1, -2, 0), piece.Position, 1e-3f);
    }

    [Fact]
    public void Keys_are_down_only_in_the_frame_they_were_pressed()
    {
        using var world = TestKit.NewWorld();
        var host = new HeadlessHost(world);
        var seen = new List<(long frame, bool down, bool held)>();
        world.CreateObject("o").Attach(new Probe(new List<string>(), "o")).OnUpdate = _ =>
            seen.Add((world.Clock.FrameCount, world.Input.GetKeyDown(Key.Escape), world.Input.GetKey(Key.Escape)));

        world.Input.QueueKeyDown(Key.Escape);
        host.Step(2);
        world.Input.QueueKeyUp(Key.Escape);
        host.Step();

        // Frame 1 sees the press, frame 2 sees the key merely held, and frame 3, after the queued
        // release, sees neither.
        Assert.Equal(new[] { (1L, true, true), (2L, false, true), (3L, false, false) }, seen);
    }
}
