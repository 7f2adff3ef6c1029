using System.Numerics;

namespace PocketForge.Engine.Tests;

public class TransformTests
{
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

        piece.SetParent(slot, keepWorldPosition: false);

        TestKit.AssertNear(new Vector3(2.5f, 3, 0), piece.Position);
    }

    [Fact]
    public void An_object_cannot_become_a_child_of_its_own_descendant()
    {
        using var world = TestKit.NewWorld();
        var a = world.CreateObject("a");
        var b = a.CreateChild("b");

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
        journal.Clear();

        o.SetParent(hidden);
        o.SetParent(null);

        Assert.Equal(new[] { "o.OnDisable", "o.OnEnable" }, journal);
    }
}
