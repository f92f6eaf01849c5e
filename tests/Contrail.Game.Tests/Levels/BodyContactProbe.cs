using Contrail.Engine;

namespace Contrail.Game.Tests.Levels;

/// <summary>Counts the contact points of the aircraft's "Body" colliders, as the crash handling sees them.</summary>
internal sealed class BodyContactProbe : Component
{
    public int BodyContacts;

    protected override void OnCollision(Collision collision)
    {
        foreach (var contact in collision.Contacts)
        {
            if (contact.ThisCollider.Tag == "Body") BodyContacts++;
        }
    }
}
