/*
 * Pins down how a tutorial step starts, ends and is counted. Starting a step opens a lead-in
 * during which the controls are off; once canPlay is true only the taught control works, and
 * meeting the step's condition ends it, adds a task and later raises OnDeactiveTutorial. Some
 * tests drive a bare rig where no step starts by itself, others a real training scene. Waits
 * matter throughout: the lead-in runs on game time and the notification on real time, so each test
 * must run the right clock for long enough.
 */
using System.Numerics;
using Contrail.Engine;
using Contrail.Game;
using Contrail.Game.Tests.Flight;
using Contrail.Game.Tests.Gameplay;
using Step = Contrail.Game.Tutorial;

namespace Contrail.Game.Tests.Teaching;

public class TutorialStepTests
{
    /// <summary>A career rig (no step starts by itself) with a tutorial manager on the rig's throttle.</summary>
    private static (LevelRig Rig, TutorialManager Tutorial) Rig()
    {
        TutorialManager? tutorial = null;
        // The content callback can run before the static manager is set, hence the fallback to a
        // search of the runtime. It also fills the captured variable, which is null until Start
        // has called it.
        var rig = LevelRig.Start(ProgressKeys.CareerMode, 3, content: rt =>
            tutorial = rt.CreateObject("Tutorial").AddComponent(new TutorialManager { throttleSlider = Game_Manager.Manager?.Throttle ?? rt.FindComponent<Game_Manager>()!.Throttle }));
        rig.Host.Step();
        // Ties the tutorial to this rig's throttle whatever the callback found; otherwise the
        // tests could move one slider while the step watched another.
        tutorial!.throttleSlider = rig.Manager.Throttle;
        return (rig, tutorial);
    }

    [Theory]
    [InlineData(Step.Slider, 0.3f, true)]          // the float nearest 0.3 lies above the double 0.3
    [InlineData(Step.Slider, 0.29999998f, false)]
    [InlineData(Step.SliderUpToDown, 0.5f, false)] // exactly half does not count
    [InlineData(Step.SliderUpToDown, 0.49999997f, true)]
    public void SliderSteps_EndAtTheirEdges(Step step, float value, bool ends)
    {
        var (rig, tutorial) = Rig();
        using var _ = rig;
        // Starts at the far end from the goal, 0 for Slider and 1 for SliderUpToDown, so that the
        // step cannot end before the value under test is set.
        rig.Manager.Throttle.Value = step == Step.Slider ? 0f : 1f;
        tutorial.ActiveTutorial(step);
        // Just over a second of game time outlasts the lead-in; until then the step's condition is
        // not watched.
        rig.Host.RunGameSeconds(1.1f);
        Assert.True(tutorial.canPlay);
        Assert.Equal(step, tutorial.currentTutorial);

        rig.Manager.Throttle.Value = value;
        rig.Host.Step();
        Assert.Equal(ends ? Step.None : step, tutorial.currentTutorial);
    }

    [Fact]
    public void TwoEndsWithinTheDelay_GiveTwoNotifications_TheSecondFindsNoSubscriber()
    {
        // The ends fall at 0 and 0.5 s of real time. By 1.6 s the first notification has arrived
        // and by 2.2 s the second is due too, yet heard stays at 1 because the first one drops its
        // subscribers. Both ends still count as tasks, even with no step open.
        var (rig, tutorial) = Rig();
        using var _ = rig;
        int heard = 0;
        tutorial.OnDeactiveTutorial += () => heard++;
        tutorial.DeActiveTutorial(Step.None);
        rig.Host.RunRealSeconds(0.5f);
        tutorial.DeActiveTutorial(Step.None);
        rig.Host.RunRealSeconds(1.1f);
        Assert.Equal(1, heard);
        rig.Host.RunRealSeconds(0.6f);
        Assert.Equal(1, heard);
        Assert.Equal(2, rig.Manager._objScript!.currentTask);
    }

    [Fact]
    public void TheNotification_WaitsOnRealTime_WhileTheLeadInHoldsOnGameTime()
    {
        var (rig, tutorial) = Rig();
        using var _ = rig;
        int heard = 0;
        tutorial.OnDeactiveTutorial += () => heard++;
        tutorial.DeActiveTutorial(Step.None);
        tutorial.ActiveTutorial(Step.Slider);
        // With game time stopped, 1.6 real seconds bring the notification but leave the lead-in
        // where it was. Only game time, run afterwards, completes it.
        rig.Runtime.Time.TimeScale = 0f;
        rig.Host.RunRealSeconds(1.6f);
        Assert.Equal(1, heard);
        Assert.False(tutorial.canPlay);
        rig.Runtime.Time.TimeScale = 1f;
        rig.Host.RunGameSeconds(1.1f);
        Assert.True(tutorial.canPlay);
    }

    [Fact]
    public void LeadIn_HoldsEveryControlOff_KeysAndPauseIncluded_ThenOnlyTheTaughtOne()
    {
        using var host = Flights.Start(ProgressKeys.TrainingMode, 1);
        var manager = Flights.Manager;
        var tutorial = TutorialManager.instance!;
        // Replaces the step the level opened with, so the lead-in starts afresh here.
        tutorial.ActiveTutorial(Step.JoystickDown);

        // In the lead-in: no key, pad button or click gets through.
        host.Driver.Key("PageUp", true);
        host.Driver.Key("Down", true);
        // The keys are held over ten frames so that the throttle and stick would visibly move if
        // input got through.
        host.Step(10);
        host.Driver.Key("PageUp", false);
        host.Driver.Key("Down", false);
        host.Driver.Key("P", true);
        host.Step(1);
        host.Driver.Key("P", false);
        host.Step(1);
        // Click reports false because the button is disabled. The two checks after it show that
        // the P key did not pause the game either.
        Assert.False(host.Driver.Click("PauseButton"));
        Assert.False(manager.Pausepanel.ActiveSelf);
        Assert.Equal(1f, host.Runtime.Time.TimeScale);
        Assert.Equal(0f, manager.Throttle.Value);
        Assert.Equal(Vector2.Zero, VirtualJoystick.inputVector);
        Assert.All(new Component?[] { tutorial.throttleSlider, tutorial.joystick, tutorial.pauseButton, tutorial.speed1xButton,
            tutorial.speed2xButton, tutorial.speed3XButton, tutorial.landingButton, tutorial.dragToMove }, c => Assert.False(c!.Enabled));

        // The twelve steps already run count towards the lead-in, so one more second is enough.
        Flights.RunPlaying(host, 1f);
        Assert.True(tutorial.canPlay);
        Assert.True(tutorial.joystick!.Enabled);
        Assert.False(tutorial.throttleSlider!.Enabled);
        // The throttle key has to stay dead after the lead-in too, because this step teaches the
        // stick.
        host.Driver.Key("PageUp", true);
        host.Step(10);
        host.Driver.Key("PageUp", false);
        Assert.Equal(0f, manager.Throttle.Value);

        // The taught control: the Down key pulls the stick, and letting go lifts the "finger".
        host.Driver.Key("Down", true);
        host.Step(10);
        // Pulling the stick meets the condition and closes the step, while the drag lasts until
        // the key is let go.
        Assert.Equal(Step.None, tutorial.currentTutorial);
        Assert.True(VirtualJoystick.isDrag);
        host.Driver.Key("Down", false);
        host.Step(30);
        Assert.False(VirtualJoystick.isDrag);
        // The pause button was off for the whole step and comes back once it has ended.
        Assert.True(tutorial.pauseButton!.Enabled);
    }

    [Fact]
    public void StepButtons_PressedAtTheWrongMoment_FinishNoLesson()
    {
        using var host = Flights.Start(ProgressKeys.TrainingMode, 3);
        var tutorial = TutorialManager.instance!;
        var objectives = Flights.Manager._objScript!;
        int heard = 0;
        tutorial.OnDeactiveTutorial += () => heard++;
        Assert.Equal(Step.Slider, tutorial.currentTutorial);

        // Another step is watched: 2X and 1X are switched off with the rest; their keys only reach live buttons.
        host.Driver.Key("2", true);
        host.Step(1);
        host.Driver.Key("2", false);
        // Called directly, past the disabled buttons, to show that the handlers themselves check
        // which step is open.
        tutorial.OnClickSpeed2xButton();
        tutorial.OnClickLandingButton();
        Assert.Equal(Step.Slider, tutorial.currentTutorial);

        // No step at all.
        tutorial.DeActiveTutorial(Step.Slider);
        Assert.Equal(1, objectives.currentTask);
        // Waits until the notification for the Slider step is out. It drops its subscribers, so
        // the counter is reset and subscribed again before the next part.
        host.RunRealSeconds(1.6f);
        heard = 0;
        tutorial.OnDeactiveTutorial += () => heard++;
        // With no step open the button is live and the click lands, but it must neither add a task
        // nor notify.
        Assert.True(host.Driver.Click("Speed1X"));
        tutorial.OnClickLandingButton();
        host.RunRealSeconds(1.6f);
        Assert.Equal(1, objectives.currentTask);
        Assert.Equal(0, heard);

        // Still in the lead-in of its own step.
        tutorial.ActiveTutorial(Step.SpeedBooster2x);
        // Even the right handler does nothing during the lead-in: the step is open but canPlay is
        // still false.
        tutorial.OnClickSpeed2xButton();
        Assert.Equal(Step.SpeedBooster2x, tutorial.currentTutorial);

        // Watched: the click is the lesson.
        Flights.RunPlaying(host, 1.1f);
        Assert.True(host.Driver.Click("Speed2X"));
        Assert.Equal(Step.None, tutorial.currentTutorial);
        // One task from the Slider step and one from this click; the wrong presses in between
        // added none.
        Assert.Equal(2, objectives.currentTask);
        host.RunRealSeconds(1.6f);
        Assert.Equal(1, heard);
    }

    [Fact]
    public void StartingAStep_ClosesTheOneStillOpen_CardGlowAndWatch_CountingItOnce()
    {
        using var host = Flights.Start(ProgressKeys.TrainingMode, 1);
        var tutorial = TutorialManager.instance!;
        var objectives = Flights.Manager._objScript!;
        // Card finds a step's panel and Glow the halo object its HintHalo holds. They are looked
        // up separately because closing a step must hide both.
        SceneObject Card(Step step) => tutorial.tutorialData.First(d => d.type == step).panel!;
        SceneObject Glow(Step step) => Card(step).GetComponent<HintHalo>()!.halo!;
        int heard = 0;
        tutorial.OnDeactiveTutorial += () => heard++;
        Assert.Equal(Step.Slider, tutorial.currentTutorial);
        Assert.True(Glow(Step.Slider).ActiveSelf);

        // The same step again restarts it: nothing is counted.
        tutorial.ActiveTutorial(Step.Slider);
        Assert.Equal(0, objectives.currentTask);
        Flights.RunPlaying(host, 1.1f);
        Assert.True(tutorial.canPlay);

        // Opening another step closes the Slider step and counts it as one task, then begins a
        // lead-in of its own.
        tutorial.ActiveTutorial(Step.JoystickDown);
        Assert.False(Card(Step.Slider).ActiveSelf);
        Assert.False(Glow(Step.Slider).ActiveSelf);
        Assert.True(Card(Step.JoystickDown).ActiveSelf);
        Assert.True(Glow(Step.JoystickDown).ActiveSelf);
        Assert.False(tutorial.canPlay);
        Assert.Equal(1, objectives.currentTask);

        // The closed step's test no longer runs: the throttle is locked in the new lead-in and then ignored.
        tutorial.throttleSlider!.Value = 1f;
        Flights.RunPlaying(host, 1.1f);
        Assert.Equal(Step.JoystickDown, tutorial.currentTutorial);
        Assert.True(tutorial.joystick!.Enabled);
        Assert.False(tutorial.throttleSlider.Enabled);
        // Runs past the notification delay to show that a step closed by its successor is counted
        // but sends no notification.
        host.RunRealSeconds(1.6f);
        Assert.Equal(0, heard);
        Assert.Equal(1, objectives.currentTask);
    }
}
