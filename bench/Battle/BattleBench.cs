using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Engines;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Toolchains.InProcess.Emit;
using PocketForge.Content;
using PocketForge.Engine;
using PocketForge.Game;

namespace PocketForge.Bench;

/// <summary>Frames of the battle, headless at 60 frames a second: a fight that never ends (the mean includes
/// the frames with hits, which make their numbers and blood) and a monster walking in (no allocation).</summary>
/// <remarks>`dotnet run -c Release --project bench -- battle-report` runs an hour once and prints the
/// figures by kind of frame (its own per-frame bookkeeping makes it slower than <see cref="BattleHourBench"/>).
/// Run these with `--inProcess`. Measured: a fight frame about 5.5 µs and 62 B on average, a walking frame
/// about 5.3 µs and nothing. Over the hour: 14 of 207,000 quiet frames allocate (5.9 KB in all: log lines
/// and lists growing), a frame that starts an attack cycle allocates its routine (182 B), a frame that makes
/// objects about 1.25 KB; objects flat (449 to 466 in minute 2, 444 to 461 in the last minute).</remarks>
[MemoryDiagnoser]
public class BattleBench
{
    public const float Frame = 1f / 60f;
    public const int HourFrames = 60 * 60 * 60;

    private World fightWorld = null!;
    private World walkWorld = null!;

    public static World NewPlayWorld(int seed = 7)
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "PocketForge.slnx"))) dir = dir.Parent;
        var world = GameWorld.Create(new WorldOptions { ContentRoot = Path.Combine(dir!.FullName, "content"), Seed = seed });
        ContentLibrary.Install(world);
        world.Scenes.LoadScene(GameWorld.PlayScene);
        world.Step(Frame);
        return world;
    }

    private static Monster Current(World world)
    {
        var list = new List<Monster>();
        world.FindBehaviours(list);
        return list[^1];
    }

    [GlobalSetup]
    public void Setup()
    {
        // A fight that goes on for ever: the monster cannot die and does no harm.
        fightWorld = NewPlayWorld();
        using (fightWorld.Enter())
        {
            var m = Current(fightWorld);
            m.HP = m.limitHealth = 1e30f;
            m.damagePower = 0;
        }
        for (int i = 0; i < 60 * 20; i++) fightWorld.Step(Frame);

        // A monster that walks on the spot, far from the hero: the walking frames.
        walkWorld = NewPlayWorld();
        using (walkWorld.Enter()) Current(walkWorld).speed = 0;
        for (int i = 0; i < 60 * 5; i++) walkWorld.Step(Frame);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        fightWorld.Dispose();
        walkWorld.Dispose();
    }

    /// <summary>One frame of a long fight; the mean includes the frames with hits.</summary>
    [Benchmark]
    public void FightFrame() => fightWorld.Step(Frame);

    [Benchmark]
    public void WalkFrame() => walkWorld.Step(Frame);

    /// <summary>The figures of one hour, measured directly: wall time, objects, and allocation by kind of frame.</summary>
    public static void Report()
    {
        using var world = NewPlayWorld();
        var clock = Stopwatch.StartNew();
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        int afterMinute = 0, minFirst = int.MaxValue, minLast = int.MaxValue, maxFirst = 0, maxLast = 0;
        long quietFrames = 0, quietBytes = 0, quietAllocating = 0, cycleFrames = 0, cycleBytes = 0, madeFrames = 0, madeBytes = 0;
        int objectsBefore = world.ObjectCount;
        for (int i = 0; i < HourFrames; i++)
        {
            var newest = world.AllObjects[^1];
            int routines = world.Routines.Count;
            long a = GC.GetAllocatedBytesForCurrentThread();
            world.Step(Frame);
            long spent = GC.GetAllocatedBytesForCurrentThread() - a;
            int n = world.ObjectCount;
            // Frames that make objects (hit numbers, blood, monsters, effects) allocate them; frames that start
            // an attack cycle allocate its routine; every other frame should allocate nothing.
            if (!ReferenceEquals(newest, world.AllObjects[^1])) { madeFrames++; madeBytes += spent; }
            else if (world.Routines.Count > routines) { cycleFrames++; cycleBytes += spent; }
            else { quietFrames++; quietBytes += spent; if (spent > 0) quietAllocating++; }
            if (i == 60 * 60 - 1) afterMinute = n;
            if (i >= 60 * 60 && i < 2 * 60 * 60) { minFirst = Math.Min(minFirst, n); maxFirst = Math.Max(maxFirst, n); }
            if (i >= HourFrames - 60 * 60) { minLast = Math.Min(minLast, n); maxLast = Math.Max(maxLast, n); }
        }
        clock.Stop();
        long total = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        int enemy;
        using (world.Enter()) enemy = Adventure.Instance?.enemyNo ?? 0;
        Console.WriteLine($"one hour of battle: {clock.Elapsed.TotalSeconds:F2} s wall time for {HourFrames} frames ({clock.Elapsed.TotalMilliseconds * 1000 / HourFrames:F1} us a frame)");
        Console.WriteLine($"objects: {objectsBefore} at start, {afterMinute} after the first minute, {world.ObjectCount} after the hour; range {minFirst}-{maxFirst} in minute 2, {minLast}-{maxLast} in the last minute");
        Console.WriteLine($"enemy reached: {enemy}");
        Console.WriteLine($"allocated: {total / 1024.0 / 1024.0:F1} MB in all, {(double)total / HourFrames:F0} B a frame on average");
        Console.WriteLine($"quiet frames: {quietFrames}, {quietBytes} B in all, {quietAllocating} of them allocating");
        Console.WriteLine($"frames starting an attack cycle: {cycleFrames}, {(cycleFrames == 0 ? 0 : cycleBytes / cycleFrames)} B each");
        Console.WriteLine($"frames making objects: {madeFrames}, {(madeFrames == 0 ? 0 : madeBytes / madeFrames)} B each");
    }
}

/// <summary>A whole hour of battle from a fresh start, fights won and lost. Goal: under 5 s of wall time.
/// Measured: about 1.3 s and 8.6 MB (the hit numbers, blood, bullets and monsters it makes).</summary>
[MemoryDiagnoser]
[Config(typeof(Config))]
public class BattleHourBench
{
    // Seconds per run: a few runs, each one whole hour, in the benchmark's own process.
    private sealed class Config : ManualConfig
    {
        public Config() => AddJob(Job.Default
            .WithToolchain(InProcessEmitToolchain.Instance)
            .WithStrategy(RunStrategy.Monitoring)
            .WithWarmupCount(1)
            .WithIterationCount(5)
            .WithInvocationCount(1)
            .WithUnrollFactor(1));
    }

    [Benchmark]
    public int OneHour()
    {
        using var world = BattleBench.NewPlayWorld();
        for (int i = 0; i < BattleBench.HourFrames; i++) world.Step(BattleBench.Frame);
        return world.ObjectCount;
    }
}
