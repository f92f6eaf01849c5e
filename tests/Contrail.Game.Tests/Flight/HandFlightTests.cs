using Contrail.Engine;
using Contrail.Game;
using Xunit.Abstractions;

namespace Contrail.Game.Tests.Flight;

/// <summary>Career levels flown from their start by a scripted player on the keys, not by the autopilot, at the first go.</summary>
public class HandFlightTests(ITestOutputHelper output)
{
    [Fact]
    public void Career0_FlownByHandOnTheKeys_IsWonAtTheFirstGo()
    {
        using var host = Flights.Start(ProgressKeys.CareerMode, 0, aircraft: 0, pastLoading: false, ads: false, skipIntro: false);
        var pilot = new HandPilot(host);
        var manager = Flights.Manager;

        bool won = pilot.Fly(400f, () => manager.Levelcomplete.ActiveInHierarchy);
        Report(pilot);
        Assert.True(won, "the level was not won by hand");
        Assert.Equal(LevelCatalogue.Standard.Find(ProgressKeys.CareerMode, 0)!.Route.Length, pilot.PassOffsets.Count);
    }

    private void Report(HandPilot pilot)
    {
        output.WriteLine($"flight {pilot.FlightSeconds:F1} s; taps " + string.Join(", ", pilot.Taps.Select(t => $"{t.Key} {t.Value}")));
        output.WriteLine("through the rings, metres off centre: " + string.Join(", ", pilot.PassOffsets.Select(o => o.ToString("F1"))));
        if (Environment.GetEnvironmentVariable("HAND_TRACE") == "1") foreach (var line in pilot.Trace) output.WriteLine(line);
        output.WriteLine("misses, closest metres: " + string.Join(", ", pilot.Misses.Select(o => o.ToString("F1"))));
    }
}
