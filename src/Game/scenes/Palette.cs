/*
 * Parses the shared colours once from hex text for the scene builders, which use them for texts,
 * panels and pictures without a sprite. ForKind picks a colour by piece kind, and kinds it does
 * not list share one fallback.
 */
using PocketForge.Engine;

namespace PocketForge.Game;

/// <summary>The game's colours, for UI drawn without a picture.</summary>
public static class Palette
{
    /// <summary>
    /// Panels take it through WithAlpha, from 0.7 to 0.92, so the scene shows through; the stage
    /// bar's track uses it opaque.
    /// </summary>
    public static readonly Color Night = Color.Hex("#1E1B2E");
    public static readonly Color Wood = Color.Hex("#6B4429");
    public static readonly Color WoodDark = Color.Hex("#3F2716");
    public static readonly Color Parchment = Color.Hex("#F3E2B8");
    public static readonly Color Gold = Color.Hex("#F7B733");
    public static readonly Color Orange = Color.Hex("#F0772E");
    public static readonly Color Green = Color.Hex("#59B54A");
    public static readonly Color Grey = Color.Hex("#7D7A84");
    public static readonly Color Sky = Color.Hex("#5AA9E6");
    public static readonly Color Panel = Color.Hex("#2B2340");
    public static readonly Color Slot = Color.Hex("#4E3A2A");

    /// <summary>A distinct colour per piece kind, for pieces without art.</summary>
    public static Color ForKind(string kind) => kind switch
    {
        EquipmentKind.Weapons => Color.Hex("#C9CED6"),
        EquipmentKind.Gun => Color.Hex("#6C7A89"),
        EquipmentKind.Shield => Color.Hex("#4A8FE7"),
        _ => Color.Hex("#E58F65"),
    };
}
