using PocketForge.Engine;

namespace PocketForge.Game.Tests;

/// <summary>Play scenes for the HUD and panel tests: stored values set before start-up, stand-in dialogs
/// and short silent clips so every requested sound is recorded.</summary>
public static class HudTestKit
{
    public static readonly TimeSpan Zone = TimeSpan.FromHours(7);

    /// <summary>A local time in the test zone (+07:00).</summary>
    public static DateTimeOffset Local(int year, int month, int day, int hour, int minute) => new(year, month, day, hour, minute, 0, Zone);

    public static ManualTimeProvider ClockAt(DateTimeOffset local) => new(local.ToUniversalTime());

    public static MemoryPrefsStorage Stored(params (string key, object value)[] values)
    {
        var storage = new MemoryPrefsStorage();
        var d = new Dictionary<string, PrefValue>();
        foreach (var (key, value) in values)
            d[key] = value switch
            {
                int i => PrefValue.Of(i),
                float f => PrefValue.Of(f),
                DateTimeOffset t => PrefValue.Of(TimeStamp.Format(t)),
                _ => PrefValue.Of(value.ToString()!),
            };
        storage.Write(d);
        return storage;
    }

    /// <summary>The play scene after its first frame, with the reward dialog stand-ins in place.</summary>
    public static HeadlessHost Play(MemoryPrefsStorage? storage = null, ManualTimeProvider? time = null, bool dialogs = true) =>
        TestWorlds.Play(storage, time, extras: dialogs ? PlayExtras.Hud : PlayExtras.Hud & ~PlayExtras.Dialogs);

    /// <summary>The dialogs open under the dialog layer, oldest first.</summary>
    public static List<RecordingDialog> OpenDialogs(World world)
    {
        var list = new List<RecordingDialog>();
        world.Find(Dialogs.RootName)?.GetBehavioursInChildren(list);
        return list;
    }

    public static List<string> Played(World world, bool oneShot)
    {
        var list = new List<string>();
        foreach (var p in world.Audio.Recorder!.Played)
            if (p.OneShot == oneShot) list.Add(p.Clip);
        return list;
    }
}
