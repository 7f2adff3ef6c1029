using PocketForge.Engine;

namespace PocketForge.Game;

/// <summary>Loads the merge upgrade table when its object is created, and gives the stored level of a
/// merge upgrade: "4" is the level melee weapons are bought at, "5" the level guns are bought at.
/// Place one on a scene object of the play scene.</summary>
public class MergeHolder : Behaviour
{
    public const string Resource = "Data/Merge/MergeData";
    /// <summary>The merge upgrade that sets the level melee weapons are bought at.</summary>
    public const string WeaponsMergeId = "4";
    /// <summary>The merge upgrade that sets the level guns are bought at.</summary>
    public const string GunMergeId = "5";

    private static readonly DataTable<MergeData> table = new("Merge table", Resource, "MergeDataCollection", "Merges", "Merge",
        item => new MergeData
        {
            MergeID = XmlTable.Text(item, "MergeID", "")!,
            MergeName = XmlTable.Text(item, "MergeName", "")!,
            MergeUpgradeDistance = XmlTable.Int(item, "MergeUpgradeDistance"),
        },
        d => d.MergeID);

    /// <summary>The table's records in file order (empty until loaded, or when loading failed).</summary>
    public static List<MergeData> listMergesData => table.Rows;

    /// <summary>The collection this holder read; null until a load succeeds.</summary>
    public MergeDataCollection? mergeDataCollection;

    public override void Awake() => LoadMergeData();

    /// <summary>Reads the table afresh.</summary>
    public void LoadMergeData() =>
        mergeDataCollection = table.Load() is { } rows ? new MergeDataCollection { ListMergesData = rows } : null;

    /// <summary>The first record with exactly this id, or null.</summary>
    public static MergeData? GetMergeDataByID(string mergeId) => table.Find(mergeId);

    /// <summary>The stored level of a merge upgrade; 1 on a fresh game, so level-1 pieces are bought.</summary>
    public static int GetUpgradeLevelOfMerge(string mergeID)
    {
        // The two buy levels are asked on every buy-button refresh; skip building their keys each time.
        string key = mergeID switch
        {
            WeaponsMergeId => StoredKeys.MergeWeapons,
            GunMergeId => StoredKeys.MergeGun,
            _ => StoredKeys.MergePrefix + mergeID,
        };
        return Platform.Prefs.GetInt(key, 1);
    }
}
