using PocketForge.Engine;

namespace PocketForge.Game;

/// <summary>The wallet: coins, gems and the two unlock levels, all kept in the stored settings.</summary>
public sealed class BlackBox : Behaviour
{
    private static readonly WorldLocal<BlackBox?> current = new();

    public const string KEY_GEM = "game_gem";
    public const string KEY_STAR = "game_star";
    public const string KEY_GUN_UNLOCKED = "gun_level_unlocked";
    public const string KEY_WEAPONS_UNLOCKED = "weapons_level_unlocked";
    public const string KEY_WEAPONS_REWARD_GEM_UNLOCKED = "weapons_reward_gem_unlocked";
    public const string KEY_GUN_REWARD_GEM_UNLOCKED = "gun_reward_gem_unlocked";
    public const string KEY_PREF_MUSIC = "pref_music";
    public const string KEY_PREF_SOUND = "pref_sound";

    /// <summary>The registered wallet of the current world.</summary>
    public static BlackBox? instance
    {
        get => current.Value;
        private set => current.Value = value;
    }

    public override void Awake()
    {
        if (instance is not null && instance != this && instance.Owner.Exists)
        {
            World.Destroy(Owner);
            return;
        }
        instance = this;
        ClampDamagedBalances();
    }

    // Nothing the game does leaves a balance below zero, so a negative one can only come from a damaged file.
    private void ClampDamagedBalances()
    {
        foreach (var key in new[] { KEY_STAR, KEY_GEM })
        {
            int value = World.Prefs.GetInt(key, 0);
            if (value >= 0) continue;
            World.Log.Warn($"Stored balance '{key}' was {value}; set to 0.");
            World.Prefs.SetInt(key, 0);
        }
    }

    public override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>The stored integer; the unlock levels default to 1, everything else to 0.</summary>
    public int GetBlackBox(string key)
    {
        int fallback = key == KEY_WEAPONS_UNLOCKED || key == KEY_GUN_UNLOCKED ? 1 : 0;
        return World.Prefs.GetInt(key, fallback);
    }

    public void SetBlackBox(string key, int value) => World.Prefs.SetInt(key, value);

    /// <summary>Adds to coins or gems; any other key is left alone.</summary>
    public void Receive(string key, int value)
    {
        if (!IsCurrency(key)) return;
        SetBlackBox(key, Saturate((long)GetBlackBox(key) + value));
    }

    /// <summary>Takes from coins or gems; callers check the balance first.</summary>
    public void Consume(string key, int value)
    {
        if (!IsCurrency(key)) return;
        SetBlackBox(key, Saturate((long)GetBlackBox(key) - value));
    }

    // A balance at the end of the range stays there instead of wrapping to the other sign.
    private static int Saturate(long value) => (int)Math.Clamp(value, int.MinValue, int.MaxValue);

    private static bool IsCurrency(string key) => key == KEY_STAR || key == KEY_GEM;
}
