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

    private Action? pressed, released;

    /// <summary>Called when the pointer goes down on the button (before any click).</summary>
    public UIButton OnPress(Action handler)
    {
        pressed += handler;
        return this;
    }

    /// <summary>Called when the pointer that pressed the button goes up, wherever it is.</summary>
    public UIButton OnRelease(Action handler)
    {
        released += handler;
        return this;
    }

    internal void NotifyPress() => Notify(pressed, "OnPress");

    internal void NotifyRelease() => Notify(released, "OnRelease");

    private void Notify(Action? handler, string what)
    {
        if (handler is null) return;
        try { handler(); }
        catch (Exception e) { World.LogException(this, what, e); }
    }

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
