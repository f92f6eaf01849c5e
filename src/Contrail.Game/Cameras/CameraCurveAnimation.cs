using System.Collections;
using System.Numerics;
using Contrail.Engine;

namespace Contrail.Game;

/// <summary>
/// Flies its object (a camera) along path points at a set speed, pausing after each leg, while turning it smoothly
/// towards the look targets in turn (leg i looks at target i mod the number of targets). The look targets' minimap
/// markers are put away while it is switched on.
/// </summary>
public sealed class CameraCurveAnimation : Component
{
    public Transform[] targets = Array.Empty<Transform>();
    public Transform[] pathPoints = Array.Empty<Transform>();

    /// <summary>Travel speed, metres per second.</summary>
    public float speed = 5f;

    /// <summary>Pause after each leg, game seconds.</summary>
    public float delayBetweenPoints = 1f;

    /// <summary>Share of the remaining turn closed per second.</summary>
    public float rotationSpeed = 2f;

    public int currentPointIndex;
    public int currentTargetIndex;
    public Transform? currentTarget;

    /// <summary>True once the walk has reached its last point.</summary>
    public bool Finished { get; private set; }

    protected override void OnStart()
    {
        if (pathPoints.Length > 0) Transform.Position = pathPoints[0].Position;
        currentTarget = targets.Length > 0 ? targets[currentTargetIndex % targets.Length] : null;
        StartRoutine(AnimateCamera());
    }

    protected override void OnEnable() => SetMarkers(false);

    protected override void OnDisable() => SetMarkers(true);

    /// <summary>The walk along the path: N points give N − 1 legs, each followed by a pause.</summary>
    public IEnumerator AnimateCamera()
    {
        int n = pathPoints.Length;
        while (currentPointIndex < n)
        {
            if (currentPointIndex + 1 < n)
            {
                Vector3 start = pathPoints[currentPointIndex].Position;
                Vector3 end = pathPoints[currentPointIndex + 1].Position;
                float duration = speed > 0f ? Vector3.Distance(start, end) / speed : 0f;
                var leg = MoveCamera(start, end, duration);
                while (leg.MoveNext()) yield return leg.Current;
                yield return Wait.Seconds(delayBetweenPoints);
            }
            currentPointIndex++;
            if (targets.Length > 0)
            {
                currentTargetIndex = (currentTargetIndex + 1) % targets.Length;
                currentTarget = targets[currentTargetIndex];
            }
        }
        Finished = true;
    }

    /// <summary>One leg: straight from start to end in <paramref name="moveDuration"/> seconds, looking at the current target.</summary>
    public IEnumerator MoveCamera(Vector3 startPos, Vector3 endPos, float moveDuration)
    {
        float elapsed = 0f;
        while (elapsed < moveDuration)
        {
            elapsed += Time.DeltaTime;
            float s = MathUtil.Clamp01(elapsed / moveDuration);
            Transform.Position = s >= 1f ? endPos : startPos + (endPos - startPos) * s;
            TurnTowards(Transform, currentTarget, rotationSpeed, Time.DeltaTime);
            if (elapsed < moveDuration) yield return Wait.NextFrame;
        }
    }

    /// <summary>Closes the share <paramref name="rate"/> × dt of the turn from the object's rotation to looking at the target.</summary>
    public static void TurnTowards(Transform t, Transform? lookAt, float rate, float dt)
    {
        if (lookAt.Live() is not { } target) return;
        Vector3 to = target.Position - t.Position;
        if (to.LengthSquared() < 1e-6f) return;
        var wanted = MathUtil.LookRotation(Vector3.Normalize(to), Vector3.UnitY);
        t.Rotation = Quaternion.Normalize(Quaternion.Slerp(t.Rotation, wanted, MathUtil.Clamp01(rate * dt)));
    }

    private void SetMarkers(bool on)
    {
        foreach (var target in targets)
        {
            if (target.Live()?.Object.GetComponent<MinimapMarker>() is { } marker) marker.Enabled = on;
        }
    }
}
