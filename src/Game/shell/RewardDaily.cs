using System.Globalization;
using PocketForge.Engine;

namespace PocketForge.Game;

/// <summary>The daily gem gift: shows its gems and pays them when accepted, then lets the HUD look at
/// the offline reward.</summary>
public sealed class RewardDaily : PayoutDialog
{
    public UIText? valueText;
    public int value;

    protected override (string key, int amount)? Due => (BlackBox.KEY_GEM, value);

    public void SetValueReward(int number)
    {
        value = number;
        if (valueText is not null) valueText.Text = number.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The accept button: pays once, closes, and hands over to the offline reward.</summary>
    public void OnPositive()
    {
        // Two presses before the dialog is gone must not pay twice.
        if (IsSettled || !Pay(BlackBox.KEY_GEM, value)) return;
        Settle();
        var hud = Hud;
        hud?.UpdateGem();
        GamePlay.Instance?.RefreshUIItemsGem();
        MusicInGame.Instance?.PlayMusicGame("sound_gift");
        CloseDialog();
        hud?.ShowOfflineReward();
    }

    /// <summary>The daily gift has no effect of its own.</summary>
    public static void ApplyEffect() { }
}
