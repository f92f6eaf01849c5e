using System.Numerics;
using Contrail.Engine;

namespace Contrail.Game;

/// <summary>
/// A steady wind over a level. In the air the aircraft's drag works against the air, not the ground, so the
/// wind carries it along: left alone it drifts downwind at the wind's speed, and a pilot holds a track by heading
/// a little into it. On its wheels the aircraft is held by the ground and feels nothing.
/// </summary>
public sealed class Wind : Component
{
    /// <summary>The wind across the ground, m/s (only x and z count).</summary>
    public Vector3 Velocity;

    protected override void OnPhysicsStep()
    {
        var plane = Game_Manager.Manager?.PlayerController.Live();
        if (plane == null || !plane.flying) return;
        var body = plane.rigBody;
        Vector3 wind = new(Velocity.X, 0f, Velocity.Z);
        if (wind == Vector3.Zero) return;
        // Drag pulls the velocity towards the air's own motion: along the nose at the body's drag, across it at its side drag too.
        Vector3 forward = plane.Transform.Forward;
        Vector3 along = forward * Vector3.Dot(wind, forward);
        Vector3 pull = wind * body.LinearDrag + (wind - along) * body.SideDrag;
        body.AddForce(pull, ForceMode.Acceleration);
    }
}
