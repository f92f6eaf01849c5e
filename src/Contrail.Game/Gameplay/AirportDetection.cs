using Contrail.Engine;

namespace Contrail.Game;

/// <summary>A landing zone over a runway: the first aircraft to enter it lands (or crashes, if too slow) and the zone goes quiet.</summary>
public sealed class AirportDetection : Component
{
    // Reports of the same pass through other colliders of the aircraft may still be on their way.
    private bool _used;

    /// <summary>Whether the zone has landed (or crashed) an aircraft already and is quiet for the rest of the level.</summary>
    public bool Used => _used;

    protected override void OnTriggerEnter(Collider other)
    {
        if (_used) return;
        var plane = other.Object.Root.GetComponent<AirplaneControl>();
        if (plane == null) return;
        _used = true;
        plane.Land();
        // Each airport lands the aircraft once per level.
        foreach (var own in Object.GetComponents<Collider>()) own.Enabled = false;
    }
}
