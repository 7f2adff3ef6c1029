using System.Runtime.CompilerServices;
namespace PocketForge.Content.Sound.Synthesis;

/// <summary>Envelopes evaluated every few samples and interpolated in between: the curve is smooth to the ear
/// and the exponentials cost sixteen times less, which keeps long music quick to make.</summary>
internal static class EnvelopeBlock
{
    private const int Step = 16;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Adsr(float[] env, int count, int rate, float attack, float decay, float sustain, float hold, float release)
    {
        float prev = Env.Adsr(0, attack, decay, sustain, hold, release);
        for (int k = 0; k < count; k += Step)
        {
            int end = Math.Min(count, k + Step);
            float next = Env.Adsr(end / (float)rate, attack, decay, sustain, hold, release);
            float slope = (next - prev) / Step;
            for (int i = k; i < end; i++) env[i] = prev + slope * (i - k);
            prev = next;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Hit(float[] env, int count, int rate, float attack, float decay, float length)
    {
        float prev = Env.Hit(0, attack, decay, length);
        for (int k = 0; k < count; k += Step)
        {
            int end = Math.Min(count, k + Step);
            float next = Env.Hit(end / (float)rate, attack, decay, length);
            float slope = (next - prev) / Step;
            for (int i = k; i < end; i++) env[i] = prev + slope * (i - k);
            prev = next;
        }
    }
}
