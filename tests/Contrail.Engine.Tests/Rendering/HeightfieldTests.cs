/*
 * Checks the meshes that Heightfield builds from a grid of heights, and that Sample returns the
 * height of that same surface. The tests make a field from a formula, call BuildMesh on a block of
 * cells with a step, and walk the triangles through the index list. Blocks are counted in cells,
 * one fewer than the grid points along a side. MeshHeight serves as an independent reference for
 * Sample, as it reads the height off the triangles.
 */
using System.Numerics;
using Contrail.Engine;

namespace Contrail.Engine.Tests.Rendering;

public class HeightfieldTests
{
    /// <summary>
    /// For tests that look at shape only, where the colour callback's answer does not matter.
    /// </summary>
    private static Color Grey(Vector3 centre, Vector3 normal) => Color.Gray;

    [Theory]
    [InlineData(1, 8 * 8 * 2)]
    [InlineData(2, 4 * 4 * 2)]
    [InlineData(4, 2 * 2 * 2)]
    public void BuildMesh_CoarserStep_HasFewerTriangles(int step, int triangles)
    {
        // Nine points a side make eight cells. A step of 2 merges them into 4 by 4 squares of two
        // triangles, 32 in all.
        var field = Heightfield.FromFunction(9, 9, 10f, Vector2.Zero, (x, z) => 0.1f * x + 0.05f * z);
        var mesh = field.BuildMesh(0, 0, 8, 8, step, Grey);
        Assert.Equal(triangles, mesh.TriangleCount);
        // Corners are shared: at most two copies of each grid point, far fewer than three corners a triangle.
        int side = 8 / step + 1;
        // At step 1 that allows 81 to 162 vertices, against 384 if the 128 triangles shared none.
        Assert.InRange(mesh.Positions.Length, side * side, 2 * side * side);
    }

    [Fact]
    public void BuildMesh_EveryTriangleKeepsItsOwnColour_ThoughCornersAreShared()
    {
        // A colour that differs from face to face, by the face's centre and slope.
        static Color ByFace(Vector3 centre, Vector3 normal) =>
            new(MathF.Abs(MathF.Sin(centre.X * 0.37f)), MathF.Abs(MathF.Cos(centre.Z * 0.29f)), Math.Clamp(normal.Y, 0f, 1f));
        // The block is 10 by 10 cells, which the steps 1, 2 and 5 divide evenly.
        var field = Heightfield.FromFunction(13, 11, 10f, new Vector2(-60, -50), (x, z) => 8f * MathF.Sin(x * 0.05f) * MathF.Cos(z * 0.07f));
        foreach (int step in new[] { 1, 2, 5 })
        {
            var mesh = field.BuildMesh(0, 0, 10, 10, step, ByFace, skirtDepth: 4f);
            Assert.True(mesh.FlatShaded);
            for (int t = 0; t < mesh.TriangleCount; t++)
            {
                Vector3 a = mesh.Positions[mesh.Indices[t * 3]], b = mesh.Positions[mesh.Indices[t * 3 + 1]], c = mesh.Positions[mesh.Indices[t * 3 + 2]];
                // Skirts hang vertically, so their normals have almost no Y, while this gentle
                // surface keeps it above 0.8. The threshold of 0.1 parts the two cleanly.
                if (mesh.FaceNormal(t).Y < 0.1f) continue; // skirts take the colour of their edge
                Assert.Equal(Color32.From(ByFace((a + b + c) / 3f, mesh.FaceNormal(t))), mesh.FaceColor(t));
            }
        }
    }

    [Fact]
    public void BuildMesh_FacesPointUp_OnRoughGround()
    {
        var field = Heightfield.FromFunction(17, 17, 5f, new Vector2(-40, -40), (x, z) => 10f * MathF.Sin(x * 0.1f) * MathF.Cos(z * 0.13f));
        var mesh = field.BuildMesh(0, 0, 16, 16, 1, Grey);
        for (int t = 0; t < mesh.TriangleCount; t++)
        {
            Vector3 a = mesh.Positions[mesh.Indices[t * 3]], b = mesh.Positions[mesh.Indices[t * 3 + 1]], c = mesh.Positions[mesh.Indices[t * 3 + 2]];
            // Tests the winding from the corner positions themselves, apart from what FaceNormal
            // reports.
            Assert.True(Vector3.Cross(b - a, c - a).Y > 0f);
            Assert.True(mesh.FaceNormal(t).Y > 0f);
        }
    }

    [Fact]
    public void Sample_MatchesMeshSurface_InsideCells()
    {
        // The remainder makes neighbouring heights jump, so a cell's four corners are not in one
        // plane and the choice of diagonal shows. The first cell has 0 and 4 at z = 200, 9 and 2
        // at z = 210: its middle is 1 along one diagonal and 6.5 along the other. Sample must
        // split cells as the mesh does.
        var field = Heightfield.FromFunction(5, 5, 10f, new Vector2(100, 200), (x, z) => (x * 7 + z * 13) % 11);
        var mesh = field.BuildMesh(0, 0, 4, 4, 1, Grey);
        // A fixed seed gives the same points on each run.
        var rng = new Random(3);
        for (int k = 0; k < 200; k++)
        {
            float x = 100 + (float)rng.NextDouble() * 40, z = 200 + (float)rng.NextDouble() * 40;
            Assert.Equal(MeshHeight(mesh, x, z), field.Sample(x, z), 3);
        }
    }

    [Fact]
    public void Sample_AtGridPoints_ReturnsStoredHeights_AndClampsOutside()
    {
        var field = Heightfield.FromFunction(3, 3, 20f, new Vector2(0, 0), (x, z) => x + 2 * z);
        Assert.Equal(20f + 40f, field.Sample(20, 20), 4);
        // The grid ends at 40 in both directions, so a far point takes the corner's height, 40 + 2
        // * 40 = 120.
        Assert.Equal(40f + 80f, field.Sample(1000, 1000), 4);
        Assert.Equal(0f, field.Sample(-50, -50), 4);
    }

    [Fact]
    public void Skirt_HangsBelowEveryEdge()
    {
        var field = Heightfield.FromFunction(5, 5, 10f, Vector2.Zero, (x, z) => 50f);
        var mesh = field.BuildMesh(0, 0, 4, 4, 2, Grey, skirtDepth: 8f);
        Assert.Equal(42f, mesh.Bounds.Min.Y, 4);
        // Four squares give 8 surface triangles. Each of the four edges has two segments, with two
        // skirt triangles apiece, which adds 16.
        Assert.Equal(2 * 2 * 2 + 4 * 2 * 2, mesh.TriangleCount);
    }

    [Fact]
    public void BuildMesh_RejectsBlocksOutsideTheGrid()
    {
        var field = new Heightfield(5, 5, 10f, Vector2.Zero);
        // The grid has four cells a side, and four cells starting at 2 would end at 6.
        Assert.Throws<ArgumentOutOfRangeException>(() => field.BuildMesh(2, 0, 4, 4, 1, Grey));
    }

    /// <summary>
    /// Finds the triangle over (x, z) by barycentric weights in the ground plane and blends its
    /// corner heights with them. It tries the triangles in order and throws if none fits. It suits
    /// meshes without skirts, as a vertical triangle has no area seen from above and d becomes
    /// zero.
    /// </summary>
    private static float MeshHeight(Mesh mesh, float x, float z)
    {
        for (int t = 0; t < mesh.TriangleCount; t++)
        {
            Vector3 a = mesh.Positions[mesh.Indices[t * 3]], b = mesh.Positions[mesh.Indices[t * 3 + 1]], c = mesh.Positions[mesh.Indices[t * 3 + 2]];
            float d = (b.Z - c.Z) * (a.X - c.X) + (c.X - b.X) * (a.Z - c.Z);
            float w0 = ((b.Z - c.Z) * (x - c.X) + (c.X - b.X) * (z - c.Z)) / d;
            float w1 = ((c.Z - a.Z) * (x - c.X) + (a.X - c.X) * (z - c.Z)) / d;
            float w2 = 1 - w0 - w1;
            // The small tolerance keeps points on a shared edge from falling between two triangles
            // through rounding. Either neighbour gives nearly the same height there.
            if (w0 >= -1e-4f && w1 >= -1e-4f && w2 >= -1e-4f) return w0 * a.Y + w1 * b.Y + w2 * c.Y;
        }
        throw new InvalidOperationException("point outside mesh");
    }
}
