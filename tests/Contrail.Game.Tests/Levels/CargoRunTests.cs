using System.Numerics;
using Contrail.Engine;
using Contrail.Game;
using Contrail.Game.Tests.Flight;

namespace Contrail.Game.Tests.Levels;

/// <summary>Loading, unloading and cargo damage on the first cargo level, in the real flight scene.</summary>
public class CargoRunTests(Xunit.Abstractions.ITestOutputHelper output)
{
    private const int Level = 0;

    private static (HeadlessHost Host, CargoRun Run) Start(Action<ProgressStore>? prepare = null)
    {
        var host = Flights.Start(ProgressKeys.CargoMode, Level, prepare: prepare, ads: false);
        var run = host.Runtime.FindComponent<CargoRun>();
        Assert.NotNull(run);
        return (host, run!);
    }

    private static FlightInput Controls(HeadlessHost host) => host.Runtime.State<FlightInput>();

    /// <summary>Steps until the condition holds, failing with <paramref name="what"/> after a game minute.</summary>
    private static void Until(HeadlessHost host, Func<bool> condition, string what)
    {
        for (int i = 0; i < 60 * 60; i++)
        {
            if (condition()) return;
            host.Step();
        }
        Assert.Fail("never: " + what);
    }

    /// <summary>Stands the aircraft still on its wheels over a point of the pad, facing the way the pad runs.</summary>
    private static void StandOn(HeadlessHost host, CargoPad pad, float alongMetres = 0f)
    {
        var plane = Flights.Plane;
        Controls(host).Throttle = 0f;
        var at = pad.Transform.TransformPoint(new Vector3(0f, SpawnPose.PivotHeightMetres, alongMetres));
        plane.Transform.SetPositionAndRotation(at, pad.Transform.Rotation);
        plane.rigBody.Velocity = Vector3.Zero;
        host.Step(2);
    }

    [Fact]
    public void RollingAcrossThePad_LoadsNothing_AndStoppingShortOfThreeSeconds_LoadsNothing()
    {
        var (host, run) = Start();
        using var _ = host;
        var pad = run.CurrentPad!;
        var plane = Flights.Plane;

        // The pad lies ahead on the runway: rolling over it at taxi speed loads nothing.
        Controls(host).Throttle = 0.3f;
        Until(host, () => pad.AlongFromCentre(plane.Transform.Position) > pad.LengthMetres * 0.5f + 5f, "the aircraft rolls past the pad");
        Assert.False(run.Loaded);
        Assert.Equal(0, run.StopsMade);

        // Stopped on it for a little under the hold, then rolled off: still nothing, and the hold starts over.
        StandOn(host, pad, -20f);
        double stoppedAt = host.Runtime.Time.GameTime;
        Until(host, () => host.Runtime.Time.GameTime - stoppedAt >= CargoRun.HoldSeconds - 0.5, "most of the hold");
        Assert.True(run.HeldSeconds > 2f);
        Assert.False(run.Loaded);
        Assert.True(host.Runtime.Ui.FindWidget("CargoHoldPanel")!.ActiveInHierarchy);
        Controls(host).Throttle = 0.3f;
        Until(host, () => !pad.Covers(plane.Transform.Position), "the aircraft rolls off the pad");
        Assert.Equal(0f, run.HeldSeconds);
        Assert.False(run.Loaded);
        Assert.Equal("0/2", host.Driver.Label("TaskBar"));

        // Stopped beside the pad (on the runway, off its end) nothing loads however long it waits.
        Controls(host).Throttle = 0f;
        Until(host, () => plane.rigBody.Velocity.Length() < 0.1f, "the aircraft stops");
        double waitFrom = host.Runtime.Time.GameTime;
        Until(host, () => host.Runtime.Time.GameTime - waitFrom > 2 * CargoRun.HoldSeconds, "twice the hold");
        Assert.False(run.Loaded);
        Assert.Empty(host.Runtime.Exceptions);
    }

    [Fact]
    public void HoldingStillOnThePadForThreeSeconds_Loads_AndTheLoadedAircraftFliesHeavier()
    {
        var (host, run) = Start();
        using var _ = host;
        var pad = run.CurrentPad!;
        var plane = Flights.Plane;
        float thrust = plane.engineTorqueMul, climb = plane.maxTakeOffAngle;
        Assert.Equal("EMPTY", host.Driver.Label("CargoHold"));

        StandOn(host, pad);
        double from = host.Runtime.Time.GameTime;
        Until(host, () => run.Loaded, "the cargo is loaded");
        double held = host.Runtime.Time.GameTime - from;
        Assert.InRange(held, CargoRun.HoldSeconds - 0.05, CargoRun.HoldSeconds + 0.2);

        Assert.Equal(1, run.StopsMade);
        Assert.Equal("1/2", host.Driver.Label("TaskBar"));
        Assert.Equal("LOADED", host.Driver.Label("CargoHold"));
        Assert.Equal("CARGO LOADED", host.Driver.Label("CargoMessage"));
        Assert.True(plane.checkPointSound.IsPlaying, "no chime for the load");
        Assert.Equal(thrust * CargoRun.LoadedThrustShare(plane, thrust), plane.engineTorqueMul, 4);
        Assert.InRange(plane.engineTorqueMul, 0.85f * thrust, 0.99f * thrust);
        Assert.Equal(climb * CargoRun.LoadedClimbShare, plane.maxTakeOffAngle, 4);
        // The pick-up pad has gone and the delivery pad and the first ring of the way there are up.
        Assert.False(pad.Object.ActiveSelf);
        Assert.True(run.CurrentPad!.Object.ActiveSelf);
        Assert.False(run.CurrentPad.Loads);
        Assert.True(run.CurrentPad.Rings[0].Object.ActiveSelf);
        Assert.False(run.CurrentPad.Zone!.ActiveSelf);
        Assert.Empty(host.Runtime.Exceptions);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void LoadedAircraft_RollsLongerToLiftOff_AndClimbsMoreGently(int aircraft)
    {
        // From the far end of the pick-up pad at full throttle and full stick back, empty and then loaded.
        (double Roll, float Climb, float Metres) TakeOff(bool load)
        {
            var host = Flights.Start(ProgressKeys.CargoMode, Level, aircraft, ads: false);
            using var _ = host;
            var run = host.Runtime.FindComponent<CargoRun>()!;
            var pad = run.CurrentPad!;
            StandOn(host, pad, pad.LengthMetres * 0.5f - 5f);
            if (load) Until(host, () => run.Loaded, "the cargo is loaded");
            var plane = Flights.Plane;
            double from = host.Runtime.Time.GameTime;
            var start = plane.Transform.Position;
            Controls(host).Throttle = 1f;
            Until(host, () => plane.flying, "the lift-off");
            double roll = host.Runtime.Time.GameTime - from;
            float metres = System.Numerics.Vector3.Distance(start, plane.Transform.Position);
            VirtualJoystick.inputVector = new System.Numerics.Vector2(0f, -1f);
            double climbFrom = host.Runtime.Time.GameTime;
            Until(host, () => host.Runtime.Time.GameTime - climbFrom > 4.0, "four seconds of climb");
            var v = plane.rigBody.Velocity;
            VirtualJoystick.inputVector = System.Numerics.Vector2.Zero;
            return (roll, MathF.Atan2(v.Y, MathF.Sqrt(v.X * v.X + v.Z * v.Z)) * 180f / MathF.PI, metres);
        }
        var empty = TakeOff(false);
        var loaded = TakeOff(true);
        output.WriteLine($"aircraft {aircraft}: take-off roll {empty.Roll:F2} s ({empty.Metres:F0} m) empty, {loaded.Roll:F2} s ({loaded.Metres:F0} m) loaded; climb {empty.Climb:F1}° empty, {loaded.Climb:F1}° loaded");
        Assert.True(loaded.Roll > 1.4 * empty.Roll && loaded.Roll < 2 * empty.Roll, $"loaded take-off roll {loaded.Roll:F1} s against {empty.Roll:F1} s empty");
        Assert.True(empty.Climb > 5f, $"the empty aircraft climbs at {empty.Climb:F1}°");
        Assert.InRange(loaded.Climb, 0.4f * empty.Climb, 0.8f * empty.Climb);
    }

    [Fact]
    public void Delivery_NeedsTheStopAndTheHold_ThenFinishesTheLevel_AndTheAircraftIsItsOwnWeightAgain()
    {
        var (host, run) = Start(s => s.SetInt(ProgressKeys.FirstPlay, 1));
        using var _ = host;
        var plane = Flights.Plane;
        float thrust = plane.engineTorqueMul;
        StandOn(host, run.CurrentPad!);
        Until(host, () => run.Loaded, "the cargo is loaded");
        var delivery = run.CurrentPad!;
        // Before its rings are flown, standing on the delivery pad delivers nothing.
        StandOn(host, delivery);
        double from = host.Runtime.Time.GameTime;
        Until(host, () => host.Runtime.Time.GameTime - from > 2 * CargoRun.HoldSeconds, "twice the hold");
        Assert.True(run.Loaded);

        FlyLeg(host, delivery);
        Assert.True(delivery.Zone!.ActiveSelf);
        // Rolling across it delivers nothing.
        StandOn(host, delivery, -delivery.LengthMetres * 0.5f + 2f);
        plane.rigBody.Velocity = delivery.Transform.Forward * 6f;
        Controls(host).Throttle = 0.1f;
        Until(host, () => !delivery.Covers(plane.Transform.Position), "the aircraft rolls across the pad");
        Assert.True(run.Loaded);

        StandOn(host, delivery);
        Until(host, () => !run.Loaded, "the cargo is delivered");
        Assert.Equal(2, run.StopsMade);
        Assert.Equal(thrust, plane.engineTorqueMul, 4);
        Until(host, () => Flights.Manager.LevelCompleted, "the level completes");
        Assert.Equal("2/2", host.Driver.Label("TaskBar"));
        Assert.Equal(Game_Manager.CompletionReward, Flights.Manager.levelReward);
        Assert.Equal(1, host.Runtime.Store.GetInt(ProgressKeys.LevelUnlock3));
        Assert.Empty(host.Runtime.Exceptions);
    }

    [Theory]
    // sink rate of the touch-down, loaded, hits after it, reward share
    [InlineData(2.5f, true, 0)]
    [InlineData(CargoRun.HardLandingSinkMetresPerSecond - 0.5f, true, 0)]
    [InlineData(CargoRun.HardLandingSinkMetresPerSecond + 1.2f, true, 1)]
    [InlineData(9f, true, 1)]
    [InlineData(9f, false, 0)]   // an empty hold has nothing to damage
    public void TouchDown_HarderThanTheLimit_DamagesTheCargoAboard(float sink, bool loaded, int hits)
    {
        var (host, run) = Start();
        using var _ = host;
        if (loaded)
        {
            StandOn(host, run.CurrentPad!);
            Until(host, () => run.Loaded, "the cargo is loaded");
        }
        var pad = loaded ? run.CurrentPad! : null;
        if (pad != null) FlyLeg(host, pad);
        var zone = pad?.Zone ?? host.Runtime.FindComponents<AirportDetection>(includeInactive: true)[0].Object;
        zone.SetActive(true);

        TouchDown(host, zone, sink);
        // Measured from the height lost over the last step in the air (the drag has taken a little off by then).
        Assert.InRange(run.LastTouchDownSink, 0.85f * sink, 1.02f * sink);
        Assert.Equal(hits, run.Hits);
        Assert.Equal(1f - CargoRun.RewardLostPerHit * hits, Flights.Manager.RewardShare, 4);
        if (hits > 0)
        {
            Assert.Equal("HARD LANDING! CARGO DAMAGED", host.Driver.Label("CargoMessage"));
            Assert.Equal("75%", host.Driver.Label("CargoCondition"));
        }
        Assert.Empty(host.Runtime.Exceptions);
    }

    [Fact]
    public void ThreeHardTouchDowns_FailTheLevel_AndOneCostsAQuarterOfTheReward()
    {
        var (host, run) = Start(s => s.SetInt(ProgressKeys.FirstPlay, 1));
        using var _ = host;
        StandOn(host, run.CurrentPad!);
        Until(host, () => run.Loaded, "the cargo is loaded");
        var delivery = run.CurrentPad!;
        FlyLeg(host, delivery);

        for (int hit = 1; hit <= CargoRun.HitsToFail; hit++)
        {
            TouchDown(host, delivery.Zone!, 8f);
            Assert.Equal(hit, run.Hits);
            Assert.Equal(hit < CargoRun.HitsToFail, run.CurrentPad != null);
        }
        Until(host, () => Flights.Manager.LevelFail.ActiveInHierarchy, "the level-failed panel");
        Assert.Equal(FailCause.CargoWrecked, Flights.Manager.failCause);
        Assert.Equal(Game_Manager.FailText(FailCause.CargoWrecked), Flights.Manager.failMessage!.Text);
        // Standing on the pad after the third hit delivers nothing.
        StandOn(host, delivery);
        double from = host.Runtime.Time.GameTime;
        Until(host, () => host.Runtime.Time.GameTime - from > 2 * CargoRun.HoldSeconds, "twice the hold");
        Assert.False(Flights.Manager.LevelCompleted);
        Assert.Equal(0, host.Runtime.Store.GetInt(ProgressKeys.LevelUnlock3));

        // One hard touch-down, then the delivery: three quarters of the reward.
        var (again, second) = Start(s => s.SetInt(ProgressKeys.FirstPlay, 1));
        using var __ = again;
        StandOn(again, second.CurrentPad!);
        Until(again, () => second.Loaded, "the cargo is loaded");
        var pad = second.CurrentPad!;
        FlyLeg(again, pad);
        TouchDown(again, pad.Zone!, 8f);
        StandOn(again, pad);
        Until(again, () => Flights.Manager.LevelCompleted, "the level completes");
        Assert.Equal(Game_Manager.CompletionReward * 3 / 4, Flights.Manager.levelReward);
        Assert.Equal(Game_Manager.CompletionReward * 3 / 4, again.Runtime.Store.GetInt(ProgressKeys.CoinAmount));
    }

    /// <summary>Flies the rings on the way to <paramref name="pad"/> by passing each in turn, as the aircraft's contact would.</summary>
    private static void FlyLeg(HeadlessHost host, CargoPad pad)
    {
        foreach (var ring in pad.Rings)
        {
            Assert.True(ring.Object.ActiveSelf);
            ring.Pass(Flights.Plane.Object);
            ring.Object.SetActive(false);
            host.Step();
        }
        host.Step(2);
    }

    /// <summary>
    /// Puts the aircraft in the air just inside the landing zone, sinking at <paramref name="sink"/> metres per second
    /// along the runway at a landing speed, and runs until the zone has set it down.
    /// </summary>
    private static void TouchDown(HeadlessHost host, SceneObject zone, float sink)
    {
        var plane = Flights.Plane;
        var box = zone.GetComponent<BoxCollider>()!;
        // Away from the zone first, flying, so a zone that set the aircraft down before is live again.
        plane.flying = true;
        plane.rigBody.UseGravity = false;
        plane.rigBody.RotationLocks = RotationLocks.All;
        plane.Transform.SetPositionAndRotation(zone.Transform.Position + Vector3.UnitY * 300f, zone.Transform.Rotation);
        plane.rigBody.Velocity = Vector3.Zero;
        host.Step(3);
        Assert.True(box.Enabled, "the zone is live again");

        // Then just short of the zone, low over the runway, flying into it and sinking.
        var surface = zone.Transform.Position.Y - LandingSite.ZoneHeightMetres * 0.5f;
        var at = zone.Transform.Position - zone.Transform.Forward * (box.Size.Z * 0.5f + 6f);
        plane.Transform.SetPositionAndRotation(new Vector3(at.X, surface + SpawnPose.PivotHeightMetres + 2.5f, at.Z), zone.Transform.Rotation);
        plane.rigBody.Velocity = zone.Transform.Forward * (0.42f * plane.defaultSpeed) - Vector3.UnitY * sink;
        Until(host, () => !plane.flying, "the zone sets the aircraft down");
        host.Step(3);
    }
}
