namespace Contrail;

/// <summary>The two playable game modes, with the values the progress store keeps under "Mode".</summary>
public enum FlightMode
{
    Training = 0,
    Career = 1,
}
