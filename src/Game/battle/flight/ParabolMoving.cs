using System.Numerics;
using PocketForge.Engine;

namespace PocketForge.Game;

/// <summary>Throws its object again and again on an arc to the ground point (<see cref="distance"/>, 0, 0),
/// and explodes it when it first touches the land.</summary>
public sealed class ParabolMoving : Behaviour
{
    public const string LandTag = "Land";
    public const string ExplosionPath = "Prefabs/bomb_explosion";
    public const float Cycle = 5;

    public float distance;
    public float high;

    /// <summary>Time on the arc, 0 up to <see cref="Cycle"/>: the first second flies the arc, the rest
    /// falls straight down below its end.</summary>
    public float step;
    public Vector3 startPoint;

    public override void Start() => startPoint = Owner.Position;

    public override void Update()
    {
        step = (step + World.Clock.DeltaTime) % Cycle;
        Owner.Position = MathParabol.Parabola(startPoint, new Vector3(distance, 0, 0), high, step);
    }

    public override void OnContactBegin(ContactArea other)
    {
        if (other.Owner.Tag != LandTag || Owner.IsBeingRemoved) return;
        EffectPool.Instance.Spawn(ExplosionPath, null, Owner.Position);
        World.Destroy(Owner);
    }
}
