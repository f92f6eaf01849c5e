namespace Contrail;

/// <summary>A flight asked for on the command line: <c>contrail fly --mode M --level N --aircraft N</c>.</summary>
public sealed record FlyRequest(FlightMode Mode, int Level, int Aircraft, bool Autopilot);
