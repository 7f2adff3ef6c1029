using System.Numerics;
using PocketForge.Engine;
using SkiaSharp;

namespace PocketForge.Content.Art;

/// <summary>Builds engine sprites whose pixels are drawn on first use.</summary>
internal static class Make
{
    /// <summary>A sprite of <paramref name="w"/> × <paramref name="h"/> pixels drawn in a design space
    /// of <paramref name="dw"/> × <paramref name="dh"/> units; nothing is drawn until the pixels are needed, and
    /// an upload has them drawn straight into its own buffer.</summary>
    public static Sprite Sprite(string name, int w, int h, float dw, float dh, float ppu, Vector2 pivot, Action<SKCanvas> draw) =>
        new(name, w, h, () => Raster.Render(w, h, dw, dh, draw), ppu, pivot)
        {
            // An upload has the picture drawn straight into its buffer; a drawing that fails is left to the
            // ordinary way, which shows it as a failed picture.
            PixelWriter = into =>
            {
                try
                {
                    Raster.RenderInto(into, w, h, dw, dh, draw);
                    return true;
                }
                catch (Exception)
                {
                    return false;
                }
            },
        };

    /// <summary>A sprite pivoted at its centre.</summary>
    public static Sprite Centred(string name, int w, int h, float dw, float dh, float ppu, Action<SKCanvas> draw) =>
        Sprite(name, w, h, dw, dh, ppu, new Vector2(0.5f, 0.5f), draw);

    /// <summary>A state of sprite frames.</summary>
    public static AnimationState State(string name, IReadOnlyList<Sprite> frames, float fps, bool loop) => new(name, frames, fps, loop);

    /// <summary>Converts a design-space point (y down) into a sprite pivot (0–1 from the bottom-left).</summary>
    public static Vector2 Pivot(float x, float y, float dw, float dh) => new(x / dw, 1 - y / dh);
}
