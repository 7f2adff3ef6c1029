/*
 * Turns an effect key into a newly made array of mono samples. Make picks one generator, which
 * takes a zeroed array from Buffer, fills it sample by sample from oscillators, filtered noise and
 * Env curves, and hands it to Master.OneShot, which finishes that same array in place. Phases,
 * filter states and seeded noise generators are locals, so this class carries nothing from one
 * call to the next. Filters that sweep are retuned on every eighth sample, starting with sample 0,
 * so they are set before they first filter anything.
 */
using System.Runtime.CompilerServices;
using PocketForge.Content.Sound.Synthesis;

namespace PocketForge.Content.Sound;

/// <summary>The short effects, each synthesised from oscillators and filtered noise at 44.1 kHz mono.
/// Every effect is finished by <see cref="Master.OneShot"/>: it starts and ends at zero and peaks at its own level.</summary>
internal static class SoundEffects
{
    /// <summary>
    /// SoundLibrary labels the finished clip with this rate, and buffer lengths, phase steps and
    /// filter settings here all derive from it.
    /// </summary>
    public const int Rate = 44100;
    /// <summary>
    /// For angles in radians, as MathF.Sin takes them. The Wave calls count phase in cycles
    /// instead, so a phase there advances by frequency / Rate.
    /// </summary>
    private const float TwoPi = MathF.PI * 2;

    /// <summary>
    /// The match is exact and case-sensitive, and null also reaches the throwing arm. A key added
    /// to SoundLibrary.EffectKeys needs an arm here too, or generating it throws. Each call
    /// synthesises again; reuse happens in SoundLibrary.Generated.
    /// </summary>
    public static float[] Make(string key) => key switch
    {
        "sound_click" => Click(),
        "sound_error" => Error(),
        "sound_gift" => Gift(),
        "sound_hero_die" => HeroDie(),
        "sound_thunder" => Thunder(),
        "sound_throw" => Throw(),
        "sound_explosion" => Explosion(),
        "shot_gun" => Shot(),
        "knife_attack" => Knife(),
        "boss_appear" => BossAppear(),
        "dog_bark" => DogBark(),
        _ => throw new ArgumentException($"no effect '{key}'", nameof(key)),
    };

    /// <summary>
    /// The length is truncated to whole samples, so 1 second gives 44100. Generators that mix with
    /// += rely on the array starting at zero, and Master.OneShot writes the first and last
    /// elements, so the length must be at least 1.
    /// </summary>
    private static float[] Buffer(float seconds) => new float[(int)(seconds * Rate)];

    /// <summary>A soft wooden tick: a high blip falling in pitch over a short round body.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] Click()
    {
        var s = Buffer(0.07f);
        // Phase is summed step by step because the pitch moves: computing it as frequency times t
        // would bend the pitch wrongly while the frequency changes.
        double ph1 = 0, ph2 = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            // Starts at 2150 Hz and settles towards 1250 Hz; after 6 ms it is 1250 + 900 × 0.37,
            // about 1581 Hz.
            float f1 = 1250 + 900 * MathF.Exp(-t / 0.006f);
            ph1 += f1 / Rate;
            ph2 += 620.0 / Rate;
            // The last argument of each Hit matches the buffer's 0.07 s, so its closing ramp
            // reaches zero just as the samples run out. Change the two together.
            s[i] = 0.7f * Wave.Sin(ph1) * Env.Hit(t, 0.0008f, 0.011f, 0.07f)
                 + 0.45f * Wave.Sin(ph2) * Env.Hit(t, 0.0015f, 0.02f, 0.07f);
        }
        return Master.OneShot(s, Rate, 0.5f);
    }

    /// <summary>Two dull, falling square-ish tones: "nope", clear but not harsh.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] Error()
    {
        var s = Buffer(0.36f);
        var sq = Shapes.For(Rate).Square;
        // OnePole and Svf are mutable structs that hold their own history, so keep each in a plain
        // local: a copy would run on separately. Until Set is called the coefficients are zero and
        // Low returns only zeros.
        var lp = new OnePole();
        lp.Set(1800, Rate);
        (float start, float freq)[] notes = { (0f, 311f), (0.15f, 220f) };
        // The second note enters at 0.15 s, before the first one's loop stops at 0.17 s, which is
        // why samples are added rather than assigned.
        foreach (var (start, freq) in notes)
        {
            var table = sq.TableFor(freq);
            double ph = 0;
            int from = (int)(start * Rate);
            for (int i = from; i < s.Length; i++)
            {
                float t = (i - from) / (float)Rate;
                float env = Env.Adsr(t, 0.006f, 0.08f, 0.55f, 0.11f, 0.05f);
                // The envelope is already zero from 0.16 s (0.11 hold plus 0.05 release), so
                // stopping here cuts nothing audible.
                if (t > 0.17f) break;
                // The pitch sags by 4% over the note: 311 Hz ends near 299 Hz.
                ph += freq * (1 - 0.04f * t / 0.17f) / Rate;
                s[i] += Wave.Read(table, ph) * env;
            }
        }
        // Filtering waits until both notes are mixed, so one filter runs through the samples once,
        // in time order.
        for (int i = 0; i < s.Length; i++) s[i] = lp.Low(s[i]);
        return Master.OneShot(s, Rate, 0.45f);
    }

    /// <summary>A rising sparkle of bells (C major arpeggio) with a twinkling tail: a reward.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] Gift()
    {
        var s = Buffer(1.0f);
        float[] notes = { 1046.5f, 1318.5f, 1568f, 2093f };
        // The four bells start 65 ms apart. Their full ring of 0.28 × 7 = 1.96 s outlasts the
        // buffer, so Bell shortens them and the fade in OneShot closes the sound.
        for (int n = 0; n < notes.Length; n++) Bell(s, 0.065f * n, notes[n], 0.28f, n == notes.Length - 1 ? 0.9f : 0.7f, 2f);
        // The fixed seed keeps the twinkles the same on every run. The order of draws matters as
        // well: swapping the time and pitch draws below would change the sound.
        var rng = new Rng(7);
        for (int k = 0; k < 9; k++)
        {
            float at = 0.3f + 0.055f * k + 0.03f * rng.Float();
            // Steps of whole tones above 2637 Hz. A draw of 3 gives 6 / 12f = 0.5 octave, about
            // 3729 Hz; the float divisor prevents integer truncation.
            float f = 2637f * MathF.Pow(2, rng.Below(5) * 2 / 12f);
            Bell(s, at, f, 0.09f, 0.22f * (1 - k / 10f), 3f);
        }
        return Master.OneShot(s, Rate, 0.7f);
    }

    /// <summary>FM bell: carrier with a modulator at <paramref name="ratio"/> whose depth dies away faster than the tone.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Bell(float[] s, float at, float freq, float decay, float amp, float ratio)
    {
        // The start time must not be negative, as it becomes an index into s. A bell that begins
        // at or past the end is dropped below, and one that would overrun is cut to the room left.
        int from = (int)(at * Rate);
        float length = Env.Ring(decay);
        int len = Math.Min((int)(length * Rate), s.Length - from);
        if (len <= 0) return;
        var env = new float[len];
        EnvelopeBlock.Hit(env, len, Rate, 0.002f, decay, length);
        // Phases are unsigned integers in which 2^32 is one full cycle, so overflow simply wraps
        // to the next cycle.
        uint pc = 0, pm = 0, step = Wave.StepOf(freq, Rate), modStep = Wave.StepOf(freq * ratio, Rate);
        // The index is converted from radians to cycles. Its decay is a constant factor per
        // sample, which saves an exponential in the loop; for a 0.28 s bell the time constant is
        // 84 ms.
        float index = 1.6f / TwoPi, indexDecay = MathF.Exp(-1f / (decay * 0.3f * Rate));
        for (int i = 0; i < len; i++)
        {
            pc += step;
            pm += modStep;
            // The modulator shifts the carrier's phase, not its step, so the carrier's own pitch
            // stays at freq. Adding into s lets bells overlap.
            s[from + i] += amp * Wave.SinAt(pc + Wave.Cycles(index * Wave.SinAt(pm))) * env[i];
            index *= indexDecay;
        }
    }

    /// <summary>A sad falling "wah-wah-wah-waaah" on a soft triangle voice with a drooping last note.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] HeroDie()
    {
        var s = Buffer(1.55f);
        var tri = Shapes.For(Rate).Triangle;
        (float start, float len, float freq)[] notes = { (0f, 0.2f, 392f), (0.22f, 0.2f, 370f), (0.44f, 0.2f, 349.2f), (0.66f, 0.7f, 329.6f) };
        for (int n = 0; n < notes.Length; n++)
        {
            var (start, len, freq) = notes[n];
            bool last = n == notes.Length - 1;
            var table = tri.TableFor(freq);
            double ph = 0;
            int from = (int)(start * Rate);
            // The extra 0.12 s leaves room for the release that follows the hold of len seconds.
            // Short notes start 0.22 s apart, so each release overlaps the next note.
            int count = (int)((len + 0.12f) * Rate);
            for (int i = 0; i < count && from + i < s.Length; i++)
            {
                float t = i / (float)Rate;
                // Only the last note has vibrato: 5.5 Hz, growing to 1.2% depth over its first
                // 0.25 s.
                float vib = last ? 0.012f * MathF.Min(1, t / 0.25f) * MathF.Sin(TwoPi * 5.5f * t) : 0;
                // The drop in semitones is 2.5 × (t − 0.25)², about 0.8 at the note's end. Without
                // the Max clamps the square would also bend the pitch before 0.25 s.
                float droop = last ? MathF.Pow(2, -2.5f * MathF.Max(0, t - 0.25f) * MathF.Max(0, t - 0.25f) / 12f) : 1;
                ph += freq * droop * (1 + vib) / Rate;
                // "wah": brightness opens and closes with each note.
                float env = Env.Adsr(t, 0.03f, 0.25f, 0.7f, len, 0.12f);
                // The "wah" is a change of level: the factor goes from 0.8 up to 1 at mid-note and
                // back. Min holds it at 0.8 through the release.
                s[from + i] += Wave.Read(table, ph) * env * (0.8f + 0.2f * MathF.Sin(MathF.PI * Math.Min(1, t / len)));
            }
        }
        return Master.OneShot(s, Rate, 0.55f, fadeOut: 0.05f);
    }

    /// <summary>A bright crack with crackles, then a long low rumble that rolls and fades.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] Thunder()
    {
        var s = Buffer(2.2f);
        var rng = new Rng(11);
        var crackHp = new Svf();
        crackHp.Set(1500, 0.7f, Rate);
        var rumble = new Svf();
        var rumble2 = new OnePole();
        rumble2.Set(90, Rate);
        float brown = 0;
        // Crackle bursts in the first 250 ms.
        var bursts = new (float at, float amp)[8];
        // Multiplying two draws crowds the bursts towards the start. These draws come from the
        // same generator as the noise below, so changing their number changes the whole clip.
        for (int k = 0; k < bursts.Length; k++) bursts[k] = (0.25f * rng.Float() * rng.Float(), 0.4f + 0.6f * rng.Float());
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            float white = rng.Noise();
            float crack = Env.Hit(t, 0.001f, 0.05f, 0.6f);
            // Before a burst's time t - at is negative, and Hit returns 0.
            foreach (var (at, amp) in bursts) crack += amp * Env.Hit(t - at, 0.0005f, 0.012f, 0.1f);
            float hi = crackHp.High(white) * crack;
            // A leaky running sum that weights the noise towards low frequencies; the 0.995 factor
            // forgets old input within a few milliseconds, so the sum cannot wander off.
            brown = 0.995f * brown + 0.05f * white;
            // The cutoff sinks from 320 Hz towards 60 Hz. Updating on every eighth sample saves
            // the exponential and tangent on the rest.
            if ((i & 7) == 0) rumble.Set(260 * MathF.Exp(-t / 0.9f) + 60, 0.8f, Rate);
            // The product of the two slow sines stays within ±1, so the roll moves between 0.5 and
            // 1 and never mutes the rumble.
            float roll = 0.75f + 0.25f * MathF.Sin(TwoPi * 2.3f * t) * MathF.Sin(TwoPi * 0.7f * t + 1f);
            float low = rumble.Low(brown) * 2.2f + rumble2.Low(white) * 1.5f;
            // The hold equals the clip's length, so the release is never reached: the 0.7 s decay
            // to a zero sustain, then OneShot's 0.3 s fade, end the rumble.
            float lowEnv = Env.Adsr(t, 0.06f, 0.7f, 0f, 2.2f, 0.1f) * roll;
            s[i] = 0.55f * hi + low * lowEnv;
        }
        return Master.OneShot(s, Rate, 0.88f, fadeOut: 0.3f);
    }

    /// <summary>A whoosh: noise through a band-pass that sweeps upward as the throw leaves the hand.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] Throw()
    {
        var s = Buffer(0.42f);
        var rng = new Rng(23);
        var bp = new Svf();
        var bp2 = new Svf();
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            // Progress through the clip from 0 to just under 1. The 0.42 repeats the buffer's
            // length and must change with it.
            float u = t / 0.42f;
            // Powers make the sweeps even in pitch: this one climbs from 350 to 2800 Hz, the next
            // from 700 to 4200 Hz.
            if ((i & 7) == 0) bp.Set(350 * MathF.Pow(8, u), 2.2f, Rate);
            if ((i & 7) == 0) bp2.Set(700 * MathF.Pow(6, u), 3f, Rate);
            float x = rng.Noise();
            // The 0.7 power moves the loudest point ahead of the middle, to about 0.16 s. Squaring
            // the curve below softens both ends.
            float env = MathF.Sin(MathF.PI * MathF.Pow(u, 0.7f));
            s[i] = (bp.Band(x) + 0.5f * bp2.Band(x)) * env * env;
        }
        return Master.OneShot(s, Rate, 0.6f, fadeOut: 0.04f);
    }

    /// <summary>A deep boom: a falling sine thump under noise whose low-pass closes as the blast dies, lightly saturated.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] Explosion()
    {
        var s = Buffer(1.4f);
        var rng = new Rng(31);
        var lp = new Svf();
        var lp2 = new OnePole();
        lp2.Set(400, Rate);
        var mid = new Svf();
        mid.Set(1800, 0.8f, Rate);
        double ph = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            float f = 35 + 85 * MathF.Exp(-t / 0.09f);
            ph += f / Rate;
            float thump = Wave.Sin(ph) * Env.Hit(t, 0.002f, 0.28f, 1.4f);
            if ((i & 7) == 0) lp.Set(200 + 3500 * MathF.Exp(-t / 0.12f), 0.9f, Rate);
            // One noise sample feeds all three filters. Each filter must be called exactly once
            // per sample, since a call advances its state.
            float x = rng.Noise();
            float debris = lp.Low(x) * Env.Hit(t, 0.003f, 0.35f, 1.4f) + 0.6f * lp2.Low(x) * Env.Hit(t, 0.02f, 0.5f, 1.4f);
            float crackle = mid.Band(x) * Env.Hit(t, 0.002f, 0.12f, 1.4f);
            float v = 0.9f * thump + 1.4f * debris + 1.2f * crackle;
            // Tanh rounds off the peaks and keeps the result within ±1. The 1.6 sets how hard the
            // mix is driven; a gain applied after it would be undone when OneShot normalises.
            s[i] = MathF.Tanh(1.6f * v);
        }
        return Master.OneShot(s, Rate, 0.88f, fadeOut: 0.2f);
    }

    /// <summary>A short punchy pop: bright noise snap over a low thump with a little tail.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] Shot()
    {
        var s = Buffer(0.26f);
        var rng = new Rng(41);
        var hp = new Svf();
        hp.Set(1200, 0.8f, Rate);
        var tail = new Svf();
        double ph = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            float x = rng.Noise();
            float snap = hp.High(x) * Env.Hit(t, 0.0005f, 0.018f, 0.26f);
            // The thump falls from 190 Hz towards 60 Hz with a 20 ms time constant.
            ph += (60 + 130 * MathF.Exp(-t / 0.02f)) / Rate;
            float thump = Wave.Sin(ph) * Env.Hit(t, 0.001f, 0.045f, 0.26f);
            if ((i & 7) == 0) tail.Set(2200 * MathF.Exp(-t / 0.06f) + 700, 0.9f, Rate);
            float body = tail.Band(x) * Env.Hit(t, 0.002f, 0.06f, 0.26f);
            s[i] = MathF.Tanh(1.3f * (1.0f * snap + 0.45f * thump + 1.6f * body));
        }
        return Master.OneShot(s, Rate, 0.72f, fadeOut: 0.03f);
    }

    /// <summary>A blade: a fast high swish, then a faint metallic ring of inharmonic partials.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] Knife()
    {
        var s = Buffer(0.32f);
        var rng = new Rng(53);
        var bp = new Svf();
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            float u = Math.Min(1, t / 0.09f);
            if ((i & 7) == 0) bp.Set(1400 * MathF.Pow(4, u), 1.6f, Rate);
            // The gate makes the swish exactly zero after 90 ms, where u stays at 1 and the float
            // sine of pi is not quite zero.
            float swish = bp.Band(rng.Noise()) * MathF.Sin(MathF.PI * u) * (t < 0.09f ? 1 : 0);
            float ring = 0;
            float rt = t - 0.05f;
            if (rt > 0)
            {
                // The ring begins 50 ms in, and its 0.27 s length is what remains of the 0.32 s
                // buffer, so it closes at the end.
                float e = Env.Hit(rt, 0.002f, 0.07f, 0.27f);
                ring = e * (0.5f * MathF.Sin(TwoPi * 3150 * rt) + 0.35f * MathF.Sin(TwoPi * 4730 * rt)
                          + 0.25f * MathF.Sin(TwoPi * 6120 * rt) + 0.15f * MathF.Sin(TwoPi * 7930 * rt));
            }
            s[i] = 1.4f * swish + 0.28f * ring;
        }
        return Master.OneShot(s, Rate, 0.68f, fadeOut: 0.04f);
    }

    /// <summary>A menacing low brass chord (D minor) swelling open over a timpani hit and a rising noise wind.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] BossAppear()
    {
        var s = Buffer(2.3f);
        var saw = Shapes.For(Rate).Saw;
        float[] chord = { 73.42f, 110f, 146.83f, 174.61f, 220f };
        var env = new float[s.Length];
        EnvelopeBlock.Adsr(env, s.Length, Rate, 0.35f, 0.6f, 0.7f, 1.5f, 0.7f);
        // The swell starts 50 ms late, after the drum stroke.
        int delay = (int)(0.05f * Rate);
        // Array.Copy handles overlapping ranges as if through a temporary array. Clearing must
        // come second: done first, it would wipe the start of the swell before it was moved.
        Array.Copy(env, 0, env, delay, env.Length - delay);
        Array.Clear(env, 0, delay);
        for (int n = 0; n < chord.Length; n++)
        {
            // A new filter for each chord note, so no note inherits the previous one's state.
            var lp = new Svf();
            var table = saw.TableFor(chord[n]);
            // Kept as a float count of 2^32 parts of a cycle, about 7.15 million for 73.42 Hz,
            // because the vibrato scales it before the cast to uint.
            float step = (float)(chord[n] / Rate * 4294967296.0);
            // Start phases 0.13 cycle apart and vibrato rates from 4.5 to 5.7 Hz keep the five
            // voices from moving in step.
            uint ph = Wave.Cycles(n * 0.13f), lfo = 0, lfoStep = Wave.StepOf(4.5 + 0.3 * n, Rate);
            float level = n == 0 ? 0.8f : 0.75f;
            for (int i = 0; i < s.Length; i++)
            {
                ph += (uint)(step * (1 + 0.004f * Wave.SinAt(lfo += lfoStep)));
                // The envelope also drives the brightness: the cutoff opens from 200 Hz at silence
                // to 2800 Hz at full level.
                if ((i & 7) == 0) lp.Set(200 + 2600 * env[i], 1.2f, Rate);
                s[i] += lp.Low(Wave.At(table, ph)) * env[i] * level;
            }
        }
        // Timpani: a low tuned drum on the root, then a second softer stroke.
        double tph = 0;
        var rng = new Rng(61);
        var wind = new Svf();
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            tph += (73.42f * (1 + 0.25f * MathF.Exp(-t / 0.05f))) / Rate;
            // The second stroke, at half level and 0.6 s later, shares the first one's running
            // phase; its 1.7 s length again ends with the buffer.
            float drum = Wave.Sin(tph) * (Env.Hit(t, 0.003f, 0.45f, 2.3f) + 0.5f * Env.Hit(t - 0.6f, 0.003f, 0.35f, 1.7f));
            if ((i & 7) == 0) wind.Set(300 + 1500 * Math.Min(1, t / 1.4f), 1.5f, Rate);
            float w = wind.Band(rng.Noise()) * Env.Adsr(t, 1.0f, 1, 1, 1.3f, 0.8f);
            // Rescales the finished chord while adding drum and wind, so this loop must follow the
            // chord loop.
            s[i] = s[i] * 0.55f + 0.8f * drum + 0.35f * w;
        }
        return Master.OneShot(s, Rate, 0.85f, fadeOut: 0.3f);
    }

    /// <summary>A small dog's "woof": a pitched, buzzing voice through three formants, with a breathy onset.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] DogBark()
    {
        var s = Buffer(0.24f);
        var saw = Shapes.For(Rate).Saw;
        var rng = new Rng(71);
        var f1 = new Svf();
        var f2 = new Svf();
        var f3 = new Svf();
        var breath = new Svf();
        breath.Set(2200, 1.2f, Rate);
        f3.Set(2600, 7f, Rate);
        double ph = 0;
        var table = saw.TableFor(600);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            // Pitch jumps up at the start of the bark and falls away.
            float f0 = t < 0.03f ? 380 + 220 * (t / 0.03f) : 600 * MathF.Exp(-(t - 0.03f) / 0.16f) + 140;
            // The phase is left to run on past 1: the growl reads it at half speed, and wrapping
            // it each cycle would make that half-rate wave jump.
            ph += f0 / Rate;
            // A little growl: the voice pulses at half its pitch, with breath noise in it.
            float growl = 0.75f + 0.25f * Wave.Sin(ph * 0.5);
            float voice = Wave.Read(table, ph) * growl + 0.45f * rng.Noise();
            // Opens over 40 ms while decaying, peaking near 0.72; that lifts the first two
            // formants to about 858 and 1530 Hz before they sink back.
            float open = Math.Min(1, t / 0.04f) * MathF.Exp(-t / 0.12f);
            if ((i & 7) == 0) f1.Set(500 + 500 * open, 5f, Rate);
            if ((i & 7) == 0) f2.Set(1100 + 600 * open, 6f, Rate);
            float v = f1.Band(voice) * 1.0f + f2.Band(voice) * 0.7f + f3.Band(voice) * 0.3f;
            // This envelope is zero from 0.21 s (0.12 hold plus 0.09 release), inside the 0.24 s
            // buffer.
            float env = Env.Adsr(t, 0.006f, 0.05f, 0.3f, 0.12f, 0.09f);
            float b = breath.Band(rng.Noise()) * Env.Hit(t, 0.002f, 0.02f, 0.1f);
            s[i] = v * env + 0.4f * b;
        }
        return Master.OneShot(s, Rate, 0.7f, fadeOut: 0.03f);
    }
}
