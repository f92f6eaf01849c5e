/*
 * Checks which collisions the engine reports to game objects and what each report contains. A test
 * builds its own Runtime, places colliders through PhysicsScene, attaches a PhysicsRecorder to the
 * objects it watches, runs frames, and then reads the recorder's list. The recorder must be
 * attached before the frames run, because it holds nothing that was reported earlier.
 * Assert.Single carries much of the meaning: one lasting touch has to give one report, however
 * many contact points or steps it covers.
 */
using System.Numerics;
using Contrail.Engine;

namespace Contrail.Engine.Tests.Physics;

public class CollisionTests
{
    [Fact]
    public void Collision_NamesBothCollidersAndTags_OnBothSides()
    {
        var rt = new Runtime();
        var ground = PhysicsScene.Ground(rt, tag: "Runway");
        var groundSide = ground.Object.AddComponent<PhysicsRecorder>();
        var body = PhysicsScene.Box(rt, new Vector3(0f, 2f, 0f), tag: "Body");
        var bodySide = body.Object.AddComponent<PhysicsRecorder>();
        // Kept as a reference so that the asserts can compare colliders by identity; two boxes
        // with equal sizes would not pass for one another.
        var hull = body.GetComponent<BoxCollider>()!;

        // The box's underside starts 1.5 m above the ground, so it lands after about 0.55 s at
        // roughly 5.4 m/s. The rest of the 2 s is spent lying there, which must not add a second
        // report.
        PhysicsScene.Run(rt, 2f);

        var seen = Assert.Single(bodySide.Collisions);
        Assert.Same(hull, seen.This);
        Assert.Same(ground, seen.Other);
        Assert.Equal("Runway", seen.Other.Tag);
        Assert.NotEmpty(seen.Contacts);
        foreach (var p in seen.Contacts)
        {
            Assert.Same(hull, p.ThisCollider);
            Assert.Equal("Body", p.ThisCollider.Tag);
            Assert.Same(ground, p.OtherCollider);
            // The normal points from Other towards This, so it is up for the box here and down in
            // the ground's own report further below.
            Assert.True(p.Normal.Y > 0.9f, $"normal {p.Normal} should point from the ground to the box");
            Assert.InRange(p.Point.Y, -0.1f, 0.1f);
        }
        // The relative velocity is the one from before the impact was resolved: about -5.4 m/s. A
        // value read after the landing would be near zero and fail the -3 limit.
        Assert.True(seen.RelativeVelocity.Y < -3f, $"falling at {seen.RelativeVelocity}");

        var other = Assert.Single(groundSide.Collisions);
        Assert.Same(ground, other.This);
        Assert.Same(hull, other.Other);
        Assert.Equal(seen.Contacts.Count, other.Contacts.Count);
        Assert.True(other.Contacts[0].Normal.Y < -0.9f);
    }

    [Fact]
    public void Collision_IsReportedAgain_AfterTheBodyBouncedOffAndLanded()
    {
        var rt = new Runtime();
        PhysicsScene.Ground(rt);
        // With its centre at 0.5 the unit box starts out touching the ground, so the first report
        // comes without a fall.
        var body = PhysicsScene.Box(rt, new Vector3(0f, 0.5f, 0f));
        var bodySide = body.Object.AddComponent<PhysicsRecorder>();
        PhysicsScene.Run(rt, 1f);
        Assert.Single(bodySide.Collisions);

        // Thrown up at 8 m/s the box is in the air for about 2 × 8 / 9.81 = 1.6 s, so it lands
        // again well within the 3 s run. The contact has to end in between for the landing to
        // count as new.
        body.Velocity = new Vector3(0f, 8f, 0f);
        PhysicsScene.Run(rt, 3f);

        Assert.Equal(2, bodySide.Collisions.Count);
    }

    [Fact]
    public void Collision_ReachesTheBodyRoot_WithTheChildColliderAsThis()
    {
        var rt = new Runtime();
        var ground = PhysicsScene.Ground(rt);
        var root = rt.CreateObject("Player(Clone)");
        root.Transform.Position = new Vector3(0f, 3f, 0f);
        // The body sits on a root without a collider of its own; its shape comes from the two
        // children, and the recorder on the root must hear of their touches.
        root.AddComponent<RigidBody>();
        var rootSide = root.AddComponent<PhysicsRecorder>();
        var fuselage = rt.CreateObject("Fuselage", root.Transform);
        fuselage.Tag = "Body";
        var hull = fuselage.AddComponent<BoxCollider>();
        var wing = rt.CreateObject("Wing", root.Transform);
        wing.Transform.LocalPosition = new Vector3(0f, 2f, 0f);
        // The wing's underside is 1.9 m above the root while the hull reaches 0.5 m below it. The
        // hull is therefore the collider that lands, and a report naming the wing would be wrong.
        wing.AddComponent<BoxCollider>().Size = new Vector3(6f, 0.2f, 1f);

        PhysicsScene.Run(rt, 2f);

        var seen = Assert.Single(rootSide.Collisions);
        Assert.Same(hull, seen.This);
        Assert.Same(ground, seen.Other);
        Assert.All(seen.Contacts, p => Assert.Equal("Body", p.ThisCollider.Tag));
    }

    [Fact]
    public void Collision_BetweenTwoBodies_IsReportedOncePerSide()
    {
        var rt = new Runtime();
        var a = PhysicsScene.Box(rt, new Vector3(-3f, 0f, 0f));
        var b = PhysicsScene.Box(rt, new Vector3(3f, 0f, 0f));
        a.UseGravity = b.UseGravity = false;
        // The facing sides are 5 m apart and close at 10 m/s, so the boxes meet after 0.5 s,
        // halfway through the run.
        a.Velocity = new Vector3(5f, 0f, 0f);
        b.Velocity = new Vector3(-5f, 0f, 0f);
        var aSide = a.Object.AddComponent<PhysicsRecorder>();
        var bSide = b.Object.AddComponent<PhysicsRecorder>();

        PhysicsScene.Run(rt, 1f);

        var seenByA = Assert.Single(aSide.Collisions);
        var seenByB = Assert.Single(bSide.Collisions);
        Assert.Same(b.GetComponent<BoxCollider>(), seenByA.Other);
        Assert.Same(a.GetComponent<BoxCollider>(), seenByB.Other);
        // The relative velocity is This minus Other: 5 - (-5) = 10 as a sees it. Zero decimals
        // leave room for solver rounding.
        Assert.Equal(10f, seenByA.RelativeVelocity.X, 0);
        Assert.True(seenByA.Contacts[0].Normal.X < -0.9f, "a is pushed back towards -x");
    }

    [Fact]
    public void Collision_BetweenStaticColliders_IsNeverReported()
    {
        var rt = new Runtime();
        var ground = PhysicsScene.Ground(rt);
        var groundSide = ground.Object.AddComponent<PhysicsRecorder>();
        var crate = rt.CreateObject("Crate");
        // The crate's underside is at -0.1, so it overlaps the ground from the start. A missing
        // report is then due to both being static, not to a gap between them.
        crate.Transform.Position = new Vector3(0f, 0.4f, 0f);
        crate.AddComponent<BoxCollider>();
        var crateSide = crate.AddComponent<PhysicsRecorder>();

        PhysicsScene.Run(rt, 1f);

        Assert.Empty(groundSide.Collisions);
        Assert.Empty(crateSide.Collisions);
    }

    [Fact]
    public void Collision_WithTerrain_IsOnePairAcrossItsTriangles()
    {
        var rt = new Runtime();
        var terrain = PhysicsScene.Terrain(rt, (x, z) => 0f);
        // A terrain cell is 6000 / 512, about 11.7 m wide, so the 30 m box lies across several
        // cells in both directions. The touches on all those triangles must still be merged into
        // one collision with the terrain.
        var body = PhysicsScene.Box(rt, new Vector3(0.3f, 2f, 0.3f), size: new Vector3(30f, 1f, 30f), tag: "Body");
        var bodySide = body.Object.AddComponent<PhysicsRecorder>();

        PhysicsScene.Run(rt, 2f);

        var seen = Assert.Single(bodySide.Collisions);
        Assert.Same(terrain, seen.Other);
        Assert.True(seen.Contacts.Count >= 3, $"only {seen.Contacts.Count} points for a box across many triangles");
        Assert.InRange(body.Transform.Position.Y, 0.45f, 0.55f);
    }

    [Fact]
    public void Collision_OfAFastBodyIntoAThinWall_IsCaught_WithContinuousCollision()
    {
        var rt = new Runtime();
        var wall = rt.CreateObject("Wall");
        wall.Transform.Position = new Vector3(0f, 0f, 50f);
        // The wall is 0.5 m thick and the box 1 m long, so they overlap along just 1.5 m of
        // travel. A step of 8 m can jump over that, which is why the body needs continuous
        // collision.
        wall.AddComponent<BoxCollider>().Size = new Vector3(20f, 20f, 0.5f);
        var body = PhysicsScene.Box(rt, Vector3.Zero);
        body.UseGravity = false;
        body.ContinuousCollision = true;
        body.Velocity = new Vector3(0f, 0f, 400f); // 8 m per step
        var bodySide = body.Object.AddComponent<PhysicsRecorder>();

        PhysicsScene.Run(rt, 0.5f);

        // Unstopped, the box would be at z = 200 after 25 steps of 8 m.
        Assert.True(body.Transform.Position.Z < 50f, $"went through to {body.Transform.Position.Z} {body.Velocity}");
        Assert.Single(bodySide.Collisions);
    }

    [Fact]
    public void Collision_OfAFastBodyDivingIntoTerrain_IsCaught_WithContinuousCollision()
    {
        var rt = new Runtime();
        var terrain = PhysicsScene.Terrain(rt, (x, z) => 30f * MathF.Sin(x * 0.01f));
        var body = PhysicsScene.Box(rt, new Vector3(0f, 200f, 0f), size: new Vector3(2f, 1f, 8f), tag: "Body");
        body.UseGravity = false;
        body.ContinuousCollision = true;
        // The direction has length 1.446 before normalising, so the downward part is 450 / 1.446,
        // about 311 m/s. That is where the -300 limit at the end comes from.
        body.Velocity = Vector3.Normalize(new Vector3(0.3f, -1f, 1f)) * 450f; // 9 m per step
        var bodySide = body.Object.AddComponent<PhysicsRecorder>();

        // Frames are run one at a time so that the height is checked after each step; a body that
        // dipped under and came back would be missed by a check at the end. The dive from 200 m
        // takes about 0.65 s of these 1.5 s.
        for (int i = 0; i < 75; i++)
        {
            rt.Frame(PhysicsScene.Frame);
            var p = body.Transform.Position;
            // HeightAt has no value off the terrain. The body covers at most about 675 m here and
            // the edge is 3000 m away, so the value is there. The centre may sink 1 m below the
            // surface before this fails.
            Assert.True(p.Y > terrain.HeightAt(p.X, p.Z)!.Value - 1f, $"under the ground at {p}");
        }

        // It skips along the hills afterwards, so later touches are new ones; the first is the dive.
        Assert.NotEmpty(bodySide.Collisions);
        Assert.Same(terrain, bodySide.Collisions[0].Other);
        Assert.True(bodySide.Collisions[0].RelativeVelocity.Y < -300f);
    }
}
