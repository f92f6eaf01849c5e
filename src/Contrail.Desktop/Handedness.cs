using System.Numerics;

namespace Contrail.Desktop;

/// <summary>
/// The engine's frame is left-handed (z forward) and raylib's right-handed: mirroring z maps one onto the other.
/// Matrices here are System.Numerics row-vector matrices in the engine frame; raylib wants its own layout.
/// </summary>
internal static class Handedness
{
    public static Vector3 ToRaylib(Vector3 v) => new(v.X, v.Y, -v.Z);

    /// <summary>Mirror · m · mirror: the same transform expressed in the mirrored frame.</summary>
    public static Matrix4x4 Mirror(in Matrix4x4 m)
    {
        var r = m;
        r.M13 = -m.M13;
        r.M23 = -m.M23;
        r.M43 = -m.M43;
        r.M31 = -m.M31;
        r.M32 = -m.M32;
        r.M34 = -m.M34;
        return r;
    }

    /// <summary>An engine transform (row-vector, engine frame) as raylib's model or view matrix.</summary>
    public static Matrix4x4 ToRaylibMatrix(in Matrix4x4 engine) => Matrix4x4.Transpose(Mirror(engine));

    /// <summary>OpenGL perspective projection in raylib's layout (depth −1..1, looking down −z).</summary>
    public static Matrix4x4 Perspective(float fovYDegrees, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(fovYDegrees * MathF.PI / 360f);
        var p = new Matrix4x4
        {
            M11 = f / aspect,
            M22 = f,
            M33 = (far + near) / (near - far),
            M34 = 2f * far * near / (near - far),
            M43 = -1f,
        };
        return p;
    }

    /// <summary>OpenGL orthographic projection in raylib's layout; <paramref name="halfHeight"/> in metres.</summary>
    public static Matrix4x4 Orthographic(float halfHeight, float aspect, float near, float far)
    {
        float hw = halfHeight * aspect;
        return new Matrix4x4
        {
            M11 = 1f / hw,
            M22 = 1f / halfHeight,
            M33 = -2f / (far - near),
            M34 = -(far + near) / (far - near),
            M44 = 1f,
        };
    }
}
