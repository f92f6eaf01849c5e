using System.Numerics;
using Contrail.Engine;

namespace Contrail.Game;

/// <summary>
/// The stick work of the autopilot, as plain arithmetic over what a pilot sees: the nose, the bank, the way the
/// aircraft is really moving and where it should go. In the air the motion swings round after the nose, so the
/// stick points the nose along the wanted motion and leads the slow response of pitch and bank.
/// </summary>
public static class AutopilotSteering
{
    /// <summary>Fastest yaw of the flight model at full stick, degrees per second (0.5° per 0.02 s step).</summary>
    public const float FullStickYawRateDegrees = 25f;

    /// <summary>Signed smallest difference target − current, degrees in (−180, 180].</summary>
    public static float AngleDifference(float currentDegrees, float targetDegrees)
    {
        float d = (targetDegrees - currentDegrees) % 360f;
        if (d > 180f) d -= 360f;
        if (d <= -180f) d += 360f;
        return d;
    }

    /// <summary>
    /// The motion that carries the aircraft through <paramref name="target"/> at about <paramref name="speed"/>:
    /// straight at it while far, and never so fast sideways or up and down that it could not stop in time.
    /// </summary>
    public static Vector3 WantedVelocity(in AutopilotView view, Vector3 target, float speed)
    {
        Vector3 to = target - view.Position;
        Vector3 v = view.Velocity;
        float horizontalSpeed = MathF.Sqrt(v.X * v.X + v.Z * v.Z);
        Vector3 along = horizontalSpeed > 1f ? new Vector3(v.X, 0f, v.Z) / horizontalSpeed : MathUtil.DirectionOf(view.NoseHeadingDegrees);
        Vector3 side = new(along.Z, 0f, -along.X);
        float ahead = Vector3.Dot(to, along);
        float offset = Vector3.Dot(to, side);
        float distance = MathF.Sqrt(to.X * to.X + to.Z * to.Z);
        float secondsToGo = MathF.Max(distance / MathF.Max(speed, 10f), 0.5f);

        float sideways;
        if (ahead <= 0f)
        {
            // Behind us: turn as hard as the wings allow.
            sideways = MathF.Sign(offset) * speed;
        }
        else
        {
            sideways = MathF.Sign(offset) * MathF.Min(MathF.Abs(offset) / secondsToGo,
                MathF.Sqrt(2f * SideBrakingAcceleration * MathF.Abs(offset)));
        }
        sideways = Math.Clamp(sideways, -speed, speed);
        float onwards = MathF.Sqrt(MathF.Max(speed * speed - sideways * sideways, 0f));
        Vector3 horizontal = along * onwards + side * sideways;

        float vertical = MathF.Sign(to.Y) * MathF.Min(MathF.Abs(to.Y) / secondsToGo,
            MathF.Sqrt(2f * VerticalBrakingAcceleration * MathF.Abs(to.Y)));
        vertical = Math.Clamp(vertical, -MaxClimbRate, MaxClimbRate);
        return horizontal + new Vector3(0f, vertical, 0f);
    }

    /// <summary>Side acceleration the autopilot counts on when it plans to stop a sideways drift, m/s².</summary>
    public const float SideBrakingAcceleration = 5f;

    /// <summary>Vertical acceleration the autopilot counts on when it plans to level off, m/s².</summary>
    public const float VerticalBrakingAcceleration = 2f;

    /// <summary>Fastest climb or descent the autopilot asks for, m/s.</summary>
    public const float MaxClimbRate = 14f;

    /// <summary>
    /// The stick deflection (x right, y up) that moves the aircraft along <paramref name="wantedVelocity"/>. The
    /// motion follows the nose within a second or so, so the nose is pointed along the wanted motion, a little
    /// past it while the motion still lags behind, and the slow response of pitch and bank is led.
    /// </summary>
    public static Vector2 Stick(in AutopilotView view, Vector3 wantedVelocity)
    {
        Vector3 v = view.Velocity;
        float horizontal = MathF.Sqrt(v.X * v.X + v.Z * v.Z);
        float track = horizontal > 1f ? MathUtil.HeadingOf(v) : view.NoseHeadingDegrees;
        float wantedHorizontal = MathF.Sqrt(wantedVelocity.X * wantedVelocity.X + wantedVelocity.Z * wantedVelocity.Z);
        float wantedTrack = wantedHorizontal > 0.5f ? MathUtil.HeadingOf(wantedVelocity) : track;

        float trackError = AngleDifference(track, wantedTrack);
        float noseTarget = wantedTrack + Math.Clamp(TrackLead * trackError, -MaxLeadDegrees, MaxLeadDegrees);
        float noseError = AngleDifference(view.NoseHeadingDegrees, noseTarget);
        float wantedSteer = Math.Clamp(YawGain * noseError / FullStickYawRateDegrees, -1f, 1f);
        // The bank follows the stick with a lag (a second, or a quarter of one with the sharp response): push past
        // the wanted bank to close it sooner.
        float responseRate = MathF.Max(view.ResponseRate, 1f);
        float x = Math.Clamp(wantedSteer + SteerLead / responseRate * (wantedSteer - view.SteerFraction), -1f, 1f);

        float path = horizontal > 1f ? MathF.Atan2(v.Y, horizontal) * (180f / MathF.PI) : view.NosePitchDegrees;
        float wantedPath = MathF.Atan2(wantedVelocity.Y, MathF.Max(wantedHorizontal, 1f)) * (180f / MathF.PI);
        float pitchRange = MathF.Max(1f, view.MaxPitchDegrees);
        float nose = Math.Clamp(wantedPath + TrackLead * (wantedPath - path), -pitchRange, pitchRange);
        float lead = nose + PitchLead / responseRate * (nose - view.NosePitchDegrees);
        // Stick up lowers the nose.
        float y = Math.Clamp(-lead / pitchRange, -1f, 1f);
        // The stick's travel is a disc: the turn keeps its share and the pitch gets what is left.
        float yRoom = MathF.Sqrt(MathF.Max(0f, 1f - x * x));
        y = Math.Clamp(y, -yRoom, yRoom);
        return WithinStickRange(new Vector2(x, y));
    }

    private const float YawGain = 1.2f;
    private const float SteerLead = 1.5f;
    private const float PitchLead = 1.0f;

    /// <summary>Share of the motion's lag behind the wanted track by which the nose is put past it.</summary>
    private const float TrackLead = 0.5f;

    /// <summary>Farthest the nose is put past the wanted track, degrees.</summary>
    private const float MaxLeadDegrees = 20f;

    /// <summary>Steering on the runway: small front-wheel corrections towards a heading; the pitch stays neutral.</summary>
    public static Vector2 GroundStick(in AutopilotView view, float wantedHeadingDegrees)
    {
        float error = AngleDifference(view.NoseHeadingDegrees, wantedHeadingDegrees);
        return WithinStickRange(new Vector2(Math.Clamp(error / 12f, -0.6f, 0.6f), 0f));
    }

    /// <summary>
    /// A real stick gives nothing inside its dead zone: a deflection is 0 or longer than 0.1. Short requests are
    /// rounded to one of the two, as a thumb would.
    /// </summary>
    public static Vector2 WithinStickRange(Vector2 v)
    {
        float length = v.Length();
        if (length > 1f) return v / length;
        if (length > 0.1f) return v;
        if (length < 0.05f) return Vector2.Zero;
        return v * (0.102f / length);
    }
}
