/*
 * Holds the path lists in AssetPaths, the generators and the names the game uses to one another.
 * The tests either compare lists of strings or install a ContentLibrary in a fresh World and load
 * through world.Resources, the same loader for sprites and controllers. Between them they check
 * that listed sprites load, that the generators offer none beyond the list, and that paths the
 * game builds or names can be found.
 */
using PocketForge.Engine;
using PocketForge.Game;

namespace PocketForge.Content.Tests;

/// <summary>The one list of paths and the generators agree, and every path resolves through the loader.</summary>
public class AssetListTests
{
    [Fact]
    public void Every_listed_sprite_resolves_through_the_loader_and_nothing_unlisted_is_generated()
    {
        var world = new World(new WorldOptions());
        var lib = ContentLibrary.Install(world);

        // Sorted sequences are compared, not sets, so a path that appears twice on one side fails
        // as well.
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
    [InlineData(Hero.MeleeSpritePath, 1, 30)]
    [InlineData(Hero.GunSpritePath, 1, 30)]
    [InlineData(Adventure.FrontBackgroundPath, 1, 7)]
    [InlineData(Adventure.BackBackgroundPath, 1, 7)]
    [InlineData(PetTabItem.PicturePrefix, 1, 16)]
    public void Numbered_paths_the_game_builds_from_a_prefix_exist_for_every_number(string prefix, int first, int last)
    {
        var listed = AssetPaths.Sprites.ToHashSet(StringComparer.Ordinal);
        for (int i = first; i <= last; i++) Assert.Contains(prefix + i, listed);
        // The numbers just outside the range must be absent, which pins both ends: for 1 to 30,
        // neither 31 nor 0 may be listed. Adding a level therefore means changing the row above
        // too.
        Assert.DoesNotContain(prefix + (last + 1), listed);
        Assert.DoesNotContain(prefix + (first - 1), listed);
    }

    /// <summary>
    /// Taken from the game's own constants and helpers rather than typed out, so a path changed
    /// there is tested with its new value.
    /// </summary>
    public static TheoryData<string> GameSprites => new()
    {
        GamePlay.MenuOpenSprite, GamePlay.MenuClosedSprite, GamePlay.BuyAffordableSprite, GamePlay.BuyUnaffordableSprite,
        Templates.SlotSprite, Templates.PieceSpritePath(EquipmentKind.Shield, 2), Templates.PieceSpritePath(EquipmentKind.Gun, 30),
        KindTabLooks.SpritePath(EquipmentKind.Pet, true), KindTabLooks.SpritePath(EquipmentKind.Weapons, false),
    };

    [Theory]
    [MemberData(nameof(GameSprites))]
    public void The_pictures_the_game_names_are_generated(string path)
    {
        var world = new World(new WorldOptions());
        ContentLibrary.Install(world);
        Assert.NotNull(world.Resources.Load<Sprite>(path));
    }

    [Fact]
    public void The_controllers_the_game_names_are_generated()
    {
        var world = new World(new WorldOptions());
        ContentLibrary.Install(world);
        foreach (var path in new[] { Hero.MeleeSet, Hero.GunSet, Hero.RifleSet, Hero.RocketSet, Pet.LookPath(1), Pet.LookPath(16) })
            Assert.NotNull(world.Resources.Load<AnimationController>(path));
    }

    [Fact]
    public void Ui_lists_the_scene_wires_by_index_have_their_lengths()
    {
        Assert.Equal(10, AssetPaths.BottomButtonSelect.Length);
        Assert.Equal(6, AssetPaths.CollectionTabs.Length);
        // Equal counts before and after Distinct mean that no path is listed twice.
        Assert.Equal(AssetPaths.Sprites.Count, AssetPaths.Sprites.Distinct().Count());
    }

    [Fact]
    public void A_missing_path_is_null_not_an_error()
    {
        var world = new World(new WorldOptions());
        ContentLibrary.Install(world);
        // Well-formed paths one step outside the numbering, below the first melee weapon and above
        // the last gun; Load must return null for them and not throw.
        Assert.Null(world.Resources.Load<Sprite>("Sprite/weapon/melee/m_0"));
        Assert.Null(world.Resources.Load<Sprite>("Sprite/weapon/gun/g_31"));
    }
}
