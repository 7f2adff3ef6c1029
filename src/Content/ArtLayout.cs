using System.Numerics;
using PocketForge.Content.Art;

namespace PocketForge.Content;

/// <summary>Sizes and anchor points of the generated pictures, in world units, for whoever builds the
/// objects that show them. Effects are pivoted at their centre, except level_up (its base ring),
/// skill_thunder (bottom centre), bomb_explosion (lower third) and GiftMonster (its feet).</summary>
public static class ArtLayout
{
    /// <summary>Local position of the hero's "weapon" child inside "action": the hand that holds the weapon.
    /// The weapon sprites are pivoted on their grip and sized for the hero at scale 1.</summary>
    public static Vector2 HeroWeaponHand => HeroArt.WeaponHand;

    /// <summary>Hero, monster and boss frames are pivoted this far above the feet: placed on the battle line
    /// 0.6 above the ground, they stand on it.</summary>
    public const float CharacterPivotAboveFeet = HeroArt.PivotAboveFeet;

    /// <summary>Pet frames are pivoted this far above the feet.</summary>
    public const float PetPivotAboveFeet = PetArt.PivotAboveFeet;

    /// <summary>The frames' world sizes (square).</summary>
    public static float HeroFrameSize => HeroArt.Pixels / HeroArt.PixelsPerUnit;
    public static float MonsterFrameSize => MonsterArt.Pixels / MonsterArt.PixelsPerUnit;
    public static float BossFrameSize => MonsterArt.BossPixels / MonsterArt.PixelsPerUnit;
    public static float PetFrameSize => PetArt.Pixels / PetArt.PixelsPerUnit;

    /// <summary>Board pieces are this wide at scale 1 and pivoted at their centre.</summary>
    public static float PieceSize => PieceArt.PieceUnits;

    /// <summary>Both background layers are this wide and high; their pivot is on the ground line, centred,
    /// so a layer placed at the ground's height lines up, and a copy one width to the right tiles it.</summary>
    public const float BackgroundWidth = 6f;
    public const float BackgroundHeight = 4.5f;

    /// <summary>Share of the background's height below the ground line (where the pivot is).</summary>
    public const float BackgroundGroundShare = BackgroundArt.GroundShare;

    /// <summary>The thunder bolt is pivoted at its bottom centre and strikes this far above its position.</summary>
    public static float ThunderStrikeHeight => EffectArt.ThunderStrikeHeight;
}
