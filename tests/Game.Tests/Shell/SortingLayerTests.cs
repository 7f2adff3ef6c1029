/*
 * Collects what the start scene and the play scene draw, each in its own world, and fails if
 * either log has a recent line that begins with "Sorting layer".
 */
using PocketForge.Engine;

namespace PocketForge.Game.Tests;

public class SortingLayerTests
{
    [Fact]
    public void Everything_the_start_and_play_scenes_draw_is_on_a_defined_layer()
    {
        var items = new List<RenderItem>();
        var start = TestWorlds.Create();
        start.Scenes.LoadScene(GameWorld.StartScene);
        using (var first = new HeadlessHost(start))
        {
            first.Step();
            first.Do(() => RenderQueue.Collect(start, items));
        }
        using var host = TestWorlds.Play();
        host.Do(() => RenderQueue.Collect(host.World, items));

        // With no items collected, the log check below would prove nothing.
        Assert.NotEmpty(items);
        foreach (var log in new[] { start.Log, host.World.Log })
            Assert.DoesNotContain(log.RecentLines, l => l.Text.StartsWith("Sorting layer", StringComparison.Ordinal));
    }
}
