namespace PocketForge.Game;

/// <summary>Every stored setting the game keeps, in one place. Key families end with "_" and take a number.</summary>
public static class StoredKeys
{
    public const string Coins = BlackBox.KEY_STAR;
    public const string Gems = BlackBox.KEY_GEM;
    public const string WeaponsUnlocked = BlackBox.KEY_WEAPONS_UNLOCKED;
    public const string GunUnlocked = BlackBox.KEY_GUN_UNLOCKED;
    public const string WeaponsRewardGemPrefix = BlackBox.KEY_WEAPONS_REWARD_GEM_UNLOCKED + "_";
    public const string GunRewardGemPrefix = BlackBox.KEY_GUN_REWARD_GEM_UNLOCKED + "_";
    public const string Equipment = "Equipment";
    public const string OfflineReward = "OfflineReward";
    public const string DailyReward = "DailyReward";
    public const string LastRewardTime = "game_LastRewardTime";
    public const string LastRewardStreak = "game_LastRewardStreak";
    public const string Enemy = "game_enemy";
    public const string PetUnlock = "PetUnlock";
    public const string PetTabPrefix = "PetTab_";
    public const string HeroUpgradePrefix = "heroUpgrade_";
    public const string EquipmentUpgradePrefix = "equipmentUpgrade_";
    public const string MergePrefix = "merge_";
    /// <summary>The hero upgrade whose level is the skill's strength.</summary>
    public const string HeroSkillUpgrade = HeroUpgradePrefix + "2";
    /// <summary>The hero upgrade whose level adds health.</summary>
    public const string HeroHealthUpgrade = HeroUpgradePrefix + "6";
    /// <summary>The level melee weapons are bought at.</summary>
    public const string MergeWeapons = MergePrefix + MergeHolder.WeaponsMergeId;
    /// <summary>The level guns are bought at.</summary>
    public const string MergeGun = MergePrefix + MergeHolder.GunMergeId;
    public const string TutorialDonePrefix = "isTutorialDone_";
    public const string PrefMusic = BlackBox.KEY_PREF_MUSIC;
    public const string PrefSound = BlackBox.KEY_PREF_SOUND;
    public const string MusicVolume = "setting_game_music";
    public const string SoundVolume = "setting_game_sound";
}
