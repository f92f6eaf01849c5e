using System.Numerics;

namespace Contrail.Engine;

/// <summary>
/// A regular grid of heights: <see cref="CountX"/> × <see cref="CountZ"/> samples <see cref="CellSize"/> metres apart,
/// sample (0, 0) at <see cref="Origin"/> (x, z). Each cell is split along its (i, j)–(i + 1, j + 1) diagonal, both for
/// <see cref="Sample"/> and for the meshes built from it, so what is drawn and what is hit agree.
/// </summary>
public sealed class Heightfield
{
    private readonly float[] _heights;

    /// <summary>A flat grid of <paramref name="countX"/> × <paramref name="countZ"/> zero heights, <paramref name="cellSize"/> metres apart, sample (0, 0) at world (x, z) <paramref name="origin"/>.</summary>
    public Heightfield(int countX, int countZ, float cellSize, Vector2 origin)
    {
        if (countX < 2 || countZ < 2) throw new ArgumentOutOfRangeException(nameof(countX), "A heightfield needs at least 2 × 2 samples.");
        if (!(cellSize > 0f)) throw new ArgumentOutOfRangeException(nameof(cellSize), "A heightfield needs a positive cell size.");
        CountX = countX;
        CountZ = countZ;
        CellSize = cellSize;
        Origin = origin;
        _heights = new float[countX * countZ];
    }

    /// <summary>
    /// Samples a height function at every grid point. A large grid is sampled in bands of rows on several threads
    /// at once, so <paramref name="heightAt"/> must be a pure function of its position.
    /// </summary>
    public static Heightfield FromFunction(int countX, int countZ, float cellSize, Vector2 origin, Func<float, float, float> heightAt)
    {
        var field = new Heightfield(countX, countZ, cellSize, origin);
        var heights = field._heights;
        void Row(int j)
        {
            float z = origin.Y + j * cellSize;
            for (int i = 0; i < countX; i++) heights[j * countX + i] = heightAt(origin.X + i * cellSize, z);
        }
        if ((long)countX * countZ < ParallelSamples)
            for (int j = 0; j < countZ; j++) Row(j);
        else
            Parallel.For(0, countZ, new ParallelOptions { MaxDegreeOfParallelism = MaxThreads }, Row);
        return field;
    }

    // A few threads take most of the gain; more only add memory in flight at once.
    private static readonly int MaxThreads = Math.Clamp(Environment.ProcessorCount, 1, 8);

    // Below this many samples one thread is quicker than handing out the rows.
    private const long ParallelSamples = 64 * 1024;

    /// <summary>Samples along x.</summary>
    public int CountX { get; }

    /// <summary>Samples along z.</summary>
    public int CountZ { get; }

    /// <summary>Distance between neighbouring samples, metres.</summary>
    public float CellSize { get; }

    /// <summary>World (x, z) of sample (0, 0).</summary>
    public Vector2 Origin { get; }

    /// <summary>Extent along x from the first sample to the last, metres.</summary>
    public float SizeX => (CountX - 1) * CellSize;

    /// <summary>Extent along z from the first sample to the last, metres.</summary>
    public float SizeZ => (CountZ - 1) * CellSize;

    /// <summary>Heights row by row (z-major: index j × CountX + i).</summary>
    public ReadOnlySpan<float> Heights => _heights;

    /// <summary>The same heights as the array a terrain collider takes; shared, not copied, so treat it as read-only.</summary>
    public float[] SharedHeights => _heights;

    /// <summary>The height of sample (i, j) in metres: i along x, j along z.</summary>
    public float this[int i, int j]
    {
        get => _heights[j * CountX + i];
        set => _heights[j * CountX + i] = value;
    }

    /// <summary>The world position of sample (i, j).</summary>
    public Vector3 Point(int i, int j) => new(Origin.X + i * CellSize, _heights[j * CountX + i], Origin.Y + j * CellSize);

    /// <summary>The height of the triangulated surface at world (x, z), clamped to the grid's edge outside it.</summary>
    public float Sample(float x, float z)
    {
        float fx = MathUtil.Clamp((x - Origin.X) / CellSize, 0f, CountX - 1);
        float fz = MathUtil.Clamp((z - Origin.Y) / CellSize, 0f, CountZ - 1);
        int i = Math.Min((int)fx, CountX - 2);
        int j = Math.Min((int)fz, CountZ - 2);
        float u = fx - i, v = fz - j;
        float h00 = this[i, j], h10 = this[i + 1, j], h01 = this[i, j + 1], h11 = this[i + 1, j + 1];
        return u + v <= 1f
            ? h00 + (h10 - h00) * u + (h01 - h00) * v
            : h11 + (h01 - h11) * (1f - u) + (h10 - h11) * (1f - v);
    }

    /// <summary>
    /// A flat-shaded mesh of the cells [i0, i0 + cellsX) × [j0, j0 + cellsZ), taking every <paramref name="step"/>-th
    /// sample (step 1 is full detail). <paramref name="faceColor"/> colours each triangle from its centre and normal.
    /// A skirt hangs <paramref name="skirtDepth"/> metres down round the edge so neighbours drawn at other detail
    /// levels show no gaps.
    /// </summary>
    public Mesh BuildMesh(int i0, int j0, int cellsX, int cellsZ, int step, Func<Vector3, Vector3, Color> faceColor, float skirtDepth = 0f, string name = "terrain")
    {
        if (step < 1) throw new ArgumentOutOfRangeException(nameof(step), "The sample step must be at least 1.");
        if (i0 < 0 || j0 < 0 || i0 + cellsX > CountX - 1 || j0 + cellsZ > CountZ - 1 || cellsX < step || cellsZ < step)
            throw new ArgumentOutOfRangeException(nameof(cellsX), "The block lies outside the heightfield.");
        var b = new MeshBuilder();
        int nx = cellsX / step, nz = cellsZ / step;
        // Corners are shared across the grid. A triangle takes its colour from its last corner, so each grid point
        // carries one copy for each triangle it is the last corner of (the first triangle of the cell to its left
        // and the second of the cell below-left), and any copy serves the triangles that only pass through it.
        var first = new int[(nx + 1) * (nz + 1)];
        var second = new int[(nx + 1) * (nz + 1)];
        for (int cj = 0; cj <= nz; cj++)
        {
            for (int ci = 0; ci <= nx; ci++)
            {
                int k = cj * (nx + 1) + ci;
                Vector3 p = Point(i0 + ci * step, j0 + cj * step);
                first[k] = second[k] = -1;
                if (ci == 0)
                {
                    first[k] = second[k] = b.AddVertex(p, Color.White);
                    continue;
                }
                Vector3 left = Point(i0 + (ci - 1) * step, j0 + cj * step);
                if (cj < nz)
                {
                    // Last corner of the cell (ci - 1, cj)'s first triangle: (p00, p01, p10).
                    Vector3 up = Point(i0 + (ci - 1) * step, j0 + (cj + 1) * step);
                    first[k] = b.AddVertex(p, FaceColour(left, up, p, faceColor));
                }
                if (cj > 0)
                {
                    // Last corner of the cell (ci - 1, cj - 1)'s second triangle: (p10, p01, p11).
                    Vector3 below = Point(i0 + ci * step, j0 + (cj - 1) * step);
                    second[k] = b.AddVertex(p, FaceColour(below, left, p, faceColor));
                }
                if (first[k] < 0) first[k] = second[k];
                if (second[k] < 0) second[k] = first[k];
            }
        }
        for (int cj = 0; cj < nz; cj++)
        {
            for (int ci = 0; ci < nx; ci++)
            {
                int k00 = cj * (nx + 1) + ci, k10 = k00 + 1, k01 = k00 + nx + 1, k11 = k01 + 1;
                // Looking down (y up, z forward, x right) these orders make each cross product point up.
                b.AddTriangleIndices(first[k00], first[k01], first[k10]);
                b.AddTriangleIndices(first[k10], first[k01], second[k11]);
            }
        }
        if (skirtDepth > 0f)
        {
            int i1 = i0 + nx * step, j1 = j0 + nz * step;
            for (int c = 0; c < nx; c++)
            {
                int i = i0 + c * step;
                AddSkirt(b, Point(i, j0), Point(i + step, j0), skirtDepth, new Vector3(0, 0, -1), faceColor);
                AddSkirt(b, Point(i, j1), Point(i + step, j1), skirtDepth, new Vector3(0, 0, 1), faceColor);
            }
            for (int c = 0; c < nz; c++)
            {
                int j = j0 + c * step;
                AddSkirt(b, Point(i0, j), Point(i0, j + step), skirtDepth, new Vector3(-1, 0, 0), faceColor);
                AddSkirt(b, Point(i1, j), Point(i1, j + step), skirtDepth, new Vector3(1, 0, 0), faceColor);
            }
        }
        return b.ToMesh(name);
    }

    private static Color FaceColour(Vector3 a, Vector3 b, Vector3 c, Func<Vector3, Vector3, Color> faceColor) =>
        faceColor((a + b + c) / 3f, MeshBuilder.FaceNormal(a, b, c));

    private static void AddSkirt(MeshBuilder b, Vector3 p, Vector3 q, float depth, Vector3 outward, Func<Vector3, Vector3, Color> faceColor)
    {
        Vector3 down = new(0, -depth, 0);
        Color col = faceColor((p + q) * 0.5f, Vector3.UnitY);
        b.AddQuadFacingAway(p, q, q + down, p + down, (p + q) * 0.5f + down * 0.5f - outward, col);
    }
}
