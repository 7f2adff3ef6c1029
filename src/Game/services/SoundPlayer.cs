using PocketForge.Engine;

namespace PocketForge.Game;

/// <summary>What the music and effect players share: one instance that survives scene loads
/// (later copies remove themselves), an output source and clips by key.</summary>
public abstract class SoundPlayer<TSelf> : Behaviour where TSelf : SoundPlayer<TSelf>
{
    private static readonly WorldLocal<TSelf?> current = new();

    // Each player type has its own instance: the static lives on the generic type on purpose.
#pragma warning disable CA1000
    public static TSelf? Instance
    {
        get => current.Value;
        private set => current.Value = value;
    }
#pragma warning restore CA1000

    public AudioSource? SoundSource;
    public SoundPack[] ListClip = Array.Empty<SoundPack>();

    public override void Awake() => KeptInstance.Claim(current, (TSelf)this);

    public override void OnDestroy() => KeptInstance.Release(current, (TSelf)this);

    private readonly HashSet<string> reportedMissing = new(StringComparer.Ordinal);

    /// <summary>The clip for a key about to be played; a key with no clip is logged once and plays nothing.</summary>
    protected AudioClip? ClipToPlay(string key)
    {
        var clip = GetSoundFromList(key);
        if (clip is null && reportedMissing.Add(key ?? ""))
            World.Log.Warn($"No sound for key '{key}' on {Owner.Name}; it stays silent.");
        return clip;
    }

    /// <summary>Fetches every clip of the list now and readies it for playing: the first boss or the first defeat
    /// then finds its sound ready instead of fetching it in the middle of a fight.</summary>
    public void FetchAll()
    {
        foreach (var p in ListClip)
            if (p.clip is { } clip) World.Audio.Backend.Prepare(clip);
    }

    /// <summary>The clip of the first entry with exactly this key, or null.</summary>
    public AudioClip? GetSoundFromList(string key)
    {
        foreach (var p in ListClip)
            if (p.keycode == key) return p.clip;
        return null;
    }
}
