namespace Contrail.Game;

/// <summary>The state a progression event reports.</summary>
public enum ProgressionStatus
{
    Start,
    Complete,
    Fail,
}
