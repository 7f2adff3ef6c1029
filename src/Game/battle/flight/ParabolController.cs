using System.Numerics;
using PocketForge.Engine;

namespace PocketForge.Game;

/// <summary>Flies its object along a chain of arcs through the child points of <see cref="ParabolaRoot"/>,
/// on the world's clock.</summary>
public sealed partial class ParabolController : Behaviour
{
    /// <summary>World units per second, measured on the straight legs between the root points.</summary>
    public float Speed = 1;
    public SceneObject? ParabolaRoot;
    public bool Autostart = true;
    public bool Animation = true;

    /// <summary>True only in the frame in which the flight passed from one arc of the chain to the next.</summary>
    public bool nextParbola;

    /// <summary>Seconds flown; the largest float while no flight runs.</summary>
    public float animationTime = float.MaxValue;
    public ParabolaFly? parabolaFly;

    /// <summary>As a newly added controller (its object back from a pool): every value as new, to be set up again
    /// and started next frame. The chain it built last is kept, to be used again for the same points.</summary>
    public ParabolController Restart()
    {
        if (parabolaFly is not null) lastFly = parabolaFly;
        Speed = 1;
        ParabolaRoot = null;
        Autostart = true;
        Animation = true;
        nextParbola = false;
        animationTime = float.MaxValue;
        parabolaFly = null;
        return this;
    }

    private ParabolaFly? lastFly;

    public override void Start()
    {
        parabolaFly = lastFly is not null && lastFly.IsOver(ParabolaRoot) ? lastFly : Build(ParabolaRoot);
        if (Autostart)
        {
            RefreshTransforms(Speed);
            FollowParabola();
        }
    }

    // A chain that cannot be built leaves the controller idle: the object stays where it is.
    private ParabolaFly? Build(SceneObject? root)
    {
        if (root is null || !root.Exists)
        {
            World.Log.Warn($"ParabolController on '{Owner.Name}': no root points to fly along.");
            return null;
        }
        try { return new ParabolaFly(root); }
        catch (ParabolaRootException e)
        {
            World.Log.Error($"ParabolController on '{Owner.Name}': {e.Message} (found below '{root.Name}').");
            return null;
        }
    }

    public override void Update()
    {
        nextParbola = false;
        if (!Animation || parabolaFly is null) return;
        if (animationTime < parabolaFly.completeDuration)
        {
            int before = parabolaFly.GetParabolaIndexAtTime(animationTime).index;
            animationTime += World.Clock.DeltaTime;
            int after = parabolaFly.GetParabolaIndexAtTime(animationTime).index;
            Owner.Position = parabolaFly.GetPositionAtTime(animationTime);
            if (before != after) nextParbola = true;
        }
        else if (animationTime > parabolaFly.completeDuration)
        {
            animationTime = float.MaxValue;
            Animation = false;
        }
    }

    /// <summary>(Re)starts the flight from the first point, through the points where they are now.</summary>
    public void FollowParabola()
    {
        RefreshTransforms(Speed);
        animationTime = 0;
        if (parabolaFly is { Points.Length: > 0 } fly) Owner.Position = fly.Points[0].Position;
        Animation = true;
    }

    /// <summary>Ends the flight at the next frame.</summary>
    public void StopFollow() => animationTime = float.MaxValue;

    public void RefreshTransforms(float speed) => parabolaFly?.RefreshTransforms(speed);

    public void ApplyParabol(SceneObject path) => ParabolaRoot = path;

    public Vector3 GetPositionAtTime(float time) => parabolaFly?.GetPositionAtTime(time) ?? Owner.Position;

    public float GetDuration() => parabolaFly?.completeDuration ?? 0;

    public SceneObject[] getPoints() => parabolaFly?.Points ?? Array.Empty<SceneObject>();

    /// <summary>The apex of one arc of the chain; the object's own position for an arc that is not there.</summary>
    public Vector3 getHighestPoint(int parabolaIndex)
    {
        if (parabolaFly is null || parabolaIndex < 0 || parabolaIndex >= parabolaFly.parabolas.Length) return Owner.Position;
        return parabolaFly.parabolas[parabolaIndex].getHighestPoint();
    }

    /// <summary>Distance of a point from a line (origin and unit direction).</summary>
    public static float DistanceToLine(Ray ray, Vector3 point) => Vector3.Cross(ray.direction, point - ray.origin).Length();

    /// <summary>The point of a line (origin and unit direction) closest to a point.</summary>
    public static Vector3 ClosestPointInLine(Ray ray, Vector3 point) => ray.origin + ray.direction * Vector3.Dot(ray.direction, point - ray.origin);

    /// <summary>A line through an origin along a unit direction.</summary>
    public readonly record struct Ray(Vector3 origin, Vector3 direction);
}
