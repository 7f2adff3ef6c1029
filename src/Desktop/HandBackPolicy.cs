namespace PocketForge.Desktop;

/// <summary>When the host hands its garbage back to the system with a full collection. Frames in steady play
/// allocate next to nothing, so the collector on its own would not run for many minutes, and whatever a burst
/// of work left behind (the start-up's pictures drawn ahead; a scene loaded, with its pictures drawn and
/// uploaded) would stay resident all that time. So: once when the start-up work is done, and again whenever
/// enough has been allocated since the last time, once a second has passed without a burst (so that a
/// scene's loading is not cut in two, and no collection lands in the middle of play for a few bytes).</summary>
internal sealed class HandBackPolicy
{
    /// <summary>Allocated since the last hand-back, this much makes another one worth its pause.</summary>
    public const long Worthwhile = 8L << 20;
    /// <summary>Frames in a row that allocate at most <see cref="QuietBytes"/> each before it happens.</summary>
    public const int QuietFrames = 60;
    public const long QuietBytes = 64L << 10;

    private long lastHandBack = -1, previous;
    private int quiet;

    /// <summary>Called once a frame with the bytes the process has allocated so far and whether the start-up
    /// work is done; true when this frame should hand memory back.</summary>
    public bool Step(long allocated, bool startupDone)
    {
        quiet = allocated - previous <= QuietBytes ? quiet + 1 : 0;
        previous = allocated;
        if (!startupDone) return false;
        if (lastHandBack >= 0 && (allocated - lastHandBack < Worthwhile || quiet < QuietFrames)) return false;
        lastHandBack = allocated;
        return true;
    }
}
