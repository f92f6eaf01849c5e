using System.Collections;
using System.Numerics;
using Contrail.Engine;

namespace Contrail.Game;

/// <summary>Spins its object by a fixed rotation every frame (degrees about its own x, y and z axes).</summary>
public sealed class RotateWith_Axis : Component
{
    public Vector3 Axies;

    protected override void OnEnable() => StartRoutine(RotateAxis());

    public IEnumerator RotateAxis()
    {
        while (true)
        {
            Transform.Rotate(Axies, Space.Self);
            yield return Wait.NextFrame;
        }
    }
}
