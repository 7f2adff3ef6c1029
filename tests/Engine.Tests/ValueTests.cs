/*
 * Checks small engine pieces that need little or no world: colour parsing, seeded random integers,
 * resource paths and loading, and the log. Much of it concerns odd input, where the expected
 * answer is a fallback value, false or null, not an exception.
 */
namespace PocketForge.Engine.Tests;

public class ValueTests
{
    /// <summary>
    /// The leading # is optional and letter case does not matter. Two more digits give alpha, so cc
    /// is 204; without them alpha is 255.
    /// </summary>
    [Theory]
    [InlineData("#FFAA00", 255, 170, 0, 255)]
    [InlineData("ffaa00cc", 255, 170, 0, 204)]
    [InlineData("#000000", 0, 0, 0, 255)]
    [InlineData("#FFF", 255, 255, 255, 255)]
    [InlineData("not a colour", 255, 255, 255, 255)]
    [InlineData("", 255, 255, 255, 255)]
    [InlineData("#GG0000", 255, 255, 255, 255)]
    public void Hex_colours_are_read_and_a_malformed_one_gives_white(string hex, int r, int g, int b, int a)
    {
        Assert.Equal(Color.FromBytes((byte)r, (byte)g, (byte)b, (byte)a), Color.Hex(hex));
    }

    [Theory]
    [InlineData(0, 3)]
    [InlineData(1, 3)]
    [InlineData(5, 6)]
    [InlineData(-4, 4)]
    public void Random_integers_stay_in_range_with_an_exclusive_upper_bound_and_repeat_for_a_seed(int min, int max)
    {
        var a = new GameRandom(77);
        // Both generators must be called equally often, with the same bounds, for their values to
        // stay in step.
        var b = new GameRandom(77);
        var seen = new HashSet<int>();
        for (int i = 0; i < 2000; i++)
        {
            int x = a.Range(min, max);
            Assert.Equal(x, b.Range(min, max));
            Assert.InRange(x, min, max - 1);
            seen.Add(x);
        }
        // Reaching every value shows that neither end is left out: -4 to 4 must give the eight
        // values from -4 to 3.
        Assert.Equal(max - min, seen.Count);
    }

    [Fact]
    public void An_empty_range_gives_its_lower_bound()
    {
        var r = new GameRandom(1);
        Assert.Equal(4, r.Range(4, 4));
        // An upper bound below the lower one counts as empty too.
        Assert.Equal(4, r.Range(4, 2));
    }

    /// <summary>
    /// A path passes only when it is relative, uses single forward slashes and has no step upwards,
    /// even one in the middle.
    /// </summary>
    [Theory]
    [InlineData("Data/ItemPI", true)]
    [InlineData("Prefabs/Equipment/Weapons/Weapons_3", true)]
    [InlineData("../secrets", false)]
    [InlineData("Data/../../etc/passwd", false)]
    [InlineData("/etc/passwd", false)]
    [InlineData("C:/Windows", false)]
    [InlineData("Data\\ItemPI", false)]
    [InlineData("Data//ItemPI", false)]
    [InlineData("", false)]
    public void Resource_paths_never_leave_the_content_folder(string path, bool safe)
    {
        Assert.Equal(safe, ResourceLoader.IsSafePath(path));
    }

    [Fact]
    public void Text_resources_come_from_the_content_folder_and_missing_ones_are_none()
    {
        // The file is written with its extension but loaded without it, so the loader has to add
        // it.
        using var root = new TempFolder("pf-content-").Write("Data/ItemPI.json", "[1,2]");
        using var world = new World(new WorldOptions { ContentRoot = root.Root });

        Assert.Equal("[1,2]", world.Resources.Load<TextResource>("Data/ItemPI")?.Text);
        Assert.Null(world.Resources.Load<TextResource>("Data/ItemA"));
        Assert.Null(world.Resources.Load<TextResource>("../ItemPI"));
        Assert.True(world.Log.Contains("Data/ItemA"));
    }

    [Fact]
    public void A_failing_log_sink_does_not_stop_the_caller()
    {
        // The sink throws on every message, so the entry must be kept in the log's own record and
        // the exception must not reach the caller.
        var log = new GameLog { Sink = (_, _) => throw new IOException("stderr closed") };

        log.Error("still here");

        Assert.True(log.Contains("still here"));
    }
}
