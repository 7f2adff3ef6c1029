using PocketForge.Engine;

namespace PocketForge.Game.Tests;

/// <summary>A clock the test sets by hand, in a chosen time zone.</summary>
public sealed class ManualTimeProvider : TimeProvider
{
    public ManualTimeProvider(DateTimeOffset utcNow, TimeZoneInfo? zone = null)
    {
        UtcNow = utcNow;
        Zone = zone ?? TimeZoneInfo.CreateCustomTimeZone("Test+07", TimeSpan.FromHours(7), "Test+07", "Test+07");
    }

    public DateTimeOffset UtcNow { get; set; }
    public TimeZoneInfo Zone { get; }

    public override DateTimeOffset GetUtcNow() => UtcNow;
    public override TimeZoneInfo LocalTimeZone => Zone;

    public void Advance(TimeSpan by) => UtcNow += by;
}

/// <summary>Worlds for game tests: the real scenes, an in-memory store, a set clock and a fixed seed.</summary>
public static class TestWorlds
{
    public static readonly DateTimeOffset Epoch = new(2026, 3, 9, 14, 5, 7, TimeSpan.Zero);

    public static string RepoRoot { get; } = FindRepoRoot();

    public static string ContentRoot => Path.Combine(RepoRoot, "content");

    private static string FindRepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "PocketForge.slnx"))) return dir.FullName;
        throw new InvalidOperationException("Repository root not found above " + AppContext.BaseDirectory);
    }

    /// <summary>A game world (not yet in any scene).</summary>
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

    /// <summary>A host already in the play scene, one frame stepped.</summary>
    public static HeadlessHost Play(IPrefsStorage? storage = null, TimeProvider? time = null, string? dataDir = null, int seed = 1234)
    {
        var world = Create(storage, time, dataDir, seed);
        world.Scenes.LoadScene(GameWorld.PlayScene);
        var host = new HeadlessHost(world);
        host.Step();
        return host;
    }
}
