using System.Numerics;
using Contrail.Engine;
using Contrail.Game;

namespace Contrail.Game.Tests.World;

public class AircraftModelTests
{
    public static TheoryData<int> Models => new() { 0, 1, 2, 3 };

    private static (AircraftModel Model, SceneObject Root) Build(int index)
    {
        var rt = new Runtime();
        var root = rt.CreateObject("aircraft");
        return (AircraftModels.Build(index, root.Transform), root);
    }

    /// <summary>Bounds of every mesh under the root, in the root's frame.</summary>
    private static Bounds ModelBounds(SceneObject root)
    {
        Bounds? all = null;
        foreach (var mr in root.GetComponentsInChildren<MeshRenderer>())
        {
            var b = mr.Mesh!.Bounds.Transformed(mr.Transform.LocalToWorld * root.Transform.WorldToLocal);
            all = all == null ? b : all.Value.Encapsulate(b);
        }
        return all!.Value;
    }

    [Theory]
    [MemberData(nameof(Models))]
    public void Model_IsAircraftSized_AndRestsOnItsWheels(int index)
    {
        var (model, root) = Build(index);
        var bounds = ModelBounds(root);
        Assert.InRange(bounds.Size.Z, 8.5f, 15f);
        Assert.InRange(bounds.Size.X, 8f, 18f);
        Assert.Equal(-AircraftTemplates.RestHeight, bounds.Min.Y, 1);
        Assert.True(model.FrontWheelLeft.Z > 0f && model.MainWheelLeft.Z < 0f, "the origin must lie between the wheel pairs");
        Assert.Equal(-model.FrontWheelLeft.X, model.FrontWheelRight.X);
        Assert.Equal(-model.MainWheelLeft.X, model.MainWheelRight.X);
    }

    [Theory]
    [MemberData(nameof(Models))]
    public void FuselageBox_SitsInsideTheModel_ClearOfTheGround(int index)
    {
        var (model, root) = Build(index);
        var bounds = ModelBounds(root);
        Vector3 min = model.FuselageCentre - model.FuselageSize * 0.5f, max = model.FuselageCentre + model.FuselageSize * 0.5f;
        Assert.True(min.Y > -AircraftTemplates.RestHeight + 0.4f, $"fuselage bottom {min.Y:F2} is too near the ground");
        Assert.True(min.Z >= bounds.Min.Z - 0.01f && max.Z <= bounds.Max.Z + 0.01f);
        Assert.True(model.FuselageSize.X < bounds.Size.X * 0.4f, "the fuselage box must not reach out along the wings");
    }

    [Theory]
    [MemberData(nameof(Models))]
    public void Gear_FoldsUpAwayFromTheGround(int index)
    {
        var (model, root) = Build(index);
        model.PoseGear(1f);
        float down = ModelBounds(root).Min.Y;
        model.PoseGear(0f);
        float up = ModelBounds(root).Min.Y;
        // Folded, nothing hangs within 40 cm of the ground the wheels stood on.
        Assert.Equal(-AircraftTemplates.RestHeight, down, 1);
        Assert.True(up >= down + 0.4f, $"folded gear still reaches {up:F2}");
    }

    [Fact]
    public void Models_AreVisiblyDifferent_PropellersOnAllButTheJet()
    {
        var shapes = new HashSet<(int, int)>();
        var colours = new HashSet<Color>();
        for (int i = 0; i < AircraftCatalogue.All.Length; i++)
        {
            var (model, root) = Build(i);
            var b = ModelBounds(root);
            shapes.Add(((int)MathF.Round(b.Size.X), (int)MathF.Round(b.Size.Z)));
            var airframe = root.Transform.Find("Body")!.Find("Airframe")!.Object.GetComponent<MeshRenderer>()!.Mesh!;
            colours.Add(airframe.Colors.GroupBy(c => c).MaxBy(g => g.Count())!.Key);
            Assert.Equal(i == 2 ? 0 : i == 3 ? 2 : 1, model.Propellers.Count);
        }
        Assert.Equal(AircraftCatalogue.All.Length, shapes.Count);
        Assert.Equal(AircraftCatalogue.All.Length, colours.Count);
        Assert.True(AircraftCatalogue.All.Length >= 4);
    }

    [Fact]
    public void Build_ClampsAnIndexOutsideTheDesigns()
    {
        var (last, _) = Build(AircraftCatalogue.All.Length - 1);
        var (model, _) = Build(99);
        Assert.Equal(last.MainWheelLeft, model.MainWheelLeft);
        Assert.Equal(last.Propellers.Count, model.Propellers.Count);
    }
}
