using Contrail.Engine;
using Contrail.Game;

namespace Contrail.Game.Tests.Flight;

/// <summary>A closed throttle on the ground: the wheels brake, whatever was flown before.</summary>
public class WheelBrakeTests
{
    [Theory]
    [InlineData(4, 0, true)]   // a fresh store: the first training level's start throttle is not the career's
    [InlineData(4, 2, true)]
    [InlineData(5, 0, false)]  // through the intro, as a player who presses nothing
    public void CareerStart_WithTheThrottleClosed_StaysOnItsSpot(int level, int lastTrainingLevel, bool skipIntro)
    {
        using var host = Flights.Start(ProgressKeys.CareerMode, level, prepare: s => s.SetInt(ProgressKeys.LevelNumber, lastTrainingLevel),
            pastLoading: false, skipIntro: skipIntro);
        var plane = Flights.Plane;
        var start = plane.Transform.Position;
        Flights.RunPlaying(host, 20f);
        Assert.Equal(0f, Flights.Manager.Throttle.Value);
        Assert.InRange((plane.Transform.Position - start).Length(), 0f, 0.5f);
    }

    [Fact]
    public void ClosingTheThrottle_OnTheGround_BrakesToAStopWithinAFewSeconds()
    {
        // Career level 4's runway ends in a drop: a rolling aircraft must be able to stop on it.
        using var host = Flights.Start(ProgressKeys.CareerMode, 4, prepare: s => s.SetInt(ProgressKeys.LevelNumber, 2));
        var plane = Flights.Plane;
        Flights.FullThrottle(host);
        for (int i = 0; i < 600 && Flights.ForwardSpeed(plane) < 0.45f * plane.maxSpeed; i++) host.Step();
        Assert.False(plane.flying);
        float rolling = Flights.ForwardSpeed(plane);
        Assert.True(rolling > 25f, $"only {rolling:F1} m/s");

        // Pulled right down, as a player would.
        var rect = host.Driver.ScreenRectOf("Throttle");
        host.Driver.PressAtScreen(new System.Numerics.Vector2(rect.X + rect.Width / 2f, rect.Y + rect.Height / 2f));
        host.Step(1);
        host.Driver.DragToScreen(new System.Numerics.Vector2(rect.X + rect.Width / 2f, rect.Y + rect.Height + 300f));
        host.Step(1);
        host.Driver.Release();
        Assert.Equal(0f, Flights.Manager.Throttle.Value);

        // About 30 m/s braked at 6 m/s²: five seconds and a little.
        Flights.RunPlaying(host, 6f);
        Assert.False(plane.flying);
        Assert.InRange(Flights.ForwardSpeed(plane), -0.1f, 0.1f);
        // The throttle opened again: the brakes let go and it rolls on.
        Flights.FullThrottle(host);
        Flights.RunPlaying(host, 3f);
        Assert.True(Flights.ForwardSpeed(plane) > 10f);
        Assert.Empty(host.Runtime.Exceptions);
    }
}
