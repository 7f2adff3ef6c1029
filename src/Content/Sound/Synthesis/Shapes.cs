namespace PocketForge.Content.Sound.Synthesis;

/// <summary>The few timbres the synthesisers share, built once per sample rate on first use.</summary>
internal sealed class Shapes
{
    private static readonly Dictionary<int, Shapes> ByRate = new();

    private Shapes(int rate)
    {
        // Saw with a soft roll-off: warm rather than buzzy.
        Saw = Wave.Build(rate, n => 1.0 / Math.Pow(n, 1.15));
        // Odd harmonics: hollow, clarinet / square-wave colour for leads.
        Square = Wave.Build(rate, n => n % 2 == 1 ? 1.0 / n : 0);
        // Odd harmonics falling fast: a soft triangle for sad or gentle lines.
        Triangle = Wave.Build(rate, n => n % 2 == 1 ? 1.0 / (n * n) : 0);
        // A few even and odd partials: a round organ / flute-like colour for pads.
        Organ = Wave.Build(rate, n => n switch { 1 => 1.0, 2 => 0.45, 3 => 0.25, 4 => 0.12, 6 => 0.06, _ => 0 });
    }

    public Wave Saw { get; }
    public Wave Square { get; }
    public Wave Triangle { get; }
    public Wave Organ { get; }

    public static Shapes For(int rate)
    {
        lock (ByRate)
        {
            if (!ByRate.TryGetValue(rate, out var s)) ByRate[rate] = s = new Shapes(rate);
            return s;
        }
    }
}
