/*
 * Drives the flight screen through a headless host as a player would, by pressing, dragging,
 * clicking and keying, and checks what the controls write and what the read-outs, lamps and
 * warnings show. A test starts a host on a level, acts through host.Driver or sets state on
 * Flights.Manager and Flights.Plane directly, lets frames or seconds pass, and then asserts. The
 * stick's vector and drag flag are static members of VirtualJoystick, so they are read from the
 * type and not from the host. The second class builds its hosts on a temporary data directory and
 * checks the notice about progress that could not be read or will not be saved.
 */
using System.Numerics;
using Contrail.Engine;
using Contrail.Game;

namespace Contrail.Game.Tests.Flight;

public class ScreenControlTests
{
    // The first full flight: on a runway, and no teaching step switches a control off.
    private static HeadlessHost Parked() => Flights.Start(ProgressKeys.TrainingMode, 4);

    /// <summary>
    /// The first two numbers are fractions of the stick's rectangle, with dy counted upwards. A
    /// tenth of the width gives 0.15, and beyond the limit only the direction is left: (-2, 2) has
    /// equal parts on both axes, so unit length leaves 1/√2 = 0.7071 on each.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f)]          // on the pivot: centred
    [InlineData(0.05f, 0f, 0f, 0f)]       // inside the dead zone
    [InlineData(0.1f, 0f, 0.15f, 0f)]     // just outside: passed through unscaled
    [InlineData(3f, 0f, 1f, 0f)]          // far outside: unit length
    [InlineData(-2f, 2f, -0.7071f, 0.7071f)]
    public void Joystick_DragGivesDeadZoneAndUnitLimitedVector(float dxOfWidth, float dyOfHeight, float ex, float ey)
    {
        using var host = Parked();
        var rect = host.Driver.ScreenRectOf("Joystick");
        // The press lands on the stick's centre and gets a frame of its own, so the stick already
        // holds the drag when the pointer moves away. The row with three widths ends far outside
        // the rectangle and relies on that.
        host.Driver.PressAtScreen(rect.Center);
        host.Step(1);
        // Screen y grows downwards; the stick's y grows upwards.
        host.Driver.DragToScreen(rect.Center + new Vector2(dxOfWidth * rect.Width, -dyOfHeight * rect.Height));
        host.Step(1);
        Assert.Equal(ex, VirtualJoystick.inputVector.X, 3);
        Assert.Equal(ey, VirtualJoystick.inputVector.Y, 3);
        var knob = host.Runtime.Find("JoystickKnob")!.GetComponent<RectTransform>()!;
        var size = host.Runtime.Find("Joystick")!.GetComponent<RectTransform>()!.Size;
        // The knob is placed in the RectTransform's own units, so the expected offset uses its
        // Size and not the screen rectangle. Full deflection moves it a third of the stick's
        // width, and 0.15 moves it a twentieth.
        Assert.Equal(ex * size.X / 3f, knob.AnchoredPosition.X, 2);

        // Letting go must undo all that the drag set: the vector, the knob's offset and the drag
        // flag.
        host.Driver.Release();
        host.Step(1);
        Assert.Equal(Vector2.Zero, VirtualJoystick.inputVector);
        Assert.Equal(Vector2.Zero, knob.AnchoredPosition);
        Assert.False(VirtualJoystick.isDrag);
    }

    /// <summary>
    /// Deactivating the controls' object zeroes the vector at once, with no frame in between, but
    /// the pointer was never released, so isDrag stays true. Code that reads isDrag after the
    /// controls were hidden must not take it as a sign of deflection.
    /// </summary>
    [Fact]
    public void Joystick_HidingTheControls_CentresIt_ButLeavesTheDragFlag()
    {
        using var host = Parked();
        var rect = host.Driver.ScreenRectOf("Joystick");
        // 0.4 of the width is well past the dead zone, where 0.05 still gives nothing, and still
        // inside the stick's rectangle, so a single press is enough to deflect it.
        host.Driver.PressAtScreen(rect.Center + new Vector2(rect.Width * 0.4f, 0f));
        host.Step(1);
        Assert.NotEqual(Vector2.Zero, VirtualJoystick.inputVector);
        Flights.Manager.controller.SetActive(false);
        Assert.Equal(Vector2.Zero, VirtualJoystick.inputVector);
        Assert.True(VirtualJoystick.isDrag);
    }

    /// <summary>
    /// One throttle from inside each band, with the index of the lamp it lights. Changing the band
    /// limits needs these rows and the in-between values of the next test moved together.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 0)]
    [InlineData(0.6f, 1)]
    [InlineData(0.9f, 2)]
    public void SpeedLamps_LightTheThrottleBand(float throttle, int lit)
    {
        using var host = Parked();
        var manager = Flights.Manager;
        manager.Throttle.Value = throttle;
        host.Step(3);
        // Sprites are compared as objects, so the lamp of the band must carry On itself and the
        // other two must carry Off.
        for (int i = 0; i < 3; i++) Assert.Same(i == lit ? manager.On : manager.Off, manager.Switch[i].Sprite);
    }

    /// <summary>
    /// These throttles belong to no band, so the lamps are left as they were. Starting from 0.9
    /// lights lamp 2; at 0.45 or even 0 it is still lit, which would not be so if a gap switched
    /// lamps off or chose the nearest band.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(0.45f)]
    [InlineData(0.75f)]
    public void SpeedLamps_BetweenBands_KeepWhatTheyShowed(float throttle)
    {
        using var host = Parked();
        var manager = Flights.Manager;
        manager.Throttle.Value = 0.9f;
        host.Step(3);
        manager.Throttle.Value = throttle;
        host.Step(3);
        Assert.Same(manager.On, manager.Switch[2].Sprite);
        Assert.Same(manager.Off, manager.Switch[0].Sprite);
    }

    /// <summary>
    /// The second boost is clicked half a second into the first, and the outcome is a mixture: the
    /// top speed stays at the 2X figure of 2.5 times the default, while the throttle comes down to
    /// 0.4 or less, as 1X leaves it. The field of view must be back at 60 and not stuck part of the
    /// way.
    /// </summary>
    [Fact]
    public void Boosts_2XThen1X_Within1_5s_End_With2XTopSpeedAnd1XThrottle()
    {
        using var host = Parked();
        var plane = Flights.Plane;
        float normal = plane.defaultSpeed;
        Assert.True(host.Driver.Click("Speed2X"));
        // The throttle jumps to 0.7 with the click itself; no frame has been stepped yet.
        Assert.Equal(0.7f, Flights.Manager.Throttle.Value, 4);
        host.RunGameSeconds(0.5f);
        Assert.True(host.Driver.Click("Speed1X"));
        host.RunGameSeconds(2f);
        Assert.Equal(normal * 2.5f, plane.maxSpeed, 2);
        Assert.True(Flights.Manager.Throttle.Value <= 0.4f + 1e-4f);
        Assert.Equal(60f, plane.cam.FieldOfView, 1);
    }

    [Fact]
    public void Boost3X_RaisesTopSpeedAbout4_5Times_AndOpensTheThrottle()
    {
        using var host = Parked();
        var plane = Flights.Plane;
        float normal = plane.defaultSpeed;
        Assert.True(host.Driver.Click("Speed3X"));
        Assert.Equal(normal, plane.maxSpeed); // takes effect with the animation's first update
        host.RunGameSeconds(1.6f);
        // 85 / 18.9 is about 4.497, not 4.5. For a default speed of 100 the results would be
        // 449.74 and 450, which a check to two decimals tells apart, so the fraction is written
        // out.
        Assert.Equal(normal * (85f / 18.9f), plane.maxSpeed, 2);
        Assert.Equal(1f, Flights.Manager.Throttle.Value);
        Assert.Equal(85f, plane.cam.FieldOfView, 1);
    }

    [Theory]
    [InlineData(ProgressKeys.TrainingMode, 4)] // a runway at a height of 21: below the old zero of the read-outs
    [InlineData(ProgressKeys.CareerMode, 9)]   // a carrier's deck over the sea
    public void Readouts_OnTheWheels_ShowHeightOverWhatLiesBelow_SpeedAlongTheNose_AndTheLowAltitudeLine(int mode, int level)
    {
        using var host = Flights.Start(mode, level, ads: false);
        host.Step(2);
        var m = Flights.Manager;
        var plane = Flights.Plane;
        float h = plane.Transform.Position.Y;
        // ALT counts from a height of 32, so it goes negative on the training runway: at a height
        // of 21 it would read -11. The label must show that figure and not stop at zero.
        Assert.Equal(WholeNumberText.Of(h - 32f), host.Driver.Label("ALTValue"));
        // Standing on the runway or deck: a few metres to the aircraft's middle, nothing under the wheels, no speed.
        Assert.InRange(int.Parse(host.Driver.Label("HGTValue")), 0, 6);
        Assert.Equal("0", host.Driver.Label("GNDValue"));
        Assert.Equal("0", host.Driver.Label("SPDValue"));
        Assert.Equal("0", host.Driver.Label("ThrottleTarget"));

        // Throttle up: the handle carries the speed aimed at, SPD the speed reached, which grows towards it.
        Flights.FullThrottle(host);
        Assert.Equal(WholeNumberText.Of(plane.maxSpeed * m.Throttle.Value), host.Driver.Label("ThrottleTarget"));
        host.RunGameSeconds(1f);
        float speed = Flights.ForwardSpeed(plane);
        Assert.True(speed > 1f);
        // The label holds a whole number while the measured speed does not, so the two are
        // compared within 2 either way.
        Assert.InRange(float.Parse(host.Driver.Label("SPDValue")), speed - 2f, speed + 2f);
        Assert.True(float.Parse(host.Driver.Label("SPDValue")) < plane.maxSpeed * m.Throttle.Value);

        // Low by the read-outs, but on its wheels: no alarm.
        Assert.Equal("Altitude: OK", m.altitudeWarning.Text);
        Assert.False(m.altitudeObj.ActiveSelf);
        Assert.False(m.altitudeWarningSound.IsPlaying);

        // Flying a metre or two over the same runway it is warned.
        plane.flying = true;
        // Only the flying flag was changed by hand, the aircraft is still down at the runway. The
        // alarm therefore depends on the flag as well as on the height, and one frame is enough to
        // bring up its text, colour, object and sound.
        host.Step(1);
        Assert.Equal("Low Altitude!", m.altitudeWarning.Text);
        Assert.Equal(Color.Red, m.altitudeWarning.Color);
        Assert.True(m.altitudeObj.ActiveSelf);
        Assert.True(m.altitudeWarningSound.IsPlaying);
    }

    [Fact]
    public void Readouts_InTheAir_HgtAndGndClimbWithTheAircraft_TheWheelsHeightApart()
    {
        var (host, pilot) = Levels.LevelFlights.Start(ProgressKeys.TrainingMode, 4);
        // A deconstructed tuple cannot be declared with using, so this second variable is what
        // disposes the host at the end of the test.
        using var _ = host;
        Assert.True(host.RunUntil(() => Flights.Plane.flying, 60 * 60), "the take-off");
        host.Step(2);
        // Read just after the lift-off, this is the figure the climb is measured against.
        int standHgt = int.Parse(host.Driver.Label("HGTValue"));
        host.RunGameSeconds(8f);
        var m = Flights.Manager;
        int hgt = int.Parse(host.Driver.Label("HGTValue")), gnd = int.Parse(host.Driver.Label("GNDValue"));
        Assert.True(hgt > standHgt + 10, $"HGT {hgt} after the climb, {standHgt} at the lift-off");
        // HGT is taken from the aircraft's middle and GND from under its wheels, so their gap
        // stays the few metres seen when it stands on the runway, however high it flies. HGT 60
        // with GND 57 passes; equal growth of both is what matters here.
        Assert.InRange(hgt - gnd, 0, 6);
        Assert.Equal(WholeNumberText.Of(m.heightAboveSurface), host.Driver.Label("HGTValue"));
        Assert.Equal(WholeNumberText.Of(Flights.Plane.Transform.Position.Y - 32f), host.Driver.Label("ALTValue"));
    }

    [Fact]
    public void Gear_StartsDown_TheButtonShowsItsState_AndGWarnsOnlyOnTheFinal()
    {
        using var host = Flights.Start(ProgressKeys.CareerMode, 5, ads: false);
        Flights.RunPlaying(host, 1f);
        var gear = host.Runtime.Find("LandingGear")!;
        var face = gear.GetComponent<UiImage>()!;
        var indicator = gear.GetComponent<GearIndicator>()!;
        // The warning is hidden until it is needed, so the lookup has to include inactive objects.
        var warning = host.Runtime.FindIncludingInactive("GearUpWarning")!;
        // Key down and key up each get a frame, so every tap counts as a new press. Without the
        // frame after the release, a second tap could look like a key that was held all along.
        void Tap(string key)
        {
            host.Driver.Key(key, true);
            host.Step();
            host.Driver.Key(key, false);
            host.Step();
        }

        // On the ground: down, lit, and G does nothing (the gear goes up only in the air).
        Assert.True(Flights.Plane.landingGearAnim.GetBool("Open"));
        Assert.Equal("DOWN", host.Driver.Label("LandingGearState"));
        Assert.Equal(indicator.DownColour, face.Color);
        Tap("G");
        Assert.Equal("DOWN", host.Driver.Label("LandingGearState"));

        // In the air, lined up 1.2 km out on the open landing zone: G raises it, and the warning comes up.
        Flights.FlyRoute(host);
        var site = LevelCatalogue.Standard.Find(ProgressKeys.CareerMode, 5)!.Landing!;
        var plane = Flights.Plane;
        // These settings put the aircraft in the air without a take-off: with no gravity it does
        // not sink from the pose given below, and with the flying flag and a usable gear button
        // the gear may be raised.
        plane.rigBody.UseGravity = false;
        plane.flying = true;
        plane.landingGearButton.Interactable = true;
        // The pose lies 1200 before the threshold on the runway's line, 80 up and heading along
        // it, a slope of 1 in 15 or about 3.8 degrees. The warning depends on this, as the pose
        // beside the runway shows further down.
        plane.Transform.SetPositionAndRotation(site.Threshold - site.Forward * 1200f + Vector3.UnitY * 80f, MathUtil.Euler(0f, site.HeadingDegrees, 0f));
        host.Step(2);
        // On the final with the gear still down there is nothing to warn about, so position alone
        // must not raise the warning.
        Assert.False(warning.ActiveSelf);
        Tap("G");
        Assert.False(plane.landingGearAnim.GetBool("Open"));
        Assert.Equal("UP", host.Driver.Label("LandingGearState"));
        Assert.Equal(indicator.UpColour, face.Color);
        // ActiveInHierarchy also requires the parents to be active, so the warning is really on
        // show and not merely switched on inside a hidden panel.
        Assert.True(warning.ActiveInHierarchy);
        Assert.Equal("GEAR UP", host.Driver.Label("GearUpWarningText"));

        // Off the final (abeam the runway) the warning goes, the button still says UP; G again lowers it.
        Vector3 side = new(site.Forward.Z, 0f, -site.Forward.X);
        // Swapping X and Z and turning one sign gives the level direction at right angles to the
        // runway: a forward of (0, 0, 1) gives (1, 0, 0). The aircraft is moved 1500 that way and
        // its heading turned by 90 degrees, so neither place nor heading fits the final.
        plane.Transform.SetPositionAndRotation(site.Threshold + side * 1500f + Vector3.UnitY * 200f, MathUtil.Euler(0f, site.HeadingDegrees + 90f, 0f));
        host.Step(2);
        Assert.False(warning.ActiveSelf);
        Assert.Equal("UP", host.Driver.Label("LandingGearState"));
        Tap("G");
        Assert.Equal("DOWN", host.Driver.Label("LandingGearState"));
        Assert.Equal(indicator.DownColour, face.Color);
    }

    [Theory]
    [InlineData(10f, false)]  // exactly 10 above the runway is OK
    [InlineData(9.9f, true)]
    public void AltitudeLine_ReadsOkFrom10Up(float aboveGround, bool low)
    {
        using var host = Parked();
        var m = Flights.Manager;
        var plane = Flights.Plane;
        var at = plane.Transform.Position;
        // The ray starts 2 above the aircraft and leaves out its own body, otherwise it would hit
        // that first. The mask is inverted: it takes in all layers but Water and IgnoreRaycast.
        Assert.True(host.Runtime.Physics.Raycast(at + Vector3.UnitY * 2f, -Vector3.UnitY, 100f, out var ground, ~Layers.Mask(Layers.Water, Layers.IgnoreRaycast), false, plane.rigBody));
        plane.flying = true;
        plane.rigBody.UseGravity = false;
        // The height is built on the point the ray hit, so aboveGround is exact and does not rest
        // on a runway height written into the test.
        plane.rigBody.Position = new Vector3(at.X, ground.Point.Y + aboveGround, at.Z);
        plane.rigBody.Velocity = Vector3.Zero;
        // A frame of one millisecond leaves next to no time to move, so 9.9 and 10 are still on
        // their own sides of the limit when the warning is decided.
        host.Runtime.Frame(0.001f);
        Assert.Equal(low ? "Low Altitude!" : "Altitude: OK", m.altitudeWarning.Text);
        Assert.Equal(low, m.altitudeObj.ActiveSelf);
        Assert.Equal(low, m.altitudeWarningSound.IsPlaying);
    }

    [Fact]
    public void Pause_HoldsTheFlight_AndResumeLetsItGoOn()
    {
        // With an ad loaded the pause shows an interstitial over the panel.
        using var host = Flights.Start(ProgressKeys.TrainingMode, 4, ads: false);
        Flights.FullThrottle(host);
        host.RunGameSeconds(2f);
        var plane = Flights.Plane;
        Assert.True(host.Driver.Click("PauseButton"));
        Assert.Equal(0f, host.Runtime.Time.TimeScale);
        Assert.False(plane.Object.ActiveSelf);
        // Position and game time are noted after the pause has taken hold, so both can be compared
        // for exact equality later.
        Vector3 held = plane.Transform.Position;
        double gameTime = host.Runtime.Time.GameTime;
        // The wait is in real seconds because game time stands still at a time scale of 0; a wait
        // counted in game seconds would have nothing to count.
        host.RunRealSeconds(2f);
        Assert.Equal(held, plane.Transform.Position);
        Assert.Equal(gameTime, host.Runtime.Time.GameTime);

        Assert.True(host.Driver.Click("Resume"));
        Assert.Equal(1f, host.Runtime.Time.TimeScale);
        host.RunGameSeconds(1f);
        Assert.True(Vector3.Distance(held, plane.Transform.Position) > 1f);
    }
}

/// <summary>
/// These tests build the host themselves, because the data directory and its problem are given in
/// RuntimeOptions at construction. Register has to come before the flight scene is loaded.
/// </summary>
public class SaveNoticeTests
{
    [Fact]
    public void UnreadableSave_IsKeptAside_AndThePlayerIsTold_OncePerRun()
    {
        // The Guid gives each run a directory of its own, so tests running side by side never
        // share a progress.json.
        string dir = Path.Combine(Path.GetTempPath(), "contrail-notice-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            // The broken file has to exist before the host is built, so that the store meets it
            // when it first reads.
            File.WriteAllText(Path.Combine(dir, "progress.json"), "{ not json");
            // Declared inside the try, the host is disposed before the finally block deletes the
            // directory it works in.
            using var host = new HeadlessHost(new RuntimeOptions { DataDirectory = dir });
            GameSetup.Register(host.Runtime);
            host.Runtime.Scenes.LoadNow(FlightScene.Name);
            host.Step(3);
            var banner = host.Runtime.Find("SaveNotice");
            Assert.NotNull(banner);
            Assert.Contains("could not be read", host.Driver.Label("SaveNoticeText"));
            Assert.Single(Directory.GetFiles(dir, "progress.json.corrupt-*"));

            // The same runtime loads the scene a second time: the banner belongs to the run and
            // not to the scene, so it must not come back.
            host.Runtime.Scenes.Load(FlightScene.Name);
            host.Step(3);
            Assert.Null(host.Runtime.Find("SaveNotice"));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void CopyThatMayNotSave_SaysSo_ForTheWholeRun()
    {
        const string told = "another Contrail is using /somewhere; progress in this window will not be saved";
        string dir = Path.Combine(Path.GetTempPath(), "contrail-notice-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            using var host = new HeadlessHost(new RuntimeOptions { SharedDataDirectory = dir, DataDirectoryProblem = told });
            GameSetup.Register(host.Runtime);
            host.Runtime.Scenes.LoadNow(FlightScene.Name);
            // Well past the few seconds a start-up message stays.
            host.Step(60 * 12);
            Assert.NotNull(host.Runtime.Find("SaveNotice"));
            // The problem text given in the options is shown word for word.
            Assert.Equal(told, host.Driver.Label("SaveNoticeText"));
            // The shared directory belongs to the other copy, so after 720 frames it must still
            // hold nothing: no progress file and no copy set aside.
            Assert.Empty(Directory.GetFileSystemEntries(dir));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
