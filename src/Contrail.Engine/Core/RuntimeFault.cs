namespace Contrail.Engine;

/// <summary>An exception that escaped a component callback, with where it came from.</summary>
public sealed record RuntimeFault(string Source, Exception Exception)
{
    /// <summary>Where it came from, the exception's type and its message, for logs.</summary>
    public override string ToString() => $"{Source}: {Exception.GetType().Name}: {Exception.Message}";
}
