using PocketForge.Engine;

namespace PocketForge.Game.Tests;

/// <summary>What an open reward dialog shows: the daily gems, or a basic dialog's type, texts and amount.</summary>
public sealed record ShownDialog(int? dailyGems, (int type, string title, string message, int amount)? basic, PayoutDialog dialog);

/// <summary>Play scenes for the HUD and panel tests: stored values set before start-up, the real dialogs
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

    /// <summary>The play scene after its first frame. Without <paramref name="dialogs"/> the daily and
    /// basic dialog templates are damaged, so those dialogs cannot be shown.</summary>
    public static HeadlessHost Play(MemoryPrefsStorage? storage = null, ManualTimeProvider? time = null, bool dialogs = true) =>
        TestWorlds.Play(storage, time, extras: dialogs ? PlayExtras.Hud : PlayExtras.Hud | PlayExtras.BrokenDialogs);

    /// <summary>The dialogs open under the dialog layer, oldest first.</summary>
    public static List<ShownDialog> OpenDialogs(World world)
    {
        var list = new List<PayoutDialog>();
        world.Find(Dialogs.RootName)?.GetBehavioursInChildren(list);
        var shown = new List<ShownDialog>();
        foreach (var d in list)
        {
            if (d.IsSettled) continue;
            if (d is RewardDaily daily) shown.Add(new ShownDialog(daily.value, null, d));
            else if (d is BasicDialog b) shown.Add(new ShownDialog(null, (b.type, b.title!.Text, b.description!.Text, b.value), d));
        }
        return shown;
    }

    public static List<string> Played(World world, bool oneShot)
    {
        var list = new List<string>();
        foreach (var p in world.Audio.Recorder!.Played)
            if (p.OneShot == oneShot) list.Add(p.Clip);
        return list;
    }
}
