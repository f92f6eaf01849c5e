using System.Numerics;
using Contrail.Engine;

namespace Contrail.Game;

/// <summary>
/// A straight, flat surface aircraft roll on. <see cref="Start"/> is the middle of its near end, with y the height of
/// its top; it runs <see cref="LengthMetres"/> along <see cref="HeadingDegrees"/> (0 = +z, 90 = +x).
/// </summary>
public sealed record Runway(string Name, Vector3 Start, float HeadingDegrees, float LengthMetres, float WidthMetres, SurfaceKind Kind)
{
    /// <summary>Height of the top surface.</summary>
    public float Height => Start.Y;

    /// <summary>Unit direction of travel, horizontal.</summary>
    public Vector3 Forward => new(MathF.Sin(HeadingDegrees * MathUtil.Deg2Rad), 0, MathF.Cos(HeadingDegrees * MathUtil.Deg2Rad));

    /// <summary>Unit direction to the right of travel, horizontal.</summary>
    public Vector3 Right => new(MathF.Cos(HeadingDegrees * MathUtil.Deg2Rad), 0, -MathF.Sin(HeadingDegrees * MathUtil.Deg2Rad));

    public Quaternion Rotation => Quaternion.CreateFromAxisAngle(Vector3.UnitY, HeadingDegrees * MathUtil.Deg2Rad);

    public Vector3 End => PointAt(LengthMetres, 0f);

    public Vector3 Centre => PointAt(LengthMetres * 0.5f, 0f);

    /// <summary>The point <paramref name="alongMetres"/> down the runway and <paramref name="rightMetres"/> to its right, at its height.</summary>
    public Vector3 PointAt(float alongMetres, float rightMetres) => Start + Forward * alongMetres + Right * rightMetres;

    /// <summary>How far (x, z) lies along the runway from its start, and to the right of its centre line.</summary>
    public (float Along, float Right) Local(float x, float z)
    {
        float dx = x - Start.X, dz = z - Start.Z;
        Vector3 f = Forward, r = Right;
        return (dx * f.X + dz * f.Z, dx * r.X + dz * r.Z);
    }

    /// <summary>Whether (x, z) lies on the paved surface.</summary>
    public bool Covers(float x, float z)
    {
        var (a, l) = Local(x, z);
        return a >= 0f && a <= LengthMetres && MathF.Abs(l) <= WidthMetres * 0.5f;
    }
}
