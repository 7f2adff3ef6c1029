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
        // Index loop over the handlers there at the click: one may add another, for next time.
        int count = handlers.Count;
        for (int i = 0; i < count && i < handlers.Count; i++)
        {
            var h = handlers[i];
            try { h(); }
            catch (Exception e) { World.LogException(this, "OnClick", e); }
        }
    }
}
