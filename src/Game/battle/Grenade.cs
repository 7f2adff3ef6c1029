using PocketForge.Engine;

namespace PocketForge.Game;

/// <summary>The thrown bomb: explodes where its flight ends.</summary>
public sealed class Grenade : Behaviour, IReusedEffect
{
    public const string ExplosionPath = "Prefabs/bomb_explosion";

    /// <summary>A bomb that is never thrown (its path went missing) goes off where it is after this long.</summary>
    public float fuse = 3f;

    private float held;
    private bool flew;
    private float builtFuse;

    public override void Awake() => builtFuse = fuse;

    /// <summary>Back from the effect pool: a new bomb, thrown again (its flight starts over with it).</summary>
    public void OnReused()
    {
        World.Renew(Owner);
        fuse = builtFuse;
        held = 0;
        flew = false;
    }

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
        EffectPool.Release(Owner);
    }
}
