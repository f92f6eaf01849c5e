using System.Numerics;
using Contrail.Engine;

namespace Contrail.Game;

/// <summary>
/// One built piece of the world, pure data shared by every load: a mesh drawn at a pose, and the solid boxes that
/// go with it (in world space).
/// </summary>
public sealed record WorldPart(string Name, Mesh Mesh, Vector3 Position, Quaternion Rotation, IReadOnlyList<StaticBox> Boxes)
{
    /// <summary>Farthest camera distance this is drawn at, metres.</summary>
    public float MaxDrawDistanceMetres { get; init; } = float.PositiveInfinity;
}
