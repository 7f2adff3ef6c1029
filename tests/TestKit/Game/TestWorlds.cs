using PocketForge.Engine;
using PocketForge.Game;

namespace PocketForge.Testing;

/// <summary>What a play world gets on top of the real scenes, the in-memory store, the set clock and the seed.</summary>
[Flags]
public enum PlayExtras
{
    None = 0,
    /// <summary>Stand-ins for the battle's controllers and effect clips, with the right state names, whatever art is ready.</summary>
    BattleStandIns = 1,
    /// <summary>An analytics client that records every event.</summary>
    RecordAnalytics = 2,
    /// <summary>Damaged daily and basic dialog templates that build an empty object, so those dialogs cannot be shown.</summary>
    BrokenDialogs = 4,
    /// <summary>Plain pictures for the looks the screens switch between, so a test can tell them apart.</summary>
    ScreenLooks = 8,
    /// <summary>Every music and effect key gets a short clip of its own name, so the recorder shows each request.</summary>
    NamedClips = 16,

    /// <summary>What the battle tests use.</summary>
    Battle = BattleStandIns | RecordAnalytics,
    /// <summary>What the HUD and panel tests use.</summary>
    Hud = ScreenLooks | NamedClips,
}

/// <summary>Worlds for game tests: the real scenes, an in-memory store, a set clock and a fixed seed.</summary>
public static class TestWorlds
{
    public static readonly DateTimeOffset Epoch = new(2026, 3, 9, 14, 5, 7, TimeSpan.Zero);

    public static string RepoRoot => RepoPaths.Root;

    public static string ContentRoot => RepoPaths.Content;

    /// <summary>A game world over the shipped content, with the art and sound installed (not yet in any scene).</summary>
    public static World Create(IPrefsStorage? storage = null, TimeProvider? time = null, string? dataDir = null, int seed = 1234)
    {
        var world = GameWorld.Create(new WorldOptions
        {
            Seed = seed,
            PrefsStorage = storage ?? new MemoryPrefsStorage(),
            TimeProvider = time ?? new ManualTimeProvider(Epoch),
            ContentRoot = ContentRoot,
            DataDirectory = dataDir,
        });
        PocketForge.Content.ContentLibrary.Install(world);
        return world;
    }

    /// <summary>A host already in the play scene, one frame stepped. <paramref name="before"/> runs inside the
    /// world before the scene loads (to set stored values the start-up reads).</summary>
    public static HeadlessHost Play(IPrefsStorage? storage = null, TimeProvider? time = null, string? dataDir = null, int seed = 1234,
        PlayExtras extras = PlayExtras.None, Action<World>? before = null)
    {
        var world = Create(storage, time, dataDir, seed);
        if (extras.HasFlag(PlayExtras.BattleStandIns)) world.Resources.AddProvider(new BattleStandIns());
        if (extras.HasFlag(PlayExtras.RecordAnalytics)) world.Analytics = new MemoryAnalyticsClient();
        if (extras.HasFlag(PlayExtras.ScreenLooks)) world.Resources.AddProvider(new LookSprites());
        if (extras.HasFlag(PlayExtras.BrokenDialogs))
        {
            world.Resources.RegisterTemplate(AdventureUI.DailyRewardDialogPath, _ => { });
            world.Resources.RegisterTemplate(AdventureUI.BasicDialogPath, _ => { });
        }
        if (before is not null)
            using (world.Enter()) before(world);
        world.Scenes.LoadScene(GameWorld.PlayScene);
        var host = new HeadlessHost(world);
        if (extras.HasFlag(PlayExtras.NamedClips))
            using (world.Enter()) NamedClips.Install();
        host.Step();
        return host;
    }
}
