using System.Numerics;

namespace Contrail.Engine;

/// <summary>
/// Triangle mesh data. Winding: for each triangle (a, b, c), Cross(b − a, c − a) points out of the visible face.
/// Bump <see cref="Version"/> after changing the arrays so a renderer uploads them again.
/// </summary>
public sealed class Mesh
{
    public Mesh(string name = "mesh") => Name = name;

    public string Name { get; set; }

    public Vector3[] Positions { get; set; } = Array.Empty<Vector3>();

    public Vector3[] Normals { get; set; } = Array.Empty<Vector3>();

    /// <summary>Per-vertex colours (white when empty).</summary>
    public Color[] Colors { get; set; } = Array.Empty<Color>();

    public Vector2[] Uvs { get; set; } = Array.Empty<Vector2>();

    public int[] Indices { get; set; } = Array.Empty<int>();

    public Bounds Bounds { get; private set; }

    public int Version { get; private set; }

    public int TriangleCount => Indices.Length / 3;

    /// <summary>Recomputes bounds and marks the mesh changed.</summary>
    public void Changed()
    {
        Bounds = Bounds.FromPoints(Positions);
        Version++;
    }
}
