/*
 * Builds the world in a Runtime and checks what a flight meets there: ground and buildings that
 * stop rays, water that acts as a trigger, launch decks that come in for the right aircraft, and
 * meshes shared between loads. Most scene tests call WorldBuilder.Build, run a frame or more and
 * only then query physics or components, with WorldMap and WorldMeshes supplying the expected
 * values. The sea tests need no runtime: they read the triangles of WorldMeshes.Sea, mostly
 * through Covers.
 */
using System.Numerics;
using Contrail.Engine;
using Contrail.Game;

namespace Contrail.Game.Tests.World;

public class WorldSceneTests
{
    private const float Step = 0.02f;

    /// <summary>
    /// MemberData looks for the named member on the test class itself, so the shared table needs
    /// this property here.
    /// </summary>
    public static TheoryData<string, float, float, float, float> Starts => WorldMapTests.Starts;

    /// <summary>
    /// The aircraft is named and placed before the first frame, so LaunchDeckSwitch, which goes by
    /// AircraftName, finds it at its start from the outset. The heading in degrees becomes a turn
    /// about the vertical axis.
    /// </summary>
    private static (Runtime, SceneObject world, SceneObject aircraft) WorldWithAircraftAt(Vector3 pivot, float heading)
    {
        var rt = new Runtime();
        var world = WorldBuilder.Build(rt);
        var aircraft = rt.CreateObject(LaunchDeckSwitch.AircraftName);
        aircraft.Transform.SetPositionAndRotation(pivot, Quaternion.CreateFromAxisAngle(Vector3.UnitY, heading * MathUtil.Deg2Rad));
        rt.Frame(Step);
        rt.Frame(Step);
        return (rt, world, aircraft);
    }

    [Fact]
    public void World_HasItsNamedRoot_TerrainCollider_AndWaterVolume()
    {
        var rt = new Runtime();
        var world = WorldBuilder.Build(rt);
        rt.Frame(Step);
        Assert.Equal("New_Environment(Clone)", world.Name);
        var terrain = world.GetComponentInChildren<TerrainCollider>();
        Assert.NotNull(terrain);
        Assert.Equal(WorldMap.Terrain.CountX, terrain!.SamplesX);
        var water = rt.FindWithTag(WorldBuilder.WaterTag);
        Assert.NotNull(water);
        var box = water!.GetComponent<BoxCollider>()!;
        Assert.True(box.IsTrigger);
        // The box's top face is the object's height plus the box's own centre offset plus half its
        // size; that face is where a falling aircraft first meets the water.
        Assert.Equal(WorldMap.WaterTriggerTop, water.Transform.Position.Y + box.Centre.Y + box.Size.Y * 0.5f, 3);
        Assert.True(rt.FindComponents<MeshRenderer>().Count > 200);
        Assert.Empty(rt.Exceptions);
    }

    [Theory]
    [MemberData(nameof(Starts))]
    public void Start_RaycastFindsSolidGroundAtWheelHeight_AndAlongTheRun(string name, float x, float y, float z, float heading)
    {
        var pivot = new Vector3(x, y, z);
        var (rt, _, _) = WorldWithAircraftAt(pivot, heading);
        // Triggers are included so that water lying above the ground would be the first hit and
        // fail the next check, instead of being passed through unnoticed.
        Assert.True(rt.Physics.Raycast(pivot, -Vector3.UnitY, 20f, out var hit, hitTriggers: true), $"{name}: nothing under the start");
        Assert.False(hit.Collider.IsTrigger, $"{name}: the first thing under the start is a trigger");
        // Training 4 starts at y = 21, so the hit must lie between 19.45 and 19.55. This is ten
        // times tighter than the map's own check of the same starts.
        Assert.InRange(hit.Point.Y, y - 1.5f - 0.05f, y - 1.5f + 0.05f);

        var surface = WorldMap.SurfaceUnder(pivot)!;
        var (along, right) = surface.Local(x, z);
        // Stops 5 m short of the surface's end, so that no ray is cast at the very edge, and after
        // 1200 m on longer surfaces.
        float run = MathF.Min(1200f, surface.LengthMetres - along - 5f);
        for (float s = 50f; s <= run; s += 50f)
        {
            // Each ray starts 11.5 m above the surface and is 30 m long, so it can still find
            // ground that lies up to 18.5 m too low; the range check then reports it.
            var p = surface.PointAt(along + s, right) + new Vector3(0, 1.5f, 0);
            Assert.True(rt.Physics.Raycast(p + Vector3.UnitY * 10f, -Vector3.UnitY, 30f, out var h), $"{name}: no ground {s} m ahead");
            Assert.InRange(h.Point.Y, y - 1.5f - 0.05f, y - 1.5f + 0.05f);
        }
        Assert.Empty(rt.Exceptions);
    }

    [Theory]
    [InlineData(351.4f, 21f, -2294f, null)]
    [InlineData(351.4f, 104f, -1801f, "Launch Deck T0")]
    [InlineData(361f, 124.5f, -1844f, "Launch Deck T3")]
    [InlineData(3508f, 56f, 2799f, "Launch Deck C1")]
    public void LaunchDeck_IsPutInOnlyForTheAircraftStandingOnIt(float x, float y, float z, string? deck)
    {
        // The heading is 0 in every case, although the table of starts gives -135 for the last
        // one, so the deck has to follow from the aircraft's position.
        var (rt, world, _) = WorldWithAircraftAt(new Vector3(x, y, z), 0f);
        foreach (var d in WorldMap.LaunchDecks)
        {
            bool present = world.Transform.Find(d.Name) != null;
            // When the expected deck is null no name equals it, so every deck must be absent.
            Assert.Equal(d.Name == deck, present);
        }
        Assert.Equal(deck, world.GetComponent<LaunchDeckSwitch>()!.ActiveDeck?.Name);
        Assert.Empty(rt.Exceptions);
    }

    [Fact]
    public void SecondLoad_ReusesTheMeshesAndColliderHeights()
    {
        var a = new Runtime();
        var b = new Runtime();
        var wa = WorldBuilder.Build(a);
        var wb = WorldBuilder.Build(b);
        var ma = wa.GetComponentsInChildren<MeshRenderer>().Select(m => m.Mesh).ToList();
        var mb = wb.GetComponentsInChildren<MeshRenderer>().Select(m => m.Mesh).ToList();
        Assert.Equal(ma.Count, mb.Count);
        // The renderers are paired by index, which relies on both builds creating them in the same
        // order. Assert.Same asks for one shared object, so an equal copy fails, while a renderer
        // without a mesh in both worlds passes.
        for (int i = 0; i < ma.Count; i++) Assert.Same(ma[i], mb[i]);
        Assert.Same(WorldMap.Terrain.SharedHeights, WorldMap.Terrain.SharedHeights);
        Assert.True(wa.GetComponentInChildren<TerrainCollider>()!.Heights == wb.GetComponentInChildren<TerrainCollider>()!.Heights);
    }

    [Fact]
    public void Splashdown_IsCaughtAtSea_AndTheCarrierDeckIsSolid()
    {
        var rt = new Runtime();
        WorldBuilder.Build(rt);
        rt.Frame(Step);
        var deck = WorldMap.CarrierDeck;
        // Level with the middle of the deck but 120 m to its right, over open water.
        var offDeck = deck.PointAt(deck.LengthMetres * 0.5f, 120f);
        Assert.True(rt.Physics.Raycast(new Vector3(offDeck.X, 40f, offDeck.Z), -Vector3.UnitY, 60f, out var sea, hitTriggers: true));
        Assert.Equal(WorldBuilder.WaterTag, sea.Collider.Tag);
        Assert.Equal(WorldMap.WaterTriggerTop, sea.Point.Y, 2);
        var onDeck = deck.PointAt(deck.LengthMetres * 0.5f, 0f);
        // The ray runs from height 80 down to 20, and the first thing on its way must be the deck,
        // not the water volume.
        Assert.True(rt.Physics.Raycast(new Vector3(onDeck.X, 80f, onDeck.Z), -Vector3.UnitY, 60f, out var top, hitTriggers: true));
        Assert.NotEqual(WorldBuilder.WaterTag, top.Collider.Tag);
        Assert.Equal(deck.Height, top.Point.Y, 2);
    }

    [Fact]
    public void Buildings_AreSolid()
    {
        var rt = new Runtime();
        WorldBuilder.Build(rt);
        rt.Frame(Step);
        var town = WorldMeshes.Parts.Single(p => p.Name == "Town");
        Assert.True(town.Boxes.Count > 60, $"only {town.Boxes.Count} buildings");
        var b = town.Boxes[0];
        Assert.True(rt.Physics.Raycast(b.Centre + new Vector3(0, 200f, 0), -Vector3.UnitY, 400f, out var hit));
        // The ray starts 200 m above the box's centre, so the first hit has to be the roof: the
        // centre's height plus half the box's height.
        Assert.Equal(b.Centre.Y + b.Size.Y * 0.5f, hit.Point.Y, 2);
    }

    [Fact]
    public void LaunchDeck_PylonsAreSolid_AndReachTheGround()
    {
        var deck = WorldMap.LaunchDecks.Single(d => d.Name == "Launch Deck T2");
        var rt = new Runtime();
        var world = WorldBuilder.Build(rt);
        rt.Frame(Step);
        // Show puts the deck in directly, so this test needs no aircraft. A frame runs before the
        // rays are cast.
        world.GetComponent<LaunchDeckSwitch>()!.Show(deck);
        rt.Frame(Step);
        // The first box is not a pylon, so the checks start from the second. Adding a box ahead of
        // the pylons would shift this split.
        var pylons = WorldMeshes.LaunchDeck(deck).Boxes.Skip(1).ToList();
        Assert.True(pylons.Count >= 10, $"only {pylons.Count} pylons");
        foreach (var p in pylons)
        {
            // The foot must lie below the terrain at the pylon's centre; resting exactly at ground
            // height is not enough.
            float foot = p.Centre.Y - p.Size.Y * 0.5f;
            Assert.True(foot < WorldMap.TerrainHeight(p.Centre.X, p.Centre.Z), "a pylon stops short of the ground");
        }
        // A ray under the deck, along the row of piers, stops at the first one's face.
        var first = pylons[0];
        var from = first.Centre - deck.Forward * 40f;
        Assert.True(rt.Physics.Raycast(from, deck.Forward, 100f, out var hit));
        // The ray starts 40 m behind the pier's centre and meets its near face half a depth
        // earlier: a pier 8 m deep is hit at 36 m, give or take 0.1 m.
        Assert.InRange(hit.Distance, 40f - first.Size.Z * 0.5f - 0.1f, 40f - first.Size.Z * 0.5f + 0.1f);
        // Piers of believable bulk for their height, not stilts.
        Assert.All(pylons, p => Assert.True(p.Size.X >= 6f && p.Size.X >= p.Size.Y / 30f, $"a pier {p.Size.X:0.0} m wide for {p.Size.Y:0} m of height"));
    }

    [Fact]
    public void LaunchDeck_IsNotPutIn_ForAnAircraftThatArrivesAfterTheStart()
    {
        var rt = new Runtime();
        var world = WorldBuilder.Build(rt);
        var aircraft = rt.CreateObject(LaunchDeckSwitch.AircraftName);
        aircraft.Transform.Position = new Vector3(0f, 900f, 0f);
        // Runs past the whole watch time, with ten frames to spare for the truncated division, so
        // the switch has stopped watching before the aircraft is moved. Too few frames here would
        // leave it free to raise the deck.
        int frames = (int)(LaunchDeckSwitch.WatchSeconds / Step) + 10;
        for (int i = 0; i < frames; i++) rt.Frame(Step);
        // Flying over a deck's place later in the flight must not raise a deck under it.
        aircraft.Transform.Position = new Vector3(351.4f, 104f, -1801f);
        rt.Frame(Step);
        rt.Frame(Step);
        // The aircraft now stands at training 0's start, where Launch Deck T0 does come in when
        // the aircraft is there from the beginning, so only the late arrival can account for the
        // missing deck.
        Assert.Null(world.GetComponent<LaunchDeckSwitch>()!.ActiveDeck);
        Assert.All(WorldMap.LaunchDecks, d => Assert.Null(world.Transform.Find(d.Name)));
    }

    [Fact]
    public void Sea_CoversTheWaterAndTheCarrier_ButNotInlandGround()
    {
        var sea = WorldMeshes.Sea;
        var carrier = WorldMap.CarrierDeck.Centre;
        Assert.True(Covers(sea, carrier.X, carrier.Z));
        Assert.True(Covers(sea, WorldMap.MinX - 3000f, 0f), "open sea past the edge of the grid");
        Assert.False(Covers(sea, 1200f, 400f), "water drawn under the middle of the island");
        // Wherever the terrain dips under the sea level, the sea is drawn over it.
        var field = WorldMap.Terrain;
        // Covers may walk all the sea's triangles for one point, so only every seventh sample in
        // each direction is tested.
        for (int j = 0; j < field.CountZ; j += 7)
            for (int i = 0; i < field.CountX; i += 7)
            {
                var p = field.Point(i, j);
                if (p.Y < WorldMap.SeaLevel) Assert.True(Covers(sea, p.X, p.Z), $"no sea over {p}");
            }
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(1f, 0f)]
    [InlineData(0f, 1f)]
    [InlineData(1f, 1f)]
    [InlineData(0.5f, 0f)]
    [InlineData(0f, 0.5f)]
    [InlineData(0.35f, 0.6f)]
    public void Sea_ReachesEverythingTheCamera_Sees_FromInsideTheWorld(float u, float v)
    {
        // A camera anywhere over the world sees water or land wherever it looks, out to its far plane.
        var sea = WorldMeshes.Sea;
        // u and v are fractions of the map's width and depth. The cases take the four corners, the
        // middles of two edges and one point inside; from a corner the view reaches farthest past
        // the grid.
        float cx = WorldMap.MinX + u * (WorldMap.MaxX - WorldMap.MinX), cz = WorldMap.MinZ + v * (WorldMap.MaxZ - WorldMap.MinZ);
        float reach = AircraftTemplates.ChaseCameraFarMetres;
        for (int a = 0; a < 48; a++)
        {
            float angle = a * MathF.Tau / 48f;
            // Ten distances, from a tenth of the far plane to all of it, in each of 48 directions
            // 7.5 degrees apart. The extra metre keeps rounding in the sum from dropping the last
            // one.
            for (float r = reach * 0.1f; r <= reach + 1f; r += reach * 0.1f)
            {
                float x = cx + MathF.Cos(angle) * r, z = cz + MathF.Sin(angle) * r;
                // Only points inside the map's bounds can count as land, so beyond them the sea
                // must always be there.
                bool land = x >= WorldMap.MinX && x <= WorldMap.MaxX && z >= WorldMap.MinZ && z <= WorldMap.MaxZ
                    && WorldMap.TerrainHeight(x, z) >= WorldMap.SeaLevel;
                Assert.True(land || Covers(sea, x, z), $"nothing under ({x:0}, {z:0}) seen from ({cx:0}, {cz:0})");
            }
        }
    }

    [Fact]
    public void Sea_Tiles_StaySmallAgainstTheirDistanceFromTheWorld()
    {
        // The fog is worked out at the corners of a triangle: a tile that is large for its distance from the
        // camera takes the fog of its far corners and shows as a pale band instead of water.
        var sea = WorldMeshes.Sea;
        for (int t = 0; t < sea.TriangleCount; t++)
        {
            Vector3 a = sea.Positions[sea.Indices[t * 3]], b = sea.Positions[sea.Indices[t * 3 + 1]], c = sea.Positions[sea.Indices[t * 3 + 2]];
            float longest = MathF.Max(Vector3.Distance(a, b), MathF.Max(Vector3.Distance(b, c), Vector3.Distance(c, a)));
            float nearest = MathF.Min(OutsideWorld(a), MathF.Min(OutsideWorld(b), OutsideWorld(c)));
            // The allowed size grows with distance: a triangle touching the map may be 600 m
            // across, one whose nearest corner is 1000 m away 1100 m.
            Assert.True(longest <= 600f + 0.5f * nearest, $"sea triangle {longest:0} m across only {nearest:0} m from the world");
        }

        // Distance in plan from the map's rectangle, and 0 inside it: a point 300 m past MaxX and
        // 400 m past MaxZ is 500 m out.
        static float OutsideWorld(Vector3 p)
        {
            float dx = MathF.Max(0f, MathF.Max(WorldMap.MinX - p.X, p.X - WorldMap.MaxX));
            float dz = MathF.Max(0f, MathF.Max(WorldMap.MinZ - p.Z, p.Z - WorldMap.MaxZ));
            return MathF.Sqrt(dx * dx + dz * dz);
        }
    }

    /// <summary>
    /// Tells whether a triangle lies over or under the point as seen from above, ignoring height.
    /// w0 and w1 are the point's weights for corners a and b, and c has the rest; it is inside when
    /// none is negative. With a (0,0), b (1,0), c (0,1) and the point (0.25,0.25), the weights are
    /// 0.5, 0.25 and 0.25.
    /// </summary>
    private static bool Covers(Mesh mesh, float x, float z)
    {
        for (int t = 0; t < mesh.TriangleCount; t++)
        {
            Vector3 a = mesh.Positions[mesh.Indices[t * 3]], b = mesh.Positions[mesh.Indices[t * 3 + 1]], c = mesh.Positions[mesh.Indices[t * 3 + 2]];
            // Twice the triangle's signed area, so dividing by it makes either winding work. A
            // triangle with no area in plan gives infinite or undefined weights, which fail the
            // test below.
            float d = (b.Z - c.Z) * (a.X - c.X) + (c.X - b.X) * (a.Z - c.Z);
            float w0 = ((b.Z - c.Z) * (x - c.X) + (c.X - b.X) * (z - c.Z)) / d;
            float w1 = ((c.Z - a.Z) * (x - c.X) + (a.X - c.X) * (z - c.Z)) / d;
            // The small tolerance keeps a point on the edge shared by two triangles from being
            // missed by both through rounding.
            if (w0 >= -1e-4f && w1 >= -1e-4f && 1f - w0 - w1 >= -1e-4f) return true;
        }
        return false;
    }
}
