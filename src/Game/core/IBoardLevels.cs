namespace PocketForge.Game;

/// <summary>The board's highest melee weapon and gun levels, as the skills need them.
/// The board controller carries it; the skill formulas find it in the current world.</summary>
public interface IBoardLevels
{
    /// <summary>Highest melee weapon level on the board, 0 when the table is empty.</summary>
    int GetLevelWeaponsMax();

    /// <summary>Highest gun level on the board, 0 when the table is empty.</summary>
    int GetLevelGunMax();
}
