namespace Contrail.Game;

/// <summary>How serious an error event is.</summary>
public enum ErrorSeverity
{
    Debug,
    Info,
    Warning,
    Error,
    Critical,
}
