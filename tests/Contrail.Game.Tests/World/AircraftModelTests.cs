/*
 * Checks the shape of the built aircraft models without a scene or any frames: each test builds a
 * model under a fresh root and measures its meshes. Heights are taken from the root's origin, so
 * the ground under a parked aircraft is at minus RestHeight. Gear checks pose the legs first, 1
 * for down and 0 for folded, and measure after each pose. Sizes are ranges and margins, so a
 * design can change within them.
 */
using System.Numerics;
using Contrail.Engine;
using Contrail.Game;

namespace Contrail.Game.Tests.World;

public class AircraftModelTests
{
    /// <summary>
    /// Fixed indices; the test on visible differences walks the whole catalogue and requires at
    /// least four designs, so these exist.
    /// </summary>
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
        // Starts from null, not from an empty box, so the origin is not pulled into the result. A
        // root without meshes throws at the end.
        Bounds? all = null;
        foreach (var mr in root.GetComponentsInChildren<MeshRenderer>())
        {
            // Matrices apply from left to right here: mesh to world first, then world to root.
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
        // Compared to one decimal, so the lowest point may be a few centimetres off the ground.
        Assert.Equal(-AircraftTemplates.RestHeight, bounds.Min.Y, 1);
        Assert.True(model.FrontWheelLeft.Z > 0f && model.MainWheelLeft.Z < 0f, "the origin must lie between the wheel pairs");
        // Exact equality: left and right wheels must mirror each other with no tolerance.
        Assert.Equal(-model.FrontWheelLeft.X, model.FrontWheelRight.X);
        Assert.Equal(-model.MainWheelLeft.X, model.MainWheelRight.X);
    }

    [Theory]
    [MemberData(nameof(Models))]
    public void FuselageBox_SitsInsideTheModel_ClearOfTheGround(int index)
    {
        var (model, root) = Build(index);
        var bounds = ModelBounds(root);
        // The box is given as centre and full size, so its corners lie half a size to either side.
        Vector3 min = model.FuselageCentre - model.FuselageSize * 0.5f, max = model.FuselageCentre + model.FuselageSize * 0.5f;
        Assert.True(min.Y > -AircraftTemplates.RestHeight + 0.4f, $"fuselage bottom {min.Y:F2} is too near the ground");
        Assert.True(min.Z >= bounds.Min.Z - 0.01f && max.Z <= bounds.Max.Z + 0.01f);
        // With a 10 m span the box must be less than 4 m wide.
        Assert.True(model.FuselageSize.X < bounds.Size.X * 0.4f, "the fuselage box must not reach out along the wings");
    }

    [Theory]
    [MemberData(nameof(Models))]
    public void Gear_FoldsUpAwayFromTheGround(int index)
    {
        var (model, root) = Build(index);
        model.PoseGear(1f);
        // Measured before the next pose, because the same legs are moved in place.
        float down = ModelBounds(root).Min.Y;
        model.PoseGear(0f);
        float up = ModelBounds(root).Min.Y;
        // Folded, nothing hangs within 40 cm of the ground the wheels stood on.
        Assert.Equal(-AircraftTemplates.RestHeight, down, 1);
        Assert.True(up >= down + 0.4f, $"folded gear still reaches {up:F2}");
    }

    [Theory]
    [MemberData(nameof(Models))]
    public void Gear_EveryLegHangsFromTheAirframe_OnAStrutDownToItsWheel(int index)
    {
        var (model, root) = Build(index);
        model.PoseGear(1f);
        var design = AircraftCatalogue.All[index].Design;
        // A design without pods leaves this null, and then only the fuselage test can pass a leg.
        // The bounds are the mesh's own and are compared with leg positions untransformed, so both
        // must share the same axes.
        var pods = root.Transform.Find("Body")!.Find("GearPods")?.Object.GetComponent<MeshRenderer>()!.Mesh!.Bounds;
        var legs = model.GearLegs.ToList();
        Assert.Equal(4, legs.Count);
        foreach (var leg in legs)
        {
            Vector3 mount = leg.LocalPosition;
            // The mount is under the fuselage, or inside a pod built out to it: never in mid-air beside the body.
            float halfWidth = Interpolate(design.Fuselage, mount.Z, s => s.Width) * 0.5f;
            bool underBody = MathF.Abs(mount.X) <= halfWidth;
            // The probe point is raised 10 cm so that a mount at the pod's lower edge still counts
            // as inside.
            bool inPod = pods is { } p && p.Contains(mount + new Vector3(0f, 0.1f, 0f));
            Assert.True(underBody || inPod, $"a leg of aircraft {index} hangs at x = {mount.X:F2} beside a body {halfWidth:F2} wide");
            // Its own mesh runs unbroken from the mount down to the wheel on the ground.
            var mesh = leg.Find("Gear")!.Object.GetComponent<MeshRenderer>()!.Mesh!;
            Assert.True(mesh.Bounds.Max.Y >= 0f, "the strut stops short of its mount");
            // The mesh is measured from the mount, so its depth is the rest height less the
            // mount's drop: a rest height of 2 and a mount at -0.5 need a lowest point of -1.5.
            Assert.Equal(-AircraftTemplates.RestHeight - mount.Y, mesh.Bounds.Min.Y, 1);
            // Keeps the vertices within 20 cm of the leg's axis and asks that they span nine
            // tenths of the depth, 1.35 of 1.5. A wheel floating below a short stub would fail.
            var strutHeights = mesh.Positions.Where(v => MathF.Abs(v.X) < 0.2f && MathF.Abs(v.Z) < 0.2f).Select(v => v.Y).ToList();
            Assert.True(strutHeights.Max() - strutHeights.Min() >= -mesh.Bounds.Min.Y * 0.9f, "no strut between mount and wheel");
        }
        // Folded, the wheels lie up in the airframe: higher than the belly's lowest point less a tyre.
        model.PoseGear(0f);
        // Each section's Y is its centre, so its underside is half a height lower; the lowest of
        // these is the belly.
        float belly = design.Fuselage.Min(s => s.Y - s.Height * 0.5f);
        foreach (var leg in legs)
        {
            var gear = leg.Find("Gear")!.Object.GetComponent<MeshRenderer>()!;
            float lowest = gear.Mesh!.Bounds.Transformed(gear.Transform.LocalToWorld * root.Transform.WorldToLocal).Min.Y;
            Assert.True(lowest >= belly - 0.45f, $"folded gear of aircraft {index} hangs to {lowest:F2}, below the belly at {belly:F2}");
        }
    }

    /// <summary>
    /// Expects sections in falling Z. Between sections at Z 4 and 2, a z of 3.5 gives (4 - 3.5) /
    /// (4 - 2) = 0.25, a quarter of the way to the second. Beyond either end the nearest end
    /// section's value is used.
    /// </summary>
    private static float Interpolate(FuselageSection[] sections, float z, Func<FuselageSection, float> value)
    {
        for (int i = 0; i + 1 < sections.Length; i++)
            if (z <= sections[i].Z && z >= sections[i + 1].Z)
                return MathUtil.Lerp(value(sections[i]), value(sections[i + 1]), (sections[i].Z - z) / (sections[i].Z - sections[i + 1].Z));
        return value(z > sections[0].Z ? sections[0] : sections[^1]);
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
            // Sizes are rounded to whole metres, so spans of 9.8 and 10.4 count as equal; two
            // designs must differ by more than that in width or length.
            shapes.Add(((int)MathF.Round(b.Size.X), (int)MathF.Round(b.Size.Z)));
            var airframe = root.Transform.Find("Body")!.Find("Airframe")!.Object.GetComponent<MeshRenderer>()!.Mesh!;
            // The colour carried by the most vertices stands for the airframe, so small trim does
            // not make two aircraft count as different.
            colours.Add(airframe.Colors.GroupBy(c => c).MaxBy(g => g.Count())!.Key);
            // Index 2 has no propeller, index 3 has two and any other has one; a new design has to
            // fit this rule or extend it.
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
        // An index far past the end must give the last design, recognised by its wheel position
        // and propeller count.
        var (model, _) = Build(99);
        Assert.Equal(last.MainWheelLeft, model.MainWheelLeft);
        Assert.Equal(last.Propellers.Count, model.Propellers.Count);
    }
}
