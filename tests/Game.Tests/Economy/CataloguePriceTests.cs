/*
 * Pins the level keys, effects and next-level prices that ItemGame.ItemPI derives from a record
 * and a stored level. Record builds an item in memory, so no catalogue is loaded. The level is not
 * part of the record: the item reads it from the Prefs of the entered world under the key from
 * GetLevelKey. Most price tests therefore go through CostWithStoredLevel, which stores a level in
 * a new world and asks for the cost, while tests that change the level midway keep one world open.
 */
using PocketForge.Engine;
using PocketForge.Game.Tests.Support;

namespace PocketForge.Game.Tests.Economy;

/// <summary>Levels, effects and prices of catalogue records, with levels set in the world's store.</summary>
public class CataloguePriceTests
{
    private static ItemGame.ItemPI Record(int id, int type, float coinValue = 100f, float forceValue = 1f, float forceRate = 5f) =>
        new()
        {
            id = id,
            type = type,
            coin = new ItemGame.ItemValue { value = coinValue, rate = 1f, type = type },
            force = new ItemGame.ItemValue { value = forceValue, rate = forceRate, type = type },
        };

    /// <summary>
    /// Each call gets its own World, so a level stored for one case cannot leak into the next. A
    /// null level writes no key at all, which tests the missing-key path separately from a stored
    /// 0.
    /// </summary>
    private static float CostWithStoredLevel(ItemGame.ItemPI item, int? level)
    {
        using var world = new World();
        using var _ = world.Enter();
        if (level is { } l) world.Prefs.SetInt(item.GetLevelKey(), l);
        return item.GetNextCost();
    }

    [Theory]
    [InlineData(1, "heroUpgrade_1")]
    [InlineData(2, "equipmentUpgrade_2")]
    [InlineData(3, "PetTab_3")]
    [InlineData(4, "merge_4")]
    [InlineData(7, "noneitem_7")]
    [InlineData(0, "noneitem_0")]
    public void Level_key_follows_the_kind(int type, string key)
    {
        // The type doubles as the id here, so the expected suffix equals the type number. The
        // prefix comes from the type, and types without their own prefix get "noneitem".
        var item = Record(type, type);
        Assert.Equal(key, item.GetLevelKey());
    }

    [Fact]
    public void Level_key_follows_a_changed_id()
    {
        var item = Record(3, 1);
        Assert.Equal("heroUpgrade_3", item.GetLevelKey());
        // The key must be built from the current id on each call; a key cached at first use would
        // still say heroUpgrade_3.
        item.id = 12;
        Assert.Equal("heroUpgrade_12", item.GetLevelKey());
    }

    /// <summary>
    /// From level 1 the rows follow 50 × level², for example 50 × 3² = 450. That formula would give
    /// 0 at level 0, where the price is 20 instead.
    /// </summary>
    [Theory]
    [InlineData(null, 20f)]
    [InlineData(0, 20f)]
    [InlineData(1, 50f)]
    [InlineData(2, 200f)]
    [InlineData(3, 450f)]
    [InlineData(10, 5000f)]
    public void Health_upgrade_6_price(int? level, float price) =>
        Assert.Equal(price, CostWithStoredLevel(Record(6, 1), level));

    /// <summary>
    /// The rows fit 500 × level + 100 × 1.25^level: level 2 gives 1000 + 156.25 = 1156.25, and
    /// level 0 gives 100.
    /// </summary>
    [Theory]
    [InlineData(1, null, 100f)]
    [InlineData(2, 0, 100f)]
    [InlineData(1, 1, 625f)]
    [InlineData(2, 2, 1156.25f)]
    [InlineData(1, 3, 1695.3125f)]
    public void Hero_upgrades_1_and_2_price(int id, int? level, float price) =>
        Assert.Equal(price, CostWithStoredLevel(Record(id, 1), level));

    [Fact]
    public void Hero_upgrade_1_at_level_10_costs_about_5931()
    {
        Assert.Equal(5931.32f, CostWithStoredLevel(Record(1, 1), 10), 0.01f);
    }

    [Theory]
    [InlineData(0, 100f)]
    [InlineData(1, 200f)]
    [InlineData(2, 400f)]
    [InlineData(3, 800f)]
    public void Other_hero_upgrades_double_their_base(int level, float price) =>
        Assert.Equal(price, CostWithStoredLevel(Record(3, 1, coinValue: 100f), level));

    [Fact]
    public void Doubling_price_is_rounded_to_two_decimals()
    {
        // 0.12999 × 2 = 0.25998, which rounds to 0.26.
        Assert.Equal(0.26f, CostWithStoredLevel(Record(3, 1, coinValue: 0.12999f), 1));
    }

    /// <summary>
    /// The price is 100 × the Fibonacci number at level + 1. Level 35 uses the 36th, 14,930,352,
    /// and is the last level whose price fits in an int.
    /// </summary>
    [Theory]
    [InlineData(0, 100f)]
    [InlineData(1, 100f)]
    [InlineData(2, 200f)]
    [InlineData(3, 300f)]
    [InlineData(4, 500f)]
    [InlineData(5, 800f)]
    [InlineData(35, 1493035200f)]
    public void Artifact_price_follows_Fibonacci(int level, float price) =>
        Assert.Equal(price, CostWithStoredLevel(Record(1, 2), level));

    /// <summary>
    /// Level 36 would cost 2,415,781,700, above int.MaxValue. A wrapped negative price would count
    /// as affordable, hence the clamp and the sign check.
    /// </summary>
    [Theory]
    [InlineData(36)]
    [InlineData(37)]
    [InlineData(60)]
    [InlineData(int.MaxValue - 1)]
    [InlineData(int.MaxValue)] // the next level's number itself would wrap
    public void Artifact_price_past_32_bits_stays_at_the_top_and_is_never_affordable_by_wrapping(int level)
    {
        float price = CostWithStoredLevel(Record(1, 2), level);
        Assert.Equal((float)int.MaxValue, price);
        Assert.True(price > 0);
    }

    /// <summary>
    /// The rows fit 500 × id × 1.5^level: pet 3 at level 2 costs 1500 × 2.25 = 3375.
    /// </summary>
    [Theory]
    [InlineData(3, 0, 1500f)]
    [InlineData(3, 2, 3375f)]
    [InlineData(1, 0, 500f)]
    [InlineData(1, 1, 750f)]
    [InlineData(2, 0, 1000f)]
    [InlineData(2, 2, 2250f)]
    public void Pet_price(int id, int level, float price) =>
        Assert.Equal(price, CostWithStoredLevel(Record(id, 3), level));

    [Fact]
    public void Pet_1_at_level_9_charges_19221_coins()
    {
        // The unrounded price is about 19221.68; the cast to int drops the fraction.
        Assert.Equal(19221, (int)CostWithStoredLevel(Record(1, 3), 9));
    }

    /// <summary>
    /// The price is 50 + 20 × level, and a missing level counts as 0.
    /// </summary>
    [Theory]
    [InlineData(null, 50f)]
    [InlineData(2, 90f)]
    [InlineData(3, 110f)]
    [InlineData(4, 130f)]
    public void Merge_upgrade_price(int? level, float price) =>
        Assert.Equal(price, CostWithStoredLevel(Record(4, 4), level));

    [Theory]
    [InlineData(6, 1)]
    [InlineData(4, 4)]
    public void Whole_number_prices_past_32_bits_stay_at_the_top(int id, int type)
    {
        Assert.Equal((float)int.MaxValue, CostWithStoredLevel(Record(id, type), int.MaxValue));
    }

    [Fact]
    public void Unknown_kind_uses_its_own_key_and_the_doubling_price()
    {
        var item = Record(7, 7, coinValue: 30f);
        using var world = new World();
        using var _ = world.Enter();
        Assert.Equal(30f, item.GetNextCost());
        world.Prefs.SetInt("noneitem_7", 2);
        Assert.Equal(120f, item.GetNextCost());
        Assert.Equal(2, item.GetLevel());
    }

    /// <summary>
    /// For this item a missing merge_4 counts as level 0, so the current force is 0 and the next is
    /// 1.5 × 2 × 1 = 3. MergeHolder reads the same missing key as level 1.
    /// </summary>
    [Fact]
    public void Merge_upgrade_without_a_stored_level_shows_0_then_one_step()
    {
        var item = Record(4, 4, forceValue: 1.5f, forceRate: 2f);
        using var world = new World();
        using var _ = world.Enter();
        Assert.Equal(0f, item.GetCurrentForce());
        Assert.Equal(3f, item.GetNextForce());
        world.Prefs.SetInt("merge_4", 2);
        Assert.Equal(6f, item.GetCurrentForce());
        Assert.Equal(9f, item.GetNextForce());
    }

    [Fact]
    public void Effect_is_value_times_rate_times_level_to_two_decimals()
    {
        var item = Record(2, 2, forceValue: 0.3337f, forceRate: 1f);
        using var world = new World();
        using var _ = world.Enter();
        world.Prefs.SetInt("equipmentUpgrade_2", 5);
        Assert.Equal(1.67f, item.GetCurrentForce());  // 1.6685 → 1.67
        Assert.Equal(2f, item.GetNextForce());         // 2.0022 → 2
    }
}
