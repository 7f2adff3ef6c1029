/*
 * Renders pitched notes and chords into a lane. Each method turns beats into seconds, sizes the
 * lane's scratch buffers for hold plus release, fills an ADSR envelope, runs phase accumulators
 * through sine or wave tables, and passes the result to Lane.Add with a gain and an echo send.
 * Oscillator and filter state is local to the call, while the scratch buffers are reused by the
 * next note, so a note must be added before another is rendered in the same lane.
 */
using System.Runtime.CompilerServices;
using PocketForge.Content.Sound.Synthesis;

namespace PocketForge.Content.Sound.Music;

/// <summary>The band: each instrument renders one note into a song. Envelopes always end at zero.</summary>
internal static class Instruments
{
    /// <summary>
    /// Modulation depths below are in radians, while Wave.Cycles takes whole turns, hence the
    /// divisions by this.
    /// </summary>
    private const float TwoPi = MathF.PI * 2;
    private const int Rate = Song.Rate;

    /// <summary>
    /// Truncates to whole samples. Callers pass hold plus release, so the buffer covers the same
    /// span as the envelope.
    /// </summary>
    private static int Count(float seconds) => (int)(seconds * Rate);

    /// <summary>A soft pad chord: two slightly detuned voices per note, slow swell, gentle low-pass. The notes share
    /// one envelope and one filter, which costs a third of filtering each note on its own.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Pad(Lane s, double beat, double beats, int[] midis, float velocity, Wave wave, float cutoff = 1400, float send = 0.15f)
    {
        float hold = s.Seconds(beats);
        const float release = 0.9f;
        int count = Count(hold + release);
        var buf = s.Voice(count);
        var env = s.Envelope(count);
        EnvelopeBlock.Adsr(env, count, Rate, 0.45f, 1.2f, 0.8f, hold, release);
        // The scratch buffer still holds the previous note, and the voices below are summed with
        // +=, so it has to be emptied first. The other instruments assign each sample and can skip
        // this.
        Array.Clear(buf, 0, count);
        for (int v = 0; v < midis.Length; v++)
        {
            double f = Song.Freq(midis[v]);
            var table = wave.TableFor(f);
            // Start phases are spread over the cycle so the voices do not all peak together: the
            // second note (v = 1) starts at 0.21 and 0.66 of a cycle.
            uint pa = Wave.Cycles(0.21f * v), pb = Wave.Cycles(0.37f + 0.29f * v);
            // Each voice is about 6 cents off, one up and one down; around 262 Hz the pair beats
            // roughly 1.8 times a second.
            uint da = Wave.StepOf(f * 1.0035, Rate), db = Wave.StepOf(f * 0.9965, Rate);
            for (int i = 0; i < count; i++) buf[i] += Wave.At(table, pa += da) + Wave.At(table, pb += db);
        }
        var lp = new OnePole();
        lp.Set(cutoff, Rate);
        var lp2 = new OnePole();
        lp2.Set(cutoff, Rate);
        // Two one-pole filters in series give a steeper slope than one. The envelope comes after
        // them, so the filters' own tail is faded out too.
        for (int i = 0; i < count; i++) buf[i] = lp2.Low(lp.Low(buf[i])) * env[i];
        // The 0.5 makes up for two voices per note. Nothing divides by the number of notes, so
        // larger chords come out louder.
        s.Add(s.At(beat), buf, count, 0.5f * velocity, send);
    }

    /// <summary>An electric piano: FM with a 1:1 modulator whose brightness fades, plus a faint high tine.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void EPiano(Lane s, Note n, float send = 0.25f)
    {
        float hold = s.Seconds(n.Length);
        const float release = 0.25f;
        int count = Count(hold + release);
        var buf = s.Voice(count);
        var env = s.Envelope(count);
        EnvelopeBlock.Adsr(env, count, Rate, 0.004f, 0.9f, 0.35f, hold, release);
        double f = Song.Freq(n.Midi);
        uint step = Wave.StepOf(f, Rate), tineStep = Wave.StepOf(f * 7, Rate);
        uint pc = 0, pt = 0;
        float indexDecay = MathF.Exp(-1f / (0.35f * Rate)), tineDecay = MathF.Exp(-1f / (0.05f * Rate));
        float index = 1.1f, tine = 0.12f;
        for (int i = 0; i < count; i++)
        {
            pc += step;
            // Carrier and modulator share one phase, which keeps the overtones harmonic. The depth
            // fades from 1.35 to a floor of 0.25 radians, so a long note never turns into a bare
            // sine.
            float body = Wave.SinAt(pc + Wave.Cycles((0.25f + index) * Wave.SinAt(pc) / TwoPi));
            buf[i] = (body + tine * Wave.SinAt(pt += tineStep)) * env[i];
            index *= indexDecay;
            tine *= tineDecay;
        }
        s.Add(s.At(n.Beat), buf, count, n.Velocity, send);
    }

    /// <summary>A glassy FM bell for melodies over calm music.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Bell(Lane s, Note n, float ratio = 3.5f, float send = 0.35f)
    {
        float hold = s.Seconds(n.Length);
        // With a sustain level of 0 the decay alone carries the sound. At 84 bpm one beat gives
        // 0.57 s, so the 0.6 s minimum applies; two beats give 1.14 s.
        float ring = Math.Max(0.6f, hold * 0.8f);
        int count = Count(hold + 0.5f);
        var buf = s.Voice(count);
        var env = s.Envelope(count);
        EnvelopeBlock.Adsr(env, count, Rate, 0.003f, ring, 0f, hold, 0.5f);
        double f = Song.Freq(n.Midi);
        // A ratio that is not whole, such as 3.5, puts the sidebands off the harmonic series,
        // which gives the bell its metallic colour.
        uint step = Wave.StepOf(f, Rate), modStep = Wave.StepOf(f * ratio, Rate);
        uint pc = 0, pm = 0;
        float index = 1.4f, decay = MathF.Exp(-1f / (0.25f * Rate));
        for (int i = 0; i < count; i++)
        {
            pc += step;
            buf[i] = Wave.SinAt(pc + Wave.Cycles(index * Wave.SinAt(pm += modStep) / TwoPi)) * env[i];
            index *= decay;
        }
        s.Add(s.At(n.Beat), buf, count, n.Velocity, send);
    }

    /// <summary>A round bass: sine with a short FM pluck at the start so it speaks on small speakers.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Bass(Lane s, Note n, float pluck = 1.4f)
    {
        // Letting go at 92% separates repeated notes: half a beat at 140 bpm is 0.214 s, and the
        // release begins 17 ms before the next note.
        float hold = s.Seconds(n.Length) * 0.92f;
        const float release = 0.05f;
        int count = Count(hold + release);
        var buf = s.Voice(count);
        var env = s.Envelope(count);
        EnvelopeBlock.Adsr(env, count, Rate, 0.004f, 0.25f, 0.65f, hold, release);
        uint step = Wave.StepOf(Song.Freq(n.Midi), Rate), pc = 0;
        float index = pluck, decay = MathF.Exp(-1f / (0.06f * Rate));
        for (int i = 0; i < count; i++)
        {
            pc += step;
            buf[i] = Wave.SinAt(pc + Wave.Cycles((0.3f + index) * Wave.SinAt(pc) / TwoPi)) * env[i];
            index *= decay;
        }
        s.Add(s.At(n.Beat), buf, count, n.Velocity, 0);
    }

    /// <summary>A square lead, softened by a low-pass, with vibrato that arrives after the note has spoken.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void SquareLead(Lane s, Note n, float cutoff = 2600, float send = 0.3f)
    {
        float hold = s.Seconds(n.Length) * 0.9f;
        const float release = 0.08f;
        int count = Count(hold + release);
        var buf = s.Voice(count);
        var env = s.Envelope(count);
        EnvelopeBlock.Adsr(env, count, Rate, 0.008f, 0.2f, 0.7f, hold, release);
        double f = Song.Freq(n.Midi);
        // Kept as a float, not a ready uint step, because vibrato scales it anew for each sample.
        float step = (float)(f / Rate * 4294967296.0);
        var table = Lane.Shapes.Square.TableFor(f);
        var lp = new Svf();
        lp.Set(cutoff, 0.8f, Rate);
        uint ph = 0, lfo = 0, lfoStep = Wave.StepOf(5.8, Rate);
        for (int i = 0; i < count; i++)
        {
            float t = i / (float)Rate;
            // Vibrato depth is zero until 0.15 s and reaches 0.6% (about 10 cents) at 0.35 s. The
            // clamp keeps it from going negative early on, so short notes stay straight.
            float depth = 0.006f * Math.Clamp((t - 0.15f) / 0.2f, 0, 1);
            float vib = depth * Wave.SinAt(lfo += lfoStep);
            ph += (uint)(step * (1 + vib));
            buf[i] = lp.Low(Wave.At(table, ph)) * env[i];
        }
        s.Add(s.At(n.Beat), buf, count, n.Velocity, send);
    }

    /// <summary>A brass voice: a saw whose filter opens with the attack (the "blat"), then settles.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Brass(Lane s, Note n, float bright = 2800, float send = 0.25f)
    {
        float hold = s.Seconds(n.Length) * 0.92f;
        const float release = 0.12f;
        int count = Count(hold + release);
        var buf = s.Voice(count);
        var env = s.Envelope(count);
        EnvelopeBlock.Adsr(env, count, Rate, 0.035f, 0.3f, 0.75f, hold, release);
        double f = Song.Freq(n.Midi);
        float step = (float)(f / Rate * 4294967296.0);
        var table = Lane.Shapes.Saw.TableFor(f);
        var lp = new Svf();
        // The second saw starts half a cycle away and runs 0.4% sharp, so the two drift against
        // each other from the first sample.
        uint ph = 0, ph2 = Wave.Cycles(0.5f), lfo = 0, lfoStep = Wave.StepOf(5.2, Rate);
        for (int i = 0; i < count; i++)
        {
            float t = i / (float)Rate;
            // Moving the cutoff every 16 samples (0.7 ms) saves work, and i = 0 qualifies, so the
            // filter is set before its first use. With bright at 2800 the cutoff rises from 250
            // towards 3050 Hz, then settles near 1790.
            if ((i & 15) == 0)
                lp.Set(250 + bright * Env.Adsr(t, 0.04f, 0.12f, 0.55f, hold, release), 1.1f, Rate);
            float depth = 0.005f * Math.Clamp((t - 0.2f) / 0.3f, 0, 1);
            float vib = depth * Wave.SinAt(lfo += lfoStep);
            ph += (uint)(step * (1 + vib));
            ph2 += (uint)(step * (1.004f + vib));
            float v = Wave.At(table, ph) + 0.6f * Wave.At(table, ph2);
            buf[i] = lp.Low(v) * env[i];
        }
        // The two saws can sum to 1.6, so the note is scaled by 0.7 to sit near the level of one
        // voice.
        s.Add(s.At(n.Beat), buf, count, 0.7f * n.Velocity, send);
    }

    /// <summary>A plucked synth for arpeggios: saw through a low-pass that snaps shut.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Pluck(Lane s, Note n, float send = 0.3f)
    {
        float hold = s.Seconds(n.Length);
        const float release = 0.06f;
        int count = Count(hold + release);
        var buf = s.Voice(count);
        var env = s.Envelope(count);
        EnvelopeBlock.Adsr(env, count, Rate, 0.002f, 0.18f, 0.15f, hold, release);
        double f = Song.Freq(n.Midi);
        uint step = Wave.StepOf(f, Rate), ph = 0;
        var table = Lane.Shapes.Saw.TableFor(f);
        var lp = new Svf();
        for (int i = 0; i < count; i++)
        {
            // The cutoff falls from 4100 Hz towards 300 Hz and is near 1700 Hz after 60 ms. It is
            // refreshed every 16 samples, starting with the first.
            if ((i & 15) == 0) lp.Set(300 + 3800 * MathF.Exp(-i / (0.06f * Rate)), 1.3f, Rate);
            buf[i] = lp.Low(Wave.At(table, ph += step)) * env[i];
        }
        s.Add(s.At(n.Beat), buf, count, n.Velocity, send);
    }
}
