using System.Numerics;
using Contrail.Engine;

namespace Contrail.Game;

/// <summary>
/// The landing descent: while on, lowers the aircraft each physics step by an amount the landing curve gives for
/// its height above the ground, eases the throttle back to the landing speed and brakes down to it. The height is
/// taken above the highest surface under the aircraft and along the next seconds of its motion, so the descent
/// levels off over a runway or deck that lies ahead, never into its edge. Lined up with the level's landing zone,
/// it flies a glide path that ends just short of the zone at flare height and at the landing speed, however high,
/// near and fast the approach began; a touch-down ends the descent.
/// </summary>
public sealed class BoostController : Component
{
    /// <summary>
    /// Throttle of the descent, and its speed as a share of the normal top speed: the 1X landing speed, between the
    /// 30 % under which a landing fails and the 50 % at which the aircraft would lift off again.
    /// </summary>
    public const float ApproachThrottle = 0.4f;

    /// <summary>Seconds of the present motion ahead whose ground the descent also keeps clear of.</summary>
    public const float LookAheadSeconds = 8f;

    /// <summary>Height of the pivot above the surface that the descent levels off at, metres.</summary>
    public const float FlareHeightMetres = 2f;

    /// <summary>The glide path ends this far before the landing zone, metres, so the zone is met low and level.</summary>
    public const float AimBeforeZoneMetres = 10f;

    /// <summary>The landing speed is reached this far before the zone, metres.</summary>
    public const float SlowBeforeZoneMetres = 60f;

    /// <summary>Braking towards the landing speed when no landing zone lies ahead, m/s².</summary>
    public const float CruiseBrake = 4f;

    /// <summary>Hardest braking of a short, fast approach, m/s².</summary>
    public const float MaxBrake = 30f;

    /// <summary>Steepest glide, as vertical over horizontal speed.</summary>
    public const float MaxGlideSlope = 0.5f;

    /// <summary>Farthest a landing zone is flown at, metres.</summary>
    public const float ApproachRangeMetres = 6000f;

    private const int LookAheadSamples = 8;
    private const float ProbeRangeMetres = 2000f;

    // Within 40° of the zone's direction counts as lined up.
    private const float LinedUpCosine = 0.766f;

    public float landingForce = 20f;

    /// <summary>Descent factor as a function of (2 − height above the ground).</summary>
    public Func<float, float> landingCurve = static _ => 1f;

    public RigidBody rb = null!;
    /// <summary>The landing descent is on (the running game's <see cref="FlightInput.Descent"/>).</summary>
    public bool isLanding
    {
        get => Runtime.State<FlightInput>().Descent;
        set => Runtime.State<FlightInput>().Descent = value;
    }

    public AirplaneControl Player = null!;

    // The level's landing zone, looked up once each time the descent is switched on.
    private AirportDetection? _zone;
    private bool _zoneSought;

    protected override void OnStart()
    {
        rb = Object.GetComponent<RigidBody>()!;
        Player = Game_Manager.Manager?.Player_?.GetComponent<AirplaneControl>() ?? Object.GetComponent<AirplaneControl>()!;
    }

    public void StartLanding(bool Land) => isLanding = Land;

    protected override void OnPhysicsStep()
    {
        if (!isLanding)
        {
            _zoneSought = false;
            _zone = null;
            return;
        }
        if (!_zoneSought)
        {
            _zoneSought = true;
            _zone = FindZone();
        }

        float dt = Time.FixedDeltaTime;
        Vector3 position = rb.Position;
        Vector3 velocity = rb.Velocity;
        Vector3 flat = new(velocity.X, 0f, velocity.Z);
        float groundSpeed = flat.Length();
        var approach = Approach(position, flat);

        // Over the approach only the ground up to the aim point matters: beyond it the aircraft is down.
        float aheadSeconds = approach is { } ap ? MathF.Min(LookAheadSeconds, MathF.Max(ap.MetresToAim, 0f) / MathF.Max(groundSpeed, 1f)) : LookAheadSeconds;
        float y = HeightAboveGround(position, velocity, aheadSeconds);
        float sink = landingForce * landingCurve(1f - (y - 1f));
        if (approach is { } a)
        {
            // Down the straight line to the aim point at flare height.
            float height = position.Y - a.SurfaceHeight - FlareHeightMetres;
            float secondsToAim = MathF.Max(a.MetresToAim, 0f) / MathF.Max(groundSpeed, 1f);
            float glide = height > 0f ? height / MathF.Max(secondsToAim, 0.5f) : 0f;
            // The glide path replaces the curve: far out the curve would take the aircraft down to the ground long
            // before the runway and have it skim the fields to it.
            sink = MathF.Min(glide, MathF.Max(MaxGlideSlope * groundSpeed, landingForce * 0.25f));
        }
        // Never under flare height above whatever lies under and ahead.
        sink = MathF.Min(sink, MathF.Max(y - FlareHeightMetres, 0f) / dt);
        if (sink > 0f) rb.MovePosition(position - Vector3.UnitY * (sink * dt));

        var input = Runtime.State<FlightInput>();
        input.Throttle = MathUtil.Lerp(input.Throttle, ApproachThrottle, 0.5f);
        Player.maxSpeed = Player.defaultSpeed;
        Brake(velocity, approach, dt);
    }

    /// <summary>Slows the aircraft along its nose towards the landing speed, in time for the zone when one lies ahead.</summary>
    private void Brake(Vector3 velocity, (float MetresToAim, float MetresToZone, float SurfaceHeight)? approach, float dt)
    {
        float landingSpeed = ApproachThrottle * Player.defaultSpeed;
        Vector3 nose = Player.Transform.Forward;
        float forward = Vector3.Dot(velocity, nose);
        if (forward <= landingSpeed) return;
        float brake = CruiseBrake;
        if (approach is { } a)
        {
            float metres = MathF.Max(a.MetresToZone - SlowBeforeZoneMetres, 1f);
            brake = MathF.Max(brake, (forward * forward - landingSpeed * landingSpeed) / (2f * metres));
        }
        float slower = MathF.Min(forward - landingSpeed, MathF.Min(brake, MaxBrake) * dt);
        rb.Velocity = velocity - nose * slower;
    }

    /// <summary>
    /// Where the level's landing zone lies from <paramref name="position"/> when the aircraft is lined up with it
    /// and not yet past it: metres to the aim point and to the zone's near end, and the surface's height.
    /// </summary>
    private (float MetresToAim, float MetresToZone, float SurfaceHeight)? Approach(Vector3 position, Vector3 flatVelocity)
    {
        if (_zone.Live() is not { } zone || zone.Used || !zone.Object.ActiveInHierarchy) return null;
        if (zone.Object.GetComponent<BoxCollider>() is not { } box) return null;
        var t = zone.Transform;
        Vector3 forward = t.Forward;
        Vector3 right = t.Right;
        Vector3 size = box.Size;
        Vector3 nearEnd = t.Position - forward * (size.Z * 0.5f);
        Vector3 rel = position - nearEnd;
        float along = Vector3.Dot(rel, forward);
        float across = Vector3.Dot(rel, right);
        if (along > size.Z || -along > ApproachRangeMetres) return null;
        if (flatVelocity.LengthSquared() < 1f || Vector3.Dot(Vector3.Normalize(flatVelocity), forward) < LinedUpCosine) return null;
        if (MathF.Abs(across) > MathF.Max(size.X, 0.25f * MathF.Max(-along, 0f))) return null;
        return (-along - AimBeforeZoneMetres, -along, t.Position.Y - size.Y * 0.5f);
    }

    /// <summary>The level's landing zone that has not been used yet, if it is open.</summary>
    private AirportDetection? FindZone()
    {
        foreach (var zone in Runtime.FindComponents<AirportDetection>(includeInactive: true))
        {
            if (!zone.Used) return zone;
        }
        return null;
    }

    /// <summary>The aircraft has touched down: the descent is over and the normal top speed is back.</summary>
    public void EndDescent()
    {
        if (!isLanding) return;
        isLanding = false;
        Player.maxSpeed = Player.defaultSpeed;
        Player.MeasureSpeed();
        Game_Manager.Manager?.ShowLandingDescent(false);
    }

    /// <summary>Height of <paramref name="position"/> above the highest ground, deck or sea under it and ahead of it.</summary>
    public float HeightAboveGround(Vector3 position, Vector3 velocity, float aheadSeconds = LookAheadSeconds)
    {
        Vector3 flat = new(velocity.X, 0f, velocity.Z);
        float highest = WorldMap.SeaLevel;
        for (int i = 0; i <= LookAheadSamples; i++)
        {
            Vector3 at = position + flat * (aheadSeconds * i / LookAheadSamples);
            Vector3 from = new(at.X, position.Y + 50f, at.Z);
            if (Runtime.Physics.Raycast(from, -Vector3.UnitY, ProbeRangeMetres, out var hit, ~Layers.Mask(Layers.Water, Layers.IgnoreRaycast), false, rb))
                highest = MathF.Max(highest, hit.Point.Y);
        }
        return position.Y - highest;
    }
}
