using System.Numerics;

namespace PocketForge.Desktop;

/// <summary>The monitor's scale between screen units and render pixels. Window sizes (the command line's
/// --window, window.json, the minimum size) and mouse positions are in screen units; the picture is drawn in
/// render pixels, <see cref="Factor"/> times as many, so that a 2× monitor shows the window at the same
/// physical size with twice the detail. A scale nobody reports is 1: screen units are pixels, as before.</summary>
public readonly record struct DisplayScale
{
    /// <summary>Scales beyond this are a broken report, not a monitor.</summary>
    public const float Largest = 8f;

    public static readonly DisplayScale One = new(1f);

    private DisplayScale(float factor) => Factor = factor;

    /// <summary>Render pixels per screen unit, the same both ways (monitors scale evenly).</summary>
    public float Factor { get; }

    /// <summary>A reported scale, or 1 when the report is missing or makes no sense.</summary>
    public static DisplayScale Of(float reported) =>
        float.IsFinite(reported) && reported >= 0.5f && reported <= Largest ? new DisplayScale(reported) : One;

    /// <summary>The X server's font resolution (its Xft.dpi setting), as desktops set it for a scaled
    /// monitor: 96 is 1×, 192 is 2×. Unknown or unreadable is 1.</summary>
    public static DisplayScale FromDpi(string? dpi) =>
        double.TryParse(dpi, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var d)
            ? Of((float)(d / 96.0)) : One;

    /// <summary>The scale the window really got: the reported one when the render size bears it out, else
    /// what the render and screen sizes say (a platform that reports a scale but draws 1:1 is 1).</summary>
    public static DisplayScale Of(float reported, int screenWidth, int renderWidth)
    {
        var r = Of(reported);
        if (screenWidth <= 0 || renderWidth <= 0) return r;
        // Render sizes are whole pixels: allow for the rounding of the screen width times the scale.
        if (MathF.Abs(screenWidth * r.Factor - renderWidth) <= r.Factor + 0.5f) return r;
        return Of(renderWidth / (float)screenWidth);
    }

    /// <summary>A size in screen units as render pixels.</summary>
    public (int Width, int Height) ToPixels(int width, int height) =>
        ((int)MathF.Round(width * Factor), (int)MathF.Round(height * Factor));

    /// <summary>A window's size in render pixels as the screen units it was made from: the nearest, since the
    /// window system rounded those units to whole pixels (427 units at 1.5 are 640 pixels, not 640.5).</summary>
    public (int Width, int Height) ToNearestUnits(int width, int height) =>
        ((int)MathF.Round(width / Factor), (int)MathF.Round(height / Factor));

    /// <summary>A size in render pixels (a monitor's mode, the X server's work area) as screen units, rounded
    /// down so that it fits.</summary>
    public (int Width, int Height) ToUnits(int width, int height) =>
        ((int)MathF.Floor(width / Factor), (int)MathF.Floor(height / Factor));

    /// <summary>The mouse (screen units, window's top left) as a render pixel.</summary>
    public Vector2 PointerToRender(Vector2 screenPoint) => screenPoint * Factor;

    /// <summary>The mouse as a point of the logical frame drawn with <paramref name="layout"/>.</summary>
    public Vector2 PointerToLogical(Vector2 screenPoint, FrameLayout layout) => layout.ToLogical(PointerToRender(screenPoint));
}
