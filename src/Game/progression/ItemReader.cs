using PocketForge.Engine;

namespace PocketForge.Game;

/// <summary>Loads the item catalogue (hero and merge upgrades, artifacts, pets) and finds records by id.
/// Place one on a scene object of the play scene; it loads when the object is created.</summary>
/// <remarks>The lists live in the current world. Lookups load them first if nothing has yet, so a
/// panel or the battle finds its records whatever order the scene creates its objects in.</remarks>
public class ItemReader : Behaviour
{
    public const string ResourcePI = "Data/ItemPI";
    public const string ResourceArtifacts = "Data/ItemA";
    public const string ResourcePets = "Data/ItemPet";

    private sealed class Lists
    {
        public ItemGame.ItemPI[] listPI = Array.Empty<ItemGame.ItemPI>();
        public ItemGame.ItemPI[] listA = Array.Empty<ItemGame.ItemPI>();
        public ItemGame.ItemPI[] listPet = Array.Empty<ItemGame.ItemPI>();
        public bool loaded;
    }

    private static readonly WorldLocal<Lists> shared = new(() => new Lists());

    /// <summary>Hero upgrades (type 1) and merge upgrades (type 4); ids are unique across both.</summary>
    public static ItemGame.ItemPI[] listPI => Loaded.listPI;

    /// <summary>Artifacts 1 to 4 (type 2).</summary>
    public static ItemGame.ItemPI[] listA => Loaded.listA;

    /// <summary>Pets 1 to 16 in unlock order (type 3).</summary>
    public static ItemGame.ItemPI[] listPet => Loaded.listPet;

    private static Lists Loaded
    {
        get
        {
            var lists = shared.Value;
            if (!lists.loaded) Load(lists);
            return lists;
        }
    }

    public override void Awake() => EnsureLoaded();

    /// <summary>Loads the catalogue into this world unless that has been done (or tried) already.</summary>
    public static void EnsureLoaded() => _ = Loaded;

    /// <summary>Loads the three lists afresh, in order. A missing or unreadable resource stops the
    /// load there with a logged error; that list and the ones after it stay empty.</summary>
    public static void LoadData() => Load(shared.Value);

    private static void Load(Lists lists)
    {
        lists.loaded = true;
        lists.listPI = lists.listA = lists.listPet = Array.Empty<ItemGame.ItemPI>();
        try
        {
            lists.listPI = ReadList(ResourcePI);
            lists.listA = ReadList(ResourceArtifacts);
            lists.listPet = ReadList(ResourcePets);
        }
        catch (DataLoadException e)
        {
            Platform.Log.Error($"Item catalogue not loaded: {e.Message}");
        }
    }

    /// <summary>Reads one {"Items": [...]} resource.</summary>
    /// <exception cref="DataLoadException">It is missing or is not a list of items.</exception>
    public static ItemGame.ItemPI[] ReadList(string resource)
    {
        var text = Platform.Resources.Load<TextResource>(resource)
            ?? throw new DataLoadException(resource, "not found");
        ItemGame.ItemPI[]? items;
        try { items = Helper.FromJson<ItemGame.ItemPI>(text.Text); }
        catch (System.Text.Json.JsonException e)
        {
            throw new DataLoadException(resource, $"not a readable item list ({e.Message})", e);
        }
        if (items is null)
        {
            // The list stays empty, but the other resources are fine to read.
            Platform.Log.Error($"Item catalogue: data resource '{resource}' has no \"Items\" list.");
            return Array.Empty<ItemGame.ItemPI>();
        }
        foreach (var item in items)
        {
            if (item is null) throw new DataLoadException(resource, "an entry of \"Items\" is null");
            item.name ??= "";
            item.des ??= "";
            item.coin ??= new ItemGame.ItemValue();
            item.force ??= new ItemGame.ItemValue();
        }
        return items;
    }

    /// <summary>The hero or merge upgrade with the id (first match), or null.</summary>
    public static ItemGame.ItemPI? GetItemByKey(int id) => Find(listPI, id);

    /// <summary>The artifact with the id (first match), or null.</summary>
    public static ItemGame.ItemPI? GetArtifactByKey(int id) => Find(listA, id);

    /// <summary>The pet with the id (first match), or null.</summary>
    public static ItemGame.ItemPI? GetPetByKey(int id) => Find(listPet, id);

    private static ItemGame.ItemPI? Find(ItemGame.ItemPI[] list, int id)
    {
        foreach (var item in list)
            if (item.id == id) return item;
        return null;
    }
}
