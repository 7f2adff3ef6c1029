using PocketForge.Engine;

namespace PocketForge.Game;

/// <summary>The gift offer after a lost fight or a short purse: coins for watching an ad. It pays
/// nothing itself; the ad manager opens the coin dialog when the ad closes.</summary>
public sealed class GiftDialog : Behaviour, IReusedDialog
{
    public const string LabelReady = "Watch ad";
    public const string LabelWaiting = "Waiting";

    public UIText? valueText;
    public UIText? adText;
    public SceneObject? effect;
    public float speedRotate = 50f;
    public float value;

    private bool closed;
    private float builtTurn;
    private string builtLabel = LabelWaiting;

    public override void Awake() => (builtTurn, builtLabel) = (effect?.LocalRotation ?? 0, adText?.Text ?? LabelWaiting);

    void IReusedDialog.OnReused()
    {
        closed = false;
        value = 0;
        if (effect is not null) effect.LocalRotation = builtTurn;
        if (adText is not null) adText.Text = builtLabel;
    }

    /// <summary>On screen and not yet answered.</summary>
    public bool IsOpen => !closed && Owner.Exists && !Owner.IsBeingRemoved;

    public void Setup(float reward)
    {
        value = reward;
        if (valueText is null) return;
        // In the label's own characters: the offer comes after every lost fight.
        Span<char> text = stackalloc char[GeneralText.MaxLength];
        valueText.SetText(text[..GeneralText.Write(reward, text)]);
    }

    public override void Update()
    {
        ApplyEffect();
        if (adText is null) return;
        // With no ad manager at all the offer can only wait.
        var label = AdsManage.instance is { } ads && ads.FullAdReady() ? LabelReady : LabelWaiting;
        if (!ReferenceEquals(adText.Text, label)) adText.Text = label;
    }

    public void ApplyEffect() => DialogEffects.Turn(effect, speedRotate, World.Clock.DeltaTime);

    /// <summary>The watch-ad button: shows the interstitial when there is a manager, and closes either way.</summary>
    public void PositiveClick()
    {
        if (closed || Owner.IsBeingRemoved) return;
        closed = true;
        if (AdsManage.instance is { } ads)
        {
            SelectContent.Log("Ads gold interstitial");
            ads.ShowInterstitial();
        }
        Close();
    }

    /// <summary>The close button.</summary>
    public void Close()
    {
        closed = true;
        Dialogs.Close(Owner);
    }
}
