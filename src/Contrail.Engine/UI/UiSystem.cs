namespace Contrail.Engine;

/// <summary>Placeholder until the UI system lands.</summary>
public sealed class UiSystem
{
    internal UiSystem(Runtime runtime) => Runtime = runtime;

    public Runtime Runtime { get; }

    public void ProcessPointer() { }
}
