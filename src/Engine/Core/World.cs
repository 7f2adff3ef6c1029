namespace PocketForge.Engine;

/// <summary>One running game: its scene objects, clock, chance, prefs, resources, contacts, input,
/// UI, audio, services and log. Whoever steps the world makes it current on its thread.</summary>
public sealed partial class World : IDisposable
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
    private int deadObjects, deadBehaviours, deadUpdaters; // removed, still in their lists
    private long frameWalk; // counts the frame's walks over the lists (frameDepth going above 0)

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
        WarmsPictures = options.WarmsPictures;
    }

    /// <summary>See <see cref="WorldOptions.WarmsPictures"/>.</summary>
    public bool WarmsPictures { get; }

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

    /// <summary>Told of a picture the game will show soon (the next stage's scenery while a boss fights), so that
    /// a host that draws can make it ready ahead of the frame that first shows it; null where nothing draws.
    /// Called during the world's frames.</summary>
    public Action<Sprite>? PictureSoon { get; set; }

    public bool KeepScreenAwake { get; set; }
    public bool IsPaused { get; private set; }

    /// <summary>While set to an existing, active object, the game holds still for it (a full-screen ad):
    /// only that object's behaviours run their frames, and game time, routines and contacts stand still
    /// for everything else. Input is still dispatched; removals still happen.</summary>
    public SceneObject? HeldFor { get; set; }

    private bool Held => HeldFor is { Exists: true, ActiveInHierarchy: true };
    public bool QuitRequested { get; private set; }
    public bool HasQuit { get; private set; }

    /// <summary>Number of scene objects that exist.</summary>
    public int ObjectCount => LiveObjects().Count;

    public IReadOnlyList<SceneObject> Roots => roots;
    internal List<SceneObject> RootList => roots;
    public IReadOnlyList<SceneObject> AllObjects => LiveObjects();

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
        // Objects that were never given a tag are not indexed; they are found the slow way.
        var list = tag == SceneObject.NoTag ? allObjects : tagged.GetValueOrDefault(tag);
        if (list is null) return;
        foreach (var o in list)
            if (o.Tag == tag && !o.IsBeingRemoved && o.ActiveInHierarchy) results.Add(o);
    }

    // Objects by every tag they have been given, in creation order; an entry whose object has gone or has
    // been given another tag since is skipped and dropped at the next compaction. The board looks its pieces
    // up by tag every frame, and walking every object of the scene for them was most of that frame.
    private readonly Dictionary<string, List<SceneObject>> tagged = new(StringComparer.Ordinal);

    private static void DropStale(string tag, List<SceneObject> list)
    {
        int kept = 0;
        for (int i = 0; i < list.Count; i++)
        {
            var o = list[i];
            if (!o.Exists || o.Tag != tag) continue;
            if (kept != i) list[kept] = o;
            kept++;
        }
        if (kept < list.Count) list.RemoveRange(kept, list.Count - kept);
    }

    internal void Retagged(SceneObject o)
    {
        ActivityChanged();
        if (!tagged.TryGetValue(o.Tag, out var list)) tagged[o.Tag] = list = new List<SceneObject>();
        int at = list.Count;
        while (at > 0 && list[at - 1].order > o.order) at--;
        if (at > 0 && ReferenceEquals(list[at - 1], o)) return;
        list.Insert(at, o);
    }

    /// <summary>The first active, enabled behaviour of a type.</summary>
    public T? FindBehaviour<T>() where T : class
    {
        var list = OfType<T>();
        for (int i = 0; i < list.Count; i++)
        {
            var b = list[i];
            if (b.IsActiveAndEnabled && !b.Owner.IsBeingRemoved) return (T)(object)b;
        }
        return null;
    }

    /// <summary>Every active behaviour of a type, in creation order.</summary>
    public void FindBehaviours<T>(List<T> results, bool includeInactive = false) where T : class
    {
        results.Clear();
        var list = OfType<T>();
        for (int i = 0; i < list.Count; i++)
        {
            var b = list[i];
            if (!b.removed && !b.Owner.IsBeingRemoved && (includeInactive || b.IsActiveAndEnabled)) results.Add((T)(object)b);
        }
    }

    // The behaviours of each type asked for, in creation order like the list of all of them: the battle asks for
    // its monster several times a second, and testing each of the world's thousands of behaviours was most of it.
    private readonly List<(Type type, List<Behaviour> list)> byType = new();

    private List<Behaviour> OfType<T>() where T : class
    {
        var type = typeof(T);
        for (int i = 0; i < byType.Count; i++)
            if (byType[i].type == type) return byType[i].list;
        var list = new List<Behaviour>();
        foreach (var b in behaviours)
            if (b is T && !b.removed) list.Add(b);
        byType.Add((type, list));
        return list;
    }

    private void AddToTypeLists(Behaviour b)
    {
        for (int i = 0; i < byType.Count; i++)
            if (byType[i].type.IsInstanceOfType(b)) byType[i].list.Add(b);
    }

    internal int RootIndexOf(SceneObject o) => roots.IndexOf(o);
    internal void AddRoot(SceneObject o) => roots.Add(o);
    internal void RemoveRoot(SceneObject o) => roots.Remove(o);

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

    // The type comes from a behaviour's GetType(), whose public methods a trimmed build keeps (see Behaviour).
    public static bool HasUpdate([System.Diagnostics.CodeAnalysis.DynamicallyAccessedMembers(System.Diagnostics.CodeAnalysis.DynamicallyAccessedMemberTypes.PublicMethods)] Type type)
    {
        if (hasUpdate.TryGetValue(type, out var known)) return known;
        var own = type.GetMethod(nameof(Behaviour.Update), System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Instance, Type.EmptyTypes)?.DeclaringType != typeof(Behaviour);
        hasUpdate.TryAdd(type, own);
        return own;
    }
}

/// <summary>Engine parts that must hear when their behaviour goes away.</summary>
internal interface IRemovalAware
{
    void OnRemoved();
}
