using PocketForge.Engine;

namespace PocketForge.Game;

/// <summary>An artifact row of the "Artifact" screen, bought with coins.</summary>
public sealed class UpgradeEquipmentItem : CoinUpgradePanelItem, IArtifactPanelItem
{
    protected override string LevelPrefix => StoredKeys.EquipmentUpgradePrefix;

    protected override ItemGame.ItemPI? Lookup(int id) => ItemReader.GetArtifactByKey(id);

    // Every artifact touches attack, health or coins: the HUD redraws both hero values after a try.
    protected override void AfterClick() => Hud?.RefreshPI();
}
