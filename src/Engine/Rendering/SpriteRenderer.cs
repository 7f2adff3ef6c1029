using System.Numerics;

namespace PocketForge.Engine;

/// <summary>Draws a sprite at its object's position, scale and rotation.</summary>
public sealed class SpriteRenderer : Behaviour
{
    public Sprite? Sprite { get; set; }
    public Color Color { get; set; } = Color.White;
    public string SortingLayer { get; set; } = SortingLayers.DefaultLayer;
    public int SortingOrder { get; set; }
    public bool FlipX { get; set; }

    /// <summary>Where the picture is drawn relative to its object, in world units: a look-only nudge
    /// (easing back to a slot, say) that leaves the object's position, probes and contacts alone.</summary>
    public Vector2 DrawOffset { get; set; }

    /// <summary>A look-only size factor on top of the object's scale (a lifted piece, a pulse).</summary>
    public float DrawScale { get; set; } = 1f;

    /// <summary>Drawn only while visible (and active and enabled).</summary>
    public bool Visible { get; set; } = true;

    /// <summary>True when something is drawn: active, enabled, visible and with a sprite.</summary>
    public bool IsDrawn => Visible && Sprite is not null && IsActiveAndEnabled;

    /// <summary>The picture's world rectangle (bottom-left corner and size; rotation is ignored).</summary>
    public (Vector2 min, Vector2 size) WorldRect()
    {
        if (Sprite is null) return (new Vector2(Owner.Position.X, Owner.Position.Y), Vector2.Zero);
        var s = Owner.LossyScale;
        var size = Sprite.WorldSize * new Vector2(MathF.Abs(s.X), MathF.Abs(s.Y)) * DrawScale;
        var pivot = Sprite.Pivot;
        if (FlipX != (s.X < 0)) pivot.X = 1 - pivot.X; // mirrored pictures hang the other way off the pivot
        if (s.Y < 0) pivot.Y = 1 - pivot.Y;
        var p = Owner.Position;
        return (new Vector2(p.X, p.Y) + DrawOffset - pivot * size, size);
    }

    /// <summary>True when it is drawn and some of it lies inside the main camera's view.</summary>
    public bool IsVisibleOnScreen
    {
        get
        {
            var cam = World.MainCamera;
            if (!IsDrawn || cam is null) return false;
            var (min, size) = WorldRect();
            var c = cam.Owner.Position;
            float hw = cam.HalfWidth, hh = cam.OrthographicSize;
            return min.X <= c.X + hw && min.X + size.X >= c.X - hw && min.Y <= c.Y + hh && min.Y + size.Y >= c.Y - hh;
        }
    }
}
