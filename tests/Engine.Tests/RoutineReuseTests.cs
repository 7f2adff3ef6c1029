namespace PocketForge.Engine.Tests;

public class RoutineReuseTests
{
    private static Probe Owner(World world) => world.CreateObject("owner").Attach(new Probe(new List<string>(), "owner"));

    /// <summary>Notes the frame at each step: a mark, a next-frame wait, a seconds wait, a mark; or, when asked to
    /// skip, a jump from the first step straight to the last.</summary>
    private sealed class Marks : RoutineSteps
    {
        private static readonly WaitForSeconds Pause = new(0.1f);
        private readonly World world;
        private List<string> log = new();
        private bool skip;

        public Marks(World world) => this.world = world;

        public Marks Begin(List<string> into, bool skipToEnd)
        {
            log = into;
            skip = skipToEnd;
            Rewind();
            return this;
        }

        protected override bool Step(int step, out object? wait)
        {
            wait = null;
            log.Add($"{step}@{world.Clock.FrameCount}");
            switch (step)
            {
                case 0:
                    if (skip) GoTo(3);
                    return true;
                case 1:
                    wait = Pause;
                    return true;
                case 2:
                    return true;
                default:
                    return false;
            }
        }
    }

    [Fact]
    public void Steps_run_like_an_iterator_and_the_same_body_and_routine_start_over_once_ended()
    {
        using var world = TestKit.NewWorld();
        var owner = Owner(world);
        var body = new Marks(world);
        var first = new List<string>();
        var routine = owner.StartRoutine(body.Begin(first, skipToEnd: false));
        while (routine.IsRunning && world.Clock.FrameCount < 100) world.Step(1 / 60f);
        // Step 0 runs at once, 1 a frame later, 2 after the 0.1 s wait (six frames), 3 a frame after that.
        Assert.Equal(new[] { "0@0", "1@1", "2@7", "3@8" }, first);
        Assert.False(body.InUse);

        world.Step(1 / 60f); // the ended routine leaves the scheduler's lists at the end of its frame
        var second = new List<string>();
        long start = world.Clock.FrameCount;
        var again = owner.StartRoutine(body.Begin(second, skipToEnd: true), routine);
        Assert.Same(routine, again);
        Assert.True(again.IsRunning);
        world.Step(1 / 60f);
        Assert.Equal(new[] { $"0@{start}", $"3@{start + 1}" }, second);
        Assert.True(again.IsDone);
    }

    private static IEnumerator<object?> Forever(int[] ticks)
    {
        while (true)
        {
            ticks[0]++;
            yield return null;
        }
    }

    [Fact]
    public void A_routine_still_running_or_of_another_owner_is_not_taken_over()
    {
        using var world = TestKit.NewWorld();
        var owner = Owner(world);
        var ticks = new int[1];
        var running = owner.StartRoutine(Forever(ticks));
        var other = owner.StartRoutine(Forever(new int[1]), running);
        Assert.NotSame(running, other);
        world.Step(1 / 60f);
        Assert.Equal(2, ticks[0]); // the first one goes on

        other.Stop();
        world.Step(1 / 60f);
        var stranger = Owner(world).StartRoutine(Forever(new int[1]), other);
        Assert.NotSame(other, stranger);
        Assert.True(other.IsDone);
    }
}
