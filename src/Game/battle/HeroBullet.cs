using PocketForge.Engine;

namespace PocketForge.Game;

/// <summary>The hero's gun bullet: a visual that flies right and vanishes on the monster (the damage is
/// dealt when the shot is fired). Its template also removes it after a short life.</summary>
public sealed class HeroBullet : Behaviour
{
    public float speed = 12f;

    public override void Update()
    {
        var p = Owner.Position;
        p.X += speed * World.Clock.DeltaTime;
        Owner.Position = p;
    }

    public override void OnContactBegin(ContactArea other)
    {
        if (other.Owner.Tag == Monster.TagName) World.Destroy(Owner);
    }
}
