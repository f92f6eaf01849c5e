namespace Contrail.Game;

/// <summary>How one mediation adapter came out of the first network's initialisation.</summary>
public sealed record AdapterStatus(AdapterState InitializationState, string Description);
