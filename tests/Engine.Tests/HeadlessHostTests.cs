/*
 * Checks how HeadlessHost drives a world: for a length of time, until a condition holds, or up to
 * a quit asked for by game code, with Clock.FrameCount as the measure.
 */
namespace PocketForge.Engine.Tests;

public class HeadlessHostTests
{
    /// <summary>
    /// The count rounds up: 0.5 / 0.2 is 2.5 and takes 3 frames. An even fit, such as 1 second at
    /// 1/60, must stay at 60 and not gain a frame from float error.
    /// </summary>
    [Theory]
    [InlineData(1f, 1 / 60f, 60)]
    [InlineData(2f, 1 / 30f, 60)]
    [InlineData(0.01f, 1 / 60f, 1)]
    [InlineData(0.5f, 0.2f, 3)]
    public void Run_for_steps_enough_frames_to_cover_the_time(float seconds, float frame, int frames)
    {
        using var world = TestKit.NewWorld();
        var host = new HeadlessHost(world, frame);

        host.RunFor(seconds);

        Assert.Equal(frames, world.Clock.FrameCount);
    }

    [Fact]
    public void Run_until_stops_as_soon_as_the_condition_holds_or_gives_up()
    {
        using var world = TestKit.NewWorld();
        var host = new HeadlessHost(world);

        Assert.True(host.RunUntil(() => world.Clock.FrameCount >= 10));
        Assert.Equal(10, world.Clock.FrameCount);
        // Half a second at the default frame length adds 30 frames to the 10 above, hence 40.
        Assert.False(host.RunUntil(() => false, maxSeconds: 0.5f));
        Assert.Equal(40, world.Clock.FrameCount);
    }

    [Fact]
    public void A_quit_asked_for_by_the_game_ends_the_run_like_a_closed_window()
    {
        var journal = new List<string>();
        using var world = TestKit.NewWorld();
        var host = new HeadlessHost(world);
        var p = world.CreateObject("AdventureUI").Attach(new Probe(journal, "hud"));
        p.OnUpdate = _ => { if (world.Input.GetKeyDown(Key.Escape)) world.RequestQuit(); };

        host.Step(3);
        host.PressKey(Key.Escape);
        host.Step(5);

        Assert.True(world.HasQuit);
        // Three frames, then the one that sees the key; the remaining four asked for do not run.
        Assert.Equal(4, world.Clock.FrameCount);
        Assert.Single(journal, "hud.Quit");
        Assert.Equal(1, world.Prefs.WriteCount);
    }
}
