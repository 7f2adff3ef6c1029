/*
 * Starts the game on an in-memory store that already holds chosen integers, then checks what
 * start-up, the hero's health and the merge screen make of them. PlayWith fills the store and
 * returns the host; the tests enter its world before they read the game's static instances.
 */
using PocketForge.Engine;

namespace PocketForge.Game.Tests;

/// <summary>Hand-edited or damaged stored values give a playable game, not a stuck one.</summary>
public class DamagedSaveTests
{
    private static HeadlessHost PlayWith(params (string key, int value)[] values)
    {
        // The store is filled before Play receives it, so the values are there from the first
        // read. A key given twice keeps its last value.
        var storage = new MemoryPrefsStorage();
        var saved = new Dictionary<string, PrefValue>();
        foreach (var (k, v) in values) saved[k] = PrefValue.Of(v);
        storage.Write(saved);
        return TestWorlds.Play(storage);
    }

    [Theory]
    [InlineData(-5)]
    [InlineData(int.MinValue)]
    public void A_negative_enemy_number_starts_over_at_the_first_enemy(int stored)
    {
        using var host = PlayWith(("game_enemy", stored));
        using var _ = host.World.Enter();
        Assert.Equal(1, Adventure.Instance!.enemyNo);
        Assert.Equal(1, host.World.Prefs.GetInt("game_enemy"));
    }

    [Fact]
    public void A_negative_health_upgrade_adds_nothing()
    {
        float fresh;
        // The baseline comes from an empty store in its own host, disposed before the second host
        // starts.
        using (var clean = PlayWith())
        using (clean.World.Enter()) fresh = HeroPower.GetHealth();
        using var host = PlayWith(("heroUpgrade_6", -100));
        using var _ = host.World.Enter();
        Assert.Equal(fresh, HeroPower.GetHealth());
        Assert.True(HeroPower.GetHealth() > 0);
    }

    [Fact]
    public void Back_on_the_board_the_price_is_that_of_the_level_actually_bought()
    {
        using var host = PlayWith(("merge_4", 45));
        using var _ = host.World.Enter();
        var gp = GamePlay.Instance!;
        // Leaving the merge board and coming back refreshes the label; the stored 45 must then
        // count as level 1.
        gp.OpenUpgradeMerge();
        gp.OpenMerge();
        Assert.Equal(Helper.AbbreviateNumber(EquipmentHolder.GetGoldBuyWeapons(1)), gp.coinCreateWeapons!.Text);
    }
}
