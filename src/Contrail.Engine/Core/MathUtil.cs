using System.Numerics;

namespace Contrail.Engine;

/// <summary>Small math helpers shared by the engine and the game. Angles are in degrees.</summary>
public static class MathUtil
{
    /// <summary>Multiply degrees by this to get radians.</summary>
    public const float Deg2Rad = MathF.PI / 180f;
    /// <summary>Multiply radians by this to get degrees.</summary>
    public const float Rad2Deg = 180f / MathF.PI;

    /// <summary>Unit level direction of a compass heading in degrees (0 along +z, 90 along +x).</summary>
    public static Vector3 DirectionOf(float headingDegrees)
    {
        float r = headingDegrees * (MathF.PI / 180f);
        return new Vector3(MathF.Sin(r), 0f, MathF.Cos(r));
    }

    /// <summary>Compass heading of a direction, degrees (0 along +z, 90 along +x); its height is ignored.</summary>
    public static float HeadingOf(Vector3 direction) => MathF.Atan2(direction.X, direction.Z) * (180f / MathF.PI);

    /// <summary>a + (b − a) × t with t clamped to [0, 1].</summary>
    public static float Lerp(float a, float b, float t) => a + (b - a) * Clamp01(t);

    /// <summary>a + (b − a) × t for points, with t clamped to [0, 1].</summary>
    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => a + (b - a) * Clamp01(t);

    /// <summary>The value clamped to [0, 1].</summary>
    public static float Clamp01(float v) => v < 0f ? 0f : v > 1f ? 1f : v;

    /// <summary>The value clamped to [<paramref name="min"/>, <paramref name="max"/>].</summary>
    public static float Clamp(float v, float min, float max) => v < min ? min : v > max ? max : v;

    /// <summary>Signed shortest difference from <paramref name="current"/> to <paramref name="target"/>, in (−180, 180].</summary>
    public static float DeltaAngle(float current, float target)
    {
        float d = Repeat(target - current, 360f);
        // Exactly opposite counts as the positive way, even after rounding.
        if (d > 180f + 1e-3f) d -= 360f;
        return d;
    }

    /// <summary>Wraps t into [0, <paramref name="length"/>] (a positive modulo for floats).</summary>
    public static float Repeat(float t, float length) => Clamp(t - MathF.Floor(t / length) * length, 0f, length);

    /// <summary>Steps from current towards target along the shorter way round the circle by at most maxDelta degrees.</summary>
    public static float MoveTowardsAngle(float current, float target, float maxDelta)
    {
        float delta = DeltaAngle(current, target);
        if (-maxDelta < delta && delta < maxDelta) return target;
        target = current + delta;
        return MoveTowards(current, target, maxDelta);
    }

    /// <summary>Steps from current towards target by at most <paramref name="maxDelta"/>, never past it.</summary>
    public static float MoveTowards(float current, float target, float maxDelta)
    {
        if (MathF.Abs(target - current) <= maxDelta) return target;
        return current + MathF.Sign(target - current) * maxDelta;
    }

    /// <summary>Critically damped smoothing towards a goal; a smooth time of 0 acts as a tiny positive time.</summary>
    public static float SmoothDamp(float current, float target, ref float velocity, float smoothTimeSeconds, float deltaSeconds, float maxSpeed = float.PositiveInfinity)
    {
        float smoothTime = MathF.Max(0.0001f, smoothTimeSeconds);
        float omega = 2f / smoothTime;
        float x = omega * deltaSeconds;
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float originalTo = target;
        float maxChange = maxSpeed * smoothTime;
        change = Clamp(change, -maxChange, maxChange);
        target = current - change;
        float temp = (velocity + omega * change) * deltaSeconds;
        velocity = (velocity - omega * temp) * exp;
        float output = target + (change + temp) * exp;
        if (originalTo - current > 0f == output > originalTo)
        {
            output = originalTo;
            velocity = deltaSeconds > 0f ? (output - originalTo) / deltaSeconds : 0f;
        }
        return output;
    }

    /// <summary>Like <see cref="SmoothDamp"/>, with the goal first moved by whole turns to lie within 180 of the current value.</summary>
    public static float SmoothDampAngle(float current, float target, ref float velocity, float smoothTimeSeconds, float deltaSeconds)
    {
        target = current + DeltaAngle(current, target);
        return SmoothDamp(current, target, ref velocity, smoothTimeSeconds, deltaSeconds);
    }

    /// <summary>Rotation from Euler angles in degrees: z (roll) first, then x (pitch), then y (yaw).</summary>
    public static Quaternion Euler(float x, float y, float z) =>
        Quaternion.CreateFromYawPitchRoll(y * Deg2Rad, x * Deg2Rad, z * Deg2Rad);

    /// <summary>Rotation from Euler angles in degrees (x pitch, y yaw, z roll); see <see cref="Euler(float, float, float)"/>.</summary>
    public static Quaternion Euler(Vector3 degrees) => Euler(degrees.X, degrees.Y, degrees.Z);

    /// <summary>Euler angles in degrees, each in [0, 360), that <see cref="Euler(float, float, float)"/> turns back into q.</summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        // Matrix of the rotation: forward = q*(0,0,1), up = q*(0,1,0), right = q*(1,0,0).
        Vector3 f = Vector3.Transform(Vector3.UnitZ, q);
        Vector3 r = Vector3.Transform(Vector3.UnitX, q);
        Vector3 u = Vector3.Transform(Vector3.UnitY, q);
        float sinPitch = Clamp(-f.Y, -1f, 1f);
        float pitch = MathF.Asin(sinPitch);
        float yaw, roll;
        if (MathF.Abs(sinPitch) < 0.9999f)
        {
            yaw = MathF.Atan2(f.X, f.Z);
            roll = MathF.Atan2(r.Y, u.Y);
        }
        else
        {
            // Looking straight up or down: put everything into yaw.
            yaw = MathF.Atan2(-r.Z, r.X);
            roll = 0f;
        }
        return new Vector3(Wrap360(pitch * Rad2Deg), Wrap360(yaw * Rad2Deg), Wrap360(roll * Rad2Deg));
    }

    /// <summary>The angle in degrees wrapped into [0, 360).</summary>
    public static float Wrap360(float degrees)
    {
        float d = degrees % 360f;
        if (d < 0f) d += 360f;
        if (d >= 360f) d -= 360f;
        return d;
    }

    /// <summary>Rotation that looks along <paramref name="forward"/> with <paramref name="up"/> as up.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        if (forward.LengthSquared() < 1e-12f) return Quaternion.Identity;
        Vector3 f = Vector3.Normalize(forward);
        Vector3 r = Vector3.Cross(up, f);
        if (r.LengthSquared() < 1e-12f)
        {
            // Forward parallel to up: pick any right axis.
            r = Vector3.Cross(MathF.Abs(f.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX, f);
        }
        r = Vector3.Normalize(r);
        Vector3 u = Vector3.Cross(f, r);
        // Rows are the images of the basis vectors (System.Numerics row-vector convention).
        var m = new Matrix4x4(
            r.X, r.Y, r.Z, 0,
            u.X, u.Y, u.Z, 0,
            f.X, f.Y, f.Z, 0,
            0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    /// <summary>The heading of a rotation about the vertical axis, degrees in [0, 360).</summary>
    public static float Heading(Quaternion q)
    {
        Vector3 f = Vector3.Transform(Vector3.UnitZ, q);
        if (f.X * f.X + f.Z * f.Z < 1e-10f)
        {
            Vector3 u = Vector3.Transform(Vector3.UnitY, q);
            f = -u * MathF.Sign(f.Y);
        }
        return Wrap360(MathF.Atan2(f.X, f.Z) * Rad2Deg);
    }

    /// <summary>Spherical interpolation with t clamped to [0, 1].</summary>
    public static Quaternion Slerp(Quaternion a, Quaternion b, float t) => Quaternion.Slerp(a, b, Clamp01(t));

    /// <summary>The smallest angle between two rotations, degrees in [0, 180].</summary>
    public static float Angle(Quaternion a, Quaternion b)
    {
        float dot = MathF.Min(MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))), 1f);
        return dot > 0.999999f ? 0f : 2f * MathF.Acos(dot) * Rad2Deg;
    }
}
