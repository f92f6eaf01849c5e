using System.Numerics;

namespace Contrail.Game;

/// <summary>A solid box of scenery (a building, a hull, a slab) that gets a box collider: world centre, full size, rotation.</summary>
public readonly record struct StaticBox(Vector3 Centre, Vector3 Size, Quaternion Rotation);
