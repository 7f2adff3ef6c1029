namespace PocketForge.Content.Sound.Synthesis;

/// <summary>One-cycle wavetables built from harmonics, one table per octave so that no harmonic passes
/// half the sample rate (no aliasing), read with linear interpolation. Cheap enough for long music.</summary>
internal sealed class Wave
{
    private const int Size = 2048;
    private const int Mask = Size - 1;
    private const double LowestFreq = 27.5;
    private readonly float[][] octaves;

    private Wave(float[][] octaves) => this.octaves = octaves;

    /// <summary>Builds the tables for a sample rate from the amplitude of harmonic n (1-based); 0 skips it.</summary>
    public static Wave Build(int sampleRate, Func<int, double> harmonic, int maxHarmonics = 64)
    {
        var sine = new double[Size];
        for (int i = 0; i < Size; i++) sine[i] = Math.Sin(2 * Math.PI * i / Size);
        var tables = new float[10][];
        for (int o = 0; o < tables.Length; o++)
        {
            double top = LowestFreq * Math.Pow(2, o + 1);
            int count = Math.Clamp((int)(sampleRate * 0.45 / top), 1, maxHarmonics);
            var t = new double[Size];
            for (int n = 1; n <= count; n++)
            {
                double a = harmonic(n);
                if (a == 0) continue;
                for (int i = 0; i < Size; i++) t[i] += a * sine[(n * i) & Mask];
            }
            double peak = 1e-9;
            foreach (var v in t) peak = Math.Max(peak, Math.Abs(v));
            var f = new float[Size + 1];
            for (int i = 0; i < Size; i++) f[i] = (float)(t[i] / peak);
            f[Size] = f[0];
            tables[o] = f;
        }
        return new Wave(tables);
    }

    /// <summary>The table for a fundamental frequency.</summary>
    public float[] TableFor(double freq)
    {
        int o = freq <= LowestFreq * 2 ? 0 : (int)Math.Log2(freq / LowestFreq);
        return octaves[Math.Clamp(o, 0, octaves.Length - 1)];
    }

    /// <summary>Sample of a table at a phase in cycles (any real number).</summary>
    public static float Read(float[] table, double phase)
    {
        double p = (phase - Math.Floor(phase)) * Size;
        int i = (int)p;
        float frac = (float)(p - i);
        i &= Mask;
        return table[i] + (table[i + 1] - table[i]) * frac;
    }

    /// <summary>Phase step per sample of a frequency, as a 32-bit fixed-point fraction of a cycle. Oscillators keep
    /// their phase in a uint that wraps by itself: one integer add per sample, no rounding drift.</summary>
    public static uint StepOf(double freq, int rate) => unchecked((uint)(long)Math.Round(freq / rate * 4294967296.0));

    /// <summary>A phase offset of some cycles (any sign) in fixed point, for phase modulation.</summary>
    public static uint Cycles(float cycles) => unchecked((uint)(long)(cycles * 4294967296f));

    /// <summary>Sample of a table at a fixed-point phase.</summary>
    public static float At(float[] table, uint phase)
    {
        int i = (int)(phase >> 21);
        float frac = (phase & 0x1FFFFF) * (1f / 0x200000);
        return table[i] + (table[i + 1] - table[i]) * frac;
    }

    /// <summary>Sine at a fixed-point phase.</summary>
    public static float SinAt(uint phase) => At(SineTable, phase);

    private static readonly float[] SineTable = BuildSine();

    private static float[] BuildSine()
    {
        var t = new float[Size + 1];
        for (int i = 0; i <= Size; i++) t[i] = (float)Math.Sin(2 * Math.PI * i / Size);
        return t;
    }

    /// <summary>Fast table sine of a phase in cycles.</summary>
    public static float Sin(double phase) => Read(SineTable, phase);
}
