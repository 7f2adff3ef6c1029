using System.Numerics;
using PocketForge.Engine;

namespace PocketForge.Game;

/// <summary>A merge upgrade row ("4" melee weapons, "5" guns): raises the level new pieces are bought at,
/// paid in gems, and only while the board already holds a piece more than five levels above it.</summary>
public sealed class UpgradeMergeItem : UpgradePanelItem, IMergePanelItem
{
    public const int LevelGap = 5;

    public UIImage? icon;

    protected override string LevelPrefix => StoredKeys.MergePrefix;

    protected override int DefaultLevel => 1;

    protected override ItemGame.ItemPI? Lookup(int id) => ItemReader.GetItemByKey(id);

    protected override void Redraw(ItemGame.ItemPI item)
    {
        ShowLevel(StoredLevel);
        ShowValues(item.GetCurrentForce(), item.GetNextForce(), "");
        float p = item.GetNextCost();
        ShowPrice(p);
        ShowDescription();
        if (keyID != MergeHolder.WeaponsMergeId && keyID != MergeHolder.GunMergeId) return;
        ShowBuyButton(p <= Balance(BlackBox.KEY_GEM) && BelowLimit());
    }

    // The buy level must stay more than five below the best piece of its table.
    private bool BelowLimit()
    {
        var board = GamePlay.Instance;
        if (board is null) return false;
        return keyID == MergeHolder.WeaponsMergeId
            ? MergeHolder.GetUpgradeLevelOfMerge(MergeHolder.WeaponsMergeId) < board.GetLevelWeaponsMax() - LevelGap
            : MergeHolder.GetUpgradeLevelOfMerge(MergeHolder.GunMergeId) < board.GetLevelGunMax() - LevelGap;
    }

    /// <summary>The buy button.</summary>
    public void OnclickUpgradeMergeItem()
    {
        if (!FindOrigin()) return;
        int level = StoredLevel;
        int price = Charge(origin!.GetNextCost());
        var wallet = BlackBox.instance;
        var board = GamePlay.Instance;
        if (wallet is null || wallet.GetBlackBox(BlackBox.KEY_GEM) < price)
        {
            PlayError();
        }
        else if (board is not null &&
                 ((keyID == MergeHolder.WeaponsMergeId && level < board.GetLevelWeaponsMax() - LevelGap) ||
                  (keyID == MergeHolder.GunMergeId && level < board.GetLevelGunMax() - LevelGap)))
        {
            wallet.Consume(BlackBox.KEY_GEM, price);
            Hud?.UpdateGem();
            World.Prefs.SetInt(LevelKey, level + 1);
            ApplyEffectDiamond();
        }
        RefreshUI();
    }

    /// <summary>The locked button: the sparkle, the error sound and the toast.</summary>
    public void OnClickNotAvailable()
    {
        ApplyEffectDiamond();
        PlayError();
        Hud?.ShowErrorGem();
    }

    /// <summary>The diamond sparkle at the row's icon, under the HUD canvas.</summary>
    public void ApplyEffectDiamond()
    {
        var template = World.Resources.Load<ObjectTemplate>(DiamondEffectPath);
        var canvas = World.Find("Canvas");
        if (template is null) return;
        var effect = EffectPool.Instance.Spawn(template, canvas, EffectPosition(icon));
        // The canvas is scaled to canvas units; the effect is drawn in world units.
        if (canvas is not null)
        {
            var s = canvas.LossyScale;
            if (s.X != 0 && s.Y != 0) effect.LocalScale = new Vector3(1 / s.X, 1 / s.Y, 1);
        }
    }
}
