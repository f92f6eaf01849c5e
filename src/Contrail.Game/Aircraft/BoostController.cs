using System.Numerics;
using Contrail.Engine;

namespace Contrail.Game;

/// <summary>The landing descent: while on, pushes the aircraft down each physics step and eases the throttle back.</summary>
public sealed class BoostController : Component
{
    public float landingForce = 20f;

    /// <summary>Descent factor as a function of (2 − height).</summary>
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
        float y = rb.Position.Y;
        float a = landingCurve(1f - (y - 1f));
        rb.MovePosition(rb.Position - Vector3.UnitY * (landingForce * Time.FixedDeltaTime * a));
        Player.slider.Value = MathUtil.Lerp(Player.slider.Value, 0.3f, 0.5f);
        Player.maxSpeed = 10f;
    }
}
