using System.Numerics;

namespace Contrail.Engine;

/// <summary>An axis-aligned box.</summary>
public readonly record struct Bounds(Vector3 Min, Vector3 Max)
{
    /// <summary>The box's centre.</summary>
    public Vector3 Centre => (Min + Max) * 0.5f;

    /// <summary>Full size along each axis.</summary>
    public Vector3 Size => Max - Min;

    /// <summary>Half the size along each axis.</summary>
    public Vector3 Extents => (Max - Min) * 0.5f;

    /// <summary>The smallest box holding every point (a zero box at the origin for none).</summary>
    public static Bounds FromPoints(ReadOnlySpan<Vector3> points)
    {
        if (points.Length == 0) return new Bounds(Vector3.Zero, Vector3.Zero);
        Vector3 min = points[0], max = points[0];
        for (int i = 1; i < points.Length; i++)
        {
            min = Vector3.Min(min, points[i]);
            max = Vector3.Max(max, points[i]);
        }
        return new Bounds(min, max);
    }

    /// <summary>The smallest box holding this one and <paramref name="other"/>.</summary>
    public Bounds Encapsulate(Bounds other) => new(Vector3.Min(Min, other.Min), Vector3.Max(Max, other.Max));

    /// <summary>True when the point lies inside or on the surface.</summary>
    public bool Contains(Vector3 p) => p.X >= Min.X && p.Y >= Min.Y && p.Z >= Min.Z && p.X <= Max.X && p.Y <= Max.Y && p.Z <= Max.Z;

    /// <summary>The box around this one after a transform.</summary>
    public Bounds Transformed(Matrix4x4 m)
    {
        Vector3 c = Vector3.Transform(Centre, m);
        Vector3 e = Extents;
        Vector3 ex = new(
            MathF.Abs(m.M11) * e.X + MathF.Abs(m.M21) * e.Y + MathF.Abs(m.M31) * e.Z,
            MathF.Abs(m.M12) * e.X + MathF.Abs(m.M22) * e.Y + MathF.Abs(m.M32) * e.Z,
            MathF.Abs(m.M13) * e.X + MathF.Abs(m.M23) * e.Y + MathF.Abs(m.M33) * e.Z);
        return new Bounds(c - ex, c + ex);
    }
}
