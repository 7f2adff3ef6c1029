/*
 * Checks when destroyed objects, behaviours and routines disappear from a World, and what can
 * still be seen of them until then. Destroy marks its target and removal follows at the end of the
 * frame or after a delay, while DestroyNow removes at once. Many tests act in the middle of a
 * frame through a Probe's OnUpdate, call Step, and then inspect the world. Probes also write
 * entries such as "next.Update" to a journal, which shows which callbacks ran and in what order.
 */
using System.Numerics;

namespace PocketForge.Engine.Tests;

public class RemovalTests
{
    [Fact]
    public void A_destroyed_object_lives_to_the_end_of_the_frame_then_it_and_its_children_are_gone()
    {
        var journal = new List<string>();
        using var world = TestKit.NewWorld();
        var doomed = world.CreateObject("doomed");
        var child = doomed.CreateChild("child");
        child.Attach(new Probe(journal, "child"));
        var killer = world.CreateObject("killer").Attach(new Probe(journal, "killer"));
        // Created after the killer, because the flag it sets says something only if its update
        // runs once Destroy has been called.
        var watcher = world.CreateObject("watcher").Attach(new Probe(journal, "watcher"));
        bool existedLaterInFrame = false;
        killer.OnUpdate = _ => world.Destroy(doomed);
        watcher.OnUpdate = _ => existedLaterInFrame = doomed.Exists && child.Exists;
        int before = world.ObjectCount;

        world.Step(TestKit.Frame);

        Assert.True(existedLaterInFrame);
        Assert.False(doomed.Exists);
        Assert.False(child.Exists);
        Assert.Null(world.Find("doomed"));
        Assert.Equal(before - 2, world.ObjectCount);
        // The filter keeps the child's entries that begin with "O" and drops OnEnable, so updates
        // do not matter here. What remains must be OnDisable followed by OnDestroy, although only
        // the parent was destroyed.
        Assert.Equal(new[] { "child.OnDisable", "child.OnDestroy" }, journal.Where(e => e.StartsWith("child.O", StringComparison.Ordinal) && !e.EndsWith("OnEnable", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Runs the check when the world resumes routines waiting for the end of the frame, not when
    /// the routine is started.
    /// </summary>
    private static IEnumerator<object?> AtEndOfFrame(Action check)
    {
        yield return WaitForEndOfFrame.Instance;
        check();
    }

    [Fact]
    public void Work_deferred_to_the_end_of_the_frame_sees_this_frame_s_removals_done()
    {
        using var world = TestKit.NewWorld();
        var slot = world.CreateObject("slot");
        var merged = slot.CreateChild("merged");
        var other = world.CreateObject("board").Attach(new Probe(new List<string>(), "board"));
        // Null and -1 are values the check cannot produce, so the asserts also fail if the routine
        // never gets to run it.
        bool? goneAtEndOfFrame = null;
        int childrenAtEndOfFrame = -1;
        other.OnUpdate = p =>
        {
            if (world.Clock.FrameCount != 1) return;
            world.Destroy(merged);
            // The slot briefly has two children, the marked one and the new one. The deferred
            // check must count 1, and the new piece must have moved to index 0.
            slot.CreateChild("new piece");
            p.StartRoutine(AtEndOfFrame(() =>
            {
                goneAtEndOfFrame = !merged.Exists;
                childrenAtEndOfFrame = slot.ChildCount;
            }));
        };

        world.Step(TestKit.Frame);

        Assert.True(goneAtEndOfFrame);
        Assert.Equal(1, childrenAtEndOfFrame);
        Assert.Equal("new piece", slot.GetChild(0).Name);
    }

    [Fact]
    public void A_child_moved_out_of_a_doomed_parent_survives_unless_it_was_destroyed_itself()
    {
        using var world = TestKit.NewWorld();
        var parent = world.CreateObject("parent");
        var rescued = parent.CreateChild("rescued");
        var doomed = parent.CreateChild("doomed");

        world.Destroy(parent);
        // Marks this child in its own right. Both children then leave the parent before the frame
        // ends, so the mark on the parent alone no longer takes them along, and only this one
        // goes.
        world.Destroy(doomed);
        rescued.SetParent(null);
        doomed.SetParent(null);
        world.Step(TestKit.Frame);

        Assert.False(parent.Exists);
        Assert.True(rescued.Exists);
        Assert.False(doomed.Exists);
    }

    [Fact]
    public void An_object_marked_for_removal_is_no_longer_found()
    {
        using var world = TestKit.NewWorld();
        var parent = world.CreateObject("parent");
        parent.Tag = "Piece";
        var child = parent.CreateChild("child");
        child.Tag = "Piece";
        var keeper = world.CreateObject("keeper");
        keeper.Tag = "Piece";
        var found = new List<SceneObject>();

        // No Step follows, so the objects still exist while the lookups already skip them. The
        // child was never destroyed itself: it counts as being removed through its parent.
        world.Destroy(parent);
        world.FindAllWithTag("Piece", found);

        Assert.True(parent.Exists);
        Assert.True(child.IsBeingRemoved);
        Assert.Null(world.Find("child"));
        Assert.Equal(new[] { keeper }, found);
    }

    [Theory]
    [InlineData(0.5f, 1 / 60f)]
    [InlineData(1.633f, 1 / 60f)]
    [InlineData(0.05f, 0.1f)]
    [InlineData(2f, 1 / 30f)]
    public void A_delayed_destroy_removes_the_object_in_the_first_frame_the_world_clock_reaches_the_delay(float delay, float frame)
    {
        using var world = TestKit.NewWorld();
        world.Step(frame); // the clock does not start at zero
        var start = world.Clock.TimeExact;
        var o = world.CreateObject("blood");

        // With a delay of 1.633 and frames of 1/60, 97 frames give about 1.617 and 98 give about
        // 1.633, so the object goes in the 98th. The frame limit in the loop turns a removal that
        // never comes into a failed assert instead of an endless test.
        world.Destroy(o, delay);
        while (o.Exists && world.Clock.FrameCount < 10_000) world.Step(frame);

        Assert.False(o.Exists);
        Assert.True(world.Clock.TimeExact - start >= delay);
        // Takes the last frame back off the elapsed time: one frame earlier the delay had not been
        // reached, so the removal was not late.
        Assert.True(world.Clock.TimeExact - frame - start < delay);
    }

    [Fact]
    public void Destroy_now_removes_at_once_and_later_destroys_are_harmless()
    {
        using var world = TestKit.NewWorld();
        var o = world.CreateObject("o");
        o.CreateChild("c");
        int before = world.ObjectCount;

        // Leaves a delayed removal pending for an object that is gone one line later. Neither that
        // nor the two repeated calls may lower the count again or log a failure in the Step below.
        world.Destroy(o, 3f);
        world.DestroyNow(o);
        world.Destroy(o);
        world.DestroyNow(o);

        Assert.False(o.Exists);
        Assert.Equal(before - 2, world.ObjectCount);
        world.Step(TestKit.Frame);
        Assert.DoesNotContain(world.Log.Recent, l => l.Contains("failed", StringComparison.Ordinal));
    }

    /// <summary>
    /// Counts how often the routine is resumed. The array lets the test read the number from
    /// outside, as an iterator cannot take a ref parameter.
    /// </summary>
    private static IEnumerator<object?> CountFrames(int[] counter)
    {
        while (true)
        {
            counter[0]++;
            yield return null;
        }
    }

    [Theory]
    [InlineData("destroy")]
    [InlineData("destroy parent")]
    [InlineData("destroy now")]
    [InlineData("deactivate")]
    [InlineData("remove behaviour")]
    public void A_routine_stops_for_good_with_its_object(string how)
    {
        using var world = TestKit.NewWorld();
        var parent = world.CreateObject("parent");
        var o = parent.CreateChild("o");
        var owner = o.Attach(new Probe(new List<string>(), "owner"));
        var counter = new int[1];
        var routine = owner.StartRoutine(CountFrames(counter));
        world.Step(TestKit.Frame);
        world.Step(TestKit.Frame);
        // StartRoutine itself runs the routine up to its first yield, which gives 1, and the two
        // steps add 2.
        Assert.Equal(3, counter[0]);

        switch (how)
        {
            case "destroy": world.Destroy(o); break;
            case "destroy parent": world.Destroy(parent); break;
            case "destroy now": world.DestroyNow(o); break;
            case "deactivate": o.SetActive(false); break;
            case "remove behaviour": world.Destroy(owner); break;
        }
        int atRemoval = counter[0];
        for (int i = 0; i < 5; i++) world.Step(TestKit.Frame);
        // Reactivating must not bring the routine back, which matters most for "deactivate", where
        // the object still exists. In the destroy cases this is a call on a removed object and
        // must do no harm. A routine that went on through all ten steps would reach 13 instead of
        // 3 or 4.
        o.SetActive(true);
        for (int i = 0; i < 5; i++) world.Step(TestKit.Frame);

        Assert.InRange(counter[0], atRemoval, atRemoval + 1); // a removal at the end of the frame lets this frame's step run
        Assert.False(routine.IsRunning);
        Assert.Equal(0, world.Routines.Count);
    }

    [Fact]
    public void Removing_a_behaviour_disables_and_destroys_it_and_leaves_the_object()
    {
        var journal = new List<string>();
        using var world = TestKit.NewWorld();
        var o = world.CreateObject("o");
        var p = o.Attach(new Probe(journal, "p"));
        // Drops what attaching has logged, so the exact comparison below also proves that the
        // removed behaviour got no update in its last frame.
        journal.Clear();

        world.Destroy(p);
        world.Step(TestKit.Frame);

        Assert.Equal(new[] { "p.OnDisable", "p.OnDestroy" }, journal);
        Assert.True(o.Exists);
        Assert.Null(o.GetBehaviour<Probe>());
    }

    [Fact]
    public void A_scene_loaded_at_once_from_inside_an_update_finishes_the_frame_cleanly()
    {
        var journal = new List<string>();
        using var world = TestKit.NewWorld();
        world.Scenes.Register("Next", w => w.CreateObject("next").Attach(new Probe(journal, "next")));
        var loader = world.CreateObject("loader").Attach(new Probe(journal, "loader"));
        // The fillers are still waiting for their update when the loader replaces the scene, so
        // the running update pass has to cope with their removal and skip them.
        for (int i = 0; i < 5; i++) world.CreateObject("filler" + i).Attach(new Probe(journal, "filler" + i));
        loader.OnUpdate = _ => world.Scenes.LoadScene("Next");

        world.Step(TestKit.Frame);
        world.Step(TestKit.Frame);

        Assert.False(loader.Owner.Exists);
        Assert.DoesNotContain("filler0.Update", journal);
        // Two steps but a single update: the new object is updated in just one of the two frames.
        Assert.Equal(1, journal.Count(e => e == "next.Update"));
        Assert.Equal(1, world.ObjectCount);
    }
    [Fact]
    public void The_list_of_objects_leaves_out_the_removed_ones_between_frames_and_those_of_earlier_frames_within_one()
    {
        using var world = TestKit.NewWorld();
        // 40 sparks and the runner make 41 objects. Frame n removes sparks 2n and 2n+1, so five
        // frames use indices 2 to 11 and leave 0 and 1 alive.
        var many = Enumerable.Range(0, 40).Select(i => world.CreateObject("spark" + i)).ToList();
        var runner = world.CreateObject("runner").Attach(new Probe(new List<string>(), "runner"));
        int frame = 0;
        var seen = new List<(int frame, int count, bool holdsNowGone, bool holdsEarlier)>();
        runner.OnUpdate = _ =>
        {
            frame++;
            // Each frame one spark goes at once and another at the end of the frame.
            world.DestroyNow(many[2 * frame]);
            world.Destroy(many[2 * frame + 1]);
            var all = world.AllObjects;
            // In frame 3, sparks 6 and 7 go and 4 and 5 must be missing from the list. The frame >
            // 1 guard is needed because in frame 1 the earlier indices would be 0 and 1, which are
            // alive and listed.
            seen.Add((frame, world.ObjectCount, all.Contains(many[2 * frame]), frame > 1 && (all.Contains(many[2 * frame - 2]) || all.Contains(many[2 * frame - 1]))));
        };
        for (int f = 0; f < 5; f++)
        {
            world.Step(TestKit.Frame);
            Assert.All(world.AllObjects, o => Assert.True(o.Exists));
            // After the third Step this is 41 - 6 = 35. Inside that frame the count was still 37,
            // even after DestroyNow, because it drops only when the frame ends.
            Assert.Equal(41 - 2 * (f + 1), world.ObjectCount);
        }
        // Within a frame: what went at once in it is still listed (as dead), what went before is not.
        Assert.All(seen, s => Assert.True(s.holdsNowGone && !s.holdsEarlier && s.count == 41 - 2 * (s.frame - 1), $"frame {s.frame}"));
    }
}
