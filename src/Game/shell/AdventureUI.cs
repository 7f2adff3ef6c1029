using PocketForge.Engine;

namespace PocketForge.Game;

/// <summary>The HUD above the battle: balances, attack, health and the stage.</summary>
public sealed class AdventureUI : Behaviour
{
    public UIText? coinText;

    /// <summary>Shows the coin balance.</summary>
    public void UpdateCoin()
    {
        if (coinText is not null && BlackBox.instance is { } wallet)
            coinText.Text = Helper.AbbreviateNumber(wallet.GetBlackBox(BlackBox.KEY_STAR));
    }
}
