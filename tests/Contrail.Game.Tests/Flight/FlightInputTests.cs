/*
 * Checks that stick, turn buttons, keys and slider meet in the shared FlightInput state, and that
 * the aircraft and the display follow it. A test starts a parked flight, gives input through the
 * driver or writes the state directly, then steps frames and reads the result. The throttle slider
 * mirrors the state at once, while steering and speed bands need the aircraft to run first. The
 * lamps show the band the aircraft publishes, not the throttle itself.
 */
using System.Numerics;
using Contrail.Engine;
using Contrail.Game;

namespace Contrail.Game.Tests.Flight;

/// <summary>The flight controls' one home: every writer reaches the aircraft alike, the slider and lamps show it.</summary>
public class FlightInputTests
{
    private static HeadlessHost Parked() => Flights.Start(ProgressKeys.CareerMode, 4, ads: false);

    /// <summary>Gives a control's input by its path: a finger on the screen or a key (a frame is stepped either way).</summary>
    private static void Give(HeadlessHost host, string path)
    {
        switch (path)
        {
            case "finger on the stick":
                var stick = host.Driver.ScreenRectOf("Joystick");
                // Half a width right of the centre is the stick's right edge, so the deflection is
                // to the right. The pointer cases have no Step of their own: the press runs the
                // frame.
                host.Driver.PressAtScreen(stick.Center + new Vector2(stick.Width * 0.5f, 0f));
                break;
            case "arrow key":
                host.Driver.Key("Right", true);
                host.Step(1);
                break;
            case "finger on the turn button":
                host.Driver.PressOn("TurnRight");
                break;
            case "turn key":
                host.Driver.Key("E", true);
                host.Step(1);
                break;
            // A mistyped path in the test data fails here instead of looking like a control that
            // does nothing.
            default:
                throw new ArgumentOutOfRangeException(nameof(path), path, "no such input path");
        }
    }

    [Theory]
    [InlineData("finger on the stick")]
    [InlineData("arrow key")]
    [InlineData("finger on the turn button")]
    [InlineData("turn key")]
    public void EveryPath_SteersTheWheels_InTheFirstPhysicsStepAfterTheInput(string path)
    {
        using var host = Parked();
        var plane = Flights.Plane;
        // Keys snap the stick here, so that the first frame's deflection is not inside the stick's dead zone.
        host.Runtime.FindComponent<DesktopFlightControls>()!.KeyEaseSeconds = 0f;
        // Frames are shorter than a physics step: after a frame without a step, the next one (the input's) runs one.
        var time = host.Runtime.Time;
        for (int i = 0; i < 20; i++)
        {
            // FixedTime moves only when a physics step runs, so an unchanged value marks a frame
            // without one.
            double stepped = time.FixedTime;
            host.Step(1);
            if (time.FixedTime == stepped) break;
        }
        Assert.Equal(0f, plane.steerAngle);

        // Read after the loop and before the input, so any advance belongs to the input's own
        // frame.
        double before = host.Runtime.Time.FixedTime;
        Give(host, path);

        Assert.True(host.Runtime.Time.FixedTime > before, "the input's frame ran no physics step");
        Assert.True(plane.steerAngle > 0f, $"{path}: the wheels did not turn in the input's own frame");
    }

    [Fact]
    public void Throttle_WrittenByTheControls_ShowsOnTheSlider_AndTheSliderSetsIt()
    {
        using var host = Parked();
        var input = host.Runtime.State<FlightInput>();
        var slider = Flights.Manager.Throttle;

        input.Throttle = 0.6f;
        Assert.Equal(0.6f, slider.Value);
        // Out-of-range writes are clamped: 3 becomes 1. No frame is stepped, so the slider must
        // follow the write itself.
        input.Throttle = 3f;
        Assert.Equal(1f, slider.Value);
        // NaN gets its own case because an ordinary clamp lets it through; here it must become 0.
        input.Throttle = float.NaN;
        Assert.Equal(0f, input.Throttle);
        Assert.Equal(0f, slider.Value);

        // The other direction: the slider is dragged by pointer and the state must follow.
        Flights.FullThrottle(host);
        Assert.Equal(1f, input.Throttle);
    }

    [Fact]
    public void PageUp_OpensTheThrottle_AndThePlaneTakesItInTheSameFrame()
    {
        using var host = Parked();
        var input = host.Runtime.State<FlightInput>();
        Assert.Equal(0f, input.Throttle);
        var plane = Flights.Plane;
        Assert.Equal(-1, plane.SpeedBand);

        // At 60 frames a second, one frame adds 0.6 / 60 = 0.01, the middle of the accepted range.
        host.Driver.Key("PageUp", true);
        host.Step(1);

        // The key's share of a frame is 0.6 a second: inside the lowest band, which the aircraft flew by already.
        Assert.InRange(input.Throttle, 0.005f, 0.02f);
        Assert.Equal(input.Throttle, Flights.Manager.Throttle.Value);
        Assert.Equal(0, plane.SpeedBand);
        host.Driver.Key("PageUp", false);
    }

    [Fact]
    public void SpeedLamps_FollowTheBandTheAircraftPublishes_AndKeepItOnceTheAircraftIsGone()
    {
        using var host = Parked();
        var manager = Flights.Manager;
        var plane = Flights.Plane;
        var input = host.Runtime.State<FlightInput>();
        // Finds the first lamp showing the On sprite, compared by identity; -1 means none is lit.
        int Lit() => Array.FindIndex(manager.Switch, lamp => ReferenceEquals(lamp.Sprite, manager.On));
        Assert.Equal(-1, Lit());

        var seen = new List<(int Band, int Lit)>();
        // Throttles 0.3 and 0.45 give band 0, 0.6 and 0.75 give band 1, and 0.9 gives band 2. The
        // closing 0 leaves band 2 standing, so a closed throttle does not clear the lamps.
        foreach (float t in new[] { 0.3f, 0.45f, 0.6f, 0.75f, 0.9f, 0f })
        {
            input.Throttle = t;
            host.Step(3);
            seen.Add((plane.SpeedBand, Lit()));
        }
        Assert.Equal(new[] { (0, 0), (0, 0), (1, 1), (1, 1), (2, 2), (2, 2) }, seen);
        Assert.Equal(2, manager.Switch.Count(lamp => ReferenceEquals(lamp.Sprite, manager.Off)));

        host.Runtime.Destroy(plane.Object);
        host.Step(1);
        // With a live aircraft this throttle would light lamp 0; lamp 2 staying lit shows that the
        // lamps do not read the throttle.
        input.Throttle = 0.3f;
        host.Step(3);
        Assert.Equal(2, Lit());
    }

    [Fact]
    public void NewFlight_StartsFromUntouchedControls_WhateverTheLastFlightLeft()
    {
        using var host = Parked();
        var input = host.Runtime.State<FlightInput>();
        Flights.FullThrottle(host);
        // Set on the aircraft but read back from the shared state below, so the field must forward
        // to it.
        Flights.Plane.right = true;
        host.Driver.Key("L", true);
        host.Step(1);
        host.Driver.Key("L", false);
        // Confirms the state is dirty before the reload; otherwise the checks for false afterwards
        // would prove nothing.
        Assert.True(input.TurnRight);
        Assert.True(input.Descent);

        host.Runtime.Scenes.Load(FlightScene.Name);
        host.Step(2);

        // This reference was taken before the reload, so the reset has to happen on the same
        // object. Flights.Manager is looked up afresh and gives the new scene's manager.
        Assert.Equal(0f, input.Throttle);
        Assert.False(input.TurnRight);
        Assert.False(input.Descent);
        Assert.Equal(Vector2.Zero, VirtualJoystick.inputVector);
        Assert.Equal(0f, Flights.Manager.Throttle.Value);
        Assert.False(Flights.Manager.landingSwitch!.IsOn);
    }
}
