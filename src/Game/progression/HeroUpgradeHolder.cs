using PocketForge.Engine;

namespace PocketForge.Game;

/// <summary>Loads the hero upgrade table when its object is created. Place one on a scene object of
/// the play scene. Prices and effects shown to the player come from the item catalogue instead.</summary>
public class HeroUpgradeHolder : Behaviour
{
    public const string Resource = "Data/HeroUpgrade/HeroUpgradeData";

    private static readonly WorldLocal<List<HeroUpgradeData>> shared = new(() => new List<HeroUpgradeData>());

    /// <summary>The table's records in file order (empty until loaded, or when loading failed).</summary>
    public static List<HeroUpgradeData> listHeroUpgradesData => shared.Value;

    /// <summary>The collection this holder read; null until a load succeeds.</summary>
    public HeroUpgradeDataCollection? heroUpgradeDataCollection;

    public override void Awake() => LoadEquipmentData();

    /// <summary>Reads the table afresh (the loader shares its name with the equipment holder's).</summary>
    public void LoadEquipmentData()
    {
        shared.Value = new List<HeroUpgradeData>();
        heroUpgradeDataCollection = null;
        try
        {
            var collection = new HeroUpgradeDataCollection
            {
                ListHeroUpgradesData = XmlTable.Read(Resource, "HeroUpgradeDataCollection", "HeroUpgrades", "HeroUpgrade",
                    item => new HeroUpgradeData
                    {
                        HeroUpgradeID = XmlTable.Text(item, "HeroUpgradeID", "")!,
                        HeroUpgradeName = XmlTable.Text(item, "HeroUpgradeName", "")!,
                        UpgradePercent = XmlTable.Int(item, "UpgradePercent"),
                    }),
            };
            heroUpgradeDataCollection = collection;
            shared.Value = collection.ListHeroUpgradesData;
        }
        catch (DataLoadException e)
        {
            Platform.Log.Error($"Hero upgrade table not loaded: {e.Message}");
        }
    }

    /// <summary>The first record with exactly this id, or null.</summary>
    public static HeroUpgradeData? GetUpgradeDataByID(string heroUpgradeID)
    {
        foreach (var d in listHeroUpgradesData)
            if (string.Equals(d.HeroUpgradeID, heroUpgradeID, StringComparison.Ordinal)) return d;
        return null;
    }
}
