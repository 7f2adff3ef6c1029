using System.Numerics;

namespace PocketForge.Engine;

/// <summary>A hit of a ray cast.</summary>
public readonly record struct RayHit(ContactArea Area, Vector2 Point, float Distance)
{
    /// <summary>
    /// Raycast leaves a default hit with a null Area on a miss, so read this only after it returned
    /// true.
    /// </summary>
    public SceneObject Object => Area.Owner;
}

/// <summary>Contact begin events between areas, layer-limited ray casts and pointer picking.</summary>
public sealed class ContactSystem
{
    private readonly World world;
    // Sized for a full battle from the start, so that the first fights do not grow them in the middle of play.
    private readonly List<ContactArea> areas = new(256);
    // The comparer is named so that it is made now and not at the first contact.
    private HashSet<long> touching = new(64, EqualityComparer<long>.Default);
    private HashSet<long> touchingNext = new(64, EqualityComparer<long>.Default);
    private readonly List<(ContactArea a, ContactArea b)> begins = new(32);

    // The areas with this frame's world bounds, kept sorted by left edge from frame to frame so the
    // sort is nearly free and only neighbours along x are compared.
    private struct Entry
    {
        public ContactArea Area;
        public float MinX, MaxX, MinY, MaxY, Radius;
        public Vector2 Center;
        public bool Circle, Active;
    }

    private Entry[] sweep = new Entry[256];
    private int sweepCount;

    // Pooled effects and pieces keep their areas while they wait switched off, so most areas are off at any time.
    // While nothing is shown, hidden, enabled, disabled or removed (the world's scene version stands), the areas
    // that are on stay the same: the sweep then measures only those (they sort first), and ray casts and pointer picks walk a list
    // of them made when the version last changed.
    private int membership;
    private long sweepVersion = -1;
    private int sweepMembership = -1, sweepActive, sweepBuilt = -1;
    private readonly List<ContactArea> live = new(64);
    private long liveVersion = -1;
    private int liveMembership = -1;

    internal ContactSystem(World world) => this.world = world;

    public int Count => areas.Count;

    internal void Add(ContactArea a)
    {
        areas.Add(a);
        membership++;
    }

    internal void Forget(ContactArea a)
    {
        if (areas.Remove(a)) membership++;
    }

    internal void DropDead()
    {
        if (areas.RemoveAll(static a => a.removed || !a.Owner.Exists) > 0) membership++;
    }

    private List<ContactArea> LiveAreas()
    {
        long version = world.SceneVersion;
        if (liveVersion == version && liveMembership == membership) return live;
        live.Clear();
        for (int i = 0; i < areas.Count; i++)
            if (areas[i].IsActiveAndEnabled) live.Add(areas[i]);
        liveVersion = version;
        liveMembership = membership;
        return live;
    }

    /// <summary>
    /// The smaller id goes in the upper half, so both orders of a pair give one key: ids 3 and 7
    /// give 3 × 2^32 + 7 either way.
    /// </summary>
    private static long Key(ContactArea a, ContactArea b) =>
        a.id < b.id ? ((long)a.id << 32) | (uint)b.id : ((long)b.id << 32) | (uint)a.id;

    internal void Step()
    {
        touchingNext.Clear();
        begins.Clear();
        MeasureAndSort();
        var e = sweep;
        for (int i = 0; i < sweepCount; i++)
        {
            ref var a = ref e[i];
            if (!a.Active) break; // switched-off areas sort to the end
            for (int j = i + 1; j < sweepCount; j++)
            {
                ref var b = ref e[j];
                // Entries are sorted by MinX, so once one starts right of a.MaxX all later ones do
                // too. With a.MaxX = 3, a MinX of 3.5 ends the loop, while exactly 3 still counts
                // as touching.
                if (b.MinX > a.MaxX || !b.Active) break;
                if (b.MinY > a.MaxY || b.MaxY < a.MinY || a.Area.Owner == b.Area.Owner || !Touch(in a, in b)) continue;
                var k = Key(a.Area, b.Area);
                touchingNext.Add(k);
                // A pair that parts, or has an area switched off, drops out of the next set, so
                // meeting again is a new begin.
                if (!touching.Contains(k)) begins.Add((a.Area, b.Area));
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

    private void MeasureAndSort()
    {
        if (sweepBuilt != membership)
        {
            sweepBuilt = membership;
            if (sweep.Length < areas.Count) sweep = new Entry[Math.Max(areas.Count, sweep.Length * 2)];
            else Array.Clear(sweep, areas.Count, sweepCount > areas.Count ? sweepCount - areas.Count : 0);
            for (int i = 0; i < areas.Count; i++) sweep[i] = new Entry { Area = areas[i] };
            sweepCount = areas.Count;
        }
        var e = sweep;
        long version = world.SceneVersion;
        // With the same areas on as at the last sort, those are the first ones and the rest stay off.
        bool same = sweepVersion == version && sweepMembership == membership;
        int measure = same ? sweepActive : sweepCount;
        for (int i = 0; i < measure; i++)
        {
            ref var x = ref e[i];
            var area = x.Area;
            x.Active = area.IsActiveAndEnabled;
            if (!x.Active) { x.MinX = float.PositiveInfinity; continue; }
            x.Center = area.Center;
            x.Circle = area.Shape == ContactShape.Circle;
            var h = area.HalfExtents;
            x.Radius = x.Circle ? h.X : 0;
            x.MinX = x.Center.X - h.X; x.MaxX = x.Center.X + h.X;
            x.MinY = x.Center.Y - h.Y; x.MaxY = x.Center.Y + h.Y;
        }
        // Insertion sort: stable, and next to linear because areas move little between frames.
        for (int i = 1; i < measure; i++)
        {
            if (!(e[i].MinX < e[i - 1].MinX)) continue;
            var item = e[i];
            int j = i - 1;
            while (j >= 0 && item.MinX < e[j].MinX) { e[j + 1] = e[j]; j--; }
            e[j + 1] = item;
        }
        if (same) return;
        int active = 0;
        while (active < sweepCount && e[active].Active) active++;
        sweepActive = active;
        sweepVersion = version;
        sweepMembership = membership;
    }

    // The bounds overlap already; this settles circles.
    private static bool Touch(in Entry a, in Entry b)
    {
        // Boxes are axis-aligned, built from centre and scaled half size without rotation, so
        // overlapping bounds already settle the matter.
        if (!a.Circle && !b.Circle) return true;
        if (a.Circle && b.Circle)
        {
            var r = a.Radius + b.Radius;
            return Vector2.DistanceSquared(a.Center, b.Center) <= r * r;
        }
        ref readonly var box = ref a.Circle ? ref b : ref a;
        ref readonly var circle = ref a.Circle ? ref a : ref b;
        var c = circle.Center;
        // Clamping the centre into the box gives the box's nearest point. For a box from 0 to 2 on
        // both axes and a circle at (3, 3) with radius 1.2, that is (2, 2): squared distance 2
        // exceeds 1.44, so there is no touch although the bounds overlap.
        var closest = new Vector2(Math.Clamp(c.X, box.MinX, box.MaxX), Math.Clamp(c.Y, box.MinY, box.MaxY));
        return Vector2.DistanceSquared(closest, c) <= circle.Radius * circle.Radius;
    }

    private void Notify(ContactArea self, ContactArea other)
    {
        // Checked again for each side, because the handlers of the first side may have destroyed
        // either object.
        if (!self.Owner.Exists || !other.Owner.Exists) return;
        var list = self.Owner.BehaviourList;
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
        // Measures both areas afresh instead of using the sweep's entries, and does not ask
        // whether they are active.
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
        var on = LiveAreas();
        for (int i = 0; i < on.Count; i++)
        {
            var a = on[i];
            if (!Layers.InMask(a.Owner.Layer, layerMask)) continue;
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
            // The nearer root of t² + 2bt + cc = 0. From the origin along +x to a circle at (5, 0)
            // with radius 1: b = -5, cc = 24, disc = 1, so t = 4.
            t = -b - MathF.Sqrt(disc);
            return true;
        }
        var h = a.HalfExtents;
        // Narrows the stretch of the ray inside the box, axis by axis. Starting tmin at 0 gives
        // distance 0 from inside and rejects boxes behind, whose tmax is negative.
        float tmin = 0, tmax = float.MaxValue;
        for (int axis = 0; axis < 2; axis++)
        {
            float oo = axis == 0 ? o.X : o.Y, dd = axis == 0 ? d.X : d.Y;
            float lo = (axis == 0 ? c.X - h.X : c.Y - h.Y), hi = (axis == 0 ? c.X + h.X : c.Y + h.Y);
            // A ray parallel to this axis's edges cannot be divided by dd; it misses unless it
            // already runs between them.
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
        var on = LiveAreas();
        for (int i = 0; i < on.Count; i++)
            if (on[i].Contains(point)) scratch.Add(on[i]);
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
        // The object's own renderer decides, else one found in its children. Keys compare left to
        // right, so (2, 0, 5) beats (1, 9, 8) on layer rank alone; without a renderer the lowest
        // possible rank applies.
        var sr = a.Owner.GetBehaviour<SpriteRenderer>() ?? a.Owner.GetBehaviourInChildren<SpriteRenderer>();
        return sr is null ? (int.MinValue, 0, a.Owner.order) : (world.SortingLayers.RankOf(sr.SortingLayer), sr.SortingOrder, a.Owner.order);
    }

    /// <summary>Every active area containing a world point.</summary>
    public void OverlapPoint(Vector2 point, List<ContactArea> results)
    {
        results.Clear();
        foreach (var a in LiveAreas())
            if (a.Contains(point)) results.Add(a);
    }
}
