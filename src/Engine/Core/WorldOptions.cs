namespace PocketForge.Engine;

/// <summary>What a new world is made with; every part has a sound default for tests.</summary>
public sealed class WorldOptions
{
    public int Seed { get; init; } = 12345;
    public TimeProvider? TimeProvider { get; init; }
    public IPrefsStorage? PrefsStorage { get; init; }

    /// <summary>Folder of text resources and asset overrides; null means none.</summary>
    public string? ContentRoot { get; init; }

    /// <summary>Folder for the player's data (saves, analytics); null keeps everything in memory.</summary>
    public string? DataDirectory { get; init; }

    public IAudioBackend? Audio { get; init; }
    public int ScreenWidth { get; init; } = 1080;
    public int ScreenHeight { get; init; } = 1920;
    public GameLog? Log { get; init; }

    /// <summary>Whether a scene load makes the next scene's pictures ahead while the loading screen shows. A
    /// world that is never drawn (the balance simulator) skips the work; the load takes the same frames.</summary>
    public bool WarmsPictures { get; init; } = true;
}
