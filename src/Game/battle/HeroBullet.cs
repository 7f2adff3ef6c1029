using System.Numerics;
using PocketForge.Engine;

namespace PocketForge.Game;

/// <summary>The hero's gun bullet: a visual that flies right and vanishes on the monster (the damage is
/// dealt when the shot is fired). It comes from the battle's effect pool and goes back after <see cref="Life"/>
/// at the latest.</summary>
public sealed class HeroBullet : Behaviour, IReusedEffect
{
    /// <summary>The longest a shot flies.</summary>
    public const float Life = 0.6f;

    /// <summary>Slow enough that a shot across the short gap to a monster at arm's length is seen.</summary>
    public float speed = 5f;

    /// <summary>How far short of the monster's centre the bullet vanishes: inside the front of its body.</summary>
    public const float StopShort = 0.05f;

    /// <summary>How long the flash stays at the muzzle.</summary>
    public const float FlashSeconds = 0.07f;

    /// <summary>The muzzle flash, a child left where the shot was fired and then hidden.</summary>
    public SpriteRenderer? flash;

    private SceneObject? target;
    private Vector3 muzzle;
    private float age;

    public override void Start() => muzzle = Owner.Position;

    public void OnReused()
    {
        target = null;
        age = 0;
        muzzle = Owner.Position;
        if (flash is null) return;
        flash.Visible = true;
        flash.Owner.LocalPosition = Vector3.Zero; // where the template puts it: on the bullet
    }

    public override void Update()
    {
        age += World.Clock.DeltaTime;
        var p = Owner.Position;
        p.X += speed * World.Clock.DeltaTime;
        Owner.Position = p;
        if (flash is not null)
        {
            flash.Visible = age < FlashSeconds;
            flash.Owner.Position = muzzle;
        }
        // A monster met at close range touches the bullet at the muzzle already: the bullet flies on
        // to the body, so every shot is seen crossing the gap.
        if (target is not null && (!target.ActiveInHierarchy || p.X >= target.Position.X - StopShort)) EffectPool.Release(Owner);
    }

    public override void OnContactBegin(ContactArea other)
    {
        if (other.Owner.Tag == Monster.TagName) target ??= other.Owner;
    }
}
