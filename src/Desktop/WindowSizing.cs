namespace PocketForge.Desktop;

/// <summary>The window's opening size: what was asked for, shrunk to fit the screen's free area and
/// never below the size at which the board still plays.</summary>
public static class WindowSizing
{
    /// <summary>The smallest window: a third of the game's own frame, where a slot is still about
    /// 65 pixels across and the smallest labels stay readable.</summary>
    public const int MinWidth = 360;
    public const int MinHeight = 640;

    /// <summary>Room kept for the window's title bar and frame, which the work area does not leave out.</summary>
    public const int Decoration = 40;

    /// <summary>A size that fits <paramref name="workWidth"/> × <paramref name="workHeight"/> (0 when
    /// unknown: nothing to fit) with the request's shape kept, and at least the minimum size unless the
    /// screen itself is smaller.</summary>
    public static (int Width, int Height) Fit(int width, int height, int workWidth, int workHeight)
    {
        int roomW = workWidth > 0 ? workWidth : int.MaxValue;
        int roomH = workHeight > Decoration ? workHeight - Decoration : workHeight > 0 ? workHeight : int.MaxValue;
        double scale = Math.Min(1.0, Math.Min(roomW / (double)width, roomH / (double)height));
        int w = (int)Math.Floor(width * scale), h = (int)Math.Floor(height * scale);
        // The minimum, but no wider or taller than the screen allows.
        w = Math.Min(Math.Max(w, MinWidth), Math.Max(roomW, 1));
        h = Math.Min(Math.Max(h, MinHeight), Math.Max(roomH, 1));
        return (w, h);
    }
}
