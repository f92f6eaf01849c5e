/*
 * Drives the pause through a headless game and checks when it may open. Each test starts a career
 * or training level with Flights.Start, brings it to one moment (objective panel, time over,
 * finish, crash, teaching step, free flight), then calls PressPause with the way supplied by the
 * theory data. The verdict is read from the pause panel's ActiveSelf and from TimeScale, where 0
 * means frozen and 1 means running. Both are needed, because a pause that opened and closed again
 * leaves the panel hidden but the game running.
 */
using System.Numerics;
using Contrail.Engine;
using Contrail.Game;
using Contrail.Game.Tests.Flight;

namespace Contrail.Game.Tests.Gameplay;

/// <summary>The pause opens only over a flight the player is flying, through P, Escape and the pause button alike.</summary>
public class PauseTests
{
    public enum Way { P, Escape, Button }

    public static TheoryData<Way> EveryWay() => new() { Way.P, Way.Escape, Way.Button };

    /// <summary>
    /// Makes one complete press and lets the game react. A key is held for one step and released
    /// for another, so a second call counts as a fresh press and not as a key still held; the
    /// button needs only its click and one step.
    /// </summary>
    private static void PressPause(HeadlessHost host, Way way)
    {
        if (way == Way.Button)
        {
            // Gone with the flight screen after a crash, or switched off: then there is nothing to press.
            if (host.Runtime.FindIncludingInactive("PauseButton") is { ActiveInHierarchy: true }) host.Driver.Click("PauseButton");
            // The step runs even when nothing was clicked, so the game advances in that case too.
            host.Step(1);
            return;
        }
        string key = way == Way.P ? "P" : "Escape";
        host.Driver.Key(key, true);
        host.Step(1);
        host.Driver.Key(key, false);
        host.Step(1);
    }

    [Theory]
    [MemberData(nameof(EveryWay))]
    public void Pause_OverTheObjectivePanel_PressedTwice_NeitherOpensNorRunsTheGameBehindIt(Way way)
    {
        using var host = Flights.Start(ProgressKeys.CareerMode, 4, pastLoading: false, ads: false);
        var manager = Flights.Manager;
        var panel = manager._objScript!.objectivePanel;
        // Loading was not skipped, so the test waits up to 1200 steps itself. Both conditions
        // matter: the panel must be up and the time already stopped before the presses mean
        // anything.
        Assert.True(host.RunUntil(() => panel.ActiveInHierarchy && host.Runtime.Time.TimeScale == 0f, 1200), "the objective panel never came up");

        PressPause(host, way);
        // Two presses catch a pause that opens and then resumes: the panel would be hidden again,
        // but TimeScale would be 1 instead of 0.
        PressPause(host, way);

        Assert.False(manager.Pausepanel.ActiveSelf);
        Assert.True(panel.ActiveInHierarchy);
        Assert.Equal(0f, host.Runtime.Time.TimeScale);
        Assert.True(Flights.Plane.Object.ActiveSelf);
    }

    /// <summary>The pause key P and the button; over an end-of-level panel Escape is that panel's way back (see PanelKeysTests).</summary>
    public static TheoryData<Way> PauseKeyAndButton() => new() { Way.P, Way.Button };

    [Theory]
    [MemberData(nameof(PauseKeyAndButton))]
    public void Pause_OverTheTimeOverPanel_NeitherOpensNorRunsTheGameBehindIt(Way way)
    {
        using var host = Flights.Start(ProgressKeys.CareerMode, 4, ads: false);
        var manager = Flights.Manager;
        var clock = host.Runtime.FindComponent<Clock>()!;
        // Leaves half a second on the clock, so the time-over panel comes up well within the 120
        // steps allowed below.
        clock.Totalmin = 0;
        clock.totalsec = 0.5f;
        var timeOver = ClockHud.Find(host.Runtime)!.TimeOverPanel;
        Assert.True(host.RunUntil(() => timeOver.ActiveInHierarchy, 120));

        PressPause(host, way);
        Assert.False(manager.Pausepanel.ActiveSelf);
        // Waits in real seconds because game time stands still at scale 0. The freeze must outlast
        // the wait, and the two presses after it must not lift it.
        host.RunRealSeconds(2.5f);
        Assert.Equal(0f, host.Runtime.Time.TimeScale);
        PressPause(host, way);
        PressPause(host, way);

        Assert.False(manager.Pausepanel.ActiveSelf);
        Assert.Equal(0f, host.Runtime.Time.TimeScale);
        Assert.True(timeOver.ActiveInHierarchy);
    }

    [Theory]
    [MemberData(nameof(EveryWay))]
    public void Pause_JustAfterTheFinish_DoesNotOpen_AndTheLevelStillCompletes(Way way)
    {
        using var host = Flights.Start(ProgressKeys.CareerMode, 0, ads: false);
        var manager = Flights.Manager;
        var plane = Flights.Plane;
        Flights.FlyRoute(host);
        var finish = host.Runtime.FindIncludingInactive("LevelCompleteVolume")!;
        // Full throttle, no gravity and locked rotation keep the aircraft on a straight line into
        // the finish volume.
        manager.Throttle.Value = 1f;
        plane.flying = true;
        plane.rigBody.UseGravity = false;
        plane.rigBody.RotationLocks = RotationLocks.All;
        float heading = MathUtil.Heading(finish.Transform.Rotation);
        // Starts 30 m short of the finish, facing along its heading; at 60 m/s that is about half
        // a second of flight.
        plane.Transform.SetPositionAndRotation(finish.Transform.Position - MathUtil.DirectionOf(heading) * 30f, MathUtil.Euler(0f, heading, 0f));
        plane.rigBody.Velocity = plane.Transform.Forward * 60f;
        Assert.True(host.RunUntil(() => plane.levelCompleteParticle.ActiveSelf, 120), "the finish was not reached");

        // The finish particle is on but the level-complete panel is not up yet. A pause opening in
        // this gap could hold up the completion that the next wait, of up to 600 steps, looks for.
        PressPause(host, way);
        Assert.False(manager.Pausepanel.ActiveSelf);
        Assert.True(plane.Object.ActiveSelf);
        Assert.True(host.RunUntil(() => manager.Levelcomplete.ActiveInHierarchy, 60 * 10), "the level never completed");
        Assert.True(manager.LevelCompleted);
    }

    [Theory]
    [MemberData(nameof(EveryWay))]
    public void Pause_AfterACrash_DoesNotOpen_AndTheFailPanelComes(Way way)
    {
        using var host = Flights.Start(ProgressKeys.CareerMode, 4, ads: false);
        var manager = Flights.Manager;
        Flights.Plane.Blast();
        host.Step(1);

        PressPause(host, way);
        Assert.False(manager.Pausepanel.ActiveSelf);
        // Time must keep running at 1 after the refused press, and the fail panel is then expected
        // half a second past its delay at the latest.
        Assert.Equal(1f, host.Runtime.Time.TimeScale);
        host.RunRealSeconds(Game_Manager.FailPanelDelaySeconds + 0.5f);
        Assert.True(manager.LevelFail.ActiveInHierarchy);
        PressPause(host, way);
        Assert.False(manager.Pausepanel.ActiveSelf);
    }

    [Theory]
    [MemberData(nameof(EveryWay))]
    public void Pause_WhileATeachingStepIsFlown_OpensAfterItsLeadIn_AndResumesTheStep(Way way)
    {
        using var host = Flights.Start(ProgressKeys.TrainingMode, 1, ads: false);
        var manager = Flights.Manager;
        var tutorial = TutorialManager.instance!;
        tutorial.ActiveTutorial(Tutorial.JoystickDown);
        host.Step(1);
        PressPause(host, way);
        // The step has only just begun, so its lead-in is still running and the press is refused.
        Assert.False(manager.Pausepanel.ActiveSelf);

        // Passes the lead-in by a tenth of a second, after which canPlay is true and the same
        // press opens the pause.
        Flights.RunPlaying(host, TutorialManager.LeadInSeconds + 0.1f);
        Assert.True(tutorial.canPlay);
        PressPause(host, way);
        Assert.True(manager.Pausepanel.ActiveSelf);
        Assert.Equal(0f, host.Runtime.Time.TimeScale);

        // A key closes the pause by being pressed again, while the button way goes back through
        // the panel's Resume button.
        if (way == Way.Button) host.Driver.Click("Resume");
        else PressPause(host, way);
        host.Step(1);
        Assert.False(manager.Pausepanel.ActiveSelf);
        Assert.Equal(1f, host.Runtime.Time.TimeScale);
        // Resuming must return to the same teaching step with control still granted, not restart
        // its lead-in or move on.
        Assert.Equal(Tutorial.JoystickDown, tutorial.currentTutorial);
        Assert.True(tutorial.canPlay);
    }

    [Theory]
    [MemberData(nameof(EveryWay))]
    public void Pause_InFlight_Opens_AndTheSameWayResumes(Way way)
    {
        using var host = Flights.Start(ProgressKeys.CareerMode, 4, ads: false);
        var manager = Flights.Manager;
        // Gets the aircraft flying for one game second, so the press lands in ordinary flight with
        // no panel in the way.
        Flights.FullThrottle(host);
        host.RunGameSeconds(1f);

        PressPause(host, way);
        Assert.True(manager.Pausepanel.ActiveSelf);
        Assert.Equal(0f, host.Runtime.Time.TimeScale);
        if (way == Way.Button) host.Driver.Click("Resume");
        else PressPause(host, way);
        host.Step(1);
        Assert.False(manager.Pausepanel.ActiveSelf);
        Assert.Equal(1f, host.Runtime.Time.TimeScale);
    }
}
