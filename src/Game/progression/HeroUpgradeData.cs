namespace PocketForge.Game;

/// <summary>One row of the hero upgrade table.</summary>
[Serializable]
public class HeroUpgradeData
{
    public string HeroUpgradeID = "";
    public string HeroUpgradeName = "";
    public int UpgradePercent;
}

/// <summary>The whole hero upgrade table as read.</summary>
[Serializable]
public class HeroUpgradeDataCollection
{
    public List<HeroUpgradeData> ListHeroUpgradesData = new();
}
