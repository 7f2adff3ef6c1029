/*
 * Defines the colour sets used for shading and maps a weapon level to one of them. TierIndex turns
 * the level into a step from 0 to 5, and both Tier and BadgeColor switch on it, so a change there
 * moves material and badge together. They differ at the top: from level 30 Tier returns Legend,
 * while the badge keeps the colour of level 26.
 */
using SkiaSharp;

namespace PocketForge.Content.Art;

/// <summary>A surface the pieces are made of: a light and a dark tone for the gradient, and a shine.</summary>
internal readonly record struct Material(string Name, SKColor Light, SKColor Dark, SKColor Shine, SKColor Glow)
{
    /// <summary>
    /// Worked out on each read, channel by channel: for Gold, red is halfway between 255 and 199,
    /// so 227.
    /// </summary>
    public SKColor Mid => Ink.Mix(Light, Dark, 0.5f);

    /// <summary>
    /// The colours follow the order light, dark, shine, glow. They share one type, so swapping two
    /// still compiles.
    /// </summary>
    public static readonly Material Wood = new("wood", Ink.Hex(0xE0A868), Ink.Hex(0x8A4F2A), Ink.Hex(0xF6D3A0), Ink.Hex(0xFFC080));
    public static readonly Material DarkWood = new("dark wood", Ink.Hex(0xA8693E), Ink.Hex(0x5C3020), Ink.Hex(0xD49A66), Ink.Hex(0xFFB070));
    public static readonly Material Stone = new("stone", Ink.Hex(0xC4BDB0), Ink.Hex(0x736C66), Ink.Hex(0xE8E3DA), Ink.Hex(0xFFFFFF));
    public static readonly Material Iron = new("iron", Ink.Hex(0xC3CAD3), Ink.Hex(0x626C7A), Ink.Hex(0xEEF2F6), Ink.Hex(0xD8E4F0));
    public static readonly Material Steel = new("steel", Ink.Hex(0xF2F6FB), Ink.Hex(0x7F93AD), Ink.Hex(0xFFFFFF), Ink.Hex(0xBFE0FF));
    public static readonly Material Gold = new("gold", Ink.Hex(0xFFE682), Ink.Hex(0xC7821A), Ink.Hex(0xFFF7CF), Ink.Hex(0xFFD24A));
    public static readonly Material Crystal = new("crystal", Ink.Hex(0xC6F7FF), Ink.Hex(0x3A8FE0), Ink.Hex(0xFFFFFF), Ink.Hex(0x5FE0FF));
    public static readonly Material Fire = new("fire", Ink.Hex(0xFFE58A), Ink.Hex(0xE2401C), Ink.Hex(0xFFF6C8), Ink.Hex(0xFF7A1A));
    public static readonly Material Legend = new("legend", Ink.Hex(0xFFFFFF), Ink.Hex(0xF0B42E), Ink.Hex(0xFFFFFF), Ink.Hex(0xFFF09A));
    public static readonly Material Leather = new("leather", Ink.Hex(0x9C5B3B), Ink.Hex(0x5A2E20), Ink.Hex(0xC88462), Ink.Hex(0xFFB080));
    public static readonly Material RedCloth = new("red cloth", Ink.Hex(0xE8534A), Ink.Hex(0x9C2230), Ink.Hex(0xFF9A8A), Ink.Hex(0xFF6A5A));
    public static readonly Material BlackIron = new("black iron", Ink.Hex(0x7C8490), Ink.Hex(0x363B46), Ink.Hex(0xA9B1BD), Ink.Hex(0xA0B0C0));

    /// <summary>The six strength tiers of the board's weapons, five levels each.</summary>
    public static Material Tier(int level) => TierIndex(level) switch
    {
        0 => Wood,
        1 => Iron,
        2 => Steel,
        3 => Gold,
        4 => Crystal,
        _ => level >= 30 ? Legend : Fire,
    };

    /// <summary>
    /// Subtracting 1 makes levels 1 to 5 step 0 and 6 to 10 step 1; level 26 gives 25 / 5 = 5. The
    /// clamp keeps level 0 at the first step and levels above 30 at the last.
    /// </summary>
    public static int TierIndex(int level) => Math.Clamp((level - 1) / 5, 0, 5);

    /// <summary>Badge colour of a level: the same ladder as the materials, so a glance tells the tier.</summary>
    public static SKColor BadgeColor(int level) => TierIndex(level) switch
    {
        0 => Ink.Hex(0x8BC34A),
        1 => Ink.Hex(0x42A5F5),
        2 => Ink.Hex(0x7E57C2),
        3 => Ink.Hex(0xFFB300),
        4 => Ink.Hex(0x26C6DA),
        _ => Ink.Hex(0xF4511E),
    };
}
