using PocketForge.Engine;

namespace PocketForge.Game;

/// <summary>Loads the pet table when its object is created. Place one on a scene object of the play scene.</summary>
public class PetTabHolder : Behaviour
{
    public const string Resource = "Data/PetTab/PetTabData";

    private static readonly WorldLocal<List<PetData>> shared = new(() => new List<PetData>());

    /// <summary>The table's records in file order (empty until loaded, or when loading failed).</summary>
    public static List<PetData> listPetData => shared.Value;

    /// <summary>The collection this holder read; null until a load succeeds.</summary>
    public PetDataCollection? petDataCollection;

    public override void Awake() => LoadPetData();

    /// <summary>Reads the table afresh. A row without an id or name keeps it null.</summary>
    public void LoadPetData()
    {
        shared.Value = new List<PetData>();
        petDataCollection = null;
        try
        {
            var collection = new PetDataCollection
            {
                ListPetData = XmlTable.Read(Resource, "PetDataCollection", "Pets", "Pet",
                    item => new PetData
                    {
                        PetID = XmlTable.Text(item, "PetID", null),
                        PetName = XmlTable.Text(item, "PetName", null),
                        PetAttack = XmlTable.Float(item, "PetAttack"),
                        PetSpeed = XmlTable.Float(item, "PetSpeed"),
                        PetStar = XmlTable.Float(item, "PetStar"),
                    }),
            };
            petDataCollection = collection;
            shared.Value = collection.ListPetData;
        }
        catch (DataLoadException e)
        {
            Platform.Log.Error($"Pet table not loaded: {e.Message}");
        }
    }

    /// <summary>The first record with exactly this id, or null.</summary>
    public static PetData? GetPetDataByID(string petID)
    {
        foreach (var d in listPetData)
            if (string.Equals(d.PetID, petID, StringComparison.Ordinal)) return d;
        return null;
    }
}
