using PocketForge.Engine;

namespace PocketForge.Game;

/// <summary>The thrown bomb: explodes where its flight ends.</summary>
public sealed class Grenade : Behaviour
{
    public const string ExplosionPath = "Prefabs/bomb_explosion";

    /// <summary>A bomb that is never thrown (its path went missing) goes off where it is after this long.</summary>
    public float fuse = 3f;

    private float held;
    private bool flew;

    public override void Update()
    {
        var flight = GetBehaviour<ParabolController>();
        if (flight is { Animation: true, parabolaFly: not null, animationTime: < float.MaxValue }) flew = true;
        bool landed = flew && flight is { Animation: false };
        held += World.Clock.DeltaTime;
        if (landed || (!flew && held >= fuse)) Explode();
    }

    public void Explode()
    {
        if (Owner.IsBeingRemoved) return;
        EffectPool.Instance.Spawn(ExplosionPath, null, Owner.Position);
        World.Destroy(Owner);
    }
}
