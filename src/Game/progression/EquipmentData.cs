namespace PocketForge.Game;

/// <summary>One row of the equipment table.</summary>
[Serializable]
public class EquipmentData
{
    public string EquipmentID = "";
    public string EquipmentName = "";
    public int UpgradePercent;
}

/// <summary>The whole equipment table as read.</summary>
[Serializable]
public class EquipmentDataCollection
{
    public List<EquipmentData> ListEquipmentsData = new();
}
