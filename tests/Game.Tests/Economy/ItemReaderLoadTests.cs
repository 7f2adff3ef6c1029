/*
 * Tests how ItemReader fills its three catalogue lists from JSON: ItemPI, then ItemA, then
 * ItemPet. Content writes the chosen files to a temporary folder, a world is opened over it, and
 * the load is set off by adding an ItemReader, by the first lookup or list access, or by calling
 * LoadData. The static members answer for the world that is entered at the time, so they are read
 * inside Enter. The order of the lists matters because a bad resource stops the load and leaves
 * the later lists empty.
 */
using PocketForge.Engine;
using PocketForge.Game.Tests.Support;

namespace PocketForge.Game.Tests.Economy;

public class ItemReaderLoadTests
{
    /// <summary>
    /// Two records share id 1 so that the lookup has to choose between them.
    /// </summary>
    private const string PI = """
        {"Items":[
          {"id":1,"name":"A","des":"a","type":1,"coin":{"value":100,"rate":1,"type":1},"force":{"value":1,"rate":1,"type":1}},
          {"id":4,"name":"M","des":"m","type":4,"coin":{"value":50,"rate":1,"type":4},"force":{"value":1,"rate":1,"type":4}},
          {"id":1,"name":"A second","des":"","type":1,"coin":{"value":1,"rate":1,"type":1},"force":{"value":1,"rate":1,"type":1}}
        ]}
        """;
    /// <summary>
    /// With value 1 and rate 5 this artifact gives 5 force per level, which the failure test uses
    /// to tell a loaded list from an empty one.
    /// </summary>
    private const string Artifacts = """
        {"Items":[{"id":3,"name":"Heart","des":"h","type":2,"coin":{"value":100,"rate":1,"type":2},"force":{"value":1,"rate":5,"type":2}}]}
        """;
    /// <summary>
    /// The pets leave out "coin" and "force" on purpose, to test the defaults.
    /// </summary>
    private const string Pets = """
        {"Items":[{"id":1,"name":"Pup","des":"p","type":3},{"id":2,"name":"Fox","des":"f","type":3}]}
        """;

    /// <summary>
    /// Passing null leaves that file out, while other text replaces its content; the defaults give
    /// a complete catalogue. The caller disposes of the folder.
    /// </summary>
    private static TempFolder Content(string? pi = PI, string? a = Artifacts, string? pet = Pets)
    {
        var c = new TempFolder("pf-content-");
        if (pi is not null) c.Write("Data/ItemPI.json", pi);
        if (a is not null) c.Write("Data/ItemA.json", a);
        if (pet is not null) c.Write("Data/ItemPet.json", pet);
        return c;
    }

    /// <summary>
    /// Reads the lists of the entered world, so it must be called inside an Enter scope.
    /// </summary>
    private static (int pi, int a, int pet) Counts() =>
        (ItemReader.listPI.Length, ItemReader.listA.Length, ItemReader.listPet.Length);

    [Fact]
    public void Loads_the_three_lists_when_its_object_is_created()
    {
        using var content = Content();
        using var world = DataWorlds.Over(content.Root);
        using var _ = world.Enter();
        world.CreateObject("ItemReader").AddBehaviour<ItemReader>();

        // Nothing has been stepped yet: adding the behaviour is enough to load the lists. The
        // duplicate id still counts, hence three records.
        Assert.Equal((3, 1, 2), Counts());
        Assert.Equal("A", ItemReader.GetItemByKey(1)!.name);   // first of two with id 1
        Assert.Equal(4, ItemReader.GetItemByKey(4)!.type);
        Assert.Equal(5f, ItemReader.GetArtifactByKey(3)!.force.rate);
        Assert.Equal("Fox", ItemReader.GetPetByKey(2)!.name);
        Assert.Null(ItemReader.GetItemByKey(2));
        Assert.Null(ItemReader.GetPetByKey(3));
        // A record that leaves out "coin" and "force" still reads with zeros instead of failing.
        Assert.Equal(0f, ItemReader.GetPetByKey(1)!.force.value);
    }

    [Fact]
    public void Lookups_load_the_catalogue_when_no_reader_object_exists_yet()
    {
        using var content = Content();
        using var world = DataWorlds.Over(content.Root);
        using var _ = world.Enter();
        // No ItemReader has been added, so the lookup itself must start the load.
        Assert.NotNull(ItemReader.GetArtifactByKey(3));
    }

    [Fact]
    public void Each_world_has_its_own_catalogue()
    {
        using var full = Content();
        using var empty = new TempFolder("pf-content-");
        using var a = DataWorlds.Over(full.Root);
        using var b = DataWorlds.Over(empty.Root);
        using (a.Enter()) Assert.Single(ItemReader.listA);
        using (b.Enter()) Assert.Empty(ItemReader.listA);
        // World a is read again after b to show that b's empty catalogue did not replace it, as
        // one shared static list would have allowed.
        using (a.Enter()) Assert.Single(ItemReader.listA);
    }

    /// <summary>
    /// The numbers are the expected list lengths. With ItemA missing or broken, ItemPI keeps its 3
    /// records but ItemPet stays at 0 although its file is good, because the load stops there.
    /// Valid JSON without "Items" is milder: that list is empty, the error is still logged, and the
    /// pets load.
    /// </summary>
    [Theory]
    [InlineData("pi-missing", "Data/ItemPI", 0, 0, 0)]
    [InlineData("pi-broken", "Data/ItemPI", 0, 0, 0)]
    [InlineData("a-missing", "Data/ItemA", 3, 0, 0)]
    [InlineData("a-broken", "Data/ItemA", 3, 0, 0)]
    [InlineData("a-wrong-type", "Data/ItemA", 3, 0, 0)]
    [InlineData("pet-broken", "Data/ItemPet", 3, 1, 0)]
    [InlineData("a-no-items", "Data/ItemA", 3, 0, 2)]  // no "Items": only that list stays empty
    public void A_bad_resource_stops_the_load_there_with_an_error_naming_it(string kind, string resource, int pi, int a, int pet)
    {
        using var content = kind switch
        {
            "pi-missing" => Content(pi: null),
            "pi-broken" => Content(pi: "{\"Items\":[{\"id\":1,"),
            "a-missing" => Content(a: null),
            "a-broken" => Content(a: "not json at all"),
            "a-wrong-type" => Content(a: "{\"Items\":[{\"id\":\"one\"}]}"),
            "pet-broken" => Content(pet: "{\"Items\":{}}"),
            "a-no-items" => Content(a: "{\"items\":[]}"),
            _ => throw new ArgumentOutOfRangeException(nameof(kind)),
        };
        var log = new GameLog();
        using var world = new World(new WorldOptions { ContentRoot = content.Root, Log = log });
        using var _ = world.Enter();
        world.CreateObject("ItemReader").AddBehaviour<ItemReader>();

        Assert.Equal((pi, a, pet), Counts());
        Assert.Contains(log.Recent, l => l.Contains(resource, StringComparison.Ordinal) && l.Contains("Item catalogue"));
        // The game goes on: lookups answer none and the artifact bonus is simply 0.
        world.Prefs.SetInt("equipmentUpgrade_3", 4);
        // Artifact 3 at level 4 gives 1 × 5 × 4 = 20 if ItemA was loaded, as in the pet-broken
        // case; without the record the stored level has no effect.
        Assert.Equal(a > 0 ? 20f : 0f, Helper.GetForceByKey(3));
        world.Step(1 / 60f);
    }

    [Fact]
    public void LoadData_reads_afresh_in_order()
    {
        using var content = Content();
        using var world = DataWorlds.Over(content.Root);
        using var _ = world.Enter();
        world.CreateObject("ItemReader").AddBehaviour<ItemReader>();
        var before = ItemReader.GetPetByKey(1);
        ItemReader.LoadData();
        // Unchanged counts show that a second load replaces the lists instead of appending to
        // them.
        Assert.Equal((3, 1, 2), Counts());
        Assert.Equal(before!.name, ItemReader.GetPetByKey(1)!.name);
    }
}
