using System.Numerics;
using Contrail.Engine;

namespace Contrail.Game;

/// <summary>
/// A landing zone over a runway: an aircraft entering it lands (or crashes, if too slow) and the zone goes quiet.
/// An aircraft that leaves it flying (a bounce, a gear-up touch-down at speed, a go-around) may come round and
/// land again: once it is clear of the zone, the zone is live once more.
/// </summary>
public sealed class AirportDetection : Component
{
    /// <summary>How far clear of the zone's volume a flying aircraft must be before the zone is live again, metres.</summary>
    public const float ClearMetres = 15f;

    // Reports of the same pass through other colliders of the aircraft may still be on their way.
    private bool _used;
    private AirplaneControl? _plane;

    /// <summary>Whether the zone has landed (or crashed) an aircraft and is quiet until that aircraft flies clear of it.</summary>
    public bool Used => _used;

    protected override void OnTriggerEnter(Collider other)
    {
        if (_used) return;
        var plane = other.Object.Root.GetComponent<AirplaneControl>();
        if (plane == null) return;
        _used = true;
        _plane = plane;
        plane.Land();
        foreach (var own in Object.GetComponents<Collider>()) own.Enabled = false;
    }

    protected override void OnPhysicsStep()
    {
        if (!_used || _plane.Live() is not { flying: true } plane || IsNear(plane.Transform.Position)) return;
        _used = false;
        _plane = null;
        foreach (var own in Object.GetComponents<Collider>()) own.Enabled = true;
    }

    private bool IsNear(Vector3 point)
    {
        var volume = Object.GetComponent<BoxCollider>();
        if (volume == null) return false;
        Vector3 local = Transform.InverseTransformPoint(point) - volume.Centre;
        Vector3 half = volume.Size * 0.5f + new Vector3(ClearMetres);
        return MathF.Abs(local.X) <= half.X && MathF.Abs(local.Y) <= half.Y && MathF.Abs(local.Z) <= half.Z;
    }
}
