using PocketForge.Engine;

namespace PocketForge.Game;

/// <summary>The hero's own attack: a monster in reach starts a cycle of swing or shot, hit and pause,
/// with the damage of the best melee weapon or gun on the board.</summary>
public sealed class Defender : Hero
{
    // A static constructor of its own makes the waits below with the first hero, not at its first swing (fields
    // alone may be set up as late as their first use, in the middle of a fight).
    static Defender() { }

    private static readonly WaitForSeconds WaitWhileDead = new(5f);
    private static readonly WaitForSeconds WaitBeforeHit = new(0.005f);
    private static readonly WaitForSeconds WaitAfterHit = new(0.7f);
    private static readonly WaitForSeconds WaitBreak = new(0.5f);

    public const string BulletPath = "Prefabs/bullet_h";

    public TimedRoutine? shootCycle;

    public override void Generate()
    {
        base.Generate();
        vision = 0.8f;
    }

    public override void Start()
    {
        base.Start();
        // The first fight's first swing then makes nothing either.
        steps ??= new ShootSteps(this);
        lastCycle ??= MakeIdleRoutine();
    }

    public override void Checker() { }

    public override void FaceToZombie(SceneObject zombie)
    {
        if (shootCycle is not null) return;
        shootCycle = lastCycle = StartRoutine(Shoot(zombie), lastCycle);
    }

    // The cycle runs for every swing of a long fight: its body and its routine are used again.
    private ShootSteps? steps;
    private TimedRoutine? lastCycle;

    /// <summary>One attack cycle against the monster seen when it began.</summary>
    public IEnumerator<object?> Shoot(SceneObject zombie)
    {
        var body = steps is { InUse: false } free ? free : new ShootSteps(this);
        steps ??= body;
        return body.Begin(zombie);
    }

    private sealed class ShootSteps : RoutineSteps
    {
        private readonly Defender hero;
        private SceneObject? zombie;

        public ShootSteps(Defender hero) => this.hero = hero;

        public ShootSteps Begin(SceneObject target)
        {
            zombie = target;
            Rewind();
            return this;
        }

        protected override bool Step(int step, out object? wait)
        {
            var h = hero;
            wait = null;
            switch (step)
            {
                case 0:
                    if (h.IsDied)
                    {
                        wait = WaitWhileDead;
                        GoTo(9);
                        return true;
                    }
                    BattleStates.Play(h.action, h.States.Attack);
                    // No wind-up: the hit follows in the next frame.
                    wait = GetPreTime() > 0 ? new WaitForSeconds(GetPreTime()) : null;
                    return true;
                case 1:
                    wait = WaitBeforeHit;
                    return true;
                case 2:
                    h.Attack(zombie!);
                    h.status.CurrentShoot += 1;
                    wait = WaitAfterHit;
                    return true;
                case 3:
                    if (!h.IsDied) BattleStates.Play(h.action, h.States.Idle);
                    wait = WaitBreak;
                    return true;
                default: // the end of a cycle, or of the wait while dead
                    zombie = null;
                    h.shootCycle = null;
                    return false;
            }
        }
    }

    /// <summary>One hit; nothing when the monster has gone meanwhile.</summary>
    public void Attack(SceneObject zombie)
    {
        if (zombie is null || !zombie.ActiveInHierarchy) return;
        var battle = Adventure.Instance;
        if (battle is null) return;
        battle.ShowText(zombie);
        float d;
        if (battle.isGun)
        {
            d = Adventure.GetRemoteLevel();
            MusicInGame.Instance?.PlayMusicGame("shot_gun");
            EffectPool.Release(EffectPool.Instance.Spawn(BulletPath, null, pointBullet?.Position ?? Owner.Position), HeroBullet.Life);
        }
        else
        {
            d = Adventure.GetMeleeLevel();
            MusicInGame.Instance?.PlayMusicGame("knife_attack");
        }
        float damage = battle.GetBonusAttack(d) + d;
        zombie.GetBehaviour<Monster>()?.Injured(damage);
    }
}
