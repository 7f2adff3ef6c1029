using System.Numerics;
using PocketForge.Engine;

namespace PocketForge.Game;

/// <summary>A scrolling background layer. Its offset follows the game clock, so the layer slides left
/// at <see cref="scrollSpeed"/> and jumps back by <see cref="scrollOffset"/> each time it has slid that
/// far; its first child shows the same picture one width to the left, so the seam never shows.</summary>
public sealed class Background : Behaviour
{
    public float scrollSpeed = 1;
    public float scrollOffset = 6;
    public Vector2 startPos;
    public float newPos;
    public bool moving = true;

    /// <summary>A farther layer scrolls and stops with the one nearer to it (the battle only switches the front layer).</summary>
    public Background? leader;

    public override void Start()
    {
        var p = Owner.Position;
        startPos = new Vector2(p.X, p.Y);
        moving = true;
    }

    public override void Update()
    {
        if (leader is not null) moving = leader.moving;
        if (!moving) return;
        newPos = Wrap(World.Clock.TimeExact * -scrollSpeed, scrollOffset);
        Owner.Position = new Vector3(startPos.X + newPos, startPos.Y, 0);
    }

    /// <summary>t wrapped into [0, range): t − floor(t / range) × range; 0 for an empty range.</summary>
    public static float Wrap(double t, float range)
    {
        if (!(range > 0)) return 0;
        double w = t - Math.Floor(t / range) * range;
        return w >= range ? 0 : (float)w;
    }

    public void StopMoving() => moving = false;

    public void StartMoving() => moving = true;
}
