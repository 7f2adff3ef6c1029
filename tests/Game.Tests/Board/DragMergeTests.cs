/*
 * Drives the play scene through a headless host: a test lays out piece levels in slots, presses,
 * moves and releases the pointer at slot positions, then reads the levels back to see whether the
 * pieces merged, swapped, moved or went home. Level arrays are indexed by slot, hold 0 for an
 * empty slot and end at the last filled one, so trailing empties do not appear. Board state
 * reached through GamePlay.Instance is read inside an entered world, or through the host's Do and
 * Read. Simulation steps after pointer events let the board react before the asserts look.
 */
using System.Numerics;
using PocketForge.Engine;

namespace PocketForge.Game.Tests;

public class DragMergeTests
{
    /// <summary>
    /// Both slot points are worked out before the drag begins, so the release goes to where the
    /// target slot stood beforehand. The slots are given by index within the same table.
    /// </summary>
    private static void DragSlot(HeadlessHost host, int table, int from, int to) =>
        host.Drag(BoardKit.SlotPoint(host, table, from), BoardKit.SlotPoint(host, table, to));

    /// <summary>
    /// Searches the running world and gives null when no such dialog exists, so tests can assert
    /// either outcome. The world is entered just for the search and left again on return.
    /// </summary>
    private static UnlockWeaponsDialog? OpenWeaponsDialog(HeadlessHost host)
    {
        using var _ = host.World.Enter();
        return host.World.FindBehaviour<UnlockWeaponsDialog>();
    }

    /// <summary>
    /// Two level-5 weapons in slots 0 and 3 become one level-6 weapon in slot 0. Because 6 beats
    /// the recorded 5, the record rises to 6 and the dialog names the new weapon.
    /// </summary>
    [Fact]
    public void Equal_weapons_merge_with_effect_new_unlock_and_dialog()
    {
        using var host = TestWorlds.Play();
        BoardKit.Layout(host, 0, 5, 0, 0, 5);
        // The record is set equal to the pieces' level, so the merge passes it by exactly one;
        // with 6 or more here no dialog would be due.
        host.Do(() => host.World.Prefs.SetInt("weapons_level_unlocked", 5));
        host.PointerDown(BoardKit.SlotPoint(host, 0, 3));
        host.Step();
        // Released 0.2 units beside the slot's centre, to show that a drop need not be exact.
        host.PointerMove(BoardKit.SlotPoint(host, 0, 0) + new Vector2(0.2f, 0));
        host.Step();
        host.PointerUp(BoardKit.SlotPoint(host, 0, 0) + new Vector2(0.2f, 0));
        host.Step();
        using (host.World.Enter())
            Assert.NotNull(host.World.AllObjects.FirstOrDefault(o => o.Name.Contains("effect_merge") && o.Exists));
        Assert.Equal(new[] { 6 }, BoardKit.Levels(host, 0));
        var merged = BoardKit.PieceAt(host, 0, 0)!;
        Assert.Equal(0.6f, merged.Owner.LocalScale.X, 4);
        Assert.Equal(6, host.World.Prefs.GetInt("weapons_level_unlocked"));
        var dialog = OpenWeaponsDialog(host);
        Assert.NotNull(dialog);
        Assert.Equal("Melee_6", dialog!.nameWeapons!.Text);
    }

    /// <summary>
    /// The merge gives level 6 while 9 is already recorded, so the record must stay at 9 rather
    /// than fall to the new piece's level.
    /// </summary>
    [Fact]
    public void A_merge_below_the_unlocked_level_opens_no_dialog()
    {
        using var host = TestWorlds.Play();
        BoardKit.Layout(host, 0, 5, 5);
        host.Do(() => host.World.Prefs.SetInt("weapons_level_unlocked", 9));
        DragSlot(host, 0, 1, 0);
        Assert.Equal(new[] { 6 }, BoardKit.Levels(host, 0));
        Assert.Equal(9, host.World.Prefs.GetInt("weapons_level_unlocked"));
        Assert.Null(OpenWeaponsDialog(host));
    }

    /// <summary>
    /// Each row drags one piece and compares the whole table. In the last row the gun leaves slot 2
    /// and slot 0 rises from 7 to 8; slots 1 and 2 are then empty, so the expected array is just {
    /// 8 }. In the first shield row the merged piece stands in the target slot 1, which leaves a 0
    /// in front of it.
    /// </summary>
    [Theory]
    // table, levels, from, to, expected
    [InlineData(0, new[] { 4, 5 }, 1, 0, new[] { 5, 4 })]      // different levels change places
    [InlineData(0, new[] { 30, 30 }, 0, 1, new[] { 30, 30 })]  // top level never merges
    [InlineData(0, new[] { 3 }, 0, 6, new[] { 0, 0, 0, 0, 0, 0, 3 })] // onto an empty slot
    [InlineData(2, new[] { 1, 1 }, 0, 1, new[] { 0, 2 })]      // shields merge quietly
    [InlineData(2, new[] { 2, 2 }, 0, 1, new[] { 2, 2 })]      // level-2 shields swap
    [InlineData(1, new[] { 7, 0, 7 }, 2, 0, new[] { 8 })]      // guns merge too
    public void Dropping_on_a_slot_moves_swaps_or_merges(int table, int[] levels, int from, int to, int[] expected)
    {
        using var host = TestWorlds.Play();
        // The play scene starts with the weapons table showing, so the gun and shield rows must
        // bring up their own table before anything on it can be dragged.
        BoardKit.ShowTable(host, EquipmentKind.Names[table]);
        BoardKit.Layout(host, table, levels);
        DragSlot(host, table, from, to);
        Assert.Equal(expected, BoardKit.Levels(host, table));
    }

    /// <summary>
    /// A swap has to update both directions of the link: the slot's piece, and the piece's own
    /// point. After the 5 is dropped on the 4, slot 0 must save level 5 and slot 1 level 4.
    /// </summary>
    [Fact]
    public void Swapped_pieces_know_their_new_slots_and_save_there()
    {
        using var host = TestWorlds.Play();
        BoardKit.Layout(host, 0, 4, 5);
        DragSlot(host, 0, 1, 0);
        using var _ = host.World.Enter();
        var gp = GamePlay.Instance!;
        for (int i = 0; i < 2; i++)
        {
            var slot = gp.pointManager[0].points[i];
            Assert.Same(slot, slot.GetPiece()!.point);
        }
        gp.SaveGame();
        // Compares just the start of the text, as the lists of the other tables follow the
        // weapons.
        Assert.StartsWith("{\"listWeapons\":[{\"level\":5,\"pointIndex\":0},{\"level\":4,\"pointIndex\":1}]", host.World.Prefs.GetString("Equipment"));
    }

    /// <summary>
    /// Two level-1 shields do merge here, yet unlike weapons they leave no object named for the
    /// merge effect. The search does not filter on Exists, so even an effect already destroyed but
    /// still listed would fail it.
    /// </summary>
    [Fact]
    public void Shield_merge_shows_no_effect_and_opens_no_dialog()
    {
        using var host = TestWorlds.Play();
        BoardKit.ShowTable(host, "Shield");
        BoardKit.Layout(host, 2, 1, 1);
        DragSlot(host, 2, 0, 1);
        using var _ = host.World.Enter();
        Assert.DoesNotContain(host.World.AllObjects, o => o.Name.Contains("effect_merge"));
        Assert.Null(host.World.FindBehaviour<UnlockPieceDialog>());
    }

    /// <summary>
    /// The sign of offsetY picks the gap above or below slot 5; its size is not used. Half a column
    /// and half a row away, the drop is about 0.74 units from slot 5 (the root of 0.525² + 0.525²),
    /// beyond the 0.5 reach.
    /// </summary>
    [Theory]
    [InlineData(0.6f)]
    [InlineData(-0.75f)]
    public void A_piece_dropped_away_from_every_slot_returns(float offsetY)
    {
        using var host = TestWorlds.Play();
        BoardKit.Layout(host, 0, 2, 2);
        // Taken before the drag, so the last assert compares the piece with its slot's place at
        // the start.
        var home = BoardKit.SlotPoint(host, 0, 0);
        // Between rows, more than 0.5 from any slot.
        host.Drag(home, BoardKit.SlotPoint(host, 0, 5) + new Vector2(0.525f, offsetY > 0 ? 0.525f : -0.525f) + new Vector2(0, 0));
        Assert.Equal(new[] { 2, 2 }, BoardKit.Levels(host, 0));
        var p = BoardKit.PieceAt(host, 0, 0)!.Owner.Position;
        Assert.Equal(home, new Vector2(p.X, p.Y));
    }

    /// <summary>
    /// The two level-2 weapons would merge if the drag were accepted, so unchanged levels show that
    /// the dialog stopped it. The position is checked too, since a piece could keep its slot and
    /// still be drawn elsewhere.
    /// </summary>
    [Fact]
    public void A_weapon_released_while_a_dialog_covers_the_board_returns()
    {
        using var host = TestWorlds.Play();
        BoardKit.Layout(host, 0, 2, 2);
        host.Do(() => Dialogs.Open("Prefabs/Equipment/Weapons/UnlockWeaponsDialog"));
        host.Step();
        DragSlot(host, 0, 1, 0);
        Assert.Equal(new[] { 2, 2 }, BoardKit.Levels(host, 0));
        var p = BoardKit.PieceAt(host, 0, 1)!.Owner.Position;
        Assert.Equal(BoardKit.SlotPoint(host, 0, 1), new Vector2(p.X, p.Y));
    }

    /// <summary>
    /// After the first drag slot 0 is empty, slot 1 holds 5 and slot 2 holds 4; the spawn then puts
    /// a 1 in slot 0. Dragging the 4 onto the 5 must give 1, 4, 5. Had the swap used the slot of
    /// the last accepted press, the 5 would have been sent to slot 0, on top of the 1.
    /// </summary>
    [Fact]
    public void A_drag_whose_press_was_refused_swaps_from_the_pieces_own_slot()
    {
        using var host = TestWorlds.Play();
        BoardKit.Layout(host, 0, 4, 5);
        DragSlot(host, 0, 0, 2); // the level-4 weapon moves on; its last press was in slot 0
        host.Do(() => GamePlay.Instance!.SpawnEquipment(GamePlay.Instance.pointManager[0].points[0], "Weapons", 1));
        SceneObject? cover;
        // A panel's picture over the board: the press still reaches the piece, whose own check refuses it.
        // (A dialog would keep the press from the piece altogether.)
        cover = host.Read(() =>
        {
            var o = Ui.Fill(host.World.Find("PanelCanvas")!, "Cover");
            Ui.Image(o, Color.White);
            return o;
        });
        host.Step();
        host.PointerDown(BoardKit.SlotPoint(host, 0, 2)); // refused: the panel covers the board
        // Guards the setup: with fewer than two hits at this point the cover would not be lying
        // over something else, and the refusal would not be exercised.
        Assert.True(host.Read(() => host.World.UI.CountHits(host.ToScreen(BoardKit.SlotPoint(host, 0, 2)))) >= 2);
        host.Step();
        // Removed while the pointer is still down, so the move and release that follow meet an
        // open board although their press was refused.
        host.Do(() => host.World.DestroyNow(cover));
        host.PointerMove(BoardKit.SlotPoint(host, 0, 1));
        host.Step();
        host.PointerUp(BoardKit.SlotPoint(host, 0, 1));
        host.Step();
        Assert.Equal(new[] { 1, 4, 5 }, BoardKit.Levels(host, 0));
        using var _ = host.World.Enter();
        // Correct levels alone could hide two pieces sharing a slot, so each slot is checked for
        // at most one child and for a piece that points back to it.
        foreach (var slot in GamePlay.Instance!.pointManager[0].points)
        {
            Assert.True(slot.Owner.ChildCount <= 1);
            if (!slot.IsEmpty()) Assert.Same(slot, slot.GetPiece()!.point);
        }
    }

    /// <summary>
    /// While held, the piece sits at the pointer to three decimals and its sorting order is 2;
    /// letting go must bring the order back to 0, or it would go on covering its neighbours.
    /// </summary>
    [Fact]
    public void A_dragged_piece_follows_the_pointer_and_draws_above_the_others()
    {
        using var host = TestWorlds.Play();
        BoardKit.Layout(host, 0, 2);
        var start = BoardKit.SlotPoint(host, 0, 0);
        var piece = BoardKit.PieceAt(host, 0, 0)!;
        var renderer = piece.Owner.GetBehaviour<SpriteRenderer>()!;
        host.PointerDown(start);
        host.Step();
        var to = start + new Vector2(1.3f, -0.8f);
        host.PointerMove(to);
        host.Step();
        Assert.Equal(to.X, piece.Owner.Position.X, 3);
        Assert.Equal(to.Y, piece.Owner.Position.Y, 3);
        Assert.Equal(2, renderer.SortingOrder);
        host.PointerUp(to);
        host.Step();
        Assert.Equal(0, renderer.SortingOrder);
    }

    /// <summary>
    /// One unit at speed two takes 0.5 seconds, so the checks at 0.45 and 0.55 seconds bracket the
    /// arrival. The flag autoMergeWeapons turns true on landing, not at take-off, and fly is
    /// cleared by then.
    /// </summary>
    [Fact]
    public void A_flight_of_one_unit_at_speed_two_arrives_in_about_half_a_second()
    {
        using var host = TestWorlds.Play();
        BoardKit.Layout(host, 0, 2);
        var piece = (Weapons)BoardKit.PieceAt(host, 0, 0)!;
        var start = piece.Owner.Position;
        host.Do(() => piece.MoveWeapons(start.X + 1, start.Y, start.Z));
        host.RunFor(0.45f);
        Assert.False(piece.autoMergeWeapons);
        host.RunFor(0.1f);
        Assert.True(piece.autoMergeWeapons);
        Assert.False(piece.fly);
        Assert.Equal(start.X + 1, piece.Owner.Position.X, 4);
    }

    /// <summary>
    /// Follows one drag through lift, hover, release and settling. The piece's real position and
    /// its drawn picture are separate: after a refused drop the position is home at once, while
    /// DrawOffset starts large and shrinks to zero.
    /// </summary>
    [Fact]
    public void A_held_piece_lifts_lights_its_landing_slot_and_a_refused_drop_glides_home()
    {
        using var host = TestWorlds.Play();
        BoardKit.Layout(host, 0, 4, 4, 5);
        var piece = BoardKit.PieceAt(host, 0, 0)!;
        var look = piece.Owner.GetBehaviour<SpriteRenderer>()!;
        var feel = host.Read(() => GamePlay.Instance!.dragFeel!);
        var home = BoardKit.SlotPoint(host, 0, 0);

        host.PointerDown(home);
        // Gives the lift time to reach its full scale before it is compared.
        host.RunFor(0.2f);
        Assert.Equal(DragFeel.LiftScale, look.DrawScale, 3);
        Assert.True(feel.shadow!.Visible);

        // Over the other 4 the light is the merge colour; over the 5 it is not.
        host.PointerMove(BoardKit.SlotPoint(host, 0, 1));
        host.Step();
        Assert.True(feel.slotLight!.Visible);
        Assert.Equal(BoardKit.SlotPoint(host, 0, 1), new Vector2(feel.slotLight.Owner.Position.X, feel.slotLight.Owner.Position.Y));
        var mergeColour = feel.slotLight.Color;
        host.PointerMove(BoardKit.SlotPoint(host, 0, 2));
        host.Step();
        Assert.NotEqual(mergeColour, feel.slotLight.Color);

        // Let go far from every slot: the board puts it home at once, the picture follows over a moment.
        var away = home + new Vector2(0, 2.2f);
        host.PointerMove(away);
        host.Step();
        Assert.False(feel.slotLight.Visible);
        host.PointerUp(away);
        host.Step();
        Assert.Equal(home, new Vector2(piece.Owner.Position.X, piece.Owner.Position.Y));
        Assert.Equal(1f, look.DrawScale);
        Assert.False(feel.shadow.Visible);
        float first = look.DrawOffset.Length();
        // The drop was 2.2 units from home, so the remaining offset can be at most that; the lower
        // bound shows that the picture has not jumped home with the piece.
        Assert.InRange(first, 0.5f, 2.2f);
        host.Step(3);
        // Three steps later the offset must have shrunk but not vanished, which tells a glide from
        // a jump.
        Assert.InRange(look.DrawOffset.Length(), 0.001f, first - 0.01f);
        host.RunFor(DragFeel.SettleSeconds);
        Assert.Equal(Vector2.Zero, look.DrawOffset);
        Assert.Equal(new[] { 4, 4, 5 }, BoardKit.Levels(host, 0));
    }
}
