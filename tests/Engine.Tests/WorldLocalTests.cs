using PocketForge.Engine;

namespace PocketForge.Engine.Tests;

public class WorldLocalTests
{
    [Fact]
    public void Slots_of_different_types_keep_their_own_values()
    {
        var numbers = new WorldLocal<List<int>>(() => new List<int>());
        var words = new WorldLocal<List<string>>(() => new List<string>());
        var flag = new WorldLocal<bool>();
        using var world = new World();
        using var _ = world.Enter();

        numbers.Value.Add(1);
        words.Value.Add("a");
        flag.Value = true;

        Assert.Equal(new[] { 1 }, numbers.Value);
        Assert.Equal(new[] { "a" }, words.Value);
        Assert.True(flag.Value);
    }
}
