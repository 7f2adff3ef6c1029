namespace PocketForge.Engine;

/// <summary>Sound as 16-bit PCM samples, mono or interleaved stereo. Clips are kept at the precision the sound
/// card plays: floats would double the memory of every track for nothing a listener can hear.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, int sampleRate, int channels, short[] pcm)
    {
        Name = name;
        SampleRate = sampleRate;
        Channels = Math.Max(1, channels);
        Pcm = pcm;
    }

    /// <summary>A clip from float samples (−1 to 1; anything beyond is clipped, anything not a number is silence).
    /// The floats are not kept.</summary>
    public AudioClip(string name, int sampleRate, int channels, float[] samples)
        : this(name, sampleRate, channels, ToPcm(samples)) { }

    public string Name { get; }
    public int SampleRate { get; }
    public int Channels { get; }

    /// <summary>The samples, channels interleaved.</summary>
    public short[] Pcm { get; }

    public int SampleCount => Pcm.Length;

    /// <summary>Length in seconds.</summary>
    public float Length => SampleRate <= 0 ? 0 : Pcm.Length / (float)(SampleRate * Channels);

    /// <summary>One sample as a float from −1 to 1.</summary>
    public float SampleAt(int index) => ToFloat(Pcm[index]);

    /// <summary>A copy of the samples as floats from −1 to 1.</summary>
    public float[] ToFloats()
    {
        var f = new float[Pcm.Length];
        for (int i = 0; i < f.Length; i++) f[i] = ToFloat(Pcm[i]);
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
