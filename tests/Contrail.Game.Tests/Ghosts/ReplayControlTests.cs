/*
 * Checks the replay reached from the level-complete and level-failed panels, using the clicks,
 * keys and pad buttons a player would use. Each test starts career level 0 through LevelFlights
 * and reaches an end panel, either by letting the autopilot win or by forcing a crash after a set
 * time. It then clicks ReplayButton and reads the state of the ReplayDirector and its HUD after
 * each input. The steps of a test share one host and one replay, so each starts from the speed,
 * camera, position and paused state the step before it left.
 */
using System.Numerics;
using Contrail.Engine;
using Contrail.Game;
using Contrail.Game.Tests.Levels;

namespace Contrail.Game.Tests.Ghosts;

/// <summary>REPLAY from the end panels, and the replay's controls by mouse, keyboard and pad, headless.</summary>
public class ReplayControlTests
{
    /// <summary>Flies <paramref name="seconds"/>, crashes, and opens REPLAY from the level-failed panel.</summary>
    private static (Game_Manager Manager, ReplayDirector Replay) ReplayAfterACrash(HeadlessHost host, float seconds)
    {
        // The time flown here sets how long the recorded flight is, which callers rely on when
        // they check its duration.
        host.RunGameSeconds(seconds);
        var manager = Game_Manager.Manager!;
        // Ends the level directly, so the test does not depend on the aircraft hitting anything.
        manager.levelfail_func(FailCause.Crash);
        // The panel shows under the short counting overlay, which goes by itself.
        Assert.True(host.RunUntil(() => manager.LevelFail.ActiveInHierarchy && !manager.DummyLoading.ActiveInHierarchy, 1200));
        Assert.True(host.Driver.Click("ReplayButton"));
        return (manager, host.Runtime.FindComponent<ReplayDirector>()!);
    }

    /// <summary>
    /// Holds the key for one frame and leaves it up for another, so two taps in a row count as two
    /// presses and not one long hold.
    /// </summary>
    private static void Tap(HeadlessHost host, string key)
    {
        host.Driver.Key(key, true);
        host.Step(1);
        host.Driver.Key(key, false);
        host.Step(1);
    }

    /// <summary>
    /// The pad counterpart of Tap. It sets the host's input directly under a "pad:" name, so "A"
    /// becomes "pad:A".
    /// </summary>
    private static void Pad(HeadlessHost host, string button)
    {
        host.Input.SetButton("pad:" + button, true);
        host.Step(1);
        host.Input.SetButton("pad:" + button, false);
        host.Step(1);
    }

    [Fact]
    public void Replay_FromTheLevelCompletePanel_AnswersKeysPadAndMouse_AndBackRestoresThePanel()
    {
        var (host, pilot) = LevelFlights.Start(ProgressKeys.CareerMode, 0);
        using var _ = host;
        Assert.True(LevelFlights.FlyToEnd(host, pilot));
        var manager = Game_Manager.Manager!;
        Assert.True(host.RunUntil(() => manager.Levelcomplete.ActiveInHierarchy && !manager.DummyLoading.ActiveInHierarchy, 1200));
        // Read before REPLAY is clicked, because opening the replay sets the time scale to 0; the
        // end of the test compares against this value.
        float timeScale = host.Runtime.Time.TimeScale;

        Assert.True(host.Driver.Click("ReplayButton"), "REPLAY could not be clicked");
        var replay = host.Runtime.FindComponent<ReplayDirector>()!;
        Assert.True(replay.Active);
        Assert.False(manager.Levelcomplete.ActiveInHierarchy);
        Assert.True(replay.Hud.Root.ActiveInHierarchy);
        Assert.True(replay.Playing);
        Assert.Equal(ReplayCameraKind.Chase, replay.CameraKind);
        Assert.Equal(0f, host.Runtime.Time.TimeScale);
        var flight = replay.Flight!;
        Assert.True(flight.DurationSeconds > 30f);
        // It starts a second before the aircraft first rolls, past the level's fly-by.
        Assert.True(flight.FirstMoveSeconds > 2f, $"the aircraft rolled at {flight.FirstMoveSeconds} s");
        // The first move comes after 2 s, so the lead-in fits in front of it without being cut off
        // at zero.
        Assert.InRange(replay.Seconds, flight.FirstMoveSeconds - ReplayDirector.LeadInSeconds, flight.FirstMoveSeconds);

        // Playing runs on real time at the chosen speed, while the level's game time stands.
        double gameTime = host.Runtime.Time.GameTime;
        // Sixty frames are about one second of real time, so at normal speed the replay should
        // advance by 1 s, give or take a tenth.
        float before = replay.Seconds;
        host.Step(60);
        Assert.InRange(replay.Seconds - before, 0.9f, 1.1f);
        Assert.Equal(gameTime, host.Runtime.Time.GameTime);
        Assert.True(Vector3.Distance(replay.Aircraft!.Transform.Position, flight.PoseAt(replay.Seconds).Position) < 0.01f);

        Tap(host, "Space");
        Assert.False(replay.Playing);
        float paused = replay.Seconds;
        host.Step(30);
        Assert.Equal(paused, replay.Seconds);
        Tap(host, "Right");
        Assert.Equal(paused + ReplayDirector.SeekSeconds, replay.Seconds, 3);
        // The first tap returns from paused + SeekSeconds to the paused position, the second goes
        // one seek before it. A pause nearer the start than one seek stops at 0.
        Tap(host, "Left");
        Tap(host, "Left");
        Assert.Equal(MathF.Max(0f, paused - ReplayDirector.SeekSeconds), replay.Seconds, 3);

        // Speeds step from x0.25 to x4 and stop there.
        for (int i = 0; i < 6; i++) Tap(host, "Up");
        Assert.Equal(4f, replay.Speed);
        Assert.Equal("×4", host.Driver.Label("ReplaySpeedText"));
        for (int i = 0; i < 6; i++) Pad(host, "LeftShoulder");
        Assert.Equal(0.25f, replay.Speed);
        // From the lowest speed one click gives 0.5, so the button steps upward. The speed stays
        // there until the play-to-the-end step below.
        Assert.True(host.Driver.Click("ReplaySpeed"));
        Assert.Equal(0.5f, replay.Speed);

        // H hides the controls of a paused replay for a photo, and brings them back.
        Tap(host, "H");
        Assert.False(replay.Hud.Root.ActiveInHierarchy);
        Tap(host, "H");
        Assert.True(replay.Hud.Root.ActiveInHierarchy);

        // The views: chase, orbit, trackside, by key, pad and button.
        Tap(host, "C");
        Assert.Equal(ReplayCameraKind.Orbit, replay.CameraKind);
        // The replay is still paused, so the aircraft stands still and one reading serves the
        // checks below; a changed offset from it means the camera moved.
        var aircraft = replay.Aircraft.Transform.Position;
        var orbitFrom = replay.View.Transform.Position - aircraft;
        host.Driver.Key("D", true);
        host.Step(30);
        host.Driver.Key("D", false);
        host.Step(1);
        var orbitTo = replay.View.Transform.Position - aircraft;
        Assert.True(Vector3.Distance(orbitFrom, orbitTo) > 5f, "the orbit did not turn");
        // Turning changes the angle only, so the distance to the aircraft must stay the same to
        // one decimal place.
        Assert.Equal(orbitFrom.Length(), orbitTo.Length(), 1);
        // A drag across the scene turns it too; one on the controls' bar does not.
        host.Driver.Press(700f, 500f);
        host.Driver.Drag(900f, 500f);
        host.Driver.Drag(1100f, 500f);
        host.Driver.Release();
        var dragged = replay.View.Transform.Position - aircraft;
        Assert.True(Vector3.Distance(orbitTo, dragged) > 5f, "a drag did not turn the orbit");
        host.Driver.Press(1400f, 1050f);
        host.Driver.Drag(1600f, 1050f);
        host.Driver.Release();
        Assert.True(Vector3.Distance(dragged, replay.View.Transform.Position - aircraft) < 0.01f, "a drag on the bar turned the orbit");
        Pad(host, "X");
        Assert.Equal(ReplayCameraKind.Trackside, replay.CameraKind);
        // Works out the closest trackside point independently, to compare with the one the
        // director chose.
        int nearest = Enumerable.Range(0, replay.TracksidePoints.Count).MinBy(i => Vector3.Distance(replay.TracksidePoints[i], aircraft));
        Assert.Equal(nearest, replay.TracksideIndex);
        Assert.InRange(Vector3.Distance(replay.View.Transform.Position, replay.TracksidePoints[nearest]), 40f, 50f);
        // The third input closes the round: C went from chase to orbit, X to trackside, and this
        // click returns to chase.
        Assert.True(host.Driver.Click("ReplayCamera"));
        Assert.Equal(ReplayCameraKind.Chase, replay.CameraKind);
        Assert.Equal("CHASE", host.Driver.Label("ReplayCameraText"));

        // Scrubbing: a press on the time line three quarters along goes there.
        var bar = host.Driver.ScreenRectOf("ReplayScrub");
        host.Driver.PressAtScreen(new Vector2(bar.X + bar.Width * 0.75f, bar.Y + bar.Height * 0.5f));
        host.Driver.Release();
        Assert.InRange(replay.Seconds / flight.DurationSeconds, 0.7f, 0.8f);

        // Play (the pad's A) runs to the end and stops there; play again starts from the top.
        Pad(host, "A");
        Assert.True(replay.Playing);
        // Raises the speed from the 0.5 left above, so that the last quarter of the flight plays
        // within the 3600 frames allowed.
        for (int i = 0; i < 3; i++) Tap(host, "Up");
        host.RunUntil(() => !replay.Playing, 60 * 60);
        // Exact equality shows that playback stops on the end and does not overshoot. It also
        // catches a run that used up its frames, which would stand short of the end.
        Assert.Equal(flight.DurationSeconds, replay.Seconds);
        Assert.True(host.Driver.Click("ReplayPlay"));
        Assert.True(replay.Playing);
        // Not exactly 0, as frames may already have played; even at ×4 a frame adds only about
        // 0.07 s.
        Assert.True(replay.Seconds < 1f);

        Tap(host, "Escape");
        Assert.False(replay.Active);
        Assert.True(manager.Levelcomplete.ActiveInHierarchy);
        Assert.False(replay.Hud.Object.ActiveInHierarchy);
        // Without this the game would stay frozen behind the restored panel.
        Assert.Equal(timeScale, host.Runtime.Time.TimeScale);
        Assert.Empty(host.Runtime.Exceptions);
    }

    [Fact]
    public void Replay_FromTheLevelFailedPanel_PlaysTheFlightThatFailed()
    {
        var (host, pilot) = LevelFlights.Start(ProgressKeys.CareerMode, 0);
        using var _ = host;
        var (manager, replay) = ReplayAfterACrash(host, 40f);
        Assert.True(replay.Active);
        Assert.False(replay.Flight!.Completed);
        Assert.InRange(replay.Flight.DurationSeconds, 30f, 45f);
        // Backspace is another way out, beside Escape and the pad's B.
        Tap(host, "Backspace");
        Assert.True(manager.LevelFail.ActiveInHierarchy);
        Assert.Empty(host.Runtime.Exceptions);
    }

    [Fact]
    public void Replay_HintLine_NamesPadButtonsAfterAPadPress_AndKeysAfterAKeyPress()
    {
        var (host, _) = LevelFlights.Start(ProgressKeys.CareerMode, 0);
        using var _host = host;
        var (manager, replay) = ReplayAfterACrash(host, 15f);
        Assert.True(replay.Active);
        host.Step(1);
        // No pad button has been pressed yet, so the keyboard hint is the default.
        Assert.Equal(ReplayHud.KeyHint, replay.Hud.Keys.Text);

        Pad(host, "A");
        Assert.False(replay.Playing);
        Assert.Equal(ReplayHud.PadHint, replay.Hud.Keys.Text);
        // Checks the wording itself, since comparing with PadHint alone would pass even if that
        // constant named keys.
        Assert.Contains("B back", replay.Hud.Keys.Text);
        Assert.DoesNotContain("SPACE", replay.Hud.Keys.Text);

        Tap(host, "Space");
        Assert.True(replay.Playing);
        Assert.Equal(ReplayHud.KeyHint, replay.Hud.Keys.Text);

        // B works although the hint now names keys: the hint follows the last device used but does
        // not limit which one is answered.
        Pad(host, "B");
        Assert.True(manager.LevelFail.ActiveInHierarchy);
        Assert.Empty(host.Runtime.Exceptions);
    }
}
