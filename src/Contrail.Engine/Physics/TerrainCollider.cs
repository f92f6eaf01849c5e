using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Contrail.Engine;

/// <summary>
/// A static heightfield: a grid of <see cref="SamplesX"/> × <see cref="SamplesZ"/> heights, <see cref="CellSize"/>
/// metres apart, whose first sample lies at the object's position plus <see cref="Origin"/>; x runs along world x,
/// z along world z (the object's rotation and scale are not used). Nothing is built up front: the world puts only the
/// triangles near moving bodies into the solver, and rays walk the grid directly, so a 6 km terrain costs no more
/// than a small one.
/// </summary>
public sealed class TerrainCollider : Collider
{
    private float[] _heights = new float[4];
    private int _samplesX = 2, _samplesZ = 2;
    private float _cellSize = 1f;
    private Vector3 _origin;
    private float _minHeight, _maxHeight;

    internal readonly Dictionary<int, TerrainTriangleShape> LiveTriangles = new();
    internal readonly List<TerrainTriangleShape> FreeTriangles = new();

    /// <summary>Heights in metres, row by row: sample (x, z) is at index z × <see cref="SamplesX"/> + x.</summary>
    public ReadOnlySpan<float> Heights => _heights;

    /// <summary>Samples along world x (at least 2).</summary>
    public int SamplesX => _samplesX;

    /// <summary>Samples along world z (at least 2).</summary>
    public int SamplesZ => _samplesZ;

    /// <summary>Distance between neighbouring samples, metres.</summary>
    public float CellSize => _cellSize;

    /// <summary>Offset of sample (0, 0) from the object's position, metres.</summary>
    public Vector3 Origin
    {
        get => _origin;
        set { if (_origin != value) { _origin = value; MarkShapeChanged(); } }
    }

    /// <summary>World position of sample (0, 0) as last placed.</summary>
    internal Vector3 Corner { get; private set; }

    /// <summary>Extent along x, metres.</summary>
    public float SizeX => (_samplesX - 1) * _cellSize;

    /// <summary>Extent along z, metres.</summary>
    public float SizeZ => (_samplesZ - 1) * _cellSize;

    internal float MinHeight => _minHeight;

    internal float MaxHeight => _maxHeight;

    /// <summary>
    /// Sets the grid. Throws <see cref="ArgumentException"/> when the array does not hold samplesX × samplesZ
    /// finite heights, when either count is below 2, or when the cell size is not positive.
    /// </summary>
    public void SetHeights(float[] heights, int samplesX, int samplesZ, float cellSize)
    {
        ArgumentNullException.ThrowIfNull(heights);
        if (samplesX < 2 || samplesZ < 2)
            throw new ArgumentException($"A terrain needs at least 2 × 2 samples; got {samplesX} × {samplesZ}.");
        if ((long)samplesX * samplesZ != heights.Length)
            throw new ArgumentException($"A {samplesX} × {samplesZ} terrain needs {(long)samplesX * samplesZ} heights; got {heights.Length}.", nameof(heights));
        if (!(cellSize > 0f) || !float.IsFinite(cellSize))
            throw new ArgumentException($"A terrain's cell size must be a positive number of metres; got {cellSize}.", nameof(cellSize));
        float min = float.MaxValue, max = float.MinValue;
        for (int i = 0; i < heights.Length; i++)
        {
            float h = heights[i];
            if (!float.IsFinite(h)) throw new ArgumentException($"Terrain height {i} is not a number ({h}).", nameof(heights));
            if (h < min) min = h;
            if (h > max) max = h;
        }
        _heights = heights;
        _samplesX = samplesX;
        _samplesZ = samplesZ;
        _cellSize = cellSize;
        _minHeight = min;
        _maxHeight = max;
        MarkShapeChanged();
    }

    /// <summary>Height of the triangulated surface at a world point (x, z), or null outside the grid.</summary>
    public float? HeightAt(float worldX, float worldZ)
    {
        var corner = Transform.Position + _origin;
        float fx = (worldX - corner.X) / _cellSize, fz = (worldZ - corner.Z) / _cellSize;
        if (fx < 0f || fz < 0f || fx > _samplesX - 1 || fz > _samplesZ - 1) return null;
        int ix = Math.Min((int)fx, _samplesX - 2), iz = Math.Min((int)fz, _samplesZ - 2);
        float u = fx - ix, v = fz - iz;
        float h00 = Sample(ix, iz), h10 = Sample(ix + 1, iz), h01 = Sample(ix, iz + 1), h11 = Sample(ix + 1, iz + 1);
        // Each cell splits along the diagonal from (1, 0) to (0, 1).
        float h = u + v <= 1f
            ? h00 + (h10 - h00) * u + (h01 - h00) * v
            : h11 + (h01 - h11) * (1f - u) + (h10 - h11) * (1f - v);
        return corner.Y + h;
    }

    internal float Sample(int x, int z) => _heights[z * _samplesX + x];

    /// <summary>Re-reads the object's position; the live triangles must be out of the world first.</summary>
    internal void Place() => Corner = Transform.Position + _origin;

    /// <summary>World corners of triangle <paramref name="index"/> (two per cell, cell = index / 2), facing up.</summary>
    internal void GetTriangle(int index, out JVector a, out JVector b, out JVector c)
    {
        int cell = index >> 1;
        int cx = cell % (_samplesX - 1), cz = cell / (_samplesX - 1);
        float x0 = Corner.X + cx * _cellSize, z0 = Corner.Z + cz * _cellSize;
        float x1 = x0 + _cellSize, z1 = z0 + _cellSize, y = Corner.Y;
        if ((index & 1) == 0)
        {
            a = new JVector(x0, y + Sample(cx, cz), z0);
            b = new JVector(x0, y + Sample(cx, cz + 1), z1);
            c = new JVector(x1, y + Sample(cx + 1, cz), z0);
        }
        else
        {
            a = new JVector(x1, y + Sample(cx + 1, cz), z0);
            b = new JVector(x0, y + Sample(cx, cz + 1), z1);
            c = new JVector(x1, y + Sample(cx + 1, cz + 1), z1);
        }
    }

    /// <summary>Nearest hit of a ray with the surface (either side), walking only the cells under the ray.</summary>
    internal bool RayCast(Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = Vector3.UnitY;
        var c = Corner;
        // Clip the ray to the terrain's box first.
        var boxMin = new Vector3(c.X, c.Y + _minHeight - 0.01f, c.Z);
        var boxMax = new Vector3(c.X + SizeX, c.Y + _maxHeight + 0.01f, c.Z + SizeZ);
        float t0 = 0f, t1 = maxDistance;
        for (int axis = 0; axis < 3; axis++)
        {
            float o = origin[axis], d = direction[axis], lo = boxMin[axis], hi = boxMax[axis];
            if (MathF.Abs(d) < 1e-12f)
            {
                if (o < lo || o > hi) return false;
                continue;
            }
            float ta = (lo - o) / d, tb = (hi - o) / d;
            if (ta > tb) (ta, tb) = (tb, ta);
            t0 = MathF.Max(t0, ta);
            t1 = MathF.Min(t1, tb);
            if (t0 > t1) return false;
        }

        // Walk the cells the clipped segment crosses, in order, stopping at the first hit.
        var start = origin + direction * t0;
        float gx = (start.X - c.X) / _cellSize, gz = (start.Z - c.Z) / _cellSize;
        int cellsX = _samplesX - 1, cellsZ = _samplesZ - 1;
        int ix = Math.Clamp((int)MathF.Floor(gx), 0, cellsX - 1);
        int iz = Math.Clamp((int)MathF.Floor(gz), 0, cellsZ - 1);
        int stepX = direction.X > 0 ? 1 : -1, stepZ = direction.Z > 0 ? 1 : -1;
        float dtX = MathF.Abs(direction.X) > 1e-12f ? _cellSize / MathF.Abs(direction.X) : float.PositiveInfinity;
        float dtZ = MathF.Abs(direction.Z) > 1e-12f ? _cellSize / MathF.Abs(direction.Z) : float.PositiveInfinity;
        float nextX = float.IsPositiveInfinity(dtX) ? float.PositiveInfinity
            : t0 + ((stepX > 0 ? ix + 1 - gx : gx - ix) * _cellSize) / MathF.Abs(direction.X);
        float nextZ = float.IsPositiveInfinity(dtZ) ? float.PositiveInfinity
            : t0 + ((stepZ > 0 ? iz + 1 - gz : gz - iz) * _cellSize) / MathF.Abs(direction.Z);
        while (true)
        {
            int cell = iz * cellsX + ix;
            float best = float.MaxValue;
            Vector3 bestNormal = Vector3.UnitY;
            for (int k = 0; k < 2; k++)
            {
                GetTriangle(cell * 2 + k, out var a, out var b, out var cc);
                if (RayTriangle(origin, direction, a.ToV(), b.ToV(), cc.ToV(), out float t, out var n) && t >= 0f && t <= maxDistance && t < best)
                {
                    best = t;
                    bestNormal = n;
                }
            }
            if (best < float.MaxValue)
            {
                distance = best;
                normal = bestNormal;
                return true;
            }
            float exit = MathF.Min(nextX, nextZ);
            if (exit > t1) return false;
            if (nextX < nextZ)
            {
                ix += stepX;
                nextX += dtX;
                if (ix < 0 || ix >= cellsX) return false;
            }
            else
            {
                iz += stepZ;
                nextZ += dtZ;
                if (iz < 0 || iz >= cellsZ) return false;
            }
        }
    }

    /// <summary>Two-sided ray and triangle test; the normal faces the ray's origin.</summary>
    internal static bool RayTriangle(Vector3 o, Vector3 d, Vector3 a, Vector3 b, Vector3 c, out float t, out Vector3 normal)
    {
        t = 0f;
        normal = Vector3.UnitY;
        var e1 = b - a;
        var e2 = c - a;
        var p = Vector3.Cross(d, e2);
        float det = Vector3.Dot(e1, p);
        if (MathF.Abs(det) < 1e-12f) return false;
        float inv = 1f / det;
        var s = o - a;
        float u = Vector3.Dot(s, p) * inv;
        if (u < -1e-6f || u > 1f + 1e-6f) return false;
        var q = Vector3.Cross(s, e1);
        float v = Vector3.Dot(d, q) * inv;
        if (v < -1e-6f || u + v > 1f + 1e-6f) return false;
        t = Vector3.Dot(e2, q) * inv;
        if (t < 0f) return false;
        normal = Vector3.Normalize(Vector3.Cross(e1, e2));
        if (Vector3.Dot(normal, d) > 0f) normal = -normal;
        return true;
    }

    internal override void CreateShapes(in JVector translation, in JMatrix rotation, Vector3 scale, List<RigidBodyShape> shapes)
    {
        // Triangles are streamed in by the world as bodies come near.
    }

    internal override bool AlwaysStatic => true;
}
