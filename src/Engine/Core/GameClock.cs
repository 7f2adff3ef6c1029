namespace PocketForge.Engine;

/// <summary>Game time of one world: advanced only by the host that steps it.</summary>
public sealed class GameClock
{
    private double time;

    /// <summary>Seconds of game time since the world started.</summary>
    public float Time => (float)time;

    /// <summary>Game time with full precision, for long runs.</summary>
    public double TimeExact => time;

    /// <summary>Duration of the current frame in seconds.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Frames stepped so far.</summary>
    public long FrameCount { get; private set; }

    internal void Advance(float dt)
    {
        if (!(dt >= 0) || float.IsInfinity(dt)) dt = 0;
        DeltaTime = dt;
        time += dt;
        FrameCount++;
    }
}
