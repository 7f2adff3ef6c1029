using PocketForge.Engine;

namespace PocketForge.Simulation;

/// <summary>A world to play: its strategy and seed.</summary>
public sealed record WorldJob(int Index, string Strategy, int Seed);

/// <summary>Plays many worlds on a few threads, each world on one thread from start to end.</summary>
public static class Runner
{
    /// <summary>Runs every job; <paramref name="progress"/> hears (job index, game seconds) from the threads.
    /// Results come back in job order.</summary>
    public static WorldResult[] RunAll(IReadOnlyList<WorldJob> jobs, double hours, int threads, string? contentRoot,
        IReadOnlyDictionary<string, PrefValue>? initialPrefs, CancellationToken cancel, Action<int, double>? progress = null,
        float frameTime = SimulatedGame.DefaultFrameTime, Func<WorldJob, Strategy>? makeStrategy = null)
    {
        var results = new WorldResult[jobs.Count];
        int next = -1;
        void Work()
        {
            while (true)
            {
                int i = Interlocked.Increment(ref next);
                if (i >= jobs.Count) return;
                var job = jobs[i];
                var strategy = makeStrategy?.Invoke(job) ?? Strategies.Make(job.Strategy) ?? throw new ArgumentException($"unknown strategy '{job.Strategy}'");
                var setup = new GameSetup(job.Seed, contentRoot, initialPrefs, frameTime);
                results[i] = WorldRun.Run(strategy, setup, hours, cancel, s => progress?.Invoke(job.Index, s));
            }
        }

        int n = Math.Clamp(threads, 1, Math.Max(1, jobs.Count));
        var pool = new Thread[n];
        for (int t = 0; t < n; t++)
        {
            // Big enough for the game's deepest scene builds; named so a profile shows whose time it is.
            pool[t] = new Thread(Work, 16 * 1024 * 1024) { Name = "world " + t, IsBackground = true };
            pool[t].Start();
        }
        foreach (var t in pool) t.Join();
        return results;
    }
}
