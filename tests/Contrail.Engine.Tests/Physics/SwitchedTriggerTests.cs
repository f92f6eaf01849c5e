using System.Numerics;
using Contrail.Engine;

namespace Contrail.Engine.Tests.Physics;

/// <summary>
/// Trigger volumes switched off and on again (a route's rings): while off they are met by nothing, on again they
/// count where they stand then, and switching them makes no garbage.
/// </summary>
public class SwitchedTriggerTests
{
    // A row of ring volumes across the z axis, built switched off as a level builds its later rings.
    private static SceneObject[] Rings(Runtime rt, int count)
    {
        var rings = new SceneObject[count];
        new Template("Route", root =>
        {
            for (int i = 0; i < count; i++)
            {
                var ring = root.Runtime.CreateObject("Ring" + i, root.Transform);
                ring.Tag = "Checkpoints";
                ring.Transform.Position = new Vector3(0f, 10f, 40f * (i + 1));
                var box = ring.AddComponent<BoxCollider>();
                box.Size = new Vector3(20f, 20f, 2f);
                box.IsTrigger = true;
                ring.SetActive(false);
                rings[i] = ring;
            }
        }).Create(rt);
        return rings;
    }

    private static (RigidBody Body, PhysicsRecorder Side) Flyer(Runtime rt, float speed)
    {
        var body = PhysicsScene.Box(rt, new Vector3(0f, 10f, 0f), tag: "Player");
        body.UseGravity = false;
        body.Velocity = new Vector3(0f, 0f, speed);
        return (body, body.Object.AddComponent<PhysicsRecorder>());
    }

    [Fact]
    public void RingsBuiltOff_AreMetByNothing_UntilSwitchedOn_ThenCountWhereTheyStand()
    {
        var rt = new Runtime();
        var rings = Rings(rt, 3);
        var (body, side) = Flyer(rt, 40f);

        // Off: no entry and no ray, triggers included.
        PhysicsScene.Run(rt, 0.5f);
        Assert.Empty(side.Triggers);
        Assert.False(rt.Physics.Raycast(new Vector3(0f, 15f, -5f), Vector3.UnitZ, 500f, out _, ~0, hitTriggers: true));

        // The second ring moved while off, then switched on: met at its new place only.
        rings[1].Transform.Position = new Vector3(0f, 10f, 120f);
        rings[1].SetActive(true);
        Assert.True(rt.Physics.Raycast(new Vector3(0f, 15f, -5f), Vector3.UnitZ, 500f, out var hit, ~0, hitTriggers: true));
        Assert.Equal(124f, hit.Distance, 1);
        PhysicsScene.Run(rt, 2.5f);
        Assert.Single(side.Triggers);
        Assert.Same(rings[1], side.Triggers[0].Object);

        // Off again, flown back through: nothing; a ring destroyed while off never counts.
        rings[1].SetActive(false);
        rt.Destroy(rings[2]);
        body.Velocity = new Vector3(0f, 0f, -40f);
        PhysicsScene.Run(rt, 4f);
        Assert.Single(side.Triggers);
        Assert.False(rt.Physics.Raycast(new Vector3(0f, 15f, -5f), Vector3.UnitZ, 500f, out _, ~0, hitTriggers: true));
    }

    [Fact]
    public void RingSwitchedOnAndOff_InFlight_AllocatesNothing()
    {
        var rt = new Runtime();
        var rings = Rings(rt, 4);
        Flyer(rt, 0f);
        PhysicsScene.Run(rt, 0.2f);
        // A few times round first, so the lists involved (ours and the physics library's pools) have their size.
        for (int warm = 0; warm < 3; warm++)
            foreach (var ring in rings) { ring.SetActive(true); rt.Frame(PhysicsScene.Frame); ring.SetActive(false); rt.Frame(PhysicsScene.Frame); }

        // Counted round by round: switching that allocates does so in every round, while a busy test run can make
        // a one-off allocation elsewhere in the process land once (seen as a single 8 KB in one round).
        var rounds = new long[4];
        for (int round = 0; round < rounds.Length; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            foreach (var ring in rings)
            {
                ring.SetActive(true);
                rt.Physics.Raycast(new Vector3(0f, 15f, -5f), Vector3.UnitZ, 500f, out _, ~0, hitTriggers: true);
                rt.Frame(PhysicsScene.Frame);
                ring.SetActive(false);
                rt.Frame(PhysicsScene.Frame);
            }
            rounds[round] = GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Assert.True(rounds.Count(b => b == 0) >= rounds.Length - 1, "bytes allocated round by round: " + string.Join(", ", rounds));
    }
}
