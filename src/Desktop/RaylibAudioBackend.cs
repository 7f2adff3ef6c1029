using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using PocketForge.Engine;
using Raylib_cs;

namespace PocketForge.Desktop;

/// <summary>Plays the game's PCM clips on the sound card through raylib: the effects mixed by the game itself
/// into one stream (<see cref="EffectMixer"/>), and per source one fed stream for a loop (music, gapless).</summary>
public sealed unsafe class RaylibAudioBackend : IAudioBackend
{
    /// <summary>The mix's rate: the rate the game's effects are made at (a clip at another rate is read at this one).</summary>
    public const int MixRate = 44100;

    private readonly GameLog log;
    private readonly Dictionary<AudioSource, Voice> voices = new();
    private readonly HashSet<AudioClip> unplayable = new(ReferenceEqualityComparer.Instance);
    private readonly EffectMixer mixer = new(MixRate);
    private AudioStream effects;
    // The effects' stream is paused while no effect sounds: the device then has nothing of it to convert.
    private bool effectsPaused;

    // The mixer the device's thread reads from; one device is open at a time.
    private static EffectMixer? playing;

    /// <summary>Frames per refill of a looping stream: about 85 ms at 48 kHz, so a slow frame does not starve it.</summary>
    private const int StreamChunkFrames = 4096;

    // A source's looping voice: a fed stream.
    private sealed class Voice
    {
        public AudioStream Stream;
        public AudioClip Clip = null!;
        public int Cursor; // next frame of the clip to feed
        public short[] Chunk = Array.Empty<short>();
    }

    private RaylibAudioBackend(GameLog log, AudioStream effects)
    {
        this.log = log;
        this.effects = effects;
    }

    /// <summary>Opens the sound device; with none, a silent backend (said once in the log).</summary>
    public static IAudioBackend Open(GameLog log)
    {
        try
        {
            AlsaQuiet.Apply();
            Raylib.InitAudioDevice();
            if (Raylib.IsAudioDeviceReady())
            {
                // The effects' stream: float stereo, filled by the mixer whenever the device wants more.
                var stream = Raylib.LoadAudioStream(MixRate, 32, 2);
                if (!Raylib.IsAudioStreamValid(stream))
                {
                    log.Warn("The sound device gave no stream for the effects; the game plays silently.");
                    Raylib.CloseAudioDevice();
                    return new SilentAudioBackend();
                }
                var backend = new RaylibAudioBackend(log, stream);
                Volatile.Write(ref playing, backend.mixer);
                Raylib.SetAudioStreamCallback(stream, &MixInto);
                Raylib.PlayAudioStream(stream);
                // Paused until an effect plays; resumed once here too, so that the first effect's frame does not
                // set the call up (a build compiled on the spot does that on a call's first use, and allocates).
                Raylib.PauseAudioStream(stream);
                Raylib.ResumeAudioStream(stream);
                Raylib.PauseAudioStream(stream);
                backend.effectsPaused = true;
                return backend;
            }
            log.Warn("No sound device could be opened; the game plays silently.");
        }
        catch (Exception e)
        {
            log.Warn($"No sound device ({e.Message}); the game plays silently.");
        }
        return new SilentAudioBackend();
    }

    // Called on the device's thread for the next frames of the effects' stream (float, stereo).
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void MixInto(void* buffer, uint frames)
    {
        var out_ = new Span<float>(buffer, (int)frames * 2);
        if (Volatile.Read(ref playing) is { } m) m.Mix(out_);
        else out_.Clear();
    }

    // False (said once per clip) when the clip cannot be played.
    private bool Playable(AudioClip clip)
    {
        if (EffectMixer.CanPlay(clip)) return true;
        if (unplayable.Add(clip)) log.Warn($"Clip '{clip.Name}' has no playable samples; it stays silent.");
        return false;
    }

    public void Play(AudioSource source, AudioClip clip, float volume, bool loop)
    {
        Stop(source);
        if (!Playable(clip)) return;
        if (loop) PlayLoop(source, clip, volume);
        else
        {
            mixer.Play(source, clip, volume);
            WakeEffects();
        }
    }

    // Has the effects' stream run again once a voice is started (the mixer takes the voice at its first call).
    private void WakeEffects()
    {
        if (!effectsPaused) return;
        effectsPaused = false;
        Raylib.ResumeAudioStream(effects);
    }

    private void PlayLoop(AudioSource source, AudioClip clip, float volume)
    {
        Raylib.SetAudioStreamBufferSizeDefault(StreamChunkFrames);
        var stream = Raylib.LoadAudioStream((uint)clip.SampleRate, 16, (uint)clip.Channels);
        if (!Raylib.IsAudioStreamValid(stream))
        {
            log.Warn($"Music '{clip.Name}' could not be opened on the sound device.");
            return;
        }
        var voice = new Voice { Stream = stream, Clip = clip, Chunk = new short[StreamChunkFrames * clip.Channels] };
        Raylib.SetAudioStreamVolume(stream, volume);
        Feed(voice);
        Raylib.PlayAudioStream(stream);
        voices[source] = voice;
    }

    // Fills every buffer the device has finished with, wrapping round the clip's end without a gap.
    private static void Feed(Voice v)
    {
        while (Raylib.IsAudioStreamProcessed(v.Stream))
        {
            FillLooping(v.Clip, ref v.Cursor, v.Chunk, StreamChunkFrames);
            fixed (short* data = v.Chunk) Raylib.UpdateAudioStream(v.Stream, data, StreamChunkFrames);
        }
    }

    /// <summary>Copies <paramref name="frames"/> frames of a looping clip into <paramref name="chunk"/> from the
    /// frame at <paramref name="cursor"/>, going on from the clip's start when it runs out; moves the cursor.</summary>
    internal static void FillLooping(short[] samples, int channels, ref int cursor, short[] chunk, int frames) =>
        FillLooping(new AudioClip("", 1, channels, samples), ref cursor, chunk, frames);

    /// <summary>The same from a clip, whose samples may be read from where they are kept as it plays.</summary>
    internal static void FillLooping(AudioClip clip, ref int cursor, short[] chunk, int frames)
    {
        int channels = clip.Channels;
        int total = clip.SampleCount / channels;
        int filled = 0;
        while (filled < frames)
        {
            int n = Math.Min(frames - filled, total - cursor);
            clip.CopySamples(cursor * channels, chunk.AsSpan(filled * channels, n * channels));
            filled += n;
            cursor += n;
            if (cursor >= total) cursor = 0;
        }
    }

    /// <summary>Has the clip's samples at hand before its first play (a clip kept in a file is read now, not by
    /// the frame that first plays it).</summary>
    public void Prepare(AudioClip clip)
    {
        if (Playable(clip)) _ = clip.Pcm;
    }

    public void PlayOneShot(AudioSource source, AudioClip clip, float volume)
    {
        if (!Playable(clip)) return;
        mixer.PlayOneShot(clip, volume);
        WakeEffects();
    }

    public void Stop(AudioSource source)
    {
        mixer.Stop(source);
        if (voices.Remove(source, out var voice)) Release(voice);
    }

    private static void Release(Voice v)
    {
        Raylib.StopAudioStream(v.Stream);
        Raylib.UnloadAudioStream(v.Stream);
    }

    public void SetVolume(AudioSource source, float volume)
    {
        if (voices.TryGetValue(source, out var voice)) Raylib.SetAudioStreamVolume(voice.Stream, volume);
        else mixer.SetVolume(source, volume);
    }

    public void SetMasterVolume(float volume) => Raylib.SetMasterVolume(Math.Clamp(volume, 0f, 1f));

    public bool IsPlaying(AudioSource source) => voices.ContainsKey(source) || mixer.IsPlaying(source);

    /// <summary>Keeps the looping voices fed; called once a frame.</summary>
    public void Update()
    {
        foreach (var v in voices.Values) Feed(v);
        if (!effectsPaused && mixer.Playing == 0)
        {
            effectsPaused = true;
            Raylib.PauseAudioStream(effects);
        }
    }

    public void Dispose()
    {
        foreach (var v in voices.Values) Release(v);
        voices.Clear();
        mixer.StopAll();
        if (effects.Buffer != IntPtr.Zero)
        {
            Raylib.StopAudioStream(effects);
            Raylib.UnloadAudioStream(effects);
            effects = default;
        }
        Interlocked.CompareExchange(ref playing, null, mixer);
        if (Raylib.IsAudioDeviceReady()) Raylib.CloseAudioDevice();
    }
}
