/*
 * Runs the item, equipment, hero, pet and merge tables against the content the game ships, so a
 * missing id, an empty text or two tables that disagree fails here. Most tests get their data from
 * Loaded, which attaches the readers to an object in a bare world. One test goes through the full
 * play scene instead. The readers publish what they load through static members, so a test enters
 * its world again before it queries them. Forces and costs also depend on the levels stored in
 * that world's Prefs.
 */
using System.Globalization;
using PocketForge.Engine;
using PocketForge.Game.Tests.Support;

namespace PocketForge.Game.Tests.Economy;

/// <summary>The data files the game ships load cleanly and hold every id the game asks for.</summary>
public class ShippedDataTests
{
    /// <summary>
    /// Builds a world on the shipped content and returns it with its log. The scope entered here
    /// ends on return, so a caller must enter the world again before using the static tables, and
    /// must dispose it. No frame is stepped, so the tables have to be filled by the time
    /// AddBehaviour returns.
    /// </summary>
    private static World Loaded(out GameLog log)
    {
        log = new GameLog();
        var world = new World(new WorldOptions { ContentRoot = DataWorlds.ShippedContent, Log = log });
        using var _ = world.Enter();
        var data = world.CreateObject("Data");
        data.AddBehaviour<ItemReader>();
        data.AddBehaviour<EquipmentHolder>();
        data.AddBehaviour<HeroUpgradeHolder>();
        data.AddBehaviour<PetTabHolder>();
        data.AddBehaviour<MergeHolder>();
        return world;
    }

    [Fact]
    public void Everything_loads_without_an_error_line()
    {
        using var world = Loaded(out var log);
        // The log is read straight from the out parameter, so this test needs no entered world.
        // Any one of the three fragments in any recent line is enough to fail it.
        Assert.DoesNotContain(log.Recent, l => l.Contains("not loaded") || l.Contains("Item catalogue") || l.Contains("not found"));
    }

    [Fact]
    public void The_play_scene_loads_the_catalogue_and_tables_cleanly()
    {
        using var host = TestWorlds.Play();
        using var scope = host.World.Enter();
        Assert.DoesNotContain(host.World.Log.Recent, l => l.Contains("not loaded") || l.Contains("Item catalogue"));
        Assert.Equal(16, ItemReader.listPet.Length);
        // The 64 rows agree with the ids looked up in the table test below: 30 Weapons, 30 Gun, 2
        // Shield and 2 Pet.
        Assert.Equal(64, EquipmentHolder.listEquipmentsData.Count);
        Assert.NotNull(HeroUpgradeHolder.GetUpgradeDataByID("6"));
        Assert.NotNull(PetTabHolder.GetPetDataByID("16"));
        Assert.NotNull(MergeHolder.GetMergeDataByID("5"));
    }

    [Fact]
    public void Catalogue_holds_the_upgrades_artifacts_and_pets_the_game_asks_for()
    {
        using var world = Loaded(out _);
        using var scope = world.Enter();

        // A missing id gives null through the ?. operator, so it shows up as a failed comparison
        // with the expected type and not as a null reference.
        foreach (var id in new[] { 1, 2, 3, 6 })
            Assert.Equal(ItemGame.ItemPI.TypeHeroUpgrade, ItemReader.GetItemByKey(id)?.type);
        foreach (var id in new[] { 4, 5 })
            Assert.Equal(ItemGame.ItemPI.TypeMerge, ItemReader.GetItemByKey(id)?.type);
        // The count of distinct ids matches the array length only when no id is used twice.
        Assert.Equal(ItemReader.listPI.Length, ItemReader.listPI.Select(i => i.id).Distinct().Count());

        // The order counts here as well as the set: the artifacts must be listed from 1 to 4, and
        // the pets below from 1 to 16.
        Assert.Equal(new[] { 1, 2, 3, 4 }, ItemReader.listA.Select(a => a.id));
        Assert.All(ItemReader.listA, a => Assert.Equal(ItemGame.ItemPI.TypeArtifact, a.type));

        Assert.Equal(Enumerable.Range(1, 16), ItemReader.listPet.Select(p => p.id));
        Assert.All(ItemReader.listPet, p => Assert.Equal(ItemGame.ItemPI.TypePet, p.type));
        Assert.Equal(16, ItemReader.listPet.Select(p => p.name).Distinct().Count());
        Assert.Equal(16, ItemReader.listPet.Select(p => p.des).Distinct().Count());

        var all = ItemReader.listPI.Concat(ItemReader.listA).Concat(ItemReader.listPet).ToList();
        Assert.All(all, i => Assert.False(string.IsNullOrWhiteSpace(i.name) || string.IsNullOrWhiteSpace(i.des), $"item {i.id} lacks text"));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Artifacts_show_a_small_percentage_per_level_that_grows(int id)
    {
        using var world = Loaded(out _);
        using var scope = world.Enter();
        var a = ItemReader.GetArtifactByKey(id)!;
        // With no level stored the current force is 0, while the next force already tells what
        // level 1 would give.
        Assert.Equal(0f, a.GetCurrentForce());
        float first = a.GetNextForce();
        Assert.InRange(first, 0.5f, 10f);
        // Level 20 is written straight to Prefs and the next call picks it up. The range is the
        // first-level range times 20: 20 × 0.5 = 10 up to 20 × 10 = 200.
        world.Prefs.SetInt("equipmentUpgrade_" + id, 20);
        Assert.InRange(Helper.GetForceByKey(id), 10f, 200f);
        Assert.Equal(a.GetCurrentForce(), Helper.GetForceByKey(id));
    }

    [Fact]
    public void Upgrade_panels_show_what_the_upgrades_do()
    {
        using var world = Loaded(out _);
        using var scope = world.Enter();
        // Hero upgrade 6 adds a flat 10 health a level; its panel value says the same number.
        var health = ItemReader.GetItemByKey(6)!;
        world.Prefs.SetInt("heroUpgrade_6", 3);
        Assert.Equal(30f, health.GetCurrentForce());
        // Merge upgrades step one buy level at a time.
        var melee = ItemReader.GetItemByKey(4)!;
        world.Prefs.SetInt("merge_4", 2);
        // A stored merge level is itself the force, so level 2 gives 2 now and 3 next. The cost
        // follows as 2 × 20 + 50 = 90.
        Assert.Equal((2f, 3f), (melee.GetCurrentForce(), melee.GetNextForce()));
        Assert.Equal(90f, melee.GetNextCost());
    }

    [Fact]
    public void Tables_cover_every_piece_level_pet_and_upgrade()
    {
        using var world = Loaded(out _);
        using var scope = world.Enter();
        for (int lv = 1; lv <= 30; lv++)
        {
            Assert.False(string.IsNullOrEmpty(EquipmentHolder.GetEquipmentDataByID("Weapons_" + lv)?.EquipmentName));
            Assert.False(string.IsNullOrEmpty(EquipmentHolder.GetEquipmentDataByID("Gun_" + lv)?.EquipmentName));
        }
        foreach (var id in new[] { "Shield_1", "Shield_2", "Pet_1", "Pet_2" })
            Assert.NotNull(EquipmentHolder.GetEquipmentDataByID(id));
        // The catalogue and the pet table each hold the pet's name, so a rename in one has to be
        // made in the other. The catalogue is keyed by number and the table by the same number as
        // text.
        for (int pet = 1; pet <= 16; pet++)
            Assert.Equal(ItemReader.GetPetByKey(pet)!.name, PetTabHolder.GetPetDataByID(pet.ToString(CultureInfo.InvariantCulture))?.PetName);
        foreach (var id in new[] { 1, 2, 3, 6 })
            Assert.Equal(ItemReader.GetItemByKey(id)!.name, HeroUpgradeHolder.GetUpgradeDataByID(id.ToString(CultureInfo.InvariantCulture))?.HeroUpgradeName);
        Assert.NotNull(MergeHolder.GetMergeDataByID("4"));
        Assert.NotNull(MergeHolder.GetMergeDataByID("5"));
    }
}
