using System.Numerics;
using Contrail.Engine;

namespace Contrail.Game;

/// <summary>The guide arrow on the aircraft: after every frame it turns towards the route's current ring.</summary>
public sealed class LookAtTargetController : Component
{
    public Transform? Target;
    public bool smooth = true;
    public float damping = 6f;

    protected override void OnStart() => JoinRoute();

    /// <summary>Becomes the route's arrow; the route may start after the aircraft, so this is tried until it works.</summary>
    private void JoinRoute()
    {
        var route = CheckpointController.checkPoint;
        if (route == null) return;
        route.isArrow = true;
        route.Arrow ??= this;
        Target ??= route.CurrentCheckpoint?.Transform;
    }

    protected override void OnAfterFrame()
    {
        if (Target.Live() == null) JoinRoute();
        var target = Target.Live();
        if (target == null) return;
        Vector3 toTarget = target.Position - Transform.Position;
        if (toTarget.LengthSquared() < 1e-8f) return;
        if (smooth)
        {
            Quaternion look = MathUtil.LookRotation(toTarget, Vector3.UnitY);
            Transform.Rotation = MathUtil.Slerp(Transform.Rotation, look, Time.DeltaTime * damping);
        }
        else
        {
            Transform.LookAt(target.Position, Vector3.UnitY);
        }
    }
}
