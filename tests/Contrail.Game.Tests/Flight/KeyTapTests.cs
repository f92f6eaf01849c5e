/*
 * Measures how far a tap of a steering key turns each aircraft, in flight and on the runway. The
 * flight test takes its turns from FlightFeelProbe and compares them with the tap length times the
 * full-stick rate. The runway test works the host itself: it gets up to speed, holds the key, lets
 * go, waits and compares the headings.
 */
using Contrail.Engine;
using Contrail.Game;
using Xunit.Abstractions;

namespace Contrail.Game.Tests.Flight;

/// <summary>A key tap turns the aircraft in proportion to how long the key was held, on every aircraft.</summary>
public class KeyTapTests(ITestOutputHelper output)
{
    private static readonly float[] Taps = [0.1f, 0.25f, 0.5f, 1f, 2f];

    /// <summary>Yaw of a full stick held in level flight: half a degree per 50 Hz physics step.</summary>
    private const double DegreesPerSecondOfFullStick = 25.0;

    [Theory]
    [MemberData(nameof(FlightFeelTests.EveryAircraft), MemberType = typeof(FlightFeelTests))]
    public void RightKeyTap_TurnsInProportionToItsLength(int aircraft)
    {
        var turns = Taps.Select(t => FlightFeelProbe.TapDegrees(aircraft, t)).ToArray();
        output.WriteLine($"{AircraftCatalogue.All[aircraft].Name}: " + string.Join(", ", Taps.Zip(turns, (t, d) => $"{t:0.00} s {d:0.00}°")));
        foreach (var (t, turned) in Taps.Zip(turns))
        {
            double expected = DegreesPerSecondOfFullStick * t;
            // A 0.1 s tap should give 2.5°, so 2.0° to 3.0° passes; a 2 s tap should give 50°, so
            // 40° to 60° does.
            Assert.InRange(turned, 0.8 * expected, 1.2 * expected);
            Assert.True(turned >= 1.5, $"a {t} s tap turned only {turned:0.00}°");
        }
    }

    public static TheoryData<int, string> EveryAircraftAndSteeringKey()
    {
        var data = new TheoryData<int, string>();
        for (int a = 0; a < AircraftCatalogue.All.Length; a++)
        {
            foreach (var key in new[] { "Right", "E", "Left", "Q" }) data.Add(a, key);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(EveryAircraftAndSteeringKey))]
    public void OnTheRunway_AFifthOfASecondTap_At30ms_TurnsThreeDegreesOrLess_ButStillSteers(int aircraft, string key)
    {
        using var host = Flights.Start(ProgressKeys.CareerMode, 4, aircraft, ads: false);
        var plane = Flights.Plane;
        var input = host.Runtime.State<FlightInput>();
        // Dividing by the aircraft's own top speed makes each one aim for 32 m/s, a little above
        // the 29.5 m/s waited for below.
        input.Throttle = 32f / plane.maxSpeed;
        Assert.True(host.RunUntil(() => Flights.ForwardSpeed(plane) >= 29.5f, 3000), "never reached 30 m/s");
        Assert.False(plane.flying);
        float start = MathUtil.Heading(plane.Transform.Rotation);
        host.Driver.Key(key, true);
        // Twelve frames of 1/60 s make the fifth of a second in the test's name.
        host.Step(12);
        host.Driver.Key(key, false);
        // Two more seconds let what the tap started play out before the heading is read.
        Flights.RunPlaying(host, 2f);
        Assert.False(plane.flying);
        float turned = MathF.Abs(MathUtil.DeltaAngle(start, MathUtil.Heading(plane.Transform.Rotation)));
        output.WriteLine($"{AircraftCatalogue.All[aircraft].Name} {key}: {turned:0.00}°");
        Assert.InRange(turned, 0.2f, 3f);
    }
}
