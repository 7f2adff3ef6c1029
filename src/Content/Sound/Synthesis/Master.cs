using System.Runtime.CompilerServices;
namespace PocketForge.Content.Sound.Synthesis;

/// <summary>The last stage of every clip: no DC offset, no clicks at the ends, a fixed peak level.</summary>
internal static class Master
{
    /// <summary>Finishes a one-shot: removes DC, fades in and out (so it starts and ends at exactly zero)
    /// and scales the loudest sample to <paramref name="peak"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] OneShot(float[] s, int rate, float peak, float fadeIn = 0.002f, float fadeOut = 0.02f)
    {
        var hp = new OnePole();
        hp.Set(25f, rate);
        for (int i = 0; i < s.Length; i++) s[i] = hp.High(s[i]);
        Fade(s, rate, fadeIn, fadeOut);
        Normalize(s, peak);
        s[0] = 0;
        s[^1] = 0;
        return s;
    }

    /// <summary>Finishes a loop in place: DC removal whose filter first settles on the loop's end (so its state at
    /// the start is what the end leaves), the peak scaled, and the loop turned to start at its quietest zero
    /// crossing in the last 50 ms before the first downbeat: playback starts without a click, the opening hit is
    /// heard whole, and the seam stays continuous.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Loop(float[] s, int rate, float peak)
    {
        var hp = new OnePole();
        hp.Set(20f, rate);
        for (int i = Math.Max(0, s.Length - rate); i < s.Length; i++) hp.High(s[i]);
        for (int i = 0; i < s.Length; i++) s[i] = hp.High(s[i]);
        Normalize(s, peak);
        RotateToQuietPoint(s, rate);
        return s;
    }

    /// <summary>A feedback echo run around a loop: <paramref name="send"/> goes in, the repeats are added to
    /// <paramref name="dry"/>. A first pass over the loop's end fills the delay line, so the repeats that cross
    /// the seam land at the start (what is left out has died away by more than 80 dB).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void EchoLoop(float[] dry, float[] send, int delay, float feedback, float damping, int rate)
    {
        // The delay line is written over the send as it goes (each send sample is read just before its slot
        // is reused); only the stretch the first pass covers is kept aside, as the second pass needs it again.
        int n = dry.Length;
        if (delay <= 0 || delay >= n) return;
        var lp = new OnePole();
        lp.Set(damping, rate);
        int warm = Math.Min(n, delay * (int)Math.Ceiling(Math.Log(1e-4) / Math.Log(Math.Clamp(feedback, 0.01f, 0.95f)) + 1));
        int w0 = n - warm;
        var end = send.AsSpan(w0, warm).ToArray();
        for (int i = w0; i < n; i++)
        {
            int j = i - delay;
            if (j < 0) j += n;
            float wet = lp.Low(j >= w0 && j < i ? send[j] : 0f);
            send[i] = end[i - w0] + feedback * wet;
        }
        for (int i = 0; i < n; i++)
        {
            int j = i - delay;
            if (j < 0) j += n;
            float wet = lp.Low(send[j]);
            send[i] = (i >= w0 ? end[i - w0] : send[i]) + feedback * wet;
            dry[i] += wet;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Normalize(float[] s, float peak)
    {
        float max = 0;
        foreach (var v in s) max = Math.Max(max, Math.Abs(v));
        if (max < 1e-9f) return;
        float g = peak / max;
        for (int i = 0; i < s.Length; i++) s[i] *= g;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Fade(float[] s, int rate, float fadeIn, float fadeOut)
    {
        int a = Math.Min(s.Length / 2, Math.Max(1, (int)(fadeIn * rate)));
        int b = Math.Min(s.Length / 2, Math.Max(1, (int)(fadeOut * rate)));
        for (int i = 0; i < a; i++)
        {
            float w = MathF.Sin(0.5f * MathF.PI * i / a);
            s[i] *= w * w;
        }
        for (int i = 0; i < b; i++)
        {
            float w = MathF.Sin(0.5f * MathF.PI * i / b);
            s[s.Length - 1 - i] *= w * w;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void RotateToQuietPoint(float[] s, int rate)
    {
        int n = s.Length;
        int window = Math.Min(n - 1, rate / 20);
        int best = 0;
        float bestScore = Math.Max(Math.Abs(s[n - 1]), Math.Abs(s[0]));
        for (int k = n - window; k < n; k++)
        {
            float score = Math.Max(Math.Abs(s[k - 1]), Math.Abs(s[k]));
            if (score < bestScore) { bestScore = score; best = k; }
        }
        if (best == 0) return;
        // Rotate left by best: three reversals, no second buffer.
        Array.Reverse(s, 0, best);
        Array.Reverse(s, best, n - best);
        Array.Reverse(s);
    }
}
