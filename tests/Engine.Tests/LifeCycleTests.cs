/*
 * Pins down when a world calls its behaviours: the order of steps within a frame, and when Awake,
 * OnEnable, Start, Update, OnDisable and OnDestroy come as objects are built, hidden, shown or
 * removed. Most tests attach Probe behaviours that note their calls in a shared journal, clear it
 * once the setup is done, step the world and compare the whole list. Awake waits for the end of a
 * template or scene build, and Start waits for the start step of a frame. The last tests cover
 * exceptions, pause and quit.
 */
using System.Numerics;

namespace PocketForge.Engine.Tests;

public class LifeCycleTests
{
    /// <summary>
    /// Loads nothing and notes its writes in the journal the probes use, so a save can be placed
    /// among the behaviour calls of a frame.
    /// </summary>
    private sealed class JournalStorage(List<string> journal) : IPrefsStorage
    {
        public IEnumerable<KeyValuePair<string, PrefValue>> Load(GameLog log) => [];
        public void Write(IReadOnlyDictionary<string, PrefValue> values) => journal.Add("prefs.write");
    }

    /// <summary>
    /// Notes its label when the wait is over, so the place in the journal shows the step that
    /// resumed it; a null wait resumes in the next routine step.
    /// </summary>
    private static IEnumerator<object?> Noting(List<string> journal, string label, object? wait)
    {
        yield return wait;
        journal.Add(label);
    }

    [Fact]
    public void One_frame_runs_input_start_update_routines_contacts_removal_end_of_frame_then_prefs()
    {
        var journal = new List<string>();
        using var world = new World(new WorldOptions { PrefsStorage = new JournalStorage(journal) });
        using var _ = world.Enter();
        world.CreateObject("Main Camera").AddBehaviour<Camera>();
        var host = new HeadlessHost(world);
        // The two boxes overlap, which gives the contact, while the press at x = -0.4 lies on a.
        var a = TestKit.Box(world, "a", Vector2.Zero);
        TestKit.Box(world, "b", new Vector2(0.8f, 0));
        var probe = a.Attach(new Probe(journal, "a"));
        probe.StartRoutine(Noting(journal, "routine.nextFrame", null));
        probe.StartRoutine(Noting(journal, "routine.seconds", new WaitForSeconds(0.01f)));
        // Carries the end-of-frame routine, because a is removed earlier in the same frame. It
        // writes to a list of its own and so stays out of the compared journal.
        var survivor = world.CreateObject("survivor").Attach(new Probe(new List<string>(), "survivor"));
        // One update sets up the later steps: a routine for the end of the frame, a changed value
        // to save, and a removal. Destroy merely marks a, so a still gets its routines and its
        // contact before OnDisable.
        probe.OnUpdate = p =>
        {
            survivor.StartRoutine(Noting(journal, "routine.endOfFrame", WaitForEndOfFrame.Instance));
            world.Prefs.SetInt("score", 1);
            world.Destroy(p.Owner);
        };
        host.PointerDown(new Vector2(-0.4f, 0));
        // Drops the Awake and OnEnable notes from the setup; the press queued above is still
        // waiting and arrives in the step.
        journal.Clear();

        host.Step();

        Assert.Equal(new[]
        {
            "a.Down", "a.Start", "a.Update", "routine.nextFrame", "routine.seconds", "a.Contact:b",
            "a.OnDisable", "a.OnDestroy", "routine.endOfFrame", "prefs.write",
        }, journal);
    }

    [Fact]
    public void Updates_run_in_the_order_behaviours_were_created_and_start_comes_once_before_the_first()
    {
        var journal = new List<string>();
        using var world = TestKit.NewWorld();
        var first = world.CreateObject("first");
        var second = world.CreateObject("second");
        // Attached across two objects on purpose: the order follows the behaviours, s1, f1, s2,
        // and not the objects, of which first is the older.
        second.Attach(new Probe(journal, "s1"));
        first.Attach(new Probe(journal, "f1"));
        second.Attach(new Probe(journal, "s2"));
        journal.Clear();

        world.Step(TestKit.Frame);
        world.Step(TestKit.Frame);

        Assert.Equal(new[] { "s1.Start", "f1.Start", "s2.Start", "s1.Update", "f1.Update", "s2.Update", "s1.Update", "f1.Update", "s2.Update" }, journal);
    }

    [Fact]
    public void A_behaviour_added_during_an_update_starts_and_updates_from_the_next_frame()
    {
        var journal = new List<string>();
        using var world = TestKit.NewWorld();
        var spawner = world.CreateObject("spawner").Attach(new Probe(journal, "spawner"));
        spawner.OnUpdate = p =>
        {
            // FrameCount is already 1 during the first frame's updates, so this spawns once, in
            // the middle of the update step.
            if (world.Clock.FrameCount == 1) world.CreateObject("late").Attach(new Probe(journal, "late"));
        };

        world.Step(TestKit.Frame);
        Assert.DoesNotContain("late.Start", journal);
        Assert.Contains("late.Awake", journal);

        journal.Clear();
        world.Step(TestKit.Frame);
        // Awake ran at once in the frame before, but Start waited for this frame's start step,
        // which comes ahead of the updates, so late.Start precedes spawner.Update.
        Assert.Equal(new[] { "late.Start", "spawner.Update", "late.Update" }, journal);
    }

    /// <summary>
    /// Copies what it can see at the time of Awake. The -1 tells an Awake that never ran apart from
    /// one that ran before Value was set and saw 0.
    /// </summary>
    private sealed class Configured : Behaviour
    {
        public int Value;
        public int ValueSeenInAwake = -1;
        public bool ChildSeenInAwake;
        public override void Awake()
        {
            ValueSeenInAwake = Value;
            ChildSeenInAwake = Owner.Find("child/grandchild") is not null;
        }
    }

    [Fact]
    public void Awake_of_a_template_copy_runs_after_the_whole_tree_and_its_fields_are_built()
    {
        using var world = TestKit.NewWorld();
        var template = new ObjectTemplate("piece", root =>
        {
            var c = root.AddBehaviour<Configured>();
            // Set after AddBehaviour returns, so the copy sees 42 if Awake is held back until the
            // builder has finished.
            c.Value = 42;
            root.CreateChild("child").CreateChild("grandchild");
        });

        var copy = world.Instantiate(template).GetBehaviour<Configured>()!;

        Assert.Equal(42, copy.ValueSeenInAwake);
        Assert.True(copy.ChildSeenInAwake);
    }

    [Fact]
    public void A_template_is_made_by_path_and_a_missing_one_is_logged_as_none()
    {
        using var world = TestKit.NewWorld();
        world.Resources.RegisterTemplate("Prefabs/effect_merge", root => root.CreateChild("sparks"));
        var parent = world.CreateObject("Dialog");

        var copy = world.Instantiate("Prefabs/effect_merge", parent, new Vector3(1, 2, 0));
        var missing = world.Instantiate("Prefabs/nothing");

        // The copy is named after the last part of the path.
        Assert.Equal("effect_merge", copy!.Name);
        Assert.Same(parent, copy.Parent);
        Assert.Equal(new Vector3(1, 2, 0), copy.Position);
        Assert.NotNull(copy.Find("sparks"));
        Assert.Null(missing);
        Assert.True(world.Log.Contains("Prefabs/nothing"));
    }

    [Fact]
    public void A_template_registered_after_a_failed_lookup_is_found()
    {
        using var world = TestKit.NewWorld();
        // The failed lookup comes first on purpose: a remembered miss would hide the template
        // registered next.
        Assert.Null(world.Resources.Load<ObjectTemplate>("Prefabs/late"));

        world.Resources.RegisterTemplate("Prefabs/late", _ => { });

        Assert.NotNull(world.Resources.Load<ObjectTemplate>("Prefabs/late"));
    }

    [Fact]
    public void Awake_of_a_scene_object_runs_after_the_scene_is_built()
    {
        using var world = TestKit.NewWorld();
        Configured? c = null;
        world.Scenes.Register("S", w =>
        {
            var root = w.CreateObject("root");
            c = root.AddBehaviour<Configured>();
            c.Value = 7;
            root.CreateChild("child").CreateChild("grandchild");
        });

        world.Scenes.LoadScene("S");

        // Read right after LoadScene, with no step between: Awake has run by the time the load
        // returns.
        Assert.Equal(7, c!.ValueSeenInAwake);
        Assert.True(c.ChildSeenInAwake);
    }

    [Fact]
    public void An_object_built_inactive_wakes_only_when_first_activated_and_starts_the_frame_after()
    {
        var journal = new List<string>();
        using var world = TestKit.NewWorld();
        var template = new ObjectTemplate("panel", root =>
        {
            var inner = root.CreateChild("inner");
            inner.Attach(new Probe(journal, "inner"));
            // Hiding the root last still keeps inner from waking, because Awake is held until the
            // build ends and the root is inactive by then.
            root.SetActive(false);
        });
        var panel = world.Instantiate(template);
        world.Step(TestKit.Frame);
        Assert.Empty(journal);

        // Outside a build the activation wakes inner at once, while Start and Update wait for the
        // next step.
        panel.SetActive(true);
        Assert.Equal(new[] { "inner.Awake", "inner.OnEnable" }, journal);

        world.Step(TestKit.Frame);
        Assert.Equal(new[] { "inner.Awake", "inner.OnEnable", "inner.Start", "inner.Update" }, journal);
    }

    [Fact]
    public void An_inactive_object_activated_while_a_template_builds_wakes_when_that_build_ends()
    {
        var journal = new List<string>();
        using var world = TestKit.NewWorld();
        var waiting = world.CreateObject("waiting");
        // Hidden before the probe is attached, so the probe has not woken when the template opens
        // it.
        waiting.SetActive(false);
        waiting.Attach(new Probe(journal, "waiting"));

        // The builder activates an object that is not part of its template; its Awake is due by
        // the time Instantiate returns, without a step.
        world.Instantiate(new ObjectTemplate("opener", _ => waiting.SetActive(true)));

        Assert.Equal(new[] { "waiting.Awake", "waiting.OnEnable" }, journal);
    }

    [Fact]
    public void Deactivating_a_parent_disables_its_children_once_and_reactivating_enables_them_again()
    {
        var journal = new List<string>();
        using var world = TestKit.NewWorld();
        var parent = world.CreateObject("parent");
        var child = parent.CreateChild("child");
        child.Attach(new Probe(journal, "child"));
        var hidden = parent.CreateChild("hidden");
        hidden.Attach(new Probe(journal, "hidden"));
        // Hidden by its own flag, so neither hiding nor showing the parent may call it.
        hidden.SetActive(false);
        journal.Clear();

        parent.SetActive(false);
        child.SetActive(false); // already inactive in the hierarchy: no second call
        // Sets the child's own flag while the parent is still hidden, so nothing is called until
        // the parent returns.
        child.SetActive(true);
        parent.SetActive(true);

        Assert.Equal(new[] { "child.OnDisable", "child.OnEnable" }, journal);
    }

    [Fact]
    public void A_disabled_behaviour_gets_no_updates_until_enabled_again()
    {
        var journal = new List<string>();
        using var world = TestKit.NewWorld();
        var p = world.CreateObject("o").Attach(new Probe(journal, "p"));
        // Uses up Start, so the expected list also shows that enabling again does not bring a
        // second one.
        world.Step(TestKit.Frame);
        journal.Clear();

        p.Enabled = false;
        world.Step(TestKit.Frame);
        p.Enabled = true;
        world.Step(TestKit.Frame);

        Assert.Equal(new[] { "p.OnDisable", "p.OnEnable", "p.Update" }, journal);
    }

    [Fact]
    public void Frame_steps_follow_changes_made_during_the_frame_after_steady_frames()
    {
        var journal = new List<string>();
        using var world = TestKit.NewWorld();
        var a = world.CreateObject("a").Attach(new Probe(journal, "a"));
        var b = world.CreateObject("b").Attach(new Probe(journal, "b"));
        var c = world.CreateObject("c").Attach(new Probe(journal, "c"));
        var hidden = world.CreateObject("hidden");
        hidden.Attach(new Probe(journal, "h"));
        // The probe woke while the object was shown but has not started yet, which is why showing
        // it later still costs it a frame.
        hidden.SetActive(false);
        Action<Probe>? next = null;
        // Runs the given action once, in the update of a, the first in order, so the others have
        // yet to take their turn.
        a.OnUpdate = _ => { next?.Invoke(a); next = null; };
        var frames = new List<string>();
        // Steps one frame with an optional change made during it, then notes who updated by first
        // letter, such as "a b c".
        void Frame(Action<Probe>? during = null)
        {
            next = during;
            journal.Clear();
            world.Step(TestKit.Frame);
            frames.Add(string.Join(" ", journal.Where(e => e.EndsWith(".Update", StringComparison.Ordinal)).Select(e => e[0])));
        }

        Frame();
        Frame();
        Frame(_ => c.Owner.SetActive(false));   // a later one hidden before its turn
        Frame();
        Frame(_ => c.Owner.SetActive(true));    // and shown again before its turn
        Frame(_ => b.Enabled = false);
        Frame(_ => { b.Enabled = true; hidden.SetActive(true); }); // woken now, it starts next frame
        Frame();
        Frame(_ => world.DestroyNow(b.Owner));

        // Frame by frame: two steady ones, c hidden and still hidden, c shown, b disabled, b
        // enabled with h woken, h joining, b destroyed. c returns within the same frame because it
        // had started before; h had not, so it joins one frame late.
        Assert.Equal(new[] { "a b c", "a b c", "a b", "a b", "a b c", "a c", "a b c", "a b c h", "a c h" }, frames);
    }

    [Theory]
    [InlineData("Awake")]
    [InlineData("Start")]
    [InlineData("Update")]
    [InlineData("Down")]
    [InlineData("Contact")]
    public void An_exception_in_a_behaviour_is_logged_and_the_frame_goes_on(string call)
    {
        var journal = new List<string>();
        using var world = TestKit.WorldWithCamera();
        using var _ = world.Enter();
        var host = new HeadlessHost(world);
        void Boom(Probe p) => throw new InvalidOperationException("boom in " + call);
        var thrower = new Probe(journal, "thrower");
        // The hook is set before the probe is attached below, since Awake runs during Attach.
        switch (call)
        {
            case "Awake": thrower.OnAwake = Boom; break;
            case "Start": thrower.OnStart = Boom; break;
            case "Update": thrower.OnUpdate = Boom; break;
            case "Down": thrower.OnDown = Boom; break;
            case "Contact": thrower.OnContact = (p, _) => Boom(p); break;
        }
        TestKit.Box(world, "thrower", Vector2.Zero).Attach(thrower);
        // Overlaps the thrower, so both have a contact, but lies clear of the press at x = -0.4.
        TestKit.Box(world, "other", new Vector2(0.5f, 0)).Attach(new Probe(journal, "other"));
        host.PointerDown(new Vector2(-0.4f, 0));

        host.Step(2);

        Assert.True(world.Log.Contains("boom in " + call));
        Assert.Equal(2, journal.Count(e => e == "other.Update"));
        Assert.Contains("other.Contact:thrower", journal);
        // Holds for each of the five cases: a throw in Awake or Start does not keep the updates
        // away, and the probe notes a call before its hook throws.
        Assert.Equal(2, journal.Count(e => e == "thrower.Update")); // it is called again next frame
    }

    [Fact]
    public void Pause_and_quit_reach_active_behaviours_and_save_the_store()
    {
        var journal = new List<string>();
        using var world = new World(new WorldOptions { PrefsStorage = new JournalStorage(journal) });
        world.CreateObject("o").Attach(new Probe(journal, "p"));
        world.Step(TestKit.Frame);
        journal.Clear();

        world.SetPaused(true);
        world.SetPaused(false);
        world.Quit();
        world.Step(TestKit.Frame);

        // Pausing and quitting write the store after the behaviours were told, though this test
        // sets no value; resuming writes nothing, and the step after the quit adds no update.
        Assert.Equal(new[] { "p.Pause", "prefs.write", "p.Resume", "p.Quit", "prefs.write" }, journal);
        Assert.True(world.HasQuit);
    }
}
