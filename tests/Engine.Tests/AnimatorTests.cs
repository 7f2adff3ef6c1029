/*
 * Checks how an Animator moves through the states of its controller, swaps the sprite on the
 * SpriteRenderer beside it and raises timed events. Most tests call Setup for a world with one
 * animated object, advance it with world.Step, and read StateTime, the renderer's sprite or the
 * journal that a Probe fills with event names. The last two build their own world, because they
 * test a controller that is present before or while the animator wakes.
 */
namespace PocketForge.Engine.Tests;

public class AnimatorTests
{
    /// <summary>
    /// Sprites are compared by reference, so each index here identifies one frame in all the tests.
    /// </summary>
    private static readonly Sprite[] Frames = Enumerable.Range(0, 12).Select(i => Sprite.Solid("f" + i, 1, 1, Color.White)).ToArray();

    /// <summary>
    /// Walk is added first and is the state that plays without any call to Play; several tests rely
    /// on that. The caller must dispose the world.
    /// </summary>
    private static (World world, Animator anim, List<string> journal) Setup()
    {
        var world = TestKit.NewWorld();
        var controller = new AnimationController("hero");
        var walk = new AnimationState("H_1_walk", Frames, frameRate: 12, loop: true); // 1 second
        walk.Events.Add(new AnimationEvent(0f, "step start"));
        walk.Events.Add(new AnimationEvent(0.5f, "step middle"));
        controller.Add(walk);
        controller.Add(new AnimationState("H_1_idle", Frames[..6], frameRate: 12, loop: true));
        var die = new AnimationState("H_1_die", Frames[..6], frameRate: 12, loop: false); // half a second
        // This event sits exactly at the end of the clip (6 frames at 12 a second is 0.5 s), where
        // a check for times strictly before the end would miss it.
        die.Events.Add(new AnimationEvent(0.5f, "dead"));
        controller.Add(die);
        var o = world.CreateObject("action");
        o.AddBehaviour<SpriteRenderer>();
        var journal = new List<string>();
        o.Attach(new Probe(journal, "hero"));
        var anim = o.AddBehaviour<Animator>();
        anim.Controller = controller;
        return (world, anim, journal);
    }

    [Fact]
    public void Playing_the_state_already_playing_continues_it_and_another_state_starts_from_zero()
    {
        var (world, anim, _) = Setup();
        using var _w = world;
        for (int i = 0; i < 20; i++) world.Step(TestKit.Frame);
        float before = anim.StateTime;

        // After twenty steps StateTime is well above zero, so a restart here would leave it below
        // the earlier value after one more step.
        anim.Play("H_1_walk");
        world.Step(TestKit.Frame);
        Assert.True(anim.StateTime > before);

        anim.Play("H_1_idle");
        Assert.Equal("H_1_idle", anim.CurrentState);
        Assert.Equal(0, anim.StateTime);
    }

    /// <summary>
    /// Each row adds up to 2.75 s, for example 11 x 0.25 or 5 x 0.55. Steps of 0.25 land exactly on
    /// 0.5 and 1.0, where an event could fire twice or be lost, while steps of 0.55 jump over event
    /// times and the loop point.
    /// </summary>
    [Theory]
    [InlineData(1 / 60f, 165)]
    [InlineData(0.25f, 11)]
    [InlineData(0.125f, 22)]
    [InlineData(0.05f, 55)]
    [InlineData(0.55f, 5)]
    public void Each_event_fires_once_per_pass_of_a_looping_state(float frame, int frames)
    {
        var (world, _, journal) = Setup();
        using var _w = world;

        for (int i = 0; i < frames; i++) world.Step(frame); // 2.75 seconds: passes starting at 0, 1 and 2

        // The start event is due at 0, 1 and 2 s and the middle one at 0.5, 1.5 and 2.5 s, hence
        // three each.
        Assert.Equal(3, journal.Count(e => e == "hero.Event:step start"));
        Assert.Equal(3, journal.Count(e => e == "hero.Event:step middle"));
    }

    [Fact]
    public void A_non_looping_state_ends_on_its_last_frame_and_its_events_fire_once()
    {
        var (world, anim, journal) = Setup();
        using var _w = world;
        var renderer = anim.Owner.GetBehaviour<SpriteRenderer>()!;
        world.Step(TestKit.Frame);

        anim.Play("H_1_die");
        for (int i = 0; i < 90; i++) world.Step(TestKit.Frame);

        Assert.True(anim.IsFinished);
        Assert.Same(Frames[5], renderer.Sprite);
        Assert.Equal(1, journal.Count(e => e == "hero.Event:dead"));
    }

    [Fact]
    public void Frames_advance_at_the_state_s_rate_and_an_unknown_state_is_logged_and_ignored()
    {
        var (world, anim, _) = Setup();
        using var _w = world;
        var renderer = anim.Owner.GetBehaviour<SpriteRenderer>()!;

        // 0.26 x 12 is 3.12, which rounds down to 3; the extra 0.01 s keeps the result off the
        // frame boundary.
        world.Step(0.26f); // 12 frames a second: frame 3
        Assert.Same(Frames[3], renderer.Sprite);

        anim.Play("H_9_fly");
        Assert.Equal("H_1_walk", anim.CurrentState);
        Assert.True(world.Log.Contains("H_9_fly"));
    }

    [Fact]
    public void Replacing_the_controller_plays_its_default_state()
    {
        var (world, anim, _) = Setup();
        using var _w = world;
        var pet = new AnimationController("pet").Add(new AnimationState("P_1_idle", Frames[..2]));

        // No step follows, so the setter itself has to switch state and reset the time.
        anim.Controller = pet;

        Assert.Equal("P_1_idle", anim.CurrentState);
        Assert.Equal(0, anim.StateTime);
    }

    [Fact]
    public void A_state_chosen_while_a_template_builds_shows_its_first_frame_before_any_step()
    {
        using var world = TestKit.NewWorld();
        // The slice starts at frame 4, so a renderer showing the first sprite of the whole array
        // would fail the test.
        var controller = new AnimationController("pet").Add(new AnimationState("P_1_idle", Frames[4..8]));
        var copy = world.Instantiate(new ObjectTemplate("pet", root =>
        {
            root.AddBehaviour<SpriteRenderer>();
            root.AddBehaviour<Animator>().Controller = controller;
        }));

        Assert.Same(Frames[4], copy.GetBehaviour<SpriteRenderer>()!.Sprite);
    }

    [Fact]
    public void A_controller_given_before_the_animator_is_attached_plays_once_it_wakes()
    {
        using var world = TestKit.NewWorld();
        var controller = new AnimationController("pet").Add(new AnimationState("P_1_idle", Frames[2..4]));
        var o = world.CreateObject("pet");
        o.AddBehaviour<SpriteRenderer>();

        // The initialiser sets Controller while the animator has no owner, so the setter must cope
        // without a renderer and leave the playing to the moment of attaching.
        var anim = o.Attach(new Animator { Controller = controller });

        Assert.Equal("P_1_idle", anim.CurrentState);
        Assert.Same(Frames[2], o.GetBehaviour<SpriteRenderer>()!.Sprite);
    }
}
