using System.Numerics;
using Contrail.Engine;

namespace Contrail.Game;

/// <summary>
/// The meshes of the rescue levels, built on first use and shared by every load: a life raft with its survivors,
/// a fishing boat (its fire and smoke are particles on top), hikers on a rock ledge, and the supply crate with its
/// parachute. Each stands on y = 0 in its own frame, z forward; sizes are a little larger than life so they read
/// from the air.
/// </summary>
public static class RescueProps
{
    private static readonly Color RaftOrange = Color.FromBytes(245, 110, 30);
    private static readonly Color RaftCanopy = Color.FromBytes(250, 196, 40);
    private static readonly Color Jacket = Color.FromBytes(236, 60, 40);
    private static readonly Color JacketBlue = Color.FromBytes(40, 110, 220);
    private static readonly Color JacketYellow = Color.FromBytes(250, 210, 40);
    private static readonly Color Skin = Color.FromBytes(232, 190, 150);
    private static readonly Color BoatHull = Color.FromBytes(236, 236, 230);
    private static readonly Color BoatStripe = Color.FromBytes(30, 80, 150);
    private static readonly Color Scorched = Color.FromBytes(46, 40, 38);
    private static readonly Color Wood = Color.FromBytes(170, 120, 66);
    private static readonly Color WoodDark = Color.FromBytes(120, 80, 44);
    private static readonly Color ChuteRed = Color.FromBytes(230, 60, 50);
    private static readonly Color ChuteWhite = Color.FromBytes(245, 245, 240);

    private static readonly Lazy<Mesh> s_raft = new(() => BuildRaft().Freeze(), LazyThreadSafetyMode.ExecutionAndPublication);
    private static readonly Lazy<Mesh> s_boat = new(() => BuildBoat().Freeze(), LazyThreadSafetyMode.ExecutionAndPublication);
    private static readonly Lazy<Mesh> s_ledge = new(() => BuildLedge().Freeze(), LazyThreadSafetyMode.ExecutionAndPublication);
    private static readonly Lazy<Mesh> s_crate = new(() => BuildCrate().Freeze(), LazyThreadSafetyMode.ExecutionAndPublication);
    private static readonly Lazy<Mesh> s_parachute = new(() => BuildParachute().Freeze(), LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>A round orange raft with a yellow canopy and three survivors aboard, about 7 m across.</summary>
    public static Mesh Raft => s_raft.Value;

    /// <summary>A fishing boat about 20 m long, its cabin blackened by the fire, a crew of two waving at the stern.</summary>
    public static Mesh BurningBoat => s_boat.Value;

    /// <summary>A slab of rock jutting from the mountain with three hikers and a tent on it; its top is at y = 0.</summary>
    public static Mesh HikersLedge => s_ledge.Value;

    /// <summary>A wooden supply crate 1.6 m a side, standing on y = 0.</summary>
    public static Mesh Crate => s_crate.Value;

    /// <summary>A red and white canopy with its lines, the crate hanging at y = 0 under it.</summary>
    public static Mesh Parachute => s_parachute.Value;

    /// <summary>Height of the parachute's canopy over the crate it carries, metres.</summary>
    public const float ParachuteHeightMetres = 7f;

    /// <summary>Where a prop's flare stands, in the prop's frame: the smoke rises from there.</summary>
    public static Vector3 FlareOffset(RescueKind kind) => kind switch
    {
        RescueKind.Raft => new Vector3(0f, 1.2f, 3.4f),
        RescueKind.BurningBoat => new Vector3(0f, 2.2f, -8.5f),
        _ => new Vector3(4.5f, 0.2f, 2.5f),
    };

    /// <summary>A person standing at <paramref name="feet"/>: legs, a jacket and a head.</summary>
    private static void Person(MeshBuilder b, Vector3 feet, Color jacket, float armUp = 0f)
    {
        b.AddBox(feet + new Vector3(0f, 0.45f, 0f), new Vector3(0.5f, 0.9f, 0.35f), Color.FromBytes(50, 56, 70));
        b.AddBox(feet + new Vector3(0f, 1.25f, 0f), new Vector3(0.62f, 0.75f, 0.42f), jacket);
        b.AddSphere(feet + new Vector3(0f, 1.85f, 0f), 0.25f, 8, 5, Skin);
        // One arm waving over the head, as people waiting for help do.
        if (armUp > 0f) b.AddBox(feet + new Vector3(0.42f, 1.55f + armUp * 0.35f, 0f), new Vector3(0.18f, 0.8f, 0.18f), jacket);
    }

    private static Mesh BuildRaft()
    {
        var b = new MeshBuilder();
        // The tube lies flat on the water: the builder's ring stands in x-y, so it is laid down.
        b.SetPose(new Vector3(0f, 0.5f, 0f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f));
        b.AddTorus(Vector3.Zero, 3f, 0.6f, 18, 8, RaftOrange);
        b.ResetTransform();
        b.AddCylinder(new Vector3(0f, 0.05f, 0f), 2.7f, 0.3f, 16, Color.FromBytes(60, 62, 70));
        // The canopy over half the raft, on a hoop.
        b.AddFrustum(new Vector3(0f, 1.1f, -0.8f), 2.2f, 0.4f, 2.2f, 10, RaftCanopy);
        Person(b, new Vector3(-1.2f, 0.35f, 1.2f), Jacket, armUp: 1f);
        Person(b, new Vector3(1.1f, 0.35f, 1.4f), JacketYellow, armUp: 1f);
        Person(b, new Vector3(0.2f, 0.35f, -0.4f), JacketBlue);
        return b.ToMesh("rescue-raft");
    }

    private static Mesh BuildBoat()
    {
        var b = new MeshBuilder();
        const float half = 3.2f, length = 20f, bow = 6f;
        // Hull: a box for the stern part and a wedge to the bow, down to a little under the water.
        b.AddBox(new Vector3(0f, 0.6f, -bow * 0.5f), new Vector3(half * 2f, 2.4f, length - bow), BoatHull);
        var inside = new Vector3(0f, 0.6f, length * 0.5f - bow);
        Vector3 tip = new(0f, 1.8f, length * 0.5f), tipLow = new(0f, -0.4f, length * 0.5f - 1.5f);
        Vector3 lt = new(-half, 1.8f, length * 0.5f - bow), rt = new(half, 1.8f, length * 0.5f - bow);
        Vector3 lb = new(-half, -0.6f, length * 0.5f - bow), rb = new(half, -0.6f, length * 0.5f - bow);
        b.AddQuadFacingAway(lt, tip, tipLow, lb, inside, BoatHull);
        b.AddQuadFacingAway(rt, rb, tipLow, tip, inside, BoatHull);
        b.AddTriangleFacingAway(lt, tip, rt, inside, Color.FromBytes(200, 190, 170));
        b.AddBox(new Vector3(0f, 1.2f, -bow * 0.5f), new Vector3(half * 2f + 0.1f, 0.5f, length - bow + 0.1f), BoatStripe);
        // Deck, the burnt-out cabin and its mast.
        b.AddBox(new Vector3(0f, 1.85f, -bow * 0.5f), new Vector3(half * 2f - 0.4f, 0.1f, length - bow - 0.4f), Color.FromBytes(150, 120, 90));
        b.AddBox(new Vector3(0f, 3.3f, 0.5f), new Vector3(4.4f, 2.8f, 5.5f), Scorched, Color.FromBytes(30, 28, 26));
        b.AddBox(new Vector3(0f, 3.6f, 3.3f), new Vector3(4.0f, 1.2f, 0.1f), Color.FromBytes(255, 150, 40));
        b.AddCylinder(new Vector3(0f, 4.7f, 0.5f), 0.15f, 6f, 6, Scorched);
        // The crew at the stern, clear of the flames, waving.
        Person(b, new Vector3(-1.3f, 1.9f, -9f), JacketYellow, armUp: 1f);
        Person(b, new Vector3(1.3f, 1.9f, -8.6f), Jacket, armUp: 1f);
        return b.ToMesh("rescue-boat");
    }

    private static Mesh BuildLedge()
    {
        var b = new MeshBuilder();
        // A flat shelf of rock, deep enough underneath to stand on any slope it juts from.
        b.AddBox(new Vector3(0f, -3f, 0f), new Vector3(16f, 6f, 11f), WorldPalette.RockDark, WorldPalette.Rock);
        b.AddFrustum(new Vector3(0f, -14f, 0f), 7f, 9f, 8f, 8, WorldPalette.RockDark);
        // A small tent and three hikers, one waving.
        b.AddFrustum(new Vector3(-4.5f, 0f, -2f), 2.2f, 0f, 2.2f, 4, Color.FromBytes(60, 170, 80));
        Person(b, new Vector3(-0.5f, 0f, 1.5f), Jacket, armUp: 1f);
        Person(b, new Vector3(1.3f, 0f, 0.6f), JacketBlue);
        Person(b, new Vector3(2.6f, 0f, 2.4f), JacketYellow, armUp: 1f);
        // Rucksacks.
        b.AddBox(new Vector3(-2f, 0.35f, 3f), new Vector3(0.7f, 0.7f, 0.5f), Color.FromBytes(140, 60, 40));
        return b.ToMesh("rescue-ledge");
    }

    private static Mesh BuildCrate()
    {
        var b = new MeshBuilder();
        const float side = 1.6f;
        b.AddBox(new Vector3(0f, side * 0.5f, 0f), new Vector3(side, side, side), Wood, Color.FromBytes(190, 140, 80));
        // Dark bands round it and a white cross on the lid, so it reads as supplies.
        b.AddBox(new Vector3(0f, side * 0.5f, 0f), new Vector3(side + 0.04f, 0.16f, side + 0.04f), WoodDark);
        b.AddBox(new Vector3(0f, side * 0.5f, 0f), new Vector3(0.16f, side + 0.04f, side + 0.04f), WoodDark);
        b.AddBox(new Vector3(0f, side + 0.02f, 0f), new Vector3(0.9f, 0.03f, 0.28f), Color.White);
        b.AddBox(new Vector3(0f, side + 0.02f, 0f), new Vector3(0.28f, 0.03f, 0.9f), Color.White);
        return b.ToMesh("supply-crate");
    }

    private static Mesh BuildParachute()
    {
        var b = new MeshBuilder();
        const int gores = 10;
        const float radius = 3.6f;
        float top = ParachuteHeightMetres;
        // A dome of alternating red and white gores, open underneath: two rings of quads and a cap.
        for (int i = 0; i < gores; i++)
        {
            float a0 = MathF.PI * 2f * i / gores, a1 = MathF.PI * 2f * (i + 1) / gores;
            var colour = i % 2 == 0 ? ChuteRed : ChuteWhite;
            Vector3 Rim(float a, float r, float y) => new(MathF.Cos(a) * r, y, MathF.Sin(a) * r);
            var inside = new Vector3(0f, top - 3f, 0f);
            b.AddQuadFacingAway(Rim(a0, radius, top - 1.6f), Rim(a1, radius, top - 1.6f), Rim(a1, radius * 0.75f, top - 0.4f), Rim(a0, radius * 0.75f, top - 0.4f), inside, colour);
            b.AddTriangleFacingAway(Rim(a0, radius * 0.75f, top - 0.4f), Rim(a1, radius * 0.75f, top - 0.4f), new Vector3(0f, top + 0.2f, 0f), inside, colour);
            // The inside of the canopy, seen from below as the crate comes down.
            b.AddQuadFacingAway(Rim(a0, radius - 0.05f, top - 1.6f), Rim(a0, radius * 0.75f - 0.05f, top - 0.45f), Rim(a1, radius * 0.75f - 0.05f, top - 0.45f), Rim(a1, radius - 0.05f, top - 1.6f), new Vector3(0f, top + 3f, 0f), colour);
        }
        // Four lines from the canopy's rim down to the crate's top corners.
        for (int i = 0; i < 4; i++)
        {
            float a = MathF.PI * 0.25f + MathF.PI * 0.5f * i;
            Vector3 from = new(MathF.Cos(a) * radius * 0.95f, top - 1.6f, MathF.Sin(a) * radius * 0.95f);
            Vector3 to = new(MathF.Cos(a) * 0.8f, 1.6f, MathF.Sin(a) * 0.8f);
            Vector3 mid = (from + to) * 0.5f;
            Vector3 dir = Vector3.Normalize(from - to);
            var turn = Quaternion.CreateFromAxisAngle(Vector3.Normalize(Vector3.Cross(Vector3.UnitY, dir)), MathF.Acos(Math.Clamp(dir.Y, -1f, 1f)));
            b.SetPose(mid, turn);
            b.AddBox(Vector3.Zero, new Vector3(0.06f, Vector3.Distance(from, to), 0.06f), Color.FromBytes(60, 60, 60));
            b.ResetTransform();
        }
        return b.ToMesh("parachute");
    }
}
