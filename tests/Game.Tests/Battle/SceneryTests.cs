/*
 * Checks what surrounds the fight: scrolling layers, floating numbers, chests, the backgrounds of
 * each stage, a toggle and the drawing order. Tests of a single behaviour build a bare World with
 * one object and drive it with a HeadlessHost, mostly with long frames whose times add up exactly.
 * Tests that need the battle start from Play and call TheBattle directly or tap through the host.
 * Sounds and events pile up over a test, so some tests note the counts first and look only at what
 * came after.
 */
using System.Numerics;
using PocketForge.Engine;
using static PocketForge.Game.Tests.Battle.BattleWorlds;

namespace PocketForge.Game.Tests.Battle;

public class SceneryTests
{
    /// <summary>
    /// The offset is the width minus the distance run, wrapped: at 2.5 s it is 10 - 2.5 = 7.5, and
    /// at 10.5 s only 0.5 of the second round is done, so 9.5. After exactly one round it is 0, not
    /// 10.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 7.5f)]
    [InlineData(10.5f, 9.5f)]
    [InlineData(10f, 0f)]
    public void A_layer_slides_left_with_the_clock_and_wraps_at_its_width(float time, float offset)
    {
        using var world = new World();
        // Using declarations are disposed in reverse order, so the world is left before it is
        // disposed.
        using var _ = world.Enter();
        var o = world.CreateObject("Layer");
        // A start away from zero shows that the offset is added to the layer's own place, and that
        // the height is left alone.
        o.Position = new Vector3(1, 2, 0);
        var bg = o.AddBehaviour<Background>();
        bg.scrollSpeed = 1;
        bg.scrollOffset = 10;
        var host = new HeadlessHost(world, 0.5f);
        host.RunFor(time);
        Assert.Equal(1 + offset, o.Position.X, 4);
        Assert.Equal(2, o.Position.Y);
    }

    [Fact]
    public void A_stopped_layer_stays_and_on_resuming_jumps_to_where_the_clock_puts_it()
    {
        using var world = new World();
        using var _ = world.Enter();
        var o = world.CreateObject("Layer");
        // The scroll speed keeps its default here; the positions expected below hold for a speed
        // of 1.
        var bg = o.AddBehaviour<Background>();
        bg.scrollOffset = 10;
        var host = new HeadlessHost(world, 0.5f);
        host.RunFor(1f);
        bg.StopMoving();
        host.RunFor(2f);
        Assert.Equal(9f, o.Position.X, 4);
        bg.StartMoving();
        host.Step();
        // The clock ran on during the stop: at 3.5 s the place is 10 - 3.5 = 6.5. Going on from
        // where it stood would give 8.5.
        Assert.Equal(6.5f, o.Position.X, 4);
    }

    [Fact]
    public void The_battle_stops_both_layers_during_a_fight()
    {
        using var host = Play();
        var w = host.World;
        RunUntil(host, () => TheBattle.isBattle, 10, "contact");
        // One step past the contact, so that a last move within the contact frame does not spoil
        // the comparison.
        host.Step();
        using var _ = w.Enter();
        float front = TheBattle.MovingBackground!.Position.X, back = TheBattle.BackgroundBack!.Position.X;
        host.RunFor(0.5f);
        Assert.Equal(front, TheBattle.MovingBackground!.Position.X);
        Assert.Equal(back, TheBattle.BackgroundBack!.Position.X);
    }

    /// <summary>
    /// The number climbs 150 units and shrinks from scale 2 to 1 evenly over one second, so half a
    /// second gives 75 and 1.5. The 3 s row shows that it then holds its end values.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 2f)]
    [InlineData(0.5f, 75f, 1.5f)]
    [InlineData(1f, 150f, 1f)]
    [InlineData(3f, 150f, 1f)]
    public void A_floating_number_rises_and_shrinks_in_one_second(float time, float rise, float scale)
    {
        using var world = new World();
        using var _ = world.Enter();
        var o = world.CreateObject("Text");
        o.LocalPosition = new Vector3(10, 20, 0);
        o.LocalScale = new Vector3(2, 2, 1);
        o.AddBehaviour<TextEffect>();
        var host = new HeadlessHost(world, 0.25f);
        // At time 0 no frame runs, so that row checks that adding the effect does not move or
        // scale the object by itself.
        if (time > 0) host.RunFor(time);
        Assert.Equal(new Vector3(10, 20 + rise, 0), o.LocalPosition);
        Assert.Equal(new Vector3(scale, scale, 1), o.LocalScale);
    }

    [Fact]
    public void A_chest_nobody_taps_leaves_at_its_limit_without_dialog_or_sound()
    {
        using var host = Play();
        var w = host.World;
        SceneObject chest;
        GiftMonster gift;
        using (w.Enter())
        {
            TheBattle.GenerateGift();
            chest = w.AllObjects.Single(o => o.Name == "GiftMonster");
            gift = chest.GetBehaviour<GiftMonster>()!;
            Assert.Equal(new Vector3(TheBattle.SpawnGift, 0), chest.Position);
        }
        float limit = gift.positionLimit.X;
        float x = chest.Position.X;
        var last = x;
        while (InScene(chest))
        {
            // Taken before the step, so after the loop it holds the last place at which the chest
            // was still in the scene.
            last = chest.Position.X;
            host.Step();
        }
        // Together these two pin the moment of leaving: the chest was still right of the limit,
        // and one more frame of travel to the left would reach it. The small extra allows for
        // float rounding.
        Assert.True(last > limit);
        Assert.True(last - gift.speed * host.FrameTime <= limit + 1e-4f);
        // The chest's coming is the only event; a tap would have added "Chest coin" or "Chest
        // gem".
        Assert.Equal(new[] { "Chest" }, Events(w));
        Assert.DoesNotContain("sound_gift", Sounds(w));
        Assert.False(w.Log.Contains("Prefabs/RewardGold"));
        Assert.False(w.Log.Contains("Prefabs/RewardGem"));
    }

    [Fact]
    public void Tapping_a_chest_draws_one_prize_and_takes_the_chest()
    {
        using var host = Play();
        var w = host.World;
        var prizes = new HashSet<string>();
        // Several rounds, because the prize is drawn at random and both kinds must have turned up
        // by the end.
        for (int i = 0; i < 12; i++)
        {
            SceneObject chest;
            using (w.Enter())
            {
                TheBattle.GenerateGift();
                chest = w.AllObjects.Last(o => o.Name == "GiftMonster");
            }
            // Counts from before the tap, so that Skip leaves only what this tap added.
            int events = Events(w).Count, heard = Sounds(w).Count;
            // Well off the picture (0.3 from its centre to its edge) still counts: a chest is easy to hit.
            var p = chest.Position;
            // Even rounds tap to the right and odd ones to the left, each 0.15 beyond the
            // picture's side edge.
            host.Tap(new Vector2(p.X + (i % 2 == 0 ? 0.45f : -0.45f), p.Y + 0.4f));
            Assert.False(InScene(chest));
            Assert.Equal(1, Count(w, "effect_gift"));
            var drawn = Events(w).Skip(events).ToList();
            var prize = Assert.Single(drawn);
            Assert.Contains(prize, new[] { "Chest coin", "Chest gem" });
            prizes.Add(prize);
            Assert.Contains("sound_gift", Sounds(w).Skip(heard));
            // The stars go by themselves.
            host.RunFor(0.9f);
            Assert.Equal(0, Count(w, "effect_gift"));
        }
        Assert.Equal(2, prizes.Count);
    }

    /// <summary>
    /// Fractions are dropped twice: 1249.9 becomes 1249, and a fifth of that, 249.8, becomes 249.
    /// Below 5 coins nothing is left.
    /// </summary>
    [Theory]
    [InlineData(50f, 10)]
    [InlineData(1249f, 249)]
    [InlineData(1249.9f, 249)]
    [InlineData(4f, 0)]
    public void A_coin_chest_pays_a_fifth_of_the_whole_reward_coins(float reward, int coins) =>
        Assert.Equal(coins, GiftMonster.CoinValueOf(reward));

    [Fact]
    public void A_tapped_chest_opens_its_dialog_under_the_dialog_layer_with_the_prize()
    {
        using var host = Play();
        var w = host.World;
        var seen = new HashSet<string>();
        // Each tap opens one kind of dialog at random, so the rounds go on until both the coin and
        // the gem dialog have been checked.
        while (seen.Count < 2)
        {
            SceneObject chest;
            using (w.Enter())
            {
                // The coin prize depends on the enemy number, so it is set before the chest is
                // made and matches the 35 in the expected value.
                TheBattle.enemyNo = 35;
                TheBattle.GenerateGift();
                chest = w.AllObjects.Last(o => o.Name == "GiftMonster");
            }
            host.Tap(new Vector2(chest.Position.X, chest.Position.Y));
            using var _ = w.Enter();
            // A new dialog is added as the last child of the layer, so the last one belongs to
            // this tap.
            var dialog = w.Find("Dialog")!.Children[^1];
            if (dialog.GetBehaviour<RewardGold>() is { } gold)
            {
                Assert.Equal(WholeNumber.Truncate(Helper.GetCoinForRewardByLevel(35)) / 5, gold.value);
                seen.Add("coin");
            }
            else
            {
                Assert.Equal(GiftMonster.GemReward, dialog.GetBehaviour<RewardGem>()!.value);
                seen.Add("gem");
            }
            Assert.Equal(Vector3.One, dialog.LocalScale);
            // Removed at once, so the next round does not find this dialog still open.
            w.DestroyNow(dialog);
        }
    }

    [Fact]
    public void Backgrounds_follow_the_stage_and_from_71_on_a_stage_draws_one_at_random_and_keeps_it()
    {
        using var host = Play();
        var w = host.World;
        using var _ = w.Enter();
        var front = TheBattle.MovingBackground!.GetBehaviour<SpriteRenderer>()!;
        // The front layer has a second picture as its child; both must change together, or two
        // stages would show side by side.
        var frontCopy = TheBattle.MovingBackground!.GetChild(0).GetBehaviour<SpriteRenderer>()!;
        var back = TheBattle.BackgroundBack!.GetBehaviour<SpriteRenderer>()!;
        // The Same checks compare references, so they rely on loading a path again giving the same
        // sprite object.
        Sprite Front(int i) => w.Resources.Load<Sprite>("Sprite/background/front_" + i)!;
        Sprite Back(int i) => w.Resources.Load<Sprite>("Sprite/background/back_" + i)!;

        // A stage is ten enemies, (enemy - 1) / 10 + 1, so the pairs test both edges: 10 is still
        // stage 1 and 11 is stage 2.
        foreach (var (enemy, stage) in new[] { (1, 1), (10, 1), (11, 2), (20, 2), (61, 7), (70, 7) })
        {
            TheBattle.enemyNo = enemy;
            TheBattle.UpdateBackground();
            Assert.Same(Front(stage), front.Sprite);
            Assert.Same(Front(stage), frontCopy.Sprite);
            Assert.Same(Back(stage), back.Sprite);
        }

        var picks = new HashSet<int>();
        // Starts at 71, 81 and so on up to 1991, which makes 193 random picks, ample for all seven
        // pictures to come up.
        for (int stageStart = 71; stageStart < 2000; stageStart += 10)
        {
            TheBattle.enemyNo = stageStart;
            TheBattle.UpdateBackground();
            // Single throws unless exactly one of the seven front pictures is showing, so a pick
            // outside the set fails here.
            int pick = Enumerable.Range(1, 7).Single(i => ReferenceEquals(Front(i), front.Sprite));
            Assert.Same(Back(pick), back.Sprite);
            picks.Add(pick);
            // The other nine enemies of the stage must keep the pick, though the background is
            // updated again for each.
            for (int n = stageStart + 1; n < stageStart + 10; n++)
            {
                TheBattle.enemyNo = n;
                TheBattle.UpdateBackground();
                Assert.Same(Front(pick), front.Sprite);
                Assert.Same(Back(pick), back.Sprite);
            }
        }
        Assert.Equal(7, picks.Count);
    }

    [Fact]
    public void When_a_boss_comes_on_the_host_is_told_of_the_next_stages_scenery_but_not_of_a_stage_still_to_be_picked_at_random()
    {
        using var host = Play();
        var w = host.World;
        using var _ = w.Enter();
        var told = new List<Sprite>();
        w.PictureSoon = told.Add;
        Sprite[] Stage(int i) => new[] { w.Resources.Load<Sprite>("Sprite/background/front_" + i)!, w.Resources.Load<Sprite>("Sprite/background/back_" + i)! };

        // The fight won, and what the host hears of as the next enemy comes on.
        foreach (var (won, soon) in new[] { (8, Array.Empty<Sprite>()), (9, Stage(2)), (19, Stage(3)), (59, Stage(7)), (69, Array.Empty<Sprite>()), (79, Array.Empty<Sprite>()) })
        {
            told.Clear();
            TheBattle.enemyNo = won;
            TheBattle.BattleEnd();
            Assert.True(soon.SequenceEqual(told), $"after fight {won}: told of {string.Join(", ", told.Select(s => s.Name))}");
        }
    }

    [Fact]
    public void A_toggle_shows_the_picture_of_its_state()
    {
        using var world = new World();
        using var _ = world.Enter();
        var on = Sprite.Solid("on", 1, 1, Color.White);
        var off = Sprite.Solid("off", 1, 1, Color.Black);
        var o = world.CreateObject("Toggle");
        var icon = o.AddBehaviour<UIImage>();
        var toggle = o.AddBehaviour<SwitchMode>();
        toggle.icon = icon;
        toggle.OnSprite = on;
        toggle.OffSprite = off;
        // The first frame puts up the picture of the starting state, which is off; the pictures
        // must be set before it.
        new HeadlessHost(world).Step();
        Assert.Same(off, icon.Sprite);
        // The picture changes inside the call; no step is run before it is checked.
        toggle.ChangeState();
        Assert.True(toggle.GetState());
        Assert.Same(on, icon.Sprite);
    }
}

/// <summary>
/// Reads the render queue of a running battle, in which an item with a lower index is drawn earlier
/// and so lies behind the later ones.
/// </summary>
public class BattleDrawOrderTests
{
    [Fact]
    public void The_scrolling_layers_draw_behind_the_fighters_and_the_back_behind_the_front()
    {
        using var host = Play();
        using var _ = host.World.Enter();
        var items = new List<RenderItem>();
        RenderQueue.Collect(host.World, items);
        int IndexOf(SceneObject o) => items.FindIndex(i => i.Item.Owner == o);
        int back = IndexOf(TheBattle.BackgroundBack!), front = IndexOf(TheBattle.MovingBackground!);
        int hero = IndexOf(TheHero.Owner.Find("action")!), monster = IndexOf(Current(host.World)!.body!);
        // FindIndex gives -1 for an object that is not drawn, and -1 would pass the "less than"
        // checks below, so that is ruled out first.
        Assert.True(back >= 0 && front >= 0 && hero >= 0 && monster >= 0);
        Assert.True(back < front);
        Assert.True(front < monster);
        Assert.True(front < hero);
        // Everything up to and including the front layer must have a negative layer rank.
        Assert.True(items.Take(front + 1).All(i => i.LayerRank < 0));
    }
}
