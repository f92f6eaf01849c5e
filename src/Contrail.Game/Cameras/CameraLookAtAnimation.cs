using System.Collections;
using Contrail.Engine;

namespace Contrail.Game;

/// <summary>Turns its object smoothly towards a target every physics step and removes the object after a set time.</summary>
public sealed class CameraLookAtAnimation : Component
{
    public Transform? target;

    /// <summary>Share of the remaining turn closed per second.</summary>
    public float rotationSpeed = 2f;

    /// <summary>Lifetime from the first frame, game seconds.</summary>
    public float destroyTime = 5f;

    protected override void OnStart()
    {
        if (target == null)
        {
            Log.Error("Target is not assigned in the CameraLookAtAnimation script.");
            return;
        }
        StartRoutine(DestroyMe());
    }

    protected override void OnPhysicsStep()
    {
        if (target.Live() != null) CameraCurveAnimation.TurnTowards(Transform, target, rotationSpeed, Time.FixedDeltaTime);
    }

    public IEnumerator DestroyMe()
    {
        yield return Wait.Seconds(destroyTime);
        Runtime.Destroy(Object);
    }
}
