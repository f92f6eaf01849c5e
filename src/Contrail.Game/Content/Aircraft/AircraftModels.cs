using System.Numerics;
using Contrail.Engine;

namespace Contrail.Game;

/// <summary>
/// Low-poly models of the four aircraft: a high-wing trainer, a low-wing sport plane, a swept-wing jet and a
/// twin-engined transport with a T-tail. Each is 9 to 14 m long, nose along +z, its origin 1.5 m above the ground
/// it rests on. The fuselage is lofted from octagonal sections, two-tone (paint above, belly below) with a trim
/// band; wings and tail are tapered slabs.
/// </summary>
public static class AircraftModels
{
    private const float GroundY = -AircraftTemplates.RestHeight;

    private static readonly Color Tyre = Color.FromBytes(26, 26, 28);
    private static readonly Color Metal = Color.FromBytes(90, 92, 98);
    private static readonly Color Dark = Color.FromBytes(34, 36, 40);
    private static readonly Color Chrome = Color.FromBytes(196, 200, 206);

    /// <summary>Builds the model of aircraft <paramref name="index"/> of the catalogue (clamped to its entries) under <paramref name="parent"/>.</summary>
    public static AircraftModel Build(int index, Transform parent) =>
        Build(AircraftCatalogue.All[Math.Clamp(index, 0, AircraftCatalogue.All.Length - 1)].Design, parent);

    /// <summary>Builds a model from its design under <paramref name="parent"/>.</summary>
    public static AircraftModel Build(AircraftDesign d, Transform parent)
    {
        var rt = parent.Object.Runtime;
        var body = rt.CreateObject("Body", parent).Transform;
        var model = new AircraftModel(body);
        var material = new Material("aircraft");

        var b = new MeshBuilder();
        Loft(b, d.Fuselage, d.Paint, d.Belly, d.Trim);
        // The canopy: a squashed sphere whose lower half sits inside the fuselage.
        b.Transform = Matrix4x4.CreateScale(d.CanopySize) * Matrix4x4.CreateTranslation(d.CanopyCentre);
        b.AddSphere(Vector3.Zero, 1f, 8, 4, d.Canopy);
        b.ResetTransform();

        AddWings(b, d);
        AddTail(b, d);
        var propellers = AddDrive(b, d);
        AddRenderer(rt, body, "Airframe", b.ToMesh("airframe"), material);

        foreach (var (at, radius) in propellers)
        {
            var node = rt.CreateObject("Propeller", body).Transform;
            node.LocalPosition = at;
            AddRenderer(rt, node, "Blades", Propeller(radius, d.Trim), material);
            model.Propellers.Add(node);
        }

        model.FrontWheelLeft = new Vector3(-d.FrontX, 0f, d.FrontZ);
        model.FrontWheelRight = new Vector3(d.FrontX, 0f, d.FrontZ);
        model.MainWheelLeft = new Vector3(-d.MainX, 0f, d.MainZ);
        model.MainWheelRight = new Vector3(d.MainX, 0f, d.MainZ);
        var pods = new MeshBuilder();
        foreach (var (at, main) in new[] { (model.FrontWheelLeft, false), (model.FrontWheelRight, false), (model.MainWheelLeft, true), (model.MainWheelRight, true) })
        {
            float belly = BellyAt(d.Fuselage, at.Z);
            float mountY = belly + 0.1f;
            float halfWidth = WidthAt(d.Fuselage, at.Z) * 0.5f;
            float side = MathF.Sign(at.X);
            if (MathF.Abs(at.X) > halfWidth * 0.8f)
            {
                // A leg set out past the fuselage's side hangs from a fairing (a gear pod) built out from the belly.
                float inner = halfWidth * 0.55f, outer = MathF.Abs(at.X) + 0.3f;
                float podLength = main ? 2.4f : 1.4f;
                pods.AddBox(new Vector3(side * (inner + outer) * 0.5f, mountY + 0.15f, at.Z), new Vector3(outer - inner, 0.5f, podLength), d.Belly);
                pods.AddBox(new Vector3(side * (inner + outer) * 0.5f, mountY - 0.05f, at.Z), new Vector3(outer - inner - 0.2f, 0.12f, podLength - 0.4f), Dark);
            }
            var leg = rt.CreateObject("GearLeg", body).Transform;
            leg.LocalPosition = new Vector3(at.X, mountY, at.Z);
            // The brace runs from the strut in towards the middle of the belly.
            float braceIn = MathF.Min(MathF.Abs(at.X), 0.9f) * -side;
            AddRenderer(rt, leg, "Gear", Gear(mountY, main ? 0.45f : 0.38f, main ? 0.12f : 0.1f, braceIn), material);
            // Legs fold backwards (about x) and rise into their well in the belly or the pod.
            float wheel = main ? 0.45f : 0.38f;
            model.AddGearLeg(leg, Quaternion.Identity, MathUtil.Euler(95f, 0f, 0f), new Vector3(0f, wheel * 1.1f, 0f));
        }
        if (pods.VertexCount > 0) AddRenderer(rt, body, "GearPods", pods.ToMesh("gear pods"), material);

        float front = d.Fuselage[0].Z, back = d.Fuselage[^1].Z;
        float maxW = d.Fuselage.Max(s => s.Width), maxH = d.Fuselage.Max(s => s.Height);
        var widest = d.Fuselage.MaxBy(s => s.Height);
        model.FuselageSize = new Vector3(maxW, maxH, (front - back) * 0.95f);
        model.FuselageCentre = new Vector3(0f, widest.Y, (front + back) * 0.5f);

        model.SmokePointLeft = Point(rt, body, "SmokeLeft", model.MainWheelLeft + new Vector3(0f, GroundY + 0.05f, 0f));
        model.SmokePointRight = Point(rt, body, "SmokeRight", model.MainWheelRight + new Vector3(0f, GroundY + 0.05f, 0f));
        return model;
    }

    /// <summary>The fuselage: octagonal rings joined face to face, paint above the middle, belly colour below.</summary>
    private static void Loft(MeshBuilder b, FuselageSection[] sections, Color paint, Color belly, Color trim)
    {
        const int sides = 8;
        Vector3 Ring(in FuselageSection s, int k)
        {
            float a = MathF.Tau * (k + 0.5f) / sides;
            return new Vector3(MathF.Cos(a) * s.Width * 0.5f, s.Y + MathF.Sin(a) * s.Height * 0.5f, s.Z);
        }
        for (int i = 0; i + 1 < sections.Length; i++)
        {
            var s0 = sections[i];
            var s1 = sections[i + 1];
            var axis = new Vector3(0f, (s0.Y + s1.Y) * 0.5f, (s0.Z + s1.Z) * 0.5f);
            for (int k = 0; k < sides; k++)
            {
                Vector3 a = Ring(s0, k), c = Ring(s0, k + 1), e = Ring(s1, k + 1), f = Ring(s1, k);
                bool below = a.Y + c.Y < 2f * s0.Y;
                var color = s0.Trim && !below ? trim : below ? belly : paint;
                b.AddQuadFacingAway(a, c, e, f, axis, color);
            }
        }
        // Close the nose and tail with fans.
        foreach (var (s, outward) in new[] { (sections[0], 1f), (sections[^1], -1f) })
        {
            var centre = new Vector3(0f, s.Y, s.Z);
            var tip = centre + new Vector3(0f, 0f, outward * 0.01f);
            for (int k = 0; k < sides; k++)
                b.AddTriangleFacingAway(tip, Ring(s, k), Ring(s, k + 1), centre - new Vector3(0f, 0f, outward), outward > 0 ? belly : paint);
        }
    }

    private static void AddWings(MeshBuilder b, AircraftDesign d)
    {
        float half = d.Span * 0.5f;
        for (int side = -1; side <= 1; side += 2)
        {
            var root = new Vector3(0f, d.WingY, d.WingZ);
            var tip = new Vector3(side * half, d.WingY + d.DihedralMetres, d.WingZ - d.SweepMetres);
            Vector3 rf = root + new Vector3(0, 0, d.RootChord * 0.5f), rb = root - new Vector3(0, 0, d.RootChord * 0.5f);
            Vector3 tf = tip + new Vector3(0, 0, d.TipChord * 0.5f), tb = tip - new Vector3(0, 0, d.TipChord * 0.5f);
            Slab(b, rf, tf, tb, rb, new Vector3(0f, d.Drive == AircraftDrive.Jet ? 0.14f : 0.2f, 0f), d.Paint, d.Belly);
            // Wing tips in the trim colour.
            var tipCap = tip + new Vector3(side * 0.12f, 0f, 0f);
            b.AddBox(tipCap, new Vector3(0.24f, 0.24f, d.TipChord * 0.9f), d.Trim);
            if (d.Struts)
            {
                var strutTop = new Vector3(side * half * 0.55f, d.WingY - 0.1f, d.WingZ - 0.1f);
                var strutFoot = new Vector3(side * 0.6f, BellyAt(d.Fuselage, d.WingZ) + 0.2f, d.WingZ - 0.1f);
                Strut(b, strutFoot, strutTop, 0.09f, Metal);
            }
        }
    }

    private static void AddTail(MeshBuilder b, AircraftDesign d)
    {
        var last = d.Fuselage[^1];
        float baseY = last.Y + last.Height * 0.3f;
        float z = d.TailZ;
        // Fin: a thin tapered slab standing on the tail cone, leaning back.
        Vector3 f0 = new(0f, baseY, z + d.FinChord * 0.5f), f1 = new(0f, baseY, z - d.FinChord * 0.5f);
        Vector3 f2 = new(0f, baseY + d.FinHeight, z - d.FinChord * 0.55f), f3 = new(0f, baseY + d.FinHeight, z + d.FinChord * 0.05f);
        Slab(b, f0, f3, f2, f1, new Vector3(0.14f, 0f, 0f), d.Trim, d.Trim);
        float planeY = d.TTail ? baseY + d.FinHeight : baseY - 0.05f;
        float planeZ = d.TTail ? z - d.FinChord * 0.3f : z - 0.1f;
        float half = d.TailSpan * 0.5f, chord = d.FinChord * 0.85f;
        for (int side = -1; side <= 1; side += 2)
        {
            Vector3 rf = new(0f, planeY, planeZ + chord * 0.5f), rb = new(0f, planeY, planeZ - chord * 0.5f);
            Vector3 tf = new(side * half, planeY + 0.05f, planeZ + chord * 0.1f - d.SweepMetres * 0.3f), tb = new(side * half, planeY + 0.05f, planeZ - chord * 0.45f - d.SweepMetres * 0.3f);
            Slab(b, rf, tf, tb, rb, new Vector3(0f, 0.12f, 0f), d.Paint, d.Belly);
        }
    }

    /// <summary>Engines and intakes; returns where propellers spin and their radius.</summary>
    private static List<(Vector3 At, float Radius)> AddDrive(MeshBuilder b, AircraftDesign d)
    {
        var props = new List<(Vector3, float)>();
        var alongZ = MathUtil.Euler(90f, 0f, 0f);
        switch (d.Drive)
        {
            case AircraftDrive.NoseProp:
            {
                var nose = d.Fuselage[0];
                props.Add((new Vector3(0f, nose.Y, nose.Z + 0.05f), 1.05f));
                break;
            }
            case AircraftDrive.WingProps:
                for (int side = -1; side <= 1; side += 2)
                {
                    var at = new Vector3(side * d.Span * 0.2f, d.WingY - 0.35f, d.WingZ);
                    b.SetPose(at - new Vector3(0f, 0f, 2.0f), alongZ);
                    b.AddFrustum(Vector3.Zero, 0.45f, 0.55f, 2.0f, 8, d.Paint);
                    b.SetPose(at, alongZ);
                    b.AddFrustum(Vector3.Zero, 0.55f, 0.4f, 1.6f, 8, d.Belly);
                    b.ResetTransform();
                    props.Add((at + new Vector3(0f, 0f, 1.65f), 1.35f));
                }
                break;
            case AircraftDrive.Jet:
                for (int side = -1; side <= 1; side += 2)
                {
                    // Intakes on the flanks: a short duct with a dark mouth.
                    var mouth = new Vector3(side * 0.85f, 0.05f, 2.4f);
                    b.SetPose(mouth - new Vector3(0f, 0f, 2.6f), alongZ);
                    b.AddFrustum(Vector3.Zero, 0.32f, 0.42f, 2.6f, 6, d.Paint);
                    b.SetPose(mouth + new Vector3(0f, 0f, 0.01f), alongZ);
                    b.AddCylinder(Vector3.Zero, 0.34f, 0.02f, 6, Dark);
                    b.ResetTransform();
                }
                var tail = d.Fuselage[^1];
                b.SetPose(new Vector3(0f, tail.Y, tail.Z + 0.2f), MathUtil.Euler(-90f, 0f, 0f));
                b.AddFrustum(Vector3.Zero, 0.42f, 0.36f, 0.7f, 8, Metal);
                b.ResetTransform();
                b.AddCylinder(new Vector3(0f, tail.Y, tail.Z - 0.5f), 0.05f, 0.01f, 3, Dark);
                break;
        }
        return props;
    }

    /// <summary>Spinner and two blades in the x-y plane, spun about z by the flight visuals.</summary>
    private static Mesh Propeller(float radius, Color spinner)
    {
        var b = new MeshBuilder();
        b.SetPose(Vector3.Zero, MathUtil.Euler(90f, 0f, 0f));
        b.AddCone(Vector3.Zero, 0.24f, 0.55f, 8, spinner);
        b.ResetTransform();
        for (int k = 0; k < 2; k++)
        {
            b.SetPose(new Vector3(0f, 0f, 0.1f), MathUtil.Euler(0f, 0f, 90f * k + 15f));
            b.AddBox(new Vector3(radius * 0.5f, 0f, 0f), new Vector3(radius, 0.2f, 0.05f), Dark);
            b.AddBox(new Vector3(-radius * 0.5f, 0f, 0f), new Vector3(radius, 0.2f, 0.05f), Dark);
            b.ResetTransform();
        }
        return b.ToMesh("propeller");
    }

    /// <summary>
    /// A leg from its mount down to a wheel whose bottom touches the ground at rest: a mount block, an oleo strut
    /// (a thick cylinder over a bright piston), a side brace in towards the belly, the axle, the wheel and its hub.
    /// </summary>
    private static Mesh Gear(float mountY, float wheelRadius, float strutRadius, float braceInX)
    {
        var b = new MeshBuilder();
        float wheelCentre = GroundY + wheelRadius - mountY;
        float length = -wheelCentre;
        b.AddBox(new Vector3(0f, 0.05f, 0f), new Vector3(strutRadius * 3.2f, 0.18f, strutRadius * 3.2f), Metal);
        // The cylinder over the upper part, the piston below it.
        b.AddCylinder(new Vector3(0f, -length * 0.55f, 0f), strutRadius, length * 0.6f, 8, Metal);
        b.AddCylinder(new Vector3(0f, wheelCentre, 0f), strutRadius * 0.62f, length * 0.5f, 8, Chrome);
        if (MathF.Abs(braceInX) > 0.05f)
            Strut(b, new Vector3(0f, -length * 0.45f, 0f), new Vector3(braceInX, 0.02f, 0f), strutRadius * 0.8f, Metal);
        // Axle across and the wheel on it, a little to the outside of the strut.
        b.SetPose(new Vector3(0f, wheelCentre, 0f), MathUtil.Euler(0f, 0f, 90f));
        b.AddCylinder(new Vector3(0f, -0.2f, 0f), strutRadius * 0.5f, 0.4f, 6, Metal);
        b.AddCylinder(new Vector3(0f, -0.15f, 0f), wheelRadius, 0.3f, 12, Tyre);
        b.AddCylinder(new Vector3(0f, -0.17f, 0f), wheelRadius * 0.5f, 0.34f, 8, Chrome);
        b.ResetTransform();
        return b.ToMesh("gear");
    }

    /// <summary>The fuselage's width at <paramref name="z"/>, interpolated between sections.</summary>
    private static float WidthAt(FuselageSection[] sections, float z)
    {
        for (int i = 0; i + 1 < sections.Length; i++)
        {
            var s0 = sections[i];
            var s1 = sections[i + 1];
            if (z > s0.Z || z < s1.Z) continue;
            return MathUtil.Lerp(s0.Width, s1.Width, (s0.Z - z) / (s0.Z - s1.Z));
        }
        return z > sections[0].Z ? sections[0].Width : sections[^1].Width;
    }

    /// <summary>The height of the fuselage's underside at <paramref name="z"/>, interpolated between sections.</summary>
    private static float BellyAt(FuselageSection[] sections, float z)
    {
        for (int i = 0; i + 1 < sections.Length; i++)
        {
            var s0 = sections[i];
            var s1 = sections[i + 1];
            if (z > s0.Z || z < s1.Z) continue;
            float t = (s0.Z - z) / (s0.Z - s1.Z);
            return MathUtil.Lerp(s0.Y - s0.Height * 0.5f, s1.Y - s1.Height * 0.5f, t);
        }
        var nearest = z > sections[0].Z ? sections[0] : sections[^1];
        return nearest.Y - nearest.Height * 0.5f;
    }

    /// <summary>A panel with thickness between four corners (a wing, a fin), top and bottom coloured apart.</summary>
    private static void Slab(MeshBuilder b, Vector3 a, Vector3 c1, Vector3 c2, Vector3 d, Vector3 thick, Color top, Color bottom)
    {
        Vector3 inside = (a + c1 + c2 + d) / 4f;
        Vector3 up = thick * 0.5f, down = -thick * 0.5f;
        b.AddQuadFacingAway(a + up, c1 + up, c2 + up, d + up, inside - thick * 4f, top);
        b.AddQuadFacingAway(a + down, c1 + down, c2 + down, d + down, inside + thick * 4f, bottom);
        b.AddQuadFacingAway(a + up, c1 + up, c1 + down, a + down, inside, top);
        b.AddQuadFacingAway(c1 + up, c2 + up, c2 + down, c1 + down, inside, top);
        b.AddQuadFacingAway(c2 + up, d + up, d + down, c2 + down, inside, top);
        b.AddQuadFacingAway(d + up, a + up, a + down, d + down, inside, top);
    }

    /// <summary>A thin square rod between two points.</summary>
    private static void Strut(MeshBuilder b, Vector3 from, Vector3 to, float thickness, Color color)
    {
        Vector3 dir = to - from;
        float len = dir.Length();
        var rot = MathUtil.LookRotation(dir / len, Vector3.UnitY);
        b.SetPose((from + to) * 0.5f, rot);
        b.AddBox(Vector3.Zero, new Vector3(thickness, thickness, len), color);
        b.ResetTransform();
    }

    private static void AddRenderer(Runtime rt, Transform parent, string name, Mesh mesh, Material material)
    {
        var obj = rt.CreateObject(name, parent);
        var r = obj.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        r.MaxDrawDistance = 2500f;
    }

    private static Transform Point(Runtime rt, Transform parent, string name, Vector3 at)
    {
        var t = rt.CreateObject(name, parent).Transform;
        t.LocalPosition = at;
        return t;
    }
}
