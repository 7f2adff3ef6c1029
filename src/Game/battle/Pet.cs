using PocketForge.Engine;

namespace PocketForge.Game;

/// <summary>The companion beside the hero: while a fight is on it barks at the monster about every
/// 5.45 seconds, dealing the unlocked pet's damage and throwing its projectile.</summary>
public sealed class Pet : Behaviour
{
    // A static constructor of its own makes the waits below with the first pet, not at its first bark (fields alone
    // may be set up as late as their first use, in the middle of a fight).
    static Pet() { }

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
        // The first fight's first bark then makes nothing either.
        steps ??= new ShootSteps(this);
        lastCycle ??= MakeIdleRoutine();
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
        shootCycle = lastCycle = StartRoutine(Shoot(), lastCycle);
    }

    // A bark every few seconds for as long as the game runs: its body and its routine are used again.
    private ShootSteps? steps;
    private TimedRoutine? lastCycle;

    /// <summary>Attack, a short wind-up, the hit, then five seconds of walking. Never cut short.</summary>
    public IEnumerator<object?> Shoot()
    {
        var body = steps is { InUse: false } free ? free : new ShootSteps(this);
        steps ??= body;
        return body.Begin();
    }

    private sealed class ShootSteps : RoutineSteps
    {
        private readonly Pet pet;

        public ShootSteps(Pet pet) => this.pet = pet;

        public ShootSteps Begin()
        {
            Rewind();
            return this;
        }

        protected override bool Step(int step, out object? wait)
        {
            var p = pet;
            wait = null;
            switch (step)
            {
                case 0:
                    BattleStates.Play(p.anim, p.states.Attack);
                    return true;
                case 1:
                    wait = WaitBeforeHit;
                    return true;
                case 2:
                    p.Attack();
                    BattleStates.Play(p.anim, p.states.Moving);
                    wait = WaitAfterHit;
                    return true;
                default:
                    p.shootCycle = null;
                    BattleStates.Play(p.anim, p.states.Attack);
                    return false;
            }
        }
    }

    public void Attack()
    {
        Adventure.Instance?.ShowTextPet();
        MusicInGame.Instance?.PlayMusicGame("dog_bark");
        if (bullet is not null)
            EffectPool.Instance.Spawn(bullet, null, bulletPoint?.Position ?? Owner.Position);
    }
}
