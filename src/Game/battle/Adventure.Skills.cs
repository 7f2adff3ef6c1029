using System.Numerics;
using PocketForge.Engine;

namespace PocketForge.Game;

public sealed partial class Adventure
{
    public const string ThunderPath = "Prefabs/skill_thunder";
    public const string BombPath = "Prefabs/bomb";
    public const string ParabolPathPath = "Prefabs/parabol_path";
    public const string ThunderText = "Thunder";
    public const string BombText = "Bomb";

    /// <summary>The thunder bolt stands here in height (and depth), whatever the monster's height.</summary>
    public const float ThunderY = 1.8f, ThunderZ = 1f;

    /// <summary>The bomb's arc rises through this height halfway to the monster.</summary>
    public const float BombArcY = 3f, BombArcZ = 1f;
    public const float BombSpeed = 5f;
    public const float PathLifetime = 5f;

    /// <summary>The thunder skill: strikes the monster at once with the thunder's damage; the bolt at its
    /// foot only shows it.</summary>
    public void ApplySkillPower()
    {
        var monster = SkillTarget();
        if (monster is null) return;
        monster.Injured(Helper.GetDamageShockWave());
        SpawnText(monster.Owner.Position, ThunderText, null);
        var foot = (monster.foot ?? monster.Owner).Position;
        EffectPool.Instance.Spawn(ThunderPath, null, new Vector3(foot.X, ThunderY, ThunderZ));
        MusicInGame.Instance?.PlayMusicGame("sound_thunder");
    }

    /// <summary>The bomb skill: strikes the monster at once with the bomb's damage, then throws the bomb
    /// along an arc to the monster's foot, where it explodes.</summary>
    public void ApplySkillFire()
    {
        var monster = SkillTarget();
        if (monster is null) return;
        monster.Injured(Helper.GetDamageGrenade());
        SpawnText(monster.Owner.Position, BombText, null);

        // Both come from the effect pool (a greedy player throws a bomb every half minute); the bomb keeps its
        // flight controller, which starts over as a new one.
        var pool = EffectPool.Instance;
        var bomb = pool.Spawn(BombPath, null, SkillTemplates.BombStart);
        var path = pool.Spawn(ParabolPathPath, null, Vector3.Zero);
        if (bomb is not null && path?.GetBehaviour<ParabolPath>() is { } points)
        {
            var from = bomb.Position;
            var to = (monster.foot ?? monster.Owner).Position;
            points.SetStartPoint(from);
            points.SetMidPoint(new Vector3((from.X + to.X) * 0.5f, BombArcY, BombArcZ));
            points.SetEndPoint(to);
            var flight = bomb.GetBehaviour<ParabolController>() is { } kept ? kept.Restart() : bomb.AddBehaviour<ParabolController>();
            flight.Speed = BombSpeed;
            flight.ParabolaRoot = path;
        }
        MusicInGame.Instance?.PlayMusicGame("sound_throw");
        EffectPool.Release(path, PathLifetime);
    }

    // The monster a skill strikes: on screen and not already dying. A press right after a kill would
    // otherwise spend itself on the beaten monster while the next one walks in.
    private Monster? SkillTarget()
    {
        skillTargets.Clear();
        World.FindBehaviours(skillTargets);
        foreach (var m in skillTargets)
            if (!m.isDied) return IsVisible(m) ? m : null;
        return null;
    }

    private readonly List<Monster> skillTargets = new();
}
