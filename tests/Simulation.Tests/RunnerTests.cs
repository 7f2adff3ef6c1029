/*
 * Checks how Runner.RunAll treats a batch of worlds when one of them fails or when the whole batch
 * is stopped. One test plants a strategy that throws in a single world, the other cancels from the
 * progress callback; both then read the results that come back for each job.
 */
namespace PocketForge.Simulation.Tests;

public class RunnerTests
{
    private sealed class Breaks : Strategy
    {
        public override string Name => "breaks";
        public override string Description => "fails in its tenth turn";
        private int turns;
        public override void Turn(Player p)
        {
            // The count goes up before the test, so nine turns pass quietly and the tenth throws,
            // in the middle of a running world.
            if (++turns == 10) throw new InvalidOperationException("the bot tripped");
        }
    }

    [Fact]
    public void A_world_that_fails_is_reported_with_its_seed_and_the_others_finish()
    {
        var jobs = new[] { new WorldJob(0, "greedy", 1), new WorldJob(1, "greedy", 2), new WorldJob(2, "greedy", 3) };
        // The factory picks the strategy by seed, so the job with seed 2 gets the failing bot
        // although it is named "greedy".
        var results = Runner.RunAll(jobs, 1.0 / 60, 3, RepoPaths.Content, null, CancellationToken.None,
            makeStrategy: j => j.Seed == 2 ? new Breaks() : new GreedyBuyer());

        Assert.Equal(new[] { 1, 2, 3 }, results.Select(r => r.Seed));
        Assert.Contains("the bot tripped", results[1].Error);
        Assert.Equal("failed", Analysis.Status(results[1]));
        foreach (var r in new[] { results[0], results[2] })
        {
            Assert.Null(r.Error);
            // 1.0 / 60 hours is 60 seconds; the margin allows for a run ending on a frame
            // boundary.
            Assert.InRange(r.GameSeconds, 59.9, 60.1);
        }
    }

    [Fact]
    public void A_stop_ends_every_world_early_and_keeps_what_was_played()
    {
        using var stop = new CancellationTokenSource();
        var jobs = new[] { new WorldJob(0, "saver", 1), new WorldJob(1, "saver", 2) };
        // The run asks for 8 hours, 28,800 s, so only the cancel at the first report of 60 s or
        // more can end it within the range checked below.
        var results = Runner.RunAll(jobs, 8, 2, RepoPaths.Content, null, stop.Token,
            progress: (_, seconds) => { if (seconds >= 60) stop.Cancel(); });
        Assert.All(results, r =>
        {
            Assert.True(r.Stopped);
            Assert.Null(r.Error);
            Assert.InRange(r.GameSeconds, 1, 3600);
            // One sample at minute 0 and one for each full minute: a world stopped at 125 s has
            // 125 / 60 = 2, plus 1, so 3 samples.
            Assert.Equal((int)(r.GameSeconds / 60) + 1, r.Samples.Length);
        });
        Assert.Contains(results, r => r.GameSeconds >= 60);
    }
}
