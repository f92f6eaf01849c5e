using System.Numerics;

namespace Contrail.Game;

/// <summary>What the autopilot sees of its aircraft in one physics step.</summary>
/// <param name="Position">Where the aircraft is, metres.</param>
/// <param name="Velocity">How it is moving, metres per second.</param>
/// <param name="NoseHeadingDegrees">Compass heading of the nose.</param>
/// <param name="NosePitchDegrees">Nose above the horizon, degrees.</param>
/// <param name="SteerFraction">The current bank as a fraction of the full stick's, −1 to 1.</param>
/// <param name="MaxPitchDegrees">The nose angle of a full stick.</param>
/// <param name="ResponseRate">How many times as fast as the classic response pitch and bank follow the stick.</param>
public readonly record struct AutopilotView(
    Vector3 Position,
    Vector3 Velocity,
    float NoseHeadingDegrees,
    float NosePitchDegrees,
    float SteerFraction,
    float MaxPitchDegrees,
    float ResponseRate = 1f);
