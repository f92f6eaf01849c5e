using Contrail.Engine;

namespace Contrail.Desktop.Tests;

/// <summary>Ends a window run once the game shows what a test waits for, however long the machine takes.</summary>
internal sealed class RunUntil(Func<bool> condition) : IFrameDriver
{
    public bool BeforeFrame(Runtime runtime, float realDeltaSeconds) => !condition();
}
