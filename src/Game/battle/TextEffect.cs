using System.Numerics;
using PocketForge.Engine;

namespace PocketForge.Game;

/// <summary>A floating number: rises 150 canvas units and shrinks from double to normal size in one second.</summary>
public sealed class TextEffect : Behaviour, IReusedEffect
{
    private static readonly Vector3 Rise = new(0, 150, 0);
    private static readonly Vector3 BigScale = new(2, 2, 1);

    public float timeMove;
    public Vector3 startPos;
    public Vector3 endPos;
    public UIText? txtValue;

    private Color builtColour;
    private long heldFrame = -1;

    public override void Awake() => builtColour = txtValue?.Color ?? Color.White;

    public override void Start()
    {
        startPos = Owner.LocalPosition;
        endPos = startPos + Rise;
    }

    /// <summary>Used again for a new hit: from the bottom, in its first colour, moving from the next frame as a new one would.</summary>
    public void OnReused()
    {
        timeMove = 0;
        Start();
        if (txtValue is not null) txtValue.Color = builtColour;
        heldFrame = World.Clock.FrameCount;
    }

    public override void Update()
    {
        if (World.Clock.FrameCount != heldFrame) EffectMove();
    }

    public void EffectMove()
    {
        timeMove += World.Clock.DeltaTime;
        float t = Math.Clamp(timeMove, 0f, 1f);
        Owner.LocalPosition = Vector3.Lerp(startPos, endPos, t);
        Owner.LocalScale = Vector3.Lerp(BigScale, Vector3.One, t);
    }
}
