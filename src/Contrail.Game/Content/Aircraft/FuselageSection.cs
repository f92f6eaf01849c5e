namespace Contrail.Game;

/// <summary>A fuselage cross-section: where it lies along the body (z, metres), its width and height and the height of its centre.</summary>
public readonly record struct FuselageSection(float Z, float Width, float Height, float Y, bool Trim = false);
