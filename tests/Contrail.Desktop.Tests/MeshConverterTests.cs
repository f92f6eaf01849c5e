/*
 * Converts engine meshes with MeshConverter.Convert and inspects the flat arrays of the parts that
 * come back. Z changes sign on the way, which would turn faces inside out, so the corner order
 * must change with it. Further cases cover splitting at a vertex limit, normals worked out per
 * face, light baked into colours and a bad index. Expected values are worked by hand from tiny
 * meshes.
 */
using System.Numerics;
using Contrail.Engine;

namespace Contrail.Desktop.Tests;

public class MeshConverterTests
{
    /// <summary>
    /// Positions and normals are stored as three floats per vertex, so vertex i starts at i * 3.
    /// </summary>
    private static Vector3 V(float[] p, int i) => new(p[i * 3], p[i * 3 + 1], p[i * 3 + 2]);

    [Fact]
    public void Convert_MirrorsZ_AndKeepsEveryFaceFacingOut()
    {
        var mesh = MeshBuilder.Box(new Vector3(2f, 4f, 6f), Color.White);
        var parts = MeshConverter.Convert(mesh);
        var part = Assert.Single(parts);
        Assert.Equal(mesh.TriangleCount, part.TriangleCount);
        for (int t = 0; t < part.TriangleCount; t++)
        {
            Vector3 a = V(part.Positions, part.Indices[t * 3]), b = V(part.Positions, part.Indices[t * 3 + 1]), c = V(part.Positions, part.Indices[t * 3 + 2]);
            // raylib is right-handed and culls clockwise faces: the counter-clockwise normal must point away from the centre.
            Vector3 n = Vector3.Cross(b - a, c - a);
            // The box surrounds the origin, so the way from the origin to a triangle's middle
            // points outwards and can be compared with the normal.
            Vector3 centre = (a + b + c) / 3f;
            Assert.True(Vector3.Dot(n, centre) > 0f, $"triangle {t} faces inwards after conversion");
        }
        // Every third float is a z. The mesh's largest z must come back as the smallest, with its
        // sign turned.
        Assert.Equal(-mesh.Positions.Max(p => p.Z), part.Positions.Where((_, i) => i % 3 == 2).Min(), 4);
    }

    [Fact]
    public void Convert_MirrorsNormalsAndCopiesColoursAndUvs()
    {
        var mesh = new Mesh("tri")
        {
            Positions = new[] { new Vector3(0, 0, 1), new Vector3(1, 0, 1), new Vector3(0, 1, 1) },
            Normals = new[] { new Vector3(0, 0, -1), new Vector3(0, 0, -1), new Vector3(0, 0, -1) },
            Colors = new[] { Color.Red, Color.Green, Color.Blue },
            Uvs = new[] { new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 1) },
            Indices = new[] { 0, 1, 2 },
        };
        mesh.Changed();
        var part = MeshConverter.Convert(mesh)[0];
        // The triangle is walked b, a, c (the last corner stays last): each corner keeps its own colour, UV and
        // (mirrored) normal.
        int[] corner = part.Indices.Select(i => (int)i).ToArray();
        Assert.Equal(new Vector3(1, 0, -1), V(part.Positions, corner[0]));
        Assert.Equal(new Vector3(0, 0, -1), V(part.Positions, corner[1]));
        Assert.Equal(new Vector3(0, 1, -1), V(part.Positions, corner[2]));
        Assert.All(corner, i => Assert.Equal(new Vector3(0, 0, 1), V(part.Normals, i)));
        // Colours are four bytes per vertex, red first and alpha last. The last corner was blue
        // before conversion and must still be.
        Assert.Equal(new byte[] { 0, 0, 255, 255 }, part.Colors[(corner[2] * 4)..(corner[2] * 4 + 4)]);
        Assert.Equal(new byte[] { 0, 255, 0, 255 }, part.Colors[(corner[0] * 4)..(corner[0] * 4 + 4)]);
        Assert.Equal((1f, 0f), (part.Uvs[corner[0] * 2], part.Uvs[corner[0] * 2 + 1]));
    }

    /// <summary>
    /// Counting four corners to a quad, 1000 quads have 4000 vertices, which fill four parts of
    /// 1000 exactly. The upper bound thus catches a converter that splits more than it must, while
    /// the triangle sum catches one that loses faces at a seam.
    /// </summary>
    [Theory]
    [InlineData(100, 1)]
    [InlineData(400, 2)]
    [InlineData(1000, 4)]
    public void Convert_SplitsIntoPartsUnderTheVertexLimit_KeepingEveryTriangle(int quads, int maxParts)
    {
        var b = new MeshBuilder();
        for (int i = 0; i < quads; i++)
            b.AddQuad(new Vector3(i, 0, 0), new Vector3(i, 0, 1), new Vector3(i + 1, 0, 1), new Vector3(i + 1, 0, 0), Color.White);
        var mesh = b.ToMesh();
        const int limit = 1000;
        var parts = MeshConverter.Convert(mesh, limit);
        Assert.All(parts, p => Assert.InRange(p.VertexCount, 3, limit));
        Assert.Equal(mesh.TriangleCount, parts.Sum(p => p.TriangleCount));
        Assert.InRange(parts.Count, 1, maxParts);
    }

    [Fact]
    public void Convert_ComputesNormals_WhenTheMeshHasNone()
    {
        // The edges run along +z and then +x, and z × x = +y, so the face looks up. Mirroring z
        // leaves that normal as it is.
        var mesh = new Mesh("flat") { Positions = new[] { Vector3.Zero, new Vector3(0, 0, 1), new Vector3(1, 0, 0) }, Indices = new[] { 0, 1, 2 } };
        mesh.Changed();
        var part = MeshConverter.Convert(mesh)[0];
        Assert.Equal(new[] { 0f, 1f, 0f }, part.Normals[..3]);
    }

    [Fact]
    public void Convert_FlatMesh_PutsEachFaceNormalOnItsLastCorner_CopyingACornerTwoFacesShare()
    {
        // Two triangles meeting at a right angle along the edge (0, 0, 0)-(1, 0, 0), both ending on corner 1.
        var b = new MeshBuilder();
        int o = b.AddVertex(Vector3.Zero, Color.Gray), x = b.AddVertex(Vector3.UnitX, Color.Red);
        int z = b.AddVertex(Vector3.UnitZ, Color.Gray), y = b.AddVertex(Vector3.UnitY, Color.Gray);
        b.AddTriangleIndices(o, z, x); // faces up
        b.AddTriangleIndices(y, o, x); // faces +z
        var mesh = b.ToMesh();
        var part = MeshConverter.Convert(mesh)[0];
        // Four vertices went in. Corner x ends both triangles and can't hold two normals, so it is
        // copied once, which makes five.
        Assert.Equal(5, part.VertexCount);
        // In raylib's frame z is mirrored: up stays up, +z becomes -z.
        Assert.Equal(new Vector3(0, 1, 0), V(part.Normals, part.Indices[2]));
        Assert.Equal(new Vector3(0, 0, -1), V(part.Normals, part.Indices[5]));
        // Both versions of the shared corner must be red, so the copy takes the colour along with
        // the position.
        Assert.All(new[] { part.Indices[2], part.Indices[5] }, i => Assert.Equal(new byte[] { 255, 0, 0, 255 }, part.Colors[(i * 4)..(i * 4 + 4)]));
    }

    [Fact]
    public void Convert_Baked_LightsEachFaceOnItsLastCorner_AndWritesNoNormals()
    {
        var b = new MeshBuilder();
        b.AddBox(Vector3.Zero, Vector3.One, Color.White);
        // Halving leaves room for light above 1 in a byte. The top gets (0.4 + 1) / 2 × 255 =
        // 178.5, stored as 178, and the other faces get 0.4 / 2 × 255 = 51.
        var mesh = b.ToMesh();
        // Sun straight down: the top gets ambient and full sun, the sides ambient only, at half strength in the byte.
        var light = new BakeLight(-Vector3.UnitY, new Vector3(1f, 1f, 1f), new Vector3(0.4f, 0.4f, 0.4f));
        // With an identity transform the mesh's own face normals are also the world's, so
        // FaceNormal can pick the expected value below.
        var part = MeshConverter.Convert(mesh, bake: new MeshConverter.Bake(Matrix4x4.Identity, light))[0];
        Assert.Empty(part.Normals);
        for (int t = 0; t < part.TriangleCount; t++)
        {
            // The face's light is read from its third index, the corner that carries per-face
            // values; the other two corners are not checked.
            int last = part.Indices[t * 3 + 2];
            byte expected = mesh.FaceNormal(t).Y > 0.99f ? (byte)178 : (byte)51;
            Assert.Equal(expected, part.Colors[last * 4]);
        }
    }

    [Fact]
    public void Convert_NamesTheMesh_WhenAnIndexIsOutOfRange()
    {
        // Index 7 points past three vertices. The error must give the mesh's name, as a plain
        // index error would not say which model is at fault.
        var mesh = new Mesh("broken wing") { Positions = new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY }, Indices = new[] { 0, 1, 7 } };
        mesh.Changed();
        var e = Assert.Throws<InvalidDataException>(() => MeshConverter.Convert(mesh));
        Assert.Contains("broken wing", e.Message);
    }
}
