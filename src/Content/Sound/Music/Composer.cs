using PocketForge.Content.Sound.Synthesis;

namespace PocketForge.Content.Sound.Music;

/// <summary>Writes melodies, bass lines and arpeggios over a chord progression (one chord per bar, as a scale
/// degree). Melodies are built like songs: a two-bar motif, its echo over the next chords, a contrasting
/// answer, and the motif again closing on a chord tone, so they sound composed rather than random.</summary>
internal static class Composer
{
    private static readonly int[] Steps = { -2, -1, -1, -1, 0, 1, 1, 1, 2, 2, -3, 3 };

    /// <summary>A rhythm bar: one character per step; 'x' starts a note, '.' holds it, '-' is a rest.</summary>
    private static List<(double at, double len)> Onsets(string bar, double step)
    {
        var list = new List<(double, double)>();
        for (int i = 0; i < bar.Length; i++)
        {
            if (bar[i] != 'x') continue;
            int j = i + 1;
            while (j < bar.Length && bar[j] == '.') j++;
            list.Add((i * step, (j - i) * step));
        }
        return list;
    }

    /// <summary>A melody over <paramref name="chords"/> in phrases of eight bars (A A' B A″).</summary>
    public static List<Note> Melody(ref Rng rng, Key key, int[] chords, string[] rhythms, double step,
        int low, int high, float velocity, int beatsPerBar = 4)
    {
        var notes = new List<Note>();
        var motifA = Motif(ref rng, key, chords, 0, rhythms, step, low, high, beatsPerBar);
        var motifB = Motif(ref rng, key, chords, Math.Min(4, chords.Length - 1), rhythms, step, low, high, beatsPerBar);
        for (int bar = 0; bar < chords.Length; bar += 2)
        {
            int inPhrase = bar % 8;
            var motif = inPhrase == 4 ? motifB : motifA;
            int shift = Wrap(chords[bar] - chords[inPhrase == 4 ? Math.Min(4, chords.Length - 1) : 0]);
            // Move the whole copy by an octave if it would leave the range, so its shape survives.
            int top = motif.Max(m => m.degree) + shift, bottom = motif.Min(m => m.degree) + shift;
            if (top > high + 1 && bottom - 7 >= low - 2) shift -= 7;
            else if (bottom < low - 1 && top + 7 <= high + 2) shift += 7;
            bool cadence = inPhrase == 6 || bar + 2 >= chords.Length;
            for (int k = 0; k < motif.Count; k++)
            {
                var (at, len, degree) = motif[k];
                double beat = bar * beatsPerBar + at;
                int b = Math.Min(chords.Length - 1, (int)(beat / beatsPerBar));
                int d = degree + shift;
                bool strong = Math.Abs(at % 2) < 1e-9;
                if (strong) d = Key.NearestChordTone(d, chords[b]);
                if (inPhrase == 2 && k == motif.Count - 1) d = Key.NearestChordTone(d + 1, chords[b]);
                if (cadence && k == motif.Count - 1)
                {
                    d = Key.NearestChordTone(d, chords[b]);
                    len = Math.Max(len, 2 * beatsPerBar - at);
                }
                while (d > high + 2) d -= 7;
                while (d < low - 2) d += 7;
                float accent = strong ? 1f : 0.82f;
                notes.Add(new Note(beat, len, key.Note(d), velocity * accent));
            }
        }
        return notes;
    }

    private static List<(double at, double len, int degree)> Motif(ref Rng rng, Key key, int[] chords, int fromBar,
        string[] rhythms, double step, int low, int high, int beatsPerBar)
    {
        var motif = new List<(double, double, int)>();
        int center = (low + high) / 2;
        int degree = Key.NearestChordTone(center + rng.Below(3) - 1, chords[fromBar]);
        int last = 0;
        for (int half = 0; half < 2; half++)
        {
            string bar = rhythms[rng.Below(rhythms.Length)];
            int chord = chords[Math.Min(chords.Length - 1, fromBar + half)];
            foreach (var (at, len) in Onsets(bar, step))
            {
                int move = NextStep(ref rng, degree, center, (high - low) / 3, last);
                int next = degree + move;
                // Bounce off the ends of the range rather than jumping back into it.
                if (next > high) next = 2 * high - next;
                if (next < low) next = 2 * low - next;
                if (Math.Abs(at % 2) < 1e-9) next = Key.NearestChordTone(next, chord);
                last = next - degree;
                degree = next;
                motif.Add((half * beatsPerBar + at, len, degree));
            }
        }
        return motif;
    }

    /// <summary>The next melodic step, in scale degrees: mostly small steps; after a leap a step back the other way
    /// (as singers do); no note struck three times running; and a gentle pull back towards the middle.</summary>
    private static int NextStep(ref Rng rng, int degree, int center, int reach, int last)
    {
        if (Math.Abs(last) >= 3) return -Math.Sign(last) * (1 + rng.Below(2));
        int move = Steps[rng.Below(Steps.Length)];
        if (move == 0 && last == 0) move = degree > center ? -1 : 1;
        if (Math.Abs(degree - center) > reach && Math.Sign(move) == Math.Sign(degree - center) && rng.Chance(0.6f))
            move = -move;
        return move;
    }

    /// <summary>The chord's triad (root, third, fifth) as MIDI notes around <paramref name="baseDegree"/>.</summary>
    public static int[] Triad(Key key, int chord, int baseDegree, bool seventh = false)
    {
        int root = chord + baseDegree;
        return seventh
            ? new[] { key.Note(root), key.Note(root + 2), key.Note(root + 4), key.Note(root + 6) }
            : new[] { key.Note(root), key.Note(root + 2), key.Note(root + 4) };
    }

    /// <summary>An arpeggio of the bar's chord, following <paramref name="pattern"/> (indexes into the chord tones
    /// root, third, fifth, octave, tenth…), one note per step.</summary>
    public static List<Note> Arpeggio(Key key, int[] chords, int[] pattern, double step, int baseDegree, float velocity,
        int beatsPerBar = 4, int fromBar = 0, int toBar = int.MaxValue)
    {
        var notes = new List<Note>();
        int per = (int)Math.Round(beatsPerBar / step);
        for (int bar = fromBar; bar < Math.Min(toBar, chords.Length); bar++)
        {
            for (int k = 0; k < per; k++)
            {
                int idx = pattern[k % pattern.Length];
                int degree = chords[bar] + baseDegree + 2 * (idx % 3) + 7 * (idx / 3);
                float accent = k % 4 == 0 ? 1f : 0.75f;
                notes.Add(new Note(bar * beatsPerBar + k * step, step, key.Note(degree), velocity * accent));
            }
        }
        return notes;
    }

    /// <summary>Folds a degree difference into −3..3, so a repeated motif moves by the smallest interval.</summary>
    private static int Wrap(int d)
    {
        d = ((d % 7) + 7) % 7;
        return d > 3 ? d - 7 : d;
    }
}
