namespace PocketForge.Engine;

/// <summary>Taking objects and behaviours away: at once, after a delay, and at the end of the frame.</summary>
public sealed partial class World
{
    /// <summary>Removes an object and its children at the end of this frame, or after a delay.</summary>
    public void Destroy(SceneObject? o, float delay = 0)
    {
        // Its own mark only: a child of a doomed object may still be moved out of it before the end of the frame.
        if (o is null || !o.Exists || o.MarkedForRemoval) return;
        if (delay > 0) { delayedRemoval.Add((o, Clock.TimeExact + delay)); return; }
        o.MarkedForRemoval = true;
        pendingRemoval.Add(o);
    }

    /// <summary>Takes an object out of the scene at the end of this frame, as <see cref="Destroy(SceneObject?, float)"/>
    /// does (until then it is being removed, as after Destroy), but keeps it for the keeper's pool: then, instead of
    /// being removed, it goes under the keeper's shelf (an object kept switched off) and the keeper hears of it.</summary>
    public void PutAway(SceneObject? o, IObjectKeeper keeper)
    {
        if (o is null || !o.Exists || o.MarkedForRemoval) return;
        o.MarkedForRemoval = true;
        o.keeper = keeper;
        pendingRemoval.Add(o);
    }

    private void Shelve(SceneObject o)
    {
        var keeper = o.keeper!;
        o.keeper = null;
        if (!o.Exists) return; // gone with its parent meanwhile
        var shelf = keeper.Shelf;
        if (shelf is not { Exists: true } || shelf.IsBeingRemoved || shelf.ActiveInHierarchy)
        {
            RemoveTree(o, detach: true);
            return;
        }
        o.MarkedForRemoval = false;
        o.SetParent(shelf, keepWorldPosition: false);
        keeper.Kept(o);
    }

    /// <summary>Removes an object and its children at once.</summary>
    public void DestroyNow(SceneObject? o)
    {
        if (o is null || !o.Exists) return;
        o.MarkedForRemoval = true;
        RemoveTree(o, detach: true);
        CompactIfIdle();
    }

    /// <summary>Removes one behaviour from its object at once (a contact area at death, say).</summary>
    public void Destroy(Behaviour? b)
    {
        if (b is null || b.removed) return;
        RemoveBehaviour(b);
        b.Owner.DetachBehaviour(b);
        removedSinceCompact = true;
    }

    // Disable, then destroy, then forget: the same steps whether the behaviour or its object goes.
    private void RemoveBehaviour(Behaviour b)
    {
        bool wasEnabled = b.awoken && b.IsActiveAndEnabled;
        b.removed = true;
        ActivityChanged();
        deadBehaviours++;
        if (b.updates) deadUpdaters++;
        if (wasEnabled) SafeCall(b, CallKind.Disable);
        if (b.awoken) SafeCall(b, CallKind.Destroy);
        Routines.StopAll(b);
        if (b is IRemovalAware r) r.OnRemoved();
    }

    private void RemoveTree(SceneObject o, bool detach)
    {
        if (!o.Exists) return;
        if (detach) o.DetachFromParentForRemoval();
        // Index loops: OnDestroy handlers may add or remove behaviours and children.
        var list = o.BehaviourList;
        for (int i = 0; i < list.Count; i++)
            if (!list[i].removed) RemoveBehaviour(list[i]);
        o.Exists = false;
        o.removedInWalk = frameDepth > 0 ? frameWalk : -1;
        deadObjects++;
        removedSinceCompact = true;
        for (int i = 0; i < o.ChildCount; i++) RemoveTree(o.GetChild(i), detach: false);
    }

    private void CarryOutRemovals()
    {
        MoveRenewedUpdaters();
        for (int i = 0; i < pendingRemoval.Count; i++)
        {
            var o = pendingRemoval[i];
            if (o.keeper is not null) Shelve(o);
            else RemoveTree(o, detach: true);
        }
        pendingRemoval.Clear();
        CompactIfIdle();
    }

    // Drops removed entries from the lists, unless the frame is walking them right now. The long lists of every
    // object and every behaviour are only walked for it once enough of them have gone: every walk over them
    // skips the removed ones anyway, and clearing them out after each removed spark was a good share of a
    // frame. Only the list of every object is seen from outside, and it is cleared before it is shown.
    private void CompactIfIdle()
    {
        if (frameDepth > 0 || !removedSinceCompact) return;
        removedSinceCompact = false;
        if (deadObjects > 32 + allObjects.Count / 8) DropRemovedObjects(keepThisWalk: false);
        foreach (var kv in tagged) DropStale(kv.Key, kv.Value);
        if (deadBehaviours > 32 + behaviours.Count / 8)
        {
            DropRemoved(behaviours);
            for (int i = 0; i < byType.Count; i++) DropRemoved(byType[i].list);
            deadBehaviours = 0;
        }
        if (deadUpdaters > 8 + updaters.Count / 8)
        {
            DropRemoved(updaters);
            ActivityChanged(); // the places in the list have moved
            deadUpdaters = 0;
        }
        Routines.DropDead();
        Contacts.DropDead();
    }

    private static void DropRemoved(List<Behaviour> list)
    {
        int kept = 0;
        for (int i = 0; i < list.Count; i++)
        {
            var b = list[i];
            if (b.removed) continue;
            if (kept != i) list[kept] = b;
            kept++;
        }
        if (kept < list.Count) list.RemoveRange(kept, list.Count - kept);
    }

    // The list of every object as it would be had it been cleared at the end of each frame: during a frame it
    // still holds the objects removed at once in that same frame, as it always has.
    private List<SceneObject> LiveObjects()
    {
        if (deadObjects > 0) DropRemovedObjects(keepThisWalk: frameDepth > 0);
        return allObjects;
    }

    private void DropRemovedObjects(bool keepThisWalk)
    {
        int kept = 0, stillDead = 0;
        for (int i = 0; i < allObjects.Count; i++)
        {
            var o = allObjects[i];
            if (!o.Exists)
            {
                if (!keepThisWalk || o.removedInWalk != frameWalk) continue;
                stillDead++;
            }
            if (kept != i) allObjects[kept] = o;
            kept++;
        }
        if (kept < allObjects.Count) allObjects.RemoveRange(kept, allObjects.Count - kept);
        deadObjects = stillDead;
    }

    /// <summary>Calls off the removal after a delay asked for the object; gives the seconds that were left, or
    /// null when none was due (a pool that keeps the object takes the delay over as its own backstop).</summary>
    public double? CancelDelayedRemoval(SceneObject o)
    {
        for (int i = 0; i < delayedRemoval.Count; i++)
            if (delayedRemoval[i].obj == o)
            {
                double left = delayedRemoval[i].time - Clock.TimeExact;
                delayedRemoval.RemoveAt(i);
                return left;
            }
        return null;
    }

    private void RunDelayedRemovals()
    {
        var now = Clock.TimeExact;
        for (int i = delayedRemoval.Count - 1; i >= 0; i--)
        {
            var (o, t) = delayedRemoval[i];
            if (!o.Exists) { delayedRemoval.RemoveAt(i); continue; }
            if (t <= now) { delayedRemoval.RemoveAt(i); Destroy(o); }
        }
    }
}

/// <summary>A pool of objects put away with <see cref="World.PutAway"/>.</summary>
public interface IObjectKeeper
{
    /// <summary>Where the kept objects wait: an object that stays switched off.</summary>
    SceneObject? Shelf { get; }

    /// <summary>The object has left the scene and waits on the shelf.</summary>
    void Kept(SceneObject o);
}
