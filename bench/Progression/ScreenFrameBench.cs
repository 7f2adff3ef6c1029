/*
 * Times one play-scene frame in three separate worlds, with BoardAtRest as the baseline. Setup
 * builds them all through NewPlayWorld with the same seed, and each benchmark steps its own world,
 * whose state carries over from one call to the next.
 */
using BenchmarkDotNet.Attributes;
using PocketForge.Content;
using PocketForge.Engine;
using PocketForge.Game;

namespace PocketForge.Bench;

/// <summary>One frame of the play scene with the pet screen open (all 16 pets unlocked, a page of five
/// shown) and with the collection open (30 entries checking their stored state every frame), against
/// the board at rest.</summary>
[MemoryDiagnoser]
public class ScreenFrameBench
{
    private World boardWorld = null!, petWorld = null!, collectionWorld = null!;
    private const float Frame = 1f / 60f;

    /// <summary>
    /// The stored callback runs before the scene loads, so the scene starts from those values; open
    /// runs 60 frames after loading, because it needs a GamePlay instance.
    /// </summary>
    private static World NewPlayWorld(Action<World>? stored = null, Action<GamePlay>? open = null)
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "PocketForge.slnx"))) dir = dir.Parent;
        var world = GameWorld.Create(new WorldOptions { ContentRoot = Path.Combine(dir!.FullName, "content"), Seed = 7 });
        ContentLibrary.Install(world);
        if (stored is not null)
            using (world.Enter()) stored(world);
        world.Scenes.LoadScene(GameWorld.PlayScene);
        for (int i = 0; i < 60; i++) world.Step(Frame);
        if (open is not null)
            using (world.Enter()) open(GamePlay.Instance!);
        // These frames run even when no screen was opened, so each world is 180 frames old when
        // measuring starts and the opening itself is not timed.
        for (int i = 0; i < 120; i++) world.Step(Frame);
        return world;
    }

    [GlobalSetup]
    public void Setup()
    {
        boardWorld = NewPlayWorld();
        petWorld = NewPlayWorld(w => w.Prefs.SetInt(StoredKeys.PetUnlock, 16), gp => gp.OpenUpgradePet());
        collectionWorld = NewPlayWorld(w => w.Prefs.SetInt(StoredKeys.WeaponsUnlocked, 12), gp => gp.OpenCollection());
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        boardWorld.Dispose();
        petWorld.Dispose();
        collectionWorld.Dispose();
    }

    [Benchmark(Baseline = true)]
    public void BoardAtRest() => boardWorld.Step(Frame);

    [Benchmark]
    public void PetScreenOpen() => petWorld.Step(Frame);

    [Benchmark]
    public void CollectionOpen() => collectionWorld.Step(Frame);
}
