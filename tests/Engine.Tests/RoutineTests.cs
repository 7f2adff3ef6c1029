/*
 * Checks when timed routines wake, end and stop. The iterators here record frame numbers or marks
 * in lists and arrays passed in by the tests, which start them through a Probe's StartRoutine,
 * step the world by hand and compare the record. StartRoutine runs a routine to its first wait
 * before any step, so entries made there carry frame 0. Covered are waits for seconds, the next
 * frame, the end of a frame, nested iterators and other routines, then failures, stopping and odd
 * durations.
 */
namespace PocketForge.Engine.Tests;

public class RoutineTests
{
    /// <summary>
    /// Gives a behaviour to start routines on. Without a journal the probe writes into a list
    /// nobody reads, which keeps life-cycle calls out of the test's own record.
    /// </summary>
    private static Probe Owner(World world, List<string>? journal = null) =>
        world.CreateObject("owner").Attach(new Probe(journal ?? new List<string>(), "owner"));

    /// <summary>
    /// An iterator cannot take ref or out parameters, so a one-element array carries the result
    /// back to the test.
    /// </summary>
    private static IEnumerator<object?> WaitThenMark(float seconds, bool[] done)
    {
        yield return new WaitForSeconds(seconds);
        done[0] = true;
    }

    [Theory]
    [InlineData(0.5f, 1 / 60f)]
    [InlineData(2f, 1 / 60f)]
    [InlineData(2f, 1 / 30f)]
    [InlineData(0.05f, 0.1f)]
    [InlineData(0.3f, 0.07f)]
    public void A_seconds_wait_resumes_in_the_first_frame_the_world_clock_reaches_it(float seconds, float frame)
    {
        using var world = TestKit.NewWorld();
        // One step first, so that the wait starts at a clock time other than zero and has to be
        // measured from there.
        world.Step(frame);
        var start = world.Clock.TimeExact;
        var done = new bool[1];
        Owner(world).StartRoutine(WaitThenMark(seconds, done));

        while (!done[0] && world.Clock.FrameCount < 10_000) world.Step(frame);

        // Together these pin the exact frame: enough time has passed now, and one frame earlier it
        // had not. For 0.3 s in frames of 0.07 that is the fifth frame, at 0.35, since the fourth
        // reaches only 0.28.
        Assert.True(world.Clock.TimeExact - start >= seconds);
        Assert.True(world.Clock.TimeExact - frame - start < seconds);
    }

    [Fact]
    public void Seconds_are_game_time_so_frames_of_no_time_do_not_bring_the_wake_nearer()
    {
        using var world = TestKit.NewWorld();
        var done = new bool[1];
        Owner(world).StartRoutine(WaitThenMark(0.1f, done));

        // A hundred frames go by while the clock stands still, so a wait that counted frames would
        // wake here.
        for (int i = 0; i < 100; i++) world.Step(0);
        Assert.False(done[0]);
        world.Step(0.1f);
        Assert.True(done[0]);
    }

    /// <summary>
    /// Notes the frame number once per step, then -1 when the loop is over, so a test can tell a
    /// routine that ended from one that was cut off.
    /// </summary>
    private static IEnumerator<object?> Frames(List<long> seen, World world, int count)
    {
        for (int i = 0; i < count; i++)
        {
            seen.Add(world.Clock.FrameCount);
            yield return null;
        }
        seen.Add(-1);
    }

    [Fact]
    public void Next_frame_waits_resume_once_per_frame_and_the_routine_runs_to_its_first_wait_at_once()
    {
        using var world = TestKit.NewWorld();
        var seen = new List<long>();
        Owner(world).StartRoutine(Frames(seen, world, 3));
        Assert.Equal(new long[] { 0 }, seen);

        // Two steps more than needed: -1 comes in frame 3, and the further frames must add
        // nothing.
        for (int i = 0; i < 5; i++) world.Step(TestKit.Frame);

        Assert.Equal(new long[] { 0, 1, 2, -1 }, seen);
    }

    private static IEnumerator<object?> EveryEndOfFrame(List<string> journal, World world)
    {
        for (int i = 0; i < 3; i++)
        {
            yield return WaitForEndOfFrame.Instance;
            journal.Add("end " + world.Clock.FrameCount);
        }
    }

    [Fact]
    public void End_of_frame_waits_resume_after_contacts_once_per_frame()
    {
        var journal = new List<string>();
        using var world = TestKit.NewWorld();
        // p and q lie on the same point, so their contact begins in the first step. Only p carries
        // a probe, which leaves one contact entry in the journal.
        var p = TestKit.Box(world, "p", System.Numerics.Vector2.Zero).Attach(new Probe(journal, "p"));
        TestKit.Box(world, "q", System.Numerics.Vector2.Zero);
        // Started from Start, inside the first frame, so the first end-of-frame wait is already
        // met in frame 1, after that frame's contact.
        p.OnStart = self => self.StartRoutine(EveryEndOfFrame(journal, world));

        for (int i = 0; i < 4; i++) world.Step(TestKit.Frame);

        // Drops the other life-cycle entries, such as p.Update, and leaves just the order under
        // test.
        var relevant = journal.Where(e => e.StartsWith("end", StringComparison.Ordinal) || e.Contains("Contact", StringComparison.Ordinal) || e == "p.Start").ToList();
        Assert.Equal(new[] { "p.Start", "p.Contact:q", "end 1", "end 2", "end 3" }, relevant);
    }

    private static IEnumerator<object?> Inner(List<string> journal, World world)
    {
        journal.Add("inner begins " + world.Clock.FrameCount);
        yield return null;
        yield return null;
        journal.Add("inner ends " + world.Clock.FrameCount);
    }

    private static IEnumerator<object?> Outer(List<string> journal, World world)
    {
        journal.Add("outer begins " + world.Clock.FrameCount);
        yield return Inner(journal, world);
        journal.Add("outer goes on " + world.Clock.FrameCount);
        yield return Inner(journal, world);
        journal.Add("outer ends " + world.Clock.FrameCount);
    }

    [Fact]
    public void A_yielded_iterator_runs_to_its_end_before_the_outer_routine_goes_on()
    {
        var journal = new List<string>();
        using var world = TestKit.NewWorld();
        Owner(world).StartRoutine(Outer(journal, world));

        for (int i = 0; i < 6; i++) world.Step(TestKit.Frame);

        // Each Inner takes two frames. Outer resumes in the very frame Inner ends, and the second
        // Inner begins in that frame too, so nesting costs no extra frame: 0 to 2, then 2 to 4.
        Assert.Equal(new[]
        {
            "outer begins 0", "inner begins 0", "inner ends 2", "outer goes on 2", "inner begins 2", "inner ends 4", "outer ends 4",
        }, journal);
    }

    private static IEnumerator<object?> WaitFor(TimedRoutine other, List<string> journal, World world)
    {
        yield return other;
        journal.Add("waited until " + world.Clock.FrameCount);
    }

    [Fact]
    public void A_routine_can_wait_for_another_routine_to_end()
    {
        var journal = new List<string>();
        using var world = TestKit.NewWorld();
        var a = Owner(world);
        var b = Owner(world);
        var seen = new List<long>();
        var counting = a.StartRoutine(Frames(seen, world, 3));
        b.StartRoutine(WaitFor(counting, journal, world));

        for (int i = 0; i < 6; i++) world.Step(TestKit.Frame);

        Assert.True(counting.IsDone);
        // The counting routine notes frames 0, 1 and 2 and ends in frame 3; the waiting one goes
        // on in that same frame.
        Assert.Equal(new[] { "waited until 3" }, journal);
    }

    private static IEnumerator<object?> Throws(bool[] reached)
    {
        // The wait comes first so that the exception is raised during a world step and not inside
        // StartRoutine.
        yield return null;
        throw new InvalidOperationException("routine broke");
#pragma warning disable CS0162 // the line after the throw proves it never runs
        reached[0] = true;
#pragma warning restore CS0162
    }

    /// <summary>
    /// Here the exception comes from the wait's condition, not from the routine's body, so the
    /// scheduler has to catch it in a different place.
    /// </summary>
    private static IEnumerator<object?> WaitsOnBrokenCondition()
    {
        yield return new WaitUntil(() => throw new InvalidOperationException("condition broke"));
    }

    [Fact]
    public void A_failing_routine_or_wait_is_logged_and_stopped_while_the_rest_goes_on()
    {
        using var world = TestKit.NewWorld();
        var owner = Owner(world);
        var reached = new bool[1];
        var broken = owner.StartRoutine(Throws(reached));
        var badWait = owner.StartRoutine(WaitsOnBrokenCondition());
        var seen = new List<long>();
        // Shares its owner with the two failing routines, so its full count shows that a failure
        // stops one routine and not the behaviour's others.
        owner.StartRoutine(Frames(seen, world, 3));

        for (int i = 0; i < 4; i++) world.Step(TestKit.Frame);

        Assert.False(broken.IsRunning);
        Assert.False(badWait.IsRunning);
        Assert.False(reached[0]);
        Assert.True(world.Log.Contains("routine broke"));
        Assert.True(world.Log.Contains("condition broke"));
        Assert.Equal(new long[] { 0, 1, 2, -1 }, seen);
    }

    [Fact]
    public void A_routine_asked_of_an_inactive_object_does_not_run()
    {
        using var world = TestKit.NewWorld();
        var owner = Owner(world);
        owner.Owner.SetActive(false);
        var seen = new List<long>();

        var r = owner.StartRoutine(Frames(seen, world, 3));
        world.Step(TestKit.Frame);

        // StartRoutine still returns a routine object, so callers can read IsRunning without a
        // null check. The empty list shows that not even the part before the first wait ran.
        Assert.False(r.IsRunning);
        Assert.Empty(seen);
    }

    [Fact]
    public void Stopping_every_routine_of_a_behaviour_leaves_others_running()
    {
        using var world = TestKit.NewWorld();
        var a = Owner(world);
        var b = Owner(world);
        var seenA = new List<long>();
        var seenB = new List<long>();
        a.StartRoutine(Frames(seenA, world, 10));
        b.StartRoutine(Frames(seenB, world, 10));

        world.Step(TestKit.Frame);
        a.StopAllRoutines();
        world.Step(TestKit.Frame);

        // A noted frames 0 and 1 before the stop. B also noted frame 2, which makes three.
        Assert.Equal(2, seenA.Count);
        Assert.Equal(3, seenB.Count);
    }

    private static IEnumerator<object?> StopsItself(Behaviour owner, List<string> journal)
    {
        journal.Add("before");
        yield return null;
        // Stopping cannot interrupt an iterator in the middle of a step: the code runs on to the
        // next yield, and the routine is simply not resumed after that.
        owner.StopAllRoutines();
        journal.Add("after stop, same step");
        yield return null;
        journal.Add("never");
    }

    [Fact]
    public void A_routine_that_stops_its_owner_s_routines_ends_at_its_next_wait()
    {
        var journal = new List<string>();
        using var world = TestKit.NewWorld();
        var owner = Owner(world);
        var r = owner.StartRoutine(StopsItself(owner, journal));

        for (int i = 0; i < 4; i++) world.Step(TestKit.Frame);

        Assert.False(r.IsRunning);
        Assert.DoesNotContain("never", journal);
    }

    /// <summary>
    /// Such a wait must neither throw nor hang the routine. NaN matters most, since comparing it
    /// with the clock is false whichever way round, so a plain time check might never let it
    /// through.
    /// </summary>
    [Theory]
    [InlineData(float.NaN)]
    [InlineData(-2f)]
    [InlineData(float.NegativeInfinity)]
    public void A_wait_of_no_number_or_negative_seconds_waits_no_time(float seconds)
    {
        using var world = TestKit.NewWorld();
        var done = new bool[1];
        Owner(world).StartRoutine(WaitThenMark(seconds, done));

        world.Step(TestKit.Frame);

        Assert.True(done[0]);
        Assert.True(world.Log.Contains("seconds; waiting none"));
    }
}
