/*
 * Verifies that a routine from Helper.DelayedCallback fires once, timed by the world's clock, and
 * is dropped with the object that runs it.
 */
using PocketForge.Engine;

namespace PocketForge.Game.Tests.Economy;

public class DelayedCallbackTests
{
    /// <summary>
    /// An empty behaviour, needed because StartRoutine is called on a Behaviour attached to an
    /// object.
    /// </summary>
    private sealed class Host : Behaviour { }

    [Fact]
    public void Calls_once_after_the_delay_on_the_world_clock()
    {
        using var world = new World();
        using var _ = world.Enter();
        var host = world.CreateObject("Host").AddBehaviour<Host>();
        var calledAt = new List<float>();
        host.StartRoutine(Helper.DelayedCallback(() => calledAt.Add(world.Clock.Time), 2f));

        // 300 steps make about 5 s, well past the 2 s delay, so a repeated call would show up. The
        // call may come up to one frame late; 1e-4 absorbs float drift in the summed clock.
        for (int i = 0; i < 300; i++) world.Step(1 / 60f);

        var at = Assert.Single(calledAt);
        Assert.InRange(at, 2f - 1e-4f, 2f + 1 / 60f + 1e-4f);
    }

    [Fact]
    public void Does_not_call_when_its_object_is_removed_first()
    {
        using var world = new World();
        using var _ = world.Enter();
        var host = world.CreateObject("Host").AddBehaviour<Host>();
        int calls = 0;
        host.StartRoutine(Helper.DelayedCallback(() => calls++, 1f));
        world.Step(0.5f);
        world.DestroyNow(host.Owner);
        // Runs 5 s more, far beyond the 1 s delay, so a surviving routine would have fired.
        for (int i = 0; i < 10; i++) world.Step(0.5f);
        Assert.Equal(0, calls);
    }
}
