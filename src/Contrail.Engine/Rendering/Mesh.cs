using System.Numerics;

namespace Contrail.Engine;

/// <summary>
/// Triangle mesh data. Winding: for each triangle (a, b, c), Cross(b − a, c − a) points out of the visible face.
/// Bump <see cref="Version"/> after changing the arrays so a renderer uploads them again.
/// </summary>
public sealed class Mesh
{
    /// <summary>An empty mesh.</summary>
    public Mesh(string name = "mesh") => Name = name;

    /// <summary>The mesh's name, for logs.</summary>
    public string Name { get; set; }

    /// <summary>Vertex positions in the mesh's local frame, metres.</summary>
    public Vector3[] Positions { get; set; } = Array.Empty<Vector3>();

    /// <summary>Unit vertex normals, one per position.</summary>
    public Vector3[] Normals { get; set; } = Array.Empty<Vector3>();

    /// <summary>Per-vertex colours (white when empty).</summary>
    public Color[] Colors { get; set; } = Array.Empty<Color>();

    /// <summary>Texture coordinates, one per position (none for an untextured mesh).</summary>
    public Vector2[] Uvs { get; set; } = Array.Empty<Vector2>();

    /// <summary>Vertex indices, three a triangle.</summary>
    public int[] Indices { get; set; } = Array.Empty<int>();

    /// <summary>The box around the positions, as of the last <see cref="Changed"/>.</summary>
    public Bounds Bounds { get; private set; }

    /// <summary>Bumped by every <see cref="Changed"/>; a renderer uploads the mesh again when it differs.</summary>
    public int Version { get; private set; }

    /// <summary>Number of triangles.</summary>
    public int TriangleCount => Indices.Length / 3;

    /// <summary>Recomputes bounds and marks the mesh changed.</summary>
    public void Changed()
    {
        Bounds = Bounds.FromPoints(Positions);
        Version++;
    }
}
