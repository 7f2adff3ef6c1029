/*
 * Runs game code that destroys, creates, reparents or deactivates objects from within the engine's
 * own callbacks, and checks the state of the world afterwards. The Hooks behaviour passes each
 * life-cycle call to a delegate supplied by the test. Delegates are set in the initialiser because
 * Awake runs during Attach. A test then steps the world or loads a scene and checks which objects
 * still exist, what the journal holds or what was logged.
 */
namespace PocketForge.Engine.Tests;

/// <summary>Game code doing surprising things inside its own life-cycle calls must not break the frame.</summary>
public class EdgeCaseTests
{
    private sealed class Hooks : Behaviour
    {
        /// <summary>
        /// Each delegate receives the behaviour itself, so a handler can reach its owner before
        /// Attach has returned it to the test.
        /// </summary>
        public Action<Hooks>? OnAwakeDo, OnDisableDo, OnDestroyDo, OnUpdateDo;
        public override void Awake() => OnAwakeDo?.Invoke(this);
        public override void OnDisable() => OnDisableDo?.Invoke(this);
        public override void OnDestroy() => OnDestroyDo?.Invoke(this);
        public override void Update() => OnUpdateDo?.Invoke(this);
    }

    [Fact]
    public void A_later_copy_that_destroys_itself_in_awake_is_gone_at_the_end_of_the_frame()
    {
        using var world = TestKit.NewWorld();
        var instance = new WorldLocal<Hooks?>();
        // Entered before the first Attach, because Register already uses the world-local value
        // during Awake.
        using var _ = world.Enter();
        void Register(Hooks h)
        {
            if (instance.Value is null) instance.Value = h;
            else world.Destroy(h.Owner);
        }
        var first = world.CreateObject("MusicBackground").Attach(new Hooks { OnAwakeDo = Register });
        var second = world.CreateObject("MusicBackground").Attach(new Hooks { OnAwakeDo = Register });

        world.Step(TestKit.Frame);

        Assert.Same(first, instance.Value);
        Assert.True(first.Owner.Exists);
        Assert.False(second.Owner.Exists);
    }

    [Fact]
    public void Handlers_that_destroy_create_and_reparent_while_an_object_is_removed_do_not_break_it()
    {
        using var world = TestKit.NewWorld();
        var bystander = world.CreateObject("bystander");
        var o = world.CreateObject("o");
        var child = o.CreateChild("child");
        var grandchild = child.CreateChild("grandchild");
        SceneObject? madeInDestroy = null;
        o.Attach(new Hooks
        {
            OnDisableDo = h => grandchild.SetParent(null),           // rescue a grandchild
            OnDestroyDo = h =>
            {
                world.Destroy(bystander);
                madeInDestroy = world.CreateObject("made in OnDestroy");
                world.Destroy(h);                                      // removing itself again
                world.Destroy(h.GetBehaviour<Hooks>());                // already gone: null
                h.StartRoutine(Empty());                               // refused: it is going
            },
        });

        world.Destroy(o);
        world.Step(TestKit.Frame);
        // The second step leaves room for removals that the handlers asked for during the first.
        world.Step(TestKit.Frame);

        Assert.False(o.Exists);
        Assert.False(child.Exists);
        Assert.False(bystander.Exists);
        Assert.True(madeInDestroy!.Exists);
        // Looks for errors that were caught and logged under the word "failed", which the checks
        // on the objects would not reveal.
        Assert.DoesNotContain(world.Log.Recent, l => l.Contains("failed", StringComparison.Ordinal));
    }

    /// <summary>
    /// An iterator that ends at its first move, so nothing would go on running if it were started.
    /// </summary>
    private static IEnumerator<object?> Empty() { yield break; }

    [Fact]
    public void An_object_made_by_a_handler_while_the_scene_is_cleared_does_not_outlive_the_load_by_accident()
    {
        using var world = TestKit.NewWorld();
        // The straggler is created while the old scene is being cleared, so clearing only the
        // objects that were there at the start would leave it in scene B.
        world.Scenes.Register("A", w => w.CreateObject("a").Attach(new Hooks { OnDestroyDo = _ => w.CreateObject("straggler") }));
        world.Scenes.Register("B", w => w.CreateObject("b"));
        world.Scenes.LoadScene("A");

        world.Scenes.LoadScene("B");

        // Checked without a step, so the load must have finished inside LoadScene.
        Assert.Null(world.Find("a"));
        Assert.NotNull(world.Find("b"));
        Assert.Null(world.Find("straggler"));
    }

    [Fact]
    public void Deactivating_in_awake_and_destroying_in_update_of_a_fresh_object_are_fine()
    {
        var journal = new List<string>();
        using var world = TestKit.NewWorld();
        var shy = world.CreateObject("shy");
        // Attach order matters: the owner is already inactive when the Probe arrives, so the Probe
        // must not be started.
        shy.Attach(new Hooks { OnAwakeDo = h => h.Owner.SetActive(false) });
        shy.Attach(new Probe(journal, "shy"));
        var brief = world.CreateObject("brief");
        // Attached before the Probe, so its Update runs first and DestroyNow removes the owner
        // while the Probe's Update is still due in the same frame.
        brief.Attach(new Hooks { OnUpdateDo = h => world.DestroyNow(h.Owner) });
        brief.Attach(new Probe(journal, "brief"));

        world.Step(TestKit.Frame);
        world.Step(TestKit.Frame);

        Assert.DoesNotContain("shy.Start", journal);
        Assert.DoesNotContain("brief.Update", journal);
        Assert.False(brief.Exists);
    }
}
