namespace Contrail.Game;

/// <summary>The result of the second analytics service's dependency check.</summary>
public enum DependencyStatus
{
    Available,
    UnavailableDisabled,
    UnavailableInvalid,
    UnavailableMissing,
    UnavailableOther,
}
