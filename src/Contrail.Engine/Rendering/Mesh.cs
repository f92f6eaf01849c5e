using System.Numerics;

namespace Contrail.Engine;

/// <summary>
/// Triangle mesh data. Winding: for each triangle (a, b, c), Cross(b − a, c − a) points out of the visible face.
/// A flat-shaded mesh (<see cref="FlatShaded"/>, what <see cref="MeshBuilder"/> makes) stores no normals: each
/// triangle is lit by its own face normal and drawn in the colour of its last corner, so triangles may share
/// corners even where they meet at an angle. Bump <see cref="Version"/> after changing the arrays so a renderer
/// uploads them again. A mesh shared by every scene that uses it (the world's, the hangar's) is <see cref="Freeze"/>d
/// once built: from then on it cannot be changed.
/// </summary>
public sealed class Mesh
{
    /// <summary>An empty mesh.</summary>
    public Mesh(string name = "mesh") => _name = name;

    private string _name;
    private Vector3[] _positions = Array.Empty<Vector3>();
    private Vector3[] _normals = Array.Empty<Vector3>();
    private Color32[] _vertexColors = Array.Empty<Color32>();
    private Vector2[] _uvs = Array.Empty<Vector2>();
    private int[] _indices = Array.Empty<int>();
    private bool _flatShaded;

    /// <summary>The mesh's name, for logs.</summary>
    public string Name { get => _name; set => _name = Unfrozen(value); }

    /// <summary>Vertex positions in the mesh's local frame, metres.</summary>
    public Vector3[] Positions { get => _positions; set => _positions = Unfrozen(value); }

    /// <summary>Unit vertex normals, one per position; empty for a flat-shaded mesh (derived from its faces).</summary>
    public Vector3[] Normals { get => _normals; set => _normals = Unfrozen(value); }

    /// <summary>Per-vertex colours in four bytes each (white when empty).</summary>
    public Color32[] VertexColors { get => _vertexColors; set => _vertexColors = Unfrozen(value); }

    /// <summary>
    /// The vertex colours as float colours: reading makes a new array (keep it, or read <see cref="VertexColors"/>);
    /// setting stores them in four bytes each.
    /// </summary>
    public Color[] Colors
    {
        get
        {
            var colors = new Color[VertexColors.Length];
            for (int i = 0; i < colors.Length; i++) colors[i] = VertexColors[i].ToColor();
            return colors;
        }
        set
        {
            var compact = new Color32[value.Length];
            for (int i = 0; i < compact.Length; i++) compact[i] = Color32.From(value[i]);
            VertexColors = compact;
        }
    }

    /// <summary>Texture coordinates, one per position (none for an untextured mesh).</summary>
    public Vector2[] Uvs { get => _uvs; set => _uvs = Unfrozen(value); }

    /// <summary>Vertex indices, three a triangle.</summary>
    public int[] Indices { get => _indices; set => _indices = Unfrozen(value); }

    /// <summary>
    /// Each triangle lit by its face normal and drawn in its last corner's colour; <see cref="Normals"/> is not used.
    /// </summary>
    public bool FlatShaded { get => _flatShaded; set => _flatShaded = Unfrozen(value); }

    /// <summary>True once <see cref="Freeze"/> has made the mesh unchangeable.</summary>
    public bool IsFrozen { get; private set; }

    /// <summary>The box around the positions, as of the last <see cref="Changed"/>.</summary>
    public Bounds Bounds { get; private set; }

    /// <summary>Bumped by every <see cref="Changed"/>; a renderer uploads the mesh again when it differs.</summary>
    public int Version { get; private set; }

    /// <summary>Number of triangles.</summary>
    public int TriangleCount => Indices.Length / 3;

    /// <summary>The unit normal of triangle <paramref name="triangle"/>'s visible face (+y for a degenerate one).</summary>
    public Vector3 FaceNormal(int triangle)
    {
        int t = triangle * 3;
        return MeshBuilder.FaceNormal(Positions[Indices[t]], Positions[Indices[t + 1]], Positions[Indices[t + 2]]);
    }

    /// <summary>The colour triangle <paramref name="triangle"/> is drawn in when flat-shaded: its last corner's.</summary>
    public Color32 FaceColor(int triangle)
    {
        int v = Indices[triangle * 3 + 2];
        return v < VertexColors.Length ? VertexColors[v] : Color32.White;
    }

    /// <summary>Recomputes bounds and marks the mesh changed.</summary>
    public void Changed()
    {
        Unfrozen(0);
        Bounds = Bounds.FromPoints(Positions);
        Version++;
    }

    /// <summary>
    /// Makes the mesh unchangeable from here on (its setters and <see cref="Changed"/> throw) and returns it, so a
    /// mesh kept for the whole run and shared by every scene cannot be altered by one of them. Bounds are brought
    /// up to date first.
    /// </summary>
    public Mesh Freeze()
    {
        if (IsFrozen) return this;
        Bounds = Bounds.FromPoints(Positions);
        IsFrozen = true;
        return this;
    }

    private T Unfrozen<T>(T value) =>
        IsFrozen ? throw new InvalidOperationException($"The mesh '{_name}' is shared and cannot be changed; build a copy instead.") : value;
}
