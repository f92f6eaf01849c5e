namespace Contrail.Desktop;

/// <summary>
/// One GPU-sized piece of a mesh in raylib's frame: at most 65 535 vertices (raylib indexes with 16 bits),
/// z mirrored and every triangle's winding reversed to match.
/// </summary>
internal sealed class MeshPart
{
    public required float[] Positions { get; init; }   // x, y, z per vertex
    public required float[] Normals { get; init; }     // x, y, z per vertex; empty for sun-baked parts
    public required float[] Uvs { get; init; }         // u, v per vertex
    public required byte[] Colors { get; init; }       // r, g, b, a per vertex
    public required ushort[] Indices { get; init; }

    public int VertexCount => Positions.Length / 3;

    public int TriangleCount => Indices.Length / 3;
}
