using System.Diagnostics;
using System.Globalization;
using PocketForge.Simulation;

namespace PocketForge.Bench;

/// <summary>The simulator's speed, measured as wall time of whole runs (no BenchmarkDotNet: a run is seconds long
/// and the two set-ups must alternate run by run on a shared machine).</summary>
/// <remarks>
/// Run both with `DOTNET_TC_CallCountingDelayMs=0` set, as `pocketforge simulate` runs its worlds.
/// `dotnet run -c Release --project bench -- sim-speed [ROUNDS] [HOURS]` alternates, ROUNDS times, one world of
/// HOURS (default 8) on one thread with 8 worlds of HOURS on 8 threads, and prints the medians and ranges of the
/// one world's wall time and of the 8 threads' throughput relative to one, and the same in processor time; with
/// more than one round also the first one world alone (it pays for compiling) and the throughput of the later rounds.
/// `-- sim-profile STRATEGY HOURS` plays one world and prints its wall time, frames and allocation per frame
/// after the first ten minutes.
/// </remarks>
public static class SimulationBench
{
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    private sealed class Idle : Strategy
    {
        public override string Name => "idle";
        public override string Description => "never touches the game";
        public override void Turn(Player p) { }
    }

    private static string Content => ContentFolder.Find() ?? throw new InvalidOperationException("content folder not found");

    private static Strategy Make(string name) => name == "idle" ? new Idle() : Strategies.Make(name) ?? throw new ArgumentException(name);

    public static void Profile(string strategy, double hours)
    {
        var clock = Stopwatch.StartNew();
        long allocatedAt10 = 0, allocatedEnd = 0;
        double wallAt10 = 0;
        double wallAt0 = -1, wallAt1 = -1;
        var result = WorldRun.Run(Make(strategy), new GameSetup(1, Content), hours, CancellationToken.None, seconds =>
        {
            if (wallAt0 < 0) wallAt0 = clock.Elapsed.TotalSeconds;
            if (seconds >= 60 && wallAt1 < 0) wallAt1 = clock.Elapsed.TotalSeconds;
            if (seconds >= 600 && allocatedAt10 == 0) { allocatedAt10 = GC.GetAllocatedBytesForCurrentThread(); wallAt10 = clock.Elapsed.TotalSeconds; }
            allocatedEnd = GC.GetAllocatedBytesForCurrentThread();
        });
        clock.Stop();
        long steadyFrames = (long)((result.GameSeconds - 600) * 60);
        Console.WriteLine(string.Create(Inv, $"launch to play: {wallAt0:F2} s; first game minute: {wallAt1 - wallAt0:F2} s; minutes 1 to 10: {wallAt10 - wallAt1:F2} s"));
        Console.WriteLine(string.Create(Inv, $"{strategy}: {hours} h in {clock.Elapsed.TotalSeconds:F2} s wall ({clock.Elapsed.TotalSeconds / hours:F2} s per game hour), {result.Frames} frames, {clock.Elapsed.TotalMilliseconds * 1000 / result.Frames:F2} us a frame"));
        if (steadyFrames > 0)
            Console.WriteLine(string.Create(Inv, $"after minute 10: {(allocatedEnd - allocatedAt10) / (double)steadyFrames:F1} B a frame, {(clock.Elapsed.TotalSeconds - wallAt10) / (result.GameSeconds / 3600 - 1.0 / 6):F2} s per game hour"));
        Console.WriteLine(string.Create(Inv, $"stage {result.Samples[^1].Stage}, best melee {result.Samples[^1].BestMelee}, won {result.Totals.Won}, lost {result.Totals.Lost}; error: {result.Error ?? "none"}"));
    }

    public static void Speed(int rounds, double hours)
    {
        if (Environment.GetEnvironmentVariable("DOTNET_TC_CallCountingDelayMs") != "0")
            Console.WriteLine("note: DOTNET_TC_CallCountingDelayMs is not 0; pocketforge simulate runs its worlds with it at 0.");
        var one = new List<double>();
        var eight = new List<double>();
        var ratio = new List<double>();
        var oneCpu = new List<double>();
        var cpuRatio = new List<double>();
        for (int r = 0; r < rounds; r++)
        {
            var (a, ac) = Time(1, hours);
            var (b, bc) = Time(8, hours);
            one.Add(a);
            eight.Add(b);
            ratio.Add(8 * a / b); // throughput of 8 threads over one: 8 worlds in b against 1 world in a
            oneCpu.Add(ac);
            cpuRatio.Add(8 * ac / bc);
            Console.WriteLine(string.Create(Inv, $"round {r + 1}: one world {a:F2} s ({ac:F2} s of processor), eight worlds on eight threads {b:F2} s ({bc:F2} s of processor), throughput x{8 * a / b:F2}"));
        }
        // The first round's one world pays for compiling the game in this process; the eight worlds after it, and
        // every later round, find it compiled. So the throughput is compared without the first round when there are more.
        if (rounds > 1)
        {
            var warm = ratio.Skip(1).ToList();
            var warmCpu = cpuRatio.Skip(1).ToList();
            Console.WriteLine(string.Create(Inv, $"first one world (compiling included): {one[0]:F2} s"));
            Console.WriteLine(string.Create(Inv, $"throughput of eight threads over one, rounds 2 to {rounds}: median x{Median(warm):F2} (range x{warm.Min():F2}-x{warm.Max():F2}); processor time x{Median(warmCpu):F2} (x{warmCpu.Min():F2}-x{warmCpu.Max():F2})"));
        }
        Console.WriteLine(string.Create(Inv, $"one world, {hours} h: median {Median(one):F2} s (range {one.Min():F2}-{one.Max():F2})"));
        Console.WriteLine(string.Create(Inv, $"eight worlds on eight threads: median {Median(eight):F2} s (range {eight.Min():F2}-{eight.Max():F2})"));
        Console.WriteLine(string.Create(Inv, $"throughput of eight threads over one: median x{Median(ratio):F2} (range x{ratio.Min():F2}-x{ratio.Max():F2})"));
        // Processor time is what a loaded machine disturbs least: it shows the work itself, and how much more of it
        // eight worlds side by side need (contention) apart from how many cores the machine could give them.
        Console.WriteLine(string.Create(Inv, $"processor time of one world: median {Median(oneCpu):F2} s (range {oneCpu.Min():F2}-{oneCpu.Max():F2})"));
        Console.WriteLine(string.Create(Inv, $"processor time of eight worlds over eight of one: median x{Median(cpuRatio):F2} (range x{cpuRatio.Min():F2}-x{cpuRatio.Max():F2}; x1 is no contention)"));
    }

    private static (double wall, double processor) Time(int worlds, double hours)
    {
        var jobs = Enumerable.Range(0, worlds).Select(i => new WorldJob(i, "greedy", i + 1)).ToArray();
        var self = Process.GetCurrentProcess();
        var cpu0 = self.TotalProcessorTime;
        var clock = Stopwatch.StartNew();
        var results = Runner.RunAll(jobs, hours, worlds, Content, null, CancellationToken.None);
        clock.Stop();
        self.Refresh();
        var cpu = (self.TotalProcessorTime - cpu0).TotalSeconds;
        if (results.FirstOrDefault(r => r.Error is not null) is { } failed) throw new InvalidOperationException(failed.Error);
        return (clock.Elapsed.TotalSeconds, cpu);
    }

    private static double Median(List<double> v)
    {
        var s = v.OrderBy(x => x).ToArray();
        return s.Length % 2 == 1 ? s[s.Length / 2] : (s[s.Length / 2 - 1] + s[s.Length / 2]) / 2;
    }
}
