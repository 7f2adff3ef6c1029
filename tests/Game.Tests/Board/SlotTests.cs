/*
 * Checks a table of slots by itself, without the play scene: where the slots lie, which one a
 * point belongs to, and how emptiness and levels are reported. Table builds the world and its 20
 * slots, and Fill puts pieces in the first few. Table leaves the world again before returning, so
 * each test enters it anew.
 */
using System.Numerics;
using PocketForge.Engine;

namespace PocketForge.Game.Tests;

public class SlotTests
{
    // A bare table of 20 slots at the origin, no board controller around it.
    private static (World world, PointManager table) Table()
    {
        var world = TestWorlds.Create();
        using var _ = world.Enter();
        var o = world.CreateObject("Table");
        var table = o.AddBehaviour<PointManager>();
        // The slot template goes in before SpawnPoint, which fills the points list.
        table.point = world.Resources.Load<ObjectTemplate>(Templates.SlotPath);
        table.SpawnPoint();
        return (world, table);
    }

    /// <summary>
    /// With no controller present, both halves of the link are made by hand: the piece becomes the
    /// slot's child and its point is set to that slot.
    /// </summary>
    private static void Fill(World world, PointManager table, int slots, string kind = EquipmentKind.Weapons, int level = 1)
    {
        var template = world.Resources.Load<ObjectTemplate>(EquipmentKind.TemplatePath(kind, level))!;
        for (int i = 0; i < slots; i++)
        {
            var piece = world.Instantiate(template, table.points[i].Owner);
            piece.GetBehaviour<BoardPiece>()!.point = table.points[i];
        }
    }

    /// <summary>
    /// Columns and rows are 1.05 apart and centred on the table, with index 0 at the top left.
    /// Index 7 is column 2 of row 1, hence x 0 and y 0.525.
    /// </summary>
    [Theory]
    [InlineData(0, -2.1f, 1.575f)]
    [InlineData(4, 2.1f, 1.575f)]
    [InlineData(7, 0f, 0.525f)]
    [InlineData(19, 2.1f, -1.575f)]
    public void Twenty_slots_lie_in_four_rows_of_five(int index, float x, float y)
    {
        var (world, table) = Table();
        using var _ = world.Enter();
        Assert.Equal(20, table.points.Count);
        var p = table.points[index].Owner.LocalPosition;
        Assert.Equal(x, p.X, 4);
        Assert.Equal(y, p.Y, 4);
        Assert.Equal(index, table.points[index].GetEquipmentIndex());
    }

    /// <summary>
    /// The range excludes 0.5 itself. With slot 8 moved to 0.4 from slot 7, a point at 0.35 is 0.05
    /// from slot 8, yet slot 7 is returned because it comes first.
    /// </summary>
    [Fact]
    public void Nearest_slot_is_the_first_strictly_within_half_a_unit()
    {
        var (world, table) = Table();
        using var _ = world.Enter();
        var slot7 = table.points[7].Owner.Position;
        Assert.Same(table.points[7], table.GetNearestEquipment(slot7.X + 0.49f, slot7.Y));
        Assert.Null(table.GetNearestEquipment(slot7.X + 0.5f, slot7.Y + 0f));
        // Two slots both in range: the earlier one wins even when the later one is closer.
        table.points[8].Owner.Position = slot7 + new Vector3(0.4f, 0, 0);
        Assert.Same(table.points[7], table.GetNearestEquipment(slot7.X + 0.35f, slot7.Y));
        Assert.Null(table.GetEquipment(20));
        Assert.Null(table.GetEquipment(-1));
    }

    /// <summary>
    /// Emptiness has two meanings: a shield in slot 19 fills it for GetEmptyEquipment, but
    /// IsPointEmpty("Gun") stays true because it asks about one kind.
    /// </summary>
    [Fact]
    public void Empty_slots_levels_and_kinds()
    {
        var (world, table) = Table();
        using var _ = world.Enter();
        Assert.Equal(0, table.GetMaxLevel());
        Assert.True(table.points[0].IsPointEmpty("Gun"));

        Fill(world, table, 19);
        Assert.Same(table.points[19], table.GetEmptyEquipment());
        var last = world.Instantiate(world.Resources.Load<ObjectTemplate>(EquipmentKind.TemplatePath("Shield", 2))!, table.points[19].Owner);
        Assert.Null(table.GetEmptyEquipment());
        Assert.True(table.points[19].IsPointEmpty("Gun"));
        Assert.False(table.points[19].IsPointEmpty("Shield"));
        Assert.Equal(2, table.points[19].GetLevel());
        Assert.Null(table.points[19].GetWeapons());
        Assert.NotNull(last.GetBehaviour<Shield>());
        Assert.Equal(2, table.GetMaxLevel());
    }
}
