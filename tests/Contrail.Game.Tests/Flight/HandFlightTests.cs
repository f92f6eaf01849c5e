/*
 * Flies two career levels with HandPilot's key taps, once per listed aircraft, and checks that
 * each is won. Each test starts its own host and lets the pilot play until the level-complete
 * object shows, the level is lost or the time runs out. Report runs before the win is asserted, so
 * a lost flight still leaves its last looks in the output.
 */
using Contrail.Engine;
using Contrail.Game;
using Xunit.Abstractions;

namespace Contrail.Game.Tests.Flight;

/// <summary>Career levels flown from their start by a scripted player on the keys, not by the autopilot, at the first go.</summary>
public class HandFlightTests(ITestOutputHelper output)
{
    [Theory]
    [MemberData(nameof(FlightFeelTests.EveryAircraft), MemberType = typeof(FlightFeelTests))]
    public void Career0_FlownByHandOnTheKeys_IsWonAtTheFirstGo(int aircraft)
    {
        using var host = Flights.Start(ProgressKeys.CareerMode, 0, aircraft, pastLoading: false, ads: false, skipIntro: false);
        var pilot = new HandPilot(host);
        var manager = Flights.Manager;

        // The limit counts frames from the start, so the fly-by and the objective panel use some
        // of it: 400 s is about 24,000 frames of 1/60 s.
        bool won = pilot.Fly(400f, () => manager.Levelcomplete.ActiveInHierarchy);
        Report(host, pilot, won);
        Assert.True(won, "the level was not won by hand");
        // A ring adds one entry when it goes dark. Flying past it adds to Misses instead, so
        // coming round for a second go does not upset the count.
        Assert.Equal(LevelCatalogue.Standard.Find(ProgressKeys.CareerMode, 0)!.Route.Length, pilot.PassOffsets.Count);
        Assert.Empty(host.Runtime.Exceptions);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)] // the Osprey's wide circle costs it rings it comes round for
    public void Career3_FlownByHandOnTheKeys_LandsOnTheRunwayAndIsWon_AtTheFirstGo(int aircraft)
    {
        using var host = Flights.Start(ProgressKeys.CareerMode, 3, aircraft, pastLoading: false, ads: false, skipIntro: false);
        var pilot = new HandPilot(host);
        var manager = Flights.Manager;

        bool won = pilot.Fly(600f, () => manager.Levelcomplete.ActiveInHierarchy);
        Report(host, pilot, won);
        Assert.True(won, "the level was not won by hand");
        Assert.Equal(LevelCatalogue.Standard.Find(ProgressKeys.CareerMode, 3)!.Route.Length, pilot.PassOffsets.Count);
        // An entry is added whenever flying turns false, so a bounce that set it true again would
        // fail here.
        var landing = Assert.Single(pilot.TouchDowns);
        var site = LevelCatalogue.Standard.Find(ProgressKeys.CareerMode, 3)!.Landing!;
        // The range opens at the threshold, not at the zone's start, so touching down on the
        // runway short of the zone still passes.
        Assert.InRange(landing.AlongMetres, 0f, site.ZoneStartMetres + site.ZoneLengthMetres);
        Assert.InRange(MathF.Abs(landing.AcrossMetres), 0f, site.ZoneWidthMetres / 2f);
        Assert.Empty(host.Runtime.Exceptions);
    }

    /// <summary>Writes what the flight came to; after a flight that did not end as it should, the pilot's last looks too.</summary>
    private void Report(HeadlessHost host, HandPilot pilot, bool ended)
    {
        if (!ended)
        {
            foreach (var line in pilot.Trace.TakeLast(80)) output.WriteLine(line);
            if (Flights.Manager.LevelFail.Live() is { ActiveInHierarchy: true }) output.WriteLine("failed: " + Flights.Manager.failMessage?.Text);
        }
        // Checked for won and lost flights alike: no autopilot component may be present when the
        // flight ends.
        Assert.Null(host.Runtime.FindComponent<Autopilot>());
        output.WriteLine($"flight {pilot.FlightSeconds:F1} s; taps " + string.Join(", ", pilot.Taps.Select(t => $"{t.Key} {t.Value}")));
        output.WriteLine("through the rings, metres off centre: " + string.Join(", ", pilot.PassOffsets.Select(o => o.ToString("F1"))));
        foreach (var t in pilot.TouchDowns) output.WriteLine($"touch-down {t.AlongMetres:F0} m past the threshold, {t.AcrossMetres:F1} m off the centre line, {t.ForwardSpeed:F1} m/s, sinking {-t.SinkSpeed:F2} m/s, at {t.GameSeconds:F1} s");
        output.WriteLine("misses, closest metres: " + string.Join(", ", pilot.Misses.Select(o => o.ToString("F1"))));
    }
}
