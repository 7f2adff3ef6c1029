using System.Numerics;
using PocketForge.Engine;

namespace PocketForge.Game;

/// <summary>A three-point path for a <see cref="ParabolController"/>: its point objects are named so that
/// they sort as start, middle, end.</summary>
public sealed class ParabolPath : Behaviour
{
    public SceneObject? P1, P2, P3;

    public void SetStartPoint(Vector3 p) { if (P1 is not null) P1.Position = p; }
    public void SetMidPoint(Vector3 p) { if (P2 is not null) P2.Position = p; }
    public void SetEndPoint(Vector3 p) { if (P3 is not null) P3.Position = p; }
}
