namespace Contrail.Engine;

/// <summary>
/// Seeded random numbers for one runtime: the same seed gives the same sequence on every machine, so headless runs
/// repeat exactly.
/// </summary>
public sealed class RandomSource
{
    private ulong _state;

    /// <summary>A source whose sequence starts from <paramref name="seed"/>.</summary>
    public RandomSource(int seed) => Reseed(seed);

    /// <summary>The seed the sequence started from (the last <see cref="Reseed"/>).</summary>
    public int Seed { get; private set; }

    /// <summary>A number in [0, 1], both ends included.</summary>
    public float Value => (NextUInt32() >> 8) * (1f / 16777215f);

    /// <summary>Starts the sequence over from <paramref name="seed"/>.</summary>
    public void Reseed(int seed)
    {
        Seed = seed;
        _state = (ulong)(uint)seed * 0x9E3779B97F4A7C15UL + 0x632BE59BD9B4E019UL;
    }

    /// <summary>A whole number from <paramref name="minInclusive"/> up to but not including <paramref name="maxExclusive"/>; <paramref name="minInclusive"/> when the range is empty.</summary>
    public int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive) return minInclusive;
        ulong span = (ulong)((long)maxExclusive - minInclusive);
        return (int)(minInclusive + (long)((NextUInt32() * span) >> 32));
    }

    /// <summary>A number from <paramref name="min"/> to <paramref name="max"/>, both included (either order).</summary>
    public float Range(float min, float max)
    {
        float v = min + (max - min) * Value;
        // Rounding can land a hair outside; keep the promise.
        float lo = MathF.Min(min, max), hi = MathF.Max(min, max);
        return Math.Clamp(v, lo, hi);
    }

    // SplitMix64: tiny, fast, and good enough for gameplay dice.
    private uint NextUInt32()
    {
        ulong z = _state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return (uint)((z ^ (z >> 31)) >> 32);
    }
}
