using System.Numerics;
using Contrail.Engine;

namespace Contrail.Game;

/// <summary>
/// On a landing zone: while the aircraft is on the final approach (in front of the runway, near its extended
/// centre line and heading down it, in the air) the guide arrow points at the runway's threshold, where the wheels should
/// meet it, instead of at the middle of the zone; off the final it points at the zone again.
/// </summary>
public sealed class FinalApproachArrow : Component
{
    /// <summary>Farthest from the threshold that counts as the final approach, metres.</summary>
    public const float FinalMetres = 3000f;

    /// <summary>Largest difference between the aircraft's heading and the runway's on the final, degrees.</summary>
    public const float HeadingToleranceDegrees = 40f;

    /// <summary>The threshold: where the zone begins on the surface.</summary>
    public Transform Threshold = null!;

    protected override void OnFrame()
    {
        var arrow = CheckpointController.checkPoint?.Arrow.Live();
        var plane = Game_Manager.Manager?.PlayerController.Live();
        if (arrow == null || plane == null) return;
        // Only while the arrow is on this zone (it moves on to the finish once the aircraft is down).
        if (!ReferenceEquals(arrow.Target, Transform) && !ReferenceEquals(arrow.Target, Threshold)) return;
        // In the air only: rolling down the runway towards a zone further along it is no approach.
        arrow.Target = plane.flying && OnFinal(plane.Transform) ? Threshold : Transform;
    }

    /// <summary>Whether an aircraft at this pose is on the final approach to the zone.</summary>
    public bool OnFinal(Transform aircraft)
    {
        Vector3 forward = Threshold.Forward;
        forward.Y = 0f;
        forward = Vector3.Normalize(forward);
        Vector3 offset = aircraft.Position - Threshold.Position;
        float along = Vector3.Dot(offset, forward);
        float across = MathF.Abs(Vector3.Dot(offset, new Vector3(forward.Z, 0f, -forward.X)));
        float heading = MathF.Abs(MathUtil.DeltaAngle(MathUtil.Heading(aircraft.Rotation), MathUtil.HeadingOf(forward)));
        return along < 0f && along > -FinalMetres && across < 60f + 0.2f * -along && heading < HeadingToleranceDegrees;
    }
}
