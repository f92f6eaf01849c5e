namespace Contrail.Game;

/// <summary>Deterministic value noise for the world's shapes: the same seed gives the same world on every run.</summary>
internal static class WorldNoise
{
    /// <summary>Smooth noise in [-1, 1] with features about one unit apart.</summary>
    public static float Value(float x, float z, int seed)
    {
        int ix = (int)MathF.Floor(x), iz = (int)MathF.Floor(z);
        float fx = x - ix, fz = z - iz;
        float u = fx * fx * (3f - 2f * fx), v = fz * fz * (3f - 2f * fz);
        float a = Lattice(ix, iz, seed), b = Lattice(ix + 1, iz, seed);
        float c = Lattice(ix, iz + 1, seed), d = Lattice(ix + 1, iz + 1, seed);
        return a + (b - a) * u + (c - a) * v + (a - b - c + d) * u * v;
    }

    /// <summary>Sum of <paramref name="octaves"/> layers, each half the size and half the strength; about [-1, 1].</summary>
    public static float Fractal(float x, float z, int seed, int octaves)
    {
        float sum = 0f, amp = 1f, norm = 0f;
        for (int o = 0; o < octaves; o++)
        {
            sum += Value(x, z, seed + o * 101) * amp;
            norm += amp;
            amp *= 0.5f;
            x = x * 2.03f + 17.1f;
            z = z * 2.03f - 9.3f;
        }
        return sum / norm;
    }

    /// <summary>A number in [0, 1) from integers, for placing scenery.</summary>
    public static float Hash01(int a, int b, int seed) => (Hash(a, b, seed) & 0xFFFFFF) / 16777216f;

    private static float Lattice(int x, int z, int seed) => Hash01(x, z, seed) * 2f - 1f;

    private static uint Hash(int a, int b, int seed)
    {
        unchecked
        {
            uint h = (uint)seed * 0x9E3779B1u;
            h ^= (uint)a * 0x85EBCA77u;
            h = (h << 13) | (h >> 19);
            h ^= (uint)b * 0xC2B2AE3Du;
            h *= 0x27D4EB2Fu;
            h ^= h >> 15;
            h *= 0x165667B1u;
            h ^= h >> 13;
            return h;
        }
    }
}
