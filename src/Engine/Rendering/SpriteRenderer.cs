namespace PocketForge.Engine;

/// <summary>Draws a sprite at its object's position, scale and rotation.</summary>
public sealed class SpriteRenderer : Behaviour
{
    public Sprite? Sprite { get; set; }
    public Color Color { get; set; } = Color.White;
    public string SortingLayer { get; set; } = "Default";
    public int SortingOrder { get; set; }
    public bool FlipX { get; set; }

    /// <summary>Drawn only while visible (and active and enabled).</summary>
    public bool Visible { get; set; } = true;
}
