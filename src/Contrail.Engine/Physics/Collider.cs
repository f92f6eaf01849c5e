namespace Contrail.Engine;

/// <summary>Placeholder until the physics layer lands.</summary>
public abstract class Collider : Component
{
    public string Tag => Object.Tag;
}
