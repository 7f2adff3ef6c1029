using System.Runtime.CompilerServices;
namespace PocketForge.Content.Sound.Synthesis;

/// <summary>A mono sample buffer that notes are added into. A wrapping mix is a loop: whatever sounds past the
/// end continues at the start, exactly as it will when the loop plays again, so the seam is inaudible.</summary>
internal sealed class Mix
{
    public Mix(int sampleRate, int length, bool wrap)
    {
        SampleRate = sampleRate;
        Data = new float[Math.Max(1, length)];
        Wrap = wrap;
    }

    public int SampleRate { get; }
    public float[] Data { get; }
    public bool Wrap { get; }
    public int Length => Data.Length;

    public void Add(int index, float v)
    {
        if (Wrap)
        {
            if ((uint)index >= (uint)Data.Length)
            {
                index %= Data.Length;
                if (index < 0) index += Data.Length;
            }
        }
        else if ((uint)index >= (uint)Data.Length) return;
        Data[index] += v;
    }

    /// <summary>Adds <paramref name="count"/> samples of <paramref name="src"/>, scaled, from <paramref name="start"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void AddBlock(int start, float[] src, int count, float gain)
    {
        int n = Data.Length;
        int i = 0;
        if (!Wrap)
        {
            if (start < 0) { i = -start; }
            int end = Math.Min(count, n - start);
            for (; i < end; i++) Data[start + i] += src[i] * gain;
            return;
        }
        int at = ((start % n) + n) % n;
        while (i < count)
        {
            int run = Math.Min(count - i, n - at);
            var dst = Data.AsSpan(at, run);
            var from = src.AsSpan(i, run);
            for (int k = 0; k < run; k++) dst[k] += from[k] * gain;
            i += run;
            at = 0;
        }
    }

    public int Samples(double seconds) => (int)Math.Round(seconds * SampleRate);
}
