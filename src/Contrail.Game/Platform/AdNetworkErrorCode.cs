namespace Contrail.Game;

/// <summary>The reasons a simulated ad network gives for a failed load or show.</summary>
public enum AdNetworkErrorCode
{
    InternalError = 0,
    InvalidRequest = 1,
    NetworkError = 2,
    NoFill = 3,
    Timeout = 4,
    AdNotReady = 5,
}
