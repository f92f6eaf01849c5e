namespace Contrail.Game;

/// <summary>Initialisation state of one mediation adapter of the first ad network.</summary>
public enum AdapterState
{
    NotReady = 0,
    Ready = 1,
}
