/*
 * Checks ray and sphere queries, bodies resting on terrain and meshes, and the rejection of bad
 * terrain and mesh data. The query tests run no frames: they ask straight after the colliders are
 * created, so the world has to know new colliders without a step. Shapes are placed so that the
 * expected distances follow from simple sums. The resting test does step the world, as the ground
 * under a body is streamed in while it moves.
 */
using System.Numerics;
using Contrail.Engine;

namespace Contrail.Engine.Tests.Physics;

public class QueryTests
{
    /// <summary>
    /// Stays between about -10 and 110 m over the terrain, well below the rays' start at 500. The
    /// slope is at most about 0.13 along x and 0.09 along z, which keeps the upward part of the
    /// normal near 0.99 and above the 0.9 limit.
    /// </summary>
    private static float Hills(float x, float z) => 50f + 30f * MathF.Sin(x * 0.004f) * MathF.Cos(z * 0.003f) + 0.01f * x;

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(1234.5f, -2222.2f)]
    [InlineData(-2990f, 2990f)]
    [InlineData(17.3f, 5.9f)]
    public void Raycast_HitsTerrain_AtTheSurfaceHeight(float x, float z)
    {
        var rt = new Runtime();
        var terrain = PhysicsScene.Terrain(rt, Hills);

        bool hit = rt.Physics.Raycast(new Vector3(x, 500f, z), -Vector3.UnitY, 1000f, out var info);

        Assert.True(hit);
        Assert.Same(terrain, info.Collider);
        // The collider's own height is the reference, as the ray must agree with the triangulated
        // surface and not with the smooth function behind it.
        float surface = terrain.HeightAt(x, z)!.Value;
        Assert.Equal(surface, info.Point.Y, 2);
        Assert.Equal(500f - surface, info.Distance, 2);
        // Within a cell the surface is close to the smooth hills it samples.
        Assert.Equal(Hills(x, z), surface, 0);
        Assert.True(info.Normal.Y > 0.9f);
    }

    [Fact]
    public void Raycast_FindsTheNearestOf_ASlantedRayOverTerrainAndBoxes()
    {
        var rt = new Runtime();
        PhysicsScene.Terrain(rt, (x, z) => 0f);
        var tower = rt.CreateObject("Tower");
        tower.Transform.Position = new Vector3(0f, 50f, 400f);
        var box = tower.AddComponent<BoxCollider>();
        box.Size = new Vector3(20f, 100f, 20f);

        // The ray drops 1 m for every 10 m forward. It meets the tower's near face at z = 400 - 10
        // = 390 at a height of 21 m, before it would reach the ground at z = 600.
        var down = Vector3.Normalize(new Vector3(0f, -1f, 10f));
        Assert.True(rt.Physics.Raycast(new Vector3(0f, 60f, 0f), down, 5000f, out var first));
        Assert.Same(box, first.Collider);
        Assert.Equal(390f, first.Point.Z, 1);

        // At 45 degrees the ray comes down from 60 m at z = 60, long before the tower.
        var past = Vector3.Normalize(new Vector3(0f, -1f, 1f));
        Assert.True(rt.Physics.Raycast(new Vector3(0f, 60f, 0f), past, 5000f, out var ground));
        Assert.IsType<TerrainCollider>(ground.Collider);
        Assert.Equal(60f, ground.Point.Z, 1);
    }

    [Fact]
    public void Raycast_SkipsMaskedLayers_AndTriggersUnlessAsked()
    {
        var rt = new Runtime();
        var floor = PhysicsScene.Ground(rt);
        var volume = PhysicsScene.Trigger(rt, new Vector3(0f, 5f, 0f), new Vector3(10f, 2f, 10f));
        // Seen from above, the lid is at 10, the trigger's top at 6 and the floor at 0. Taking the
        // lid out by its layer shows whether the trigger is skipped or hit.
        var lid = PhysicsScene.Ground(rt, topY: 10f, size: new Vector3(10f, 1f, 10f));
        lid.Object.Layer = Layers.Radar;
        var origin = new Vector3(0f, 20f, 0f);

        Assert.True(rt.Physics.Raycast(origin, -Vector3.UnitY, 100f, out var all));
        Assert.Same(lid, all.Collider);
        // The mask lists the layers a ray may hit, so the complement leaves out just the radar
        // layer. Triggers are not hit by default, and the ray goes on to the floor.
        Assert.True(rt.Physics.Raycast(origin, -Vector3.UnitY, 100f, out var masked, ~Layers.Mask(Layers.Radar)));
        Assert.Same(floor, masked.Collider);
        Assert.True(rt.Physics.Raycast(origin, -Vector3.UnitY, 100f, out var trig, ~Layers.Mask(Layers.Radar), hitTriggers: true));
        Assert.Same(volume, trig.Collider);
        // From 20 m a 5 m ray ends at 15, above the lid at 10, so the length limit alone makes
        // this a miss.
        Assert.False(rt.Physics.Raycast(origin, -Vector3.UnitY, 5f, out _));
    }

    [Fact]
    public void RaycastAll_ListsEveryCollider_NearestFirst()
    {
        var rt = new Runtime();
        PhysicsScene.Terrain(rt, (x, z) => -5f);
        var a = PhysicsScene.Ground(rt, topY: 0f, size: new Vector3(4f, 1f, 4f));
        var b = PhysicsScene.Ground(rt, topY: 10f, size: new Vector3(4f, 1f, 4f));

        // The ray meets tops at 10, 0 and -5, at distances of 40, 50 and 55 m. The colliders were
        // created in a different order, so the result must come from sorting by distance.
        var hits = rt.Physics.RaycastAll(new Vector3(0f, 50f, 0f), -Vector3.UnitY, 100f);

        Assert.Equal(3, hits.Length);
        Assert.Same(b, hits[0].Collider);
        Assert.Same(a, hits[1].Collider);
        Assert.IsType<TerrainCollider>(hits[2].Collider);
        Assert.Equal(55f, hits[2].Distance, 2);
    }

    [Fact]
    public void OverlapSphere_FindsTheCollidersItTouches_Once()
    {
        var rt = new Runtime();
        var terrain = PhysicsScene.Terrain(rt, (x, z) => 0f);
        var near = PhysicsScene.Box(rt, new Vector3(3f, 5f, 0f));
        var far = PhysicsScene.Box(rt, new Vector3(30f, 5f, 0f));
        var mesh = rt.CreateObject("Ramp");
        mesh.Transform.Position = new Vector3(-3f, 5f, 0f);
        mesh.AddComponent<MeshCollider>().SetMesh(
            new[] { new Vector3(0f, 0f, -1f), new Vector3(0f, 0f, 1f), new Vector3(-1f, 0f, 0f), new Vector3(-1f, 0f, 1f) },
            new[] { 0, 2, 1, 1, 2, 3 });

        // The near box starts 2.5 m from the centre and the mesh 3 m, both within the 4 m radius;
        // the terrain is 5 m below and out of reach. Exactly two results also means that the
        // mesh's two triangles give one entry.
        var inAir = rt.Physics.OverlapSphere(new Vector3(0f, 5f, 0f), 4f);
        Assert.Equal(2, inAir.Length);
        Assert.Contains(near.GetComponent<BoxCollider>()!, inAir);
        Assert.Contains(mesh.GetComponent<MeshCollider>()!, inAir);
        Assert.DoesNotContain(far.GetComponent<BoxCollider>()!, inAir);

        // This sphere reaches down to y = -1 and so cuts the terrain at 0.
        var low = rt.Physics.OverlapSphere(new Vector3(0f, 1f, 0f), 2f);
        Assert.Contains(terrain, low);
    }

    [Fact]
    public void Body_RestsOnTerrain_AndOnAStaticMesh()
    {
        var rt = new Runtime();
        PhysicsScene.Terrain(rt, (x, z) => 10f + 0.05f * x);
        var onTerrain = PhysicsScene.Box(rt, new Vector3(500f, 40f, 500f));
        // The ground rises 5 cm per metre, so a box with enough friction must stay put instead of
        // creeping downhill.
        onTerrain.Friction = 1f;
        var deck = rt.CreateObject("Deck");
        deck.Transform.Position = new Vector3(0f, 100f, 0f);
        // Two triangles form a flat 20 m square. Both are wound so that the cross product of their
        // edges points up, towards the box that lands on them.
        deck.AddComponent<MeshCollider>().SetMesh(
            new[] { new Vector3(-10f, 0f, -10f), new Vector3(-10f, 0f, 10f), new Vector3(10f, 0f, -10f), new Vector3(10f, 0f, 10f) },
            new[] { 0, 1, 2, 2, 1, 3 });
        var onDeck = PhysicsScene.Box(rt, new Vector3(0f, 103f, 0f));

        PhysicsScene.Run(rt, 4f);

        // Taken at the box's final x, as it may shift a little while landing and the surface
        // height changes with x.
        float surface = 10f + 0.05f * onTerrain.Transform.Position.X;
        Assert.InRange(onTerrain.Transform.Position.Y - surface, 0.4f, 0.6f);
        Assert.True(onTerrain.Velocity.Length() < 0.05f, $"sliding at {onTerrain.Velocity}");
        Assert.InRange(onDeck.Transform.Position.Y, 100.45f, 100.55f);
        // The whole grid has 512 × 512 × 2 = 524288 triangles. The limit shows that just those
        // near the body are live, and the lower bound that it rests on some.
        Assert.True(rt.Physics.LiveTerrainTriangles is > 0 and < 64, $"{rt.Physics.LiveTerrainTriangles} triangles streamed in");
    }

    [Theory]
    [InlineData(1, 2, 1f)]
    [InlineData(2, 2, 0f)]
    [InlineData(3, 2, -1f)]
    public void TerrainCollider_RejectsABadGrid_WithAClearMessage(int samplesX, int samplesZ, float cellSize)
    {
        var rt = new Runtime();
        var terrain = rt.CreateObject("Terrain").AddComponent<TerrainCollider>();

        // The four heights fit a 2 × 2 grid. The cases are one sample along x, which forms no
        // cell; a fitting grid with a cell size of 0; and 3 × 2 samples, which would need six
        // heights, with a negative cell size.
        var e = Assert.Throws<ArgumentException>(() => terrain.SetHeights(new float[4], samplesX, samplesZ, cellSize));

        Assert.Contains("terrain", e.Message, StringComparison.OrdinalIgnoreCase);
    }

    [Fact]
    public void MeshCollider_RejectsIndicesOutsideItsVertices()
    {
        var rt = new Runtime();
        var mesh = rt.CreateObject("Mesh").AddComponent<MeshCollider>();

        // Three vertices allow the indices 0 to 2, so 3 is the first one out of range.
        var e = Assert.Throws<ArgumentException>(() => mesh.SetMesh(new Vector3[3], new[] { 0, 1, 3 }));

        Assert.Contains("outside", e.Message);
    }
}
