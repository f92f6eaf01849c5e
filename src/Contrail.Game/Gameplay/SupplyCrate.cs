using System.Numerics;
using Contrail.Engine;

namespace Contrail.Game;

/// <summary>
/// A supply crate on its way down under a parachute that opens as it leaves the aircraft. It falls under gravity
/// until the canopy holds it to a gentle sink, while the canopy's drag takes off the speed it left the aircraft
/// with and lets the wind carry it. Where it comes down is told to the rescue it was dropped for; a crate
/// dropped too high or too fast is lost whatever it lands near.
/// </summary>
public sealed class SupplyCrate : Component
{
    /// <summary>Gravity, m/s².</summary>
    public const float Gravity = 9.81f;

    /// <summary>Sink rate the canopy holds the crate to, m/s.</summary>
    public const float SinkSpeed = 5.5f;

    /// <summary>Share per second by which the canopy closes the gap between the crate's motion across the ground and the wind's.</summary>
    public const float CanopyDragPerSecond = 3f;

    /// <summary>Seconds a landed crate stays in view before it goes.</summary>
    public const float LandedSeconds = 8f;

    /// <summary>Longest a crate can fall before it counts as landed wherever it is, seconds (none falls that long from a drop height).</summary>
    public const float MaxFallSeconds = 120f;

    /// <summary>The rescue mission it was dropped in.</summary>
    public RescueMission Mission = null!;

    /// <summary>The canopy, folded away on landing.</summary>
    public SceneObject? Canopy;

    /// <summary>Why the drop cannot help anyone (too high, too fast), or null for a good drop.</summary>
    public string? Fault;

    /// <summary>The crate's motion, m/s.</summary>
    public Vector3 Velocity;

    /// <summary>Whether it is down.</summary>
    public bool Landed { get; private set; }

    /// <summary>Where it came down, once landed.</summary>
    public Vector3 LandedAt { get; private set; }

    private float _fallSeconds;

    protected override void OnPhysicsStep()
    {
        if (Landed) return;
        float dt = Time.FixedDeltaTime;
        Vector3 p = Transform.Position;
        Step(ref p, ref Velocity, Mission.WindVelocity, dt);
        _fallSeconds += dt;
        float surface = Mission.SurfaceHeight(p.X, p.Z);
        if (p.Y <= surface || _fallSeconds >= MaxFallSeconds)
        {
            p.Y = MathF.Max(p.Y, surface);
            Transform.Position = p;
            Land(p);
            return;
        }
        Transform.Position = p;
        // The crate swings a little under its canopy, turning with its drift.
        Vector3 flat = new(Velocity.X, 0f, Velocity.Z);
        if (flat.LengthSquared() > 0.25f) Transform.Rotation = MathUtil.Euler(0f, MathUtil.HeadingOf(flat), 0f);
    }

    private void Land(Vector3 at)
    {
        Landed = true;
        LandedAt = at;
        Velocity = Vector3.Zero;
        Canopy.Live()?.SetActive(false);
        Mission.CrateLanded(this);
        Runtime.Destroy(Object, LandedSeconds);
    }

    /// <summary>One step of a crate's fall: gravity against the canopy's hold, and the canopy's drag towards the wind.</summary>
    public static void Step(ref Vector3 position, ref Vector3 velocity, Vector3 wind, float dt)
    {
        float k = MathF.Min(1f, CanopyDragPerSecond * dt);
        velocity.X += (wind.X - velocity.X) * k;
        velocity.Z += (wind.Z - velocity.Z) * k;
        velocity.Y -= Gravity * dt;
        // The canopy's lift grows with the square of the sink and balances gravity at the sink rate.
        if (velocity.Y < 0f)
        {
            float share = velocity.Y / SinkSpeed;
            velocity.Y = MathF.Min(0f, velocity.Y + Gravity * share * share * dt);
        }
        position += velocity * dt;
    }

    /// <summary>
    /// Where a crate let go now at <paramref name="position"/> with <paramref name="velocity"/> would come down,
    /// stepping the same fall at the physics step; the surface is the one <paramref name="surfaceHeight"/> gives.
    /// </summary>
    public static Vector3 PredictLanding(Vector3 position, Vector3 velocity, Vector3 wind, float dt, Func<float, float, float> surfaceHeight)
    {
        int steps = (int)(MaxFallSeconds / dt);
        for (int i = 0; i < steps; i++)
        {
            Step(ref position, ref velocity, wind, dt);
            float surface = surfaceHeight(position.X, position.Z);
            if (position.Y <= surface) return new Vector3(position.X, surface, position.Z);
        }
        return position;
    }
}
