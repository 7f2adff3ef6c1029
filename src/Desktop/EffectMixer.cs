using PocketForge.Engine;

namespace PocketForge.Desktop;

/// <summary>Mixes the game's sound effects into one stereo float stream on the sound device's own thread, straight
/// from their 16-bit samples. The device then holds no copy of any effect (it would keep each in its own format,
/// float and stereo: four times the bytes of a mono clip), and an effect still starts with the device's next
/// period, as a sound of its own would. Each voice is summed as the device sums its sounds (the samples as
/// floats, times the voice's volume, nothing clipped), so a mix sounds as the separate sounds did.</summary>
/// <remarks>One thread (the frame's) starts, stops and changes voices; <see cref="Mix"/> runs on the device's
/// thread. The two share no lock: the frame's thread keeps its own table of which voice plays what and sends
/// each change through a ring of commands, which the device's thread takes at the start of each mix; a voice that
/// reaches its end says so back. Neither side allocates.</remarks>
public sealed class EffectMixer
{
    /// <summary>Plays of one clip that may overlap; one more and the oldest gives way.</summary>
    public const int MaxOverlapPerClip = 6;

    /// <summary>Voices at once; one more and the oldest gives way.</summary>
    public const int MaxVoices = 64;

    private const int RingSize = 512; // a power of two
    private const float FromPcm = 1f / 32768f;

    private enum Kind : byte { Start, Stop, Volume, StopAll }

    private struct Command
    {
        public Kind Kind;
        public int Slot;
        public long Ticket;
        public short[]? Samples;
        public int Channels;
        public double Step;
        public float Volume;
    }

    // The frame thread's view of a voice.
    private struct Slot
    {
        public AudioClip? Clip; // null: free
        public AudioSource? Source; // the source that owns it, or null for a one-shot
        public long Ticket;
    }

    // The device thread's voice.
    private struct Voice
    {
        public short[]? Samples; // null: silent
        public int Channels;
        public double Position; // in frames of the clip
        public double Step; // frames of the clip a frame of the mix moves on
        public float Volume;
        public long Ticket;
    }

    private readonly Slot[] slots = new Slot[MaxVoices];
    private readonly long[] ended = new long[MaxVoices]; // written by the device thread: the ticket of the voice that ended there
    private readonly Voice[] voices = new Voice[MaxVoices];
    private readonly Command[] ring = new Command[RingSize];
    private long written, taken; // commands sent (frame thread) and taken (device thread)
    private long tickets;

    public EffectMixer(int sampleRate) => SampleRate = sampleRate;

    /// <summary>Frames a second of the mix.</summary>
    public int SampleRate { get; }

    /// <summary>True when the clip can be mixed: mono or stereo, with a rate and samples.</summary>
    public static bool CanPlay(AudioClip clip) =>
        clip.SampleRate > 0 && clip.Channels <= 2 && clip.SampleCount >= clip.Channels;

    /// <summary>Starts a play of the clip that no source owns; at most <see cref="MaxOverlapPerClip"/> of one clip
    /// sound at once.</summary>
    public void PlayOneShot(AudioClip clip, float volume)
    {
        if (!CanPlay(clip)) return;
        int same = 0, oldestSame = -1;
        for (int i = 0; i < slots.Length; i++)
        {
            if (!Live(i) || slots[i].Source is not null || !ReferenceEquals(slots[i].Clip, clip)) continue;
            same++;
            if (oldestSame < 0 || slots[i].Ticket < slots[oldestSame].Ticket) oldestSame = i;
        }
        Start(same >= MaxOverlapPerClip ? oldestSame : FreeSlot(), clip, null, volume);
    }

    /// <summary>Starts the clip as the source's own voice, in place of any it had.</summary>
    public void Play(AudioSource source, AudioClip clip, float volume)
    {
        Stop(source);
        if (CanPlay(clip)) Start(FreeSlot(), clip, source, volume);
    }

    public void Stop(AudioSource source)
    {
        for (int i = 0; i < slots.Length; i++)
            if (Live(i) && ReferenceEquals(slots[i].Source, source))
            {
                Send(new Command { Kind = Kind.Stop, Slot = i, Ticket = slots[i].Ticket });
                slots[i] = default;
            }
    }

    public void SetVolume(AudioSource source, float volume)
    {
        for (int i = 0; i < slots.Length; i++)
            if (Live(i) && ReferenceEquals(slots[i].Source, source))
                Send(new Command { Kind = Kind.Volume, Slot = i, Ticket = slots[i].Ticket, Volume = volume });
    }

    /// <summary>True while the source's own voice has samples left.</summary>
    public bool IsPlaying(AudioSource source)
    {
        for (int i = 0; i < slots.Length; i++)
            if (Live(i) && ReferenceEquals(slots[i].Source, source)) return true;
        return false;
    }

    /// <summary>Voices sounding now, as far as the frame's thread knows.</summary>
    public int Playing
    {
        get
        {
            int n = 0;
            for (int i = 0; i < slots.Length; i++)
                if (Live(i)) n++;
            return n;
        }
    }

    /// <summary>Lets every voice go.</summary>
    public void StopAll()
    {
        Send(new Command { Kind = Kind.StopAll });
        Array.Clear(slots);
    }

    /// <summary>Writes the next <c>stereo.Length / 2</c> frames of the mix (left and right interleaved); voices
    /// that reach their clip's end are let go. On the device's thread.</summary>
    public void Mix(Span<float> stereo)
    {
        TakeCommands();
        stereo.Clear();
        int frames = stereo.Length / 2;
        for (int i = 0; i < voices.Length; i++)
        {
            ref var v = ref voices[i];
            if (v.Samples is null) continue;
            if (MixVoice(ref v, stereo, frames)) continue;
            Volatile.Write(ref ended[i], v.Ticket);
            v = default;
        }
    }

    private void TakeCommands()
    {
        long end = Volatile.Read(ref written);
        for (long k = taken; k < end; k++)
        {
            ref var c = ref ring[k & (RingSize - 1)];
            ref var v = ref voices[c.Slot];
            switch (c.Kind)
            {
                case Kind.Start:
                    v = new Voice { Samples = c.Samples, Channels = c.Channels, Step = c.Step, Volume = c.Volume, Ticket = c.Ticket };
                    break;
                case Kind.Stop:
                    if (v.Ticket == c.Ticket) v = default;
                    break;
                case Kind.Volume:
                    if (v.Ticket == c.Ticket) v.Volume = c.Volume;
                    break;
                case Kind.StopAll:
                    Array.Clear(voices);
                    break;
            }
            c = default; // lets go of the samples it held
        }
        Volatile.Write(ref taken, end);
    }

    // Adds the voice into the mix; false once it has no samples left.
    private static bool MixVoice(ref Voice v, Span<float> stereo, int frames)
    {
        var s = v.Samples!;
        int channels = v.Channels;
        int total = s.Length / channels;
        float gain = v.Volume * FromPcm;
        if (v.Step == 1.0)
        {
            // The clip at the mix's own rate: its samples as they are.
            int at = (int)v.Position;
            int n = Math.Min(frames, total - at);
            if (channels == 1)
                for (int f = 0; f < n; f++)
                {
                    float x = s[at + f] * gain;
                    stereo[2 * f] += x;
                    stereo[2 * f + 1] += x;
                }
            else
                for (int f = 0; f < n; f++)
                {
                    stereo[2 * f] += s[2 * (at + f)] * gain;
                    stereo[2 * f + 1] += s[2 * (at + f) + 1] * gain;
                }
            v.Position = at + n;
            return at + n < total;
        }
        // Another rate: read between samples, straight lines between them.
        double pos = v.Position;
        for (int f = 0; f < frames; f++, pos += v.Step)
        {
            int a = (int)pos;
            if (a >= total) { v.Position = pos; return false; }
            int b = Math.Min(a + 1, total - 1);
            float t = (float)(pos - a);
            for (int c = 0; c < 2; c++)
            {
                int k = channels == 1 ? 0 : c;
                float x = s[a * channels + k] + (s[b * channels + k] - s[a * channels + k]) * t;
                stereo[2 * f + c] += x * gain;
            }
        }
        v.Position = pos;
        return pos < total;
    }

    private bool Live(int i) => slots[i].Clip is not null && Volatile.Read(ref ended[i]) != slots[i].Ticket;

    private void Start(int slot, AudioClip clip, AudioSource? source, float volume)
    {
        long ticket = ++tickets;
        var command = new Command
        {
            Kind = Kind.Start, Slot = slot, Ticket = ticket, Samples = clip.Pcm, Channels = clip.Channels,
            Step = clip.SampleRate == SampleRate ? 1.0 : clip.SampleRate / (double)SampleRate, Volume = volume,
        };
        // A ring still full means the device's thread has stopped taking: the play is dropped, and the slot
        // stays as it was.
        if (Send(command)) slots[slot] = new Slot { Clip = clip, Source = source, Ticket = ticket };
    }

    private bool Send(in Command command)
    {
        if (written - Volatile.Read(ref taken) >= RingSize) return false;
        ring[written & (RingSize - 1)] = command;
        Volatile.Write(ref written, written + 1);
        return true;
    }

    // A free slot, else the oldest one.
    private int FreeSlot()
    {
        int oldest = 0;
        for (int i = 0; i < slots.Length; i++)
        {
            if (!Live(i)) return i;
            if (slots[i].Ticket < slots[oldest].Ticket) oldest = i;
        }
        return oldest;
    }
}
