namespace PocketForge.Engine;

/// <summary>Where sound goes: a sound card on the desktop, a record in tests.</summary>
public interface IAudioBackend : IDisposable
{
    void Play(AudioSource source, AudioClip clip, float volume, bool loop);
    void PlayOneShot(AudioSource source, AudioClip clip, float volume);
    void Stop(AudioSource source);
    void SetVolume(AudioSource source, float volume);
    bool IsPlaying(AudioSource source);

    /// <summary>Readies a clip ahead of its first use, so that the frame that first plays it does no extra work
    /// (the desktop puts it on the sound device).</summary>
    void Prepare(AudioClip clip) { }

    /// <summary>Called once a frame by the host (to feed streams).</summary>
    void Update() { }

    /// <summary>Scales every source's output at once (0 mutes, 1 is as set).</summary>
    void SetMasterVolume(float volume) { }
}

/// <summary>A sound that was started, as recorded by the headless backend.</summary>
public readonly record struct PlayedSound(string Clip, float Volume, bool Loop, bool OneShot, string Source);

/// <summary>Plays nothing and records every sound started, so tests can assert on it.</summary>
/// <remarks>Made with <c>record: false</c> it only keeps what is playing, as a sound card would: a long headless
/// run (the simulator) then neither grows a list nor allocates for every sound.</remarks>
public sealed class RecordingAudioBackend : IAudioBackend
{
    private readonly Dictionary<AudioSource, (AudioClip clip, bool loop)> playing = new();
    private readonly bool record;

    public RecordingAudioBackend(bool record = true) => this.record = record;

    public List<PlayedSound> Played { get; } = new();

    /// <summary>The whole output's scale, as last set.</summary>
    public float MasterVolume { get; private set; } = 1f;

    public void SetMasterVolume(float volume) => MasterVolume = volume;

    public void Play(AudioSource source, AudioClip clip, float volume, bool loop)
    {
        playing[source] = (clip, loop);
        if (record) Played.Add(new PlayedSound(clip.Name, volume, loop, false, source.Owner.Name));
    }

    public void PlayOneShot(AudioSource source, AudioClip clip, float volume)
    {
        if (record) Played.Add(new PlayedSound(clip.Name, volume, false, true, source.Owner.Name));
    }

    public void Stop(AudioSource source) => playing.Remove(source);
    public void SetVolume(AudioSource source, float volume) { }
    public bool IsPlaying(AudioSource source) => playing.ContainsKey(source);

    /// <summary>The clip now playing on a looping source, if any.</summary>
    public string? NowPlaying(AudioSource source) => playing.TryGetValue(source, out var p) ? p.clip.Name : null;

    public void Dispose() { }
}
