using PocketForge.Engine;

namespace PocketForge.Game;

/// <summary>The hero's own attack: a monster in reach starts a cycle of swing or shot, hit and pause,
/// with the damage of the best melee weapon or gun on the board.</summary>
public sealed class Defender : Hero
{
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

    public override void Checker() { }

    public override void FaceToZombie(SceneObject zombie)
    {
        if (shootCycle is not null) return;
        shootCycle = StartRoutine(Shoot(zombie));
    }

    /// <summary>One attack cycle against the monster seen when it began.</summary>
    public IEnumerator<object?> Shoot(SceneObject zombie)
    {
        if (IsDied)
        {
            yield return WaitWhileDead;
            shootCycle = null;
            yield break;
        }
        BattleStates.Play(action, States.Attack);
        // No wind-up: the hit follows in the next frame.
        yield return GetPreTime() > 0 ? new WaitForSeconds(GetPreTime()) : null;
        yield return WaitBeforeHit;
        Attack(zombie);
        status.CurrentShoot += 1;
        yield return WaitAfterHit;
        if (!IsDied) BattleStates.Play(action, States.Idle);
        yield return WaitBreak;
        shootCycle = null;
    }

    /// <summary>One hit; nothing when the monster has gone meanwhile.</summary>
    public void Attack(SceneObject zombie)
    {
        if (zombie is null || !zombie.Exists) return;
        var battle = Adventure.Instance;
        if (battle is null) return;
        battle.ShowText(zombie);
        float d;
        if (battle.isGun)
        {
            d = Adventure.GetRemoteLevel();
            MusicInGame.Instance?.PlayMusicGame("shot_gun");
            World.Instantiate(BulletPath, null, pointBullet?.Position ?? Owner.Position);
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
