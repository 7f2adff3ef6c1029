namespace PocketForge.Game;

/// <summary>The keys callers ask the two players for, and where their clips live.</summary>
public static class SoundKeys
{
    public static readonly string[] Music = { "intro_1", "bg_menu", "music_bg_1", "music_bg_2" };

    public static readonly string[] Effects =
    {
        "sound_click", "sound_error", "sound_gift", "sound_hero_die", "sound_thunder", "sound_throw",
        "sound_explosion", "shot_gun", "knife_attack", "boss_appear", "dog_bark",
    };

    /// <summary>The resource path of a clip.</summary>
    public static string ClipPath(string key) => "Sound/" + key;
}
