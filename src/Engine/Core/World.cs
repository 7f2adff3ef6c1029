using System.Numerics;

namespace PocketForge.Engine;

/// <summary>One running game: its scene objects, clock, chance, prefs, resources, contacts, input,
/// UI, audio, services and log. Whoever steps the world makes it current on its thread.</summary>
public sealed class World : IDisposable
{
    [ThreadStatic] private static World? current;

    internal object?[] LocalSlots = new object?[64];
    internal long[] RenderKeys = new long[256]; // the draw list's sort keys, reused every frame

    private readonly List<SceneObject> allObjects = new();
    private readonly List<SceneObject> roots = new();
    private readonly List<Behaviour> behaviours = new();
    private readonly List<Behaviour> updaters = new();     // those whose type has an every-frame step
    private readonly List<Behaviour> pendingStart = new(); // not yet had "once before the first frame"
    private readonly List<Behaviour> pendingAwake = new();
    private readonly List<SceneObject> pendingRemoval = new();
    private readonly List<(SceneObject obj, double time)> delayedRemoval = new();
    private readonly List<List<Behaviour>> scratchPool = new();
    private int buildDepth;
    private int frameDepth; // >0 while the frame walks its lists: compaction waits for the end of the frame
    private long nextOrder;
    private bool removedSinceCompact;

    public World(WorldOptions? options = null)
    {
        options ??= new WorldOptions();
        Log = options.Log ?? new GameLog();
        Clock = new GameClock();
#pragma warning disable RS0030 // The one real clock: a world whose options name no clock runs on the machine's (the desktop host); tests always set one.
        TimeProvider = options.TimeProvider ?? TimeProvider.System;
#pragma warning restore RS0030
        Random = new GameRandom(options.Seed);
        Prefs = new PrefsStore(options.PrefsStorage ?? new MemoryPrefsStorage(), Log);
        Resources = new ResourceLoader(this, options.ContentRoot);
        Routines = new RoutineScheduler(this);
        Contacts = new ContactSystem(this);
        Input = new InputSystem(this);
        UI = new UISystem(this);
        Audio = new AudioSystem(options.Audio ?? new RecordingAudioBackend());
        Scenes = new SceneManager(this);
        SortingLayers = new SortingLayers(Log);
        Layers = new Layers(Log);
        DataDirectory = options.DataDirectory;
        ScreenWidth = options.ScreenWidth;
        ScreenHeight = options.ScreenHeight;
    }

    /// <summary>The world current on this thread.</summary>
    public static World Current => current ?? throw new InvalidOperationException("No world is current on this thread; enter one first.");

    public static World? CurrentOrNull => current;

    /// <summary>Makes this world current until the returned scope is disposed.</summary>
    public Scope Enter()
    {
        var previous = current;
        current = this;
        return new Scope(previous);
    }

    public readonly struct Scope : IDisposable
    {
        private readonly World? previous;
        internal Scope(World? previous) => this.previous = previous;
        public void Dispose() => current = previous;
    }

    public GameLog Log { get; }
    public GameClock Clock { get; }
    public TimeProvider TimeProvider { get; set; }
    public GameRandom Random { get; }
    public PrefsStore Prefs { get; }
    public ResourceLoader Resources { get; }
    public RoutineScheduler Routines { get; }
    public ContactSystem Contacts { get; }
    public InputSystem Input { get; }
    public UISystem UI { get; }
    public AudioSystem Audio { get; }
    public SceneManager Scenes { get; }
    public SortingLayers SortingLayers { get; }

    /// <summary>Named object layers, for ray casts limited to some of them.</summary>
    public Layers Layers { get; }
    public IAdsClient? Ads { get; set; }
    public IAnalyticsClient? Analytics { get; set; }
    public string? DataDirectory { get; }

    /// <summary>Screen size in pixels of the logical frame.</summary>
    public int ScreenWidth { get; set; }
    public int ScreenHeight { get; set; }

    /// <summary>The camera that draws the world and converts screen points.</summary>
    public Camera? MainCamera { get; set; }

    public bool KeepScreenAwake { get; set; }
    public bool IsPaused { get; private set; }
    public bool QuitRequested { get; private set; }
    public bool HasQuit { get; private set; }

    /// <summary>Number of scene objects that exist.</summary>
    public int ObjectCount => allObjects.Count;

    public IReadOnlyList<SceneObject> Roots => roots;
    public IReadOnlyList<SceneObject> AllObjects => allObjects;

    // ---- creation -------------------------------------------------------------------------

    /// <summary>Creates an empty object, at the top level or under a parent.</summary>
    public SceneObject CreateObject(string name, SceneObject? parent = null)
    {
        var o = new SceneObject(this, name) { order = nextOrder++ };
        allObjects.Add(o);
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
        if (BehaviourTypes.HasUpdate(b.GetType())) updaters.Add(b);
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

    // ---- lookup ---------------------------------------------------------------------------

    /// <summary>First active object with the name, in creation order.</summary>
    public SceneObject? Find(string name)
    {
        foreach (var o in allObjects)
            if (o.Name == name && !o.IsBeingRemoved && o.ActiveInHierarchy) return o;
        return null;
    }

    /// <summary>First active object with the tag, in creation order.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        foreach (var o in allObjects)
            if (o.Tag == tag && !o.IsBeingRemoved && o.ActiveInHierarchy) return o;
        return null;
    }

    /// <summary>Every active object with the tag, in creation order, into a list the caller owns.</summary>
    public void FindAllWithTag(string tag, List<SceneObject> results)
    {
        results.Clear();
        foreach (var o in allObjects)
            if (o.Tag == tag && !o.IsBeingRemoved && o.ActiveInHierarchy) results.Add(o);
    }

    /// <summary>The first active, enabled behaviour of a type.</summary>
    public T? FindBehaviour<T>() where T : class
    {
        foreach (var b in behaviours)
            if (b is T t && b.IsActiveAndEnabled && !b.Owner.IsBeingRemoved) return t;
        return null;
    }

    /// <summary>Every active behaviour of a type, in creation order.</summary>
    public void FindBehaviours<T>(List<T> results, bool includeInactive = false) where T : class
    {
        results.Clear();
        foreach (var b in behaviours)
            if (b is T t && !b.removed && !b.Owner.IsBeingRemoved && (includeInactive || b.IsActiveAndEnabled)) results.Add(t);
    }

    internal int RootIndexOf(SceneObject o) => roots.IndexOf(o);
    internal void AddRoot(SceneObject o) => roots.Add(o);
    internal void RemoveRoot(SceneObject o) => roots.Remove(o);

    // ---- removal --------------------------------------------------------------------------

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

    // ---- scenes ---------------------------------------------------------------------------

    /// <summary>Marks a top-level object to survive scene loads.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822", Justification = "A world's operation: callers name the world whose scenes the object outlives.")]
    public void KeepOnLoad(SceneObject o)
    {
        var root = o;
        while (root.Parent is not null) root = root.Parent;
        root.KeepOnLoad = true;
    }

    internal void ClearSceneObjects()
    {
        // OnDestroy handlers may make new objects while the scene goes; they go with it. A few
        // rounds settle it; a handler that keeps making objects is cut off rather than looping.
        for (int round = 0; round < 8; round++)
        {
            bool any = false;
            foreach (var r in roots.ToArray())
                if (!r.KeepOnLoad) { RemoveTree(r, detach: true); any = true; }
            if (!any) break;
        }
        CarryOutRemovals(); // when a behaviour loads a scene mid-frame, compaction waits for the end of the frame
    }

    // ---- the frame ------------------------------------------------------------------------

    /// <summary>Steps one frame: input, starts, updates, delayed removals and scene warming, routines,
    /// contact begins, removals, end-of-frame waits, removals again, scene swap, prefs write.</summary>
    public void Step(float deltaTime)
    {
        if (HasQuit) return;
        using var _ = Enter();
        Clock.Advance(deltaTime);
        frameDepth++;
        try
        {
            Input.Dispatch();
            RunStarts();
            RunUpdates();
            RunDelayedRemovals();
            Scenes.StepLoading();
            Routines.StepFrame();
            Contacts.Step();
        }
        finally { frameDepth--; }
        // Removals come before the end-of-frame waits, so that work deferred to the end of the
        // frame (re-equipping after a merge, say) sees the board without the merged pieces.
        CarryOutRemovals();
        Routines.StepEndOfFrame();
        CarryOutRemovals();
        Scenes.FinishPendingLoad();
        Prefs.FlushIfDirty();
    }

    private void RunStarts()
    {
        // Compacts as it goes; behaviours made by a Start join the end and start this frame too.
        int kept = 0;
        for (int i = 0; i < pendingStart.Count; i++)
        {
            var b = pendingStart[i];
            if (b.removed || b.started) continue;
            if (b.awoken && b.IsActiveAndEnabled)
            {
                b.started = true;
                SafeCall(b, CallKind.Start);
            }
            else pendingStart[kept++] = b;
        }
        pendingStart.RemoveRange(kept, pendingStart.Count - kept);
    }

    private void RunUpdates()
    {
        int count = updaters.Count; // behaviours made during updates start next frame
        for (int i = 0; i < count; i++)
        {
            var b = updaters[i];
            if (b.started && b.IsActiveAndEnabled) SafeCall(b, CallKind.Update);
        }
    }

    /// <summary>Tells every behaviour that the app went to the background (or came back), then saves.</summary>
    public void SetPaused(bool paused)
    {
        using var _ = Enter();
        IsPaused = paused;
        foreach (var b in behaviours.ToArray())
        {
            if (b.removed || !b.awoken || !b.IsActiveAndEnabled) continue;
            try { b.OnAppPause(paused); }
            catch (Exception e) { LogException(b, "OnAppPause", e); }
        }
        if (paused) Prefs.Save();
    }

    /// <summary>Asks the host to end the game at the end of the frame.</summary>
    public void RequestQuit() => QuitRequested = true;

    /// <summary>Quits: tells every behaviour, saves, and stops stepping.</summary>
    public void Quit()
    {
        if (HasQuit) return;
        using var _ = Enter();
        foreach (var b in behaviours.ToArray())
            if (!b.removed && b.awoken && b.IsActiveAndEnabled) SafeCall(b, CallKind.Quit);
        Prefs.Save();
        HasQuit = true;
    }

    internal void SafeCall(Behaviour b, CallKind kind)
    {
        try
        {
            switch (kind)
            {
                case CallKind.Awake: b.Awake(); break;
                case CallKind.Enable: b.OnEnable(); break;
                case CallKind.Disable: b.OnDisable(); break;
                case CallKind.Start: b.Start(); break;
                case CallKind.Update: b.Update(); break;
                case CallKind.PointerDown: b.OnPointerDown(); break;
                case CallKind.PointerDrag: b.OnPointerDrag(); break;
                case CallKind.PointerUp: b.OnPointerUp(); break;
                case CallKind.Destroy: b.OnDestroy(); break;
                case CallKind.Quit: b.OnAppQuit(); break;
            }
        }
        catch (Exception e)
        {
            LogException(b, kind.ToString(), e);
        }
    }

    internal void LogException(Behaviour b, string call, Exception e) =>
        Log.Error($"{b.GetType().Name}.{call} on '{b.Owner.Name}' failed: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");

    public void Dispose()
    {
        if (current == this) current = null;
        Audio.Dispose();
        (Analytics as IDisposable)?.Dispose(); // a file-backed client writes out what it still holds
    }
}

/// <summary>Which behaviour types have an every-frame step, looked up once per type.</summary>
internal static class BehaviourTypes
{
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, bool> hasUpdate = new();

    public static bool HasUpdate(Type type) => hasUpdate.GetOrAdd(type, static t =>
        t.GetMethod(nameof(Behaviour.Update), System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Instance, Type.EmptyTypes)?.DeclaringType != typeof(Behaviour));
}

/// <summary>Engine parts that must hear when their behaviour goes away.</summary>
internal interface IRemovalAware
{
    void OnRemoved();
}
