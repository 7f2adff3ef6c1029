using PocketForge.Engine;

namespace PocketForge.Game;

/// <summary>The companion beside the hero: while a fight is on it barks at the monster about every
/// 5.45 seconds, dealing the unlocked pet's damage and throwing its projectile.</summary>
public sealed class Pet : Behaviour
{
    private static readonly WaitForSeconds WaitBeforeHit = new(0.45f);
    private static readonly WaitForSeconds WaitAfterHit = new(5f);

    public TimedRoutine? shootCycle;
    public ObjectTemplate? bullet;
    public SceneObject? bulletPoint;
    public Animator? anim;

    /// <summary>Every pet look names its states with this prefix.</summary>
    public string prefix = "P_1_";

    private BattleStates states = BattleStates.Of("P_1_");

    public override void Start()
    {
        states = BattleStates.Of(prefix);
        Makeup();
        BattleStates.Play(anim, states.Moving);
    }

    /// <summary>Dresses the pet as the unlocked pet.</summary>
    public void Makeup()
    {
        int n = World.Prefs.GetInt(StoredKeys.PetUnlock, 1);
        if (anim is not null) anim.Controller = World.Resources.Load<AnimationController>(LookPath(n));
    }

    public static string LookPath(int pet) => AssetPaths.PetPathPrefix + pet.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public override void Update()
    {
        if (Adventure.Instance is { isBattle: true }) FaceToEnemy();
        else BattleStates.Play(anim, states.Moving);
    }

    public void FaceToEnemy()
    {
        if (shootCycle is not null) return;
        shootCycle = StartRoutine(Shoot());
    }

    /// <summary>Attack, a short wind-up, the hit, then five seconds of walking. Never cut short.</summary>
    public IEnumerator<object?> Shoot()
    {
        BattleStates.Play(anim, states.Attack);
        yield return null;
        yield return WaitBeforeHit;
        Attack();
        BattleStates.Play(anim, states.Moving);
        yield return WaitAfterHit;
        shootCycle = null;
        BattleStates.Play(anim, states.Attack);
    }

    public void Attack()
    {
        Adventure.Instance?.ShowTextPet();
        MusicInGame.Instance?.PlayMusicGame("dog_bark");
        if (bullet is not null)
            World.Instantiate(bullet, null, bulletPoint?.Position ?? Owner.Position);
    }
}
