namespace PocketForge.Content.Sound.Music;

/// <summary>A key: a tonic (MIDI number) and a scale. Degrees count scale steps from the tonic, any integer.</summary>
internal sealed class Key
{
    public static readonly int[] Major = { 0, 2, 4, 5, 7, 9, 11 };
    public static readonly int[] Minor = { 0, 2, 3, 5, 7, 8, 10 };
    public static readonly int[] HarmonicMinor = { 0, 2, 3, 5, 7, 8, 11 };

    public Key(int tonic, int[] scale)
    {
        Tonic = tonic;
        Scale = scale;
    }

    public int Tonic { get; }
    public int[] Scale { get; }

    /// <summary>The MIDI note of a degree (0 is the tonic, 7 the tonic an octave up, −1 the leading note below).</summary>
    public int Note(int degree)
    {
        int n = Scale.Length;
        int octave = (int)Math.Floor(degree / (double)n);
        return Tonic + 12 * octave + Scale[degree - octave * n];
    }

    /// <summary>True when the degree is a tone of the triad built on <paramref name="chord"/>.</summary>
    public static bool InChord(int degree, int chord)
    {
        int d = ((degree - chord) % 7 + 7) % 7;
        return d is 0 or 2 or 4;
    }

    /// <summary>The chord tone nearest the degree (ties go up).</summary>
    public static int NearestChordTone(int degree, int chord)
    {
        for (int k = 0; k < 4; k++)
        {
            if (InChord(degree + k, chord)) return degree + k;
            if (InChord(degree - k, chord)) return degree - k;
        }
        return degree;
    }
}
