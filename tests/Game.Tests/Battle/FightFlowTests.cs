/*
 * Drives whole fights through a headless host and checks what wins, defeats, payments and chests
 * leave behind. Tests put the battle into a state by hand (enemy number, a monster's HP, the
 * hero's health, stored coins) and then step frames, so that the game's own loop notices the
 * change and reacts. Reads through TheBattle and TheHero happen with the world entered: inside
 * w.Enter(), host.Do, host.Read or a RunUntil condition. Run times are picked just before and just
 * after a moment that matters, so a shifted delay fails the test.
 */
using PocketForge.Engine;
using static PocketForge.Game.Tests.Battle.BattleWorlds;

namespace PocketForge.Game.Tests.Battle;

public class FightFlowTests
{
    [Fact]
    public void A_fight_runs_from_first_contact_to_the_next_monster_through_the_frame_loop()
    {
        using var host = Play();
        var w = host.World;
        Monster first;
        int coinsBefore;
        using (w.Enter())
        {
            Assert.Equal(1, TheBattle.enemyNo);
            Assert.Equal(1, w.Prefs.GetInt("game_enemy"));
            first = Current(w)!;
            Assert.NotEqual("M_boss_", first.prefix);
            Assert.Equal(150f, first.limitHealth);
            Assert.True(first.isMove);
            Assert.True(TheBattle.MovingBackground!.GetBehaviour<Background>()!.moving);
            coinsBefore = w.Prefs.GetInt("game_star");
        }

        // Stops on the first frame in which the fight is on, so the frame counts below start from
        // first contact.
        RunUntil(host, () => TheBattle.isBattle, 10, "the monster reaches the hero");
        using (w.Enter())
        {
            Assert.False(first.isMove);
            Assert.False(TheBattle.MovingBackground!.GetBehaviour<Background>()!.moving);
            // The slice drops the leading "M_" and the last underscore, so a prefix shaped like
            // "M_boss_" gives "boss" and the state "M_boss_attack".
            Assert.Equal("M_" + first.prefix[2..^1] + "_attack", first.anim!.CurrentState);
        }

        // The monster stops where the sword reaches it: in the next frame the hero strikes and the
        // monster's first blow lands.
        host.Step();
        host.Do(() =>
        {
            Assert.Equal("H_1_attack", TheHero.action!.CurrentState);
            // Exactly one blow may have landed by now; a second one in the same frame would break
            // the equality.
            Assert.Equal(TheHero.health - first.damagePower, TheHero.status.CurrentHealth);
        });

        // The sword's hit lands two frames into its swing.
        host.Step(2);
        using (w.Enter())
        {
            Assert.True(first.HP < first.limitHealth);
            Assert.Contains("knife_attack", Sounds(w));
        }

        // The number goes up in the frame that counts the win, so the checks below see the next
        // monster right where it enters.
        RunUntil(host, () => TheBattle.enemyNo == 2, 20, "the monster dies");
        Monster next;
        using (w.Enter())
        {
            Assert.True(first.isDied);
            Assert.False(Touchable(first.Owner));
            Assert.False(TheBattle.isBattle);
            Assert.Equal(2, w.Prefs.GetInt("game_enemy"));
            // The payment follows the number after the win, hence level 2 for beating monster 1.
            Assert.Equal(coinsBefore + (int)Helper.GetCoinByLevel(2), w.Prefs.GetInt("game_star"));
            next = Current(w)!;
            Assert.NotSame(first, next);
            // One decimal place leaves room for a first small step to the left.
            Assert.Equal(5f, next.Owner.Position.X, 1);
            Assert.Equal(3.1f, next.Owner.Position.Y, 3);
            Assert.Same(TheBattle.adventureArea, next.Owner.Parent);
            Assert.True(TheBattle.MovingBackground!.GetBehaviour<Background>()!.moving);
            // The blow checked earlier had lowered this value, so equality here shows that a win
            // refills the hero.
            Assert.Equal(TheHero.health, TheHero.status.CurrentHealth);
        }

        // The beaten monster plays its death for 1.633 s, then it is gone; the new one walks on.
        host.RunFor(1.6f);
        // 1.6 s is just short of the death's length and the next 0.1 s goes just past it, which
        // pins the removal from both sides.
        Assert.True(InScene(first.Owner));
        host.RunFor(0.1f);
        Assert.False(InScene(first.Owner));
        using (w.Enter())
        {
            Assert.True(next.isMove);
            Assert.True(next.Owner.Position.X < 5f);
            Assert.Equal(0, Count(w, "BattleText"));
            Assert.Equal(0, Count(w, "blood_1"));
        }
    }

    /// <summary>
    /// Numbers divisible by ten are bosses. Beating 9 only brings up the boss and shows nothing;
    /// beating 10 ends the stage and shows the notice.
    /// </summary>
    [Theory]
    [InlineData(9, false)]
    [InlineData(10, true)]
    public void A_win_pays_the_raised_number_and_a_boss_win_shows_the_stage_notice(int enemy, bool notice)
    {
        using var host = Play();
        var w = host.World;
        using (w.Enter())
        {
            w.Prefs.SetInt("game_star", 1000);
            TheBattle.enemyNo = enemy;
            // No hit is needed: the next frame finds the health at zero and counts the win.
            Current(w)!.HP = 0;
        }
        host.Step();
        using var _ = w.Enter();
        Assert.Equal(enemy + 1, TheBattle.enemyNo);
        Assert.Equal(enemy + 1, w.Prefs.GetInt("game_enemy"));
        // Paid for the raised number here too: beating 9 pays the amount for 10.
        Assert.Equal(1000 + (int)Helper.GetCoinByLevel(enemy + 1), w.Prefs.GetInt("game_star"));
        Assert.Equal(notice ? 1 : 0, Count(w, "inform_pass"));
        // The notice goes by itself.
        host.RunFor(2.1f);
        Assert.Equal(0, Count(w, "inform_pass"));
    }

    [Theory]
    [InlineData(0f, 1075)]   // no coin artifact
    [InlineData(9f, 1082)]   // 6.75 rounds to 7
    [InlineData(10f, 1083)]  // 7.5: a half goes to the even 8
    public void The_coin_artifact_adds_its_rounded_share_to_a_payment(float forcePercent, int expected)
    {
        using var host = Play();
        using var _ = host.World.Enter();
        var coin = ItemReader.GetArtifactByKey(4)!;
        coin.force.value = 1;
        // The rate counts per level and the level stored below is 2, so half the wanted share goes
        // in: 9 becomes 4.5 a level, twice that is 9 %, and 9 % of 75 is 6.75.
        coin.force.rate = forcePercent / 2;
        host.World.Prefs.SetInt("equipmentUpgrade_4", 2);
        host.World.Prefs.SetInt("game_star", 1000);
        TheBattle.UpdateCoin(75f);
        Assert.Equal(expected, host.World.Prefs.GetInt("game_star"));
    }

    [Fact]
    public void A_payment_into_a_full_wallet_stays_at_the_top()
    {
        using var host = Play();
        using var _ = host.World.Enter();
        // Only 10 coins of room are left for a payment of 75. A plain int sum would wrap to a
        // negative balance, so the payment has to stop at the limit.
        host.World.Prefs.SetInt("game_star", int.MaxValue - 10);
        TheBattle.UpdateCoin(75f);
        Assert.Equal(int.MaxValue, host.World.Prefs.GetInt("game_star"));
    }

    /// <summary>
    /// The rows fit one rule: the whole tens in the number, less one, times ten, plus one, and
    /// never below 1. 25 has two tens and gives 11, 30 has three and gives 21, and 7 has none and
    /// is held at 1. So losing to a boss repeats its own stage, while losing earlier in a stage
    /// goes back to the one before.
    /// </summary>
    [Theory]
    [InlineData(25, 11)]
    [InlineData(30, 21)]
    [InlineData(11, 1)]
    [InlineData(7, 1)]
    [InlineData(10, 1)]
    [InlineData(100, 91)]
    public void A_defeat_restarts_at_the_stage_rule_two_seconds_later_with_full_health(int enemy, int restart)
    {
        using var host = Play();
        var w = host.World;
        Monster fallen;
        int coins;
        using (w.Enter())
        {
            TheBattle.enemyNo = enemy;
            coins = w.Prefs.GetInt("game_star");
            fallen = Current(w)!;
            TheHero.status.CurrentHealth = 0;
        }
        host.Step();
        host.Step();
        using (w.Enter())
        {
            Assert.True(TheHero.IsDied);
            Assert.False(TheBattle.isBattle);
            // A defeat clears the field: the monster that won leaves too, and none comes until the
            // restart.
            Assert.False(InScene(fallen.Owner));
            Assert.Null(w.FindBehaviour<Monster>());
            Assert.Equal(1, Count(w, "inform_fail"));
            // Comparing the filtered list with a single entry demands that the sound played once,
            // whatever else was heard.
            Assert.Equal(new[] { "sound_hero_die" }, Sounds(w).Where(s => s == "sound_hero_die"));
            Assert.Equal("H_1_die", TheHero.action!.CurrentState);
            // Single also fails if any other dialog is open beside the offer.
            var offer = Assert.Single(w.Find(Dialogs.RootName)!.Children).GetBehaviour<GiftDialog>()!;
            // The offer is worked out from the number that was lost, not from the lower one the
            // battle restarts at.
            Assert.Equal(WholeNumber.Truncate(Helper.GetCoinForRewardByLevel(enemy)), offer.value);
        }
        // Still under two seconds after the defeat; the 0.25 s that follows carries the clock past
        // it.
        host.RunFor(1.8f);
        host.Do(() => Assert.Null(w.FindBehaviour<Monster>()));
        host.RunFor(0.25f);
        using (w.Enter())
        {
            Assert.Equal(restart, TheBattle.enemyNo);
            Assert.Equal(restart, w.Prefs.GetInt("game_enemy"));
            // Losing costs no coins, and the offer pays nothing while it is unanswered.
            Assert.Equal(coins, w.Prefs.GetInt("game_star"));
            Assert.False(TheHero.IsDied);
            Assert.False(TheHero.startDie);
            Assert.Equal(HeroPower.GetHealth(), TheHero.status.CurrentHealth);
            var monster = Current(w)!;
            // None of the restart numbers in the rows is divisible by ten, so a boss must not
            // appear here.
            Assert.Equal(restart % 10 == 0, monster.prefix == "M_boss_");
            Assert.Equal(1, Count(w, "monster"));
        }
    }

    [Fact]
    public void Defeats_left_unanswered_keep_one_offer_that_shows_the_latest_reward_and_a_closed_one_is_offered_again()
    {
        using var host = Play();
        var w = host.World;
        // OfType drops children that carry no GiftDialog, and IsOpen drops those already closed.
        List<GiftDialog> Offers() => w.Find(Dialogs.RootName)!.Children
            .Select(c => c.GetBehaviour<GiftDialog>()).OfType<GiftDialog>().Where(d => d.IsOpen).ToList();
        void Lose(int enemy)
        {
            host.Do(() =>
            {
                TheBattle.enemyNo = enemy;
                TheHero.status.CurrentHealth = 0;
            });
            host.Step();
            host.Step();
            // Longer than the two-second restart, so the battle is running again before the next
            // defeat is set up.
            host.RunFor(2.5f);
        }

        Lose(25);
        var first = Assert.Single(Offers());
        Lose(44);
        // The dialog still open is used again and takes the new reward, instead of a second one
        // being stacked on it.
        Assert.Same(first, Assert.Single(Offers()));
        Assert.Equal(WholeNumber.Truncate(Helper.GetCoinForRewardByLevel(44)), first.value);
        // The second defeat did happen: the battle went back to the start of that stage.
        Assert.Equal(Adventure.RestartEnemy(44), host.Read(() => TheBattle.enemyNo));

        host.Do(() => first.Close());
        host.Step();
        Assert.Empty(Offers());
        Assert.False(host.Read(() => InScene(first.Owner)));
        // The next defeat opens an offer again (the closed dialog may come back from the shelf, as new).
        Lose(25);
        var again = Assert.Single(Offers());
        Assert.True(host.Read(() => again.IsOpen && InScene(again.Owner)));
    }

    /// <summary>
    /// Subtracting from int.MinValue would wrap to a huge positive number, so low values must be
    /// held at 1. int.MaxValue has 214748364 whole tens; one less, times ten, plus one gives
    /// 2147483631.
    /// </summary>
    [Theory]
    [InlineData(-25, 1)]
    [InlineData(int.MinValue, 1)]
    [InlineData(int.MaxValue, 2147483631)]
    public void A_damaged_enemy_number_restarts_without_wrapping(int enemy, int restart) =>
        Assert.Equal(restart, Adventure.RestartEnemy(enemy));

    [Fact]
    public void A_win_at_the_top_enemy_number_stays_there()
    {
        // Stored before the scene starts, so the battle loads it as its own number. One more would
        // wrap to a negative enemy.
        using var host = Play(w => w.Prefs.SetInt("game_enemy", int.MaxValue));
        var w = host.World;
        using (w.Enter())
        {
            Assert.Equal(int.MaxValue, TheBattle.enemyNo);
            Current(w)!.HP = 0;
        }
        host.Step();
        using var _ = w.Enter();
        Assert.Equal(int.MaxValue, TheBattle.enemyNo);
        Assert.Equal(int.MaxValue, w.Prefs.GetInt("game_enemy"));
        Assert.True(TheHero.status.CurrentHealth > 0);
    }

    [Theory]
    [InlineData(25, 11)]
    [InlineData(10, 1)]
    public void When_hero_and_monster_fall_in_the_same_frame_the_fight_is_lost_and_one_monster_comes_back(int enemy, int restart)
    {
        using var host = Play();
        var w = host.World;
        int coins;
        using (w.Enter())
        {
            TheBattle.enemyNo = enemy;
            coins = w.Prefs.GetInt("game_star");
            // The monster's last blow and the hero's last hit landed together.
            Current(w)!.HP = 0;
            // Both are at zero before the frame runs, so the loop has to choose one outcome, and
            // the defeat must win.
            TheHero.status.CurrentHealth = 0;
        }
        host.Step();
        using (w.Enter())
        {
            Assert.Equal(enemy, TheBattle.enemyNo);
            Assert.Equal(coins, w.Prefs.GetInt("game_star"));
            Assert.Equal(0, Count(w, "inform_pass"));
            Assert.Equal(1, Count(w, "inform_fail"));
            Assert.True(TheHero.IsDied);
            // A win would have refilled the hero, so zero shows that no part of the win was
            // carried out.
            Assert.Equal(0f, TheHero.status.CurrentHealth);
            Assert.Equal(0, Count(w, "monster"));
        }
        host.RunFor(2.1f);
        using (w.Enter())
        {
            Assert.Equal(restart, TheBattle.enemyNo);
            Assert.Equal(coins, w.Prefs.GetInt("game_star"));
            Assert.Equal(1, Count(w, "monster"));
        }
        // And it stays one fight at a time.
        host.RunFor(30f);
        // Two are allowed because a beaten monster stays in the scene for its death animation
        // while the next one walks in.
        host.Do(() => Assert.InRange(Count(w, "monster"), 1, 2));
    }

    [Fact]
    public void Gift_chests_come_every_sixty_seconds_fights_or_not()
    {
        using var host = Play();
        var w = host.World;
        host.RunFor(59.9f);
        Assert.Empty(Events(w));
        // The clock goes from just under to just over 60 s, so the first chest must fall in this
        // gap.
        host.RunFor(0.2f);
        Assert.Equal(new[] { "Chest" }, Events(w));
        Assert.Equal(1, Count(w, "GiftMonster"));
        host.RunFor(60f);
        Assert.Equal(new[] { "Chest", "Chest" }, Events(w));
    }
}
