/*
 * Fixes the results of the economy formulas in Helper and of the EquipmentHolder methods that
 * expose them to the board. They are called directly, without a world or loaded tables, because
 * they depend on their arguments alone. The theories pair ordinary values with the edges: zero,
 * negative, huge and exactly half-way input. Amount formatting is also run under several cultures,
 * and FromJson is checked for the wrapper shape that catalogue data uses.
 */
using System.Globalization;

namespace PocketForge.Game.Tests.Economy;

public class HelperFormulaTests
{
    /// <summary>
    /// Melee damage is 100 × 1.1^(level - 1) and gun damage 80 × the same factor: level 3 gives 121
    /// and 96.8. The comparisons are exact, so the rounding to two decimals is part of the
    /// contract. Both classes must return the same numbers.
    /// </summary>
    [Theory]
    [InlineData(1, 100f, 80f)]
    [InlineData(2, 110f, 88f)]
    [InlineData(3, 121f, 96.8f)]
    [InlineData(10, 235.79f, 188.64f)]
    public void Piece_damage_grows_ten_percent_a_level_to_two_decimals(int level, float melee, float gun)
    {
        Assert.Equal(melee, Helper.GetDamageMelee(level));
        Assert.Equal(gun, Helper.GetDamageGun(level));
        Assert.Equal(melee, EquipmentHolder.GetDamgeWeapons(level));
        Assert.Equal(gun, EquipmentHolder.GetDamgeGun(level));
    }

    /// <summary>
    /// The price is 100 × 1.2^(level - 1). The charge drops the fraction instead of rounding, so
    /// 515.98 costs 515 coins.
    /// </summary>
    [Theory]
    [InlineData(1, 100f, 100)]
    [InlineData(2, 120f, 120)]
    [InlineData(3, 144f, 144)]
    [InlineData(10, 515.98f, 515)]
    public void Piece_price_and_the_coins_the_board_charges(int level, float price, int charged)
    {
        Assert.Equal(price, Helper.GetGoldBuyWeapon(level));
        Assert.Equal(charged, EquipmentHolder.GetGoldBuyWeapons(level));
    }

    [Fact]
    public void Piece_price_far_past_the_board_stays_at_the_top_instead_of_wrapping()
    {
        // At level 200 the formula is far beyond the int range; a wrapped result could turn into a
        // negative or tiny price.
        Assert.Equal(int.MaxValue, EquipmentHolder.GetGoldBuyWeapons(200));
        Assert.Equal(int.MaxValue, EquipmentHolder.GetGoldBuyWeapons(10_000));
        // Every price up to the last board level fits and keeps rising.
        for (int lv = 2; lv <= 30; lv++)
            Assert.True(EquipmentHolder.GetGoldBuyWeapons(lv) > EquipmentHolder.GetGoldBuyWeapons(lv - 1));
    }

    /// <summary>
    /// The amount changes once per ten enemies, so 20 and 29 pay the same. From 20 on the rows fit
    /// 100 × log2(enemy / 10) with a whole-number quotient: 30 gives 100 × log2(3) = 158.496,
    /// rounded to 158.5. Below that the amounts are fixed at 50 and 75, since the logarithm would
    /// give 0 for a quotient of 1 and has no finite value for 0.
    /// </summary>
    [Theory]
    [InlineData(1, 50f)]
    [InlineData(9, 50f)]
    [InlineData(10, 75f)]
    [InlineData(19, 75f)]
    [InlineData(20, 100f)]
    [InlineData(29, 100f)]
    [InlineData(30, 158.5f)]
    [InlineData(40, 200f)]
    [InlineData(100, 332.19f)]
    [InlineData(0, 50f)]
    [InlineData(-9, 50f)]
    [InlineData(-25, 50f)] // a damaged stored number pays the smallest amount, not NaN
    public void Coins_per_won_fight(int enemy, float coins) => Assert.Equal(coins, Helper.GetCoinByLevel(enemy));

    [Theory]
    [InlineData(9, 50f)]
    [InlineData(10, 200f)]
    [InlineData(20, 1400f)]
    [InlineData(40, 2800f)]
    [InlineData(-40, 50f)]
    public void Reward_base(int enemy, float coins) => Assert.Equal(coins, Helper.GetCoinForRewardByLevel(enemy));

    [Fact]
    public void Reward_base_of_a_huge_enemy_number_does_not_wrap_negative()
    {
        float reward = Helper.GetCoinForRewardByLevel(int.MaxValue);
        // The bound of 4e10 is itself far above int.MaxValue, so the product has to be computed in
        // a wider type to pass.
        Assert.True(reward > 4e10f, $"got {reward}");
    }

    /// <summary>
    /// A number fails when it has a divisor above 1 and below its square root. 15 fails through 3,
    /// while 49 passes because its one such divisor, 7, is the root itself. Squares of primes
    /// passing is expected behaviour here, and the pet sequence relies on it.
    /// </summary>
    [Theory]
    [InlineData(1, false)]
    [InlineData(0, false)]
    [InlineData(-7, false)]
    [InlineData(2, true)]
    [InlineData(3, true)]
    [InlineData(4, true)]
    [InlineData(6, false)]
    [InlineData(8, false)]
    [InlineData(9, true)]
    [InlineData(15, false)]
    [InlineData(25, true)]
    [InlineData(49, true)]
    [InlineData(121, true)]
    [InlineData(169, true)]
    [InlineData(97, true)]
    [InlineData(91, false)]
    public void The_pet_divisor_test_passes_primes_and_their_squares(int n, bool passes) =>
        Assert.Equal(passes, Helper.IsPrime(n));

    /// <summary>
    /// Positions count from 1, and the sequence includes 4, 9, 25 and 49 because it uses the
    /// divisor test above. Replacing that with a true prime test would shift the entries from
    /// position 3 on. Position 0 answers like position 1.
    /// </summary>
    [Fact]
    public void Prime_positions_follow_the_pet_sequence()
    {
        int[] expected = { 2, 3, 4, 5, 7, 9, 11, 13, 17, 19, 23, 25, 29, 31, 37, 41, 43, 47, 49, 53 };
        for (int n = 1; n <= expected.Length; n++)
            Assert.Equal(expected[n - 1], Helper.GetPrimeAtPosition(n));
        Assert.Equal(2, Helper.GetPrimeAtPosition(0));
    }

    [Fact]
    public void A_negative_or_absurd_position_answers_at_once()
    {
        Assert.Equal(2, Helper.GetPrimeAtPosition(-5));
        // Capped: a damaged save must not freeze the game walking to position two billion.
        Assert.Equal(Helper.GetPrimeAtPosition(10_000), Helper.GetPrimeAtPosition(int.MaxValue));
    }

    /// <summary>
    /// The 46th number is the last that fits in an int; the 47th is 2,971,215,073, so the result
    /// stays at int.MaxValue from there.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 1)]
    [InlineData(3, 2)]
    [InlineData(6, 8)]
    [InlineData(10, 55)]
    [InlineData(46, 1836311903)]
    [InlineData(47, int.MaxValue)] // past 32 bits: stays at the top
    [InlineData(90, int.MaxValue)]
    [InlineData(0, 0)]
    public void Fibonaci(int n, int value) => Assert.Equal(value, Helper.Fibonaci(n));

    /// <summary>
    /// 0.125 and 0.375 are exact in binary, so they are true halves: 12.5 goes to 12 and 37.5 to
    /// 38, with negatives mirrored.
    /// </summary>
    [Theory]
    [InlineData(0.125f, 0.12f)]   // half: to the even neighbour
    [InlineData(0.375f, 0.38f)]
    [InlineData(-0.125f, -0.12f)]
    [InlineData(-0.375f, -0.38f)]
    [InlineData(1.234f, 1.23f)]
    [InlineData(1.236f, 1.24f)]
    [InlineData(-1.236f, -1.24f)]
    [InlineData(158.49625f, 158.5f)]
    public void Two_decimal_rounding(float x, float rounded) => Assert.Equal(rounded, Helper.RoundTwoDecimals(x));

    /// <summary>
    /// The suffix is picked from the size before rounding: 999999 is below a million, so it becomes
    /// 999.999K and then rounds to 1000K rather than 1M.
    /// </summary>
    [Theory]
    [InlineData(0f, "0")]
    [InlineData(100f, "100")]
    [InlineData(158.5f, "158.5")]
    [InlineData(999f, "999")]
    [InlineData(1000f, "1K")]
    [InlineData(1500f, "1.5K")]
    [InlineData(-2500f, "-2.5K")]
    [InlineData(-999f, "-999")]
    [InlineData(999999f, "1000K")]
    [InlineData(1234567f, "1.23M")]
    [InlineData(2500000f, "2.5M")]
    [InlineData(3000000000f, "3B")]
    [InlineData(1.5e12f, "1.5T")]
    [InlineData(1e19f, "10000000T")] // past the table: more digits, never an exponent
    [InlineData(515.98f, "515.98")]
    [InlineData(0.00001f, "0.00001")]
    [InlineData(12345.678f, "12.35K")]
    [InlineData(1125f, "1.12K")]     // exact halves go to the even neighbour
    [InlineData(1375f, "1.38K")]
    [InlineData(-1125f, "-1.12K")]
    public void Abbreviated_amounts(float number, string shown) => Assert.Equal(shown, Helper.AbbreviateNumber(number));

    [Theory]
    [InlineData("de-DE")]
    [InlineData("fr-FR")]
    [InlineData("ar-SA")]
    public void Amounts_use_a_decimal_point_whatever_the_culture(string culture)
    {
        var saved = CultureInfo.CurrentCulture;
        try
        {
            // These cultures may write another decimal separator or minus sign, which the output
            // must not pick up. The finally block puts the old culture back for later tests.
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
            Assert.Equal("1.5K", Helper.AbbreviateNumber(1500f));
            Assert.Equal("158.5", Helper.AbbreviateNumber(158.5f));
            Assert.Equal("-1234.5T", Helper.AbbreviateNumber(-1.2345e15f));
        }
        finally { CultureInfo.CurrentCulture = saved; }
    }

    [Fact]
    public void FromJson_reads_the_Items_wrapper_and_gives_null_without_it()
    {
        var items = Helper.FromJson<ItemGame.ItemValue>("{\"Items\":[{\"value\":1.5,\"rate\":2,\"type\":3},{\"value\":4}]}");
        Assert.NotNull(items);
        Assert.Equal(2, items!.Length);
        Assert.Equal((1.5f, 2f, 3), (items[0].value, items[0].rate, items[0].type));
        // The second record leaves out rate and type, which therefore read as 0.
        Assert.Equal((4f, 0f, 0), (items[1].value, items[1].rate, items[1].type));

        // Valid JSON without "Items" gives null, while cut-off JSON throws, so callers have two
        // kinds of failure to handle.
        Assert.Null(Helper.FromJson<ItemGame.ItemValue>("{\"Other\":[]}"));
        Assert.ThrowsAny<System.Text.Json.JsonException>(() => Helper.FromJson<ItemGame.ItemValue>("{\"Items\":[{"));
    }
}
