using System.Numerics;
using PocketForge.Engine;

namespace PocketForge.Game;

/// <summary>The fighter the board equips: probes ahead for a monster every frame, takes the monsters'
/// hits, shows its health and reports its death once. <see cref="Defender"/> adds the attack.</summary>
public class Hero : Behaviour
{
    public const string TagName = "Hero";
    public const string LayerName = "Hero";

    public const string MeleeSet = AssetPaths.HeroMelee;
    public const string GunSet = AssetPaths.HeroGun;
    public const string RifleSet = AssetPaths.HeroRifle;
    public const string RocketSet = AssetPaths.HeroRocket;

    /// <summary>The weapon in the hero's hand, followed by the level.</summary>
    public const string MeleeSpritePath = AssetPaths.MeleeWeaponPrefix;
    public const string GunSpritePath = AssetPaths.GunWeaponPrefix;

    /// <summary>The hero's running record: current health and the hits dealt.</summary>
    [Serializable]
    public class Status
    {
        public float CurrentHealth;
        public int CurrentShoot;
    }

    public RayHit hit;
    public string actionState = "H_1_";
    public float vision = 0.8f;
    public float health;
    public Status status = new();
    public bool IsDied;
    public Animator? action;
    public UIImage? healthBar;
    public SceneObject? pointBullet;
    public bool startDie;

    /// <summary>The state names of <see cref="actionState"/>, kept in step with it.</summary>
    protected BattleStates States => states.Prefix == actionState ? states : states = BattleStates.Of(actionState);

    private BattleStates states = BattleStates.Of("H_1_");
    private int enemyMask;

    public override void Start()
    {
        enemyMask = World.Layers.Mask(Monster.LayerName);
        Generate();
    }

    public virtual void Generate()
    {
        actionState = "H_1_";
        SyncState();
        vision = 0.8f;
    }

    public void SyncState()
    {
        RestoreHealth();
        SetController(MeleeSet);
        EquipWeapon();
    }

    public void RestoreHealth()
    {
        status.CurrentHealth = HeroPower.GetHealth();
        health = HeroPower.GetHealth();
    }

    /// <summary>The animation set and its prefix for the best gun's level.</summary>
    public static (string prefix, string controller) GunSetFor(int level) => level switch
    {
        <= 8 => ("H_2_", GunSet),
        29 or 30 => ("H_4_", RocketSet),
        _ => ("H_3_", RifleSet),
    };

    /// <summary>Shows the best weapon of the current mode; in gun mode also the set that gun needs.</summary>
    // The hero is re-dressed after every merge: the pictures' paths of the real levels are made once.
    private static readonly string[] MeleePaths = Enumerable.Range(0, Weapons.levelMax + 1).Select(l => MeleeSpritePath + l.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToArray();
    private static readonly string[] GunPaths = Enumerable.Range(0, Gun.levelMax + 1).Select(l => GunSpritePath + l.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToArray();

    private static string SpritePath(string[] known, string prefix, int level) =>
        level >= 0 && level < known.Length ? known[level] : prefix + level.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public void EquipWeapon()
    {
        var weapon = Owner.Find("action")?.Find("weapon")?.GetBehaviour<SpriteRenderer>();
        bool gun = Adventure.Instance?.isGun ?? false;
        string path;
        if (gun)
        {
            int level = GamePlay.Instance?.GetLevelGunMax() ?? 0;
            var (prefix, controller) = GunSetFor(level);
            if (actionState != prefix)
            {
                actionState = prefix;
                SetController(controller);
            }
            path = SpritePath(GunPaths, GunSpritePath, level);
        }
        else
        {
            int level = GamePlay.Instance?.GetLevelWeaponsMax() ?? 0;
            path = SpritePath(MeleePaths, MeleeSpritePath, level);
        }
        // Level 0 (an empty table) has no picture: the hero holds nothing.
        if (weapon is not null) weapon.Sprite = World.Resources.Load<Sprite>(path);
    }

    /// <summary>Switches between the melee look and the gun look, after the mode has flipped.</summary>
    public void ChangeAnimator()
    {
        if (actionState is "H_2_" or "H_3_" or "H_4_")
        {
            actionState = "H_1_";
            SetController(MeleeSet);
            vision = 0.8f;
        }
        else
        {
            int level = GamePlay.Instance?.GetLevelGunMax() ?? 0;
            var (prefix, controller) = GunSetFor(level);
            actionState = prefix;
            SetController(controller);
            vision = 2f;
        }
        EquipWeapon();
    }

    private void SetController(string path)
    {
        if (action is not null) action.Controller = World.Resources.Load<AnimationController>(path);
    }

    public override void Update()
    {
        Working();
        Checker();
        CheckDead();
    }

    public void Working()
    {
        if (Owner.Tag != TagName) return;
        var p = Owner.Position;
        bool seen = World.Contacts.Raycast(new Vector2(p.X, p.Y), Vector2.UnitX, vision, enemyMask, out hit);
        if (seen && hit.Object.Tag == Monster.TagName)
        {
            if (status.CurrentHealth > 0)
            {
                FaceToZombie(hit.Object);
                return;
            }
        }
        else if (status.CurrentHealth > 0)
        {
            BattleStates.Play(action, States.Moving);
            return;
        }
        if (!startDie)
        {
            BattleStates.Play(action, States.Die);
            startDie = true;
        }
    }

    public virtual void FaceToZombie(SceneObject zombie) => World.Log.Info("Cham vao toi roi");

    public virtual void Checker() { }

    public virtual void CheckDead()
    {
        if (healthBar is not null)
            healthBar.FillAmount = status.CurrentHealth < 0 ? 0 : status.CurrentHealth / health;
        if (status.CurrentHealth <= 0) Die();
    }

    public virtual void Hurt(float damage) => status.CurrentHealth -= damage;

    /// <summary>Tells the battle once, however many frames the health stays used up.</summary>
    public void Die()
    {
        if (!IsDied) Adventure.Instance?.Fail();
        IsDied = true;
    }

    public void Revive()
    {
        IsDied = false;
        startDie = false;
        RestoreHealth();
    }

    public static float GetBreakTime() => 0.5f;

    public static float GetPreTime() => 0f;
}
