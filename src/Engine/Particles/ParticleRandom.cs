namespace BrainQuiz.Engine.Particles;

/// <summary>A small fast generator (xorshift) for one system's particles, seeded from the world's random service.</summary>
internal struct ParticleRandom
{
    private uint state;

    public ParticleRandom(int seed) => state = seed == 0 ? 0x9E3779B9u : (uint)seed;

    public readonly bool IsSeeded => state != 0;

    /// <summary>From 0 up to, not including, 1.</summary>
    public float Next()
    {
        uint x = state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        state = x;
        return (x >> 8) * (1f / 16777216f);
    }

    /// <summary>Between the two ends of <paramref name="range"/> (min, max).</summary>
    public float Range(System.Numerics.Vector2 range) => range.X == range.Y ? range.X : range.X + (range.Y - range.X) * Next();
}
