namespace Contrail.Engine;

/// <summary>Placeholder until tweens land.</summary>
public sealed class TweenRunner
{
    internal TweenRunner(Runtime runtime) => Runtime = runtime;

    public Runtime Runtime { get; }

    public void Advance() { }

    internal void DropDestroyedTargets() { }
}
