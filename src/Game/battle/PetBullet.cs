using System.Numerics;
using PocketForge.Engine;

namespace PocketForge.Game;

/// <summary>The pet's projectile: a visual that flies right and bursts on the monster. The pet's
/// damage is dealt when it barks, not by this. Both come from the battle's effect pool.</summary>
public sealed class PetBullet : Behaviour, IReusedEffect
{
    public const string ExplosionPath = "Prefabs/explosion";
    private static readonly Vector3 ExplosionOffset = new(0.3f, 0, 0);

    /// <summary>A bullet that meets nothing goes after this long.</summary>
    public const float Life = 5f;

    /// <summary>A burst whose animation is missing goes after this long.</summary>
    public const float ExplosionBackstop = 1.5f;

    // The life is counted from the first frame the bullet flies, for a new bullet and a used one alike.
    private bool armed;

    public override void Start() => Arm();

    public void OnReused() => armed = false;

    private void Arm()
    {
        armed = true;
        EffectPool.Release(Owner, Life);
    }

    public override void Update()
    {
        if (!armed) Arm();
        var p = Owner.Position;
        p.X += 2f * World.Clock.DeltaTime;
        Owner.Position = p;
    }

    public override void OnContactBegin(ContactArea other)
    {
        if (Owner.IsBeingRemoved || other.Owner.Tag != Monster.TagName) return;
        var burst = EffectPool.Instance.Spawn(ExplosionPath, null, Owner.Position + ExplosionOffset);
        EffectPool.Release(burst, ExplosionBackstop);
        EffectPool.Release(Owner);
    }
}
