/*
 * Starts real flights, and once the menu, with one accessibility setting changed beforehand, then
 * triggers the event that the setting governs and looks at the scene for the effect. Most tests
 * hand their setting to the flight through a prepare callback, so it is in place when play begins;
 * the altitude alarm test switches captions on after the start instead. Paired cases run the same
 * steps with the setting on and off, so that the effect is shown to depend on the setting.
 * Simulated steps let the game react between a trigger and its check.
 */
using Contrail.Engine;
using Contrail.Game;
using Contrail.Game.Tests.Flight;
using Contrail.Game.Tests.Frontend;

namespace Contrail.Game.Tests.Gameplay;

/// <summary>
/// The Accessibility page at work in a flight: captions of the sound cues, the pause when the window loses the focus
/// (over a flight only), the cinematic look and the camera shake switched off, the palettes of the states.
/// </summary>
public class AccessibilityTests
{
    /// <summary>
    /// The store passed in is ignored: the change goes to the current settings, which are looked up
    /// when the flight start runs the callback, not when the callback is built.
    /// </summary>
    private static Action<ProgressStore> With(Action<AccessibilitySettings> set) => _ => set(GameSettings.Current.Accessibility);

    /// <summary>
    /// Holds the key for one step and releases it for another, so that the game sees both the press
    /// and the release.
    /// </summary>
    private static void Tap(HeadlessHost host, string key)
    {
        host.Driver.Key(key, true);
        host.Step(1);
        host.Driver.Key(key, false);
        host.Step(1);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ABoostByItsKey_IsCaptioned_OnlyWhileCaptionsAreOn(bool captions)
    {
        using var host = Flights.Start(ProgressKeys.CareerMode, 1, prepare: With(a => { a.Captions = captions; a.CaptionSize = CaptionSize.Large; }), ads: false);
        // The line is hidden until a cue sounds, so an ordinary search for active objects could
        // miss it.
        var line = host.Runtime.FindIncludingInactive("CaptionLine")!;
        Flights.RunPlaying(host, 0.5f);
        Tap(host, "2");
        Assert.Equal(captions, line.ActiveSelf);
        if (!captions) return;
        Assert.Equal(SoundCues.Boost2X, host.Driver.Label("CaptionText"));
        Assert.Equal(GameSettings.Of(host.Runtime).Accessibility.CaptionFontSize, line.GetComponentInChildren<UiLabel>()!.FontSize);
        // It goes after a few seconds, and a crash has its own, though the flight screen goes with the aircraft.
        host.RunRealSeconds(Captions.ShowSeconds + 0.5f);
        Assert.False(line.ActiveSelf);
        Flights.Plane.Blast();
        host.Step(2);
        // Checks the whole chain of parents: a line that is active itself but sits under a hidden
        // screen would not be visible.
        Assert.True(line.ActiveInHierarchy);
        Assert.Equal(SoundCues.Crash, host.Driver.Label("CaptionText"));
    }

    [Fact]
    public void TheLowAltitudeAlarm_IsCaptioned()
    {
        var (host, pilot) = Levels.LevelFlights.Start(ProgressKeys.CareerMode, 4);
        using var _ = host;
        GameSettings.Of(host.Runtime).Accessibility.Captions = true;
        var manager = Game_Manager.Manager!;
        var plane = Levels.LevelEndingTests.TakeOffThenHold(host, pilot, new System.Numerics.Vector2(0f, 0.6f));
        // The stick is written again at each check to keep the dive going. Destruction also ends
        // the wait, so a crash without an alarm stops here and is reported by the next assertion.
        Assert.True(host.RunUntil(() =>
        {
            VirtualJoystick.inputVector = new System.Numerics.Vector2(0f, 0.6f);
            return manager.altitudeWarningSound.IsPlaying || plane.IsDestroyed;
        }, 60 * 60), "the dive never ended");
        Assert.True(manager.altitudeWarningSound.IsPlaying, "no alarm before the crash");
        host.Step(1);
        Assert.True(host.Runtime.FindIncludingInactive("CaptionLine")!.ActiveSelf);
        Assert.Equal(SoundCues.LowAltitude, host.Driver.Label("CaptionText"));
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void LosingTheFocus_InFlight_OpensThePause_WhenSwitchedOn(bool switchedOn, bool pauses)
    {
        using var host = Flights.Start(ProgressKeys.CareerMode, 1, prepare: With(a => a.PauseOnFocusLoss = switchedOn), ads: false);
        var manager = Flights.Manager;
        Flights.RunPlaying(host, 0.5f);
        // Without this, the switched-off case could pass merely because the flight could not be
        // paused yet.
        Assert.True(manager.CanPause);

        host.Runtime.App.SetForeground(false);
        host.Step(2);

        Assert.Equal(pauses, manager.Pausepanel.ActiveSelf);
        // The panel alone is not enough: a pause must also stop game time.
        Assert.Equal(pauses ? 0f : 1f, host.Runtime.Time.TimeScale);
        // Coming back leaves the choice to the player: the pause stays until RESUME.
        host.Runtime.App.SetForeground(true);
        host.Step(2);
        Assert.Equal(pauses, manager.Pausepanel.ActiveSelf);
    }

    [Fact]
    public void LosingTheFocus_InTheMenu_PausesNothing()
    {
        using var rig = MenuRig.AtMenu(s => s.SetInt(ProgressKeys.Tutorial, 1));
        rig.Host.Step(10);
        // The shown screen is remembered before the focus goes, so that any change of screen
        // counts as a failure, whichever screen the menu opened on.
        int screen = rig.Menu.ShownScreen;
        rig.Runtime.App.SetForeground(false);
        rig.Host.Step(5);
        Assert.Equal(1f, rig.Runtime.Time.TimeScale);
        Assert.Equal(screen, rig.Menu.ShownScreen);
        Assert.Empty(rig.Runtime.Exceptions);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheIntrosCinematicLook_IsDrawnOnlyWhileSwitchedOn(bool on)
    {
        // The intro is the subject here, so neither the loading nor the intro may be skipped.
        using var host = Flights.Start(ProgressKeys.CareerMode, 0, prepare: With(a => a.CinematicPass = on), pastLoading: false, ads: false, skipIntro: false);
        Assert.True(host.RunUntil(() => host.Runtime.FindComponent<StartCamPreview>() is { Running: true }, 600), "the intro never ran");
        bool drawn = host.Runtime.Cameras.Any(c => c.IsActiveAndEnabled && c.PostProcess?.Effect == CustomPostProcessing.CinematicEffect);
        Assert.Equal(on, drawn);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ABoost_ShakesTheChaseCamera_OnlyWhileShakeIsOn(bool on)
    {
        using var host = Flights.Start(ProgressKeys.CareerMode, 1, prepare: With(a => a.CameraShake = on), ads: false);
        var shake = host.Runtime.FindComponent<CameraShake>()!;
        Flights.RunPlaying(host, 0.5f);
        Tap(host, "3");
        // The largest offset over 20 steps is kept, since a shake can pass close to zero in any
        // single frame.
        float most = 0f;
        for (int i = 0; i < 20; i++)
        {
            host.Step(1);
            most = MathF.Max(most, shake.Offset.Length());
        }
        Assert.Equal(on, most > 0.05f);
        host.RunRealSeconds(CameraShake.ShakeSeconds + 0.2f);
        // Exactly zero, not merely small: the camera must not keep a leftover offset once the
        // shake time is over.
        Assert.Equal(0f, shake.Offset.Length());
    }

    [Theory]
    [InlineData(ColourPalette.Standard)]
    [InlineData(ColourPalette.Deuteranopia)]
    [InlineData(ColourPalette.Protanopia)]
    [InlineData(ColourPalette.Tritanopia)]
    public void TheApproachLights_TellAboveFromBelow_ByShapeAsWellAsColour(ColourPalette palette)
    {
        using var host = Flights.Start(ProgressKeys.CareerMode, 3, prepare: With(a => a.Palette = palette), ads: false);
        var lights = host.Runtime.FindComponent<ApproachLights>()!;
        var first = lights.Lamps[0];
        // From high above every lamp shows white, from the surface every lamp red.
        lights.Show(first.Origin + new System.Numerics.Vector3(0f, 500f, 20f));
        // Both values are copied before the next call, which changes the same lamp.
        var above = (first.Material.Color, first.Transform.LocalRotation);
        // Level with the lamp and 300 out gives an elevation of zero, against about 88 degrees for
        // the first position (500 up, 20 out).
        lights.Show(first.Origin + new System.Numerics.Vector3(0f, 0f, 300f));
        var below = (first.Material.Color, first.Transform.LocalRotation);
        Assert.NotEqual(above.Color, below.Color);
        Assert.NotEqual(above.LocalRotation, below.LocalRotation);
        if (palette != ColourPalette.Standard) Assert.Equal(StatePalette.Stop(palette), below.Color);
    }
}
