using PocketForge.Engine;

namespace PocketForge.Simulation;

/// <summary>Local time that moves with the world's game clock from a fixed start, so a simulated day is a
/// day of play (daily gifts, offline rewards) and two runs with the same seed see the same dates. Time spent
/// watching an ad, while the game stands still behind it, passes too.</summary>
public sealed class GameClockTime : TimeProvider
{
    private readonly DateTimeOffset start;
    private World? world;

    public GameClockTime(DateTimeOffset start) => this.start = start;

    /// <summary>The world whose clock drives this time; set once the world exists.</summary>
    public void Attach(World world) => this.world = world;

    public override DateTimeOffset GetUtcNow() => world is null ? start : start.AddSeconds(world.Clock.UnscaledTimeExact);

    public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;
}
