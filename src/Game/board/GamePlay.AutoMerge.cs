using PocketForge.Engine;

namespace PocketForge.Game;

// Automatic merging and sorting of the shown table.
public sealed partial class GamePlay
{
    private readonly List<SceneObject> autoMergeFound = new();
    private readonly List<BoardPiece> autoMergePieces = new();
    private readonly List<BoardPiece> sortPieces = new();
    private readonly int[] levelCounts = new int[64];

    /// <summary>The first pair in list order: the first piece (target) that a later piece (mover) of the same
    /// level below the top follows. Counting the levels first keeps the search linear; it runs every frame.</summary>
    public static void FirstPair(List<BoardPiece> pieces, int[] counts, out BoardPiece? mover, out BoardPiece? target)
    {
        mover = target = null;
        Array.Clear(counts);
        foreach (var p in pieces)
        {
            if ((uint)p.level >= (uint)counts.Length) { FirstPairByPairs(pieces, out mover, out target); return; }
            counts[p.level]++;
        }
        for (int a = 0; a < pieces.Count; a++)
        {
            var pa = pieces[a];
            if (--counts[pa.level] == 0 || pa.level >= pa.MaxLevel) continue;
            for (int b = a + 1; b < pieces.Count; b++)
                if (pieces[b].level == pa.level) { mover = pieces[b]; target = pa; return; }
        }
    }

    // Any level at all (a damaged one, say): every pair in turn.
    private static void FirstPairByPairs(List<BoardPiece> pieces, out BoardPiece? mover, out BoardPiece? target)
    {
        mover = target = null;
        for (int a = 0; a < pieces.Count; a++)
            for (int b = a + 1; b < pieces.Count; b++)
            {
                var pa = pieces[a];
                var pb = pieces[b];
                if (pb.level == pa.level && pa.level < pa.MaxLevel) { mover = pb; target = pa; return; }
            }
    }

    // The piece of each object found last frame, by its place in the list: the table changes only now and then,
    // and looking the piece up on every object of the table every frame was most of this step's time. A piece
    // taken off its object since is looked up again, so the answer is always the object's first piece.
    private long pairVersion = -1;
    private int pairTable = -1;
    private BoardPiece? pairMover, pairTarget;
    private readonly List<SceneObject?> lastFound = new();
    private readonly List<BoardPiece?> lastPieces = new();

    private BoardPiece? PieceOf(SceneObject o, int i)
    {
        while (lastFound.Count <= i) { lastFound.Add(null); lastPieces.Add(null); }
        if (ReferenceEquals(lastFound[i], o) && lastPieces[i] is { IsRemoved: false } known) return known;
        var piece = o.GetBehaviour<BoardPiece>();
        lastFound[i] = o;
        lastPieces[i] = piece;
        return piece;
    }

    /// <summary>The first active table panel, or -1.</summary>
    public int ShownTable()
    {
        for (int i = 0; i < equipment.Length; i++)
            if (equipment[i] is { } panel && panel.ActiveInHierarchy) return i;
        return -1;
    }

    /// <summary>One step: the first pair of equal pieces below the top level flies together and merges.</summary>
    public void AutoMergeWeapons()
    {
        int t = ShownTable();
        if (t < 0) return;
        // Which pieces the table holds, and so which two of them merge first, changes only with the scene: a piece
        // made, removed, moved to another slot or hidden (a piece's level is fixed when it is made; flying does not
        // change it). Until then the pair is the one found last time, or there is still none.
        string kind = EquipmentKind.Names[t];
        long version = World.SceneVersion;
        BoardPiece? mover, target;
        if (version == pairVersion && t == pairTable)
        {
            mover = pairMover;
            target = pairTarget;
        }
        else
        {
            World.FindAllWithTag(kind, autoMergeFound);
            autoMergePieces.Clear();
            for (int i = 0; i < autoMergeFound.Count; i++)
            {
                var o = autoMergeFound[i];
                if (!o.IsBeingRemoved && PieceOf(o, i) is { } p) autoMergePieces.Add(p);
            }
            FirstPair(autoMergePieces, levelCounts, out mover, out target);
            (pairVersion, pairTable, pairMover, pairTarget) = (version, t, mover, target);
        }
        if (mover is null || target is null) return;

        var targetSlot = target.Owner.Parent;
        if (targetSlot is null) return;
        mover.FlyTo(targetSlot.Position);
        if (!mover.Arrived)
        {
            autoMerge = true;
            return;
        }

        var template = World.Resources.Load<ObjectTemplate>(EquipmentKind.TemplatePath(kind, mover.level + 1));
        if (template is not null && target.point is not null)
        {
            var merged = Pieces.Make(template, mover.Owner.Position);
            merged.SetParent(target.point.Owner, keepWorldPosition: true);
            PlaceInSlot(merged, target.point);
        }
        TakeOff(mover.Owner);
        TakeOff(target.Owner);
        autoMerge = true;
    }

    /// <summary>Sorts the shown table by level, highest first, from slot 0.</summary>
    public void SortWeapons()
    {
        int t = ShownTable();
        if (t < 0) return;
        var table = pointManager[t];
        sortPieces.Clear();
        foreach (var slot in table.points)
        {
            if (slot.IsEmpty()) continue;
            if (PieceOfTable(slot, t) is { } piece) sortPieces.Add(piece);
        }
        // An exchange sort, kept as the game has always done it: equal levels can change order
        // through exchanges with other pieces, and players' boards rely on sorting the same way.
        for (int p = 0; p < sortPieces.Count; p++)
            for (int q = p + 1; q < sortPieces.Count; q++)
                if (sortPieces[p].level < sortPieces[q].level)
                    (sortPieces[p], sortPieces[q]) = (sortPieces[q], sortPieces[p]);

        for (int j = 0; j < sortPieces.Count && j < table.points.Count; j++)
        {
            if (t >= 2 && table.GetEmptyEquipment() is null) continue;
            var slot = table.points[j];
            var piece = sortPieces[j];
            piece.Owner.Position = slot.Owner.Position;
            piece.Owner.SetParent(slot.Owner);
            piece.point = slot;
        }
    }
}
