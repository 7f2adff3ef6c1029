namespace PocketForge.Engine.Tests;

public class RenewTests
{
    [Fact]
    public void A_renewed_object_starts_again_next_frame_and_steps_after_everything_made_before_it()
    {
        var journal = new List<string>();
        using var world = new World();
        using var _ = world.Enter();
        var host = new HeadlessHost(world);
        var reused = world.CreateObject("reused");
        reused.Attach(new Probe(journal, "reused"));
        var child = reused.CreateChild("child").Attach(new Probe(journal, "child"));
        var routineRan = false;
        child.StartRoutine(Ticking(() => routineRan = true));
        var later = world.CreateObject("later").Attach(new Probe(journal, "later"));
        later.Owner.Tag = "Thing";
        reused.Tag = "Thing";
        host.Step();

        // Renewed in the middle of a frame, as a pool does when a fight is won.
        later.OnUpdate = p =>
        {
            p.OnUpdate = null;
            world.Renew(reused);
        };
        journal.Clear();
        host.Step();
        Assert.Equal(new[] { "reused.Update", "child.Update", "later.Update" }, journal);

        journal.Clear();
        routineRan = false;
        host.Step();
        // Started again before any step, then stepping after what was made before it, parent before child.
        Assert.Equal(new[] { "reused.Start", "child.Start", "later.Update", "reused.Update", "child.Update" }, journal);
        Assert.False(routineRan); // its routines stopped with the renewal
        var found = new List<SceneObject>();
        world.FindAllWithTag("Thing", found);
        Assert.Equal(new[] { later.Owner, reused }, found);
        Assert.Same(later.Owner, world.FindWithTag("Thing"));
    }

    private static IEnumerator<object?> Ticking(Action tick)
    {
        while (true)
        {
            tick();
            yield return null;
        }
    }
}
