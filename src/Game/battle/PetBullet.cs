using System.Numerics;
using PocketForge.Engine;

namespace PocketForge.Game;

/// <summary>The pet's projectile: a visual that flies right and bursts on the monster. The pet's
/// damage is dealt when it barks, not by this.</summary>
public sealed class PetBullet : Behaviour
{
    public const string ExplosionPath = "Prefabs/explosion";
    private static readonly Vector3 ExplosionOffset = new(0.3f, 0, 0);

    public override void Start() => World.Destroy(Owner, 5f);

    public override void Update()
    {
        var p = Owner.Position;
        p.X += 2f * World.Clock.DeltaTime;
        Owner.Position = p;
    }

    public override void OnContactBegin(ContactArea other)
    {
        if (Owner.IsBeingRemoved || other.Owner.Tag != Monster.TagName) return;
        World.Instantiate(ExplosionPath, null, Owner.Position + ExplosionOffset);
        World.Destroy(Owner);
    }
}
