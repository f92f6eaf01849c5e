namespace Contrail;

/// <summary>
/// The command line (or an input script) asked for something that cannot be done; exit code 2. When the words
/// themselves are wrong (an unknown flag, a stray argument) <see cref="WithUsage"/> asks for the usage to follow.
/// </summary>
public sealed class CommandLineException(string message, bool withUsage = false) : Exception(message)
{
    public bool WithUsage { get; } = withUsage;
}
