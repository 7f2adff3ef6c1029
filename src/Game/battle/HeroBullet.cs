using PocketForge.Engine;

namespace PocketForge.Game;

/// <summary>The hero's gun bullet: a visual that flies right and vanishes on the monster (the damage is
/// dealt when the shot is fired). Its template also removes it after a short life.</summary>
public sealed class HeroBullet : Behaviour
{
    public float speed = 9f;

    /// <summary>How far short of the monster's centre the bullet vanishes: on the front of its body.</summary>
    public const float StopShort = 0.15f;

    private SceneObject? target;

    public override void Update()
    {
        var p = Owner.Position;
        p.X += speed * World.Clock.DeltaTime;
        Owner.Position = p;
        // A monster met at close range touches the bullet at the muzzle already: the bullet flies on
        // to the body, so every shot is seen crossing the gap.
        if (target is not null && (!target.Exists || p.X >= target.Position.X - StopShort)) World.Destroy(Owner);
    }

    public override void OnContactBegin(ContactArea other)
    {
        if (other.Owner.Tag == Monster.TagName) target ??= other.Owner;
    }
}
