/*
 * Runs the play scene headless and checks that coins and gems gained are shown as icons flying to
 * their counters in the HUD. Each test takes the HUD's rewardFlight, causes a gain inside the
 * world, steps a frame before counting the icons, then runs time on until InFlight is back to 0.
 * Spending coins on a piece must start no flight.
 */
using System.Numerics;
using PocketForge.Engine;
using static PocketForge.Game.Tests.HudTestKit;

namespace PocketForge.Game.Tests;

public class RewardFlightTests
{
    private static AdventureUI Hud => GamePlay.Instance!.adventureUI!;

    [Fact]
    public void Coins_won_from_a_monster_fly_from_it_to_the_coin_counter_and_are_gone_after_landing()
    {
        using var host = Play();
        var flight = host.Read(() => Hud.rewardFlight!);
        Vector3 from = default;
        host.Do(() =>
        {
            var monster = host.World.FindBehaviour<Monster>()!;
            // Read before the blow, which takes the monster's whole HP, so the range check below
            // has the starting point to compare with.
            from = monster.Owner.Position;
            monster.Injured(monster.HP);
        });
        host.Step();
        Assert.Equal(RewardFlight.PerFlight, flight.InFlight);
        var coin = host.Read(() => Hud.IconCoin!.Position);
        // Under way they are between the monster and the counter, drawn as coins.
        host.RunFor(RewardFlight.FlightSeconds * 0.6f);
        var shown = flight.pool.Where(r => r.Visible).ToList();
        Assert.NotEmpty(shown);
        Assert.All(shown, r =>
        {
            Assert.Same(flight.coinSprite, r.Sprite);
            Assert.InRange(r.Owner.Position.Y, from.Y - 0.5f, coin.Y + 0.5f);
        });
        // Long enough for one whole flight plus one stagger per icon, so even the last to leave
        // has landed.
        host.RunFor(RewardFlight.FlightSeconds + RewardFlight.PerFlight * RewardFlight.Stagger);
        Assert.Equal(0, flight.InFlight);
        Assert.DoesNotContain(flight.pool, r => r.Visible);
    }

    [Fact]
    public void Gems_paid_anywhere_fly_to_the_gem_counter_but_coins_spent_on_a_piece_do_not_fly()
    {
        using var host = Play();
        var flight = host.Read(() => Hud.rewardFlight!);
        host.Do(() =>
        {
            // The new total goes straight into the prefs, and UpdateGem then has the HUD take it
            // up.
            host.World.Prefs.SetInt("game_gem", 40);
            Hud.UpdateGem();
        });
        host.Step();
        Assert.Equal(RewardFlight.PerFlight, flight.InFlight);
        host.RunFor(2);
        Assert.Equal(0, flight.InFlight);

        // A purchase changes the coins, and trades lower pieces in, without a win to show.
        host.Do(() => host.World.Prefs.SetInt("merge_4", 2));
        BoardKit.Layout(host, 0, 1, 1);
        BoardKit.Coins(host, 100_000);
        host.Click(host.World.Find(GamePlay.BuyButtonName)!);
        Assert.Equal(0, flight.InFlight);
    }
}
