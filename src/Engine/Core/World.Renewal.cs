namespace PocketForge.Engine;

/// <summary>Objects taken back from a pool that must count as newly made.</summary>
public sealed partial class World
{
    // Behaviours renewed while the frame walks its update list: they move to its end once the walk is over.
    private readonly List<Behaviour> renewedUpdaters = new();

    /// <summary>Makes an object used again count as newly made: it and everything below it move to the end of the
    /// creation order, in the order they were made (frame steps, lookups, picking, contacts), their routines stop,
    /// and their behaviours run "once before the first frame" again, next frame, before any frame step.
    /// Resetting the object's own values is its owner's work.</summary>
    public void Renew(SceneObject o)
    {
        if (!o.Exists || o.IsBeingRemoved) return;
        ActivityChanged(); // the order of the frame steps changes
        if (o.Parent is null && roots.Remove(o)) roots.Add(o);
        var objects = renewingObjects;
        var list = RentScratch();
        Gather(o, objects, list);
        SortByOrder(objects);
        SortByOrder(list);
        // The long lists are walked once for the whole tree, not searched once for each of its parts: moving each
        // part to the end in its old order comes to the same lists.
        int serial = ++renewSerial;
        for (int i = 0; i < objects.Count; i++) objects[i].renewMark = serial;
        MoveToEnd(allObjects, objects, serial);
        for (int i = 0; i < objects.Count; i++)
        {
            var x = objects[i];
            x.order = nextOrder++;
            if (x.Tag != SceneObject.NoTag && tagged.TryGetValue(x.Tag, out var withTag) && withTag.Remove(x)) Retagged(x);
        }
        for (int i = 0; i < list.Count; i++) list[i].renewMark = serial;
        MoveToEnd(behaviours, list, serial);
        for (int t = 0; t < byType.Count; t++)
        {
            for (int i = 0; i < list.Count; i++) list[i].renewMark = serial;
            MoveToEnd(byType[t].list, list, serial);
        }
        for (int i = 0; i < list.Count; i++) Renew(list[i]);
        objects.Clear();
        ReturnScratch(list);
        if (frameDepth == 0) MoveRenewedUpdaters();
    }

    private readonly List<SceneObject> renewingObjects = new();
    private int renewSerial;

    // The lists are in creation order (a renewed entry gets the newest place and goes last), and what is renewed
    // was mostly renewed not long ago: the walk starts where the oldest of the moving entries can first be.
    private static int FirstNotBefore<T>(List<T> list, long order) where T : class, IRenewable
    {
        int lo = 0, hi = list.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            if (list[mid].Order < order) lo = mid + 1;
            else hi = mid;
        }
        return lo;
    }

    // Takes the entries marked with the serial out of the list, keeping the order of the rest, and puts back at
    // the end, in the order of `moving`, those that were in it.
    private static void MoveToEnd<T>(List<T> list, List<T> moving, int serial) where T : class, IRenewable
    {
        if (moving.Count == 0) return;
        int kept = FirstNotBefore(list, moving[0].Order);
        for (int i = kept; i < list.Count; i++)
        {
            var x = list[i];
            if (x.RenewMark == serial) { x.RenewMark = -serial; continue; } // found: goes to the end
            list[kept++] = x;
        }
        if (kept == list.Count) return;
        list.RemoveRange(kept, list.Count - kept);
        for (int i = 0; i < moving.Count; i++)
            if (moving[i].RenewMark == -serial) list.Add(moving[i]);
    }

    private static void Gather(SceneObject o, List<SceneObject> objects, List<Behaviour> found)
    {
        objects.Add(o);
        var own = o.Behaviours;
        for (int i = 0; i < own.Count; i++)
            if (!own[i].removed) found.Add(own[i]);
        for (int i = 0; i < o.ChildCount; i++) Gather(o.GetChild(i), objects, found);
    }

    // Insertion sorts: a handful of items, and no comparer to allocate.
    private static void SortByOrder(List<SceneObject> l)
    {
        for (int i = 1; i < l.Count; i++)
        {
            var x = l[i];
            int j = i - 1;
            while (j >= 0 && l[j].order > x.order) { l[j + 1] = l[j]; j--; }
            l[j + 1] = x;
        }
    }

    private static void SortByOrder(List<Behaviour> l)
    {
        for (int i = 1; i < l.Count; i++)
        {
            var x = l[i];
            int j = i - 1;
            while (j >= 0 && l[j].order > x.order) { l[j + 1] = l[j]; j--; }
            l[j + 1] = x;
        }
    }

    private void Renew(Behaviour b)
    {
        b.order = nextOrder++;
        Routines.StopAll(b);
        if (b is ContactArea area && b.awoken)
        {
            Contacts.Forget(area);
            Contacts.Add(area);
        }
        if (BehaviourTypes.HasUpdate(b.GetType())) renewedUpdaters.Add(b);
        if (b.started)
        {
            // Started again before its next frame step, as a new behaviour is.
            b.started = false;
            b.parked = false;
            pendingStart.Add(b);
        }
    }

    private void MoveRenewedUpdaters()
    {
        if (renewedUpdaters.Count > 0) ActivityChanged();
        for (int i = 0; i < renewedUpdaters.Count; i++)
        {
            var b = renewedUpdaters[i];
            if (updaters.Remove(b)) updaters.Add(b);
        }
        renewedUpdaters.Clear();
    }
}

/// <summary>What renewal reads and marks on the objects and behaviours it moves to the end of their lists.</summary>
internal interface IRenewable
{
    long Order { get; }
    int RenewMark { get; set; }
}
