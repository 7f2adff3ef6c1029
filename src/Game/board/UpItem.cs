using System.Numerics;
using PocketForge.Engine;

namespace PocketForge.Game;

/// <summary>Melee weapons and guns: they check the UI under the pointer, show the merge effect,
/// raise the unlock level and make the hero re-equip after a merge.</summary>
public abstract class UpItem : BoardPiece
{
    public const string MergeEffectPath = "Prefabs/effect_merge";

    protected override bool ChecksPointerOverUI => true;

    /// <summary>The stored key of the highest level ever made by merging this kind.</summary>
    protected abstract string UnlockKey { get; }

    protected abstract string UnlockDialogPath { get; }

    public void ShowEffectMerge(Vector3 position)
    {
        var template = World.Resources.Load<ObjectTemplate>(MergeEffectPath);
        if (template is not null) EffectPool.Instance.Spawn(template, null, position);
    }

    public static void UpgradeWeapon() => Adventure.Instance?.UpgradeWeapon();

    protected override void OnMergeEffect(Vector3 at) => ShowEffectMerge(at);

    protected override void OnMerged(int newLevel)
    {
        var wallet = BlackBox.instance;
        if (wallet is not null && wallet.GetBlackBox(UnlockKey) < newLevel)
        {
            wallet.SetBlackBox(UnlockKey, newLevel);
            ShowDetailDialog();
        }
        AfterMerge();
        UpgradeWeapon();
    }

    /// <summary>Kind-specific work between the unlock and the re-equip (the tutorial, for melee weapons).</summary>
    protected virtual void AfterMerge() { }

    /// <summary>Opens the unlock dialog for the stored unlock level.</summary>
    public void ShowDetailDialog()
    {
        int n = World.Prefs.GetInt(UnlockKey, 0);
        if (n <= 0) return;
        var dialog = Dialogs.Open(UnlockDialogPath);
        if (dialog is null) return;
        OpenUnlockDialog(dialog, n);
    }

    protected abstract void OpenUnlockDialog(SceneObject dialog, int level);

    // The names the unlock dialog shows ("Melee_7"), made once for the real levels.
    protected static string[] LevelNames(string prefix, int max) =>
        Enumerable.Range(0, max + 1).Select(l => prefix + l.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToArray();

    protected static string LevelName(string[] names, string prefix, int level) =>
        level >= 0 && level < names.Length ? names[level] : prefix + level.ToString(System.Globalization.CultureInfo.InvariantCulture);
}

/// <summary>A melee weapon piece.</summary>
public sealed class Weapons : UpItem
{
    public static readonly int levelMax = 30;

    private static readonly string[] Names = LevelNames("Melee_", levelMax);

    public override string Kind => EquipmentKind.Weapons;
    public override int TableIndex => 0;
    public override int MaxLevel => levelMax;
    public override float BoardScale => 0.6f;
    protected override int DragSortingOrder => 2;
    protected override string UnlockKey => BlackBox.KEY_WEAPONS_UNLOCKED;
    protected override string UnlockDialogPath => "Prefabs/Equipment/Weapons/UnlockWeaponsDialog";

    public bool autoMergeWeapons => arrived;

    public void MoveWeapons(float x, float y, float z) => Move(new Vector3(x, y, z));

    protected override void OnPressed()
    {
        var tutorial = TutorialController.instance;
        if (tutorial is not null && tutorial.isDoingTutorial)
            tutorial.CheckAndContinueNextStepTutorial(TutorialsIndex.Tutorial, 2);
    }

    protected override void AfterMerge()
    {
        var tutorial = TutorialController.instance;
        if (tutorial is not null && tutorial.isDoingTutorial) tutorial.CheckAndFinishTutorial(TutorialsIndex.Tutorial);
    }

    protected override void OpenUnlockDialog(SceneObject dialog, int level) =>
        dialog.GetBehaviour<UnlockWeaponsDialog>()?.SetValueWeapons(level, LevelName(Names, "Melee_", level));
}

/// <summary>A gun piece.</summary>
public sealed class Gun : UpItem
{
    public static readonly int levelMax = 30;

    private static readonly string[] Names = LevelNames("Gun_", levelMax);

    public override string Kind => EquipmentKind.Gun;
    public override int TableIndex => 1;
    public override int MaxLevel => levelMax;
    protected override string UnlockKey => BlackBox.KEY_GUN_UNLOCKED;
    protected override string UnlockDialogPath => "Prefabs/Equipment/Gun/UnlockGunDialog";

    public bool autoMergeGun => arrived;

    public void MoveGun(float x, float y, float z) => Move(new Vector3(x, y, z));

    protected override void OpenUnlockDialog(SceneObject dialog, int level) =>
        dialog.GetBehaviour<UnlockGunDialog>()?.SetValueGun(level, LevelName(Names, "Gun_", level));
}

/// <summary>A shield piece: merges to level 2, nothing else happens.</summary>
public sealed class Shield : BoardPiece
{
    public static readonly int levelMax = 2;

    public override string Kind => EquipmentKind.Shield;
    public override int TableIndex => 2;
    public override int MaxLevel => levelMax;

    public bool autoMergeShield => arrived;

    public void MoveShield(float x, float y, float z) => Move(new Vector3(x, y, z));
}

/// <summary>A pet piece: merges to level 2, nothing else happens.</summary>
public sealed class PetTab : BoardPiece
{
    public static readonly int levelMax = 2;

    public override string Kind => EquipmentKind.Pet;
    public override int TableIndex => 3;
    public override int MaxLevel => levelMax;

    public bool autoMergePet => arrived;

    public void MovePet(float x, float y, float z) => Move(new Vector3(x, y, z));
}
