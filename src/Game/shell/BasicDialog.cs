/*
 * Shows a coin, gem or plain message dialog and pays its reward when the button is pressed. Setup
 * stores the type and value that Due, OnPositive and the two Receive methods read, so it has to
 * run first. When Dialogs.Open takes a closed dialog off the shelf, OnReused puts back what Awake
 * remembered, ready for the next Setup.
 */
using System.Globalization;
using PocketForge.Engine;

namespace PocketForge.Game;

/// <summary>The general reward or message dialog: type 1 (offline reward) and 2 (after an ad) pay coins,
/// 3 pays gems, any other type only shows its texts and closes.</summary>
public sealed class BasicDialog : PayoutDialog, IReusedDialog
{
    private Sprite? builtIcon;
    private string builtTitle = "", builtDescription = "";

    public override void Awake() => (builtIcon, builtTitle, builtDescription) = (icon?.Sprite, title?.Text ?? "", description?.Text ?? "");

    void IReusedDialog.OnReused()
    {
        Reopen();
        // Type 0 makes Due null, so no reward is due between reuse and the next Setup.
        type = 0;
        value = 0;
        if (icon is not null) icon.Sprite = builtIcon;
        if (title is not null) title.Text = builtTitle;
        if (description is not null) description.Text = builtDescription;
    }

    public const string TypeCoinIcon = "Textures/dialog/chest_gold";
    public const string TypeGemIcon = "Textures/dialog/chest_gem";

    public UIText? title;
    public UIText? description;
    public UIText? valueText;
    public UIImage? icon;
    public int type;
    public int value;

    protected override (string key, int amount)? Due => type switch
    {
        1 or 2 => (BlackBox.KEY_STAR, value),
        3 => (BlackBox.KEY_GEM, value),
        _ => null,
    };

    public void Setup(int type, string title, string des, int value)
    {
        this.type = type;
        if (this.title is not null) this.title.Text = title;
        if (description is not null) description.Text = des;
        this.value = value;
        DialogEffects.ShowNumber(valueText, value);
        // Any other type, or a sprite that does not load, leaves the icon as it was.
        string? path = type switch { 1 or 2 => TypeCoinIcon, 3 => TypeGemIcon, _ => null };
        if (path is not null && icon is not null && World.Resources.Load<Sprite>(path) is { } sprite) icon.Sprite = sprite;
    }

    /// <summary>The dialog's button.</summary>
    public void OnPositive()
    {
        switch (type)
        {
            case 1:
            case 2:
                ReceiveCoin();
                break;
            case 3:
                ReceiveGem();
                break;
            default:
                // Nothing is paid here, and the dialog closes only if Settle returns true.
                if (Settle()) CloseDialog();
                break;
        }
    }

    public void ReceiveCoin()
    {
        // When Pay returns false the method ends before Settle and CloseDialog, so the dialog
        // stays open and the button can be pressed again.
        if (IsSettled || !Pay(BlackBox.KEY_STAR, value)) return;
        Settle();
        Hud?.UpdateCoin();
        GamePlay.Instance?.RefreshUIItemsStar();
        CloseDialog();
    }

    public void ReceiveGem()
    {
        // Keeps ReceiveCoin's order: the gem counters refresh only after a successful Pay.
        if (IsSettled || !Pay(BlackBox.KEY_GEM, value)) return;
        Settle();
        Hud?.UpdateGem();
        GamePlay.Instance?.RefreshUIItemsGem();
        CloseDialog();
    }
}
