// Tests that touch the window's native library in this process, the sound device, the process's environment or the
// program's in-process entry share process-wide state: they are in the one collection below and never overlap. The
// rest (pure logic, and tests that only run the program as a child process and read back its pictures and files)
// run side by side.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass, MaxParallelThreads = 4)]

namespace Contrail.Testing;

/// <summary>The tests that share this process's native window, sound device, environment or program entry.</summary>
[CollectionDefinition(Name)]
public sealed class ProcessWideState
{
    public const string Name = "Process-wide state";
}
