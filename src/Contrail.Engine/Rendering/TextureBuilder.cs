namespace Contrail.Engine;

/// <summary>Makes small procedural pictures: value-noise ripples and stripes, tiling seamlessly.</summary>
public static class TextureBuilder
{
    /// <summary>
    /// A square picture that tiles: two colours mixed by smooth noise with <paramref name="cells"/> features across
    /// (a whole number, so the edges meet), plus faint highlights.
    /// </summary>
    public static Texture Noise(string name, int size, int cells, Color dark, Color light, int seed)
    {
        if (size < 2) throw new ArgumentOutOfRangeException(nameof(size), "A texture needs at least 2 × 2 pixels.");
        if (cells < 1) throw new ArgumentOutOfRangeException(nameof(cells), "The noise needs at least one cell across.");
        var tex = new Texture(name, size, size);
        var lattice = new float[cells * cells];
        var rng = new Random(seed);
        for (int i = 0; i < lattice.Length; i++) lattice[i] = (float)rng.NextDouble();
        float L(int x, int y) => lattice[((y % cells + cells) % cells) * cells + (x % cells + cells) % cells];
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float fx = (float)x / size * cells, fy = (float)y / size * cells;
                int ix = (int)fx, iy = (int)fy;
                float u = fx - ix, v = fy - iy;
                u = u * u * (3 - 2 * u);
                v = v * v * (3 - 2 * v);
                float a = L(ix, iy), b = L(ix + 1, iy), c = L(ix, iy + 1), d = L(ix + 1, iy + 1);
                float n = a + (b - a) * u + (c - a) * v + (a - b - c + d) * u * v;
                tex.SetPixel(x, y, Color.Lerp(dark, light, n));
            }
        }
        tex.Changed();
        return tex;
    }
}
