using System.Runtime.CompilerServices;
using PocketForge.Content.Sound.Synthesis;

namespace PocketForge.Content.Sound.Music;

/// <summary>One stretch of a song rendered on its own thread: the notes that start in it are written into
/// private buffers (which grow for long tails), later summed into the loop. Its noise comes from its own
/// seed, so the result does not depend on how threads are scheduled.</summary>
internal sealed class Lane
{
    private readonly double samplesPerBeat;
    private float[] voice = new float[Song.Rate];
    private float[] envelope = new float[Song.Rate];

    public Lane(int bpm, double samplesPerBeat, int length)
    {
        Bpm = bpm;
        this.samplesPerBeat = samplesPerBeat;
        Dry = new float[length];
        Send = new float[length];
    }

    /// <summary>Empties the lane for the stretch that starts at song sample <paramref name="origin"/>.</summary>
    public void Reset(int origin, ulong seed)
    {
        Array.Clear(Dry, 0, Used);
        Array.Clear(Send, 0, Used);
        Used = 0;
        Origin = origin;
        Rng = new Rng(seed);
    }

    public int Bpm { get; }
    public int Origin { get; private set; }
    public float[] Dry { get; private set; }
    public float[] Send { get; private set; }
    public int Used { get; private set; }
    public Rng Rng;
    public static Shapes Shapes => Shapes.For(Song.Rate);

    public int At(double beat) => (int)Math.Round(beat * samplesPerBeat);
    public float Seconds(double beats) => (float)(beats * 60.0 / Bpm);

    /// <summary>A scratch buffer for one note's samples.</summary>
    public float[] Voice(int count)
    {
        if (voice.Length < count) voice = new float[count];
        return voice;
    }

    /// <summary>A scratch buffer for one note's envelope.</summary>
    public float[] Envelope(int count)
    {
        if (envelope.Length < count) envelope = new float[count];
        return envelope;
    }

    /// <summary>Adds a rendered note at song sample <paramref name="start"/> to the dry bus and, scaled by
    /// <paramref name="send"/>, to the echo.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Add(int start, float[] samples, int count, float gain, float send)
    {
        int at = start - Origin;
        if (at < 0) { count += at; if (count <= 0) return; Array.Copy(samples, -at, samples, 0, count); at = 0; }
        int end = at + count;
        if (end > Dry.Length)
        {
            int size = Math.Max(end, Dry.Length * 3 / 2);
            var d = Dry; var s = Send;
            Array.Resize(ref d, size);
            Array.Resize(ref s, size);
            Dry = d; Send = s;
        }
        Used = Math.Max(Used, end);
        var dry = Dry.AsSpan(at, count);
        for (int i = 0; i < count; i++) dry[i] += samples[i] * gain;
        if (send > 0)
        {
            var wet = Send.AsSpan(at, count);
            float g = gain * send;
            for (int i = 0; i < count; i++) wet[i] += samples[i] * g;
        }
    }
}
