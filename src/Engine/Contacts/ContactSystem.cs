using System.Numerics;

namespace PocketForge.Engine;

/// <summary>A hit of a ray cast.</summary>
public readonly record struct RayHit(ContactArea Area, Vector2 Point, float Distance)
{
    public SceneObject Object => Area.Owner;
}

/// <summary>Contact begin events between areas, layer-limited ray casts and pointer picking.</summary>
public sealed class ContactSystem
{
    private readonly World world;
    private readonly List<ContactArea> areas = new();
    private HashSet<long> touching = new();
    private HashSet<long> touchingNext = new();
    private readonly List<(ContactArea a, ContactArea b)> begins = new();

    internal ContactSystem(World world) => this.world = world;

    public int Count => areas.Count;

    internal void Add(ContactArea a) => areas.Add(a);

    internal void Forget(ContactArea a) => areas.Remove(a);

    internal void DropDead() => areas.RemoveAll(static a => a.removed || !a.Owner.Exists);

    private static long Key(ContactArea a, ContactArea b) =>
        a.id < b.id ? ((long)a.id << 32) | (uint)b.id : ((long)b.id << 32) | (uint)a.id;

    internal void Step()
    {
        touchingNext.Clear();
        begins.Clear();
        for (int i = 0; i < areas.Count; i++)
        {
            var a = areas[i];
            if (!a.IsActiveAndEnabled) continue;
            for (int j = i + 1; j < areas.Count; j++)
            {
                var b = areas[j];
                if (!b.IsActiveAndEnabled || a.Owner == b.Owner || !Overlap(a, b)) continue;
                var k = Key(a, b);
                touchingNext.Add(k);
                if (!touching.Contains(k)) begins.Add((a, b));
            }
        }
        (touching, touchingNext) = (touchingNext, touching);
        for (int i = 0; i < begins.Count; i++)
        {
            var (a, b) = begins[i];
            // An earlier handler this frame may have removed or switched off either area;
            // a pair that still stands is told to both sides.
            if (!a.IsActiveAndEnabled || !b.IsActiveAndEnabled) continue;
            Notify(a, b);
            Notify(b, a);
        }
        begins.Clear();
    }

    private void Notify(ContactArea self, ContactArea other)
    {
        if (!self.Owner.Exists || !other.Owner.Exists) return;
        var list = self.Owner.Behaviours;
        for (int i = 0; i < list.Count; i++)
        {
            var b = list[i];
            if (!b.IsActiveAndEnabled) continue;
            try { b.OnContactBegin(other); }
            catch (Exception e) { world.LogException(b, "OnContactBegin", e); }
        }
    }

    /// <summary>True when two areas overlap now.</summary>
    public static bool Overlap(ContactArea a, ContactArea b)
    {
        var ca = a.Center; var cb = b.Center;
        if (a.Shape == ContactShape.Circle && b.Shape == ContactShape.Circle)
        {
            var r = a.WorldRadius + b.WorldRadius;
            return Vector2.DistanceSquared(ca, cb) <= r * r;
        }
        if (a.Shape == ContactShape.Box && b.Shape == ContactShape.Box)
        {
            var ha = a.HalfExtents; var hb = b.HalfExtents;
            return MathF.Abs(ca.X - cb.X) <= ha.X + hb.X && MathF.Abs(ca.Y - cb.Y) <= ha.Y + hb.Y;
        }
        var (box, circle) = a.Shape == ContactShape.Box ? (a, b) : (b, a);
        var c = circle.Center; var bc = box.Center; var h = box.HalfExtents;
        var closest = new Vector2(Math.Clamp(c.X, bc.X - h.X, bc.X + h.X), Math.Clamp(c.Y, bc.Y - h.Y, bc.Y + h.Y));
        return Vector2.DistanceSquared(closest, c) <= circle.WorldRadius * circle.WorldRadius;
    }

    /// <summary>The nearest area on one of the layers of <paramref name="layerMask"/> hit by a ray.</summary>
    public bool Raycast(Vector2 origin, Vector2 direction, float maxDistance, int layerMask, out RayHit hit)
    {
        hit = default;
        if (direction.LengthSquared() < 1e-12f) return false;
        var d = Vector2.Normalize(direction);
        float best = float.MaxValue;
        ContactArea? found = null;
        for (int i = 0; i < areas.Count; i++)
        {
            var a = areas[i];
            if (!a.IsActiveAndEnabled || !Layers.InMask(a.Owner.Layer, layerMask)) continue;
            if (RayDistance(a, origin, d, out var t) && t <= maxDistance && t < best) { best = t; found = a; }
        }
        if (found is null) return false;
        hit = new RayHit(found, origin + d * best, best);
        return true;
    }

    private static bool RayDistance(ContactArea a, Vector2 o, Vector2 d, out float t)
    {
        t = 0;
        var c = a.Center;
        if (a.Shape == ContactShape.Circle)
        {
            var r = a.WorldRadius;
            var m = o - c;
            float b = Vector2.Dot(m, d), cc = Vector2.Dot(m, m) - r * r;
            if (cc <= 0) return true; // starts inside
            if (b > 0) return false;
            float disc = b * b - cc;
            if (disc < 0) return false;
            t = -b - MathF.Sqrt(disc);
            return true;
        }
        var h = a.HalfExtents;
        float tmin = 0, tmax = float.MaxValue;
        for (int axis = 0; axis < 2; axis++)
        {
            float oo = axis == 0 ? o.X : o.Y, dd = axis == 0 ? d.X : d.Y;
            float lo = (axis == 0 ? c.X - h.X : c.Y - h.Y), hi = (axis == 0 ? c.X + h.X : c.Y + h.Y);
            if (MathF.Abs(dd) < 1e-9f)
            {
                if (oo < lo || oo > hi) return false;
                continue;
            }
            float t1 = (lo - oo) / dd, t2 = (hi - oo) / dd;
            if (t1 > t2) (t1, t2) = (t2, t1);
            tmin = MathF.Max(tmin, t1);
            tmax = MathF.Min(tmax, t2);
            if (tmin > tmax) return false;
        }
        t = tmin;
        return true;
    }

    /// <summary>The object of the topmost area containing a world point: highest sprite order first, then the newest.</summary>
    public SceneObject? TopmostAt(Vector2 point, List<ContactArea> scratch)
    {
        scratch.Clear();
        for (int i = 0; i < areas.Count; i++)
            if (areas[i].IsActiveAndEnabled && areas[i].Contains(point)) scratch.Add(areas[i]);
        ContactArea? best = null;
        (int, int, long) bestKey = default;
        foreach (var a in scratch)
        {
            var key = SortKey(a);
            if (best is null || key.CompareTo(bestKey) > 0) { best = a; bestKey = key; }
        }
        return best?.Owner;
    }

    private (int, int, long) SortKey(ContactArea a)
    {
        var sr = a.Owner.GetBehaviour<SpriteRenderer>() ?? a.Owner.GetBehaviourInChildren<SpriteRenderer>();
        return sr is null ? (int.MinValue, 0, a.Owner.order) : (world.SortingLayers.RankOf(sr.SortingLayer), sr.SortingOrder, a.Owner.order);
    }

    /// <summary>Every active area containing a world point.</summary>
    public void OverlapPoint(Vector2 point, List<ContactArea> results)
    {
        results.Clear();
        foreach (var a in areas)
            if (a.IsActiveAndEnabled && a.Contains(point)) results.Add(a);
    }
}
