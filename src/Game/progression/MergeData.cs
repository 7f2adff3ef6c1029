namespace PocketForge.Game;

/// <summary>One row of the merge upgrade table.</summary>
[Serializable]
public class MergeData
{
    public string MergeID = "";
    public string MergeName = "";
    public int MergeUpgradeDistance;
}

/// <summary>The whole merge upgrade table as read.</summary>
[Serializable]
public class MergeDataCollection
{
    public List<MergeData> ListMergesData = new();
}
