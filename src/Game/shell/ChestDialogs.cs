using System.Globalization;
using PocketForge.Engine;

namespace PocketForge.Game;

/// <summary>A chest's reward: an amount shown under a turning light, paid on accept. Kept when closed and opened
/// again as new.</summary>
public abstract class TurningRewardDialog : PayoutDialog, IReusedDialog
{
    private float builtTurn;

    public UIText? valueText;
    public SceneObject? effect;
    public float speedRotate = 50f;
    public int value;

    protected void SetValue(int number)
    {
        value = number;
        DialogEffects.ShowNumber(valueText, number);
    }

    public override void Awake() => builtTurn = effect?.LocalRotation ?? 0;

    void IReusedDialog.OnReused()
    {
        Reopen();
        value = 0;
        if (effect is not null) effect.LocalRotation = builtTurn;
    }

    public override void Update() => Effect();

    public void Effect() => DialogEffects.Turn(effect, speedRotate, World.Clock.DeltaTime);
}

/// <summary>A gift chest's coins: shown under a turning light, paid on accept.</summary>
public sealed class RewardGold : TurningRewardDialog
{
    protected override (string key, int amount)? Due => (BlackBox.KEY_STAR, value);

    public void SetValueGold(int number) => SetValue(number);

    public void Accpect()
    {
        if (IsSettled || !Pay(BlackBox.KEY_STAR, value)) return;
        Settle();
        Hud?.UpdateCoin();
        var board = GamePlay.Instance;
        board?.RefreshUIItemsStar();
        board?.RefreshUIButtonCreate();
        CloseDialog();
    }
}

/// <summary>Gems from a gift chest or an unlock list entry: shown under a turning light, paid on accept.</summary>
public sealed class RewardGem : TurningRewardDialog
{
    protected override (string key, int amount)? Due => (BlackBox.KEY_GEM, value);

    public void SetValueGem(int number) => SetValue(number);

    public void Accpect()
    {
        if (IsSettled || !Pay(BlackBox.KEY_GEM, value)) return;
        Settle();
        Hud?.UpdateGem();
        GamePlay.Instance?.RefreshUIItemsGem();
        CloseDialog();
    }
}

internal static class DialogEffects
{
    /// <summary>A whole number into a label's own characters (no string for a dialog that comes every minute).</summary>
    public static void ShowNumber(UIText? label, int number)
    {
        if (label is null) return;
        Span<char> digits = stackalloc char[16];
        if (number.TryFormat(digits, out int n, default, CultureInfo.InvariantCulture)) label.SetText(digits[..n]);
        else label.Text = number.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Turns a decoration about its own z axis, degrees per second.</summary>
    public static void Turn(SceneObject? effect, float degreesPerSecond, float deltaTime)
    {
        if (effect is null) return;
        // Kept within a turn so a dialog left open for hours keeps its precision.
        effect.LocalRotation = (effect.LocalRotation + degreesPerSecond * deltaTime) % 360f;
    }
}
