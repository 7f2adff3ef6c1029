namespace PocketForge.Engine;

/// <summary>A drawn UI element; raycast targets take part in the UI hit test.</summary>
public abstract class UIGraphic : Behaviour
{
    public Color Color { get; set; } = Color.White;
    public bool RaycastTarget { get; set; } = true;

    public UIRect Rect => Owner.GetBehaviour<UIRect>() ?? Owner.AddBehaviour<UIRect>();
}

public enum FillMethod { Horizontal, Vertical, Radial }

/// <summary>A UI picture with a colour and a fill amount (for bars).</summary>
public sealed class UIImage : UIGraphic
{
    private float fill = 1f;

    public Sprite? Sprite { get; set; }

    /// <summary>0–1: how much of the picture is drawn, along <see cref="FillMethod"/>.</summary>
    public float FillAmount { get => fill; set => fill = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f; }

    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>Keep the sprite's proportions inside the rectangle.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Stretch with fixed corners of this many sprite pixels (0 = plain stretch).</summary>
    public int NineSliceBorder { get; set; }
}

public enum TextAlign { Left, Center, Right }

/// <summary>A line or block of UI text.</summary>
public sealed class UIText : UIGraphic
{
    public UIText() => RaycastTarget = false;

    private string? text = "";
    private char[] chars = Array.Empty<char>();
    private int length;

    /// <summary>The text. One set as characters becomes a string only when it is read this way.</summary>
    public string Text
    {
        get => text ??= new string(chars, 0, length);
        set => text = value ?? "";
    }

    /// <summary>The characters shown, without making a string of them (what drawing reads).</summary>
    public ReadOnlySpan<char> Chars => text is not null ? text.AsSpan() : chars.AsSpan(0, length);

    /// <summary>Sets the text from characters (a number written into a buffer, say) into a buffer of its own
    /// that is used again: a counter that changes every few seconds makes no string each time.</summary>
    public void SetText(ReadOnlySpan<char> value)
    {
        // The buffer is made at the first call even when the text stays (a counter shown at the start with its
        // built value), so that the first change, in the middle of play, finds it ready.
        if (chars.Length < value.Length || chars.Length == 0) chars = new char[Math.Max(Math.Max(16, value.Length), chars.Length * 2)];
        if (value.SequenceEqual(Chars)) return;
        value.CopyTo(chars);
        length = value.Length;
        text = null;
    }

    /// <summary>Font size in canvas units.</summary>
    public float FontSize { get; set; } = 48;
    public TextAlign Alignment { get; set; } = TextAlign.Center;
    public bool Bold { get; set; }
    public Color Outline { get; set; } = Color.Clear;
    public bool Wrap { get; set; }

    /// <summary>Drawn smaller, down to <see cref="MinShrink"/> of its size, rather than past the edges of
    /// its box: a long value or a long translation stays inside.</summary>
    public bool ShrinkToFit { get; set; } = true;

    /// <summary>The smallest share of <see cref="FontSize"/> that shrinking may reach.</summary>
    public float MinShrink { get; set; } = 0.6f;
}
