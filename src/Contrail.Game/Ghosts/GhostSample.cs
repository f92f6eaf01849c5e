using System.Numerics;

namespace Contrail.Game;

/// <summary>
/// One pose of a recorded flight: where the aircraft was, how it was turned (its visible body, bank included),
/// whether the gear was down, the boost it flew with and whether the landing descent was on.
/// </summary>
/// <param name="Position">World position, metres.</param>
/// <param name="Rotation">World rotation of the aircraft's body.</param>
/// <param name="GearDown">The landing gear was down (or on its way down).</param>
/// <param name="Boost">The throttle band: 0 none yet, 1 for 1X, 2 for 2X, 3 for 3X.</param>
/// <param name="Descent">The landing descent was on.</param>
public readonly record struct GhostSample(Vector3 Position, Quaternion Rotation, bool GearDown, byte Boost, bool Descent);
