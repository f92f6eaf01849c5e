using System.Numerics;
using Contrail.Engine;

namespace Contrail.Game;

/// <summary>
/// Low-poly models of the four aircraft: a high-wing trainer, a low-wing sport plane, a swept-wing jet and a
/// twin-engined transport with a T-tail. Each is about 10 to 14 m long, nose along +z, wheels under the origin.
/// </summary>
public static class AircraftModels
{
    private sealed record Design(
        float Length, float Radius, Color Hull, Color Trim, Color Wing,
        float WingSpan, float WingChord, float WingY, float WingSweep,
        bool Jet, int Engines, bool TTail, Color Canopy);

    private static readonly Design[] Designs =
    {
        new(10.5f, 0.75f, new Color(0.95f, 0.95f, 0.93f), new Color(0.85f, 0.16f, 0.14f), new Color(0.93f, 0.93f, 0.9f),
            WingSpan: 12f, WingChord: 1.7f, WingY: 0.85f, WingSweep: 0f, Jet: false, Engines: 1, TTail: false, new Color(0.35f, 0.6f, 0.85f)),
        new(9.5f, 0.7f, new Color(0.98f, 0.78f, 0.12f), new Color(0.12f, 0.12f, 0.14f), new Color(0.98f, 0.8f, 0.15f),
            WingSpan: 10f, WingChord: 1.8f, WingY: -0.35f, WingSweep: 0.3f, Jet: false, Engines: 1, TTail: false, new Color(0.2f, 0.3f, 0.4f)),
        new(12.5f, 0.8f, new Color(0.62f, 0.66f, 0.72f), new Color(0.12f, 0.32f, 0.75f), new Color(0.55f, 0.6f, 0.66f),
            WingSpan: 9.5f, WingChord: 3.2f, WingY: -0.2f, WingSweep: 2.4f, Jet: true, Engines: 0, TTail: false, new Color(0.85f, 0.62f, 0.2f)),
        new(14f, 1.15f, new Color(0.38f, 0.45f, 0.3f), new Color(0.9f, 0.85f, 0.7f), new Color(0.35f, 0.42f, 0.28f),
            WingSpan: 17f, WingChord: 2.2f, WingY: 1.1f, WingSweep: 0f, Jet: false, Engines: 2, TTail: true, new Color(0.25f, 0.35f, 0.45f)),
    };

    public static int Count => Designs.Length;

    /// <summary>Builds model <paramref name="index"/> under <paramref name="parent"/>.</summary>
    public static AircraftModel Build(int index, Transform parent)
    {
        var d = Designs[Math.Clamp(index, 0, Designs.Length - 1)];
        var rt = parent.Object.Runtime;
        var body = rt.CreateObject("Body", parent).Transform;
        var model = new AircraftModel(body);

        var airframe = new MeshBuilder();
        float half = d.Length / 2f;
        var alongZ = MathUtil.Euler(90f, 0f, 0f); // the builder's cylinders stand on y; lay them along z

        // Fuselage: tapered sections nose to tail.
        airframe.SetPose(new Vector3(0f, 0.2f, -half * 0.2f), alongZ);
        airframe.AddFrustum(Vector3.Zero, d.Radius, d.Radius, d.Length * 0.55f, 10, d.Hull);
        airframe.SetPose(new Vector3(0f, 0.2f, -half * 0.2f + d.Length * 0.55f), alongZ);
        airframe.AddFrustum(Vector3.Zero, d.Radius, d.Jet ? 0.15f : d.Radius * 0.55f, d.Length * 0.3f, 10, d.Hull);
        airframe.SetPose(new Vector3(0f, 0.3f, -half * 0.2f), MathUtil.Euler(-90f, 0f, 0f));
        airframe.AddFrustum(Vector3.Zero, d.Radius, d.Radius * 0.25f, d.Length * 0.45f, 10, d.Hull);
        airframe.ResetTransform();

        // Trim stripe and canopy.
        airframe.AddBox(new Vector3(0f, 0.2f, 0f), new Vector3(d.Radius * 2.05f, 0.18f, d.Length * 0.6f), d.Trim);
        airframe.AddSphere(new Vector3(0f, 0.2f + d.Radius * 0.75f, half * 0.35f), d.Radius * 0.7f, 8, 5, d.Canopy);

        // Wings, with a slight sweep.
        for (int side = -1; side <= 1; side += 2)
        {
            float span = d.WingSpan / 2f;
            var root = new Vector3(side * d.Radius * 0.8f, d.WingY, 0f);
            var tip = new Vector3(side * span, d.WingY + 0.25f, -d.WingSweep);
            Vector3 lf = root + new Vector3(0, 0, d.WingChord * 0.5f), lb = root - new Vector3(0, 0, d.WingChord * 0.5f);
            Vector3 tf = tip + new Vector3(0, 0, d.WingChord * 0.3f), tb = tip - new Vector3(0, 0, d.WingChord * 0.3f);
            var thick = new Vector3(0f, 0.12f, 0f);
            Slab(airframe, lf, tf, tb, lb, thick, d.Wing, side);
            // Wing tip in the trim colour.
            airframe.AddBox(tip + new Vector3(side * 0.1f, 0.05f, 0f), new Vector3(0.25f, 0.3f, d.WingChord * 0.65f), d.Trim);
        }

        // Tail: fin and tailplane.
        float tailZ = -half - d.Length * 0.1f;
        float finH = d.Radius * 2.4f;
        airframe.AddBox(new Vector3(0f, 0.3f + d.Radius * 0.4f + finH / 2f, tailZ + 0.6f), new Vector3(0.14f, finH, d.WingChord * 0.9f), d.Trim);
        float planeY = d.TTail ? 0.3f + d.Radius * 0.4f + finH : 0.45f;
        airframe.AddBox(new Vector3(0f, planeY, tailZ + 0.4f), new Vector3(d.WingSpan * 0.36f, 0.12f, d.WingChord * 0.75f), d.Wing);

        // Engines.
        if (d.Jet)
        {
            for (int side = -1; side <= 1; side += 2)
            {
                airframe.SetPose(new Vector3(side * d.Radius * 0.95f, 0.1f, half * 0.1f), alongZ);
                airframe.AddFrustum(Vector3.Zero, 0.42f, 0.36f, 2.2f, 8, d.Trim);
            }
            airframe.ResetTransform();
            airframe.AddSphere(new Vector3(0f, 0.2f, half * 0.75f), 0.18f, 6, 4, new Color(0.2f, 0.2f, 0.22f));
        }

        var propellerMounts = new List<Vector3>();
        if (d.Engines == 1) propellerMounts.Add(new Vector3(0f, 0.2f, half * 0.75f + 0.3f));
        if (d.Engines == 2)
        {
            for (int side = -1; side <= 1; side += 2)
            {
                var at = new Vector3(side * d.WingSpan * 0.22f, d.WingY - 0.2f, 0.6f);
                airframe.SetPose(at - new Vector3(0, 0, 1.2f), alongZ);
                airframe.AddFrustum(Vector3.Zero, 0.5f, 0.38f, 2.6f, 8, d.Hull);
                propellerMounts.Add(at + new Vector3(0f, 0f, 1.5f));
            }
            airframe.ResetTransform();
        }

        AddRenderer(rt, body, "Airframe", airframe.ToMesh("airframe"));

        foreach (var mount in propellerMounts)
        {
            var prop = new MeshBuilder();
            prop.AddSphere(Vector3.Zero, 0.28f, 6, 4, d.Trim);
            prop.AddBox(Vector3.Zero, new Vector3(2.6f, 0.22f, 0.08f), new Color(0.15f, 0.15f, 0.16f));
            prop.AddBox(Vector3.Zero, new Vector3(0.22f, 2.6f, 0.08f), new Color(0.15f, 0.15f, 0.16f));
            var node = rt.CreateObject("Propeller", body).Transform;
            node.LocalPosition = mount;
            AddRenderer(rt, node, "PropellerMesh", prop.ToMesh("propeller"));
            model.Propellers.Add(node);
        }

        // Landing gear: two front legs that steer, two main legs; each folds backwards into the airframe.
        float frontZ = half * 0.55f, mainZ = -half * 0.12f;
        float frontX = d.Radius * 0.9f, mainX = MathF.Max(1.8f, d.WingSpan * 0.16f);
        model.FrontWheelLeft = new Vector3(-frontX, 0f, frontZ);
        model.FrontWheelRight = new Vector3(frontX, 0f, frontZ);
        model.MainWheelLeft = new Vector3(-mainX, 0f, mainZ);
        model.MainWheelRight = new Vector3(mainX, 0f, mainZ);
        foreach (var at in new[] { model.FrontWheelLeft, model.FrontWheelRight, model.MainWheelLeft, model.MainWheelRight })
        {
            var leg = rt.CreateObject("GearLeg", body).Transform;
            leg.LocalPosition = new Vector3(at.X, -0.15f, at.Z);
            var gear = new MeshBuilder();
            gear.AddBox(new Vector3(0f, -0.55f, 0f), new Vector3(0.14f, 1.1f, 0.14f), new Color(0.3f, 0.3f, 0.32f));
            gear.SetPose(new Vector3(0f, -1.05f, 0f), MathUtil.Euler(0f, 0f, 90f));
            gear.AddCylinder(new Vector3(0f, -0.12f, 0f), 0.45f, 0.24f, 10, new Color(0.1f, 0.1f, 0.11f));
            gear.ResetTransform();
            AddRenderer(rt, leg, "GearMesh", gear.ToMesh("gear"));
            model.AddGearLeg(leg, Quaternion.Identity, MathUtil.Euler(-95f, 0f, 0f));
        }

        model.FuselageSize = new Vector3(d.Radius * 2f, d.Radius * 1.9f, d.Length * 1.05f);
        model.FuselageCentre = new Vector3(0f, 0.25f, 0f);

        model.SmokePointLeft = Point(rt, body, "SmokeLeft", model.MainWheelLeft + new Vector3(0f, -1.45f, 0f));
        model.SmokePointRight = Point(rt, body, "SmokeRight", model.MainWheelRight + new Vector3(0f, -1.45f, 0f));
        return model;
    }

    /// <summary>A flat panel with thickness between four corners (a wing), its top facing up.</summary>
    private static void Slab(MeshBuilder b, Vector3 a, Vector3 c1, Vector3 c2, Vector3 d, Vector3 thick, Color color, int side)
    {
        Vector3 inside = (a + c1 + c2 + d) / 4f;
        Vector3 top = thick / 2f, bottom = -thick / 2f;
        b.AddQuadFacingAway(a + top, c1 + top, c2 + top, d + top, inside - thick * 4f, color);
        b.AddQuadFacingAway(a + bottom, c1 + bottom, c2 + bottom, d + bottom, inside + thick * 4f, color * 0.8f);
        b.AddQuadFacingAway(a + top, c1 + top, c1 + bottom, a + bottom, inside, color);
        b.AddQuadFacingAway(c1 + top, c2 + top, c2 + bottom, c1 + bottom, inside, color);
        b.AddQuadFacingAway(c2 + top, d + top, d + bottom, c2 + bottom, inside, color);
        b.AddQuadFacingAway(d + top, a + top, a + bottom, d + bottom, inside, color);
        _ = side;
    }

    private static void AddRenderer(Runtime rt, Transform parent, string name, Mesh mesh)
    {
        var obj = rt.CreateObject(name, parent);
        var r = obj.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = new Material(name);
        r.MaxDrawDistance = 2500f;
    }

    private static Transform Point(Runtime rt, Transform parent, string name, Vector3 at)
    {
        var t = rt.CreateObject(name, parent).Transform;
        t.LocalPosition = at;
        return t;
    }
}
