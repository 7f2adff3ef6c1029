/*
 * Polls a slider on each Update and copies its state into the fill image, knob and text, but only
 * when the normalized value has changed. A missing fill, knob or text is skipped without holding
 * up the rest.
 */
using System.Numerics;
using PocketForge.Engine;

namespace PocketForge.Game;

/// <summary>Draws a slider's state: the filled part of its bar and the knob at the value.</summary>
public sealed class SliderLook : Behaviour
{
    public UISlider? slider;
    public UIImage? fill;
    public SceneObject? knob;
    public UIText? valueText;

    /// <summary>
    /// Starts below zero so that the first Update finds a difference and draws.
    /// </summary>
    private float shown = -1f;

    public override void Update()
    {
        if (slider is null) return;
        float n = slider.Normalized;
        if (n == shown) return;
        shown = n;
        if (fill is not null) fill.FillAmount = n;
        if (knob?.GetBehaviour<UIRect>() is { } k && Owner.GetBehaviour<UIRect>() is { } bar)
        {
            var o = k.OffsetMin;
            var size = k.OffsetMax - k.OffsetMin;
            // Centres the knob on the value: a bar 200 wide, a knob 20 wide and 0.5 give x = 90,
            // so the knob spans 90 to 110.
            float x = n * bar.Size.X - size.X / 2;
            k.Set(k.AnchorMin, k.AnchorMax, new Vector2(x, o.Y), new Vector2(x + size.X, o.Y + size.Y));
        }
        if (valueText is not null) valueText.Text = Number((int)MathF.Round(slider.Value));
    }

    // The sliders run 0..100: their texts are made once.
    private static readonly string[] Numbers = Enumerable.Range(0, 101).Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToArray();

    private static string Number(int v) => v >= 0 && v < Numbers.Length ? Numbers[v] : v.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
