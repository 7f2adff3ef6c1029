/*
 * Covers the holder behaviours that load the equipment, pet, hero upgrade and merge tables from
 * XML. Each loading test writes a table into a temporary content folder, opens a world over it and
 * adds the holder, which loads at once, before the world is stepped. Rows are then read through
 * the holder's static list and lookups, and failures through the GameLog handed to the world. The
 * last tests need no table: they read merge levels straight from Prefs and turn one into a price.
 */
using PocketForge.Engine;
using PocketForge.Game.Tests.Support;

namespace PocketForge.Game.Tests.Economy;

public class HolderLoadTests
{
    /// <summary>
    /// The log is returned beside the world so that tests can inspect load messages. The caller
    /// owns the world and must dispose of it.
    /// </summary>
    private static (World world, GameLog log) WorldOver(TempFolder content)
    {
        var log = new GameLog();
        return (new World(new WorldOptions { ContentRoot = content.Root, Log = log }), log);
    }

    [Fact]
    public void Equipment_table_keeps_order_defaults_and_first_match()
    {
        // Holds a duplicate Weapons_1 and a Gun_1 with nothing but an id, to test lookup order and
        // default values.
        using var content = new TempFolder("pf-content-").Write("Data/Equipment/EquipmentData.xml", """
            <EquipmentDataCollection><Equipments>
              <Equipment><EquipmentID>Weapons_1</EquipmentID><EquipmentName>Club</EquipmentName><UpgradePercent>10</UpgradePercent></Equipment>
              <Equipment><EquipmentID>Gun_1</EquipmentID></Equipment>
              <Equipment><EquipmentID>Weapons_1</EquipmentID><EquipmentName>Later club</EquipmentName></Equipment>
            </Equipments></EquipmentDataCollection>
            """);
        var (world, _) = WorldOver(content);
        // A deconstructed variable cannot be declared with using, so this second name takes over
        // disposal. The world is disposed of before the content folder, since using locals are
        // released in reverse order.
        using var w = world;
        using var _e = world.Enter();
        var holder = world.CreateObject("EquipmentHolder").AddBehaviour<EquipmentHolder>();

        // The duplicate row stays in the list in document order; the lookup by ID then returns the
        // first match, so "Later club" is reachable through the list alone.
        Assert.Equal(new[] { "Weapons_1", "Gun_1", "Weapons_1" }, EquipmentHolder.listEquipmentsData.Select(d => d.EquipmentID));
        // The static list and the collection's list must be one object, not equal copies.
        Assert.Same(holder.equipmentDataCollection!.ListEquipmentsData, EquipmentHolder.listEquipmentsData);
        Assert.Equal("Club", EquipmentHolder.GetEquipmentDataByID("Weapons_1")!.EquipmentName);
        Assert.Equal(10, EquipmentHolder.GetEquipmentDataByID("Weapons_1")!.UpgradePercent);
        var gun = EquipmentHolder.GetEquipmentDataByID("Gun_1")!;
        // Missing equipment elements read as an empty name and 0, whereas a missing pet name stays
        // null.
        Assert.Equal(("", 0), (gun.EquipmentName, gun.UpgradePercent));
        Assert.Null(EquipmentHolder.GetEquipmentDataByID("weapons_1")); // case-sensitive
        Assert.Null(EquipmentHolder.GetEquipmentDataByID("Shield_1"));
    }

    [Fact]
    public void Pet_table_leaves_a_missing_name_as_none_and_reads_invariant_reals()
    {
        // The first pet lacks a name and star, the second an id. The raw string strips the common
        // indentation, which leaves the XML declaration at the very start, where XML requires it.
        using var content = new TempFolder("pf-content-").Write("Data/PetTab/PetTabData.xml", """
            <?xml version="1.0" encoding="utf-8"?>
            <PetDataCollection><Pets>
              <Pet><PetID>1</PetID><PetAttack>2.5</PetAttack><PetSpeed>5.45</PetSpeed></Pet>
              <Pet><PetName>Nameless id</PetName><PetStar>3</PetStar></Pet>
            </Pets></PetDataCollection>
            """);
        var (world, _) = WorldOver(content);
        using var w = world;
        using var _e = world.Enter();
        world.CreateObject("PetTabHolder").AddBehaviour<PetTabHolder>();

        var first = PetTabHolder.GetPetDataByID("1")!;
        Assert.Null(first.PetName);
        Assert.Equal((2.5f, 5.45f, 0f), (first.PetAttack, first.PetSpeed, first.PetStar));
        // The row without an id is kept, but it has to be reached by index.
        Assert.Null(PetTabHolder.listPetData[1].PetID);
        Assert.Equal(3f, PetTabHolder.listPetData[1].PetStar);
    }

    [Fact]
    public void Hero_upgrade_and_merge_tables_load_by_their_element_names()
    {
        using var content = new TempFolder("pf-content-")
            .Write("Data/HeroUpgrade/HeroUpgradeData.xml",
                "<HeroUpgradeDataCollection><HeroUpgrades><HeroUpgrade><HeroUpgradeID>6</HeroUpgradeID><HeroUpgradeName>Vitality</HeroUpgradeName><UpgradePercent>10</UpgradePercent></HeroUpgrade></HeroUpgrades></HeroUpgradeDataCollection>")
            .Write("Data/Merge/MergeData.xml",
                "<MergeDataCollection><Merges><Merge><MergeID>4</MergeID><MergeUpgradeDistance>5</MergeUpgradeDistance></Merge></Merges></MergeDataCollection>");
        var (world, log) = WorldOver(content);
        using var w = world;
        using var _e = world.Enter();
        var hero = world.CreateObject("HeroUpgradeHolder").AddBehaviour<HeroUpgradeHolder>();
        var merge = world.CreateObject("MergeHolder").AddBehaviour<MergeHolder>();

        Assert.Equal(("Vitality", 10), (HeroUpgradeHolder.GetUpgradeDataByID("6")!.HeroUpgradeName, HeroUpgradeHolder.GetUpgradeDataByID("6")!.UpgradePercent));
        Assert.NotNull(hero.heroUpgradeDataCollection);
        Assert.Equal(("", 5), (MergeHolder.GetMergeDataByID("4")!.MergeName, MergeHolder.GetMergeDataByID("4")!.MergeUpgradeDistance));
        Assert.NotNull(merge.mergeDataCollection);
        Assert.Null(MergeHolder.GetMergeDataByID("5"));
        // Correct values alone would not reveal a logged load failure, so the log is checked too.
        Assert.DoesNotContain(log.Recent, l => l.Contains("not loaded"));
    }

    /// <summary>
    /// Cases in order: no file, cut-off XML, wrong root element, text in a number field, a number
    /// beyond the int range, and a document type declaration, which is refused as not well-formed.
    /// One bad field discards the whole table, not just its row.
    /// </summary>
    [Theory]
    [InlineData(null, "not found")]
    [InlineData("<EquipmentDataCollection><Equipments>", "not well-formed")]
    [InlineData("<Equipments><Equipment><EquipmentID>1</EquipmentID></Equipment></Equipments>", "document element")]
    [InlineData("<EquipmentDataCollection><Equipments><Equipment><UpgradePercent>ten</UpgradePercent></Equipment></Equipments></EquipmentDataCollection>", "UpgradePercent")]
    [InlineData("<EquipmentDataCollection><Equipments><Equipment><UpgradePercent>99999999999</UpgradePercent></Equipment></Equipments></EquipmentDataCollection>", "UpgradePercent")]
    [InlineData("<!DOCTYPE x [<!ENTITY a \"aaaa\">]><EquipmentDataCollection/>", "not well-formed")]
    public void A_missing_or_malformed_table_leaves_the_list_empty_and_logs_what_is_wrong(string? xml, string problem)
    {
        using var content = new TempFolder("pf-content-");
        if (xml is not null) content.Write("Data/Equipment/EquipmentData.xml", xml);
        var (world, log) = WorldOver(content);
        using var w = world;
        using var _e = world.Enter();
        var holder = world.CreateObject("EquipmentHolder").AddBehaviour<EquipmentHolder>();

        // After a failed load the static list is empty rather than null, so lookups and loops
        // still work, while the null collection marks the failure.
        Assert.Empty(EquipmentHolder.listEquipmentsData);
        Assert.Null(holder.equipmentDataCollection);
        // One log line must name both the resource and the problem.
        Assert.Contains(log.Recent, l => l.Contains("Data/Equipment/EquipmentData") && l.Contains(problem));
        // The piece formulas need no table.
        Assert.Equal(144, EquipmentHolder.GetGoldBuyWeapons(3));
        // The world must still be able to step after the failed load.
        world.Step(1 / 60f);
    }

    [Fact]
    public void A_failed_reload_drops_the_rows_of_the_earlier_load()
    {
        using var content = new TempFolder("pf-content-").Write("Data/Merge/MergeData.xml",
            "<MergeDataCollection><Merges><Merge><MergeID>4</MergeID></Merge></Merges></MergeDataCollection>");
        var (world, _) = WorldOver(content);
        using var w = world;
        using var _e = world.Enter();
        var holder = world.CreateObject("MergeHolder").AddBehaviour<MergeHolder>();
        Assert.Single(MergeHolder.listMergesData);

        File.Delete(Path.Combine(content.Root, "Data/Merge/MergeData.xml"));
        // Without clearing the cache, the reload could be served the earlier content although the
        // file has been deleted.
        world.Resources.ClearCache();
        holder.LoadMergeData();
        // The static list outlives a single load, so a failed reload has to empty it or the old
        // merge row would still be found.
        Assert.Empty(MergeHolder.listMergesData);
        Assert.Null(holder.mergeDataCollection);
    }

    /// <summary>
    /// A missing level counts as 1 here, so a new player can buy level 1 pieces. The level comes
    /// from Prefs under "merge_" + id, and no MergeHolder object is needed.
    /// </summary>
    [Theory]
    [InlineData("4", null, 1)]
    [InlineData("5", null, 1)]
    [InlineData("4", 3, 3)]
    [InlineData("5", 7, 7)]
    [InlineData("12", 2, 2)]
    public void Merge_upgrade_level(string id, int? stored, int level)
    {
        using var world = new World();
        using var _ = world.Enter();
        if (stored is { } s) world.Prefs.SetInt("merge_" + id, s);
        Assert.Equal(level, MergeHolder.GetUpgradeLevelOfMerge(id));
    }

    [Fact]
    public void Buy_level_3_costs_144_coins()
    {
        using var world = new World();
        using var _ = world.Enter();
        world.Prefs.SetInt("merge_4", 3);
        // Chains the two steps: merge_4 gives level 3, and 100 × 1.2² = 144.
        Assert.Equal(144, EquipmentHolder.GetGoldBuyWeapons(MergeHolder.GetUpgradeLevelOfMerge("4")));
    }
}
