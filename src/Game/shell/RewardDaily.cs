using System.Globalization;
using PocketForge.Engine;

namespace PocketForge.Game;

/// <summary>The daily gem gift: shows its gems and pays them when accepted, then lets the HUD look at
/// the offline reward.</summary>
public sealed class RewardDaily : Behaviour, IRewardDaily
{
    public UIText? valueText;
    public int value;

    private bool paid;

    public void SetValueReward(int value)
    {
        this.value = value;
        if (valueText is not null) valueText.Text = value.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The accept button: pays once, closes, and hands over to the offline reward.</summary>
    public void OnPositive()
    {
        // Two presses before the dialog is gone must not pay twice.
        if (paid || Owner.IsBeingRemoved) return;
        paid = true;
        if (BlackBox.instance is { } wallet) wallet.Receive(BlackBox.KEY_GEM, value);
        var hud = Adventure.Instance?.adventureUI ?? GamePlay.Instance?.adventureUI;
        hud?.UpdateGem();
        GamePlay.Instance?.RefreshUIItemsGem();
        MusicInGame.Instance?.PlayMusicGame("sound_gift");
        World.Destroy(Owner);
        hud?.ShowOfflineReward();
    }

    /// <summary>The gift has no effect of its own.</summary>
    public static void ApplyEffect() { }
}
