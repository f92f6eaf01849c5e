using System.Numerics;
using Contrail.Engine;

namespace Contrail.Game;

// Cargo levels: rolling to a pad, stopping on it and holding still until the cargo is on or off, then off again.
public sealed partial class Autopilot
{
    /// <summary>Share of the top speed the aircraft rolls to a pad at.</summary>
    public const float TaxiShare = 0.35f;

    /// <summary>How far short of a pad's middle, beyond the braking distance, the throttle closes, metres.</summary>
    public const float PadStopMarginMetres = 8f;

    /// <summary>How far ahead along a pad's centre line the rolling aircraft steers for, metres.</summary>
    public const float PadLookAheadMetres = 70f;

    private CargoRun? _cargo;
    private int _cargoStopsSeen;

    // The way the pad being rolled to runs: the way the take-off from it goes.
    private float _padHeading;

    /// <summary>Rolls on the wheels to the pad ahead and stops on it; once the pad is made, takes off for the next one or rolls on to it.</summary>
    private void Taxi(AirplaneControl plane, in AutopilotView view)
    {
        var cargo = _cargo.Live();
        var pad = cargo?.CurrentPad;
        if (cargo == null || pad == null)
        {
            // The last delivery is made: stand still for the finish.
            SetThrottle(0f);
            SetStick(Vector2.Zero);
            return;
        }
        if (cargo.StopsMade != _cargoStopsSeen)
        {
            _cargoStopsSeen = cargo.StopsMade;
            if (pad.Rings.Length > 0)
            {
                // Loaded, with rings ahead: off down the rest of the runway.
                _takeOffHeading = _padHeading;
                _phase = Phase.Rolling;
                return;
            }
        }
        var t = pad.Transform;
        _padHeading = MathUtil.Heading(t.Rotation);
        Vector3 local = t.InverseTransformPoint(view.Position);
        Vector3 aim = t.TransformPoint(new Vector3(0f, 0f, local.Z + PadLookAheadMetres));
        SetStick(AutopilotSteering.GroundStick(view, MathUtil.HeadingOf(aim - view.Position)));
        float speed = MathF.Max(0f, Vector3.Dot(view.Velocity, t.Forward));
        float toGo = -local.Z;
        float braking = speed * speed / (2f * AirplaneControl.WheelBrakeDeceleration);
        SetThrottle(toGo > braking + PadStopMarginMetres ? TaxiShare : 0f);
    }

    /// <summary>Whether the level is a cargo level whose pad ahead is reached on the wheels now (a pad at the start, or down the runway just landed on).</summary>
    private bool TaxiesNow(AirplaneControl plane)
    {
        var pad = _cargo.Live()?.CurrentPad;
        return pad != null && !plane.flying && (pad.Rings.Length == 0 || pad.Zone != null);
    }
}
