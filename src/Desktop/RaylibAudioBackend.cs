using PocketForge.Engine;
using Raylib_cs;

namespace PocketForge.Desktop;

/// <summary>Plays the game's PCM clips on the sound card through raylib: per source one voice that can loop
/// (music), and one-shot effects that may overlap.</summary>
public sealed unsafe class RaylibAudioBackend : IAudioBackend
{
    private const int MaxOverlapPerClip = 6;

    private readonly GameLog log;
    private readonly Dictionary<AudioClip, Sound?> sounds = new();
    private readonly Dictionary<AudioClip, List<Sound>> oneShots = new();
    private readonly Dictionary<AudioSource, Voice> voices = new();

    /// <summary>Frames per refill of a looping stream: about 85 ms at 48 kHz, so a slow frame does not starve it.</summary>
    private const int StreamChunkFrames = 4096;

    // A source's own voice: a sound alias for a clip played once, a fed stream for a loop (gapless).
    private sealed class Voice
    {
        public Sound Sound;
        public AudioStream Stream;
        public bool Loop;
        public AudioClip Clip = null!;
        public int Cursor; // next frame of the clip to feed
        public short[] Chunk = Array.Empty<short>();
    }

    private RaylibAudioBackend(GameLog log) => this.log = log;

    /// <summary>Opens the sound device; with none, a silent backend (said once in the log).</summary>
    public static IAudioBackend Open(GameLog log)
    {
        try
        {
            AlsaQuiet.Apply();
            Raylib.InitAudioDevice();
            if (Raylib.IsAudioDeviceReady()) return new RaylibAudioBackend(log);
            log.Warn("No sound device could be opened; the game plays silently.");
        }
        catch (Exception e)
        {
            log.Warn($"No sound device ({e.Message}); the game plays silently.");
        }
        return new SilentAudioBackend();
    }

    private Sound? SoundOf(AudioClip clip)
    {
        if (sounds.TryGetValue(clip, out var s)) return s;
        Sound? made = null;
        int frames = clip.Pcm.Length / clip.Channels;
        if (clip.SampleRate <= 0 || frames == 0 || clip.Channels > 2)
            log.Warn($"Clip '{clip.Name}' has no playable samples; it stays silent.");
        else
        {
            fixed (short* data = clip.Pcm)
            {
                var wave = new Wave
                {
                    SampleCount = (uint)frames,
                    SampleRate = (uint)clip.SampleRate,
                    SampleSize = 16,
                    Channels = (uint)clip.Channels,
                    Data = data,
                };
                // The sound gets its own copy of the samples.
                var sound = Raylib.LoadSoundFromWave(wave);
                if (Raylib.IsSoundValid(sound)) made = sound;
                else log.Warn($"Clip '{clip.Name}' could not be loaded on the sound device.");
            }
        }
        sounds[clip] = made;
        return made;
    }

    public void Play(AudioSource source, AudioClip clip, float volume, bool loop)
    {
        Stop(source);
        if (loop)
        {
            PlayLoop(source, clip, volume);
            return;
        }
        if (SoundOf(clip) is not { } baseSound) return;
        var voice = new Voice { Sound = Raylib.LoadSoundAlias(baseSound), Clip = clip };
        Raylib.SetSoundVolume(voice.Sound, volume);
        Raylib.PlaySound(voice.Sound);
        voices[source] = voice;
    }

    private void PlayLoop(AudioSource source, AudioClip clip, float volume)
    {
        if (clip.SampleRate <= 0 || clip.SampleCount < clip.Channels || clip.Channels > 2)
        {
            log.Warn($"Clip '{clip.Name}' has no playable samples; it stays silent.");
            return;
        }
        Raylib.SetAudioStreamBufferSizeDefault(StreamChunkFrames);
        var stream = Raylib.LoadAudioStream((uint)clip.SampleRate, 16, (uint)clip.Channels);
        if (!Raylib.IsAudioStreamValid(stream))
        {
            log.Warn($"Music '{clip.Name}' could not be opened on the sound device.");
            return;
        }
        var voice = new Voice { Stream = stream, Loop = true, Clip = clip, Chunk = new short[StreamChunkFrames * clip.Channels] };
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

    /// <summary>Puts the clip on the device with every overlapping play it may have, now rather than in the frames
    /// that first play it (making an alias allocates a little on the managed side too).</summary>
    public void Prepare(AudioClip clip)
    {
        if (SoundOf(clip) is not { } baseSound || oneShots.ContainsKey(clip)) return;
        var pool = oneShots[clip] = new List<Sound>(MaxOverlapPerClip);
        while (pool.Count < MaxOverlapPerClip) pool.Add(Raylib.LoadSoundAlias(baseSound));
        if (callsReady) return;
        // Once: the calls a play makes, silently (a build compiled on the spot sets each one up on its first call).
        callsReady = true;
        var s = pool[0];
        Raylib.SetSoundVolume(s, 0f);
        Raylib.PlaySound(s);
        _ = Raylib.IsSoundPlaying(s);
        Raylib.StopSound(s);
    }

    private bool callsReady;

    public void PlayOneShot(AudioSource source, AudioClip clip, float volume)
    {
        if (SoundOf(clip) is not { } baseSound) return;
        if (!oneShots.TryGetValue(clip, out var pool)) oneShots[clip] = pool = new List<Sound>(MaxOverlapPerClip);
        Sound? free = null;
        foreach (var s in pool)
            if (!Raylib.IsSoundPlaying(s)) { free = s; break; }
        if (free is null)
        {
            if (pool.Count < MaxOverlapPerClip) pool.Add((free = Raylib.LoadSoundAlias(baseSound)).Value);
            else free = pool[0]; // the oldest overlap gives way
        }
        Raylib.StopSound(free.Value);
        Raylib.SetSoundVolume(free.Value, volume);
        Raylib.PlaySound(free.Value);
    }

    public void Stop(AudioSource source)
    {
        if (voices.Remove(source, out var voice)) Release(voice);
    }

    private static void Release(Voice v)
    {
        if (v.Loop)
        {
            Raylib.StopAudioStream(v.Stream);
            Raylib.UnloadAudioStream(v.Stream);
        }
        else
        {
            Raylib.StopSound(v.Sound);
            Raylib.UnloadSoundAlias(v.Sound);
        }
    }

    public void SetVolume(AudioSource source, float volume)
    {
        if (!voices.TryGetValue(source, out var voice)) return;
        if (voice.Loop) Raylib.SetAudioStreamVolume(voice.Stream, volume);
        else Raylib.SetSoundVolume(voice.Sound, volume);
    }

    public void SetMasterVolume(float volume) => Raylib.SetMasterVolume(Math.Clamp(volume, 0f, 1f));

    public bool IsPlaying(AudioSource source) =>
        voices.TryGetValue(source, out var voice) && (voice.Loop || Raylib.IsSoundPlaying(voice.Sound));

    /// <summary>Keeps the looping voices fed; called once a frame.</summary>
    public void Update()
    {
        foreach (var v in voices.Values)
            if (v.Loop) Feed(v);
    }

    public void Dispose()
    {
        foreach (var v in voices.Values) Release(v);
        voices.Clear();
        foreach (var pool in oneShots.Values)
            foreach (var s in pool) { Raylib.StopSound(s); Raylib.UnloadSoundAlias(s); }
        oneShots.Clear();
        foreach (var s in sounds.Values)
            if (s is { } sound) Raylib.UnloadSound(sound);
        sounds.Clear();
        if (Raylib.IsAudioDeviceReady()) Raylib.CloseAudioDevice();
    }
}
