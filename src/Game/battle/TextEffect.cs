using System.Numerics;
using PocketForge.Engine;

namespace PocketForge.Game;

/// <summary>A floating number: rises 150 canvas units and shrinks from double to normal size in one second.</summary>
public sealed class TextEffect : Behaviour
{
    private static readonly Vector3 Rise = new(0, 150, 0);
    private static readonly Vector3 BigScale = new(2, 2, 1);

    public float timeMove;
    public Vector3 startPos;
    public Vector3 endPos;
    public UIText? txtValue;

    public override void Start()
    {
        startPos = Owner.LocalPosition;
        endPos = startPos + Rise;
    }

    public override void Update() => EffectMove();

    public void EffectMove()
    {
        timeMove += World.Clock.DeltaTime;
        float t = Math.Clamp(timeMove, 0f, 1f);
        Owner.LocalPosition = Vector3.Lerp(startPos, endPos, t);
        Owner.LocalScale = Vector3.Lerp(BigScale, Vector3.One, t);
    }
}
