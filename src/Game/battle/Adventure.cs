using PocketForge.Engine;

namespace PocketForge.Game;

/// <summary>The battle controller: the enemy number, the attack mode, the hero's attack and the fights.</summary>
public sealed partial class Adventure : Behaviour
{
    private static readonly WorldLocal<Adventure?> current = new();

    public static Adventure? Instance
    {
        get => current.Value;
        private set => current.Value = value;
    }

    public bool isBattle;
    public bool isGun;
    public AdventureUI? adventureUI;
    public int enemyNo;
    public int rewardType;

    public override void Awake()
    {
        if (Instance is not null && Instance != this && Instance.Owner.Exists)
        {
            World.Destroy(Owner);
            return;
        }
        Instance = this;
    }

    public override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>0 melee, 1 gun.</summary>
    public void SwitchAttackMode(int mode) => isGun = mode == 1;

    /// <summary>Makes the hero re-equip with the best pieces on the board, at the end of the frame.</summary>
    public void UpgradeWeapon() { }

    /// <summary>Re-dresses the pet at the end of the frame.</summary>
    public void UpgradePet() { }

    /// <summary>The hero's attack as the HUD shows it.</summary>
    public float GetAttack() => 0;

    /// <summary>The hero's full health.</summary>
    public float GetDefend() => 0;

    public void ApplySkillPower() { }
    public void ApplySkillFire() { }

    public bool IsGun() => isGun;
    public bool IsBattle() => isBattle;
    public int GetEnemyNo() => enemyNo;
    public int GetTypeReward() => rewardType;
    public void SetTypeReward(int type) => rewardType = type;
}
