using PocketForge.Engine;
using PocketForge.Game;

namespace PocketForge.Testing;

/// <summary>Plain pictures for the looks the screens switch between, so a test can tell them apart
/// whether or not the game's art is installed.</summary>
public sealed class LookSprites : IResourceProvider
{
    public static readonly string[] Paths =
    {
        GamePlay.MenuOpenSprite, GamePlay.MenuClosedSprite, GamePlay.BuyAffordableSprite, GamePlay.BuyUnaffordableSprite,
    };

    public object? Load(Type type, string path, ResourceLoader loader) =>
        type == typeof(Sprite) && Array.IndexOf(Paths, path) >= 0 ? Sprite.Solid(path, 4, 4, Color.White) : null;
}

/// <summary>Every music and effect key gets a short clip of its own name, so the recorder shows each request.</summary>
public static class NamedClips
{
    /// <summary>Gives the current world's two players their clips (call inside the world, after the scene loaded).</summary>
    public static void Install()
    {
        if (MusicBackground.Instance is { } music) music.ListClip = Clips(SoundKeys.Music);
        if (MusicInGame.Instance is { } effects) effects.ListClip = Clips(SoundKeys.Effects);
    }

    private static SoundPack[] Clips(string[] keys)
    {
        var packs = new SoundPack[keys.Length];
        for (int i = 0; i < keys.Length; i++) packs[i] = new SoundPack(keys[i], new AudioClip(keys[i], 8000, 1, new float[80]));
        return packs;
    }
}

/// <summary>A small stand-in for the battle's art and sound: every battle controller and effect clip exists
/// (with the right state names), so tests can see which set the hero wears and which sounds played.</summary>
public sealed class BattleStandIns : IResourceProvider
{
    public object? Load(Type type, string path, ResourceLoader loader)
    {
        if (type == typeof(AudioClip) && (path.StartsWith("Sounds/", StringComparison.Ordinal) || path.StartsWith("Sound/", StringComparison.Ordinal)))
            return new AudioClip(path[(path.IndexOf('/') + 1)..], 8000, 1, new float[8]);
        if (type != typeof(AnimationController)) return null;
        string[] words;
        string prefix;
        switch (path)
        {
            case Hero.MeleeSet: prefix = "H_1_"; words = HeroWords; break;
            case Hero.GunSet: prefix = "H_2_"; words = HeroWords; break;
            case Hero.RifleSet: prefix = "H_3_"; words = HeroWords; break;
            case Hero.RocketSet: prefix = "H_4_"; words = HeroWords; break;
            default:
                // Every boss look shares the boss prefix.
                if (path.StartsWith("Anims/M_boss", StringComparison.Ordinal)) { prefix = "M_boss_"; words = MonsterWords; }
                else if (path.StartsWith("Anims/M_", StringComparison.Ordinal)) { prefix = "M_" + path["Anims/M_".Length..] + "_"; words = MonsterWords; }
                else if (path.StartsWith("Anims/P_", StringComparison.Ordinal)) { prefix = "P_1_"; words = PetWords; }
                else return null;
                break;
        }
        var c = new AnimationController(path);
        foreach (var w in words) c.Add(new AnimationState(prefix + w, Array.Empty<Sprite>()));
        return c;
    }

    private static readonly string[] HeroWords = { "moving", "attack", "idle", "die" };
    private static readonly string[] MonsterWords = { "walk", "attack", "die" };
    private static readonly string[] PetWords = { "moving", "attack" };
}
