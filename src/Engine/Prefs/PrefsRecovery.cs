namespace PocketForge.Engine;

/// <summary>How the stored settings came back at start-up, so the game can tell the player when it matters.</summary>
public enum PrefsRecovery
{
    /// <summary>Read as saved, or nothing was saved yet.</summary>
    None,

    /// <summary>The settings file was damaged or missing; the last good copy was used.</summary>
    FromBackup,

    /// <summary>The settings file was damaged and no good copy was left: only what could be read was kept.</summary>
    Damaged,

    /// <summary>The settings could not be read and the file could not be kept aside: nothing is saved this run.</summary>
    NotSaving,
}
