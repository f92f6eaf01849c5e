using System.Numerics;
using Contrail.Engine;
using Contrail.Game;
using Xunit.Abstractions;

namespace Contrail.Game.Tests.Flight;

/// <summary>A touch-down that lifts off again leaves the runway's zone live: the aircraft may come round and land.</summary>
public class GoAroundTests(ITestOutputHelper output)
{
    public static TheoryData<int, int, bool> LandingLevelsAndAircraft()
    {
        var data = new TheoryData<int, int, bool>();
        for (int a = 0; a < AircraftCatalogue.All.Length; a++) data.Add(3, a, true);
        data.Add(3, 0, false);
        data.Add(8, 2, true);
        return data;
    }

    [Theory]
    [MemberData(nameof(LandingLevelsAndAircraft))]
    public void FastTouchDown_Bounces_ThenAfterACircuit_TheAircraftLands_AndFinishes(int level, int aircraft, bool gearDown)
    {
        using var host = Flights.Start(ProgressKeys.CareerMode, level, aircraft);
        var site = LevelCatalogue.Standard.Find(ProgressKeys.CareerMode, level)!.Landing!;
        var plane = Flights.Plane;
        var manager = Flights.Manager;
        Flights.RunPlaying(host, 3f);
        Flights.FlyRoute(host);
        var zone = Assert.Single(host.Runtime.FindComponents<AirportDetection>(includeInactive: true));
        manager.Throttle.Value = 1f;
        Assert.True(host.RunUntil(() => plane.flying, 1200));
        if (!gearDown)
        {
            host.Driver.Key("G", true);
            host.Step(1);
            host.Driver.Key("G", false);
            host.Step(1);
            Assert.False(plane.landingGearAnim.GetBool("Open"));
        }

        // Down onto the zone at cruise: far above half of top speed, so the aircraft lifts off again at once.
        Vector3 start = site.PointAt(site.ZoneStartMetres + 30f, 2f + AircraftTemplates.RestHeight);
        plane.Transform.SetPositionAndRotation(start - site.Forward * 60f, MathUtil.Euler(0f, site.HeadingDegrees, 0f));
        plane.rigBody.Velocity = site.Forward * plane.defaultSpeed;
        Assert.True(host.RunUntil(() => zone.Used || plane.Live() == null, 600), "the aircraft never reached the zone");
        Assert.True(plane.Live() != null, "the fast touch-down crashed");
        Assert.True(host.RunUntil(() => plane.flying, 60), "the fast touch-down did not lift off again");
        // Stick back: climbing away is a go-around.
        VirtualJoystick.inputVector = new Vector2(0f, -1f);
        Assert.True(host.RunUntil(() => !zone.Used, 60 * 30), "the zone stayed quiet after the aircraft flew clear");
        Assert.False(plane.levelCompleteParticle.ActiveSelf);

        // Round again: on past the runway, then back on the final, 300 m out and 30 m up, gear down, the landing descent on.
        if (!gearDown)
        {
            host.Driver.Key("G", true);
            host.Step(1);
            host.Driver.Key("G", false);
            host.Step(1);
        }
        FlyCircuit(host, plane, site);
        manager.Speed1X();
        plane.rigBody.Velocity = site.Forward * (0.4f * plane.defaultSpeed);
        Assert.True(host.Driver.Click("LandingDescent"));
        for (int i = 0; i < 60 * 60 && plane.Live() != null && !plane.levelCompleteParticle.ActiveSelf; i++) host.Step(1);
        Assert.True(plane.Live() != null, "the second landing crashed");
        Assert.True(plane.levelCompleteParticle.ActiveSelf, "the second landing did not roll into the finish");
        output.WriteLine($"{AircraftCatalogue.All[aircraft].Name} landed on {site.SurfaceName} after a bounce");
    }

    /// <summary>Climbs on clear of the runway a little longer, then is set back on the final, wings level.</summary>
    private static void FlyCircuit(HeadlessHost host, AirplaneControl plane, LandingSite site)
    {
        Flights.RunPlaying(host, 2f);
        VirtualJoystick.inputVector = Vector2.Zero;
        Assert.True(plane.Live() != null && plane.flying, "the go-around crashed");
        Vector3 final = site.Threshold - site.Forward * 300f + new Vector3(0f, 30f + AircraftTemplates.RestHeight, 0f);
        plane.Transform.SetPositionAndRotation(final, MathUtil.Euler(0f, site.HeadingDegrees, 0f));
        plane.rigBody.Velocity = site.Forward * plane.defaultSpeed;
        plane.steerAngle = 0f;
        host.Step(1);
    }
}
