/*
 * Composes four looping tracks and returns each as finished samples. Make picks a track by key;
 * the track method sets up a Song, a Key and one chord degree per bar, gets melody and arpeggio
 * notes from Composer, and schedules lambdas with Song.Play. Nothing sounds until Song.Finish,
 * which runs those lambdas on several threads against lanes, so they should only read what they
 * capture. Within a lane they run in the order they were scheduled, and that order decides which
 * hit gets which noise.
 */
namespace PocketForge.Content.Sound.Music;

/// <summary>The four music loops. Each is whole bars on one tempo grid at 22.05 kHz mono, written by
/// <see cref="Composer"/> from a fixed seed, so the same notes come out every run.</summary>
internal static class Tracks
{
    /// <summary>
    /// Each call composes and renders the track again; nothing is kept here. A key outside the
    /// four, null included, ends in ArgumentException.
    /// </summary>
    public static float[] Make(string key) => key switch
    {
        "intro_1" => Intro(),
        "bg_menu" => Menu(),
        "music_bg_1" => BattleOne(),
        "music_bg_2" => BattleTwo(),
        _ => throw new ArgumentException($"no track '{key}'", nameof(key)),
    };

    /// <summary>A bright C major fanfare: brass over timpani and a marching snare, 12 bars at 100 bpm (28.8 s).</summary>
    private static float[] Intro()
    {
        var s = new Song(100, 12, seed: 0x1A70);
        var key = new Key(60, Key.Major);
        // One scale degree per bar. The count must equal the 12 bars given to Song, because the
        // loop below runs over this array while the loop length comes from Song. Ending on degree
        // 4, the dominant, leads back to the tonic at the start.
        int[] chords = { 0, 3, 0, 4, 5, 3, 4, 0, 3, 4, 0, 4 };
        // Eight characters at 0.5 beats each make one four-beat bar.
        string[] rhythms = { "x..xx...", "x.xxx...", "x..x..x.", "x...x.x.", "xx.x.x.." };
        // Passed by ref so the draws advance the song's own Rng. Lane noise is seeded separately,
        // so changes to the melody leave those seeds alone.
        foreach (var n in Composer.Melody(ref s.Rng, key, chords, rhythms, 0.5, 4, 11, 0.55f))
        {
            var low = n with { Midi = n.Midi - 12, Velocity = n.Velocity * 0.45f };
            // Safe to capture n: a foreach loop has a new variable for each pass, so the lambda
            // still sees its own note when Finish runs it.
            s.Play(n.Beat, l => Instruments.Brass(l, n, 4200, 0.3f));
            s.Play(n.Beat, l => Instruments.Brass(l, low, 1500, 0.1f));
        }
        for (int bar = 0; bar < chords.Length; bar++)
        {
            // A for loop has one variable for all passes, and the lambdas run after it ends, when
            // bar would be 12. What they need is therefore copied into locals of the body.
            double b = bar * 4;
            // Degrees are seven to the octave, so -14 is two octaves down and -10 the fifth above
            // that: chord 0 gives MIDI 36 and 43.
            int chord = chords[bar], root = key.Note(chord - 14), fifth = key.Note(chord - 10);
            bool fill = bar % 4 == 3, crash = bar % 4 == 0;
            float crashLevel = bar == 0 ? 0.3f : 0.2f;
            var triad = Composer.Triad(key, chord, -7);
            // The last bar's chord lets go early, so the very first start of the game opens on a clean downbeat.
            double padBeats = bar == chords.Length - 1 ? 2.5 : 4;
            // In the last bar 2.5 beats (1.5 s) plus the pad's 0.9 s release come to 2.4 s,
            // exactly one bar, so its dry sound does not wrap onto bar one.
            s.Play(b, l => Instruments.Pad(l, b, padBeats, triad, 0.22f, Lane.Shapes.Saw, 1600));
            // The whole bar is scheduled at its first beat, which selects the lane. Notes inside
            // may start later but not earlier, since Lane.Add cuts what lies before the lane's
            // origin.
            s.Play(b, l =>
            {
                Instruments.Bass(l, new Note(b, 1.5, root, 0.5f), 1.0f);
                Instruments.Bass(l, new Note(b + 1.5, 0.5, root, 0.35f), 1.0f);
                Instruments.Bass(l, new Note(b + 2, 2, fifth, 0.45f), 1.0f);
            });
            s.Play(b, l =>
            {
                Drums.Tom(l, b, root + 12, 0.55f, 0.3f);
                Drums.Tom(l, b + 2, fifth, 0.35f, 0.25f);
                Drums.Kick(l, b, 0.45f);
                Drums.Snare(l, b + 1, 0.3f);
                Drums.Snare(l, b + 3, 0.3f);
                Drums.Snare(l, b + 3.5, 0.18f);
                // In bars 3, 7 and 11 the roll is laid over the snares already placed at b + 3 and
                // b + 3.5.
                if (fill) Drums.SnareRoll(l, b + 3, 1, 0.32f);
                if (crash) Drums.Crash(l, b, crashLevel);
            });
        }
        return s.Finish(0.75, 0.28f, 0.85f);
    }

    /// <summary>A calm F major tune: electric piano arpeggios, a soft pad and a bell melody, 16 bars at 84 bpm (45.7 s).</summary>
    private static float[] Menu()
    {
        var s = new Song(84, 16, seed: 0x3E4B);
        var key = new Key(65, Key.Major);
        int[] chords = { 0, 2, 3, 4, 0, 5, 1, 4, 3, 4, 2, 5, 1, 4, 0, 0 };
        string[] rhythms = { "x...x...", "x.x.x...", "x.....x.", "x...x.x.", "x.......", "x.x...x." };
        // Melody still writes the whole tune, but the first four bars are dropped, so the bell
        // enters at beat 16 together with the kick below.
        foreach (var n in Composer.Melody(ref s.Rng, key, chords, rhythms, 0.5, 4, 11, 0.3f))
            if (n.Beat >= 16) s.Play(n.Beat, l => Instruments.Bell(l, n, 3.5f, 0.45f));
        foreach (var n in Composer.Arpeggio(key, chords, new[] { 0, 2, 3, 4, 3, 2, 3, 2 }, 0.5, -7, 0.2f))
            s.Play(n.Beat, l => Instruments.EPiano(l, n, 0.3f));
        for (int bar = 0; bar < chords.Length; bar++)
        {
            double b = bar * 4;
            int chord = chords[bar], root = key.Note(chord - 14), fifth = key.Note(chord - 10);
            bool kick = bar >= 4;
            var triad = Composer.Triad(key, chord, 0);
            s.Play(b, l => Instruments.Pad(l, b, 4, triad, 0.2f, Lane.Shapes.Organ, 1100, 0.25f));
            s.Play(b, l =>
            {
                Instruments.Bass(l, new Note(b, 3, root, 0.38f), 0.5f);
                Instruments.Bass(l, new Note(b + 3, 1, fifth, 0.3f), 0.5f);
                // The half-beat offset puts the shaker between the beats: 0.5, 1.5, 2.5 and 3.5.
                for (int beat = 0; beat < 4; beat++) Drums.Shaker(l, b + beat + 0.5, 0.1f);
                if (kick) Drums.Kick(l, b, 0.3f);
            });
        }
        return s.Finish(0.75, 0.35f, 0.8f);
    }

    /// <summary>Driving A minor battle music: four-on-the-floor, pulsing bass, square lead, 24 bars at 140 bpm (41.1 s).</summary>
    private static float[] BattleOne()
    {
        var s = new Song(140, 24, seed: 0xBA71);
        var key = new Key(57, Key.Minor);
        int[] chords = { 0, 5, 2, 6, 0, 5, 2, 6, 3, 4, 0, 5, 3, 5, 4, 4, 0, 5, 2, 6, 3, 6, 4, 4 };
        // Sixteen characters here, as the grid is 0.25 beats; they still span one bar.
        string[] rhythms = { "x.x.x.x.x...x.x.", "x...x...x.x.x...", "x.xxx.x.x...x...", "x..x..x.x.x.x...", "x.......x.x.x.x." };
        foreach (var n in Composer.Melody(ref s.Rng, key, chords, rhythms, 0.25, 4, 13, 0.4f))
            s.Play(n.Beat, l => Instruments.SquareLead(l, n, 4200, 0.3f));
        foreach (var n in Composer.Arpeggio(key, chords, new[] { 0, 1, 2, 3, 2, 1, 2, 4 }, 0.25, 0, 0.14f, fromBar: 8))
            s.Play(n.Beat, l => Instruments.Pluck(l, n, 0.35f));
        // Scale steps added to the chord's low root, where 7 is an octave: on chord 0 the line
        // alternates between MIDI 33 and 45.
        int[] bassSteps = { 0, 0, 7, 0, 0, 7, 0, 7 };
        for (int bar = 0; bar < chords.Length; bar++)
        {
            double b = bar * 4;
            int chord = chords[bar];
            bool fill = bar % 8 == 7, crash = bar % 8 == 0;
            var triad = Composer.Triad(key, chord, 0);
            s.Play(b, l => Instruments.Pad(l, b, 4, triad, 0.14f, Lane.Shapes.Saw, 1300));
            s.Play(b, l =>
            {
                for (int k = 0; k < 8; k++)
                    Instruments.Bass(l, new Note(b + k * 0.5, 0.5, key.Note(chord - 14 + bassSteps[k]), k % 2 == 0 ? 0.4f : 0.32f), 1.8f);
            });
            s.Play(b, l =>
            {
                for (int beat = 0; beat < 4; beat++) Drums.Kick(l, b + beat, 0.75f);
                Drums.Snare(l, b + 1, 0.55f);
                // Here the roll replaces the snare on the last beat, rising from 0.225 to 0.5.
                if (fill) Drums.SnareRoll(l, b + 3, 1, 0.5f);
                else Drums.Snare(l, b + 3, 0.55f);
                // Off-beats are louder than beats. k == 7 is tested first because it is odd as
                // well; that open hat rings 0.45 s, past the end of the bar.
                for (int k = 0; k < 8; k++)
                    Drums.Hat(l, b + k * 0.5, k == 7 ? 0.22f : k % 2 == 1 ? 0.3f : 0.18f, open: k == 7);
                if (crash) Drums.Crash(l, b, 0.3f);
            });
        }
        return s.Finish(0.75, 0.25f, 0.85f);
    }

    /// <summary>Heroic D harmonic minor: galloping bass, brass lead, tom fills, 24 bars at 150 bpm (38.4 s).</summary>
    private static float[] BattleTwo()
    {
        var s = new Song(150, 24, seed: 0xBA72);
        // The raised seventh makes the chord on degree 4 major (A, C sharp, E), which pulls back
        // to D when the loop restarts.
        var key = new Key(62, Key.HarmonicMinor);
        int[] chords = { 0, 5, 3, 4, 0, 5, 3, 4, 5, 3, 0, 4, 5, 3, 4, 4, 0, 0, 5, 5, 3, 3, 4, 4 };
        string[] rhythms = { "x..x..x.", "x.x.x.x.", "x...x.x.", "x.xx.x..", "xx.x.x.x", "x..xx..." };
        foreach (var n in Composer.Melody(ref s.Rng, key, chords, rhythms, 0.5, 2, 10, 0.5f))
        {
            var low = n with { Midi = n.Midi - 12, Velocity = n.Velocity * 0.4f };
            s.Play(n.Beat, l => Instruments.Brass(l, n, 4400, 0.3f));
            s.Play(n.Beat, l => Instruments.Brass(l, low, 1600, 0.1f));
        }
        foreach (var n in Composer.Arpeggio(key, chords, new[] { 0, 1, 2, 1, 3, 2, 1, 2 }, 0.25, -7, 0.12f, fromBar: 8))
            s.Play(n.Beat, l => Instruments.Pluck(l, n, 0.3f));
        // Fixed falling pitches that do not follow the chord; the lambdas only read the array.
        int[] toms = { 62, 59, 55, 50 };
        for (int bar = 0; bar < chords.Length; bar++)
        {
            double b = bar * 4;
            int chord = chords[bar], root = key.Note(chord - 14);
            bool fill = bar % 8 == 7, crash = bar % 8 == 0;
            var triad = Composer.Triad(key, chord, -7);
            s.Play(b, l => Instruments.Pad(l, b, 4, triad, 0.16f, Lane.Shapes.Organ, 1500));
            s.Play(b, l =>
            {
                for (int beat = 0; beat < 4; beat++)
                {
                    // The last beat of each bar jumps up an octave.
                    int note = beat == 3 ? root + 12 : root;
                    // The gallop: lengths 0.5, 0.25 and 0.25 fill the beat exactly, with the first
                    // note loudest.
                    Instruments.Bass(l, new Note(b + beat, 0.5, note, 0.5f), 1.6f);
                    Instruments.Bass(l, new Note(b + beat + 0.5, 0.25, note, 0.38f), 1.6f);
                    Instruments.Bass(l, new Note(b + beat + 0.75, 0.25, note, 0.38f), 1.6f);
                }
            });
            s.Play(b, l =>
            {
                Drums.Kick(l, b, 0.85f);
                Drums.Kick(l, b + 1.5, 0.6f);
                Drums.Kick(l, b + 2, 0.8f);
                Drums.Kick(l, b + 2.75, 0.5f);
                Drums.Snare(l, b + 1, 0.55f);
                for (int k = 0; k < 8; k++) Drums.Hat(l, b + k * 0.5, k % 2 == 0 ? 0.26f : 0.16f);
                // The four toms fall a quarter beat apart from b + 3 and take the place of the
                // second snare.
                if (fill)
                    for (int k = 0; k < 4; k++) Drums.Tom(l, b + 3 + k * 0.25, toms[k], 0.5f);
                else Drums.Snare(l, b + 3, 0.55f);
                if (crash) Drums.Crash(l, b, 0.3f);
            });
        }
        return s.Finish(0.75, 0.3f, 0.85f);
    }
}
