using System.Numerics;
using Contrail.Engine;

namespace Contrail.Game;

/// <summary>Turns the hangar's stand slowly about the vertical axis.</summary>
public sealed class Turntable : Component
{
    public float DegreesPerSecond = 12f;

    protected override void OnFrame() => Transform.Rotate(Vector3.UnitY, DegreesPerSecond * Time.DeltaTime, Space.World);
}
