using Contrail.Engine;

namespace Contrail.Engine.Tests.Physics;

/// <summary>Switches its object's colliders off when something enters, as a one-shot landing zone does.</summary>
public sealed class SwitchOff : Component
{
    public int Entries { get; private set; }

    protected internal override void OnTriggerEnter(Collider other)
    {
        Entries++;
        foreach (var c in Object.GetComponents<Collider>()) c.Enabled = false;
    }
}
