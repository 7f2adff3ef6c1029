using System.Numerics;

namespace PocketForge.Engine;

/// <summary>An orthographic camera: shows 2 × <see cref="OrthographicSize"/> world units of height.</summary>
public sealed class Camera : Behaviour
{
    public float OrthographicSize { get; set; } = 5f;
    public Color Background { get; set; } = new(0.1f, 0.1f, 0.14f);

    public override void Awake()
    {
        World.MainCamera ??= this;
    }

    public override void OnDestroy()
    {
        if (World.MainCamera == this) World.MainCamera = null;
    }

    /// <summary>World units per screen pixel.</summary>
    public float UnitsPerPixel => 2f * OrthographicSize / Math.Max(1, World.ScreenHeight);

    /// <summary>A screen point (pixels, origin bottom-left, y up) to the world; z is the depth in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var c = Owner.Position;
        var u = UnitsPerPixel;
        return new Vector3(
            c.X + (screen.X - World.ScreenWidth * 0.5f) * u,
            c.Y + (screen.Y - World.ScreenHeight * 0.5f) * u,
            c.Z + screen.Z);
    }

    /// <summary>A world point to screen pixels (origin bottom-left, y up).</summary>
    public Vector2 WorldToScreenPoint(Vector3 world)
    {
        var c = Owner.Position;
        var u = UnitsPerPixel;
        return new Vector2(
            (world.X - c.X) / u + World.ScreenWidth * 0.5f,
            (world.Y - c.Y) / u + World.ScreenHeight * 0.5f);
    }

    /// <summary>Half the visible width in world units.</summary>
    public float HalfWidth => OrthographicSize * World.ScreenWidth / Math.Max(1, World.ScreenHeight);
}
