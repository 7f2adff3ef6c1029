using System.Globalization;
using PocketForge.Engine;

namespace PocketForge.Game;

/// <summary>The two stored volumes, read safely: a value of the wrong kind or outside 0..1 reads as the
/// default, with a log line, and is left for the next slider move to replace.</summary>
public static class Volumes
{
    public const float MusicDefault = 0.4f;
    public const float SoundDefault = 1f;

    public static float Music => Read(StoredKeys.MusicVolume, MusicDefault);

    public static float Sound => Read(StoredKeys.SoundVolume, SoundDefault);

    private static float Read(string key, float fallback)
    {
        var world = World.Current;
        if (!world.Prefs.Values.TryGetValue(key, out var stored)) return fallback;
        if (stored.Kind != PrefKind.Float)
        {
            world.Log.Warn($"Stored volume '{key}' is not a number; using {fallback.ToString(CultureInfo.InvariantCulture)}.");
            return fallback;
        }
        float v = stored.Float;
        if (float.IsFinite(v) && v >= 0f && v <= 1f) return v;
        world.Log.Warn($"Stored volume '{key}' is {v.ToString(CultureInfo.InvariantCulture)}, outside 0..1; using {fallback.ToString(CultureInfo.InvariantCulture)}.");
        return fallback;
    }
}
