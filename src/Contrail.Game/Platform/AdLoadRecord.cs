namespace Contrail.Game;

/// <summary>One load a simulated network was asked for: the format, the ad unit and the game time it was asked.</summary>
public readonly record struct AdLoadRecord(string Format, string AdUnitId, double GameTime);
