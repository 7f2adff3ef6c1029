namespace PocketForge.Content.Sound.Synthesis;

/// <summary>A state-variable filter (trapezoidal form): stays stable while its cutoff moves, which the
/// sweeps of whooshes and brass swells need.</summary>
internal struct Svf
{
    private float ic1, ic2;
    private float a1, a2, a3, k;

    public void Set(float cutoff, float q, int sampleRate)
    {
        cutoff = Math.Clamp(cutoff, 10f, sampleRate * 0.45f);
        float g = MathF.Tan(MathF.PI * cutoff / sampleRate);
        k = 1f / Math.Max(0.1f, q);
        a1 = 1f / (1f + g * (g + k));
        a2 = g * a1;
        a3 = g * a2;
    }

    /// <summary>Filters one sample; returns low-pass and sets band-pass and high-pass.</summary>
    public float Process(float x, out float band, out float high)
    {
        float v3 = x - ic2;
        float v1 = a1 * ic1 + a2 * v3;
        float v2 = ic2 + a2 * ic1 + a3 * v3;
        ic1 = 2 * v1 - ic1;
        ic2 = 2 * v2 - ic2;
        band = v1;
        high = x - k * v1 - v2;
        return v2;
    }

    public float Low(float x) => Process(x, out _, out _);
    public float Band(float x) { Process(x, out var b, out _); return b; }
    public float High(float x) { Process(x, out _, out var h); return h; }
}

/// <summary>One-pole low-pass: a gentle tilt that takes the edge off bright sounds.</summary>
internal struct OnePole
{
    private float y;
    private float a;

    public void Set(float cutoff, int sampleRate) =>
        a = 1f - MathF.Exp(-2f * MathF.PI * Math.Clamp(cutoff, 1f, sampleRate * 0.49f) / sampleRate);

    public float Low(float x) => y += a * (x - y);
    public float High(float x) => x - Low(x);
}
