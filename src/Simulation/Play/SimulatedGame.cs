using PocketForge.Content;
using PocketForge.Engine;
using PocketForge.Game;

namespace PocketForge.Simulation;

/// <summary>One game world as the player's device runs it, without a window: launched from the start scene,
/// stepped by the headless host at a fixed frame time, its settings kept in memory.</summary>
public sealed class SimulatedGame : IDisposable
{
    /// <summary>The local time at which every simulated game starts.</summary>
    public static readonly DateTimeOffset StartTime = new(2026, 1, 5, 9, 0, 0, TimeSpan.Zero);

    public const float DefaultFrameTime = 1f / 60f;

    private readonly Action? afterFrame;

    /// <summary>Launches a world like the desktop program does, minus the window and the disk.</summary>
    public SimulatedGame(GameSetup setup, Action? afterFrame = null)
    {
        this.afterFrame = afterFrame;
        Storage = new MemoryOnlyStorage(setup.InitialPrefs);
        Time = new GameClockTime(StartTime);
        var world = GameWorld.Create(new WorldOptions
        {
            Seed = setup.Seed,
            PrefsStorage = Storage,
            TimeProvider = Time,
            Audio = new RecordingAudioBackend(record: false), // hours of sound would only grow a list
            ContentRoot = setup.ContentRoot,
            Log = new GameLog(keep: 200),
            WarmsPictures = false,
        });
        Time.Attach(world);
        using (world.Enter())
        {
            world.Resources.AddProvider(new SilentClips());
            ContentLibrary.Install(world, warmSounds: false);
        }
        world.Scenes.LoadScene(GameWorld.StartScene);
        Host = new HeadlessHost(world, setup.FrameTime);
    }

    public HeadlessHost Host { get; }
    public World World => Host.World;
    public MemoryOnlyStorage Storage { get; }
    public GameClockTime Time { get; }

    /// <summary>Frames stepped since launch.</summary>
    public long Frame { get; private set; }

    /// <summary>Seconds of play, ads watched included (the game itself stands still during them).</summary>
    public double GameSeconds => World.Clock.UnscaledTimeExact;

    /// <summary>The pointer events given so far, when recording.</summary>
    public InputLog? Recording { get; set; }

    /// <summary>True once the play scene's board and battle exist.</summary>
    public bool InPlay
    {
        get
        {
            using var _ = World.Enter();
            return GamePlay.Instance is not null && Adventure.Instance is not null && BlackBox.instance is not null;
        }
    }

    /// <summary>Heard just before each frame is stepped (the allocation hunt tells the bot's own work from the frame's).</summary>
    internal Action? BeforeFrame { get; set; }

    public void Step()
    {
        BeforeFrame?.Invoke();
        Host.Step();
        Frame++;
        afterFrame?.Invoke();
    }

    public void Press(PointerAction action, System.Numerics.Vector2 screen)
    {
        Recording?.Add(new PointerEvent(Frame, action, screen));
        switch (action)
        {
            case PointerAction.Down: Host.PointerDownScreen(screen); break;
            case PointerAction.Move: Host.PointerMoveScreen(screen); break;
            default: Host.PointerUpScreen(screen); break;
        }
    }

    /// <summary>Steps through the start scene until the play scene is up (a few seconds of game time).</summary>
    public bool WaitForPlay(float maxSeconds = 30)
    {
        int frames = (int)(maxSeconds / Host.FrameTime);
        for (int i = 0; i < frames; i++)
        {
            if (InPlay) return true;
            Step();
        }
        return InPlay;
    }

    public void Dispose() => Host.Dispose();
}

/// <summary>What a simulated game is made from.</summary>
public sealed record GameSetup(int Seed, string? ContentRoot, IReadOnlyDictionary<string, PrefValue>? InitialPrefs = null,
    float FrameTime = SimulatedGame.DefaultFrameTime);
