using PocketForge.Engine;

namespace PocketForge.Game;

/// <summary>Loads the equipment table when its object is created, and gives every piece's damage and
/// price by level. Place one on a scene object of the play scene.</summary>
public class EquipmentHolder : Behaviour
{
    public const string Resource = "Data/Equipment/EquipmentData";

    private static readonly DataTable<EquipmentData> table = new("Equipment table", Resource, "EquipmentDataCollection", "Equipments", "Equipment",
        item => new EquipmentData
        {
            EquipmentID = XmlTable.Text(item, "EquipmentID", "")!,
            EquipmentName = XmlTable.Text(item, "EquipmentName", "")!,
            UpgradePercent = XmlTable.Int(item, "UpgradePercent"),
        },
        d => d.EquipmentID);

    /// <summary>The table's records in file order (empty until loaded, or when loading failed).</summary>
    public static List<EquipmentData> listEquipmentsData => table.Rows;

    /// <summary>The collection this holder read; null until a load succeeds.</summary>
    public EquipmentDataCollection? equipmentDataCollection;

    public override void Awake() => LoadEquipmentData();

    /// <summary>Reads the table afresh. On a missing or malformed resource the list stays empty and
    /// the error is logged; no rule of the game depends on these rows.</summary>
    public void LoadEquipmentData() =>
        equipmentDataCollection = table.Load() is { } rows ? new EquipmentDataCollection { ListEquipmentsData = rows } : null;

    /// <summary>The first record with exactly this id, or null.</summary>
    public static EquipmentData? GetEquipmentDataByID(string equipmentID) => table.Find(equipmentID);

    /// <summary>Damage of a melee weapon piece of the level.</summary>
    public static float GetDamgeWeapons(int lv) => Helper.GetDamageMelee(lv);

    /// <summary>Damage of a gun piece of the level.</summary>
    public static float GetDamgeGun(int lv) => Helper.GetDamageGun(lv);

    /// <summary>Coins a new piece of the level costs: the formula's price with the cents dropped
    /// (level 10 costs 515). Stays at int.MaxValue for levels far past the board's 30.</summary>
    public static int GetGoldBuyWeapons(int lv) => WholeNumber.Truncate(Helper.GetGoldBuyWeapon(lv));
}
