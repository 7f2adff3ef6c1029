using System.Globalization;
using System.Numerics;
using PocketForge.Engine;

namespace PocketForge.Game;

/// <summary>One row of an upgrade screen: a catalogue item with its level, its value now and after the
/// next level, and the price of that level, with a buy button and a locked one.</summary>
public abstract class UpgradePanelItem : Behaviour
{
    public const string LevelUpEffectPath = "Prefabs/level_up";
    public const string DiamondEffectPath = "Prefabs/effect_diamond";
    public const string ErrorSound = "sound_error";

    public string keyID = "";
    public UIText? levelText;
    public UIText? valueBefore;
    public UIText? valueAfter;
    public UIText? value;
    public UIText? description;
    public SceneObject? update;
    public SceneObject? updateUnlock;
    public ItemGame.ItemPI? origin;

    private int shownLevel = int.MinValue;
    private float shownCost = float.NaN, shownBefore = float.NaN, shownAfter = float.NaN;

    /// <summary>Where the item's level is stored ("heroUpgrade_", "equipmentUpgrade_" or "merge_").</summary>
    protected abstract string LevelPrefix { get; }

    /// <summary>The level a fresh game reads.</summary>
    protected virtual int DefaultLevel => 0;

    /// <summary>The catalogue record for an id.</summary>
    protected abstract ItemGame.ItemPI? Lookup(int id);

    private string? levelKey;
    protected string LevelKey => levelKey ??= LevelPrefix + keyID;

    protected int StoredLevel => World.Prefs.GetInt(LevelKey, DefaultLevel);

    protected static AdventureUI? Hud => GamePlay.Instance?.adventureUI ?? Adventure.Instance?.adventureUI;

    protected static int Balance(string key) => BlackBox.instance?.GetBlackBox(key) ?? 0;

    private bool lookedUp;

    public override void Start() => RefreshUI();

    /// <summary>Redraws the row from the stored level and the balance.</summary>
    public void RefreshUI()
    {
        if (FindOrigin()) Redraw(origin!);
    }

    protected abstract void Redraw(ItemGame.ItemPI item);

    // The record is looked up once, on the first refresh or click: a screen opened before its rows had
    // their first frame must already show them.
    protected bool FindOrigin()
    {
        if (!lookedUp)
        {
            lookedUp = true;
            if (origin is null && int.TryParse(keyID, NumberStyles.Integer, CultureInfo.InvariantCulture, out int id)) origin = Lookup(id);
            if (origin is null) World.Log.Warn($"{GetType().Name} '{keyID}': no such item in the catalogue; the panel stays empty.");
        }
        return origin is not null;
    }

    protected void ShowLevel(int level)
    {
        if (levelText is null || level == shownLevel) return;
        Helper.ShowCounted(levelText, "Level ", level);
        shownLevel = level;
    }

    protected void ShowValues(float before, float after, string unit)
    {
        if (valueBefore is not null && !before.Equals(shownBefore)) { Helper.ShowWithUnit(valueBefore, before, unit); shownBefore = before; }
        if (valueAfter is not null && !after.Equals(shownAfter)) { Helper.ShowWithUnit(valueAfter, after, unit); shownAfter = after; }
    }

    protected void ShowPrice(float cost)
    {
        if (value is null || cost.Equals(shownCost)) return;
        Helper.ShowAbbreviated(value, cost);
        shownCost = cost;
    }

    protected void ShowDescription()
    {
        if (description is not null && origin is not null && !ReferenceEquals(description.Text, origin.des)) description.Text = origin.des;
    }

    protected void ShowBuyButton(bool possible)
    {
        updateUnlock?.SetActive(!possible);
        update?.SetActive(possible);
    }

    /// <summary>What a purchase takes: the price's whole part, and never less than nothing. A damaged
    /// negative stored level can give a negative price, which must not pay the player.</summary>
    protected static int Charge(float price) => Math.Max(0, WholeNumber.Truncate(price));

    protected static void PlayError() => MusicInGame.Instance?.PlayMusicGame(ErrorSound);

    /// <summary>The position a purchase effect starts from: the row's icon, else the row itself.</summary>
    protected Vector3 EffectPosition(UIImage? icon) => (icon?.Owner ?? Owner).Position;
}

/// <summary>A row of coin-priced items (hero upgrades and artifacts).</summary>
public abstract class CoinUpgradePanelItem : UpgradePanelItem
{
    protected override void Redraw(ItemGame.ItemPI item)
    {
        ShowLevel(StoredLevel);
        float c = Balance(BlackBox.KEY_STAR);
        float p = item.GetNextCost();
        ShowBuyButton(p <= c);
        ShowDescription();
        ShowValues(item.GetCurrentForce(), item.GetNextForce(), "%");
        ShowPrice(p);
    }

    /// <summary>The buy button: takes the price (its whole part) in coins and raises the level.</summary>
    public void OnClickUpgradeItem()
    {
        if (!FindOrigin()) return;
        int level = StoredLevel;
        float p = origin!.GetNextCost();
        int price = Charge(p);
        var wallet = BlackBox.instance;
        // A level already at the top of the range has no next one: selling it would wrap it negative.
        if (wallet is null || level == int.MaxValue || wallet.GetBlackBox(BlackBox.KEY_STAR) < price)
        {
            PlayError();
        }
        else
        {
            wallet.Consume(BlackBox.KEY_STAR, price);
            Hud?.UpdateCoin();
            var board = GamePlay.Instance;
            board?.RefreshUIItemsStar();
            board?.RefreshUIButtonCreate();
            World.Prefs.SetInt(LevelKey, level + 1);
            OnBought();
        }
        RefreshUI();
        AfterClick();
    }

    /// <summary>The locked button, shown while the price is above the coins: it never buys, it only
    /// says no. (A price with a fraction would otherwise sell for its whole part from the locked button.)</summary>
    public static void OnClickLocked() => PlayError();

    protected virtual void OnBought() { }

    protected virtual void AfterClick() { }
}
