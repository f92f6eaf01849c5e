using System.Numerics;
using Contrail.Engine;

namespace Contrail.Game;

/// <summary>
/// The stick work of the autopilot, as plain arithmetic over what a pilot sees: the nose, the bank, the way the
/// aircraft is really moving and where it should go. In the air the nose only drags the motion round slowly
/// (thrust is the only side force), so the stick aims the nose past the wanted track, by more the further the
/// motion is off it, and leads the slow response of pitch and bank.
/// </summary>
public static class AutopilotSteering
{
    /// <summary>How far the nose may be put beside the motion to drag it round, degrees.</summary>
    public const float MaxCrabDegrees = 85f;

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
    public const float SideBrakingAcceleration = 1.5f;

    /// <summary>Vertical acceleration the autopilot counts on when it plans to level off, m/s².</summary>
    public const float VerticalBrakingAcceleration = 0.6f;

    /// <summary>Fastest climb or descent the autopilot asks for, m/s.</summary>
    public const float MaxClimbRate = 9f;

    /// <summary>
    /// The stick deflection (x right, y up) and whether the engine should push, to move the aircraft along
    /// <paramref name="wantedVelocity"/>. The engine pushes only along the nose and only while the speed along the
    /// nose is under the throttle's, so the nose is set where the wanted change of motion lies.
    /// </summary>
    public static Vector2 Stick(in AutopilotView view, Vector3 wantedVelocity, out bool push)
    {
        Vector3 v = view.Velocity;
        // Ask for the change of motion over a couple of seconds; the drag is made good on top.
        Vector3 wantedAcceleration = (wantedVelocity - v) / ResponseSeconds + v * DragPerSecond;

        float horizontal = MathF.Sqrt(v.X * v.X + v.Z * v.Z);
        float track = horizontal > 1f ? MathUtil.HeadingOf(v) : view.NoseHeadingDegrees;
        Vector3 along = MathUtil.DirectionOf(track);
        Vector3 side = new(along.Z, 0f, -along.X);
        float forward = Vector3.Dot(wantedAcceleration, along);
        float lateral = Vector3.Dot(wantedAcceleration, side);

        // The nose goes where the wanted change of motion points; a small sideways wish gives a small offset.
        float crab = MathF.Atan2(lateral, MathF.Max(forward, 0f) + CrabSoftness) * (180f / MathF.PI);
        crab = Math.Clamp(crab, -MaxCrabDegrees, MaxCrabDegrees);
        push = forward > 0f || MathF.Abs(lateral) > 0.5f;

        float noseError = AngleDifference(view.NoseHeadingDegrees, track + crab);
        float wantedSteer = Math.Clamp(YawGain * noseError / FullStickYawRateDegrees, -1f, 1f);
        // The bank follows the stick with a second's lag: push past the wanted bank to close it sooner.
        float x = Math.Clamp(wantedSteer + SteerLead * (wantedSteer - view.SteerFraction), -1f, 1f);

        float path = horizontal > 1f ? MathF.Atan2(v.Y, horizontal) * (180f / MathF.PI) : view.NosePitchDegrees;
        float vertical = wantedAcceleration.Y;
        float pitchOff = MathF.Asin(Math.Clamp(vertical / ThrustAcceleration, -1f, 1f)) * (180f / MathF.PI);
        float pitchRange = MathF.Max(1f, view.MaxPitchDegrees);
        float nose = Math.Clamp(path + pitchOff, -pitchRange, pitchRange);
        float lead = nose + PitchLead * (nose - view.NosePitchDegrees);
        // Stick up lowers the nose.
        float y = Math.Clamp(-lead / pitchRange, -1f, 1f);
        // The stick's travel is a disc: the turn keeps its share and the pitch gets what is left.
        float yRoom = MathF.Sqrt(MathF.Max(0f, 1f - x * x));
        y = Math.Clamp(y, -yRoom, yRoom);
        return WithinStickRange(new Vector2(x, y));
    }

    /// <summary>Seconds over which the autopilot asks for the change of motion.</summary>
    public const float ResponseSeconds = 1.5f;

    private const float YawGain = 1.2f;
    private const float SteerLead = 1.5f;
    private const float PitchLead = 1.0f;

    /// <summary>Forward part, m/s², that keeps a small sideways wish from throwing the nose far off the motion.</summary>
    private const float CrabSoftness = 2f;

    /// <summary>Thrust over mass of the lightest-pushed aircraft, metres per second squared.</summary>
    public const float ThrustAcceleration = 6f;

    /// <summary>The flight model's drag on the lightest aircraft, per second.</summary>
    public const float DragPerSecond = 0.05f;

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
