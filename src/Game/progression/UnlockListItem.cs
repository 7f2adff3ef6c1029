using System.Globalization;
using PocketForge.Engine;

namespace PocketForge.Game;

/// <summary>One level of a collection page: locked until a piece of that level has been merged, then its
/// picture with a one-time gem reward, and once that is taken a press shows the piece in its dialog.</summary>
public abstract class UnlockListItem : Behaviour
{
    public const string RewardGemPath = "Prefabs/RewardGem";

    public int level = 1;
    public UIImage? icon;
    public UIImage? lockIcon;
    public UIButton? iconGem;
    public SceneObject? effect;
    public float speedRotate = 50f;
    public int valueGem;
    public bool unlock;
    public SceneObject? unlockDialog;

    private string? flagKey;

    /// <summary>The stored highest level reached by merging ("weapons_level_unlocked", "gun_level_unlocked").</summary>
    protected abstract string UnlockedKey { get; }

    /// <summary>The reward flag family; the level follows it.</summary>
    protected abstract string FlagPrefix { get; }

    protected abstract int GemsPerLevel { get; }

    protected abstract string DialogPath { get; }

    /// <summary>Fills the opened unlock dialog with this level's picture and name.</summary>
    protected abstract void SetUpDialog(SceneObject dialog);

    /// <summary>The key of this level's reward flag.</summary>
    public string FlagKey => flagKey ??= FlagPrefix + level.ToString(CultureInfo.InvariantCulture);

    private bool Collected => World.Prefs.GetInt(FlagKey, 0) != 0;

    public override void Start()
    {
        icon = Owner.Find("Icon")?.GetBehaviour<UIImage>() ?? icon;
        lockIcon = Owner.Find("Lock")?.GetBehaviour<UIImage>() ?? lockIcon;
        iconGem = Owner.Find("IconGem")?.GetBehaviour<UIButton>() ?? iconGem;
        valueGem = level * GemsPerLevel;
        Display();
    }

    public override void Update()
    {
        Display();
        if (unlock && effect is not null) effect.LocalRotation += speedRotate * World.Clock.DeltaTime;
    }

    /// <summary>Shows the entry's state from the stored values: locked, reward waiting or collected.</summary>
    public void Display()
    {
        int unlocked = BlackBox.instance?.GetBlackBox(UnlockedKey) ?? World.Prefs.GetInt(UnlockedKey, 1);
        bool rewardShown;
        if (unlocked < level)
        {
            SetShown(lockIcon, true);
            SetShown(icon, false);
            unlock = false;
            rewardShown = false;
        }
        else
        {
            SetShown(lockIcon, false);
            SetShown(icon, true);
            unlock = true;
            rewardShown = !Collected;
        }
        if (effect is not null && effect.ActiveSelf != rewardShown) effect.SetActive(rewardShown);
        if (iconGem is not null && iconGem.Owner.ActiveSelf != rewardShown) iconGem.Owner.SetActive(rewardShown);
    }

    private static void SetShown(UIImage? image, bool shown)
    {
        if (image is not null && image.Owner.ActiveSelf != shown) image.Owner.SetActive(shown);
    }

    /// <summary>The gem button: opens the gem chest with this level's gems and marks the reward as given.</summary>
    public void OnclickRewardGem()
    {
        // A second press before the button hides (two in one frame) must not open a second chest.
        if (!unlock || Collected) return;
        var dialog = Dialogs.Open<RewardGem>(RewardGemPath);
        if (dialog is null)
        {
            // No chest to show: the reward stays waiting rather than being marked as given.
            World.Log.Warn($"Gem reward of {FlagKey} kept for later: its chest could not be opened.");
            return;
        }
        dialog.SetValueGem(valueGem);
        if (BlackBox.instance is { } wallet) wallet.SetBlackBox(FlagKey, 1);
        else World.Prefs.SetInt(FlagKey, 1);
    }

    /// <summary>A press on the entry: once its reward is collected, shows the piece in its unlock dialog.</summary>
    protected void OpenUnlockDialog()
    {
        if (!unlock || !Collected) return;
        var dialog = Dialogs.Open(DialogPath);
        unlockDialog = dialog;
        if (dialog is not null) SetUpDialog(dialog);
    }
}

/// <summary>A melee weapon level of the collection: 2 gems per level.</summary>
public sealed class WeaponsItem : UnlockListItem
{
    public const string DialogTemplate = "Prefabs/Equipment/Weapons/UnlockWeaponsDialog";

    protected override string UnlockedKey => BlackBox.KEY_WEAPONS_UNLOCKED;
    protected override string FlagPrefix => StoredKeys.WeaponsRewardGemPrefix;
    protected override int GemsPerLevel => 2;
    protected override string DialogPath => DialogTemplate;

    protected override void SetUpDialog(SceneObject dialog) =>
        dialog.GetBehaviour<UnlockWeaponsDialog>()?.SetValueWeapons(level, "Melee_" + level.ToString(CultureInfo.InvariantCulture));

    public void OnClickWeaponsItems() => OpenUnlockDialog();
}

/// <summary>A gun level of the collection: 3 gems per level.</summary>
public sealed class GunItem : UnlockListItem
{
    public const string DialogTemplate = "Prefabs/Equipment/Gun/UnlockGunDialog";

    protected override string UnlockedKey => BlackBox.KEY_GUN_UNLOCKED;
    protected override string FlagPrefix => StoredKeys.GunRewardGemPrefix;
    protected override int GemsPerLevel => 3;
    protected override string DialogPath => DialogTemplate;

    protected override void SetUpDialog(SceneObject dialog) =>
        dialog.GetBehaviour<UnlockGunDialog>()?.SetValueGun(level, "Gun_" + level.ToString(CultureInfo.InvariantCulture));

    public void OnClickGunItems() => OpenUnlockDialog();
}
