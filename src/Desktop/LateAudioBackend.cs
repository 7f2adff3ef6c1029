using PocketForge.Engine;

namespace PocketForge.Desktop;

/// <summary>The world's sound until the sound device is open: the device is opened once the first frame is on
/// the screen (opening it takes a while, and its mixing thread would compete with the window), and the music
/// asked for meanwhile starts then. Effects asked for before that are not played: nothing is on the screen to
/// make them yet.</summary>
public sealed class LateAudioBackend : IAudioBackend
{
    private readonly Dictionary<AudioSource, (AudioClip Clip, float Volume, bool Loop)> waiting = new();
    private readonly List<AudioClip> toPrepare = new();
    private float? master;
    private Task<IAudioBackend>? opening;
    private IAudioBackend? device;
    private bool disposed;

    /// <summary>The device once it is open, else null.</summary>
    public IAudioBackend? Device => device;

    /// <summary>Starts opening the device on another thread, once; <see cref="Update"/> takes it into use when it is open.</summary>
    public void Open(Func<IAudioBackend> open) => opening ??= Task.Run(open);

    private void Attach(IAudioBackend opened)
    {
        device = opened;
        if (master is { } m) opened.SetMasterVolume(m);
        foreach (var clip in toPrepare) opened.Prepare(clip);
        toPrepare.Clear();
        foreach (var (source, p) in waiting) opened.Play(source, p.Clip, p.Volume, p.Loop);
        waiting.Clear();
    }

    public void Play(AudioSource source, AudioClip clip, float volume, bool loop)
    {
        if (device is { } d) d.Play(source, clip, volume, loop);
        else waiting[source] = (clip, volume, loop);
    }

    public void Prepare(AudioClip clip)
    {
        if (device is { } d) d.Prepare(clip);
        else toPrepare.Add(clip);
    }

    public void PlayOneShot(AudioSource source, AudioClip clip, float volume) => device?.PlayOneShot(source, clip, volume);

    public void Stop(AudioSource source)
    {
        if (device is { } d) d.Stop(source);
        else waiting.Remove(source);
    }

    public void SetVolume(AudioSource source, float volume)
    {
        if (device is { } d) d.SetVolume(source, volume);
        else if (waiting.TryGetValue(source, out var p)) waiting[source] = p with { Volume = volume };
    }

    public bool IsPlaying(AudioSource source) => device is { } d ? d.IsPlaying(source) : waiting.ContainsKey(source);

    public void Update()
    {
        if (device is null && opening is { IsCompleted: true } task && !disposed) Attach(task.GetAwaiter().GetResult());
        device?.Update();
    }

    public void SetMasterVolume(float volume)
    {
        master = volume;
        device?.SetMasterVolume(volume);
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        waiting.Clear();
        // A device still being opened is closed once it is open, so that none is left behind.
        if (device is null && opening is { } task)
        {
            try { device = task.GetAwaiter().GetResult(); }
            catch (Exception) { device = null; }
        }
        device?.Dispose();
        device = null;
    }
}
