namespace Contrail.Engine;

/// <summary>Placeholder until the physics layer lands.</summary>
public sealed class Collision
{
}
