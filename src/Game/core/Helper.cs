using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using PocketForge.Engine;

namespace PocketForge.Game;

/// <summary>The game's balance formulas and a few shared utilities. Stateless: every input is an
/// argument or a stored setting read afresh, so a purchase shows in the very next call.</summary>
/// <remarks>Real arithmetic is single precision, powers included, because the balance was tuned on
/// those exact numbers (10 levels of a melee weapon give 235.79, not 235.7947...).</remarks>
public static class Helper
{
    /// <summary>Height over width above which the tall-screen adjustments apply.</summary>
    public const float SCREEN_FACTOR_SCALE = 1.95f;

    /// <summary>Coins set on the very first start.</summary>
    public const int COIN_FIRST_TIME = 5000;

    /// <summary>Suffixes for shortened amounts, by threshold.</summary>
    public static readonly IReadOnlyDictionary<long, string> abbrevations = new SortedDictionary<long, string>
    {
        [1000L] = "K",
        [1000000L] = "M",
        [1000000000L] = "B",
        [1000000000000L] = "T",
    };

    // The same table, largest threshold first, for the walk in AbbreviateNumber.
    private static readonly (long threshold, string suffix)[] suffixesDescending =
        abbrevations.OrderByDescending(kv => kv.Key).Select(kv => (kv.Key, kv.Value)).ToArray();


    // Past this the pet sequence would take seconds to walk; only a damaged save asks for it.
    // Real positions stay under a few hundred; 10 000 keeps a damaged one from stalling every pet hit.
    private const int MaxPrimePosition = 10_000;

    // ---- rounding and text ------------------------------------------------------------------

    /// <summary>Rounds to two decimals: halves go to the even neighbour, everything else to the
    /// nearest, with the sums formed in single precision.</summary>
    public static float RoundTwoDecimals(float x)
    {
        float y = x * 100f;
        float fraction = y - MathF.Truncate(y);
        float r;
        if (fraction == 0.5f || fraction == -0.5f) r = MathF.Round(y, MidpointRounding.ToEven);
        else if (y >= 0f) r = MathF.Floor(y + 0.5f);
        else r = MathF.Ceiling(y - 0.5f);
        return r / 100f;
    }

    /// <summary>An amount as the player sees it: 999, 1.5K, -2.5K, 1.23M. It never moves up a
    /// suffix after rounding, so 999999 reads 1000K.</summary>
    public static string AbbreviateNumber(float number)
    {
        Span<char> text = stackalloc char[AbbreviatedLength];
        return new string(text[..AbbreviateNumber(number, text)]);
    }

    /// <summary>Shows an amount as <see cref="AbbreviateNumber(float)"/> writes it, in the label's own characters: panels
    /// redraw their prices at every payment, and a string each time would be garbage.</summary>
    public static void ShowAbbreviated(UIText label, float number)
    {
        Span<char> text = stackalloc char[AbbreviatedLength];
        label.SetText(text[..AbbreviateNumber(number, text)]);
    }

    /// <summary>"Level 7" (or another prefix before the number) in the label's own characters.</summary>
    public static void ShowCounted(UIText label, string prefix, int number)
    {
        Span<char> text = stackalloc char[prefix.Length + 12];
        prefix.CopyTo(text);
        number.TryFormat(text[prefix.Length..], out int n, default, System.Globalization.CultureInfo.InvariantCulture);
        label.SetText(text[..(prefix.Length + n)]);
    }

    /// <summary>A value as <see cref="GeneralText.Of"/> writes it followed by a unit, in the label's own characters.</summary>
    public static void ShowWithUnit(UIText label, float value, string unit)
    {
        Span<char> text = stackalloc char[GeneralText.MaxLength + unit.Length];
        int n = GeneralText.Write(value, text);
        unit.CopyTo(text[n..]);
        label.SetText(text[..(n + unit.Length)]);
    }

    /// <summary>Room enough for any amount <see cref="AbbreviateNumber(float, Span{char})"/> writes.</summary>
    public const int AbbreviatedLength = GeneralText.MaxLength + 2;

    /// <summary>Writes the amount as <see cref="AbbreviateNumber(float)"/> shows it into a buffer of at least
    /// <see cref="AbbreviatedLength"/> characters (a counter on screen, without a string); returns the count written.</summary>
    public static int AbbreviateNumber(float number, Span<char> into)
    {
        float magnitude = MathF.Abs(number);
        foreach (var (threshold, suffix) in suffixesDescending)
        {
            if (magnitude >= (float)threshold)
            {
                double q = (double)number / threshold;
                q = Math.Round(q, 2, MidpointRounding.ToEven);
                int n = GeneralText.Write((float)q, into);
                suffix.CopyTo(into[n..]);
                return n + suffix.Length;
            }
        }
        return GeneralText.Write(number, into);
    }

    // ---- pieces -------------------------------------------------------------------------------

    /// <summary>Damage of a melee weapon piece of level L: 100 × 1.1^(L−1), to two decimals.</summary>
    public static float GetDamageMelee(int level) => RoundTwoDecimals(MathF.Pow(1.1f, level - 1) * 100f);

    /// <summary>Damage of a gun piece of level L: 80 × 1.1^(L−1), to two decimals.</summary>
    public static float GetDamageGun(int level) => RoundTwoDecimals(MathF.Pow(1.1f, level - 1) * 80f);

    /// <summary>Coin price of a new piece of level L: 100 × 1.2^(L−1), to two decimals.</summary>
    public static float GetGoldBuyWeapon(int level) => RoundTwoDecimals(MathF.Pow(1.2f, level - 1) * 100f);

    // ---- coins --------------------------------------------------------------------------------

    /// <summary>Coins for a won fight against enemy number <paramref name="value"/>; every ten
    /// enemy numbers share one payment.</summary>
    public static float GetCoinByLevel(int value)
    {
        // Enemy numbers start at 1; a damaged negative one pays the smallest amount instead of NaN.
        if (value <= 9) return 50f;
        if (value <= 19) return 75f;
        int q = value / 10;
        return RoundTwoDecimals(Log2(q) * 100f);
    }

    /// <summary>Base coin amount of gifts, the offline reward and rewarded ads at an enemy number.</summary>
    public static float GetCoinForRewardByLevel(int value)
    {
        if (value <= 9) return 50f; // as above: no NaN for a damaged negative number
        int q = value / 10;
        // q × 200 is formed as a whole number; in 64 bits so a huge enemy number cannot wrap negative.
        long flat = (long)q * 200;
        return Log2(q) * 1000f + flat;
    }

    // The logarithm of q as a single-precision value, taken in double and brought back to single.
    private static float Log2(int q) => (float)Math.Log2((float)q);

    // ---- artifacts, skills and the pet -----------------------------------------------------

    /// <summary>Bonus of artifact <paramref name="key"/> in percent at its stored level; 0 when the
    /// catalogue has no such artifact, so a broken data file costs the bonus and nothing else.</summary>
    public static float GetForceByKey(int key)
    {
        int level = Platform.Prefs.GetInt(LevelKeys.Get(StoredKeys.EquipmentUpgradePrefix, key), 0);
        // Levels start at 0; a damaged negative one would turn the bonus into a penalty (a hero
        // that heals the monster, a hero that is dead at once), so it counts as no level.
        if (level < 0) level = 0;
        var a = ItemReader.GetArtifactByKey(key);
        if (a is null) return 0f;
        return RoundTwoDecimals(a.force.value * a.force.rate * level);
    }

    /// <summary>Damage of the bomb skill: grows with the best gun on the board and hero upgrade 2.</summary>
    public static float GetDamageGrenade()
    {
        var board = Platform.World.FindBehaviour<IBoardLevels>();
        return SkillDamage(board?.GetLevelGunMax() ?? 0, 100f);
    }

    /// <summary>Damage of the thunder skill: grows with the best melee weapon and hero upgrade 2.</summary>
    public static float GetDamageShockWave()
    {
        var board = Platform.World.FindBehaviour<IBoardLevels>();
        return SkillDamage(board?.GetLevelWeaponsMax() ?? 0, 120f);
    }

    private static float SkillDamage(int bestLevel, float factor)
    {
        int s = Platform.Prefs.GetInt(StoredKeys.HeroSkillUpgrade, 0);
        float power = MathF.Pow(1.1f, bestLevel);
        return power * factor + power * (float)(s * 10L);
    }

    /// <summary>Damage of one hit of the newest unlocked pet; walks the pet sequence by its level.</summary>
    public static float GetDamageByDog()
    {
        int u = Platform.Prefs.GetInt(StoredKeys.PetUnlock, 1);
        int l = Platform.Prefs.GetInt(LevelKeys.Get(StoredKeys.PetTabPrefix, u), 1);
        int n = l + u * 10 - 10;
        return GetPrimeAtPosition(n);
    }

    /// <summary>The n-th number that passes <see cref="IsPrime"/>: 2, 3, 4, 5, 7, 9, 11, 13, ...
    /// Positions of 0 and below give 2 (nothing asks for them).</summary>
    public static int GetPrimeAtPosition(int n)
    {
        if (n <= 0) return 2;
        if (n > MaxPrimePosition) n = MaxPrimePosition;
        int count = 0;
        for (int a = 2; ; a++)
        {
            if (IsPrime(a) && ++count == n) return a;
        }
    }

    /// <summary>The pet's divisor test. It stops before reaching √n, so squares of primes
    /// (4, 9, 25, 49, ...) pass too; the pet's damage curve is built on that.</summary>
    public static bool IsPrime(int n)
    {
        if (n < 2) return false;
        if (n == 2 || n == 3) return true;
        float s = MathF.Sqrt(n);
        for (int i = 2; ; i++)
        {
            if (s <= i) return true;
            if (n % i == 0) return false;
        }
    }

    /// <summary>1, 1, 2, 3, 5, 8, ... for n = 1, 2, 3, ...; 0 for n ≤ 0. It stays at
    /// <see cref="int.MaxValue"/> once it would leave 32 bits, so a price built on it never turns negative.</summary>
    public static int Fibonaci(int n)
    {
        if (n <= 0) return 0;
        long a = 1, b = 1; // F(1), F(2)
        for (int i = 3; i <= n; i++)
        {
            long next = a + b;
            a = b;
            b = next;
            if (b >= int.MaxValue) return int.MaxValue;
        }
        return (int)b;
    }

    /// <summary>Clamps a whole-number price or reward into 32 bits: past the top it stays at the top.</summary>
    public static int ClampToInt(long value) =>
        value > int.MaxValue ? int.MaxValue : value < int.MinValue ? int.MinValue : (int)value;

    // ---- utilities ----------------------------------------------------------------------------

    /// <summary>Reads a {"Items": [...]} list; null when the text has no "Items".</summary>
    /// <exception cref="JsonException">The text is not JSON of that shape.</exception>
    /// <exception cref="NotSupportedException">No reader for lists of <typeparamref name="T"/> is declared in
    /// <see cref="ListJson"/>.</exception>
    public static T[]? FromJson<T>(string json)
    {
        // The readers are generated at build time, so the lists read the same in a trimmed, ahead-of-time
        // compiled build as under the JIT.
        if (ListJson.Default.GetTypeInfo(typeof(Wrapper<T>)) is not JsonTypeInfo<Wrapper<T>> info)
            throw new NotSupportedException($"No JSON reader for lists of {typeof(T).Name}; add it to ListJson.");
        return JsonSerializer.Deserialize(json, info)?.Items;
    }

    /// <summary>A routine that waits <paramref name="timeDelay"/> seconds of game time and then
    /// calls <paramref name="callBack"/> once. Start it on the object that owns the wait.</summary>
    public static IEnumerator<object?> DelayedCallback(Action callBack, float timeDelay)
    {
        yield return new WaitForSeconds(timeDelay);
        callBack?.Invoke();
    }
}
