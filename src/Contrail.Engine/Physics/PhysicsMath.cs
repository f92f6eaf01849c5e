using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.LinearMath;

namespace Contrail.Engine;

/// <summary>Conversions between our System.Numerics types and the physics library's own.</summary>
internal static class PhysicsMath
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static JVector ToJ(this Vector3 v) => new(v.X, v.Y, v.Z);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector3 ToV(this JVector v) => new(v.X, v.Y, v.Z);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static JQuaternion ToJ(this Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Quaternion ToQ(this JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    public static JMatrix ToJMatrix(this Quaternion q) => JMatrix.CreateFromQuaternion(q.ToJ());

    /// <summary>Rotations differ by more than a hair (a broken one always differs).</summary>
    public static bool Differs(Quaternion from, Quaternion to) => !(MathF.Abs(Quaternion.Dot(from, to)) >= 0.9999999f);

    /// <summary>Points lie more than a hundredth of a millimetre apart (a broken one always differs).</summary>
    public static bool Differs(Vector3 a, Vector3 b) => !(Vector3.DistanceSquared(a, b) <= 1e-10f);

    public static Vector3 Mul(in JSymmetricMatrix m, Vector3 v) => new(
        m.M11 * v.X + m.M12 * v.Y + m.M13 * v.Z,
        m.M12 * v.X + m.M22 * v.Y + m.M23 * v.Z,
        m.M13 * v.X + m.M23 * v.Y + m.M33 * v.Z);

    public static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    public static bool IsFinite(Quaternion q) =>
        float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W) && q.LengthSquared() > 1e-12f;
}
