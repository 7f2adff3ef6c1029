using System.Numerics;
using PocketForge.Engine;

namespace PocketForge.Game;

/// <summary>Scales its object from <see cref="startPoint"/> to <see cref="endPoint"/> over <see cref="duration"/> seconds.</summary>
public sealed class Zoom : Behaviour
{
    public Vector3 startPoint = Vector3.Zero;
    public Vector3 endPoint = Vector3.One;
    public float duration = 0.3f;
    public float markTime;

    public override void Start() => Owner.LocalScale = startPoint;

    public override void Update() => ApplyZoom();

    public void ApplyZoom()
    {
        // A zero length jumps straight to the end instead of dividing by nothing.
        markTime = duration > 0f ? markTime + World.Clock.DeltaTime / duration : 1f;
        Owner.LocalScale = Vector3.Lerp(startPoint, endPoint, Math.Clamp(markTime, 0f, 1f));
    }

    public void StartTimeToDoor() => markTime = 0f;
}
