namespace PocketForge.Engine;

/// <summary>Text drawn in the world (floating damage numbers), centred on its object.</summary>
public sealed class WorldText : Behaviour
{
    public string Text { get; set; } = "";
    public Color Color { get; set; } = Color.White;
    public Color Outline { get; set; } = new(0, 0, 0, 0.85f);

    /// <summary>Height of a line in world units at scale 1.</summary>
    public float Size { get; set; } = 0.3f;
    public string SortingLayer { get; set; } = SortingLayers.DefaultLayer;
    public int SortingOrder { get; set; }
    public bool Bold { get; set; } = true;
}
