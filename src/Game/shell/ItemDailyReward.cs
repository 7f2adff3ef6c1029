using PocketForge.Engine;

namespace PocketForge.Game;

/// <summary>One day of the daily gift dialog; the dialog fills it.</summary>
public sealed class ItemDailyReward : Behaviour
{
    public UIText? title;
    public UIText? value;
    public UIImage? gift;
    public UIImage? tick;

    /// <summary>Nothing to do: the dialog fills the entry.</summary>
    public static void Refresh() { }
}
