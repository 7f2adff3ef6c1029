/*
 * Checks World.HeldFor: while it names an object, that object and its children go on updating, and
 * the rest of the world stands still together with the scaled clock and the waits that depend on
 * it.
 */
namespace PocketForge.Engine.Tests;

public class HoldTests
{
    /// <summary>
    /// The flag is a one-element array because an iterator cannot take a ref or out parameter.
    /// </summary>
    private static IEnumerator<object?> WaitThenMark(float seconds, bool[] done)
    {
        yield return new WaitForSeconds(seconds);
        done[0] = true;
    }

    [Fact]
    public void A_held_world_runs_only_the_holders_frames_and_its_time_stands_still_until_the_hold_ends()
    {
        using var world = TestKit.NewWorld();
        var journal = new List<string>();
        var done = new bool[1];
        float heldSeconds = 0;
        Probe game, child;
        SceneObject holder;
        using (world.Enter())
        {
            game = world.CreateObject("game").Attach(new Probe(journal, "game"));
            holder = world.CreateObject("ad");
            holder.Attach(new Probe(journal, "ad"));
            child = holder.CreateChild("countdown").Attach(new Probe(journal, "countdown") { OnUpdate = _ => heldSeconds += world.Clock.UnscaledDeltaTime });
            game.StartRoutine(WaitThenMark(0.5f, done));
        }
        // One unheld frame lets the probes start and gives the clock a value to compare with.
        world.Step(0.1f);
        float time = world.Clock.Time;
        world.HeldFor = holder;
        journal.Clear();
        heldSeconds = 0;
        for (int i = 0; i < 10; i++) world.Step(0.1f);

        Assert.Equal(time, world.Clock.Time);
        Assert.Equal(0f, world.Clock.DeltaTime);
        // Ten frames of 0.1 s, summed from UnscaledDeltaTime, which keeps running while DeltaTime
        // is 0.
        Assert.Equal(1f, heldSeconds, 3);
        Assert.False(done[0]);
        Assert.DoesNotContain("game.Update", journal);
        Assert.Equal(10, journal.Count(l => l == "ad.Update"));
        Assert.Equal(10, journal.Count(l => l == "countdown.Update"));

        // The holder gone, the game picks up where it stood.
        using (world.Enter()) world.Destroy(holder);
        // HeldFor is not reset by hand: destroying the holder is enough to end the hold.
        world.Step(0.1f);
        for (int i = 0; i < 5 && !done[0]; i++) world.Step(0.1f);
        Assert.True(done[0]);
        Assert.Contains("game.Update", journal);
        Assert.InRange(world.Clock.Time, 0.5f, 0.61f); // the wait counted only the unheld frames
    }
}
