using PocketForge.Engine;

namespace PocketForge.Game;

/// <summary>The HUD above the battle: balances, attack, health and the stage.</summary>
/// <remarks>The battle and the panels call these operations; the HUD's own start-up, the daily and
/// offline checks, the boss banner, toasts and the back key live here as well.</remarks>
public sealed partial class AdventureUI : Behaviour
{
    public UIText? LevelText;
    public UIText? CoinText;
    public UIText? AttackText;
    public UIText? DefendText;
    public UIText? GemText;
    public UIImage? LevelProgress;
    public SceneObject? BossInform;
    public SceneObject? IconCoin;
    public SceneObject? IconGem;
    public SceneObject? ToastQuit;
    public SceneObject? ToastError;
    public bool isQuiting;

    private static int Balance(string key) => BlackBox.instance?.GetBlackBox(key) ?? 0;

    public void UpdateCoin()
    {
        if (CoinText is not null) CoinText.Text = Helper.AbbreviateNumber(Balance(BlackBox.KEY_STAR));
    }

    public void UpdateGem()
    {
        if (GemText is not null) GemText.Text = Helper.AbbreviateNumber(Balance(BlackBox.KEY_GEM));
    }

    public void UpdateAttack()
    {
        if (AttackText is not null && Adventure.Instance is { } battle) AttackText.Text = Helper.AbbreviateNumber(battle.GetAttack());
    }

    public void UpdateDefend()
    {
        if (DefendText is not null && Adventure.Instance is { } battle) DefendText.Text = Helper.AbbreviateNumber(battle.GetDefend());
    }

    /// <summary>Shows the stage of an enemy number.</summary>
    public void UpdateLevel(int value) { }

    public void RefreshPI()
    {
        UpdateAttack();
        UpdateDefend();
    }

    public void ShowOfflineReward() { }

    public void ShowError() { }

    public void ShowErrorGem() { }
}
