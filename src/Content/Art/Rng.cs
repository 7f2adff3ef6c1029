namespace PocketForge.Content.Art;

/// <summary>A tiny seeded random source (xorshift) so every picture comes out the same on every run.</summary>
internal sealed class Rng
{
    private ulong state;

    public Rng(int seed) => state = 0x9E3779B97F4A7C15UL ^ (ulong)(uint)seed * 0xBF58476D1CE4E5B9UL | 1;

    public ulong Next()
    {
        state ^= state << 13;
        state ^= state >> 7;
        state ^= state << 17;
        return state;
    }

    public double NextDouble() => (Next() >> 11) * (1.0 / (1UL << 53));

    public float Range(float min, float max) => min + (float)NextDouble() * (max - min);

    public int Int(int maxExclusive) => (int)(Next() % (ulong)Math.Max(1, maxExclusive));
}
