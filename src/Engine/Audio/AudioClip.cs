namespace PocketForge.Engine;

/// <summary>Sound as 16-bit PCM samples, mono or interleaved stereo. Clips are kept at the precision the sound
/// card plays: floats would double the memory of every track for nothing a listener can hear.</summary>
/// <summary>Where a long clip's samples are kept instead of in memory (a file made at build time): read a
/// stretch at a time as it plays.</summary>
public interface ISampleSource
{
    /// <summary>Samples in the clip, channels interleaved.</summary>
    int SampleCount { get; }

    /// <summary>Fills <paramref name="into"/> with the samples from <paramref name="from"/> on (both within the clip).</summary>
    void Read(int from, Span<short> into);
}

public sealed class AudioClip
{
    public AudioClip(string name, int sampleRate, int channels, short[] pcm)
    {
        Name = name;
        SampleRate = sampleRate;
        Channels = Math.Max(1, channels);
        samples = pcm;
    }

    /// <summary>A clip whose samples stay where <paramref name="source"/> keeps them: read as it plays.</summary>
    public AudioClip(string name, int sampleRate, int channels, ISampleSource source)
    {
        Name = name;
        SampleRate = sampleRate;
        Channels = Math.Max(1, channels);
        this.source = source;
    }

    /// <summary>A clip from float samples (−1 to 1; anything beyond is clipped, anything not a number is silence).
    /// The floats are not kept.</summary>
    public AudioClip(string name, int sampleRate, int channels, float[] samples)
        : this(name, sampleRate, channels, ToPcm(samples)) { }

    public string Name { get; }
    public int SampleRate { get; }
    public int Channels { get; }

    private short[]? samples;
    private readonly ISampleSource? source;

    /// <summary>The samples, channels interleaved (for a clip read as it plays, read whole on first use).</summary>
    public short[] Pcm
    {
        get
        {
            if (Volatile.Read(ref samples) is { } p) return p;
            var all = new short[source!.SampleCount];
            source.Read(0, all);
            return Interlocked.CompareExchange(ref samples, all, null) ?? all;
        }
    }

    /// <summary>True when the samples are read as the clip plays rather than kept in memory.</summary>
    public bool IsStreamed => source is not null;

    public int SampleCount => source?.SampleCount ?? samples!.Length;

    /// <summary>Copies the samples from <paramref name="from"/> on into <paramref name="into"/>, from memory or from
    /// where they are kept.</summary>
    public void CopySamples(int from, Span<short> into)
    {
        if (Volatile.Read(ref samples) is { } p) p.AsSpan(from, into.Length).CopyTo(into);
        else source!.Read(from, into);
    }

    /// <summary>Length in seconds.</summary>
    public float Length => SampleRate <= 0 ? 0 : SampleCount / (float)(SampleRate * Channels);

    /// <summary>One sample as a float from −1 to 1.</summary>
    public float SampleAt(int index) => ToFloat(Pcm[index]);

    /// <summary>A copy of the samples as floats from −1 to 1.</summary>
    public float[] ToFloats()
    {
        var pcm = Pcm;
        var f = new float[pcm.Length];
        for (int i = 0; i < f.Length; i++) f[i] = ToFloat(pcm[i]);
        return f;
    }

    public static short ToPcm(float v) =>
        float.IsFinite(v) ? (short)MathF.Round(Math.Clamp(v, -1f, 1f) * 32767f) : (short)0;

    public static float ToFloat(short s) => s / 32767f;

    public static short[] ToPcm(ReadOnlySpan<float> samples)
    {
        var pcm = new short[samples.Length];
        for (int i = 0; i < pcm.Length; i++) pcm[i] = ToPcm(samples[i]);
        return pcm;
    }

    public override string ToString() => $"clip {Name} {Length:0.00}s";
}
