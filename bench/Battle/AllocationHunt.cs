using System.Globalization;
using PocketForge.Engine;
using PocketForge.Game;
using PocketForge.Simulation;

namespace PocketForge.Bench;

/// <summary>Finds what a steady frame of the battle allocates: a full board (the desktop benchmark's save) launched
/// like the desktop program, stepped headless at 60 frames a second; after a warm-up it counts the bytes of every
/// frame and samples the runtime's allocation events for the types allocated.</summary>
/// <remarks>`dotnet run -c Release --project bench -- alloc-hunt [MINUTES] [WARMUP_FRAMES]` (default 10 minutes after
/// 2000 frames) plays the simulator's world (no sound, prefs in memory). With `HUNT_DESKTOP=FPS` the world is made
/// as the desktop program makes it (a prefs file, analytics lines, every clip) and stepped at that rate;
/// `HUNT_DISSECT=1` (with HUNT_DESKTOP) also charges every byte to the frame phase or the behaviour type that
/// allocated it; `HUNT_ENDLESS=1` makes every monster unbeatable and harmless, so only a fight's frames are
/// counted; `HUNT_SEED` sets the seed; `HUNT_ENEMY` (with HUNT_DESKTOP) the enemy number the save starts at. It prints the bytes per frame, the most costly kinds of frame, the first
/// allocating frames with the objects they made and the lines they logged, and the types the runtime sampled
/// (one about every 100 KB, so a long run shows where the bytes go). With HUNT_DESKTOP the pictures and sounds are made ahead
/// on other threads, as the desktop program makes them; otherwise those made on first use are counted too.</remarks>
public static class AllocationHunt
{
    public static string FullBoardSave()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "PocketForge.slnx"))) dir = dir.Parent;
        return Path.Combine(dir!.FullName, "bench", "Desktop", "full-board.prefs.json");
    }

    /// <summary>Plays nothing and keeps no record (the headless default records every sound).</summary>
    private sealed class NoSound : IAudioBackend
    {
        public void Play(AudioSource source, AudioClip clip, float volume, bool loop) { }
        public void PlayOneShot(AudioSource source, AudioClip clip, float volume) { }
        public void Stop(AudioSource source) { }
        public void SetVolume(AudioSource source, float volume) { }
        public bool IsPlaying(AudioSource source) => false;
        public void Dispose() { }
    }

    /// <summary>A world made as the desktop program makes it (a prefs file, analytics lines, every clip, the
    /// real clock), stepped headless.</summary>
    private sealed class DesktopLike : IDisposable
    {
        private readonly string dir = Directory.CreateTempSubdirectory("pf-hunt-").FullName;
        public readonly World World;
        public long Frame;
        private readonly float dt;

        public DesktopLike(int seed, float dt)
        {
            this.dt = dt;
            File.Copy(FullBoardSave(), Path.Combine(dir, JsonFilePrefsStorage.DefaultFileName));
            World = GameWorld.Create(new WorldOptions
            {
                Seed = seed,
                PrefsStorage = new JsonFilePrefsStorage(dir),
                ContentRoot = ContentFolder.Find(),
                DataDirectory = dir,
                Audio = new NoSound(),
            });
            World.Analytics = new JsonLinesAnalyticsClient(dir, World.TimeProvider, World.Log);
            PocketForge.Content.ContentLibrary library;
            using (World.Enter()) library = PocketForge.Content.ContentLibrary.Install(World);
            // As the desktop program does: pictures and sounds made ahead on other threads, not in a frame.
            Task.WaitAll(library.WarmUp(), PocketForge.Content.Sound.SoundLibrary.WarmUpRest());
            if (Environment.GetEnvironmentVariable("HUNT_ENEMY") is { } enemy)
                World.Prefs.SetInt(StoredKeys.Enemy, int.Parse(enemy, CultureInfo.InvariantCulture));
            World.Scenes.LoadScene(GameWorld.StartScene);
        }

        public void Step() { World.Step(dt); Frame++; }

        public void Dispose()
        {
            World.Quit();
            World.Dispose();
            Directory.Delete(dir, true);
        }
    }

    public static void Run(double minutes, int warmup)
    {
        if (!JsonFilePrefsStorage.TryParse(File.ReadAllBytes(FullBoardSave()), out var prefs, out var why)) throw new InvalidOperationException(why);
        using var sampler = new TypeSampler();
        var seedText = Environment.GetEnvironmentVariable("HUNT_SEED");
        int seed = seedText is null ? 1 : int.Parse(seedText, CultureInfo.InvariantCulture);
        IDisposable owner;
        World world;
        Action step;
        Func<long> frameNo;
        if (Environment.GetEnvironmentVariable("HUNT_DESKTOP") is { } fps)
        {
            var d = new DesktopLike(seed, 1f / float.Parse(fps, CultureInfo.InvariantCulture));
            (owner, world, step, frameNo) = (d, d.World, d.Step, () => d.Frame);
        }
        else
        {
            var g = new SimulatedGame(new GameSetup(seed, ContentFolder.Find(), prefs));
            (owner, world, step, frameNo) = (g, g.World, g.Step, () => g.Frame);
        }
        using var _ = owner;
        FrameDissector? dissector = null;
        if (Environment.GetEnvironmentVariable("HUNT_DISSECT") is not null)
        {
            var d = new FrameDissector(world, Environment.GetEnvironmentVariable("HUNT_DESKTOP") is { } f ? 1f / float.Parse(f, CultureInfo.InvariantCulture) : 1f / 60f);
            var plain = step;
            step = () => { if (sampler.On) d.Step(); else plain(); };
            dissector = d;
        }
        bool endless = Environment.GetEnvironmentVariable("HUNT_ENDLESS") is not null;
        for (int i = 0; i < warmup; i++)
        {
            step();
            if (endless)
                using (world.Enter())
                {
                    var list = new List<Monster>();
                    world.FindBehaviours(list);
                    foreach (var m in list) { if (m.HP < 1e8f) m.HP = m.limitHealth = 1e9f; m.damagePower = 0; }
                }
        }
        int frames = (int)(minutes * 3600);
        var histogram = new SortedDictionary<long, int>();
        long total = 0;
        int allocating = 0;
        var firstFrames = new List<(long frame, long bytes)>();
        var details = new List<string>();
        var seen = new HashSet<SceneObject>(ReferenceEqualityComparer.Instance);
        var lines = new List<string>();
        world.Log.Sink = (_, line) => lines.Add(line.ToString());
        sampler.On = true;
        for (int i = 0; i < frames; i++)
        {
            bool detail = true;
            if (detail) { seen.Clear(); foreach (var o in world.AllObjects) seen.Add(o); }
            lines.Clear();
            long a = GC.GetAllocatedBytesForCurrentThread();
            step();
            long spent = GC.GetAllocatedBytesForCurrentThread() - a;
            if (spent == 0) continue;
            total += spent;
            allocating++;
            histogram[spent] = histogram.GetValueOrDefault(spent) + 1;
            if (firstFrames.Count < 40) firstFrames.Add((frameNo(), spent));
            if (detail && (details.Count < 30 || spent > 20000))
            {
                var made = world.AllObjects.Where(o => !seen.Contains(o)).Select(o => o.Name).Distinct().Take(6);
                details.Add($"frame {frameNo()} {spent} B: new [{string.Join(", ", made)}] log [{string.Join(" | ", lines.Take(3))}]");
            }
        }
        world.Log.Sink = null;
        foreach (var d in details) Console.WriteLine(d);
        sampler.On = false;
        int enemy;
        using (world.Enter()) enemy = Adventure.Instance?.enemyNo ?? -1;
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(inv, $"{frames} frames after {warmup}: {total} B, {total / (double)frames:F1} B a frame, {allocating} frames allocating; enemy {enemy}, objects {world.ObjectCount}"));
        Console.WriteLine("bytes in a frame: frames");
        foreach (var (bytes, n) in histogram.OrderByDescending(kv => (long)kv.Value * kv.Key).Take(25)) Console.WriteLine(string.Create(inv, $"  {bytes,8}: {n}"));
        Console.WriteLine("first allocating frames: " + string.Join(", ", firstFrames.Select(f => $"{f.frame}:{f.bytes}")));
        if (dissector is not null)
        {
            foreach (var (what, bytes) in dissector.Bytes.OrderByDescending(kv => kv.Value)) Console.WriteLine(string.Create(inv, $"  {bytes,10} B {what}"));
            Console.WriteLine("biggest: " + string.Join(", ", dissector.Events.OrderByDescending(e => e.bytes).Take(20).Select(e => $"{e.frame} {e.what} {e.bytes}")));
            Console.WriteLine("first: " + string.Join(", ", dissector.Events.Take(60).Select(e => $"{e.frame} {e.what} {e.bytes}")));
            Console.WriteLine("last: " + string.Join(", ", dissector.Events.TakeLast(60).Select(e => $"{e.frame} {e.what} {e.bytes}")));
        }
        // What the effect pool grew to: as many of each as were ever out at once (sizes to make ahead).
        Console.WriteLine("pooled effects: " + string.Join(", ", world.AllObjects.Where(o => o.GetBehaviour<PooledEffect>() is not null)
            .GroupBy(o => o.Name).OrderBy(g => g.Key, StringComparer.Ordinal).Select(g => $"{g.Key} {g.Count()}")));
        Console.WriteLine("types sampled (about one per 100 KB):");
        lock (sampler.Counts)
            foreach (var (type, n) in sampler.Counts.OrderByDescending(kv => kv.Value).Take(40)) Console.WriteLine($"  {n,5} {type}");
    }
}
