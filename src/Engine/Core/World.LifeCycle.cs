using System.Numerics;

namespace PocketForge.Engine;

/// <summary>The world's objects and behaviours coming into being: creation, templates, waking, and turning on and off.</summary>
public sealed partial class World
{
    /// <summary>Creates an empty object, at the top level or under a parent.</summary>
    public SceneObject CreateObject(string name, SceneObject? parent = null)
    {
        var o = new SceneObject(this, name) { order = nextOrder++ };
        allObjects.Add(o);
        ActivityChanged();
        if (parent is null) roots.Add(o);
        else { o.SetParentInternal(parent); }
        return o;
    }

    /// <summary>Builds objects in a batch: behaviours added inside wake only when the batch ends.</summary>
    public BuildScope Building() { buildDepth++; return new BuildScope(this); }

    public readonly struct BuildScope : IDisposable
    {
        private readonly World world;
        internal BuildScope(World world) => this.world = world;
        public void Dispose() => world.EndBuild();
    }

    private void EndBuild()
    {
        if (--buildDepth > 0) return;
        FlushAwake();
    }

    /// <summary>Makes a copy of a template, optionally under a parent and at a world position.</summary>
    public SceneObject Instantiate(ObjectTemplate template, SceneObject? parent = null, Vector3? position = null)
    {
        SceneObject root;
        using (Building())
        {
            root = CreateObject(template.Name, parent);
            try { template.Build(root); }
            catch (Exception e) { Log.Error($"Building {template} failed: {e.Message}"); }
            if (position is { } p) root.Position = p;
        }
        return root;
    }

    /// <summary>Makes a copy of the template registered at a path; a missing one is logged and gives null.</summary>
    public SceneObject? Instantiate(string templatePath, SceneObject? parent = null, Vector3? position = null)
    {
        var template = Resources.Load<ObjectTemplate>(templatePath);
        return template is null ? null : Instantiate(template, parent, position);
    }

    internal void RegisterBehaviour(Behaviour b)
    {
        b.order = nextOrder++;
        behaviours.Add(b);
        AddToTypeLists(b);
        ActivityChanged();
        if (BehaviourTypes.HasUpdate(b.GetType())) { b.updates = true; updaters.Add(b); }
        pendingStart.Add(b);
        if (buildDepth > 0) pendingAwake.Add(b);
        else if (b.Owner.ActiveInHierarchy) Wake(b);
    }

    private void FlushAwake()
    {
        // Take the batch out first: an Awake that builds objects flushes its own batch on the way.
        // The batch goes into a pooled list, so a copy made mid-battle leaves no garbage behind.
        if (pendingAwake.Count == 0) return;
        var batch = RentScratch();
        batch.AddRange(pendingAwake);
        pendingAwake.Clear();
        for (int i = 0; i < batch.Count; i++)
        {
            var b = batch[i];
            if (!b.removed && !b.awoken && b.Owner.ActiveInHierarchy) Wake(b);
        }
        ReturnScratch(batch);
    }

    private void Wake(Behaviour b)
    {
        if (b.awoken || b.removed) return;
        b.awoken = true;
        Unpark(b);
        SafeCall(b, CallKind.Awake);
        if (b.Enabled && !b.removed && b.Owner.ActiveInHierarchy) SafeCall(b, CallKind.Enable);
    }

    internal void OnActiveMaybeChanged(SceneObject o, bool wasActive)
    {
        var now = o.ActiveInHierarchy;
        if (now == wasActive) return;
        // A pooled copy: enable/disable handlers may change the hierarchy again, and may nest.
        var list = RentScratch();
        o.GetBehavioursInChildren(list, includeInactive: true);
        for (int i = 0; i < list.Count; i++)
        {
            var b = list[i];
            // Objects below o that are switched off themselves saw no change.
            if (b.removed || b.Owner.ActiveInHierarchy != now || !ActiveUpTo(b.Owner, o)) continue;
            if (now)
            {
                if (!b.awoken)
                {
                    if (buildDepth == 0) Wake(b);
                    else pendingAwake.Add(b); // woken when the build that activated it ends
                }
                else if (b.Enabled) SafeCall(b, CallKind.Enable);
                Unpark(b);
            }
            else if (b.awoken && b.Enabled) SafeCall(b, CallKind.Disable);
        }
        ReturnScratch(list);
    }

    private static bool ActiveUpTo(SceneObject d, SceneObject top)
    {
        for (var x = d; x is not null && x != top; x = x.Parent)
            if (!x.ActiveSelf) return false;
        return true;
    }

    private List<Behaviour> RentScratch()
    {
        if (scratchPool.Count == 0) return new List<Behaviour>();
        var l = scratchPool[^1];
        scratchPool.RemoveAt(scratchPool.Count - 1);
        return l;
    }

    private void ReturnScratch(List<Behaviour> l)
    {
        l.Clear();
        scratchPool.Add(l);
    }
}
