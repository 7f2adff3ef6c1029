/*
 * Checks the names and the early drawing of the content library's pictures. One test walks every
 * registered sprite and animation frame for name clashes. The others await WarmUp and then look at
 * what the loader serves, or at which log a failing generator reaches. A second library that is
 * never warmed supplies the reference pictures.
 */
using PocketForge.Content.Art;
using PocketForge.Engine;

namespace PocketForge.Content.Tests;

/// <summary>Pictures drawn ahead of use are shared by name, so names must tell pictures apart.</summary>
public class WarmUpTests
{
    [Fact]
    public void Every_sprite_is_named_by_its_path_and_every_distinct_frame_by_its_own_name()
    {
        var lib = new ContentLibrary();
        ArtCatalog.Register(lib);
        foreach (var path in lib.SpritePaths) Assert.Equal(path, lib.MakeSprite(path)!.Name);

        // Frames shared on purpose are the same picture under one name; any other two frames differ in name.
        var byName = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        foreach (var path in lib.AnimationPaths)
            foreach (var st in lib.MakeAnimation(path)!.States.Values)
                foreach (var f in st.Frames)
                {
                    // A name seen before must bring the same pixels. The reverse is not checked:
                    // equal pictures may have different names.
                    if (byName.TryGetValue(f.Name, out var seen)) Assert.Equal(seen, f.GetPixels());
                    else byName[f.Name] = f.GetPixels();
                    // A frame named like a sprite path could be mistaken for that sprite where
                    // pictures are shared by name.
                    Assert.DoesNotContain(f.Name, lib.SpritePaths);
                }
    }

    [Fact]
    public async Task After_the_warm_up_the_loader_serves_the_same_pictures_as_the_generators()
    {
        var world = new World(new WorldOptions());
        var lib = ContentLibrary.Install(world);
        // The time limit turns a warm-up that hangs into a failed test.
        await lib.WarmUp().WaitAsync(TimeSpan.FromMinutes(2));
        var fresh = new ContentLibrary();
        ArtCatalog.Register(fresh);
        foreach (var path in new[] { "Sprite/piece/Gun_9", "Textures/UI/btn_a_d", "Sprite/background/back_4" })
            Assert.Equal(fresh.MakeSprite(path)!.GetPixels(), world.Resources.Load<Sprite>(path)!.GetPixels());
        var walk = world.Resources.Load<AnimationController>("Anims/M_6")!.Get("M_6_walk")!;
        var freshWalk = fresh.MakeAnimation("Anims/M_6")!.Get("M_6_walk")!;
        for (int i = 0; i < walk.Frames.Count; i++) Assert.Equal(freshWalk.Frames[i].GetPixels(), walk.Frames[i].GetPixels());
    }

    [Fact]
    public async Task Each_library_warms_its_own_pictures_and_logs_to_its_own_log()
    {
        var firstLog = new GameLog();
        var first = new ContentLibrary(firstLog);
        first.AddSprite("Test/fine", () => Sprite.Solid("Test/fine", 2, 2, Color.White));
        var secondLog = new GameLog();
        var second = new ContentLibrary(secondLog);
        // Throws when the picture is drawn, not when it is added.
        second.AddSprite("Test/broken", () => throw new InvalidOperationException("no pen"));

        await first.WarmUp().WaitAsync(TimeSpan.FromMinutes(1));
        // Awaiting would rethrow a failure, so this also shows that a broken generator does not
        // fail the warm-up.
        await second.WarmUp().WaitAsync(TimeSpan.FromMinutes(1));

        // Repeated calls hand back the same task, so asking again starts no second warm-up.
        Assert.Same(first.WarmUp(), first.WarmUp());
        Assert.Contains(secondLog.RecentLines, l => l.Level == LogLevel.Warning && l.Text.Contains("no pen", StringComparison.Ordinal));
        Assert.DoesNotContain(firstLog.RecentLines, l => l.Level >= LogLevel.Warning);
    }
}
