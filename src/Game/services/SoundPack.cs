using PocketForge.Engine;

namespace PocketForge.Game;

/// <summary>A clip and the key callers ask for it by. The clip is fetched the first time it is
/// needed, so building a scene never waits for sounds nobody has asked for yet.</summary>
public sealed class SoundPack
{
    private readonly Func<AudioClip?>? source;
    private AudioClip? loaded;
    private bool fetched;

    public SoundPack(string keycode, AudioClip? clip)
    {
        this.keycode = keycode;
        loaded = clip;
        fetched = true;
    }

    public SoundPack(string keycode, Func<AudioClip?> source)
    {
        this.keycode = keycode;
        this.source = source;
    }

    public string keycode { get; }

    public AudioClip? clip
    {
        get
        {
            if (!fetched)
            {
                fetched = true;
                loaded = source?.Invoke();
            }
            return loaded;
        }
    }
}
