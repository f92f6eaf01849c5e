/*
 * Checks the basic shapes of MeshBuilder for size, vertex counts, colours and, above all, for
 * faces that wind outwards. ClosedShapes feeds the same five meshes to two theories, one that
 * counts and one that tests direction. The remaining tests build a single shape, either through
 * the static methods or by adding to a builder and calling ToMesh. Direction is judged by the
 * cross product of a triangle's edges against a point known to lie inside the shape.
 */
using System.Numerics;
using Contrail.Engine;

namespace Contrail.Engine.Tests.Rendering;

public class MeshBuilderTests
{
    /// <summary>
    /// Faces share no corners with each other, which gives the vertex sums: four for a quad, three
    /// for a triangle. The cylinder has 8 side quads and two caps of 8 triangles, so 32 + 48 = 80
    /// vertices and 32 triangles. The sphere has 8 triangles at each pole and two bands of 8 quads
    /// between, so 48 + 64 = 112 vertices and 48 triangles.
    /// </summary>
    public static TheoryData<string, Mesh, int, int> ClosedShapes => new()
    {
        // name, mesh, vertices, triangles
        { "box", MeshBuilder.Box(new Vector3(2, 4, 6), Color.White), 24, 12 },
        { "cylinder", MeshBuilder.Cylinder(1f, 3f, 8, Color.White), 8 * 4 + 8 * 3 * 2, 8 * 2 + 8 * 2 },
        { "cone", MeshBuilder.Cone(1f, 3f, 6, Color.White), 6 * 3 * 2, 6 * 2 },
        { "sphere", MeshBuilder.Sphere(2f, 8, 4, Color.White), 8 * 3 * 2 + 8 * 4 * 2, 8 * 2 + 8 * 2 * 2 },
        { "torus", MeshBuilder.Torus(5f, 1f, 12, 6, Color.White), 12 * 6 * 4, 12 * 6 * 2 },
    };

    [Theory]
    [MemberData(nameof(ClosedShapes))]
    public void Primitive_HasExpectedVertexAndTriangleCounts(string name, Mesh mesh, int vertices, int triangles)
    {
        Assert.Equal(vertices, mesh.Positions.Length);
        Assert.Equal(triangles, mesh.TriangleCount);
        // Flat-shaded and compact: colours in bytes, normals from the faces, no UVs where no shape has any.
        Assert.True(mesh.FlatShaded);
        Assert.Empty(mesh.Normals);
        Assert.Equal(mesh.Positions.Length, mesh.VertexColors.Length);
        Assert.Empty(mesh.Uvs);
        Assert.True(name.Length > 0);
    }

    [Theory]
    [MemberData(nameof(ClosedShapes))]
    public void Primitive_WindsEveryFaceOutwards_AndNormalsMatchWinding(string name, Mesh mesh, int vertices, int triangles)
    {
        // A point inside the shape: the cylinder and the cone stand on y = 0 and are 3 high, so
        // theirs is half-way up, while the others are centred on the origin.
        Vector3 centre = name == "box" || name == "sphere" || name == "torus" ? Vector3.Zero : new Vector3(0, 1.5f, 0);
        for (int t = 0; t < mesh.TriangleCount; t++)
        {
            Vector3 a = mesh.Positions[mesh.Indices[t * 3]], b = mesh.Positions[mesh.Indices[t * 3 + 1]], c = mesh.Positions[mesh.Indices[t * 3 + 2]];
            Vector3 cross = Vector3.Cross(b - a, c - a);
            Vector3 faceCentre = (a + b + c) / 3f;
            // The torus is not convex, so its centre will not do. A face at x = 4 on the inner
            // side of the tube rightly points towards the axis, and measured from the origin it
            // would seem to face inwards.
            Vector3 inside = name == "torus" ? TorusTubeCentre(faceCentre, 5f) : centre;
            Assert.True(Vector3.Dot(cross, faceCentre - inside) > 0f, $"{name} triangle {t} faces inwards");
            Vector3 n = mesh.FaceNormal(t);
            Assert.Equal(1f, n.Length(), 3);
            Assert.True(Vector3.Dot(n, Vector3.Normalize(cross)) > 0.999f, $"{name} triangle {t} normal disagrees with its winding");
        }
        // The shared rows hold four values and the signature has to take them all. This line only
        // uses the two that the test has no other need for.
        Assert.True(vertices > 0 && triangles > 0);
    }

    [Fact]
    public void Box_BoundsMatchSize()
    {
        var mesh = MeshBuilder.Box(new Vector3(2, 4, 6), Color.White);
        Assert.Equal(new Vector3(-1, -2, -3), mesh.Bounds.Min);
        Assert.Equal(new Vector3(1, 2, 3), mesh.Bounds.Max);
    }

    [Fact]
    public void Cone_TipIsAboveBase_AndBoundsCoverIt()
    {
        var mesh = MeshBuilder.Cone(2f, 5f, 8, Color.White);
        Assert.Equal(0f, mesh.Bounds.Min.Y, 4);
        Assert.Equal(5f, mesh.Bounds.Max.Y, 4);
        // The bound reaches the full radius only if a rim vertex lies exactly on the x axis.
        Assert.Equal(2f, mesh.Bounds.Max.X, 4);
    }

    [Fact]
    public void Torus_LiesInXyPlane_HoleAlongZ()
    {
        // The outer radius is 10 + 1 = 11 and the hole's is 10 - 1 = 9, so the limit of 8.9 below
        // leaves a little slack. It is applied to vertices only, as the straight edges between
        // them cut slightly further into the hole.
        var mesh = MeshBuilder.Torus(10f, 1f, 16, 8, Color.White);
        Assert.Equal(11f, mesh.Bounds.Max.X, 3);
        Assert.Equal(11f, mesh.Bounds.Max.Y, 1);
        Assert.Equal(1f, mesh.Bounds.Max.Z, 3);
        // Nothing sits inside the hole.
        Assert.All(mesh.Positions, p => Assert.True(new Vector2(p.X, p.Y).Length() >= 8.9f));
    }

    [Fact]
    public void Plane_FacesUp_WithUvsSpanningRepeat()
    {
        var mesh = MeshBuilder.Plane(new Vector2(100, 50), 4, 2, Color.White, uvRepeat: 8f);
        // 4 by 2 cells with two triangles each.
        Assert.Equal(16, mesh.TriangleCount);
        Assert.All(Enumerable.Range(0, mesh.TriangleCount), t => Assert.Equal(Vector3.UnitY, mesh.FaceNormal(t)));
        Assert.Equal(8f, mesh.Uvs.Max(u => u.X), 4);
        Assert.Equal(0f, mesh.Uvs.Min(u => u.Y), 4);
        Assert.Equal(new Vector3(-50, 0, -25), mesh.Bounds.Min);
    }

    [Fact]
    public void Transform_MovesShapes_AndMirroringKeepsOutsideVisible()
    {
        // With System.Numerics the left matrix applies first, so x becomes 10 - x and the box
        // spans 9 to 11. Mirroring reverses a triangle's winding, so the builder has to swap the
        // corner order back or the faces would point inwards.
        var b = new MeshBuilder { Transform = Matrix4x4.CreateScale(-1, 1, 1) * Matrix4x4.CreateTranslation(10, 0, 0) };
        b.AddBox(Vector3.Zero, Vector3.One * 2, Color.White);
        var mesh = b.ToMesh();
        Assert.Equal(new Vector3(9, -1, -1), mesh.Bounds.Min);
        for (int t = 0; t < mesh.TriangleCount; t++)
        {
            Vector3 a = mesh.Positions[mesh.Indices[t * 3]], p = mesh.Positions[mesh.Indices[t * 3 + 1]], c = mesh.Positions[mesh.Indices[t * 3 + 2]];
            Vector3 faceCentre = (a + p + c) / 3f;
            Assert.True(Vector3.Dot(Vector3.Cross(p - a, c - a), faceCentre - new Vector3(10, 0, 0)) > 0f);
        }
    }

    [Fact]
    public void Frustum_RejectsTooFewSegments()
    {
        var b = new MeshBuilder();
        // The 2 is the segment count, and two segments enclose no volume.
        Assert.Throws<ArgumentOutOfRangeException>(() => b.AddCylinder(Vector3.Zero, 1, 1, 2, Color.White));
    }

    [Fact]
    public void FaceColour_IsKeptPerFace()
    {
        var b = new MeshBuilder();
        b.AddBox(Vector3.Zero, Vector3.One, Color.Gray, Color.Red);
        var mesh = b.ToMesh();
        int reds = 0;
        for (int t = 0; t < mesh.TriangleCount; t++)
        {
            // Colours are compared as bytes, the form in which the mesh keeps them.
            if (mesh.FaceColor(t) != Color32.From(Color.Red)) continue;
            reds++;
            Assert.Equal(Vector3.UnitY, mesh.FaceNormal(t));
        }
        // The second colour goes to the top face alone, which is two triangles.
        Assert.Equal(2, reds);
    }

    /// <summary>
    /// The point on the tube's centre circle nearest to p: z is dropped and the rest is scaled to
    /// the major radius, so (0, -4.2, 0.3) with major 5 gives (0, -5, 0). A point on the z axis has
    /// no direction to scale and would yield NaN, but no face of the torus lies there.
    /// </summary>
    private static Vector3 TorusTubeCentre(Vector3 p, float major)
    {
        var radial = new Vector2(p.X, p.Y);
        radial = Vector2.Normalize(radial) * major;
        return new Vector3(radial.X, radial.Y, 0);
    }
}
