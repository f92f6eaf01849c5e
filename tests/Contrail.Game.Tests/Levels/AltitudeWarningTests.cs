using System.Numerics;
using Contrail.Engine;
using Contrail.Game;
using Xunit.Abstractions;

namespace Contrail.Game.Tests.Levels;

/// <summary>The low-altitude alarm: for a flying aircraft close over the ground or the sea, never on the wheels.</summary>
public class AltitudeWarningTests(ITestOutputHelper output)
{
    private static bool Warning(Game_Manager manager) => manager.altitudeObj.ActiveSelf || manager.altitudeWarningSound.IsPlaying;

    [Fact]
    public void LowAirport_FlownToTheEnd_WarnsNeverOnTheRunways_NorRollingOutAfterTheLanding()
    {
        // Career level 5 takes off from the west airport and lands on the south one, both runways lower than the
        // height the read-outs count from.
        var (host, pilot) = LevelFlights.Start(ProgressKeys.CareerMode, 5);
        using var _ = host;
        var manager = Game_Manager.Manager!;
        int groundFrames = 0, descentFrames = 0, touchDowns = 0;
        bool wasFlying = false;
        for (int i = 0; i < (int)(600f / LevelFlights.FrameSeconds) && !pilot.LevelFinished; i++)
        {
            host.Step();
            var plane = manager.PlayerController.Live();
            if (plane == null || !plane.Object.ActiveInHierarchy) continue;
            bool descent = manager.boostController!.isLanding;
            if (wasFlying && !plane.flying) touchDowns++;
            wasFlying = plane.flying;
            if (plane.flying && !descent) continue;
            if (plane.flying) descentFrames++;
            else groundFrames++;
            Assert.False(Warning(manager), $"the alarm is on at {plane.Transform.Position} (flying {plane.flying}, descent {descent})");
            Assert.Equal("Altitude: OK", manager.altitudeWarning.Text);
        }
        output.WriteLine($"{pilot.Outcome}: {groundFrames} frames on the wheels, {descentFrames} in the descent, {touchDowns} touch-downs");
        Assert.Equal("won", pilot.Outcome);
        Assert.True(touchDowns >= 1, "the flight never touched down");
        Assert.True(groundFrames > 60);
    }

    [Theory]
    [InlineData(4, false)]  // into the hills
    [InlineData(9, true)]   // off the carrier, into the sea
    public void DivingFlight_WarnsUnderTenMetresOverWhatLiesBelow(int level, bool overSea)
    {
        var (host, pilot) = LevelFlights.Start(ProgressKeys.CareerMode, level);
        using var _ = host;
        var manager = Game_Manager.Manager!;
        var plane = LevelEndingTests.TakeOffThenHold(host, pilot, new Vector2(0f, 0.6f));
        float? firstWarnedAt = null;
        for (int i = 0; i < (int)(60f / LevelFlights.FrameSeconds) && !plane.IsDestroyed; i++)
        {
            VirtualJoystick.inputVector = new Vector2(0f, 0.6f);
            host.Step();
            if (plane.IsDestroyed) break;
            bool low = manager.heightAboveSurface < Game_Manager.LowAltitudeMetres;
            Assert.Equal(low, Warning(manager));
            if (low && firstWarnedAt == null)
            {
                firstWarnedAt = plane.Transform.Position.Y;
                Assert.Equal("Low Altitude!", manager.altitudeWarning.Text);
                Assert.True(manager.altitudeWarningSound.IsPlaying);
            }
        }
        Assert.True(plane.IsDestroyed, "the dive never ended");
        Assert.NotNull(firstWarnedAt);
        output.WriteLine($"warned from a height of {firstWarnedAt:F1}");
        // Over the sea the alarm comes under ten metres above the water, not thirty.
        if (overSea) Assert.InRange(firstWarnedAt!.Value - WorldMap.SeaLevel, 0f, Game_Manager.LowAltitudeMetres);
        // Once the aircraft is gone the alarm falls silent.
        host.Step(2);
        Assert.False(Warning(manager));
    }
}
