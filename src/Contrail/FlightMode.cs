namespace Contrail;

/// <summary>The game modes a flight can be chosen in, with the values the progress store keeps under "Mode".</summary>
public enum FlightMode
{
    Training = 0,
    Career = 1,
    Cargo = 2,
    Rescue = 3,
}
