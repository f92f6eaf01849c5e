using System.Numerics;
using Contrail.Engine;
using Contrail.Game;
using Contrail.Game.Tests.Ads;

namespace Contrail.Game.Tests.Levels;

/// <summary>A lost flight reaches the analytics files once, whichever way it ended.</summary>
public sealed class FailureReportTests
{
    [Theory]
    // how the flight ends, career level
    [InlineData("ground", 4)]
    [InlineData("sea", 9)]
    [InlineData("clock", 4)]
    public void LostFlight_ReportsOneFailureOfItsLevel(string ending, int level)
    {
        using var data = new TempFolder();
        // The clock is cut to 40 seconds so that the test need not wait out the real limit.
        var levels = LevelCatalogue.Standard.With(ProgressKeys.CareerMode, 4, l => l with { Clock = new ClockLimit(0, 40f) });
        var (host, pilot) = LevelFlights.Start(ProgressKeys.CareerMode, level, withPilot: ending != "clock", levels: levels, dataDirectory: data.Path);
        using (host)
        {
            AdTesting.NoFill(host.Runtime);
            var manager = Game_Manager.Manager!;
            if (ending == "clock")
            {
                host.RunGameSeconds(1f, maxFrames: 90);
                Assert.True(host.Driver.Click("ObjectiveOk"));
                var hud = ClockHud.Find(host.Runtime)!;
                for (int i = 0; i < 60 * 60 && !hud.TimeOverPanel.ActiveInHierarchy; i++) host.Step();
                Assert.True(hud.TimeOverPanel.ActiveInHierarchy);
            }
            else
            {
                // Off the runway (or the carrier's bow), then nose down into the ground (or the sea).
                for (int i = 0; i < 30 * 60 && !(manager.PlayerController.Live()?.flying ?? false); i++) host.Step();
                host.RunGameSeconds(5f);
                host.Runtime.Destroy(pilot.Object);
                var plane = manager.PlayerController!;
                for (int i = 0; i < 30 * 60 && !plane.IsDestroyed; i++)
                {
                    VirtualJoystick.inputVector = new Vector2(0f, 1f);
                    host.Step();
                }
                Assert.True(plane.IsDestroyed);
                // A splash-down fails the level twice (the aircraft explodes as well); it still counts once.
                Assert.True(manager.levelFailCalls >= (ending == "sea" ? 2 : 1));
            }
            host.RunRealSeconds(Game_Manager.FailPanelDelaySeconds + 0.5f);
            Assert.Empty(host.Runtime.Exceptions);
        }

        var fails = AnalyticsFiles.Lines(data.Path, AnalyticsPlatform.FirstFileName).Where(l => l.StartsWith("event=progression status=fail ")).ToList();
        Assert.Equal(new[] { $"event=progression status=fail progression01=Level_{level} progression02=Contrail 1.0 mode=1" }, fails);
    }
}
