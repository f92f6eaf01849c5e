/*
 * Exercises MeshCombiner, which merges placed copies of meshes into one. Each test adds small
 * source meshes with a placement, given as a matrix or as position, turn and scale, and sometimes
 * a tint, then inspects what ToMesh returns. The checks go from index offsets and bounds to
 * normals, face colours and winding. Winding matters because a mirroring matrix turns triangles
 * inside out unless their corner order is reversed.
 */
using System.Numerics;
using Contrail.Engine;

namespace Contrail.Engine.Tests.Rendering;

public class MeshCombinerTests
{
    [Fact]
    public void Combiner_AppendsMovedCopies_WithOffsetIndicesAndTint()
    {
        // A box of size 2 about the origin spans -1 to 1, so the copy moved by 10 along x ends at
        // 11.
        var box = MeshBuilder.Box(Vector3.One * 2, Color.White);
        var combiner = new MeshCombiner();
        combiner.Add(box, Matrix4x4.CreateTranslation(0, 0, 0));
        combiner.Add(box, new Vector3(10, 0, 0), Quaternion.Identity, Vector3.One, Color.Red);
        var mesh = combiner.ToMesh();

        Assert.Equal(48, mesh.Positions.Length);
        Assert.Equal(24, mesh.TriangleCount);
        Assert.Equal(new Vector3(-1, -1, -1), mesh.Bounds.Min);
        Assert.Equal(new Vector3(11, 1, 1), mesh.Bounds.Max);
        // The first box owns vertices 0 to 23 and the first 36 indices (12 triangles of 3), so the
        // second copy's indices must all be shifted by 24.
        Assert.All(mesh.Indices.Skip(36), i => Assert.InRange(i, 24, 47));
        Assert.Equal(Color.Red, mesh.Colors[30]);
        Assert.Equal(Color.White, mesh.Colors[3]);
    }

    [Fact]
    public void Combiner_RotatesNormals_AndKeepsThemUnitUnderScale()
    {
        // A mesh with its own normals makes the result keep normals: the flat box joins with its face normals.
        var tilted = new Mesh("tilted")
        {
            Positions = new[] { Vector3.Zero, new Vector3(0, 0, 1), new Vector3(1, 0, 0) },
            Normals = new[] { Vector3.UnitY, Vector3.UnitY, Vector3.UnitY },
            Colors = new[] { Color.White, Color.White, Color.White },
            Indices = new[] { 0, 1, 2 },
        };
        var box = MeshBuilder.Box(Vector3.One, Color.Red);
        var combiner = new MeshCombiner();
        // A quarter turn about x carries local +Y onto +Z.
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
        combiner.Add(box, new Vector3(0, 0, 0), turn, new Vector3(1, 5, 1));
        combiner.Add(tilted, Vector3.Zero, turn, new Vector3(1, 5, 1));
        var mesh = combiner.ToMesh();
        Assert.False(mesh.FlatShaded);
        Assert.Equal(mesh.Positions.Length, mesh.Normals.Length);
        for (int t = 0; t < mesh.TriangleCount; t++)
        {
            Vector3 a = mesh.Positions[mesh.Indices[t * 3]], b = mesh.Positions[mesh.Indices[t * 3 + 1]], c = mesh.Positions[mesh.Indices[t * 3 + 2]];
            for (int k = 0; k < 3; k++)
            {
                Vector3 n = mesh.Normals[mesh.Indices[t * 3 + k]];
                Assert.Equal(1f, n.Length(), 3);
                // The cross product of two edges gives the true face direction, so stored normals
                // must follow both the turn and the uneven scale.
                Assert.True(Vector3.Dot(n, Vector3.Normalize(Vector3.Cross(b - a, c - a))) > 0.999f);
            }
        }
        // The box's 24 shared vertices become 36, one per triangle corner, because each face needs
        // its own normals; the tilted triangle adds 3.
        Assert.Equal(12 * 3 + 3, mesh.Positions.Length);
        Assert.Equal(Color.Red, mesh.Colors[0]);
        // Stretched along local y, then turned so local y lies along z.
        Assert.Equal(2.5f, mesh.Bounds.Max.Z, 3);
    }

    [Fact]
    public void Combiner_OfFlatMeshes_StaysFlat_AndKeepsEachFaceColour()
    {
        var b = new MeshBuilder();
        b.AddBox(Vector3.Zero, Vector3.One, Color.Gray, Color.Red);
        var box = b.ToMesh();
        var combiner = new MeshCombiner();
        // Scaling x by -1 mirrors the box, yet its red face must still be found facing up.
        combiner.Add(box, Matrix4x4.CreateScale(-1, 1, 1));
        combiner.Add(box, Matrix4x4.CreateTranslation(5, 0, 0), Color.Blue);
        var mesh = combiner.ToMesh();
        Assert.True(mesh.FlatShaded);
        Assert.Empty(mesh.Normals);
        for (int t = 0; t < mesh.TriangleCount; t++)
        {
            bool top = mesh.FaceNormal(t).Y > 0.99f;
            var expected = t < box.TriangleCount ? (top ? Color.Red : Color.Gray) : (top ? Color.Red * Color.Blue : Color.Gray * Color.Blue);
            Assert.Equal(Color32.From(expected), mesh.FaceColor(t));
        }
    }

    [Fact]
    public void Combiner_MirroredCopy_KeepsOutsideVisible()
    {
        var box = MeshBuilder.Box(Vector3.One, Color.White);
        var combiner = new MeshCombiner();
        combiner.Add(box, Matrix4x4.CreateScale(1, 1, -1));
        var mesh = combiner.ToMesh();
        for (int t = 0; t < mesh.TriangleCount; t++)
        {
            Vector3 a = mesh.Positions[mesh.Indices[t * 3]], b = mesh.Positions[mesh.Indices[t * 3 + 1]], c = mesh.Positions[mesh.Indices[t * 3 + 2]];
            // The box is centred on the origin, so a triangle's centroid points outwards and its
            // winding normal must agree.
            Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), (a + b + c) / 3f) > 0f);
        }
    }
}
