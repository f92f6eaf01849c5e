using System.Numerics;
using Contrail.Engine;

namespace Contrail.Game;

/// <summary>
/// The landing descent: while on, lowers the aircraft each physics step by an amount the landing curve gives for
/// its height above the ground, eases the throttle back and holds the top speed at 10. The height is taken above
/// the highest surface under the aircraft and along the next seconds of its motion, so the descent levels off over
/// a runway or deck that lies ahead, never into its edge; a touch-down ends the descent.
/// </summary>
public sealed class BoostController : Component
{
    /// <summary>Top speed while the descent is on.</summary>
    public const float DescentTopSpeed = 10f;

    /// <summary>Seconds of the present motion ahead whose ground the descent also keeps clear of.</summary>
    public const float LookAheadSeconds = 8f;

    private const int LookAheadSamples = 8;
    private const float ProbeRangeMetres = 2000f;

    public float landingForce = 20f;

    /// <summary>Descent factor as a function of (2 − height above the ground).</summary>
    public Func<float, float> landingCurve = static _ => 1f;

    public RigidBody rb = null!;
    public bool isLanding;
    public AirplaneControl Player = null!;

    protected override void OnStart()
    {
        rb = Object.GetComponent<RigidBody>()!;
        Player = Game_Manager.Manager?.Player_?.GetComponent<AirplaneControl>() ?? Object.GetComponent<AirplaneControl>()!;
    }

    public void StartLanding(bool Land) => isLanding = Land;

    protected override void OnPhysicsStep()
    {
        if (!isLanding) return;
        Vector3 position = rb.Position;
        float y = HeightAboveGround(position, rb.Velocity);
        float a = landingCurve(1f - (y - 1f));
        rb.MovePosition(rb.Position - Vector3.UnitY * (landingForce * Time.FixedDeltaTime * a));
        Player.slider.Value = MathUtil.Lerp(Player.slider.Value, 0.3f, 0.5f);
        Player.maxSpeed = DescentTopSpeed;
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
    public float HeightAboveGround(Vector3 position, Vector3 velocity)
    {
        Vector3 flat = new(velocity.X, 0f, velocity.Z);
        float highest = WorldMap.SeaLevel;
        for (int i = 0; i <= LookAheadSamples; i++)
        {
            Vector3 at = position + flat * (LookAheadSeconds * i / LookAheadSamples);
            Vector3 from = new(at.X, position.Y + 50f, at.Z);
            if (Runtime.Physics.Raycast(from, -Vector3.UnitY, ProbeRangeMetres, out var hit, ~Layers.Mask(Layers.Water, Layers.IgnoreRaycast), false, rb))
                highest = MathF.Max(highest, hit.Point.Y);
        }
        return position.Y - highest;
    }
}
