using PocketForge.Engine;

namespace PocketForge.Game;

/// <summary>Loads the pet table when its object is created. Place one on a scene object of the play scene.</summary>
public class PetTabHolder : Behaviour
{
    public const string Resource = "Data/PetTab/PetTabData";

    private static readonly DataTable<PetData> table = new("Pet table", Resource, "PetDataCollection", "Pets", "Pet",
        item => new PetData
        {
            PetID = XmlTable.Text(item, "PetID", null),
            PetName = XmlTable.Text(item, "PetName", null),
            PetAttack = XmlTable.Float(item, "PetAttack"),
            PetSpeed = XmlTable.Float(item, "PetSpeed"),
            PetStar = XmlTable.Float(item, "PetStar"),
        },
        d => d.PetID);

    /// <summary>The table's records in file order (empty until loaded, or when loading failed).</summary>
    public static List<PetData> listPetData => table.Rows;

    /// <summary>The collection this holder read; null until a load succeeds.</summary>
    public PetDataCollection? petDataCollection;

    public override void Awake() => LoadPetData();

    /// <summary>Reads the table afresh. A row without an id or name keeps it null.</summary>
    public void LoadPetData() =>
        petDataCollection = table.Load() is { } rows ? new PetDataCollection { ListPetData = rows } : null;

    /// <summary>The first record with exactly this id, or null.</summary>
    public static PetData? GetPetDataByID(string petID) => table.Find(petID);
}
