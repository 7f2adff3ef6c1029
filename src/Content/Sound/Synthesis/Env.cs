namespace PocketForge.Content.Sound.Synthesis;

/// <summary>Amplitude envelopes. Every curve starts from zero and returns to zero, so notes never click.</summary>
internal static class Env
{
    /// <summary>Attack, decay to a sustain level while the note is held, then release after <paramref name="hold"/>
    /// seconds. Smooth (sine-squared) attack, exponential decay, quadratic release to exactly zero.</summary>
    public static float Adsr(float t, float attack, float decay, float sustain, float hold, float release)
    {
        if (t < 0) return 0;
        if (t < hold) return Gate(t, attack, decay, sustain);
        float u = (t - hold) / Math.Max(1e-4f, release);
        if (u >= 1) return 0;
        float v = 1 - u;
        return Gate(hold, attack, decay, sustain) * v * v;
    }

    private static float Gate(float t, float attack, float decay, float sustain)
    {
        if (t < attack)
        {
            float s = MathF.Sin(0.5f * MathF.PI * t / attack);
            return s * s;
        }
        return sustain + (1 - sustain) * MathF.Exp(-(t - attack) / Math.Max(1e-4f, decay));
    }

    /// <summary>A percussive hit: short smooth attack then exponential decay with time constant <paramref name="decay"/>,
    /// forced to zero over the last part of <paramref name="length"/>.</summary>
    public static float Hit(float t, float attack, float decay, float length)
    {
        if (t < 0 || t >= length) return 0;
        float a = t < attack ? MathF.Sin(0.5f * MathF.PI * t / attack) : 1f;
        float tail = Math.Min(1f, (length - t) / (0.2f * length));
        return a * a * MathF.Exp(-Math.Max(0, t - attack) / decay) * tail;
    }

    /// <summary>Seconds for an exponential decay with time constant <paramref name="decay"/> to fall to about −60 dB.</summary>
    public static float Ring(float decay) => decay * 7f;
}
