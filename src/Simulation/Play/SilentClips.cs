using PocketForge.Engine;

namespace PocketForge.Simulation;

/// <summary>Every sound the game asks for, as a moment of silence: nobody listens to a simulation, and making
/// the real music takes longer than an hour of play. The players still play and record every clip by name.</summary>
public sealed class SilentClips : IResourceProvider
{
    private readonly Dictionary<string, AudioClip> made = new(StringComparer.Ordinal);

    public object? Load(Type type, string path, ResourceLoader loader)
    {
        if (type != typeof(AudioClip) || !path.StartsWith("Sound/", StringComparison.Ordinal)) return null;
        if (!made.TryGetValue(path, out var clip)) made[path] = clip = new AudioClip(path, 8000, 1, new float[8]);
        return clip;
    }
}
