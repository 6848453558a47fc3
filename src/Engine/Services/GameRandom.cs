using BrainQuiz.Engine.Scene;

namespace BrainQuiz.Engine.Services;

/// <summary>
/// The one random source of a world, seedable so tests repeat. Integer ranges exclude the
/// maximum; float ranges include both bounds.
/// </summary>
public sealed class GameRandom
{
    private Random random;

    public GameRandom(int? seed = null) => random = seed is int s ? new Random(s) : new Random();

    public void Reseed(int seed) => random = new Random(seed);

    /// <summary>An integer from <paramref name="min"/> up to but not including <paramref name="max"/>; min when the range is empty.</summary>
    public int Range(int min, int max) => max <= min ? min : random.Next(min, max);

    /// <summary>A float from <paramref name="min"/> to <paramref name="max"/>, both included.</summary>
    public float Range(float min, float max)
    {
        if (max <= min)
        {
            return min;
        }
        // NextDouble never returns 1; scaling by the next double above one makes max reachable.
        double u = Math.Min(1.0, random.NextDouble() * (1.0 + 1.0 / (1L << 52)));
        return (float)Math.Clamp(min + (max - min) * u, min, max);
    }

    /// <summary>A float in [0, 1].</summary>
    public float Value => Range(0f, 1f);

    /// <summary>The current world's random source.</summary>
    public static GameRandom Shared => World.Current?.Services.Random ?? Fallback;

    private static readonly GameRandom Fallback = new();
}
