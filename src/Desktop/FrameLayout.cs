using System.Numerics;

namespace PocketForge.Desktop;

/// <summary>Where the fixed logical frame sits in the window: one uniform scale and a centring offset,
/// the rest is letterbox. Logical pixels have their origin bottom-left with y up; window pixels top-left, y down.</summary>
public readonly record struct FrameLayout(float Scale, float OffsetX, float OffsetY, int LogicalWidth, int LogicalHeight)
{
    public static FrameLayout Fit(int windowWidth, int windowHeight, int logicalWidth, int logicalHeight)
    {
        logicalWidth = Math.Max(1, logicalWidth);
        logicalHeight = Math.Max(1, logicalHeight);
        float scale = MathF.Min(Math.Max(1, windowWidth) / (float)logicalWidth, Math.Max(1, windowHeight) / (float)logicalHeight);
        float w = logicalWidth * scale, h = logicalHeight * scale;
        // Whole-pixel offsets keep the frame's edges sharp.
        return new FrameLayout(scale, MathF.Floor((windowWidth - w) / 2), MathF.Floor((windowHeight - h) / 2), logicalWidth, logicalHeight);
    }

    public float Width => LogicalWidth * Scale;
    public float Height => LogicalHeight * Scale;

    public Vector2 ToWindow(Vector2 logical) =>
        new(OffsetX + logical.X * Scale, OffsetY + (LogicalHeight - logical.Y) * Scale);

    public Vector2 ToLogical(Vector2 window) =>
        new((window.X - OffsetX) / Scale, LogicalHeight - (window.Y - OffsetY) / Scale);

    public bool ContainsWindowPoint(Vector2 window) =>
        window.X >= OffsetX && window.Y >= OffsetY && window.X < OffsetX + Width && window.Y < OffsetY + Height;
}
