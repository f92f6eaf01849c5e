/*
 * Pins down the contract of Mesh.Freeze: before it a mesh can be changed, after it each listed
 * change throws and leaves the data as it was. The theory runs the changes one by one against a
 * fresh frozen box, while the last test covers the unfrozen state and the bounds.
 */
using System.Numerics;

namespace Contrail.Engine.Tests.Rendering;

public class MeshFreezeTests
{
    public static TheoryData<string, Action<Mesh>> Changes => new()
    {
        { "positions", m => m.Positions = new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY } },
        { "normals", m => m.Normals = new[] { Vector3.UnitY } },
        { "vertex colours", m => m.VertexColors = new[] { Color32.White } },
        { "float colours", m => m.Colors = new[] { Color.White } },
        { "uvs", m => m.Uvs = new[] { Vector2.Zero } },
        { "indices", m => m.Indices = new[] { 0, 2, 1 } },
        { "shading", m => m.FlatShaded = false },
        { "name", m => m.Name = "renamed" },
        { "changed", m => m.Changed() },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void FrozenMesh_RefusesEveryChange_AndKeepsItsData(string what, Action<Mesh> change)
    {
        var mesh = MeshBuilder.Box(Vector3.One, Color.White);
        // Read before freezing, so the later checks show that neither Freeze nor the refused
        // change swaps the arrays or raises the version.
        var (positions, indices, version) = (mesh.Positions, mesh.Indices, mesh.Version);
        Assert.Same(mesh, mesh.Freeze());

        var e = Assert.Throws<InvalidOperationException>(() => change(mesh));
        Assert.Contains("cannot be changed", e.Message);
        Assert.True(mesh.IsFrozen, what);
        Assert.Same(positions, mesh.Positions);
        Assert.Same(indices, mesh.Indices);
        Assert.Equal(version, mesh.Version);
    }

    [Fact]
    public void Mesh_ChangesFreely_UntilFrozen_AndFreezeSetsItsBounds()
    {
        var mesh = new Mesh("tri") { Positions = new[] { Vector3.Zero, new Vector3(2f, 0f, 0f), new Vector3(0f, 3f, 0f) }, Indices = new[] { 0, 1, 2 } };
        Assert.False(mesh.IsFrozen);
        // Freeze returns the mesh itself, and freezing twice must do no harm.
        mesh.Freeze().Freeze();
        Assert.True(mesh.IsFrozen);
        // The maximum is taken per axis: x from the second vertex, y from the third.
        Assert.Equal(new Vector3(2f, 3f, 0f), mesh.Bounds.Max);
        Assert.Equal(3, mesh.Positions.Length);
    }
}
