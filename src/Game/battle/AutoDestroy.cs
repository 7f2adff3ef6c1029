using PocketForge.Engine;

namespace PocketForge.Game;

/// <summary>On effect objects: their animations call these at the moments they define.</summary>
public sealed class AutoDestroy : Behaviour
{
    public const string SelfDestructEvent = "SelfDestruct";
    public const string BombExplosionEvent = "BombExplosion";

    // A pooled effect goes back to its pool; anything else is removed.
    public void SelfDestruct() => EffectPool.Release(Owner);

    public static void BombExplosion() => MusicInGame.Instance?.PlayMusicGame("sound_explosion");

    public override void OnAnimationEvent(string name)
    {
        if (name == SelfDestructEvent) SelfDestruct();
        else if (name == BombExplosionEvent) BombExplosion();
    }
}
