using System.Numerics;

namespace PocketForge.Engine;

public enum ContactShape { Box, Circle }

/// <summary>A 2D area for contacts, probes and pointer picking: a box or a circle around its object.</summary>
public sealed class ContactArea : Behaviour, IRemovalAware
{
    private static int nextId;
    internal readonly int id = Interlocked.Increment(ref nextId);

    public ContactShape Shape { get; set; } = ContactShape.Box;

    /// <summary>Box size in the object's local units.</summary>
    public Vector2 Size { get; set; } = Vector2.One;

    /// <summary>Circle radius in the object's local units.</summary>
    public float Radius { get; set; } = 0.5f;

    public Vector2 Offset { get; set; }

    public override void Awake() => World.Contacts.Add(this);

    void IRemovalAware.OnRemoved() => World.Contacts.Forget(this);

    /// <summary>World centre.</summary>
    public Vector2 Center
    {
        get
        {
            var p = Owner.TransformPoint(new Vector3(Offset, 0));
            return new Vector2(p.X, p.Y);
        }
    }

    /// <summary>World half size of the box (or the circle's bounds).</summary>
    public Vector2 HalfExtents
    {
        get
        {
            var s = Owner.LossyScale;
            var sx = MathF.Abs(s.X); var sy = MathF.Abs(s.Y);
            return Shape == ContactShape.Box
                ? new Vector2(Size.X * sx * 0.5f, Size.Y * sy * 0.5f)
                : new Vector2(Radius * MathF.Max(sx, sy), Radius * MathF.Max(sx, sy));
        }
    }

    public float WorldRadius
    {
        get { var s = Owner.LossyScale; return Radius * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y)); }
    }

    public bool Contains(Vector2 p)
    {
        var c = Center;
        if (Shape == ContactShape.Circle) return Vector2.DistanceSquared(c, p) <= WorldRadius * WorldRadius;
        var h = HalfExtents;
        return MathF.Abs(p.X - c.X) <= h.X && MathF.Abs(p.Y - c.Y) <= h.Y;
    }
}
