/*
 * Tests automatic merging and sorting on the equipment board. BoardKit.Layout fills a table slot
 * by slot, with 0 for an empty slot, and BoardKit.Levels reads it back without the empty slots at
 * the end. Merging needs time, so those tests switch it on and let the host run, while SortWeapons
 * has finished when its call returns. Where equal levels make the order invisible, the pieces
 * themselves are compared.
 */
using PocketForge.Engine;

namespace PocketForge.Game.Tests;

public class AutoMergeSortTests
{
    /// <summary>
    /// Sets the flag directly. The test that switches off in mid flight clicks the real button
    /// instead.
    /// </summary>
    private static void AutoMerge(HeadlessHost host, bool on)
    {
        host.Do(() => GamePlay.Instance!.autoMerge = on);
    }

    [Fact]
    public void Three_one_three_flies_the_second_three_onto_the_first()
    {
        using var host = TestWorlds.Play();
        BoardKit.Layout(host, 0, 3, 1, 3);
        AutoMerge(host, true);
        host.RunFor(3);
        // The merged piece stands in slot 0, so the later three was the one that moved; the other
        // direction would read 0, 1, 4.
        Assert.Equal(new[] { 4, 1 }, BoardKit.Levels(host, 0));
        using var _ = host.World.Enter();
        Assert.True(GamePlay.Instance!.autoMerge);
    }

    [Fact]
    public void Switching_automatic_merging_off_mid_flight_sends_the_mover_back_to_its_slot()
    {
        using var host = TestWorlds.Play();
        BoardKit.Layout(host, 0, 3, 1, 3);
        var auto = host.World.Find("Btn_Auto")!;
        host.Click(auto);
        // Long enough for the piece to have taken off and too short for it to arrive, which the
        // fly flag confirms.
        host.RunFor(0.2f);
        Assert.True(BoardKit.PieceAt(host, 0, 2)!.fly);
        host.Click(auto);
        host.RunFor(3);
        Assert.Equal(new[] { 3, 1, 3 }, BoardKit.Levels(host, 0));
        for (int i = 0; i < 3; i++)
        {
            var p = BoardKit.PieceAt(host, 0, i)!.Owner.Position;
            // Exact equality: the piece has to end on its slot point, not just near it.
            Assert.Equal(BoardKit.SlotPoint(host, 0, i), new System.Numerics.Vector2(p.X, p.Y));
        }
    }

    [Fact]
    public void No_pair_means_nothing_moves()
    {
        using var host = TestWorlds.Play();
        BoardKit.Layout(host, 0, 1, 2, 3);
        AutoMerge(host, true);
        host.RunFor(1);
        Assert.Equal(new[] { 1, 2, 3 }, BoardKit.Levels(host, 0));
    }

    /// <summary>
    /// Sixteen ones become eight twos, four threes, two fours and one five, fifteen merges in all.
    /// The two 30s are equal as well but stay apart, so level 30 does not merge.
    /// </summary>
    [Fact]
    public void A_whole_table_merges_pair_by_pair_until_no_pair_is_left()
    {
        using var host = TestWorlds.Play();
        BoardKit.Layout(host, 0, Enumerable.Repeat(1, 16).Concat(new[] { 30, 30 }).ToArray());
        AutoMerge(host, true);
        host.RunFor(60);
        // Merging leaves gaps at places that do not matter here, so empty slots are dropped and
        // the rest is ordered.
        var levels = BoardKit.Levels(host, 0).Where(l => l > 0).OrderBy(l => l).ToArray();
        Assert.Equal(new[] { 5, 30, 30 }, levels);
    }

    [Theory]
    [InlineData(2, new[] { 1, 1 }, new[] { 2 })]
    [InlineData(2, new[] { 2, 2 }, new[] { 2, 2 })]
    public void Shields_merge_automatically_only_below_level_two(int table, int[] levels, int[] expected)
    {
        using var host = TestWorlds.Play();
        BoardKit.ShowTable(host, EquipmentKind.Names[table]);
        BoardKit.Layout(host, table, levels);
        AutoMerge(host, true);
        host.RunFor(3);
        Assert.Equal(expected, BoardKit.Levels(host, table).Where(l => l > 0).ToArray());
    }

    /// <summary>
    /// Swapping a lower piece with each higher one found after it turns 2a 1 2b 3 into 3 1 2b 2a,
    /// then 3 2b 1 2a, then 3 2b 2a 1. So b ends before a, where a stable sort would keep a first.
    /// </summary>
    [Fact]
    public void Sorting_moves_higher_levels_first_with_the_exchange_order_of_equals()
    {
        using var host = TestWorlds.Play();
        BoardKit.Layout(host, 0, 2, 1, 2, 3);
        var a = BoardKit.PieceAt(host, 0, 0);
        var b = BoardKit.PieceAt(host, 0, 2);
        host.Do(() => GamePlay.Instance!.SortWeapons());
        Assert.Equal(new[] { 3, 2, 2, 1 }, BoardKit.Levels(host, 0));
        Assert.Same(b, BoardKit.PieceAt(host, 0, 1));
        Assert.Same(a, BoardKit.PieceAt(host, 0, 2));

        // Here the same swaps keep the equals in order: 1 2a 2b, then 2a 1 2b, then 2a 2b 1. The
        // new layout has new pieces, so a and b are fetched again.
        BoardKit.Layout(host, 0, 1, 2, 2);
        a = BoardKit.PieceAt(host, 0, 1);
        b = BoardKit.PieceAt(host, 0, 2);
        host.Do(() => GamePlay.Instance!.SortWeapons());
        Assert.Equal(new[] { 2, 2, 1 }, BoardKit.Levels(host, 0));
        Assert.Same(a, BoardKit.PieceAt(host, 0, 0));
        Assert.Same(b, BoardKit.PieceAt(host, 0, 1));
    }

    [Fact]
    public void Sorting_packs_pieces_from_slot_zero()
    {
        using var host = TestWorlds.Play();
        BoardKit.Layout(host, 0, 0, 0, 0, 4, 0, 0, 0, 6);
        host.Do(() => GamePlay.Instance!.SortWeapons());
        Assert.Equal(new[] { 6, 4 }, BoardKit.Levels(host, 0));
        using var _ = host.World.Enter();
        // The piece must also refer to its new slot's point, not merely be found in that slot.
        Assert.Same(GamePlay.Instance!.pointManager[0].points[1], BoardKit.PieceAt(host, 0, 1)!.point);
    }

    [Theory]
    [InlineData(3, new[] { 1, 2, 1, 2 })]
    public void A_full_pet_table_is_left_as_it_is(int table, int[] pattern)
    {
        using var host = TestWorlds.Play();
        BoardKit.ShowTable(host, "Pet");
        var full = Enumerable.Range(0, 20).Select(i => pattern[i % pattern.Length]).ToArray();
        BoardKit.Layout(host, table, full);
        host.Do(() => GamePlay.Instance!.SortWeapons());
        Assert.Equal(full, BoardKit.Levels(host, table));

        // A full weapon table is the counterpart: it does get sorted, here into six threes, seven
        // twos and seven ones, so being full is not in itself what stops a sort.
        var fullWeapons = Enumerable.Range(0, 20).Select(i => 1 + i % 3).ToArray();
        BoardKit.ShowTable(host, "Weapons");
        BoardKit.Layout(host, 0, fullWeapons);
        host.Do(() => GamePlay.Instance!.SortWeapons());
        Assert.Equal(fullWeapons.OrderByDescending(l => l).ToArray(), BoardKit.Levels(host, 0));
    }
}
