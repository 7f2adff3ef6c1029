/*
 * Exercises the BlackBox wallet: its defaults, its currency filter, its limits at the ends of the
 * int range and its single instance. Tests start a host from TestWorlds and enter its world before
 * reading BlackBox.instance. Writes go through the wallet, and results are read back either from
 * it or straight from the world's Prefs, which shows what was really stored.
 */
using PocketForge.Engine;

namespace PocketForge.Game.Tests;

public class WalletTests
{
    [Theory]
    [InlineData("weapons_level_unlocked", 1)]
    [InlineData("gun_level_unlocked", 1)]
    [InlineData("game_star", 5000)] // the first start's coin grant
    [InlineData("game_gem", 0)]
    [InlineData("weapons_reward_gem_unlocked_7", 0)]
    public void Fresh_install_defaults(string key, int expected)
    {
        using var host = TestWorlds.Play();
        using var _ = host.World.Enter();
        Assert.Equal(expected, BlackBox.instance!.GetBlackBox(key));
    }

    [Fact]
    public void Receive_and_consume_touch_only_the_currencies()
    {
        using var host = TestWorlds.Play();
        using var _ = host.World.Enter();
        var wallet = BlackBox.instance!;
        var prefs = host.World.Prefs;

        wallet.Receive("game_gem", 50);
        Assert.Equal(50, prefs.GetInt("game_gem"));

        // SetBlackBox fixes the balance first, so the result does not depend on the 5000 default:
        // 250 - 100 = 150.
        wallet.SetBlackBox("game_star", 250);
        wallet.Consume("game_star", 100);
        Assert.Equal(150, prefs.GetInt("game_star"));

        // The battle stores the enemy number as soon as the play scene starts; the wallet leaves it alone.
        int enemy = prefs.GetInt("game_enemy");
        wallet.Receive("game_enemy", 5);
        wallet.Consume("weapons_level_unlocked", 1);
        Assert.Equal(enemy, prefs.GetInt("game_enemy"));
        // Checks for the key itself, because GetBlackBox answers 1 for this level on a fresh
        // install and would not show whether Consume had written something.
        Assert.False(prefs.HasKey("weapons_level_unlocked"));

        // SetBlackBox has no currency filter, unlike Receive and Consume, so it does store the
        // enemy number.
        wallet.SetBlackBox("game_enemy", 12);
        Assert.Equal(12, prefs.GetInt("game_enemy"));
    }

    /// <summary>
    /// The last row lands exactly on int.MaxValue (2,000,000,000 + 147,483,647) and needs no
    /// clamping; the other three would pass an end of the range and must stop there.
    /// </summary>
    [Theory]
    // stored, received (negative: consumed), expected
    [InlineData(int.MaxValue - 10, 100, int.MaxValue)]
    [InlineData(int.MaxValue, 1, int.MaxValue)]
    [InlineData(int.MinValue + 5, -100, int.MinValue)]
    [InlineData(2_000_000_000, 147_483_647, int.MaxValue)]
    public void Balances_at_the_end_of_the_range_do_not_wrap(int stored, int change, int expected)
    {
        using var host = TestWorlds.Play();
        using var _ = host.World.Enter();
        var wallet = BlackBox.instance!;
        foreach (var key in new[] { "game_star", "game_gem" })
        {
            wallet.SetBlackBox(key, stored);
            if (change >= 0) wallet.Receive(key, change);
            else wallet.Consume(key, -change);
            Assert.Equal(expected, wallet.GetBlackBox(key));
        }
    }

    [Fact]
    public void A_second_wallet_removes_itself()
    {
        using var host = TestWorlds.Play();
        BlackBox first;
        SceneObject second;
        using (host.World.Enter())
        {
            first = BlackBox.instance!;
            second = host.World.CreateObject("Another wallet");
            second.AddBehaviour<BlackBox>();
        }
        // The duplicate is gone after one step, run outside the entered scope; the first wallet
        // must remain the instance.
        host.Step();
        using (host.World.Enter())
        {
            Assert.Same(first, BlackBox.instance);
            Assert.False(second.Exists);
        }
    }
}
