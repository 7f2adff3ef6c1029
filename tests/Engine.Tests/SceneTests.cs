/*
 * Checks scene loading, both at once and spread over frames. Most tests start from TwoScenes, a
 * world already in "Start" with "GamePlay" registered beside it, and then load by name through
 * world.Scenes. LoadScene has swapped the scenes by the time it returns, whereas LoadSceneAsync
 * returns an operation that moves on as the world is stepped. SolidSprites counts the preloaded
 * sprites, and journals show which objects and routines outlive the swap.
 */
namespace PocketForge.Engine.Tests;

public class SceneTests
{
    /// <summary>
    /// Answers requests for sprites under "Sprite/" and returns null for anything else. The two
    /// counters separate making a sprite object from producing its pixels.
    /// </summary>
    private sealed class SolidSprites : IResourceProvider
    {
        public int Made, Rasterised;
        public object? Load(Type type, string path, ResourceLoader loader)
        {
            if (type != typeof(Sprite) || !path.StartsWith("Sprite/", StringComparison.Ordinal)) return null;
            Made++;
            // The pixels come from a callback, so Rasterised rises when something asks for the
            // picture, not when the sprite is made. The buffer holds 4 × 4 pixels of 4 bytes.
            return new Sprite(path, 4, 4, () => { Rasterised++; return new byte[4 * 4 * 4]; });
        }
    }

    /// <summary>
    /// Returns with "Start" loaded and no step taken, so the frame count is still 0. The caller
    /// owns the world and has to dispose it.
    /// </summary>
    private static (World world, SolidSprites sprites) TwoScenes(int preloadCount, bool warmsPictures = true)
    {
        var world = new World(new WorldOptions { Seed = 1, WarmsPictures = warmsPictures });
        var sprites = new SolidSprites();
        world.Resources.AddProvider(sprites);
        // Each path is different, so the number of sprites made can be compared directly with
        // preloadCount.
        var preload = Enumerable.Range(0, preloadCount).Select(i => "Sprite/piece_" + i).ToArray();
        world.Scenes.Register("Start", w =>
        {
            var intro = w.CreateObject("intro");
            intro.CreateChild("logo");
        });
        world.Scenes.Register("GamePlay", w => w.CreateObject("board").CreateChild("slot"), preload);
        world.Scenes.LoadScene("Start");
        return (world, sprites);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    [InlineData(40)]
    public void An_async_load_reports_rising_progress_then_done_with_the_new_scene_in_place(int preloadCount)
    {
        var (world, sprites) = TwoScenes(preloadCount);
        using var _ = world;
        var intro = world.Find("intro")!;
        var logo = intro.Find("logo")!;

        var op = world.Scenes.LoadSceneAsync("GamePlay");
        var progress = new List<float>();
        while (!op.IsDone && world.Clock.FrameCount < 1000)
        {
            // The old scene has to stay whole for as long as the load is under way.
            Assert.True(intro.Exists);
            world.Step(TestKit.Frame);
            progress.Add(op.Progress);
        }

        Assert.True(op.IsDone);
        // Reading the last entry also requires at least one step: even with nothing to preload,
        // the operation is not done when LoadSceneAsync returns.
        Assert.Equal(1f, progress[^1]);
        for (int i = 1; i < progress.Count; i++) Assert.True(progress[i] >= progress[i - 1]);
        // Before the final entry progress stays at or below 0.95, so 1 is reported only once the
        // new scene stands.
        Assert.All(progress.Take(progress.Count - 1), p => Assert.InRange(p, 0f, 0.95f));
        // A batch that fits into one frame has no steps in between to show, so this is checked for
        // longer lists only.
        if (preloadCount > world.Scenes.PreloadPerFrame) Assert.True(progress.Distinct().Count() > 2, "progress rises over several frames");
        Assert.False(intro.Exists);
        Assert.False(logo.Exists);
        Assert.NotNull(world.Find("board"));
        Assert.Equal("GamePlay", world.Scenes.ActiveScene);
        Assert.Equal(preloadCount, sprites.Made);
    }

    [Fact]
    public void A_world_that_is_never_drawn_loads_in_the_same_frames_without_making_the_pictures()
    {
        // Runs one whole load and returns the frame it ended in, which equals the number of steps
        // because the world starts at frame 0.
        long Load(bool warms, out SolidSprites sprites)
        {
            var (world, made) = TwoScenes(40, warms);
            using var _ = world;
            var op = world.Scenes.LoadSceneAsync("GamePlay");
            while (!op.IsDone && world.Clock.FrameCount < 1000) world.Step(TestKit.Frame);
            Assert.Equal("GamePlay", world.Scenes.ActiveScene);
            sprites = made;
            return world.Clock.FrameCount;
        }

        long drawn = Load(true, out var warmed), headless = Load(false, out var skipped);
        // Equal frame counts mean that turning picture warming off does not shift the timing of
        // the game. The sprites themselves are still made, 40 of them; only their pixels are left
        // out.
        Assert.Equal(drawn, headless);
        Assert.Equal(40, warmed.Rasterised);
        Assert.Equal(0, skipped.Rasterised);
        Assert.Equal(40, skipped.Made);
    }

    [Fact]
    public void Objects_kept_on_load_survive_with_their_children_and_the_rest_is_removed()
    {
        var (world, _) = TwoScenes(3);
        using var _w = world;
        var music = world.CreateObject("MusicBackground");
        var source = music.CreateChild("source");
        world.KeepOnLoad(source); // marking a child keeps its whole tree
        var journal = new List<string>();
        world.Find("intro")!.Attach(new Probe(journal, "intro"));

        world.Scenes.LoadScene("GamePlay");

        Assert.True(music.Exists && source.Exists);
        Assert.Contains("intro.OnDestroy", journal);
        Assert.Null(world.Find("intro"));
        // The list is exact: the kept tree comes before the new scene's root, and nothing of
        // "Start" is left.
        Assert.Equal(new[] { "MusicBackground", "board" }, world.Roots.Select(r => r.Name));
    }

    private static IEnumerator<object?> LoadAndWait(World world, List<string> journal)
    {
        // Lets some frames pass first, so the load is asked for from inside a running step and the
        // old scene's routine has time to write.
        yield return new WaitForSeconds(0.1f);
        var op = world.Scenes.LoadSceneAsync("GamePlay");
        journal.Add("loading");
        yield return op;
        journal.Add($"done, board {(world.Find("board") is null ? "missing" : "there")}, progress {op.Progress}");
    }

    private static IEnumerator<object?> Forever(List<string> journal)
    {
        while (true)
        {
            yield return null;
            journal.Add("old scene routine");
        }
    }

    [Fact]
    public void A_kept_routine_can_wait_for_the_load_and_routines_of_the_old_scene_stop()
    {
        var (world, _) = TwoScenes(12);
        using var _w = world;
        var journal = new List<string>();
        var keeper = world.CreateObject("TutorialController").Attach(new Probe(new List<string>(), "keeper"));
        // Without this the keeper would be removed with "Start", and its routine would stop before
        // it could report the end of the load.
        world.KeepOnLoad(keeper.Owner);
        keeper.StartRoutine(LoadAndWait(world, journal));
        world.Find("intro")!.Attach(new Probe(new List<string>(), "old")).StartRoutine(Forever(journal));

        new HeadlessHost(world).RunFor(2);

        Assert.Equal("loading", journal.First(e => e != "old scene routine"));
        // The old routine writes in every frame it is resumed, so had it survived the swap, its
        // entries would follow this one.
        Assert.Equal("done, board there, progress 1", journal[^1]);
        int lastOld = journal.LastIndexOf("old scene routine");
        Assert.True(lastOld < journal.Count - 1);
    }

    [Fact]
    public void Loading_an_unknown_scene_is_logged_and_keeps_the_current_one()
    {
        var (world, _) = TwoScenes(0);
        using var _w = world;

        // Both ways of loading are tried with the unknown name. The operation must still end, or a
        // routine waiting for it would hang.
        var op = world.Scenes.LoadSceneAsync("Nowhere");
        world.Scenes.LoadScene("Nowhere");
        world.Step(TestKit.Frame);

        Assert.True(op.IsDone);
        Assert.True(world.Log.Contains("Nowhere"));
        Assert.NotNull(world.Find("intro"));
        Assert.Equal("Start", world.Scenes.ActiveScene);
    }

    [Fact]
    public void A_scene_whose_builder_fails_is_logged_and_the_objects_built_so_far_stay()
    {
        using var world = TestKit.NewWorld();
        world.Scenes.Register("Broken", w =>
        {
            w.CreateObject("made");
            throw new InvalidOperationException("builder broke");
        });

        // The builder's exception must not escape from LoadScene. What it made before throwing is
        // not rolled back.
        world.Scenes.LoadScene("Broken");
        world.Step(TestKit.Frame);

        Assert.True(world.Log.Contains("builder broke"));
        Assert.NotNull(world.Find("made"));
    }

    [Fact]
    public void The_new_scene_s_camera_becomes_the_main_camera()
    {
        using var world = TestKit.NewWorld();
        Camera? first = null, second = null;
        // Both cameras sit on objects of the same name, so the test compares the camera instances
        // and not their names.
        world.Scenes.Register("Start", w => first = w.CreateObject("Main Camera").AddBehaviour<Camera>());
        world.Scenes.Register("GamePlay", w => second = w.CreateObject("Main Camera").AddBehaviour<Camera>());

        world.Scenes.LoadScene("Start");
        Assert.Same(first, world.MainCamera);
        world.Scenes.LoadScene("GamePlay");

        Assert.Same(second, world.MainCamera);
    }
}
