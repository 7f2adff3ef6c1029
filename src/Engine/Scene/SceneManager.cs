namespace PocketForge.Engine;

/// <summary>A scene loading in the background: its progress (0–1) and whether it is done.</summary>
public sealed class SceneLoadOperation : IWaitable
{
    internal SceneLoadOperation(string name) => Name = name;

    public string Name { get; }
    public float Progress { get; internal set; }
    public bool IsDone { get; internal set; }
}

/// <summary>Scenes by name: each a builder, with resources to warm up while loading in the background.</summary>
public sealed class SceneManager
{
    private readonly World world;
    private readonly Dictionary<string, (Action<World> build, IReadOnlyList<string> preload)> scenes = new(StringComparer.Ordinal);
    private SceneLoadOperation? loading;
    private int preloaded;
    private string? pendingName;
    private long readyFrame;

    internal SceneManager(World world) => this.world = world;

    /// <summary>The name of the scene shown now.</summary>
    public string? ActiveScene { get; private set; }

    /// <summary>How many resource paths the background load warms each frame.</summary>
    public int PreloadPerFrame { get; set; } = 6;

    /// <summary>Registers a scene; <paramref name="preload"/> are sprite paths to make ready while it loads.</summary>
    public void Register(string name, Action<World> build, IReadOnlyList<string>? preload = null) =>
        scenes[name] = (build, preload ?? Array.Empty<string>());

    public bool Has(string name) => scenes.ContainsKey(name);

    /// <summary>Replaces the scene now: removes every object not kept on load and builds the new one.</summary>
    public void LoadScene(string name)
    {
        if (!scenes.TryGetValue(name, out var scene))
        {
            world.Log.Error($"Scene '{name}' is not registered.");
            return;
        }
        using var _ = world.Enter();
        world.ClearSceneObjects();
        ActiveScene = name;
        using (world.Building())
        {
            try { scene.build(world); }
            catch (Exception e) { world.Log.Error($"Building scene '{name}' failed: {e}"); }
        }
        world.Log.Info($"Scene '{name}' loaded.");
    }

    /// <summary>Starts loading a scene over the coming frames; it replaces the current one when done.</summary>
    public SceneLoadOperation LoadSceneAsync(string name)
    {
        var op = new SceneLoadOperation(name);
        if (!scenes.ContainsKey(name))
        {
            world.Log.Error($"Scene '{name}' is not registered.");
            op.IsDone = true;
            op.Progress = 1;
            return op;
        }
        // A newer request replaces one still warming up; the older operation never completes.
        loading = op;
        preloaded = 0;
        pendingName = null;
        return op;
    }

    // Warms some of the scene's resources each frame; the swap waits for the end of the frame.
    internal void StepLoading()
    {
        if (loading is null || pendingName is not null) return;
        var preload = scenes[loading.Name].preload;
        int end = Math.Min(preload.Count, preloaded + PreloadPerFrame);
        for (; preloaded < end; preloaded++)
        {
            var sprite = world.Resources.Load<Sprite>(preload[preloaded]);
            if (world.WarmsPictures) sprite?.GetPixels();
        }
        loading.Progress = preload.Count == 0 ? 0.9f : 0.9f * preloaded / preload.Count;
        if (preloaded >= preload.Count)
        {
            pendingName = loading.Name;
            readyFrame = world.Clock.FrameCount;
        }
    }

    internal void FinishPendingLoad()
    {
        // The swap waits one frame after warming ends, so the full bar gets drawn once.
        if (pendingName is null || loading is null || world.Clock.FrameCount <= readyFrame) return;
        var op = loading;
        var name = pendingName;
        loading = null;
        pendingName = null;
        LoadScene(name);
        op.Progress = 1;
        op.IsDone = true;
    }
}
