namespace PocketForge.Engine;

/// <summary>Something attached to a scene object that takes part in the frame.</summary>
/// <remarks>Life cycle: <see cref="Awake"/> when its object is created (or first becomes active),
/// <see cref="Start"/> once before its first frame, <see cref="Update"/> every frame while active,
/// pointer and contact events, app pause and quit, and at removal <see cref="OnDisable"/> (if it was
/// enabled) then <see cref="OnDestroy"/>. Awake waits until the object is active and its template or
/// scene build has finished, so fields set by the build are in place.</remarks>
// The world asks each behaviour type once whether it has its own Update (see BehaviourTypes): this keeps the
// public methods of every behaviour type in a trimmed build, so that question has the same answer there.
[System.Diagnostics.CodeAnalysis.DynamicallyAccessedMembers(System.Diagnostics.CodeAnalysis.DynamicallyAccessedMemberTypes.PublicMethods)]
public abstract class Behaviour : IRenewable
{
    private bool enabled = true;

    /// <summary>The object this behaviour is attached to.</summary>
    public SceneObject Owner { get; internal set; } = null!;

    /// <summary>The world of the owner.</summary>
    public World World => Owner.World;

    internal bool awoken, started, removed, parked, updates;
    internal long order;
    internal int renewMark; // see World.Renew
    long IRenewable.Order => order;
    int IRenewable.RenewMark { get => renewMark; set => renewMark = value; }

    /// <summary>A disabled behaviour gets no frame or pointer calls.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            ActivityChanged();
            if (value) World.Unpark(this);
            if (awoken && Owner.ActiveInHierarchy) World.SafeCall(this, value ? CallKind.Enable : CallKind.Disable);
        }
    }

    /// <summary>True once the behaviour has been taken off its object (or its object removed).</summary>
    public bool IsRemoved => removed;

    // Not yet attached: nothing of it runs, so there is nothing to tell.
    private void ActivityChanged()
    {
        if (Owner is not null) World.ActivityChanged();
    }

    /// <summary>Active in the hierarchy, enabled, and not removed.</summary>
    public bool IsActiveAndEnabled => enabled && !removed && Owner.ActiveInHierarchy;

    // Shortcuts that read like the rest of the game.
    public SceneObject gameObject => Owner;
    public T? GetBehaviour<T>() where T : class => Owner.GetBehaviour<T>();

    /// <summary>Starts a timed routine owned by this behaviour's object; it runs to its first wait at once.</summary>
    public TimedRoutine StartRoutine(IEnumerator<object?> routine) => World.Routines.Start(this, routine);

    /// <summary>Starts a timed routine in the place of one of this behaviour's that has ended, so that a routine
    /// run again and again (an attack cycle) makes no garbage. One still running, or still held by the frame,
    /// is left alone and a new routine is made. Whoever still waits on the old one sees it run again.</summary>
    public TimedRoutine StartRoutine(IEnumerator<object?> routine, TimedRoutine? reuse) => World.Routines.Start(this, routine, reuse);

    /// <summary>A routine of this behaviour made now and not started, to hand to <see cref="StartRoutine(IEnumerator{object?}, TimedRoutine?)"/>
    /// as the one to reuse: a routine that first starts in the middle of play then costs nothing either.</summary>
    public TimedRoutine MakeIdleRoutine() => new(this, ((IEnumerable<object?>)Array.Empty<object?>()).GetEnumerator()) { IsRunning = false };

    /// <summary>Stops every routine this behaviour started.</summary>
    public void StopAllRoutines() => World.Routines.StopAll(this);

    public virtual void Awake() { }
    public virtual void OnEnable() { }
    public virtual void OnDisable() { }
    public virtual void Start() { }
    public virtual void Update() { }
    public virtual void OnPointerDown() { }
    public virtual void OnPointerDrag() { }
    public virtual void OnPointerUp() { }
    public virtual void OnContactBegin(ContactArea other) { }
    public virtual void OnAnimationEvent(string name) { }
    public virtual void OnAppPause(bool paused) { }
    public virtual void OnAppQuit() { }
    public virtual void OnDestroy() { }
}

internal enum CallKind { Awake, Enable, Disable, Start, Update, PointerDown, PointerDrag, PointerUp, Destroy, Quit }
