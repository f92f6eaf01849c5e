/*
 * Checks the aircraft's handling against numeric limits, from measured flights, from catalogue
 * figures and from a full landing. The first tests take their readings from FlightFeelProbe and
 * only compare them, so a change in the flight model shows up here as a figure out of range. The
 * catalogue tests sort aircraft by price and compare neighbours. The landing test drives its own
 * host through route, take-off, approach, touch-down and roll-out, and the order of those stages
 * matters because each one starts from the state the previous one left.
 */
using System.Numerics;
using Contrail.Engine;
using Contrail.Game;
using Xunit.Abstractions;

namespace Contrail.Game.Tests.Flight;

/// <summary>How each aircraft flies, measured on headless flights of the real flight scene.</summary>
public class FlightFeelTests(ITestOutputHelper output)
{
    /// <summary>
    /// Yields catalogue indexes rather than templates, so an aircraft added to the catalogue is
    /// tested with no edit here.
    /// </summary>
    public static TheoryData<int> EveryAircraft()
    {
        var data = new TheoryData<int>();
        for (int i = 0; i < AircraftCatalogue.All.Length; i++) data.Add(i);
        return data;
    }

    [Theory]
    [MemberData(nameof(EveryAircraft))]
    public void Aircraft_FliesWhereItPoints_HoldsItsHeight_RollsFourToEightSeconds_AndItsBoostsBite(int aircraft)
    {
        var feel = FlightFeelProbe.Measure(aircraft);
        output.WriteLine(feel.ToString());

        // InRange accepts both end values, and a NaN or negative measurement fails too, so a
        // reading that went wrong cannot pass as a small one.
        Assert.InRange(feel.SlipDegreesAfterTurn3s, 0.0, 10.0);
        Assert.InRange(feel.HeightDriftMetres10s, 0.0, 5.0);
        Assert.InRange(feel.TakeoffRollSeconds, 4.0, 8.0);
        Assert.InRange(feel.SecondsTo2xTopSpeed, 0.0, 10.0);
        Assert.InRange(feel.SecondsTo3xTopSpeed, 0.0, 10.0);
        Assert.False(feel.SlowerOn2xThan1x, "2X was slower than 1X");
    }

    [Theory]
    [MemberData(nameof(EveryAircraft))]
    public void Aircraft_GathersSpeedOverSecondsAfterLiftoff_AndShedsA3xBoostWithinTenSeconds(int aircraft)
    {
        var feel = FlightFeelProbe.Measure(aircraft);
        output.WriteLine(feel.ToString());

        Assert.InRange(feel.LiftoffToTopSpeedSeconds, 5.0, 15.0);
        Assert.InRange(feel.BoostToCruiseSeconds, 0.5, 10.0);
    }

    [Theory]
    [MemberData(nameof(EveryAircraft))]
    public void SharpResponse_BanksFourTimesAsFast_AsClassic(int aircraft)
    {
        var feel = FlightFeelProbe.Measure(aircraft);
        output.WriteLine(feel.ToString());

        // Closing on the stick by a share four times as big each step: about a quarter of the time, a little more.
        double ratio = feel.BankSecondsSharp / feel.BankSecondsClassic;
        // If Classic takes 2 s to bank, Sharp must take between 0.4 and 0.6 s.
        Assert.InRange(ratio, 0.2, 0.3);
        // The ratio alone would still pass if both modes became equally sluggish, so Classic's own
        // time is bounded as well.
        Assert.InRange(feel.BankSecondsClassic, 1.5, 3.5);
    }

    [Fact]
    public void Catalogue_DearerAircraft_AreFasterAndClimbHarder()
    {
        // Zip pairs by position, so MeasureAll must return its results in catalogue order; sorting
        // comes after pairing to keep each measurement with its template.
        var byPrice = FlightFeelProbe.MeasureAll().Zip(AircraftCatalogue.All).OrderBy(p => p.Second.Price).ToArray();
        // Starts at 1 because each entry is compared with the one before it; strict steps between
        // neighbours prove the order for the whole list.
        for (int i = 1; i < byPrice.Length; i++)
        {
            var (dearer, cheaper) = (byPrice[i], byPrice[i - 1]);
            Assert.True(dearer.First.CruiseSpeed > cheaper.First.CruiseSpeed, $"{dearer.Second.Name} is no faster than the cheaper {cheaper.Second.Name}");
            Assert.True(dearer.First.ClimbRate > cheaper.First.ClimbRate, $"{dearer.Second.Name} climbs no better than the cheaper {cheaper.Second.Name}");
        }
        // And they do not all bank alike.
        Assert.True(AircraftCatalogue.All.Select(t => t.MaxSteerAngle).Distinct().Count() > 2);
    }

    [Fact]
    public void Catalogue_DearerAircraft_ClimbBankAndTurnHarder_AndTheHangarsHandlingBarSaysSo()
    {
        var byPrice = AircraftCatalogue.All.OrderBy(t => t.Price).ToArray();
        for (int i = 1; i < byPrice.Length; i++)
        {
            var (dearer, cheaper) = (byPrice[i], byPrice[i - 1]);
            Assert.True(dearer.MaxTakeOffAngle > cheaper.MaxTakeOffAngle, $"{dearer.Name} climbs no steeper than {cheaper.Name}");
            Assert.True(dearer.MaxSteerAngle > cheaper.MaxSteerAngle, $"{dearer.Name} banks no harder than {cheaper.Name}");
            Assert.True(dearer.MaxTurnAngle > cheaper.MaxTurnAngle, $"{dearer.Name} turns no further than {cheaper.Name}");
            Assert.True(dearer.AirDrag > cheaper.AirDrag, $"{dearer.Name} settles on a speed no sooner than {cheaper.Name}");
            // Both calls pass the same second argument, so the difference comes from the templates
            // alone.
            Assert.True(Hangar.HandlingFigure(dearer, 120f) > Hangar.HandlingFigure(cheaper, 120f), $"the bar rates {dearer.Name} no better than {cheaper.Name}");
        }
    }

    public static TheoryData<int, int, int> LandingLevelsAndAircraft()
    {
        var data = new TheoryData<int, int, int>();
        // These levels must have a landing site: the test dereferences Landing without a null
        // check. Each aircraft is paired with all four.
        var levels = new[] { (ProgressKeys.CareerMode, 3), (ProgressKeys.CareerMode, 5), (ProgressKeys.CareerMode, 6), (ProgressKeys.CareerMode, 8) };
        for (int a = 0; a < AircraftCatalogue.All.Length; a++)
        {
            foreach (var (mode, level) in levels) data.Add(mode, level, a);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(LandingLevelsAndAircraft))]
    public void LandingDescent_From300mOut_At30m_And1X_TouchesDownInTheZone_AndRollsToTheFinish(int mode, int level, int aircraft)
    {
        using var host = Flights.Start(mode, level, aircraft);
        var site = LevelCatalogue.Standard.Find(mode, level)!.Landing!;
        var plane = Flights.Plane;
        var manager = Flights.Manager;
        // A level with an intro shows its objectives a moment after the intro is skipped.
        Flights.RunPlaying(host, 3f);
        Flights.FlyRoute(host);

        // Off the ground as a player would, then out on the extended centre line.
        manager.Throttle.Value = 1f;
        // The aircraft takes off by itself before it is moved, so its flight state comes from the
        // game and not from the test.
        Assert.True(host.RunUntil(() => plane.flying, 1200));
        // Goes back 300 m along the runway axis from the threshold, then up 30 m plus the rest
        // height.
        Vector3 start = site.Threshold - site.Forward * 300f + new Vector3(0f, 30f + AircraftTemplates.RestHeight, 0f);
        plane.Transform.SetPositionAndRotation(start, MathUtil.Euler(0f, site.HeadingDegrees, 0f));
        plane.rigBody.Velocity = site.Forward * plane.defaultSpeed;
        host.Step(1);
        manager.Speed1X();
        // Replaces the cruise velocity, which was held for just one frame, so the descent begins
        // at 0.4 of default speed.
        plane.rigBody.Velocity = site.Forward * (0.4f * plane.defaultSpeed);
        Assert.True(host.Driver.Click("LandingDescent"));
        Assert.True(manager.boostController!.isLanding);

        Vector3? touchDown = null;
        // Ends at the finish effect, at a crash or after 3600 frames; the assertions below tell
        // these apart.
        for (int i = 0; i < 60 * 60 && plane.Live() != null && !plane.levelCompleteParticle.ActiveSelf; i++)
        {
            host.Step(1);
            // Keeps the first grounded position only, so a later bounce cannot move it. Live is
            // asked again because the step just run may have destroyed the aircraft.
            if (touchDown == null && plane.Live() != null && !plane.flying) touchDown = plane.Transform.Position;
        }

        Assert.True(plane.Live() != null, "the aircraft crashed");
        Assert.NotNull(touchDown);
        // The dot product gives the signed distance along the runway, negative when short of the
        // threshold, and ignores sideways error. For a zone starting at 100 m, the range below
        // would accept from 92 m.
        float along = Vector3.Dot(touchDown!.Value - site.Threshold, site.Forward);
        output.WriteLine($"{AircraftCatalogue.All[aircraft].Name} on {site.SurfaceName}: down {along:F0} m past the threshold");
        // The zone hears the aircraft as its nose comes in, up to a fuselage's length ahead of its pivot.
        Assert.InRange(along, site.ZoneStartMetres - 8f, site.ZoneStartMetres + site.ZoneLengthMetres);
        Assert.True(plane.levelCompleteParticle.ActiveSelf, "the aircraft did not roll into the finish");
        Assert.False(plane.flying);
        Assert.False(manager.boostController!.isLanding);
    }
}
