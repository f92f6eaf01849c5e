namespace Contrail.Engine;

/// <summary>Placeholder until the random source lands.</summary>
public sealed class RandomSource
{
    private readonly Random _random;

    public RandomSource(int seed) => _random = new Random(seed);

    public float Range(float min, float max) => min + (float)_random.NextDouble() * (max - min);

    public int Range(int minInclusive, int maxExclusive) => _random.Next(minInclusive, maxExclusive);
}
