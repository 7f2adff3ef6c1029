using PocketForge.Engine;

namespace PocketForge.Content.Tests;

/// <summary>The one list of paths and the generators agree, and every path resolves through the loader.</summary>
public class AssetListTests
{
    [Fact]
    public void Every_listed_sprite_resolves_through_the_loader_and_nothing_unlisted_is_generated()
    {
        var world = new World(new WorldOptions());
        var lib = ContentLibrary.Install(world);

        Assert.Equal(AssetPaths.Sprites.OrderBy(p => p, StringComparer.Ordinal), lib.SpritePaths.OrderBy(p => p, StringComparer.Ordinal));
        foreach (var path in AssetPaths.Sprites)
        {
            var sprite = world.Resources.Load<Sprite>(path);
            Assert.NotNull(sprite);
            Assert.True(sprite!.Width > 0 && sprite.Height > 0, path);
            Assert.True(sprite.PixelsPerUnit > 0, path);
        }
    }

    [Theory]
    [InlineData("Sprite/weapon/melee/m_", 1, 30)]
    [InlineData("Sprite/weapon/gun/g_", 1, 30)]
    [InlineData("Sprite/background/front_", 1, 7)]
    [InlineData("Sprite/background/back_", 1, 7)]
    [InlineData("Textures/Pet/d_", 1, 16)]
    public void Numbered_paths_the_game_builds_from_a_prefix_exist_for_every_number(string prefix, int first, int last)
    {
        var listed = AssetPaths.Sprites.ToHashSet(StringComparer.Ordinal);
        for (int i = first; i <= last; i++) Assert.Contains(prefix + i, listed);
        Assert.DoesNotContain(prefix + (last + 1), listed);
        Assert.DoesNotContain(prefix + (first - 1), listed);
    }

    [Theory]
    [InlineData("Textures/UI/btn_a_d")]
    [InlineData("Textures/UI/btn_a_p")]
    [InlineData("Textures/UI/btn_menu")]
    [InlineData("Textures/UI/btn_up")]
    [InlineData("Textures/UI/mark_a")]
    [InlineData("Textures/UI/mark_b")]
    [InlineData("Textures/UI/btn_p")]
    [InlineData("Textures/UI/btn_d")]
    [InlineData("Textures/dialog/chest_gold")]
    [InlineData("Textures/dialog/chest_gem")]
    public void Named_ui_looks_are_listed(string path) => Assert.Contains(path, AssetPaths.Sprites);

    [Fact]
    public void Ui_lists_the_scene_wires_by_index_have_their_lengths()
    {
        Assert.Equal(10, AssetPaths.BottomButtonSelect.Length);
        Assert.Equal(6, AssetPaths.CollectionTabs.Length);
        Assert.Equal(AssetPaths.Sprites.Count, AssetPaths.Sprites.Distinct().Count());
    }

    [Fact]
    public void A_missing_path_is_null_not_an_error()
    {
        var world = new World(new WorldOptions());
        ContentLibrary.Install(world);
        Assert.Null(world.Resources.Load<Sprite>("Sprite/weapon/melee/m_0"));
        Assert.Null(world.Resources.Load<Sprite>("Sprite/weapon/gun/g_31"));
    }
}
