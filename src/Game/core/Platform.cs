using PocketForge.Engine;

namespace PocketForge.Game;

/// <summary>Short ways into the current world for the game's own code.</summary>
public static class Platform
{
    public static World World => World.Current;
    public static PrefsStore Prefs => World.Current.Prefs;
    public static ResourceLoader Resources => World.Current.Resources;
    public static GameLog Log => World.Current.Log;
    public static GameClock Clock => World.Current.Clock;
    public static GameRandom Random => World.Current.Random;

    /// <summary>Local date and time now, from the world's time provider.</summary>
    public static DateTimeOffset LocalNow => World.Current.TimeProvider.GetLocalNow();
}
