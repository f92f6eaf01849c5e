using System.Numerics;
using Contrail.Engine;
using Contrail.Game;

namespace Contrail.Game.Tests.Flight;

/// <summary>Faults a player met on the flight screen: each test here failed before its mend.</summary>
public class ControlFaultTests
{
    [Fact]
    public void ArrowKeys_WhileTheMouseHoldsTheThrottle_BeforeTheStickWasEverTouched_StillSteer()
    {
        using var host = Flights.Start(ProgressKeys.CareerMode, 4, ads: false);
        Assert.True(VirtualJoystick.isDrag); // as the game starts: set until the first lift on the stick
        var rect = host.Driver.ScreenRectOf("Throttle");
        host.Driver.PressAtScreen(new Vector2(rect.X + rect.Width / 2f, rect.Y + rect.Height / 2f));
        host.Step(1);

        host.Driver.Key("Right", true);
        host.Step(20);
        // Parked on the runway: the key gives the gentle ground deflection.
        float ground = host.Runtime.FindComponent<DesktopFlightControls>()!.GroundKeyShare;
        Assert.True(VirtualJoystick.inputVector.X == ground, $"the stick stayed at {VirtualJoystick.inputVector}");
        host.Driver.Key("Right", false);
        host.Step(20);
        Assert.Equal(Vector2.Zero, VirtualJoystick.inputVector);
        host.Driver.Release();
    }

    [Fact]
    public void ArrowKeys_WhileAFingerIsOnTheStick_LeaveItToTheFinger()
    {
        using var host = Flights.Start(ProgressKeys.CareerMode, 4, ads: false);
        var rect = host.Driver.ScreenRectOf("Joystick");
        host.Driver.PressAtScreen(new Vector2(rect.X + rect.Width / 2f, rect.Y + rect.Height * 0.1f));
        host.Step(1);
        Vector2 fingered = VirtualJoystick.inputVector;
        Assert.NotEqual(Vector2.Zero, fingered);

        host.Driver.Key("Right", true);
        host.Step(20);
        Assert.Equal(fingered, VirtualJoystick.inputVector);
        host.Driver.Key("Right", false);
        host.Driver.Release();
        host.Step(30);
        Assert.Equal(Vector2.Zero, VirtualJoystick.inputVector);
    }

    [Fact]
    public void LowAltitudeAlarm_StopsOnceTheAircraftIsDestroyed_AndStaysSilentOverTheFailPanel()
    {
        using var host = Flights.Start(ProgressKeys.TrainingMode, 4, ads: false);
        // Flying a metre or two over the runway: low.
        Flights.Plane.flying = true;
        host.Step(2);
        var manager = Flights.Manager;
        Assert.True(manager.altitudeWarningSound.IsPlaying);

        Flights.Plane.Blast();
        host.Step(3);
        Assert.False(manager.altitudeWarningSound.IsPlaying);
        Assert.False(manager.altitudeObj.ActiveSelf);
        host.RunRealSeconds(Game_Manager.FailPanelDelaySeconds + 0.5f);
        Assert.True(manager.LevelFail.ActiveInHierarchy);
        Assert.False(manager.altitudeWarningSound.IsPlaying);
    }

    [Fact]
    public void CoinCounter_AfterARingIsFlownThrough_ShowsTheScoreWithThatRing()
    {
        using var host = Flights.Start(ProgressKeys.CareerMode, 0, ads: false);
        var route = CheckpointController.checkPoint!;
        route.CheckpointsList[0].Pass(Flights.Plane.Object);
        host.Step(1);
        Assert.Equal(1, Flights.Manager.myScore);
        Assert.Equal("1", host.Driver.Label("CoinText"));
    }
}

/// <summary>The first ring of career level 0, flown through its opening at the speeds a player flies it.</summary>
public class FirstRingTests
{
    [Theory]
    [InlineData(36f, 0f, 0f)]
    [InlineData(65f, 8f, -6f)]
    [InlineData(90f, -15f, 12f)]
    public void FirstRing_FlownThroughItsOpening_ScoresAndVanishes(float speed, float right, float up)
    {
        using var host = Flights.Start(ProgressKeys.CareerMode, 0, aircraft: 3, ads: false);
        Flights.RunPlaying(host, 1f);
        var route = CheckpointController.checkPoint!;
        var ring = route.CheckpointsList[0];
        var plane = Flights.Plane;
        Vector3 facing = ring.Transform.Forward;
        Vector3 side = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, facing));
        // Level flight along the ring's axis, off its centre by (right, up) but well inside the opening.
        Flights.Manager.Throttle.Value = Math.Clamp(speed / plane.maxSpeed, 0f, 1f);
        // Flying as after a take-off: gravity off and the attitude held, so the line stays level.
        plane.flying = true;
        plane.rigBody.UseGravity = false;
        plane.rigBody.RotationLocks = RotationLocks.All;
        Vector3 start = ring.Transform.Position - facing * 200f + side * right + Vector3.UnitY * up;
        plane.Transform.SetPositionAndRotation(start, MathUtil.LookRotation(facing, Vector3.UnitY));
        plane.rigBody.Velocity = facing * speed;

        bool crossed = false;
        for (int i = 0; i < 60 * 12 && !crossed; i++)
        {
            host.Step(1);
            crossed = Vector3.Dot(plane.Transform.Position - ring.Transform.Position, facing) > 5f;
        }
        Assert.True(crossed, "the aircraft never reached the ring");
        Vector3 offset = plane.Transform.Position - ring.Transform.Position;
        Assert.True(offset.Length() < 40f, $"the aircraft passed {offset.Length():F0} m from the centre, outside the opening");
        Assert.Equal(1, Flights.Manager.myScore);
        Assert.Equal("1", host.Driver.Label("CoinText"));
        Assert.False(ring.Object.ActiveSelf);
    }
}
