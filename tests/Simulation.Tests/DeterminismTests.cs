/*
 * Plays whole simulated worlds with bots and fixed seeds, and checks that the outcome depends only
 * on the seed and the input. Each test starts a run through Play, rejects it if it ended in an
 * error, and then checks that enough happened in it for the comparison to mean something. The last
 * test also records the bot's pointer events and feeds them to a second, hand-built world, which
 * must end with the same stored values.
 */
using PocketForge.Content;
using PocketForge.Engine;
using PocketForge.Game;

namespace PocketForge.Simulation.Tests;

public class DeterminismTests
{
    /// <summary>
    /// Run lengths are given in hours, so 3.0 / 60 is 0.05 h, or three minutes of game time.
    /// </summary>
    private const double Minutes3 = 3.0 / 60;

    private static WorldResult Play(string strategy, int seed, double hours, InputLog? recording = null) =>
        WorldRun.Run(Strategies.Make(strategy)!, new GameSetup(seed, RepoPaths.Content), hours, CancellationToken.None, recording: recording);

    [Fact]
    public void Two_runs_with_the_same_seed_write_identical_series()
    {
        var a = Play("saver", 5, Minutes3);
        var b = Play("saver", 5, Minutes3);
        Assert.Null(a.Error);
        Assert.Equal(4, a.Samples.Length); // minutes 0 to 3
        Assert.True(a.Samples[^1].Won > 5, "the bot should have won fights in three minutes");
        Assert.Equal(CsvReport.Series(a), CsvReport.Series(b));
    }

    [Fact]
    public void A_bot_that_watches_the_gift_ads_sits_through_them_collects_and_plays_on()
    {
        var r = Play("greedy", 3, 5.0 / 60);
        Assert.Null(r.Error);
        // FindIndex gives -1 when no sample shows an ad, so the check for > 0 also catches a bot
        // that never watched one.
        var firstAd = Array.FindIndex(r.Samples, s => s.AdsWatched > 0);
        Assert.True(firstAd > 0, "greedy should have watched a gift ad within five minutes");
        Assert.True(r.Totals.CoinsFromRewards > 0);
        // An ad left on screen blocks every press: the fights and purchases after it show that it was closed.
        Assert.True(r.Samples[^1].CoinsOnPieces > r.Samples[firstAd].CoinsOnPieces);
    }

    [Fact]
    public void The_recorded_input_stepped_by_the_headless_host_ends_with_the_same_stored_keys()
    {
        var input = new InputLog();
        var simulated = Play("upgrader", 9, 4.0 / 60, input);
        Assert.Null(simulated.Error);
        // Presses, drags, panel buttons, skill buttons, a chest, the shop's ad and its close button all went
        // through the pointer.
        Assert.Contains(input.Events, e => e.Action == PointerAction.Move);
        var t = simulated.Totals;
        Assert.True(t.CoinsOnUpgrades > 0 && t.CoinsOnPieces > 0);
        Assert.True(t.SkillsUsed > 0 && t.ChestsTaken > 0 && t.AdsWatched > 0, $"skills {t.SkillsUsed}, chests {t.ChestsTaken}, ads {t.AdsWatched}");
        Assert.True(t.GemsIn > 0, "the chest or the shop's gem bundle should have paid gems");

        // The same world, made by hand, stepped frame by frame with the recorded events and no bot.
        var time = new GameClockTime(SimulatedGame.StartTime);
        // The seed and content folder must equal those given to Play above, or the two worlds part
        // ways whatever the input.
        var world = GameWorld.Create(new WorldOptions
        {
            Seed = 9,
            PrefsStorage = new MemoryPrefsStorage(),
            TimeProvider = time,
            ContentRoot = RepoPaths.Content,
        });
        // The world takes its clock as an option, so the clock is made first and can be tied to
        // the world only afterwards.
        time.Attach(world);
        using (world.Enter()) ContentLibrary.Install(world);
        world.Scenes.LoadScene(GameWorld.StartScene);
        using var host = new HeadlessHost(world, SimulatedGame.DefaultFrameTime);
        int next = 0;
        for (long frame = 0; frame < simulated.Frames; frame++)
        {
            // Delivers every event of this frame before the step, relying on the log being in
            // frame order. With events at frames 0, 0 and 2, frame 0 sends two, frame 1 none and
            // frame 2 one.
            for (; next < input.Events.Count && input.Events[next].Frame == frame; next++)
            {
                var e = input.Events[next];
                if (e.Action == PointerAction.Down) host.PointerDownScreen(e.Screen);
                else if (e.Action == PointerAction.Move) host.PointerMoveScreen(e.Screen);
                else host.PointerUpScreen(e.Screen);
            }
            host.Step();
        }

        var expected = simulated.FinalPrefs!;
        Assert.True(expected[StoredKeys.Enemy].Int > 10, "the run should have got past the first stage");
        // Both sides are sorted by key because a dictionary promises no order and the comparison
        // goes pair by pair.
        Assert.Equal(expected.OrderBy(kv => kv.Key, StringComparer.Ordinal), world.Prefs.Values.OrderBy(kv => kv.Key, StringComparer.Ordinal));
    }
}
