namespace PocketForge.Engine;

/// <summary>A horizontal slider from <see cref="Min"/> to <see cref="Max"/>, set by pressing and dragging on it.</summary>
public sealed class UISlider : Behaviour
{
    private float value;

    public float Min { get; set; }
    public float Max { get; set; } = 1f;
    public bool Interactable { get; set; } = true;
    public Action<float>? OnValueChanged { get; set; }

    public float Value
    {
        get => value;
        set
        {
            var v = float.IsFinite(value) ? Math.Clamp(value, Min, Max) : Min;
            if (v == this.value) return;
            this.value = v;
            if (OnValueChanged is null) return;
            try { OnValueChanged(v); }
            catch (Exception e) when (Owner is not null) { World.LogException(this, "OnValueChanged", e); }
        }
    }

    /// <summary>Sets the value without calling the handler (when a dialog shows a stored value).</summary>
    public void SetValueWithoutNotify(float v) => value = float.IsFinite(v) ? Math.Clamp(v, Min, Max) : Min;

    /// <summary>0–1 position of the handle.</summary>
    public float Normalized => Max > Min ? (value - Min) / (Max - Min) : 0;

    internal void SetFromWorldX(float x)
    {
        if (!Interactable) return;
        var rect = Owner.GetBehaviour<UIRect>();
        if (rect is null) return;
        var (min, size) = rect.WorldRect();
        if (size.X <= 0) return;
        Value = Min + Math.Clamp((x - min.X) / size.X, 0, 1) * (Max - Min);
    }
}
