using System.Globalization;
using System.Numerics;
using PocketForge.Engine;

namespace PocketForge.Game;

/// <summary>One pet of the "Pet" screen: its picture, name, level, damage and the price of its next level.
/// Buying the tenth level unlocks the next pet: a new panel, a dialog presenting it, and the battle pet
/// changes to it.</summary>
public sealed class PetTabItem : Behaviour, IPetPanelItem
{
    public const string UnlockDialogPath = "Prefabs/Pet/UnlockPetDialog";
    public const string PicturePrefix = AssetPaths.PetPicturePrefix;

    public string keyID = "1";
    public int lv = 1;
    public int levelMax = 10;
    public UIText? name;
    public UIText? levelText;
    public UIText? value;
    public UIText? description;
    public SceneObject? update;
    public SceneObject? updateUnlock;
    public UIImage? outline;
    public UIImage? icon;
    public ItemGame.ItemPI? origin;

    /// <summary>The pet's damage at its level and one level up ("now > next").</summary>
    public UIText? damageNow;
    public UIText? damageNext;
    public SceneObject? damageArrow;

    /// <summary>The price and its coin, hidden once there is no next level to buy.</summary>
    public SceneObject? priceGroup;

    /// <summary>The locked button's caption: "UPGRADE" while coins are short, "MAX" at the top level.</summary>
    public UIText? lockedCaption;

    private string? levelKey;
    private string? shownPicture;
    private int shownLevel = int.MinValue, shownNow = int.MinValue, shownNext = int.MinValue;
    private float shownCost = float.NaN;

    private string LevelKey => levelKey ??= StoredKeys.PetTabPrefix + keyID;

    private int StoredLevel => World.Prefs.GetInt(LevelKey, 0);

    private static int Coins => BlackBox.instance?.GetBlackBox(BlackBox.KEY_STAR) ?? 0;

    /// <summary>Makes this panel the one of pet <paramref name="key"/>.</summary>
    public void Equip(int key)
    {
        keyID = key.ToString(CultureInfo.InvariantCulture);
        lv = key;
        levelKey = null;
        origin = null;
    }

    public override void Start()
    {
        origin ??= ItemReader.GetPetByKey(lv);
        if (origin is null) World.Log.Warn($"Pet '{keyID}': no such pet in the catalogue; its panel stays empty.");
        RefreshUI();
    }

    /// <summary>Redraws the panel from the stored level and the coins.</summary>
    public void RefreshUI()
    {
        var item = origin;
        if (item is null) return;
        int level = StoredLevel;
        if (levelText is not null && level != shownLevel)
        {
            Helper.ShowCounted(levelText, "Level ", level);
            shownLevel = level;
        }
        float cost = item.GetNextCost();
        bool canBuy = cost <= Coins && level < levelMax;
        update?.SetActive(canBuy);
        updateUnlock?.SetActive(!canBuy);
        if (name is not null && !ReferenceEquals(name.Text, item.name)) name.Text = item.name;
        if (description is not null && !ReferenceEquals(description.Text, item.des)) description.Text = item.des;
        ShowPicture();
        if (value is not null && !cost.Equals(shownCost))
        {
            Helper.ShowAbbreviated(value, cost);
            shownCost = cost;
        }
        bool atTop = level >= levelMax;
        priceGroup?.SetActive(!atTop);
        if (lockedCaption is not null) lockedCaption.Text = atTop ? "MAX" : "UPGRADE";
        ShowDamage(level, atTop);
    }

    // The battle reads an absent level as 1; so does the "now" value here, to show what the pet really hits.
    private void ShowDamage(int level, bool atTop)
    {
        int now = DamageAt(lv, World.Prefs.GetInt(LevelKey, 1));
        int next = atTop ? now : DamageAt(lv, level + 1);
        if (damageNow is not null && now != shownNow) { Helper.ShowAbbreviated(damageNow, now); shownNow = now; }
        if (damageNext is not null && next != shownNext) { Helper.ShowAbbreviated(damageNext, next); shownNext = next; }
        damageArrow?.SetActive(!atTop);
        damageNext?.Owner.SetActive(!atTop);
    }

    /// <summary>One hit of pet <paramref name="pet"/> at a level: the pet sequence walked ten places per pet.</summary>
    public static int DamageAt(int pet, int level) => Helper.GetPrimeAtPosition((int)Math.Clamp(level + (pet - 1) * 10L, 0, int.MaxValue));

    private void ShowPicture()
    {
        if (icon is null) return;
        string path = PicturePrefix + keyID;
        if (path == shownPicture) return;
        shownPicture = path;
        var sprite = World.Resources.Load<Sprite>(path);
        if (sprite is not null) icon.Sprite = sprite;
    }

    /// <summary>The buy button: the next level for coins; the tenth unlocks the next pet.</summary>
    public void OnclickUpgradePetItems()
    {
        if (origin is null) return;
        int level = StoredLevel;
        int price = Math.Max(0, WholeNumber.Truncate(origin.GetNextCost()));
        var wallet = BlackBox.instance;
        if (wallet is not null && wallet.GetBlackBox(BlackBox.KEY_STAR) >= price && level < levelMax)
        {
            wallet.Consume(BlackBox.KEY_STAR, price);
            var board = GamePlay.Instance;
            (board?.adventureUI ?? Adventure.Instance?.adventureUI)?.UpdateCoin();
            board?.RefreshUIItemsStar();
            board?.RefreshUIButtonCreate();
            level++;
            World.Prefs.SetInt(LevelKey, level);
        }
        if (level == levelMax && lv <= GamePlay.MaxPets - 1 && SuccessorLocked()) UnlockNext();
        RefreshUI();
    }

    /// <summary>The locked button: it never buys, and a pet at the top never unlocks again from it.</summary>
    public static void OnClickLocked() => MusicInGame.Instance?.PlayMusicGame(UpgradePanelItem.ErrorSound);

    // The successor is unlocked only while this pet is still the newest. A second press on a pet at the
    // top (or two presses in one frame) would otherwise add another panel and another dialog each time.
    private bool SuccessorLocked() => NewestPet(World) == lv;

    /// <summary>The stored number of the newest unlocked pet; a damaged number below 1 counts as pet 1.</summary>
    public static int NewestPet(World world) => Math.Max(1, world.Prefs.GetInt(StoredKeys.PetUnlock, 1));

    private void UnlockNext()
    {
        int next = lv + 1;
        update?.SetActive(false);
        updateUnlock?.SetActive(true);
        outline?.Owner.SetActive(false);

        var template = World.Resources.Load<ObjectTemplate>(GamePlay.PetEntryPath);
        if (template is not null)
        {
            var panel = World.Instantiate(template, Owner.Parent);
            panel.LocalScale = Vector3.One;
            var item = panel.GetBehaviour<PetTabItem>();
            if (item is not null)
            {
                item.Equip(next);
                item.outline?.Owner.SetActive(true);
            }
        }
        else
        {
            World.Log.Warn($"No pet panel template '{GamePlay.PetEntryPath}'; pet {next} is unlocked without its panel.");
        }

        var record = ItemReader.GetPetByKey(next);
        var dialog = Dialogs.Open(UnlockDialogPath);
        dialog?.GetBehaviour<UnlockPetDialog>()?.SetValueDog(lv, record?.name ?? "Pet " + next.ToString(CultureInfo.InvariantCulture));

        World.Prefs.SetInt(StoredKeys.PetUnlock, next);
        Adventure.Instance?.UpgradePet();
    }
}
