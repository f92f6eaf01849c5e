using System.Numerics;

namespace Contrail;

/// <summary>The aircraft part of a run report: where it is, how fast it goes along its nose (m/s), and its state.</summary>
public readonly record struct AircraftReport(Vector3 Position, float ForwardSpeed, bool Flying, bool Alive);
