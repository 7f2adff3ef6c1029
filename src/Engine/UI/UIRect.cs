using System.Numerics;

namespace PocketForge.Engine;

/// <summary>A UI element's rectangle: anchors in the parent's rectangle (0–1) plus offsets in canvas units.</summary>
/// <remarks>The object's local position is kept at the rectangle's pivot, relative to the parent's pivot.</remarks>
public sealed class UIRect : Behaviour
{
    private Vector2 anchorMin = new(0.5f, 0.5f), anchorMax = new(0.5f, 0.5f);
    private Vector2 offsetMin, offsetMax, pivot = new(0.5f, 0.5f);

    public Vector2 AnchorMin { get => anchorMin; set { anchorMin = value; Apply(); } }
    public Vector2 AnchorMax { get => anchorMax; set { anchorMax = value; Apply(); } }
    public Vector2 OffsetMin { get => offsetMin; set { offsetMin = value; Apply(); } }
    public Vector2 OffsetMax { get => offsetMax; set { offsetMax = value; Apply(); } }
    public Vector2 Pivot { get => pivot; set { pivot = value; Apply(); } }

    /// <summary>Size in canvas units.</summary>
    public Vector2 Size { get; private set; }

    /// <summary>Anchors at one point, with a position of the pivot from it and a size.</summary>
    public UIRect SetAnchored(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivotPoint = null)
    {
        pivot = pivotPoint ?? new Vector2(0.5f, 0.5f);
        anchorMin = anchorMax = anchor;
        offsetMin = position - pivot * size;
        offsetMax = offsetMin + size;
        Apply();
        return this;
    }

    /// <summary>Fills the parent, inset by a margin on every side.</summary>
    public UIRect Stretch(float margin = 0)
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        offsetMin = new Vector2(margin, margin);
        offsetMax = new Vector2(-margin, -margin);
        Apply();
        return this;
    }

    /// <summary>Anchors and offsets in one call.</summary>
    public UIRect Set(Vector2 aMin, Vector2 aMax, Vector2 oMin, Vector2 oMax)
    {
        anchorMin = aMin; anchorMax = aMax; offsetMin = oMin; offsetMax = oMax;
        Apply();
        return this;
    }

    public override void Awake() => Apply();

    /// <summary>Recomputes the rectangle from the parent's and lays out the children again.</summary>
    public void Apply()
    {
        if (Owner is null) return;
        var parentRect = Owner.Parent?.GetBehaviour<UIRect>();
        if (parentRect is null || Owner.GetBehaviour<Canvas>() is not null)
        {
            // A canvas or a loose element: its size is its offsets, its position stays its own.
            Size = offsetMax - offsetMin;
        }
        else
        {
            var ps = parentRect.Size;
            var min = anchorMin * ps + offsetMin;
            var max = anchorMax * ps + offsetMax;
            Size = max - min;
            var parentBottomLeft = -parentRect.Pivot * ps;
            var p = parentBottomLeft + min + pivot * Size;
            Owner.LocalPosition = new Vector3(p.X, p.Y, Owner.LocalPosition.Z);
        }
        for (int i = 0; i < Owner.ChildCount; i++)
            Owner.GetChild(i).GetBehaviour<UIRect>()?.Apply();
    }

    /// <summary>The rectangle in world units: bottom-left corner and size.</summary>
    public (Vector2 min, Vector2 size) WorldRect()
    {
        var s = Owner.LossyScale;
        var size = new Vector2(Size.X * MathF.Abs(s.X), Size.Y * MathF.Abs(s.Y));
        var p = Owner.Position;
        return (new Vector2(p.X, p.Y) - pivot * size, size);
    }

    /// <summary>True when a world point lies inside the rectangle.</summary>
    public bool ContainsWorld(Vector2 point)
    {
        var (min, size) = WorldRect();
        return point.X >= min.X && point.Y >= min.Y && point.X <= min.X + size.X && point.Y <= min.Y + size.Y;
    }
}
