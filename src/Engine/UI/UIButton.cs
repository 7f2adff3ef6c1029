namespace PocketForge.Engine;

/// <summary>Calls its click handlers when pressed and released over its own element.</summary>
public sealed class UIButton : Behaviour
{
    private readonly List<Action> handlers = new();

    public bool Interactable { get; set; } = true;

    /// <summary>True while the pointer that pressed it is still down.</summary>
    public bool IsPressed { get; internal set; }

    public UIButton OnClick(Action handler)
    {
        handlers.Add(handler);
        return this;
    }

    public void ClearClickHandlers() => handlers.Clear();

    /// <summary>Clicks the button as the player would.</summary>
    public void Click()
    {
        if (!Interactable || !IsActiveAndEnabled) return;
        foreach (var h in handlers.ToArray())
        {
            try { h(); }
            catch (Exception e) { World.LogException(this, "OnClick", e); }
        }
    }
}
