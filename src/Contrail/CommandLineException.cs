namespace Contrail;

/// <summary>The command line (or an input script) asked for something that cannot be done; exit code 2.</summary>
public sealed class CommandLineException(string message) : Exception(message);
