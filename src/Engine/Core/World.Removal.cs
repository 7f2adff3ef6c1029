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
        var list = o.Behaviours;
        for (int i = 0; i < list.Count; i++)
            if (!list[i].removed) RemoveBehaviour(list[i]);
        o.Exists = false;
        removedSinceCompact = true;
        for (int i = 0; i < o.ChildCount; i++) RemoveTree(o.GetChild(i), detach: false);
    }

    private void CarryOutRemovals()
    {
        MoveRenewedUpdaters();
        for (int i = 0; i < pendingRemoval.Count; i++) RemoveTree(pendingRemoval[i], detach: true);
        pendingRemoval.Clear();
        CompactIfIdle();
    }

    // Drops removed entries from the lists, unless the frame is walking them right now.
    private void CompactIfIdle()
    {
        if (frameDepth > 0 || !removedSinceCompact) return;
        removedSinceCompact = false;
        allObjects.RemoveAll(static o => !o.Exists);
        foreach (var kv in tagged) DropStale(kv.Key, kv.Value);
        behaviours.RemoveAll(static b => b.removed);
        updaters.RemoveAll(static b => b.removed);
        Routines.DropDead();
        Contacts.DropDead();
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
