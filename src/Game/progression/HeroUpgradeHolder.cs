using PocketForge.Engine;

namespace PocketForge.Game;

/// <summary>Loads the hero upgrade table when its object is created. Place one on a scene object of
/// the play scene. Prices and effects shown to the player come from the item catalogue instead.</summary>
public class HeroUpgradeHolder : Behaviour
{
    public const string Resource = "Data/HeroUpgrade/HeroUpgradeData";

    private static readonly DataTable<HeroUpgradeData> table = new("Hero upgrade table", Resource, "HeroUpgradeDataCollection", "HeroUpgrades", "HeroUpgrade",
        item => new HeroUpgradeData
        {
            HeroUpgradeID = XmlTable.Text(item, "HeroUpgradeID", "")!,
            HeroUpgradeName = XmlTable.Text(item, "HeroUpgradeName", "")!,
            UpgradePercent = XmlTable.Int(item, "UpgradePercent"),
        },
        d => d.HeroUpgradeID);

    /// <summary>The table's records in file order (empty until loaded, or when loading failed).</summary>
    public static List<HeroUpgradeData> listHeroUpgradesData => table.Rows;

    /// <summary>The collection this holder read; null until a load succeeds.</summary>
    public HeroUpgradeDataCollection? heroUpgradeDataCollection;

    public override void Awake() => LoadEquipmentData();

    /// <summary>Reads the table afresh (the loader shares its name with the equipment holder's).</summary>
    public void LoadEquipmentData() =>
        heroUpgradeDataCollection = table.Load() is { } rows ? new HeroUpgradeDataCollection { ListHeroUpgradesData = rows } : null;

    /// <summary>The first record with exactly this id, or null.</summary>
    public static HeroUpgradeData? GetUpgradeDataByID(string heroUpgradeID) => table.Find(heroUpgradeID);
}
