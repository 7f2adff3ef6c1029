using System.Numerics;
using PocketForge.Engine;

namespace PocketForge.Game;

/// <summary>A hero upgrade row of the "Strength &amp; Skill" screen, bought with coins.</summary>
public sealed class UpgradeItem : CoinUpgradePanelItem, IHeroUpgradePanelItem
{
    public UIImage? icon;

    protected override string LevelPrefix => StoredKeys.HeroUpgradePrefix;

    protected override ItemGame.ItemPI? Lookup(int id) => ItemReader.GetItemByKey(id);

    // The level-up burst is a world effect in front of the screen, where the row's icon is.
    protected override void OnBought()
    {
        var template = World.Resources.Load<ObjectTemplate>(LevelUpEffectPath);
        if (template is null) return;
        var at = EffectPosition(icon);
        EffectPool.Instance.Spawn(template, null, new Vector3(at.X, at.Y, 5));
    }

    // Only the health upgrade changes what the HUD shows for the hero.
    protected override void AfterClick()
    {
        if (keyID == "6") Hud?.RefreshPI();
    }
}
