using System.Numerics;
using PocketForge.Engine;

namespace PocketForge.Game;

/// <summary>Moves its object to height <see cref="posY"/> on tall screens.</summary>
public sealed class UIPosition : Behaviour
{
    public float posY;
    public Vector3 startPos;

    public override void Start()
    {
        if (!ScreenFit.IsTall(World)) return;
        var p = Owner.Position;
        startPos = new Vector3(p.X, posY, p.Z);
        Owner.Position = startPos;
    }
}

/// <summary>Fixes the bottom offset of its UI rectangle to 160, on every screen.</summary>
public sealed class UISize : Behaviour
{
    public const float BottomOffset = 160f;

    public override void Start()
    {
        var rect = Owner.GetBehaviour<UIRect>();
        if (rect is not null) rect.OffsetMin = new Vector2(rect.OffsetMin.X, BottomOffset);
    }
}

/// <summary>Stretches a background sprite to the camera's visible width, a hair short of it.</summary>
public sealed class ScaleBackground : Behaviour
{
    public override void Start()
    {
        var sprite = Owner.GetBehaviour<SpriteRenderer>()?.Sprite;
        var camera = World.MainCamera;
        if (sprite is null || camera is null || World.ScreenHeight <= 0) return;
        float w = sprite.WorldSize.X * MathF.Abs(Owner.LossyScale.X);
        if (w <= 0f) return;
        float v = 2f * camera.OrthographicSize * World.ScreenWidth / World.ScreenHeight;
        var s = Owner.LocalScale;
        Owner.LocalScale = new Vector3(v / w - 0.02f, s.Y, s.Z);
    }
}

/// <summary>The screen's shape, as the fitting behaviours see it.</summary>
public static class ScreenFit
{
    /// <summary>Height over width above <see cref="Helper.SCREEN_FACTOR_SCALE"/>.</summary>
    public static bool IsTall(World world) =>
        world.ScreenWidth > 0 && (float)world.ScreenHeight / world.ScreenWidth > Helper.SCREEN_FACTOR_SCALE;
}
