namespace PocketForge.Engine;

/// <summary>Sound as PCM samples: mono or interleaved stereo floats from −1 to 1.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, int sampleRate, int channels, float[] samples)
    {
        Name = name;
        SampleRate = sampleRate;
        Channels = Math.Max(1, channels);
        Samples = samples;
    }

    public string Name { get; }
    public int SampleRate { get; }
    public int Channels { get; }
    public float[] Samples { get; }

    /// <summary>Length in seconds.</summary>
    public float Length => SampleRate <= 0 ? 0 : Samples.Length / (float)(SampleRate * Channels);

    public override string ToString() => $"clip {Name} {Length:0.00}s";
}
