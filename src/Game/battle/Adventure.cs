using PocketForge.Engine;

namespace PocketForge.Game;

/// <summary>The battle controller. The board reaches it for the attack mode and the hero's weapon.</summary>
public sealed class Adventure : Behaviour
{
    private static readonly WorldLocal<Adventure?> current = new();

    public static Adventure? Instance
    {
        get => current.Value;
        private set => current.Value = value;
    }

    public int enemyNo;
    public bool isGun;
    public AdventureUI? adventureUI;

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

    /// <summary>Makes the hero re-equip with the best pieces on the board.</summary>
    public void UpgradeWeapon() { }
}
