namespace Contrail.Game;

/// <summary>The answers to a tracking-authorisation request.</summary>
public enum TrackingStatus
{
    NotDetermined,
    Restricted,
    Denied,
    Authorized,
}
