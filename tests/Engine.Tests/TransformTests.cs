/*
 * Checks how a scene object's world position, scale, rotation and active state follow from its own
 * local values and those of its parents. The first tests set up small hierarchies with hand-worked
 * results and cover reparenting with and without keeping the world position. A second group
 * recomputes the world values by walking up the parents with the static helpers and compares them
 * with what the engine returns after a series of changes. Reads before each change matter there,
 * since they give the engine a chance to keep a value that the change must then make out of date.
 */
using System.Numerics;

namespace PocketForge.Engine.Tests;

public class TransformTests
{
    /// <summary>
    /// Each row places the slot differently under a scaled grandparent: plain, shifted, shrunk,
    /// stretched unevenly, turned, both shrunk and turned, and mirrored by a negative X scale.
    /// Setting the new parent has to undo all of that to find a local position that leaves the
    /// piece where it was.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f, 1f, 0f)]
    [InlineData(3f, -2f, 1f, 1f, 0f)]
    [InlineData(1f, 2f, 0.8f, 0.8f, 0f)]
    [InlineData(-1f, 4f, 2f, 0.5f, 0f)]
    [InlineData(1f, 1f, 1f, 1f, 90f)]
    [InlineData(-2f, 0.5f, 0.6f, 0.6f, 37f)]
    [InlineData(5f, 3.1f, -1f, 1f, 0f)]
    public void Changing_parent_keeps_the_world_position(float px, float py, float sx, float sy, float rotation)
    {
        using var world = TestKit.NewWorld();
        var grand = world.CreateObject("board");
        grand.LocalScale = new Vector3(0.8f, 0.8f, 1);
        grand.LocalPosition = new Vector3(0.3f, -1, 0);
        var slot = grand.CreateChild("slot");
        slot.LocalPosition = new Vector3(px, py, 0);
        slot.LocalScale = new Vector3(sx, sy, 1);
        slot.LocalRotation = rotation;
        var piece = world.CreateObject("piece");
        piece.Position = new Vector3(1.25f, -0.75f, 0);

        piece.SetParent(slot);
        TestKit.AssertNear(new Vector3(1.25f, -0.75f, 0), piece.Position);
        Assert.Same(slot, piece.Parent);

        // With no parent the local and world positions are the same thing, so both must come back
        // to the starting point, without the slot's scale or turn left in the local one.
        piece.SetParent(null);
        TestKit.AssertNear(new Vector3(1.25f, -0.75f, 0), piece.Position);
        TestKit.AssertNear(new Vector3(1.25f, -0.75f, 0), piece.LocalPosition);
    }

    [Fact]
    public void A_child_follows_its_parent_s_position_scale_and_rotation()
    {
        using var world = TestKit.NewWorld();
        var parent = world.CreateObject("p");
        parent.LocalPosition = new Vector3(1, 2, 0);
        parent.LocalScale = new Vector3(2, 2, 1);
        parent.LocalRotation = 90;
        var child = parent.CreateChild("c");
        child.LocalPosition = new Vector3(1, 0, 0);

        TestKit.AssertNear(new Vector3(1, 4, 0), child.Position); // (1, 0) scaled to (2, 0), turned to (0, 2)
        Assert.Equal(90, child.Rotation);
        Assert.Equal(new Vector3(2, 2, 1), child.LossyScale);

        // The setter runs the same steps backwards: (-1, 2) less the parent's (1, 2) is (-2, 0),
        // turned back by 90 degrees (0, 2), and divided by the scale of 2 (0, 1).
        child.Position = new Vector3(-1, 2, 0);
        TestKit.AssertNear(new Vector3(0, 1, 0), child.LocalPosition);
    }

    [Fact]
    public void Keeping_the_local_position_moves_the_object_with_its_new_parent()
    {
        using var world = TestKit.NewWorld();
        var slot = world.CreateObject("slot");
        slot.Position = new Vector3(2, 3, 0);
        var piece = world.CreateObject("piece");
        piece.LocalPosition = new Vector3(0.5f, 0, 0);

        // The local (0.5, 0) is left as it is and is now read from the slot at (2, 3), which puts
        // the piece at (2.5, 3).
        piece.SetParent(slot, keepWorldPosition: false);

        TestKit.AssertNear(new Vector3(2.5f, 3, 0), piece.Position);
    }

    [Fact]
    public void An_object_cannot_become_a_child_of_its_own_descendant()
    {
        using var world = TestKit.NewWorld();
        var a = world.CreateObject("a");
        var b = a.CreateChild("b");

        // Accepting this would make a loop, and every walk up the parents would run without end.
        // The refusal must also come before any link is altered, so both parents are checked
        // afterwards.
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
        Assert.Same(a, b.Parent);
        Assert.Null(a.Parent);
    }

    [Fact]
    public void Moving_under_an_inactive_parent_disables_and_back_enables()
    {
        var journal = new List<string>();
        using var world = TestKit.NewWorld();
        var hidden = world.CreateObject("hidden");
        hidden.SetActive(false);
        var o = world.CreateObject("o");
        o.Attach(new Probe(journal, "o"));
        // Drops whatever attaching the probe recorded, so the journal holds only the calls caused
        // by the two moves.
        journal.Clear();

        o.SetParent(hidden);
        o.SetParent(null);

        Assert.Equal(new[] { "o.OnDisable", "o.OnEnable" }, journal);
    }
    // The world values worked out from the local ones alone, walking up the parents every time.
    private static Vector3 Scale(SceneObject o) => o.Parent is null ? o.LocalScale : Scale(o.Parent) * o.LocalScale;
    /// <summary>
    /// Degrees are summed without wrapping, so the result may go beyond a full turn or below zero.
    /// </summary>
    private static float Turn(SceneObject o) => o.Parent is null ? o.LocalRotation : Turn(o.Parent) + o.LocalRotation;

    /// <summary>
    /// Takes the local position, scales it by the parent's world scale, turns it by the parent's
    /// world rotation and adds the parent's own fresh position. The order matters: turning before
    /// an uneven scale would give another point. Results are compared with == below, so the
    /// arithmetic here has to agree with the engine's to the last bit.
    /// </summary>
    private static Vector3 Fresh(SceneObject o)
    {
        if (o.Parent is not { } p) return o.LocalPosition;
        var s = Scale(p);
        var l = o.LocalPosition;
        var v = new Vector3(l.X * s.X, l.Y * s.Y, l.Z * s.Z);
        var r = Turn(p);
        if (r != 0)
        {
            var (sin, cos) = MathF.SinCos(r * (MathF.PI / 180f));
            v = new Vector3(v.X * cos - v.Y * sin, v.X * sin + v.Y * cos, v.Z);
        }
        return Fresh(p) + v;
    }

    /// <summary>
    /// An object is on its way out when it or anything above it is marked, so moving it out from
    /// under a marked parent clears the answer.
    /// </summary>
    private static bool FreshDoomed(SceneObject o) => o.MarkedForRemoval || (o.Parent is { } p && FreshDoomed(p));

    /// <summary>
    /// One switched-off object anywhere on the way up is enough to make the answer false; otherwise
    /// it rests on whether the object itself still exists.
    /// </summary>
    private static bool FreshActive(SceneObject o)
    {
        for (var x = o; x is not null; x = x.Parent)
            if (!x.ActiveSelf) return false;
        return o.Exists;
    }

    [Fact]
    public void World_values_read_after_any_change_above_are_those_worked_out_afresh()
    {
        using var world = TestKit.NewWorld();
        var top = world.CreateObject("top");
        var mid = top.CreateChild("mid");
        var leaf = mid.CreateChild("leaf");
        var other = world.CreateObject("other");
        top.LocalPosition = new Vector3(0.3f, -1, 0);
        mid.LocalPosition = new Vector3(1.1f, 0.7f, 0);
        leaf.LocalPosition = new Vector3(-0.4f, 2.3f, 0);
        // The changes build on one another, so their order is part of the test. The middle leaves
        // the top while the top is hidden, which makes it active again, and the leaf later leaves
        // the doomed middle, which must free it from removal. No frame is stepped in between.
        var changes = new (string what, Action change)[]
        {
            ("move the top", () => top.LocalPosition = new Vector3(2.7f, 0.1f, 0)),
            ("scale the middle", () => mid.LocalScale = new Vector3(0.8f, 1.3f, 1)),
            ("turn the top", () => top.LocalRotation = 33),
            ("place the middle in the world", () => mid.Position = new Vector3(-1.5f, 4, 0)),
            ("hide the top", () => top.SetActive(false)),
            ("move the middle under another", () => mid.SetParent(other)),
            ("show the top again", () => top.SetActive(true)),
            ("hide the other", () => other.SetActive(false)),
            ("move the leaf to the top", () => leaf.SetParent(top, keepWorldPosition: false)),
            ("turn the other", () => other.LocalRotation = -71),
            ("move the leaf back", () => leaf.SetParent(mid)),
            ("move the other", () => other.LocalPosition = new Vector3(0.25f, 0.5f, 0)),
            ("doom the middle", () => world.Destroy(mid)),
            ("take the leaf out of it", () => leaf.SetParent(other)),
            ("doom the other", () => world.Destroy(other)),
        };
        foreach (var (what, change) in changes)
        {
            // Read first, so that every value is kept before the change.
            foreach (var o in new[] { top, mid, leaf, other }) _ = (o.Position, o.ActiveInHierarchy, o.IsBeingRemoved);
            change();
            foreach (var o in new[] { top, mid, leaf, other })
            {
                // Exact equality is meant: a tolerance could hide a kept value that is only
                // slightly out of date.
                Assert.True(Fresh(o) == o.Position, $"{o.Name} after '{what}': {o.Position}, afresh {Fresh(o)}");
                Assert.True(Scale(o) == o.LossyScale && Turn(o) == o.Rotation, $"{o.Name} after '{what}'");
                Assert.True(FreshActive(o) == o.ActiveInHierarchy && FreshDoomed(o) == o.IsBeingRemoved, $"{o.Name} after '{what}'");
            }
        }
    }

    [Fact]
    public void What_is_made_below_a_removed_object_still_follows_what_was_above_it()
    {
        using var world = TestKit.NewWorld();
        var top = world.CreateObject("top");
        var gone = top.CreateChild("gone");
        gone.LocalPosition = new Vector3(1, 0, 0);
        _ = (gone.Position, gone.ActiveInHierarchy);
        world.DestroyNow(gone);
        var late = gone.CreateChild("late");
        late.LocalPosition = new Vector3(0, 1, 0);
        // Reading here lets the engine keep values for an object made under a removed parent,
        // before the top changes.
        _ = (late.Position, late.ActiveInHierarchy);

        top.LocalPosition = new Vector3(5, 5, 0);
        top.SetActive(false);

        // The removed object still adds its local (1, 0) to the top's (5, 5), and the late child
        // adds (0, 1) to that, giving (6, 6).
        Assert.Equal(new Vector3(6, 5, 0), gone.Position);
        Assert.Equal(new Vector3(6, 6, 0), late.Position);
        Assert.False(late.ActiveInHierarchy);
    }
}
