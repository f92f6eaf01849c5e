namespace Contrail.Engine;

/// <summary>Placeholder until the physics layer lands.</summary>
public sealed class PhysicsWorld
{
    internal PhysicsWorld(Runtime runtime) => Runtime = runtime;

    public Runtime Runtime { get; }

    public void Step(float dt) { }
}
