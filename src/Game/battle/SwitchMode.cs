using PocketForge.Engine;

namespace PocketForge.Game;

/// <summary>A two-state toggle icon: shows <see cref="OnSprite"/> or <see cref="OffSprite"/>.</summary>
public sealed class SwitchMode : Behaviour
{
    public bool state;
    public UIImage? icon;
    public Sprite? OnSprite;
    public Sprite? OffSprite;

    public override void Start() => UpdateBox();

    /// <summary>The toggle's press action.</summary>
    public void ChangeState()
    {
        state = !state;
        UpdateBox();
    }

    public void UpdateBox()
    {
        if (icon is not null) icon.Sprite = state ? OnSprite : OffSprite;
    }

    public bool GetState() => state;
}
