namespace PocketForge.Engine;

/// <summary>Objects taken back from a pool that must count as newly made.</summary>
public sealed partial class World
{
    // Behaviours renewed while the frame walks its update list: they move to its end once the walk is over.
    private readonly List<Behaviour> renewedUpdaters = new();

    /// <summary>Makes an object used again count as newly made: it and everything below it move to the end of the
    /// creation order (frame steps, lookups, picking, contacts), their routines stop, and their behaviours run
    /// "once before the first frame" again, next frame, before any frame step. Resetting the object's own
    /// values is its owner's work.</summary>
    public void Renew(SceneObject o)
    {
        if (!o.Exists || o.IsBeingRemoved) return;
        if (o.Parent is null && roots.Remove(o)) roots.Add(o);
        RenewTree(o);
        if (frameDepth == 0) MoveRenewedUpdaters();
    }

    private void RenewTree(SceneObject o)
    {
        o.order = nextOrder++;
        if (allObjects.Remove(o)) allObjects.Add(o);
        if (o.Tag != SceneObject.NoTag && tagged.TryGetValue(o.Tag, out var list) && list.Remove(o)) Retagged(o);
        var own = o.Behaviours;
        for (int i = 0; i < own.Count; i++)
        {
            var b = own[i];
            if (b.removed) continue;
            b.order = nextOrder++;
            if (behaviours.Remove(b)) behaviours.Add(b);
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
        for (int i = 0; i < o.ChildCount; i++) RenewTree(o.GetChild(i));
    }

    private void MoveRenewedUpdaters()
    {
        for (int i = 0; i < renewedUpdaters.Count; i++)
        {
            var b = renewedUpdaters[i];
            if (updaters.Remove(b)) updaters.Add(b);
        }
        renewedUpdaters.Clear();
    }
}
