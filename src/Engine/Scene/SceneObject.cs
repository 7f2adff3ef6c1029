using System.Numerics;

namespace PocketForge.Engine;

/// <summary>A node of the scene: name, tag, layer, active flag, transform, children and behaviours.</summary>
public sealed class SceneObject : IRenewable
{
    private readonly List<SceneObject> children = new();
    private readonly List<Behaviour> behaviours = new();
    private bool activeSelf = true;
    private Vector3 localPosition;
    private Vector3 localScale = Vector3.One;
    private float localRotation;

    internal SceneObject(World world, string name)
    {
        World = world;
        Name = name;
    }

    public World World { get; }
    public string Name { get; set; }
    public string Tag
    {
        get => tag;
        set
        {
            if (tag == value) return;
            tag = value ?? NoTag;
            World.Retagged(this);
        }
    }

    /// <summary>The tag of an object that was never given one.</summary>
    public const string NoTag = "Untagged";

    private string tag = NoTag;
    /// <summary>Object layer number (0–31) for ray casts; see <see cref="World.Layers"/> for names.</summary>
    public int Layer { get; set; }

    /// <summary>The object layer by name; a new name gets the next free layer number.</summary>
    public string LayerName
    {
        get => World.Layers.LayerToName(Layer) ?? Layer.ToString(System.Globalization.CultureInfo.InvariantCulture);
        set => Layer = World.Layers.NameToLayer(value);
    }

    /// <summary>False once the object has been removed from the world.</summary>
    public bool Exists
    {
        get => exists;
        internal set
        {
            exists = value;
            // A removed object has left its parent's children, so no change above it would reach it: from now
            // on it, and whatever is still made below it, works everything out afresh at every read.
            if (!value) { chainStale = true; transformStale = true; }
        }
    }

    private bool exists = true;
    internal long removedInWalk; // which of the frame's walks over the lists it was removed in (-1: outside one)

    /// <summary>It, or an object above it, is marked for removal at the end of this frame.</summary>
    public bool IsBeingRemoved
    {
        get
        {
            if (chainStale) RefreshChain();
            return chainMarked;
        }
    }

    internal bool MarkedForRemoval
    {
        get => markedForRemoval;
        set
        {
            markedForRemoval = value;
            MarkChainStale();
        }
    }

    private bool markedForRemoval;
    internal IObjectKeeper? keeper; // see World.PutAway

    /// <summary>Survives scene loads (only meaningful on a root object).</summary>
    public bool KeepOnLoad { get; internal set; }

    internal long order;
    internal int renewMark; // see World.Renew
    long IRenewable.Order => order;
    int IRenewable.RenewMark { get => renewMark; set => renewMark = value; }

    public SceneObject? Parent { get; private set; }
    public IReadOnlyList<SceneObject> Children => children;
    public int ChildCount => children.Count;
    public SceneObject GetChild(int index) => children[index];
    public IReadOnlyList<Behaviour> Behaviours => behaviours;

    // The list itself, for the engine's own walks (no interface call per element).
    internal List<Behaviour> BehaviourList => behaviours;

    /// <summary>Position among the parent's children (or among the roots).</summary>
    public int SiblingIndex => Parent is null ? World.RootIndexOf(this) : Parent.children.IndexOf(this);

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy => ChainActive && Exists;

    // Whether this object and every one above it is switched on, and whether it or one above it is marked for
    // removal, kept from one read to the next: the frame asks it of every behaviour, and walking up the parents
    // each time was a good part of the frame. A change of a flag or of the parent marks the object and
    // everything below it to be worked out again; an object marked already has everything below it marked,
    // so the marking stops there.
    private bool chainActive, chainMarked, chainStale = true;

    private bool ChainActive
    {
        get
        {
            if (chainStale) RefreshChain();
            return chainActive;
        }
    }

    private void RefreshChain()
    {
        var p = Parent;
        if (p is null)
        {
            chainActive = activeSelf;
            chainMarked = markedForRemoval;
            chainStale = !exists;
            return;
        }
        if (p.chainStale) p.RefreshChain();
        chainActive = activeSelf && p.chainActive;
        chainMarked = markedForRemoval || p.chainMarked;
        chainStale = !exists || p.chainStale;
    }

    private void MarkChainStale()
    {
        World.ActivityChanged();
        if (chainStale) return;
        chainStale = true;
        for (int i = 0; i < children.Count; i++) children[i].MarkChainStale();
    }

    // ---- transform -------------------------------------------------------------------------

    public Vector3 LocalPosition { get => localPosition; set { localPosition = value; MarkTransformStale(); } }
    public Vector3 LocalScale { get => localScale; set { localScale = value; MarkTransformStale(); } }

    /// <summary>Rotation about the z axis in degrees.</summary>
    public float LocalRotation { get => localRotation; set { localRotation = value; MarkTransformStale(); } }

    // The world transform, kept from one read to the next in the same way as the active flag above: worked out
    // with the very same arithmetic as from scratch, so a kept value is the value a fresh one would be.
    private Vector3 worldPosition, worldScale;
    private float worldRotation, rotationSin, rotationCos = 1;
    private bool transformStale = true;

    private void MarkTransformStale()
    {
        if (transformStale) return;
        transformStale = true;
        for (int i = 0; i < children.Count; i++) children[i].MarkTransformStale();
    }

    private void Refresh()
    {
        var p = Parent;
        if (p is null)
        {
            worldRotation = localRotation;
            worldScale = localScale;
            worldPosition = localPosition;
        }
        else
        {
            worldRotation = p.Rotation + localRotation;
            worldScale = p.LossyScale * localScale;
            worldPosition = p.TransformPoint(localPosition);
        }
        if (worldRotation != 0) (rotationSin, rotationCos) = MathF.SinCos(worldRotation * (MathF.PI / 180f));
        transformStale = !exists || (p is not null && p.transformStale);
    }

    public float Rotation
    {
        get
        {
            if (transformStale) Refresh();
            return worldRotation;
        }
    }

    /// <summary>Scale in world terms, ignoring rotation (as good as it gets for 2D).</summary>
    public Vector3 LossyScale
    {
        get
        {
            if (transformStale) Refresh();
            return worldScale;
        }
    }

    /// <summary>World position; setting it keeps the parent.</summary>
    public Vector3 Position
    {
        get
        {
            if (transformStale) Refresh();
            return worldPosition;
        }
        set => LocalPosition = Parent is null ? value : Parent.InverseTransformPoint(value);
    }

    /// <summary>A point in this object's local space, in world space.</summary>
    public Vector3 TransformPoint(Vector3 local)
    {
        if (transformStale) Refresh();
        var s = worldScale;
        var v = new Vector3(local.X * s.X, local.Y * s.Y, local.Z * s.Z);
        if (worldRotation != 0) v = Rotate(v, rotationSin, rotationCos);
        return worldPosition + v;
    }

    /// <summary>A world point in this object's local space.</summary>
    public Vector3 InverseTransformPoint(Vector3 world)
    {
        if (transformStale) Refresh();
        var v = world - worldPosition;
        if (worldRotation != 0) v = RotateZ(v, -worldRotation);
        var s = worldScale;
        return new Vector3(Div(v.X, s.X), Div(v.Y, s.Y), Div(v.Z, s.Z));
    }

    private static float Div(float a, float b) => b == 0 ? 0 : a / b;

    private static Vector3 RotateZ(Vector3 v, float degrees)
    {
        var (sin, cos) = MathF.SinCos(degrees * (MathF.PI / 180f));
        return Rotate(v, sin, cos);
    }

    private static Vector3 Rotate(Vector3 v, float sin, float cos) =>
        new(v.X * cos - v.Y * sin, v.X * sin + v.Y * cos, v.Z);

    // ---- hierarchy -------------------------------------------------------------------------

    /// <summary>Moves the object under another parent (or to the top level with null).</summary>
    public void SetParent(SceneObject? parent, bool keepWorldPosition = true)
    {
        if (parent == Parent) return;
        for (var p = parent; p is not null; p = p.Parent)
            if (p == this) throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant.");
        var world = Position;
        var wasActive = ActiveInHierarchy;
        if (Parent is null) World.RemoveRoot(this);
        else Parent.children.Remove(this);
        Parent = parent;
        if (parent is null) World.AddRoot(this);
        else parent.children.Add(this);
        MarkChainStale();
        MarkTransformStale();
        if (keepWorldPosition) Position = world;
        else GetBehaviour<UIRect>()?.Apply(); // a UI element lays out in its new parent's rectangle
        World.OnActiveMaybeChanged(this, wasActive);
    }

    /// <summary>Moves the object to a position among its siblings.</summary>
    public void SetSiblingIndex(int index)
    {
        if (Parent is null) return;
        Parent.children.Remove(this);
        Parent.children.Insert(Math.Clamp(index, 0, Parent.children.Count), this);
    }

    /// <summary>Moves the object after all its siblings (top-level objects included), where a new one would go.</summary>
    public void SetAsLastSibling()
    {
        if (Parent is null)
        {
            World.RemoveRoot(this);
            World.AddRoot(this);
            return;
        }
        Parent.children.Remove(this);
        Parent.children.Add(this);
    }

    /// <summary>Creates an empty child object.</summary>
    public SceneObject CreateChild(string name) => World.CreateObject(name, this);

    /// <summary>Direct child by name, or a path of names separated by '/'.</summary>
    public SceneObject? Find(string path)
    {
        // Walks the path segment by segment without splitting it (no garbage per lookup).
        var o = this;
        var rest = path.AsSpan();
        while (true)
        {
            int slash = rest.IndexOf('/');
            var part = slash < 0 ? rest : rest[..slash];
            SceneObject? next = null;
            foreach (var c in o.children)
                if (part.SequenceEqual(c.Name)) { next = c; break; }
            if (next is null) return null;
            o = next;
            if (slash < 0) return o;
            rest = rest[(slash + 1)..];
        }
    }

    /// <summary>First descendant with the name, depth first.</summary>
    public SceneObject? FindDeep(string name)
    {
        foreach (var c in children)
        {
            if (c.Name == name) return c;
            var d = c.FindDeep(name);
            if (d is not null) return d;
        }
        return null;
    }

    public void SetActive(bool active)
    {
        if (activeSelf == active) return;
        var was = ActiveInHierarchy;
        activeSelf = active;
        MarkChainStale();
        World.OnActiveMaybeChanged(this, was);
    }

    // ---- behaviours ------------------------------------------------------------------------

    /// <summary>Attaches a new behaviour; outside of a template build it wakes at once.</summary>
    public T AddBehaviour<T>() where T : Behaviour, new()
    {
        var b = new T();
        Attach(b);
        return b;
    }

    /// <summary>Attaches an already constructed behaviour.</summary>
    public T Attach<T>(T b) where T : Behaviour
    {
        b.Owner = this;
        behaviours.Add(b);
        World.RegisterBehaviour(b);
        return b;
    }

    public T? GetBehaviour<T>() where T : class
    {
        foreach (var b in behaviours)
            if (b is T t && !b.removed) return t;
        return null;
    }

    public bool TryGetBehaviour<T>(out T found) where T : class
    {
        found = GetBehaviour<T>()!;
        return found is not null;
    }

    /// <summary>First behaviour of the type on this object or below it.</summary>
    public T? GetBehaviourInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetBehaviour<T>();
        if (own is not null) return own;
        foreach (var c in children)
        {
            var f = c.GetBehaviourInChildren<T>(includeInactive);
            if (f is not null) return f;
        }
        return null;
    }

    /// <summary>Every behaviour of the type on this object and below, depth first.</summary>
    public void GetBehavioursInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        foreach (var b in behaviours)
            if (b is T t && !b.removed) results.Add(t);
        foreach (var c in children) c.GetBehavioursInChildren(results, includeInactive);
    }

    public List<T> GetBehavioursInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetBehavioursInChildren(list, includeInactive);
        return list;
    }

    internal void SetParentInternal(SceneObject parent)
    {
        Parent = parent;
        parent.children.Add(this);
        MarkChainStale();
        MarkTransformStale();
    }

    internal void DetachBehaviour(Behaviour b) => behaviours.Remove(b);

    internal void DetachFromParentForRemoval()
    {
        if (Parent is null) World.RemoveRoot(this);
        else Parent.children.Remove(this);
    }

    public override string ToString() => Exists ? Name : $"{Name} (removed)";
}
