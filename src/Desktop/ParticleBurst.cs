namespace PocketForge.Desktop;

/// <summary>The fixed pattern of a particle burst: the same seed gives the same sparks every time it plays.</summary>
public static class ParticleBurst
{
    /// <summary>Direction (radians), speed factor (0.35–1) and size factor (0.6–1.2) of particle i.</summary>
    public static (float angle, float speed, float size) Particle(int seed, int i)
    {
        uint h = Hash((uint)seed * 0x9E3779B9u ^ (uint)i * 0x85EBCA6Bu);
        float a = (h & 0xFFFF) / 65536f;
        uint h2 = Hash(h);
        float s = (h2 & 0xFFFF) / 65536f;
        float z = (h2 >> 16) / 65536f;
        return (a * MathF.Tau, 0.35f + 0.65f * s, 0.6f + 0.6f * z);
    }

    private static uint Hash(uint x)
    {
        x ^= x >> 16;
        x *= 0x7FEB352Du;
        x ^= x >> 15;
        x *= 0x846CA68Bu;
        x ^= x >> 16;
        return x;
    }
}
