/*
 * Synthesises single drum hits and mixes them into a lane. A hit borrows the lane's voice and
 * envelope scratch buffers, lets EnvelopeBlock.Hit fill the envelope, writes its sine and noise
 * samples, and hands them to Lane.Add, which sums them at the beat's sample position. The buffers
 * are shared by the notes of a lane, so one hit has to be added before the next asks for a buffer.
 * Noise comes from the lane's Rng, so changing how many values a hit draws also changes later
 * noise in that lane.
 */
using System.Runtime.CompilerServices;
using PocketForge.Content.Sound.Synthesis;

namespace PocketForge.Content.Sound.Music;

/// <summary>The kit, all from sine sweeps and filtered noise. Hits are placed by beat.</summary>
internal static class Drums
{
    private const int Rate = Song.Rate;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Kick(Lane s, double beat, float vel)
    {
        int count = (int)(0.4f * Rate);
        var buf = s.Voice(count);
        var env = s.Envelope(count);
        EnvelopeBlock.Hit(env, count, Rate, 0.002f, 0.13f, 0.4f);
        // The full uint range is one cycle, so this is the phase step for 1 Hz, about 194783 per
        // sample; the phase wraps by overflow without a jump.
        const float cycle = 4294967296f / Rate;
        uint ph = 0;
        // Pitch starts at 48 + 110 = 158 Hz and sinks towards 48 Hz; after 35 ms the sweep is down
        // to about 40 Hz.
        float sweep = 110, decay = MathF.Exp(-1f / (0.035f * Rate));
        for (int i = 0; i < count; i++)
        {
            // The click lasts 40 samples (1.8 ms) and bypasses the envelope. It ramps up over four
            // samples, so it starts from zero, and fades linearly to avoid a step at its end.
            float click = i < 40 ? s.Rng.Noise() * 0.3f * (1 - i / 40f) * MathF.Min(1, i / 4f) : 0;
            ph += (uint)((48 + sweep) * cycle);
            buf[i] = Wave.SinAt(ph) * env[i] + click;
            sweep *= decay;
        }
        s.Add(s.At(beat), buf, count, vel, 0);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Snare(Lane s, double beat, float vel, float send = 0.1f)
    {
        int count = (int)(0.3f * Rate);
        var buf = s.Voice(count);
        var env = s.Envelope(count);
        EnvelopeBlock.Hit(env, count, Rate, 0.001f, 0.05f, 0.3f);
        var bp = new Svf();
        bp.Set(3200, 0.6f, Rate);
        const float cycle = 4294967296f / Rate;
        uint ph = 0;
        float bend = 60, decay = MathF.Exp(-1f / (0.01f * Rate));
        // The exponent is positive, so noiseGain grows, from 1.1 to about 1.95 after 0.1 s.
        // Against an envelope falling with 0.05 s this leaves a noise decay of 0.07 s, so the 0.05
        // here has to match the one given to Hit.
        float noiseDecay = MathF.Exp(-1f / (0.07f * Rate) + 1f / (0.05f * Rate)), noiseGain = 1.1f;
        for (int i = 0; i < count; i++)
        {
            float tone = Wave.SinAt(ph += (uint)((185 + bend) * cycle));
            // The rattle decays more slowly than the shell: its own gain relative to the shared envelope.
            buf[i] = (0.6f * tone + noiseGain * bp.Band(s.Rng.Noise())) * env[i];
            bend *= decay;
            noiseGain *= noiseDecay;
        }
        s.Add(s.At(beat), buf, count, vel, send);
    }

    /// <summary>Hi-hat: high-passed noise, closed (short) or open (ringing).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Hat(Lane s, double beat, float vel, bool open = false)
    {
        float decay = open ? 0.12f : 0.022f;
        float length = open ? 0.45f : 0.09f;
        int count = (int)(length * Rate);
        var buf = s.Voice(count);
        var env = s.Envelope(count);
        EnvelopeBlock.Hit(env, count, Rate, 0.0008f, decay, length);
        var hp = new Svf();
        hp.Set(5200, 0.7f, Rate);
        for (int i = 0; i < count; i++) buf[i] = hp.High(s.Rng.Noise()) * env[i];
        s.Add(s.At(beat), buf, count, vel, 0.05f);
    }

    /// <summary>A soft shaker: band-passed noise with a slow attack, for calm grooves.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Shaker(Lane s, double beat, float vel)
    {
        int count = (int)(0.12f * Rate);
        var buf = s.Voice(count);
        var env = s.Envelope(count);
        EnvelopeBlock.Hit(env, count, Rate, 0.02f, 0.03f, 0.12f);
        var bp = new Svf();
        bp.Set(6000, 1.2f, Rate);
        for (int i = 0; i < count; i++) buf[i] = bp.Band(s.Rng.Noise()) * env[i];
        s.Add(s.At(beat), buf, count, vel, 0.1f);
    }

    /// <summary>A tuned tom or timpani: pitch bends down slightly after the stroke.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Tom(Lane s, double beat, int midi, float vel, float decay = 0.18f)
    {
        // The ring is capped at 1.5 s, and the same length sizes the buffer and shapes the
        // envelope, so both end together.
        float length = Math.Min(1.5f, Env.Ring(decay));
        int count = (int)(length * Rate);
        var buf = s.Voice(count);
        var env = s.Envelope(count);
        EnvelopeBlock.Hit(env, count, Rate, 0.002f, decay, length);
        float step = (float)(Song.Freq(midi) / Rate * 4294967296.0);
        var lp = new Svf();
        lp.Set(900, 0.7f, Rate);
        uint ph = 0;
        float bend = 0.3f, bendDecay = MathF.Exp(-1f / (0.03f * Rate));
        float skin = 0.5f, skinDecay = MathF.Exp(-1f / (0.02f * Rate));
        for (int i = 0; i < count; i++)
        {
            float tone = Wave.SinAt(ph += (uint)(step * (1 + bend)));
            // The stroke noise has its own decay instead of the envelope. At sample 2000 (91 ms)
            // skin is down to about 0.005, so stopping there saves filtering and leaves hardly a
            // step.
            float hit = i < 2000 ? skin * lp.Low(s.Rng.Noise()) * MathF.Min(1, i / 20f) : 0;
            buf[i] = tone * env[i] + hit;
            bend *= bendDecay;
            skin *= skinDecay;
        }
        s.Add(s.At(beat), buf, count, vel, 0.1f);
    }

    /// <summary>A crash cymbal: bright noise with a long shimmering decay.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Crash(Lane s, double beat, float vel)
    {
        const float length = 1.6f;
        int count = (int)(length * Rate);
        var buf = s.Voice(count);
        var env = s.Envelope(count);
        EnvelopeBlock.Hit(env, count, Rate, 0.001f, 0.45f, length);
        var hp = new Svf();
        hp.Set(4500, 0.6f, Rate);
        var bp = new Svf();
        bp.Set(9000, 2f, Rate);
        for (int i = 0; i < count; i++)
        {
            // One draw feeds both filters, so they shape the same noise and the lane's Rng
            // advances once per sample.
            float x = s.Rng.Noise();
            buf[i] = (hp.High(x) + 0.5f * bp.Band(x)) * env[i];
        }
        s.Add(s.At(beat), buf, count, vel, 0.1f);
    }

    /// <summary>A fill of sixteenth snares rising in loudness over the last beat(s) of a phrase.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void SnareRoll(Lane s, double fromBeat, double beats, float vel)
    {
        int steps = (int)(beats * 4);
        // Four steps play at 0.45, 0.63, 0.82 and 1.0 times vel. Math.Max keeps a single step from
        // dividing by zero; it then plays at 0.45.
        for (int k = 0; k < steps; k++) Snare(s, fromBeat + k * 0.25, vel * (0.45f + 0.55f * k / Math.Max(1, steps - 1)), 0.05f);
    }
}
