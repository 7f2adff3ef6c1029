namespace PocketForge.Engine;

/// <summary>A player of sound: one clip that can loop (music), and one-shot effects on top.</summary>
public sealed class AudioSource : Behaviour
{
    private float volume = 1f;

    public AudioClip? Clip { get; set; }
    public bool Loop { get; set; }

    public float Volume
    {
        get => volume;
        set
        {
            volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
            // Set in an initialiser before the source is attached: nothing is playing yet.
            if (Owner is not null) World.Audio.Backend.SetVolume(this, volume);
        }
    }

    public bool IsPlaying => Owner is not null && World.Audio.Backend.IsPlaying(this);

    public void Play()
    {
        if (Clip is null) return;
        World.Audio.Backend.Play(this, Clip, volume, Loop);
    }

    public void Stop() => World.Audio.Backend.Stop(this);

    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null) return;
        World.Audio.Backend.PlayOneShot(this, clip, Math.Clamp(volume * volumeScale, 0f, 1f));
    }

    public override void OnDestroy() => World.Audio.Backend.Stop(this);
}

/// <summary>The world's audio output.</summary>
public sealed class AudioSystem : IDisposable
{
    internal AudioSystem(IAudioBackend backend) => Backend = backend;

    public IAudioBackend Backend { get; }

    /// <summary>The recording backend in headless worlds, else null.</summary>
    public RecordingAudioBackend? Recorder => Backend as RecordingAudioBackend;

    /// <summary>Whether the game falls silent while it is in the background (window left or minimised).</summary>
    public bool MuteInBackground { get; set; } = true;

    /// <summary>True while the output is muted because the app is in the background.</summary>
    public bool MutedForBackground { get; private set; }

    /// <summary>True while the output is muted because a full-screen ad has the screen.</summary>
    public bool MutedForAd { get; private set; }

    /// <summary>Called when the app goes to the background or comes back: mutes or restores the whole output.
    /// The sources keep their own volumes, so sound comes back exactly as it was.</summary>
    public void SetBackground(bool background)
    {
        bool mute = background && MuteInBackground;
        if (mute == MutedForBackground) return;
        MutedForBackground = mute;
        ApplyMaster();
    }

    /// <summary>Called when a full-screen ad opens or closes: the game holds still behind it and is not heard.</summary>
    public void SetAdShowing(bool showing)
    {
        if (showing == MutedForAd) return;
        MutedForAd = showing;
        ApplyMaster();
    }

    private void ApplyMaster() => Backend.SetMasterVolume(MutedForBackground || MutedForAd ? 0f : 1f);

    public void Dispose() => Backend.Dispose();
}
