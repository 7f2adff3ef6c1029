namespace PocketForge.Engine;

/// <summary>Game time of one world: advanced only by the host that steps it.</summary>
public sealed class GameClock
{
    private double time;

    /// <summary>Seconds of game time since the world started.</summary>
    public float Time => (float)time;

    /// <summary>Game time with full precision, for long runs.</summary>
    public double TimeExact => time;

    /// <summary>Duration of the current frame in seconds of game time (0 while the game is held).</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Duration of the current frame as the host measured it, also while the game is held: for
    /// what counts down over a held game (an ad's own countdown).</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Seconds the host has stepped, the frames of a held game included: the time a player spent
    /// at the game, ads and all.</summary>
    public double UnscaledTimeExact { get; private set; }

    /// <summary>Frames stepped so far.</summary>
    public long FrameCount { get; private set; }

    internal void Advance(float dt, bool held = false)
    {
        if (!(dt >= 0) || float.IsInfinity(dt)) dt = 0;
        UnscaledDeltaTime = dt;
        DeltaTime = held ? 0 : dt;
        time += DeltaTime;
        UnscaledTimeExact += dt;
        FrameCount++;
    }
}
