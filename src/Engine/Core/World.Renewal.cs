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
        for (int i = 0; i < objects.Count; i++)
        {
            var x = objects[i];
            x.order = nextOrder++;
            if (allObjects.Remove(x)) allObjects.Add(x);
            if (x.Tag != SceneObject.NoTag && tagged.TryGetValue(x.Tag, out var withTag) && withTag.Remove(x)) Retagged(x);
        }
        for (int i = 0; i < list.Count; i++) Renew(list[i]);
        objects.Clear();
        ReturnScratch(list);
        if (frameDepth == 0) MoveRenewedUpdaters();
    }

    private readonly List<SceneObject> renewingObjects = new();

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
        if (behaviours.Remove(b)) behaviours.Add(b);
        for (int i = 0; i < byType.Count; i++)
            if (byType[i].list.Remove(b)) byType[i].list.Add(b);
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
