/*
 * Pins the flight model's rules one physics step at a time: speed measurement, take-off,
 * touch-down or crash, turn buttons, throttle nudges and ground steering. Tests park an aircraft
 * on a training level, write its velocity or state directly, advance the host and compare with
 * figures worked out by hand. Setting state directly lets a case sit just beside a threshold,
 * which flying there could not do reliably. Some checks depend on the step order, because a step
 * can act on the speed measured by the step before.
 */
using System.Numerics;
using Contrail.Engine;
using Contrail.Game;

namespace Contrail.Game.Tests.Flight;

/// <summary>
/// VirtualJoystick.inputVector is static and outlives a host, so tests here that depend on the
/// stick set it or put it back to zero.
/// </summary>
public class FlightModelTests
{
    /// <summary>
    /// The caller owns the host. A deconstructed tuple cannot be declared with using, hence the
    /// extra "using var _ = host" in the tests. Level 1 is the default because level 0 changes the
    /// throttle at start-up.
    /// </summary>
    private static (HeadlessHost Host, AirplaneControl Plane) Parked(int level = 1)
    {
        var host = Flights.Start(ProgressKeys.TrainingMode, level);
        return (host, Flights.Plane);
    }

    /// <summary>Runs exactly one physics step (one frame of one step length).</summary>
    private static void OneStep(HeadlessHost host) => host.Runtime.Frame(host.Runtime.Time.FixedDeltaTime);

    /// <summary>
    /// The pitch rows fit 1 + 0.5 × normalized speed: 0.4 gives 1.2, and the clamped 1 gives 1.5.
    /// </summary>
    [Theory]
    [InlineData(0f, false, 0f, 1f)]
    [InlineData(1f, false, 0f, 1f)]       // 1 unit/s or slower reads as standing
    [InlineData(-8f, false, 0f, 1f)]      // rolling backwards too
    [InlineData(0.4f, true, 0.4f, 1.2f)]  // a fraction of maxSpeed
    [InlineData(2f, true, 1f, 1.5f)]      // above top speed is clamped
    public void Movement_NormalizedSpeedAndEnginePitch_FollowForwardSpeed(float speed, bool ofTopSpeed, float expectedNormalized, float expectedPitch)
    {
        var (host, plane) = Parked();
        using var _ = host;
        // Speed is either absolute or a share of maxSpeed, so the relative rows hold for whatever
        // top speed the aircraft has.
        float v = ofTopSpeed ? speed * plane.maxSpeed : speed;
        Flights.Manager.Throttle.Value = 0f;
        plane.rigBody.Velocity = plane.Transform.Forward * v;
        OneStep(host);
        Assert.Equal(expectedNormalized, plane.normalizedSpeed, 3);
        Assert.Equal(expectedPitch, plane.myAudio.Pitch, 3);
    }

    [Fact]
    public void TakeOff_HappensAtHalfTopSpeed_SwitchingGravityOffAndLockingRotation()
    {
        var (host, plane) = Parked();
        using var _ = host;
        Assert.False(Flights.Manager.landingButton.Interactable);
        // 0.49 and 0.51 sit on either side of the half-speed threshold.
        plane.rigBody.Velocity = plane.Transform.Forward * (0.49f * plane.maxSpeed);
        OneStep(host);
        Assert.False(plane.flying);
        plane.rigBody.Velocity = plane.Transform.Forward * (0.51f * plane.maxSpeed);
        OneStep(host);
        Assert.False(plane.flying); // the check reads the speed the previous step measured
        OneStep(host);
        Assert.True(plane.flying);
        Assert.False(plane.rigBody.UseGravity);
        Assert.Equal(RotationLocks.All, plane.rigBody.RotationLocks);
        Assert.True(Flights.Manager.landingButton.Interactable);
    }

    /// <summary>
    /// In flight, more than 0.3 touches down with the gear open, and 0.6 does so even with it
    /// closed. On the ground, an open gear at low speed changes nothing, while a closed one
    /// crashes.
    /// </summary>
    [Theory]
    [InlineData(0.31f, true, true, "touchdown")]
    [InlineData(0.6f, true, false, "touchdown")]  // the gear does not matter when fast enough
    [InlineData(0.3f, true, true, "crash")]       // exactly 0.3 is slow
    [InlineData(0.3f, false, false, "crash")]     // on the ground with the gear up
    [InlineData(0.2f, false, true, "nothing")]
    public void Land_DecidesBetweenTouchDownAndCrash(float normalized, bool flying, bool gearOpen, string expected)
    {
        var (host, plane) = Parked();
        using var _ = host;
        plane.flying = flying;
        plane.rigBody.UseGravity = !flying;
        // Set immediately, because Land runs before another frame could carry the change through.
        plane.landingGearAnim.SetBoolImmediate("Open", gearOpen);
        // Written last, with no step before Land, since a physics step would overwrite it with the
        // measured speed.
        plane.normalizedSpeed = normalized;
        // Counted beforehand so that the check is for two new puffs, whatever smoke the scene
        // already holds.
        int smokes = host.Runtime.EnumerateObjects(false).Count(o => o.Name == "Smoke(Clone)");

        plane.Land();
        // Captured before the step, because a fast touch-down takes off again and would hide the
        // grounded state. At 0.31 the aircraft stays down; at 0.6 it is flying after the step.
        bool flyingAfter = plane.flying, gravityAfter = plane.rigBody.UseGravity;
        var locksAfter = plane.rigBody.RotationLocks;
        host.Step(1);

        switch (expected)
        {
            case "touchdown":
                Assert.False(flyingAfter);
                Assert.True(gravityAfter);
                Assert.Equal(RotationLocks.None, locksAfter);
                Assert.Equal(smokes + 2, host.Runtime.EnumerateObjects(false).Count(o => o.Name == "Smoke(Clone)"));
                // Fast enough to fly: airborne again on the next step.
                Assert.Equal(normalized >= 0.5f, plane.flying);
                break;
            case "crash":
                Assert.True(plane.IsDestroyed);
                Assert.Single(host.Runtime.EnumerateObjects(false), o => o.Name == "Explosion(Clone)");
                break;
            default:
                Assert.False(plane.IsDestroyed);
                Assert.Equal(flying, plane.flying);
                break;
        }
    }

    [Fact]
    public void TurnButtons_SecondButtonWhileFirstHeld_DoesNothing_AndReleaseClearsOnlyItsOwn()
    {
        var (host, plane) = Parked();
        using var _ = host;
        var right = host.Driver.ScreenRectOf("TurnRight");
        host.Driver.PressAtScreen(right.Center);
        host.Step(1);
        Assert.True(plane.right);
        // Called directly while the right button is held, so the request must be ignored.
        plane.RotateLeft();
        Assert.False(plane.left);
        // Writing the field bypasses that guard and gives the release a left turn it must not
        // clear.
        plane.left = true; // as if pressed first on another finger
        host.Driver.Release();
        host.Step(1);
        Assert.False(plane.right);
        Assert.True(plane.left);
    }

    [Theory]
    [InlineData(0, 0f, 0.15f)]   // the first training level starts with a little throttle
    [InlineData(0, 0.6f, 0.45f)]
    [InlineData(1, 0f, 0f)]
    public void StartUp_OnFirstTrainingLevel_PullsThrottleHalfwayTo0_3(int level, float before, float after)
    {
        VirtualJoystick.inputVector = Vector2.Zero;
        // Built by hand instead of through Flights.Start, because the throttle must be set after
        // the scene loads and before its first frame.
        using var host = new HeadlessHost(new RuntimeOptions { Seed = 3 });
        GameSetup.Register(host.Runtime);
        GameSetup.StoreFlightChoice(host.Runtime.Store, ProgressKeys.TrainingMode, level, 0);
        host.Runtime.Scenes.LoadNow(FlightScene.Name);
        host.Runtime.FindComponent<Game_Manager>()!.Throttle.Value = before;
        host.Step(3);
        // Halfway to 0.3: (0 + 0.3) / 2 = 0.15 and (0.6 + 0.3) / 2 = 0.45. Level 1 leaves the
        // throttle alone.
        Assert.Equal(after, Flights.Manager.Throttle.Value, 4);
    }

    [Fact]
    public void MinimumSpeedHold_InFlight_PullsThrottleTowards0_3EveryStep()
    {
        var (host, plane) = Parked();
        using var _ = host;
        // Flight state is set by hand to match what take-off leaves: gravity off and rotation
        // locked.
        plane.flying = true;
        plane.rigBody.UseGravity = false;
        plane.rigBody.RotationLocks = RotationLocks.All;
        // 0.2 of top speed is below the 0.3 the hold works towards.
        plane.rigBody.Velocity = plane.Transform.Forward * (0.2f * plane.maxSpeed);
        Flights.Manager.Throttle.Value = 1f;
        // Each step halves the distance to 0.3: (1 + 0.3) / 2 = 0.65, then (0.65 + 0.3) / 2 =
        // 0.475.
        OneStep(host);
        Assert.Equal(0.65f, Flights.Manager.Throttle.Value, 4);
        OneStep(host);
        Assert.Equal(0.475f, Flights.Manager.Throttle.Value, 4);
    }

    [Theory]
    [InlineData(0.5f, true)]    // within a degree of the target: taken at once
    [InlineData(10f, false)]    // farther: closed by the fraction dt per step
    public void GroundSteering_SnapsWithinOneDegree_ElseEasesByDt(float targetDegrees, bool snaps)
    {
        var (host, plane) = Parked();
        using var _ = host;
        // The steering target is stick × maxSteerAngle, so dividing by it asks for an exact angle:
        // with a maximum of 40, 10 degrees needs a stick of 0.25.
        VirtualJoystick.inputVector = new Vector2(targetDegrees / plane.maxSteerAngle, 0f);
        OneStep(host);
        // Steering starts from 0, so one eased step covers target × dt: with a step of 0.02 s, 10
        // degrees would give 0.2.
        float expected = snaps ? targetDegrees : targetDegrees * host.Runtime.Time.FixedDeltaTime;
        Assert.Equal(expected, plane.steerAngle, 3);
        Assert.Equal(expected, plane.wheel1.SteerAngle, 3);
        VirtualJoystick.inputVector = Vector2.Zero;
    }
}
