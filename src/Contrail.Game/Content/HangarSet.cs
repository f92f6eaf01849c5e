/*
 * Creates the hangar's scene objects per runtime, while the geometry is made once per process and
 * shared. Build takes two frozen meshes from lazy fields, the still hall and the turning stand, so
 * the first call pays for BuildHall and BuildStand and later ones reuse the result. It returns the
 * root, and a point riding on the stand for the aircraft and cameras. ApplyEnvironment sets sky,
 * ambient and fog separately, because those belong to the runtime and not to the set; the two
 * calls may come in either order.
 */
using System.Numerics;
using Contrail.Engine;

namespace Contrail.Game;

/// <summary>
/// The 3D hangar behind the main menu and the hangar screen: a hall with a curved roof, its doors open on a sunny
/// apron, ceiling lamps, tool carts and crates, and the aircraft stand on a slowly turning disc.
/// </summary>
public static class HangarSet
{
    /// <summary>
    /// Frozen because this one mesh goes to the renderer of each set built; the lock of
    /// ExecutionAndPublication lets a single thread run the build.
    /// </summary>
    private static readonly Lazy<Mesh> s_hall = new(() => BuildHall().Freeze(), LazyThreadSafetyMode.ExecutionAndPublication);
    private static readonly Lazy<Mesh> s_stand = new(() => BuildStand().Freeze(), LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>Height of the stand's top, where the aircraft rests (its origin stands above it).</summary>
    public const float StandTopMetres = 0.35f;

    /// <summary>Builds the set; returns its root and the point the aircraft stands on.</summary>
    public static (SceneObject Root, Transform Point) Build(Runtime runtime)
    {
        var root = runtime.CreateObject("HangarSet");
        // One material serves hall and stand, since the colours are given to the mesh builder
        // piece by piece.
        var material = new Material("hangar");
        var hall = runtime.CreateObject("Hall", root.Transform);
        var mr = hall.AddComponent<MeshRenderer>();
        mr.Mesh = s_hall.Value;
        mr.Material = material;

        var sun = runtime.CreateObject("HangarLight", root.Transform);
        // The light points down, towards the back wall and -X, so it falls in from the side of the
        // open doors.
        sun.Transform.Rotation = MathUtil.LookRotation(Vector3.Normalize(new Vector3(-0.35f, -0.85f, -0.4f)), Vector3.UnitY);
        var light = sun.AddComponent<Light>();
        light.Color = new Color(1f, 0.96f, 0.9f);
        light.Intensity = 1.1f;

        var stand = runtime.CreateObject("Turntable", root.Transform);
        var smr = stand.AddComponent<MeshRenderer>();
        smr.Mesh = s_stand.Value;
        smr.Material = material;
        stand.AddComponent<Turntable>();
        // A child of the stand, so whatever follows the point turns with the disc.
        var point = runtime.CreateObject("StandPoint", stand.Transform);
        // The aircraft's resting height is scaled like the aircraft itself, so a new StandScale
        // moves the point along with it.
        point.Transform.LocalPosition = new Vector3(0f, StandTopMetres + AircraftTemplates.RestHeight * MainGarage.StandScale, 0f);
        return (root, point.Transform);
    }

    /// <summary>The hall's light and air: warm ambient, no fog, a bright sky through the doors.</summary>
    public static void ApplyEnvironment(RenderEnvironment env)
    {
        env.SkyTop = Color.FromBytes(70, 130, 210);
        env.SkyHorizon = Color.FromBytes(200, 222, 240);
        env.SkyBottom = Color.FromBytes(160, 170, 180);
        env.Ambient = Color.FromBytes(170, 166, 160);
        env.FogEnabled = false;
    }

    private static Mesh BuildHall()
    {
        var b = new MeshBuilder();
        var floor = Color.FromBytes(150, 152, 156);
        var line = Color.FromBytes(232, 190, 40);
        var wall = Color.FromBytes(196, 202, 210);
        var rib = Color.FromBytes(84, 92, 106);
        var roof = Color.FromBytes(220, 226, 234);
        var apron = Color.FromBytes(110, 112, 116);
        var grass = Color.FromBytes(96, 150, 70);

        // Metres, with the stand's centre as origin, the floor's top at y = 0 and the doors
        // towards +Z. The roof's crown is at wallH + rise = 14.
        const float halfW = 22f, back = -18f, front = 22f, wallH = 8f, rise = 6f;
        // Floor with safety lines, the apron and grass outside the doors.
        b.AddBox(new Vector3(0f, -0.1f, (back + front) * 0.5f), new Vector3(halfW * 2f, 0.2f, front - back), floor);
        // Boxes are given by centre and full size: this line fills y 0 to 0.02, just proud of the
        // floor, so the two surfaces don't coincide.
        b.AddBox(new Vector3(0f, 0.01f, 2f), new Vector3(0.3f, 0.02f, 30f), line, line);
        b.AddBox(new Vector3(-9f, 0.01f, 2f), new Vector3(0.25f, 0.02f, 30f), line, line);
        b.AddBox(new Vector3(9f, 0.01f, 2f), new Vector3(0.25f, 0.02f, 30f), line, line);
        b.AddBox(new Vector3(0f, -0.12f, front + 30f), new Vector3(120f, 0.2f, 60f), apron);
        // The grass starts at z = 72, under the apron's last 10 m; its top at -0.1 lies below the
        // apron's at -0.02, so the apron covers the overlap.
        b.AddBox(new Vector3(0f, -0.2f, front + 90f), new Vector3(400f, 0.2f, 80f), grass);

        // Back and side walls; the front is open.
        b.AddBox(new Vector3(0f, wallH * 0.5f, back), new Vector3(halfW * 2f, wallH, 0.5f), wall);
        b.AddBox(new Vector3(-halfW, wallH * 0.5f, (back + front) * 0.5f), new Vector3(0.5f, wallH, front - back), wall);
        b.AddBox(new Vector3(halfW, wallH * 0.5f, (back + front) * 0.5f), new Vector3(0.5f, wallH, front - back), wall);
        // A wainscot band and a big number on the back wall.
        b.AddBox(new Vector3(0f, 0.6f, back + 0.3f), new Vector3(halfW * 2f, 1.2f, 0.1f), rib);
        b.AddBox(new Vector3(0f, 4.5f, back + 0.3f), new Vector3(1.2f, 5f, 0.1f), line, line);

        // Curved roof: panels between arch points, ribs under each seam.
        const int segments = 10;
        for (int i = 0; i < segments; i++)
        {
            // The angle runs from the +X wall top over the crown to the -X one, on a half ellipse.
            // For i = 0 the panel goes from (22, 8) to about (20.9, 9.85); each panel starts where
            // the last ended, leaving no gap.
            float a0 = MathF.PI * i / segments, a1 = MathF.PI * (i + 1) / segments;
            var p0 = new Vector3(MathF.Cos(a0) * halfW, wallH + MathF.Sin(a0) * rise, 0f);
            var p1 = new Vector3(MathF.Cos(a1) * halfW, wallH + MathF.Sin(a1) * rise, 0f);
            b.AddQuadFacingAway(p0 with { Z = back }, p1 with { Z = back }, p1 with { Z = front }, p0 with { Z = front }, new Vector3(0f, 0f, 0f), roof);
            b.AddQuadFacingAway(p0 with { Z = back }, p1 with { Z = back }, p1 with { Z = front }, p0 with { Z = front }, new Vector3(0f, 40f, 0f), roof);
            // The back gable.
            b.AddTriangleFacingAway(new Vector3(0f, wallH, back), p0 with { Z = back }, p1 with { Z = back }, new Vector3(0f, wallH, back - 1f), wall);
            // The same triangle again, facing outdoors: its reference point is inside the hall,
            // where the one before used a point behind the wall.
            b.AddTriangleFacingAway(new Vector3(0f, wallH, back), p0 with { Z = back }, p1 with { Z = back }, new Vector3(0f, wallH, back + 1f), wall);
        }
        // Gives five arches, at z = -14, -6, 2, 10 and 18.
        for (float z = back + 4f; z < front; z += 8f)
        {
            for (int i = 0; i < segments; i++)
            {
                float a = MathF.PI * (i + 0.5f) / segments;
                var c = new Vector3(MathF.Cos(a) * (halfW - 0.4f), wallH + MathF.Sin(a) * (rise - 0.4f), z);
                // Turns the box's long X side along the arch as on a circle: level at 90°, and
                // tilted by -9° for i = 4, whose middle is at 81°.
                b.SetPose(c, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, a - MathF.PI * 0.5f));
                b.AddBox(Vector3.Zero, new Vector3(halfW * MathF.PI / segments * 1.02f, 0.35f, 0.35f), rib);
                // The pose would otherwise carry over to the lamps and props, which are given in
                // hall coordinates.
                b.ResetTransform();
            }
            // Hanging lamps.
            for (int x = -1; x <= 1; x++)
            {
                // At x = -9, 0 and 9 the lamps hang over the three floor lines.
                b.AddBox(new Vector3(x * 9f, wallH + rise - 2.2f, z), new Vector3(0.08f, 1.6f, 0.08f), rib);
                b.AddCone(new Vector3(x * 9f, wallH + rise - 3.3f, z), 0.9f, 0.6f, 10, Color.FromBytes(250, 240, 200));
            }
        }
        // Door frame.
        b.AddBox(new Vector3(0f, wallH + rise - 0.3f, front), new Vector3(halfW * 2f, 0.6f, 0.6f), rib);

        // Tool carts, crates and a fuel barrel round the sides.
        var crate = Color.FromBytes(170, 120, 70);
        var red = Color.FromBytes(200, 50, 40);
        b.AddBox(new Vector3(-16f, 0.7f, -12f), new Vector3(1.4f, 1.4f, 1.4f), crate);
        b.AddBox(new Vector3(-14.4f, 0.6f, -12.4f), new Vector3(1.2f, 1.2f, 1.2f), crate);
        b.AddBox(new Vector3(-16f, 2.0f, -12f), new Vector3(1.1f, 1.1f, 1.1f), crate);
        b.AddBox(new Vector3(16f, 0.5f, -10f), new Vector3(1.2f, 1f, 0.7f), red);
        b.AddBox(new Vector3(16f, 1.2f, -10f), new Vector3(1.2f, 0.2f, 0.7f), rib);
        // A cylinder is placed by the centre of its foot, so y is 0 here, where a box on the floor
        // needs half its height.
        b.AddCylinder(new Vector3(15f, 0f, -14f), 0.45f, 1.2f, 10, Color.FromBytes(40, 110, 170));
        b.AddCylinder(new Vector3(14f, 0f, -14.3f), 0.45f, 1.2f, 10, Color.FromBytes(40, 110, 170));
        b.AddBox(new Vector3(-19.5f, 2f, 4f), new Vector3(0.6f, 4f, 6f), Color.FromBytes(120, 128, 140));
        return b.ToMesh("hangar hall");
    }

    /// <summary>
    /// Modelled around its own origin, so that turning the object spins the disc in place.
    /// </summary>
    private static Mesh BuildStand()
    {
        var b = new MeshBuilder();
        b.AddCylinder(Vector3.Zero, 7.5f, StandTopMetres, 40, Color.FromBytes(60, 66, 78));
        // A thin plate, 0.2 m narrower in radius, leaves a dark rim; its top is at 0.37.
        b.AddCylinder(new Vector3(0f, StandTopMetres, 0f), 7.3f, 0.02f, 40, Color.FromBytes(90, 98, 112));
        // Stripes so the turning shows.
        for (int i = 0; i < 8; i++)
        {
            float a = MathF.PI * 2f * i / 8f;
            // Turning by -a points each stripe's long side outwards from the centre: for i = 2 it
            // lies at z = 6.6, along Z. It reaches from 6.0 to 7.2 m, within the plate's 7.3, and
            // its underside at 0.37 rests on the plate.
            b.SetPose(new Vector3(MathF.Cos(a) * 6.6f, StandTopMetres + 0.03f, MathF.Sin(a) * 6.6f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, -a));
            b.AddBox(Vector3.Zero, new Vector3(1.2f, 0.02f, 0.25f), Color.FromBytes(232, 190, 40));
            b.ResetTransform();
        }
        return b.ToMesh("hangar stand");
    }
}
