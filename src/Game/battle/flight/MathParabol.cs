using System.Numerics;

namespace PocketForge.Game;

/// <summary>A single arc from a start to an end point that rises <c>height</c> above the straight line.</summary>
public static class MathParabol
{
    // The rise is not clamped: past t = 1 the point drops below the end, faster and faster.
    private static float Rise(float height, float t) => 4 * height * t - 4 * height * t * t;

    public static Vector3 Parabola(Vector3 start, Vector3 end, float height, float t)
    {
        float k = Math.Clamp(t, 0, 1);
        var m = Vector3.Lerp(start, end, k);
        return new Vector3(m.X, Rise(height, t) + float.Lerp(start.Y, end.Y, k), m.Z);
    }

    public static Vector2 Parabola(Vector2 start, Vector2 end, float height, float t)
    {
        float k = Math.Clamp(t, 0, 1);
        var m = Vector2.Lerp(start, end, k);
        return new Vector2(m.X, Rise(height, t) + float.Lerp(start.Y, end.Y, k));
    }
}
