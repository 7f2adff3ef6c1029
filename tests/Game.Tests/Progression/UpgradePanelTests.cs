/*
 * Plays the hero, merge and artifact upgrade screens in a headless game and checks what a purchase
 * does to the balance, the stored level, the row and the top bar. Each test starts its own host,
 * from default or prepared storage, opens a screen, then either clicks a row's button or calls the
 * row's buy operation directly. The two ways differ: a locked row shows another button, while the
 * buy operation makes its own checks. Game singletons are reached with the host's world entered,
 * through World.Enter, Do or Read.
 */
using System.Globalization;
using PocketForge.Engine;
using static PocketForge.Game.Tests.HudTestKit;

namespace PocketForge.Game.Tests;

public class UpgradePanelTests
{
    private static GamePlay Gp => GamePlay.Instance!;

    /// <summary>
    /// Screen 3 holds the Hero_ and Merge_ rows, screen 4 the Artifact_ rows. A wrong screen
    /// number, name or row type ends in a null reference on the first use of the row, which fails
    /// the test.
    /// </summary>
    private static T Row<T>(int mode, string name) where T : UpgradePanelItem =>
        Gp.mode[mode]!.Find(name)!.GetBehaviour<T>()!;

    /// <summary>
    /// Builds the stored board as JSON, giving each weapon its argument position as pointIndex.
    /// Board(6, 3) puts level 6 on point 0 and level 3 on point 1; guns, shields and pets stay
    /// empty.
    /// </summary>
    private static string Board(params int[] weaponLevels)
    {
        var weapons = string.Join(",", weaponLevels.Select((l, i) => $"{{\"level\":{l},\"pointIndex\":{i}}}"));
        return "{\"listWeapons\":[" + weapons + "],\"listGuns\":[],\"listShield\":[],\"listPet\":[]}";
    }

    private static int Coins => BlackBox.instance!.GetBlackBox(BlackBox.KEY_STAR);
    private static int Gems => BlackBox.instance!.GetBlackBox(BlackBox.KEY_GEM);

    // On screen: a burst put away in the effect pool for later use is not.
    private static int Count(World world, string name) => world.AllObjects.Count(o => o.Name == name && Battle.BattleWorlds.InScene(o));

    /// <summary>
    /// Counts one-shot plays of the error clip rather than asking whether it played, so a refusal
    /// that sounds twice fails as well.
    /// </summary>
    private static int Errors(World world) => Played(world, oneShot: true).Count(c => c == UpgradePanelItem.ErrorSound);

    [Fact]
    public void The_screens_hold_a_row_per_hero_upgrade_the_two_merge_upgrades_and_the_four_artifacts()
    {
        using var host = Play();
        using var _ = host.World.Enter();
        var heroes = Gp.mode[3]!.GetBehavioursInChildren<UpgradeItem>(includeInactive: true).Select(p => p.keyID);
        // The expected ids come from the item table in table order, so a new hero upgrade record
        // needs a row on the screen, in the same place, for this to pass. Inactive rows are
        // included because no screen has been opened yet.
        var expected = ItemReader.listPI.Where(i => i.type == ItemGame.ItemPI.TypeHeroUpgrade).Select(i => i.id.ToString(CultureInfo.InvariantCulture));
        Assert.Equal(expected, heroes);
        Assert.Equal(new[] { "4", "5" }, Gp.mode[3]!.GetBehavioursInChildren<UpgradeMergeItem>(includeInactive: true).Select(p => p.keyID));
        Assert.Equal(new[] { "1", "2", "3", "4" }, Gp.mode[4]!.GetBehavioursInChildren<UpgradeEquipmentItem>(includeInactive: true).Select(p => p.keyID));
    }

    [Fact]
    public void Hero_upgrade_6_shows_level_values_and_price_and_one_purchase_moves_them_on()
    {
        using var host = Play();
        host.Do(() => Gp.OpenUpgradeMerge());
        using (host.World.Enter())
        {
            var row = Row<UpgradeItem>(3, "Hero_6");
            var record = ItemReader.GetItemByKey(6)!;
            // One level is worth value times rate. At level 0 the row therefore shows 0% now and a
            // single step as the next value.
            float step = record.force.value * record.force.rate;
            Assert.Equal("Level 0", row.levelText!.Text);
            Assert.Equal("20", row.value!.Text);
            Assert.Equal("0%", row.valueBefore!.Text);
            Assert.Equal(GeneralText.Of(step) + "%", row.valueAfter!.Text);
            Assert.Equal(record.des, row.description!.Text);
            Assert.True(row.update!.ActiveSelf);
            Assert.False(row.updateUnlock!.ActiveSelf);
        }

        var buy = host.Read(() => Row<UpgradeItem>(3, "Hero_6").update!);
        // The click goes through the visible button, so this also covers the wiring from the
        // button to the purchase, which a direct call to OnClickUpgradeItem would skip.
        host.Click(buy);
        using var _ = host.World.Enter();
        var after = Row<UpgradeItem>(3, "Hero_6");
        // The default game starts with 5000 coins and level 0 costs 20. That leaves 4980, which
        // the top bar shortens to 4.98K, and the next price is 50.
        Assert.Equal(5000 - 20, Coins);
        Assert.Equal(1, host.World.Prefs.GetInt("heroUpgrade_6"));
        Assert.Equal("Level 1", after.levelText!.Text);
        Assert.Equal("50", after.value!.Text);
        Assert.Equal("4.98K", Gp.adventureUI!.CoinText!.Text);
        Assert.Equal(1, Count(host.World, "level_up"));
        // Stage health 250 plus 10 for the first level.
        Assert.Equal("260", Gp.adventureUI!.DefendText!.Text);

        // The burst sits where the row's icon is, in front of the screen, and clears itself away.
        var burst = host.World.AllObjects.Single(o => o.Name == "level_up" && Battle.BattleWorlds.InScene(o));
        Assert.Null(burst.Parent);
        var icon = after.icon!.Owner.Position;
        Assert.Equal((icon.X, icon.Y, 5f), (burst.Position.X, burst.Position.Y, burst.Position.Z));
        // The burst must leave the scene by itself within 1.6 seconds. Count skips objects parked
        // in the effect pool, so a burst kept for reuse passes as gone.
        host.RunFor(1.6f);
        Assert.Equal(0, Count(host.World, "level_up"));
    }

    [Fact]
    public void The_health_upgrade_raises_the_shown_health_by_10_per_level()
    {
        var storage = Stored(("DailyReward", TestWorlds.Epoch), ("game_star", 5000), ("game_enemy", 25), ("heroUpgrade_6", 2));
        using var host = Play(storage);
        using var _ = host.World.Enter();
        var text = Gp.adventureUI!.DefendText!;
        Assert.Equal("370", text.Text); // stage 2: 350, and 2 levels of 10
        Gp.OpenUpgradeMerge();
        Row<UpgradeItem>(3, "Hero_6").OnClickUpgradeItem();
        // The price at level 2 is 200, and the shown health follows at once from 370 to 380
        // without reopening the screen.
        Assert.Equal(5000 - 200, Coins);
        Assert.Equal("380", text.Text);
    }

    [Fact]
    public void A_fraction_in_the_price_locks_the_row_but_the_buy_operation_takes_the_whole_part()
    {
        var storage = Stored(("DailyReward", TestWorlds.Epoch), ("heroUpgrade_1", 2), ("game_star", 1156));
        using var host = Play(storage);
        host.Do(() => Gp.OpenUpgradeMerge());
        SceneObject locked;
        using (host.World.Enter())
        {
            var row = Row<UpgradeItem>(3, "Hero_1");
            // At level 2 the price is 1.25² × 100 + 2 × 500 = 156.25 + 1000 = 1156.25. The stored
            // 1156 coins miss it by a quarter, so the row compares against the unrounded price and
            // shows its locked button.
            Assert.Equal(1156.25f, row.origin!.GetNextCost());
            Assert.False(row.update!.ActiveSelf);
            Assert.True(row.updateUnlock!.ActiveSelf);
            locked = row.updateUnlock;
        }

        // The locked button only says no.
        host.Click(locked);
        using var _ = host.World.Enter();
        Assert.Equal(1, Errors(host.World));
        Assert.Equal(1156, Coins);
        Assert.Equal(2, host.World.Prefs.GetInt("heroUpgrade_1"));

        // Called directly, the purchase drops the fraction and asks for 1156, exactly the balance,
        // so it goes through and leaves 0. Rounding up, or comparing with the unrounded price
        // here, would break this case.
        Row<UpgradeItem>(3, "Hero_1").OnClickUpgradeItem();
        Assert.Equal(0, Coins);
        Assert.Equal(3, host.World.Prefs.GetInt("heroUpgrade_1"));
        Assert.Equal("Level 3", Row<UpgradeItem>(3, "Hero_1").levelText!.Text);
    }

    [Theory]
    [InlineData(3)]  // hero upgrade 3: the doubling price
    [InlineData(6)]  // the health upgrade
    public void Too_few_coins_give_the_error_sound_and_take_nothing(int id)
    {
        var storage = Stored(("DailyReward", TestWorlds.Epoch), ("game_star", 10));
        using var host = Play(storage);
        using var _ = host.World.Enter();
        Gp.OpenUpgradeMerge();
        var row = Row<UpgradeItem>(3, "Hero_" + id);
        Assert.True(row.updateUnlock!.ActiveSelf);
        // The row is locked, so a player could not reach this call by clicking. It shows that the
        // buy operation checks the balance itself and does not rely on the button being hidden.
        row.OnClickUpgradeItem();
        Assert.Equal(1, Errors(host.World));
        Assert.Equal(10, Coins);
        // HasKey is stricter than reading a level of 0: a refused purchase must not write the key
        // at all.
        Assert.False(host.World.Prefs.HasKey("heroUpgrade_" + id));
        Assert.Equal(0, Count(host.World, "level_up"));
    }

    [Fact]
    public void An_artifact_purchase_takes_coins_raises_its_level_and_moves_the_row_on()
    {
        using var host = Play();
        host.Do(() => Gp.OpenUpgradeEquipment());
        SceneObject buy;
        using (host.World.Enter())
        {
            var row = Row<UpgradeEquipmentItem>(4, "Artifact_3");
            Assert.Equal("Level 0", row.levelText!.Text);
            Assert.Equal("100", row.value!.Text);
            Assert.Equal("0%", row.valueBefore!.Text);
            buy = row.update!;
        }
        host.Click(buy);
        using var _ = host.World.Enter();
        var after = Row<UpgradeEquipmentItem>(4, "Artifact_3");
        var record = ItemReader.GetArtifactByKey(3)!;
        Assert.Equal(4900, Coins);
        Assert.Equal(1, host.World.Prefs.GetInt("equipmentUpgrade_3"));
        Assert.Equal("Level 1", after.levelText!.Text);
        // The artifact's price is 100 at level 0 and still 100 at level 1, unlike hero upgrade 6,
        // whose price moves from 20 to 50.
        Assert.Equal("100", after.value!.Text);
        Assert.Equal(GeneralText.Of(record.force.value * record.force.rate) + "%", after.valueBefore!.Text);
        // Stage health 250 raised by the artifact's percentage.
        Assert.Equal(GeneralText.Of(250 + 250 * (record.force.value * record.force.rate / 100f)), Gp.adventureUI!.DefendText!.Text);
    }

    [Fact]
    public void Merge_upgrade_4_is_locked_with_the_best_weapon_at_6()
    {
        // 500 gems cover the price of 50 ten times over, so only the weapon level can be what
        // locks the row. Level 6 is one short of the level 7 that lets the next test buy.
        var storage = Stored(("DailyReward", TestWorlds.Epoch), ("game_gem", 500), ("Equipment", Board(6, 3)));
        using var host = Play(storage);
        host.Do(() => Gp.OpenUpgradeMerge());
        SceneObject locked;
        using (host.World.Enter())
        {
            var row = Row<UpgradeMergeItem>(3, "Merge_4");
            Assert.Equal("Level 1", row.levelText!.Text);
            Assert.Equal("50", row.value!.Text);
            Assert.False(row.update!.ActiveSelf);
            Assert.True(row.updateUnlock!.ActiveSelf);

            // Affordable but at its limit: the buy operation does nothing at all.
            row.OnclickUpgradeMergeItem();
            Assert.Equal(500, Gems);
            Assert.Equal(0, Errors(host.World));
            Assert.False(host.World.Prefs.HasKey("merge_4"));
            locked = row.updateUnlock;
        }

        // The locked button takes another path than the buy operation above, which stayed silent:
        // it plays the error sound, shows a sparkle and raises the toast.
        host.Click(locked);
        using var _ = host.World.Enter();
        Assert.Equal(1, Errors(host.World));
        // Single also proves that one click makes one sparkle. It hangs under the Canvas, unlike
        // the parentless level_up burst, and its position is compared to three decimals.
        var sparkle = host.World.AllObjects.Single(o => o.Name == "effect_diamond");
        Assert.Equal("Canvas", sparkle.Parent!.Name);
        var icon = Row<UpgradeMergeItem>(3, "Merge_4").icon!.Owner.Position;
        Assert.Equal(icon.X, sparkle.Position.X, 3);
        Assert.Equal(icon.Y, sparkle.Position.Y, 3);
        var toast = Gp.adventureUI!.ToastError!;
        Assert.True(toast.ActiveSelf);
        Assert.Equal("Not enough gem or required level", toast.Find("message")!.GetBehaviour<UIText>()!.Text);
        Assert.Equal(500, Gems);
    }

    [Fact]
    public void Merge_upgrade_4_with_the_best_weapon_at_7_sells_once_and_raises_the_bought_weapon_level()
    {
        var storage = Stored(("DailyReward", TestWorlds.Epoch), ("game_gem", 500), ("game_star", 5000), ("Equipment", Board(7, 1)));
        using var host = Play(storage);
        host.Do(() => Gp.OpenUpgradeMerge());
        SceneObject buy;
        using (host.World.Enter())
        {
            var row = Row<UpgradeMergeItem>(3, "Merge_4");
            Assert.True(row.update!.ActiveSelf);
            buy = row.update;
        }
        host.Click(buy);
        using (host.World.Enter())
        {
            var row = Row<UpgradeMergeItem>(3, "Merge_4");
            Assert.Equal(450, Gems);
            Assert.Equal("450", Gp.adventureUI!.GemText!.Text);
            Assert.Equal(2, host.World.Prefs.GetInt("merge_4"));
            Assert.Equal("Level 2", row.levelText!.Text);
            Assert.Equal("90", row.value!.Text);
            // 450 gems still cover the new price of 90, so the lock comes from the weapon level: a
            // best weapon at 7 allows level 2 and no more.
            Assert.False(row.update!.ActiveSelf);
            Assert.True(row.updateUnlock!.ActiveSelf);
            Assert.Equal(1, Count(host.World, "effect_diamond"));
        }

        // Back on the board the next melee weapon comes one level higher.
        var boardButton = host.Read(() => host.World.Find(PlaySceneBuilder.BottomButtonNames[2])!);
        host.Click(boardButton);
        var buyButton = host.Read(() => host.World.Find(GamePlay.BuyButtonName)!);
        host.Click(buyButton);
        using var _ = host.World.Enter();
        // A point can still hold a weapon whose owner is already being removed, so those are left
        // out. The board was stored with levels 7 and 1; after the upgrade and the purchase, 2 and
        // 7 are what stands there.
        var levels = Gp.pointManager[0].points.Where(p => !p.IsEmpty() && !p.GetWeapons()!.Owner.IsBeingRemoved).Select(p => p.GetLevel()).OrderBy(l => l);
        Assert.Equal(new[] { 2, 7 }, levels);
    }

    [Fact]
    public void Gems_short_of_the_price_give_the_error_sound_only()
    {
        // A level 9 weapon rules out the level limit as the cause, and 49 gems are one short of
        // 50. The refusal then comes from the balance alone, which gives the sound but neither
        // sparkle nor toast.
        var storage = Stored(("DailyReward", TestWorlds.Epoch), ("game_gem", 49), ("Equipment", Board(9)));
        using var host = Play(storage);
        using var _ = host.World.Enter();
        Gp.OpenUpgradeMerge();
        var row = Row<UpgradeMergeItem>(3, "Merge_4");
        Assert.True(row.updateUnlock!.ActiveSelf);
        row.OnclickUpgradeMergeItem();
        Assert.Equal(1, Errors(host.World));
        Assert.Equal(49, Gems);
        Assert.Equal(0, Count(host.World, "effect_diamond"));
        Assert.False(Gp.adventureUI!.ToastError!.ActiveSelf);
    }

    [Theory]
    [InlineData("Hero_1", "heroUpgrade_1", -1, "game_star")] // 1.25^-1 × 100 − 500 = −420 coins
    [InlineData("Hero_2", "heroUpgrade_2", -3, "game_star")]
    [InlineData("Merge_4", "merge_4", -10, "game_gem")]     // −10 × 20 + 50 = −150 gems
    public void A_damaged_negative_level_never_makes_a_purchase_pay_the_player(string row, string key, int level, string currency)
    {
        var storage = Stored(("DailyReward", TestWorlds.Epoch), ("game_star", 1000), ("game_gem", 100), (key, level), ("Equipment", Board(7)));
        using var host = Play(storage);
        using var _ = host.World.Enter();
        Gp.OpenUpgradeMerge();
        var panel = Gp.mode[3]!.Find(row)!.GetBehaviour<UpgradePanelItem>()!;
        // Makes sure the case is a real one: without a negative price, the unchanged balance below
        // would prove nothing about a payout.
        Assert.True(panel.origin!.GetNextCost() < 0);
        int before = BlackBox.instance!.GetBlackBox(currency);

        if (panel is UpgradeMergeItem merge) merge.OnclickUpgradeMergeItem();
        else ((UpgradeItem)panel).OnClickUpgradeItem();

        // The purchase still goes through, only free of charge. Hero_1 at −1 has a price of −420,
        // yet the coins stay at 1000 and the level rises to 0, so a damaged save climbs back step
        // by step.
        Assert.Equal(before, BlackBox.instance!.GetBlackBox(currency));
        Assert.Equal(level + 1, host.World.Prefs.GetInt(key));
    }

    [Theory]
    [InlineData(3, "Hero_6", "heroUpgrade_6")]
    [InlineData(3, "Hero_1", "heroUpgrade_1")]
    [InlineData(4, "Artifact_2", "equipmentUpgrade_2")]
    public void A_level_at_the_very_top_is_not_sold_again_so_it_cannot_wrap_negative(int mode, string row, string key)
    {
        // With the largest possible balance and the largest possible level, one more level would
        // overflow to int.MinValue. The refusal has to come before both the charge and the write,
        // so neither number may move.
        var storage = Stored(("DailyReward", TestWorlds.Epoch), ("game_star", int.MaxValue), (key, int.MaxValue));
        using var host = Play(storage);
        using var _ = host.World.Enter();
        if (mode == 3) Gp.OpenUpgradeMerge(); else Gp.OpenUpgradeEquipment();

        // Hero and artifact rows share this base type, so one call serves both screens.
        Row<CoinUpgradePanelItem>(mode, row).OnClickUpgradeItem();

        Assert.Equal(int.MaxValue, host.World.Prefs.GetInt(key));
        Assert.Equal(int.MaxValue, Coins);
        Assert.Equal(1, Errors(host.World));
    }

    [Fact]
    public void A_coin_change_redraws_the_open_screen_only()
    {
        var storage = Stored(("DailyReward", TestWorlds.Epoch), ("game_star", 10));
        using var host = Play(storage);
        using var _ = host.World.Enter();
        Gp.OpenUpgradeMerge();
        var hero = Row<UpgradeItem>(3, "Hero_6");
        Assert.True(hero.updateUnlock!.ActiveSelf);

        // 20 coins are exactly the price at level 0, so an equal balance is enough to unlock.
        // Setting the balance does not stand in for UpdateCoin, the call after which the row is
        // checked.
        BlackBox.instance!.SetBlackBox(BlackBox.KEY_STAR, 20);
        Gp.adventureUI!.UpdateCoin();
        Assert.True(hero.update!.ActiveSelf);

        // On the board the rows are left as they were.
        Gp.OpenMerge();
        // With 0 coins a redraw would lock the row, so the buy button still being active shows
        // that no redraw took place.
        BlackBox.instance!.SetBlackBox(BlackBox.KEY_STAR, 0);
        Gp.adventureUI!.UpdateCoin();
        Assert.True(hero.update!.ActiveSelf);
    }
}
