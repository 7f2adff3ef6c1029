using System.Numerics;
using RColor = Raylib_cs.Color;

namespace PocketForge.Desktop;

/// <summary>One frame's quads, gathered before any is sent, then sent grouped by texture and blend. A software
/// renderer pays about as much for each draw call as for drawing twenty small pictures, and drawn in order a
/// full board changes texture some sixty times (pieces, their slots and badges, and text sit on different
/// textures). A quad joins the earliest group of its texture that nothing added after that group touches:
/// quads that overlap keep their order, so every pixel is blended in the same order as drawn one by one, and
/// the picture is the same. Quads that do not overlap may be sent in another order than they were added, those
/// of one texture too.</summary>
internal sealed class QuadBatch
{
    /// <summary>Groups looked back through for one of the same texture: enough for a frame's layers, and it
    /// bounds the work of a frame with many textures.</summary>
    public const int LookBack = 24;

    /// <summary>Corners in drawing order (top-left, bottom-left, bottom-right, top-right), with their
    /// texture coordinates and one colour.</summary>
    public struct Quad
    {
        public Vector2 P0, P1, P2, P3;
        public Vector2 T0, T1, T2, T3;
        public RColor Color;
        internal float MinX, MinY, MaxX, MaxY;
        internal int Next;
    }

    /// <summary>Quads of one texture and blend, sent as one draw call, in the order they were added.</summary>
    public struct Group
    {
        public uint Texture;
        public bool Additive;
        public int First, Count;
        internal int Last;
        internal float MinX, MinY, MaxX, MaxY;
    }

    // Room for a busy frame from the start (a full board is about 600 quads, text included), so that a frame
    // with more than usual does not allocate.
    private Quad[] quads = new Quad[4096];
    private Group[] groups = new Group[256];
    private int quadCount, groupCount;

    public int QuadCount => quadCount;
    public int GroupCount => groupCount;
    public ref readonly Group GroupAt(int i) => ref groups[i];
    public ref readonly Quad QuadAt(int i) => ref quads[i];

    /// <summary>Quads of a group, in order: start at <see cref="Group.First"/>, then follow this.</summary>
    public int NextInGroup(int quad) => quads[quad].Next;

    public void Clear() => quadCount = groupCount = 0;

    /// <summary>Adds a quad; returns the group it went into.</summary>
    public int Add(uint texture, bool additive, in Quad quad)
    {
        if (quadCount == quads.Length) Array.Resize(ref quads, quads.Length * 2);
        int index = quadCount++;
        ref var q = ref quads[index];
        q = quad;
        q.MinX = MathF.Min(MathF.Min(q.P0.X, q.P1.X), MathF.Min(q.P2.X, q.P3.X));
        q.MaxX = MathF.Max(MathF.Max(q.P0.X, q.P1.X), MathF.Max(q.P2.X, q.P3.X));
        q.MinY = MathF.Min(MathF.Min(q.P0.Y, q.P1.Y), MathF.Min(q.P2.Y, q.P3.Y));
        q.MaxY = MathF.Max(MathF.Max(q.P0.Y, q.P1.Y), MathF.Max(q.P2.Y, q.P3.Y));
        q.Next = -1;

        // The earliest group of its texture that nothing added after it touches. A group of the same texture whose
        // bounds it overlaps is as far back as it goes (looking at that group's quads one by one would cost a walk
        // of the whole group for every letter of a line).
        int target = -1;
        for (int g = groupCount - 1; g >= 0 && g >= groupCount - LookBack; g--)
        {
            ref var group = ref groups[g];
            if (group.Texture == texture && group.Additive == additive)
            {
                target = g;
                if (Overlaps(group.MinX, group.MinY, group.MaxX, group.MaxY, q)) break;
                continue;
            }
            if (Touches(group, q)) break;
        }
        if (target < 0)
        {
            if (groupCount == groups.Length) Array.Resize(ref groups, groups.Length * 2);
            target = groupCount++;
            groups[target] = new Group
            {
                Texture = texture, Additive = additive, First = index, Last = index, Count = 1,
                MinX = q.MinX, MinY = q.MinY, MaxX = q.MaxX, MaxY = q.MaxY,
            };
            return target;
        }
        ref var into = ref groups[target];
        quads[into.Last].Next = index;
        into.Last = index;
        into.Count++;
        into.MinX = MathF.Min(into.MinX, q.MinX);
        into.MinY = MathF.Min(into.MinY, q.MinY);
        into.MaxX = MathF.Max(into.MaxX, q.MaxX);
        into.MaxY = MathF.Max(into.MaxY, q.MaxY);
        return target;
    }

    // Whether any quad of the group overlaps this one: its bounds first, then its quads one by one.
    private bool Touches(in Group group, in Quad q)
    {
        if (!Overlaps(group.MinX, group.MinY, group.MaxX, group.MaxY, q)) return false;
        for (int i = group.First; i >= 0; i = quads[i].Next)
            if (Overlaps(quads[i].MinX, quads[i].MinY, quads[i].MaxX, quads[i].MaxY, q)) return true;
        return false;
    }

    // Boxes that only share an edge do not overlap: no pixel centre lies in both.
    private static bool Overlaps(float minX, float minY, float maxX, float maxY, in Quad q) =>
        minX < q.MaxX && q.MinX < maxX && minY < q.MaxY && q.MinY < maxY;
}
