using System.Numerics;

namespace Contrail.Engine;

/// <summary>
/// Two colliders that started touching during a physics step, as one of the two objects sees it. Made fresh for
/// each report; keeping it is safe.
/// </summary>
public sealed class Collision
{
    internal Collision(Collider self, Collider other, Vector3 relativeVelocity, ContactPoint[] contacts)
    {
        This = self;
        Other = other;
        RelativeVelocity = relativeVelocity;
        Contacts = contacts;
    }

    /// <summary>The receiving object's collider.</summary>
    public Collider This { get; }

    /// <summary>The collider it touched.</summary>
    public Collider Other { get; }

    /// <summary>Velocity of this collider's body minus the other's, metres per second, at the first contact.</summary>
    public Vector3 RelativeVelocity { get; }

    /// <summary>Every contact point of the pair, in the order the solver keeps them.</summary>
    public IReadOnlyList<ContactPoint> Contacts { get; }

    /// <summary>The other collider's object.</summary>
    public SceneObject OtherObject => Other.Object;

    /// <summary>The other collider's rigid body, or null for a static collider.</summary>
    public RigidBody? OtherBody => Other.Body;
}
