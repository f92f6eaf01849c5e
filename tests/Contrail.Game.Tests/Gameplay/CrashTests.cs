/*
 * Flies or places an aircraft in a career level and checks how contacts with terrain, water, the
 * finish and an airport zone end the level. Some tests let the physics run into volumes made for
 * them; others call the private collision and trigger handlers by reflection, to control the exact
 * contacts, speed and gear state. Outcomes are read from the fail count of the level manager, the
 * effect objects left in the scene, the destroyed aircraft and the stored coins. The level settles
 * its result only after a delay, so several tests look once just after the event and again later.
 */
using System.Numerics;
using Contrail.Engine;
using Contrail.Game;

namespace Contrail.Game.Tests.Gameplay;

public sealed class CrashTests
{
    /// <summary>
    /// The known balance of 1234 lets a test tell whether a reward was paid.
    /// </summary>
    private static LevelRig Career(Action<Runtime> content) =>
        LevelRig.Start(ProgressKeys.CareerMode, 3, store => store.SetInt(ProgressKeys.CoinAmount, 1234), content);

    [Fact]
    public void HillAhead_ExplodesOncePerBodyContact_AndFailsTheLevelWithoutTouchingTheStore()
    {
        using var rig = Career(runtime => Volumes.Box(runtime, "Hill", "Untagged", new Vector3(0f, 100f, 60f), new Vector3(200f, 80f, 20f), trigger: false));
        // Listed before the flight, so that the last assertion compares the store with its state
        // before the crash.
        var before = rig.Store.Snapshot().ToList();
        // The near face of the hill is at z = 50, so at 80 m/s it is reached in about 0.6 s, well
        // within the flight below.
        var plane = TestAircraft.Spawn(rig, new Vector3(0f, 100f, 0f), 0f, 80f);
        int bodyContacts = 0;
        // The number of contacts is up to the physics, so the probe on the same object counts them
        // and the test compares against that number, not a fixed one.
        var probe = plane.Object.AddComponent<ContactCounter>();

        rig.Fly(1.5f);
        bodyContacts = probe.BodyContacts;

        Assert.True(bodyContacts >= 1);
        Assert.Equal(bodyContacts, TestAircraft.Count(rig.Runtime, "Blast(Clone)"));
        Assert.Equal(bodyContacts, rig.Manager.levelFailCalls);
        Assert.True(plane.Object.IsDestroyed);
        Assert.False(rig.Manager.UI.ActiveSelf);
        Assert.False(rig.Manager.miniMapradar.ActiveSelf);

        // The fail panel comes up after a delay, so it is checked only after this wait.
        rig.Host.RunRealSeconds(2.1f);
        Assert.True(rig.Manager.LevelFail.ActiveSelf);
        Assert.False(rig.Manager.LevelCompleted);
        Assert.Equal(before, rig.Store.Snapshot().ToList());
    }

    [Fact]
    public void Collision_EveryBodyContactPoint_IsAnExplosion()
    {
        using var rig = Career(_ => { });
        var plane = TestAircraft.Spawn(rig, new Vector3(0f, 100f, 0f), 0f, 80f);
        var fuselage = plane.Object.Transform.Find("Fuselage")!.Object.GetComponent<Collider>()!;
        var rock = Volumes.Box(rig.Runtime, "Rock", "Untagged", new Vector3(0f, -500f, 0f), Vector3.One, trigger: false).GetComponent<Collider>()!;
        // Three contact points in one collision. The rock lies 600 below the aircraft, so the
        // physics adds none of its own.
        var contacts = Enumerable.Range(0, 3).Select(i => new ContactPoint(new Vector3(i, 0f, 0f), Vector3.UnitY, -0.1f, fuselage, rock)).ToArray();

        plane.Blast();
        Assert.Equal(1, rig.Manager.levelFailCalls);
        CallCollision(plane, contacts);

        // One explosion from the direct call and one for each of the three points; the fail calls
        // add up in the same way.
        Assert.Equal(4, TestAircraft.Count(rig.Runtime, "Blast(Clone)"));
        Assert.Equal(4, rig.Manager.levelFailCalls);
    }

    [Fact]
    public void Collision_OfOtherAircraftColliders_NeverCrashes()
    {
        using var rig = Career(_ => { });
        var plane = TestAircraft.Spawn(rig, new Vector3(0f, 100f, 0f), 0f, 80f);
        var wing = rig.Runtime.CreateObject("Wing", plane.Transform).AddComponent(new BoxCollider { Size = Vector3.One });
        var rock = Volumes.Box(rig.Runtime, "Rock", "Untagged", new Vector3(0f, -500f, 0f), Vector3.One, trigger: false).GetComponent<Collider>()!;

        // The aircraft's side of the contact is the wing, which is given no "Body" tag, so the
        // crash must not start.
        CallCollision(plane, new[] { new ContactPoint(Vector3.Zero, Vector3.UnitY, -0.1f, wing, rock) });
        rig.Host.Step();

        Assert.False(plane.Object.IsDestroyed);
        Assert.Equal(0, rig.Manager.levelFailCalls);
    }

    [Fact]
    public void SplashDown_GivesTwoSplashesAtTwelveAndThirteen_OneExplosion_AndTwoFailCalls()
    {
        // The box is centred at 5 and is 10 high, so the water's top is at 10 and both splashes
        // appear above it.
        using var rig = Career(runtime => Volumes.Box(runtime, "Sea", "Water", new Vector3(0f, 5f, 0f), new Vector3(2000f, 10f, 2000f)));
        var plane = TestAircraft.Spawn(rig, new Vector3(30f, 40f, 0f), 0f, 60f);
        plane.Transform.Rotation = MathUtil.Euler(60f, 0f, 0f); // nose well down
        // The velocity has to be set again after the turn, because the spawn gave it along the old
        // heading. The aircraft sinks at about 52 m/s and covers the 30 down to the water in about
        // 0.6 s.
        plane.rigBody.Velocity = plane.Transform.Forward * 60f;
        plane.maxTakeOffAngle = 60f;
        VirtualJoystick.inputVector = new Vector2(0f, 1f); // stick forward: dive
        // This sound and the altitude warning are started here so that finding them silent later
        // proves that the splash-down did it.
        plane.myAudio.Play();
        rig.Manager.altitudeWarningSound.Play();
        var time = rig.Runtime.Time;

        rig.Fly(2f);

        Assert.True(plane.Object.IsDestroyed);
        var water = Assert.Single(TestAircraft.All(rig.Runtime, "WaterSplash(Clone)"));
        var surface = Assert.Single(TestAircraft.All(rig.Runtime, "SurfaceSplash(Clone)"));
        Assert.Equal(12f, water.Transform.Position.Y, 3);
        Assert.Equal(13f, surface.Transform.Position.Y, 3);
        Assert.Equal(water.Transform.Position.X, surface.Transform.Position.X, 3);
        // The splash keeps the rotation it is created with and does not take on the dive of the
        // aircraft; a fresh instance serves for comparison.
        Assert.Equal(TestAircraft.SurfaceSplash.Create(rig.Runtime).Transform.Rotation, surface.Transform.Rotation);
        Assert.Equal(1, TestAircraft.Count(rig.Runtime, "Blast(Clone)"));
        Assert.Equal(2, rig.Manager.levelFailCalls);
        Assert.False(rig.Manager.controller.ActiveSelf);
        // The warning is silenced by its volume, whereas the engine sound is stopped.
        Assert.Equal(0f, rig.Manager.altitudeWarningSound.Volume);
        Assert.False(plane.myAudio.IsPlaying);
        Assert.False(plane.camScript.Enabled);
        Assert.Equal(1f, time.TimeScale);

        rig.Fly(3.1f);
        Assert.Empty(TestAircraft.All(rig.Runtime, "WaterSplash(Clone)"));
        Assert.True(rig.Manager.LevelFail.ActiveSelf);
    }

    [Fact]
    public void Finish_FliesOnTwoSecondsAtNinety_ThenCompletesTheLevel()
    {
        using var rig = Career(runtime => Volumes.Box(runtime, "Finish", "LevelComplete", new Vector3(0f, 100f, 40f), new Vector3(60f, 60f, 2f)));
        // The objectives are switched on before the aircraft exists, so the task bar shows 0/1
        // first and the change to 1/1 can be put down to the finish.
        rig.Manager.EnableObjectives();
        rig.Fly(1f);
        Assert.Equal("0/1", rig.Manager._objScript!.TaskBar.Text);
        var plane = TestAircraft.Spawn(rig, new Vector3(0f, 100f, 0f), 0f, 150f);
        plane.myAudio.Play();
        plane.maxSpeed = 400f; // a boost was on
        rig.Fly(0.5f);

        Assert.Equal(AirplaneControl.FinishSpeed, plane.maxSpeed);
        Assert.True(rig.Manager.FireWorks.IsPlaying);
        Assert.False(plane.myAudio.IsPlaying);
        Assert.True(plane.levelCompleteParticle.ActiveSelf);
        Assert.Equal("1/1", rig.Manager._objScript!.TaskBar.Text);
        // The finish is reached after about 0.26 s, so at 0.5 s the two-second flight onward is
        // still running: the objective is done but the level is not.
        Assert.False(rig.Manager.LevelCompleted);
        Assert.False(plane.camScript.Object.ActiveSelf);
        Assert.False(rig.Manager.UI.ActiveSelf);

        rig.Fly(2f);
        Assert.True(rig.Manager.LevelCompleted);
        Assert.True(plane.Object.IsDestroyed);
        Assert.Equal(1234 + Game_Manager.FirstCompletionReward, rig.Store.GetInt(ProgressKeys.CoinAmount));
    }

    [Fact]
    public void Finish_CrashWithinTheTwoSeconds_FailsTheLevelInstead()
    {
        using var rig = Career(runtime =>
        {
            Volumes.Box(runtime, "Finish", "LevelComplete", new Vector3(0f, 100f, 20f), new Vector3(60f, 60f, 2f));
            // The hangar's face at z = 115 is reached after about 1.4 s at 80 m/s. The finish was
            // crossed at about 0.24 s and would complete the level only at about 2.24 s, so the
            // crash comes first.
            Volumes.Box(runtime, "Hangar", "Untagged", new Vector3(0f, 100f, 120f), new Vector3(60f, 60f, 10f), trigger: false);
        });
        var plane = TestAircraft.Spawn(rig, new Vector3(0f, 100f, 0f), 0f, 80f);

        rig.Fly(3f);

        Assert.True(plane.Object.IsDestroyed);
        Assert.False(rig.Manager.LevelCompleted);
        Assert.True(rig.Manager.levelFailCalls >= 1);
        Assert.Equal(1234, rig.Store.GetInt(ProgressKeys.CoinAmount));
    }

    /// <summary>
    /// At 0.35 a flying aircraft lands; at 0.25 it crashes. One already on the ground at 0.25
    /// crashes with the gear up and is left alone with the gear down.
    /// </summary>
    [Theory]
    [InlineData(0.35f, false, true, "touch-down")]
    [InlineData(0.25f, true, true, "crash")]
    [InlineData(0.25f, false, false, "crash")]  // on the ground but gear up
    [InlineData(0.25f, false, true, "nothing")]
    public void Airport_LandsOnce_AndDecidesByTheSpeed(float normalized, bool flying, bool gearDown, string expected)
    {
        SceneObject? airport = null;
        using var rig = Career(runtime =>
        {
            airport = Volumes.Box(runtime, "Airport", "Untagged", new Vector3(0f, 0f, 0f), new Vector3(50f, 4f, 300f));
            airport.AddComponent<AirportDetection>();
        });
        // High above the zone and without speed, so only the direct trigger calls below can reach
        // the airport.
        var plane = TestAircraft.Spawn(rig, new Vector3(0f, 500f, 0f), 0f, 0f);
        rig.Host.Step();
        plane.Object.GetComponent<Animator>()!.SetBoolImmediate("Open", gearDown);
        plane.flying = flying;
        plane.normalizedSpeed = normalized;
        var zone = airport!.GetComponent<AirportDetection>()!;
        var fuselage = plane.Transform.Find("Fuselage")!.Object.GetComponent<Collider>()!;

        CallTrigger(zone, fuselage);
        // Reflection reaches the handler even after the collider is switched off, so the second
        // call must add no fail call and no smoke: the counts below are those of one landing.
        CallTrigger(zone, fuselage);

        Assert.False(airport.GetComponent<Collider>()!.Enabled);
        Assert.Equal(expected == "crash" ? 1 : 0, rig.Manager.levelFailCalls);
        Assert.Equal(expected == "touch-down" ? 2 : 0, TestAircraft.Count(rig.Runtime, "Smoke(Clone)"));
        if (expected == "touch-down") Assert.False(plane.flying);
    }

    [Fact]
    public void Airport_EnteredBySomethingElse_StaysLive()
    {
        SceneObject? airport = null;
        using var rig = Career(runtime =>
        {
            airport = Volumes.Box(runtime, "Airport", "Untagged", Vector3.Zero, new Vector3(50f, 4f, 300f));
            airport.AddComponent<AirportDetection>();
        });
        var crate = Volumes.Box(rig.Runtime, "Crate", "Untagged", new Vector3(0f, 900f, 0f), Vector3.One, trigger: false).GetComponent<Collider>()!;

        CallTrigger(airport!.GetComponent<AirportDetection>()!, crate);

        // The zone must remain usable for the aircraft, so an object that is not one may not use
        // it up.
        Assert.True(airport.GetComponent<Collider>()!.Enabled);
    }

    /// <summary>
    /// Builds the collision through the first non-public constructor and calls the private handler
    /// by name, so a renamed handler or reordered constructor arguments fail at run time, not when
    /// compiling. The two colliders come from the first contact, so the array must not be empty.
    /// </summary>
    private static void CallCollision(AirplaneControl plane, ContactPoint[] contacts)
    {
        var self = contacts[0].ThisCollider;
        var other = contacts[0].OtherCollider;
        var ctor = typeof(Collision).GetConstructors(System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)[0];
        var collision = (Collision)ctor.Invoke(new object[] { self, other, Vector3.Zero, contacts });
        typeof(AirplaneControl).GetMethod("OnCollision", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!
            .Invoke(plane, new object[] { collision });
    }

    /// <summary>
    /// The handler is looked up on the receiver's runtime type; a private one declared in a base
    /// class would not be found. An exception inside it arrives wrapped in a
    /// TargetInvocationException.
    /// </summary>
    private static void CallTrigger(Component receiver, Collider other) =>
        receiver.GetType().GetMethod("OnTriggerEnter", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!
            .Invoke(receiver, new object[] { other });

    /// <summary>Counts contact points on the aircraft's "Body" collider, as the engine reports them.</summary>
    private sealed class ContactCounter : Component
    {
        /// <summary>
        /// A plain field, so it can still be read after the crash has destroyed the aircraft and
        /// this component with it.
        /// </summary>
        public int BodyContacts;

        protected override void OnCollision(Collision collision)
        {
            foreach (var c in collision.Contacts) if (c.ThisCollider.Tag == "Body") BodyContacts++;
        }
    }
}
