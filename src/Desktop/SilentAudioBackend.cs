using PocketForge.Engine;

namespace PocketForge.Desktop;

/// <summary>Used when there is no sound device: plays nothing, but keeps what is "playing" so the game's
/// checks behave as with sound.</summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    private readonly HashSet<AudioSource> looping = new();

    public void Play(AudioSource source, AudioClip clip, float volume, bool loop)
    {
        if (loop) looping.Add(source);
        else looping.Remove(source);
    }

    public void PlayOneShot(AudioSource source, AudioClip clip, float volume) { }
    public void Stop(AudioSource source) => looping.Remove(source);
    public void SetVolume(AudioSource source, float volume) { }
    public bool IsPlaying(AudioSource source) => looping.Contains(source);
    public void Dispose() => looping.Clear();
}
