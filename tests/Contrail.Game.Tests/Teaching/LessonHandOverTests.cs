using Contrail.Engine;
using Contrail.Game;
using Contrail.Game.Tests.Flight;
using Step = Contrail.Game.Tutorial;

namespace Contrail.Game.Tests.Teaching;

/// <summary>The first training flight played by keys, as a hesitant pupil would: one lesson on the screen at a time.</summary>
public class LessonHandOverTests
{
    [Theory]
    [InlineData(true, false)]   // a sideways touch while the stick should come down
    [InlineData(false, true)]   // the level flown a second time in the same run, the pupil slow to pull the stick
    public void FirstTrainingFlight_ShowsOneLessonAtATime_AndIsWonWithEveryTaskDone(bool nudgeSideways, bool replay)
    {
        using var host = Flights.Start(ProgressKeys.TrainingMode, 0, ads: false);
        if (replay)
        {
            FlyLessons(host, nudgeSideways: false, dawdleSeconds: 0f);
            var complete = Flights.Manager.Levelcomplete;
            Assert.True(Until(host, () => complete.ActiveInHierarchy, 60f), "no level-complete panel");
            Assert.True(Until(host, () => host.Driver.Click("RestartButton"), 10f), "restart could not be pressed");
            host.Step(2);
            Assert.True(Until(host, () => !Flights.Manager.LoadingScreen.ActiveSelf, 30f), "the replay did not load");
        }
        FlyLessons(host, nudgeSideways, dawdleSeconds: 4f);
        Assert.Empty(host.Runtime.Exceptions);
    }

    private static void FlyLessons(HeadlessHost host, bool nudgeSideways, float dawdleSeconds)
    {
        var tutorial = TutorialManager.instance!;
        var manager = Flights.Manager;

        Watched(host, Step.Slider);
        Hold(host, "PageUp", () => manager.Throttle.Value >= 1f);

        Watched(host, Step.JoystickDown);
        if (nudgeSideways) Hold(host, "Left", frames: 10);
        double until = host.Runtime.Time.GameTime + dawdleSeconds;
        Assert.True(Until(host, () => host.Runtime.Time.GameTime >= until, dawdleSeconds + 1f));
        // Nothing learnt yet: the lesson is still the one on the screen.
        Assert.Equal(Step.JoystickDown, tutorial.currentTutorial);
        Hold(host, "Down", () => tutorial.currentTutorial != Step.JoystickDown);

        Watched(host, Step.JoystickLeftRight);
        Hold(host, "Left", () => tutorial.currentTutorial != Step.JoystickLeftRight);

        Watched(host, Step.DragToMove);
        host.Input.SetButton(CameraMovement.RightMouseButton, true);
        host.Step(2);
        host.Input.SetButton(CameraMovement.RightMouseButton, false);

        Assert.True(Until(host, () => manager.LevelCompleted, 30f), "the first flight was not won");
        var objectives = manager._objScript!;
        Assert.Equal(4, objectives.LevelTasks);
        Assert.Equal(4, objectives.currentTask);
        Assert.Equal("4/4", objectives.TaskBar.Text);
        Assert.All(tutorial.tutorialData, d => Assert.False(d.panel!.ActiveSelf, $"the card of {d.type} stayed"));
    }

    /// <summary>Plays until the step is watched (its control live).</summary>
    private static void Watched(HeadlessHost host, Step step)
    {
        var tutorial = TutorialManager.instance!;
        Assert.True(Until(host, () => tutorial.currentTutorial == step && tutorial.canPlay, 30f), $"{step} never came up (at {tutorial.currentTutorial})");
    }

    private static void Hold(HeadlessHost host, string key, Func<bool>? done = null, int frames = 0)
    {
        host.Driver.Key(key, true);
        if (done != null) Assert.True(Until(host, done, 20f), $"holding {key} did nothing");
        else for (int i = 0; i < frames; i++) OneFrame(host);
        host.Driver.Key(key, false);
        for (int i = 0; i < 5; i++) OneFrame(host);
    }

    /// <summary>Plays frame by frame until <paramref name="done"/>, at most that many game seconds, checking the overlay every frame.</summary>
    private static bool Until(HeadlessHost host, Func<bool> done, float seconds)
    {
        for (int i = 0; i < (int)(seconds * 60f) + 600; i++)
        {
            if (done()) return true;
            OneFrame(host);
        }
        return done();
    }

    private static void OneFrame(HeadlessHost host)
    {
        host.Step(1);
        if (host.Runtime.Time.TimeScale == 0f) Flights.PressObjectiveOk(host);
        if (TutorialManager.instance is not { } tutorial) return;
        // One card and one glow at most, and they belong to the step being taught.
        var cards = tutorial.tutorialData.Where(d => d.panel!.ActiveSelf).Select(d => d.type).ToList();
        Assert.True(cards.Count <= 1, "cards shown together: " + string.Join(", ", cards));
        if (cards.Count == 1) Assert.Equal(tutorial.currentTutorial, cards[0]);
        int glows = tutorial.tutorialData.Count(d => d.panel!.GetComponent<HintHalo>()?.halo?.ActiveSelf == true);
        Assert.True(glows <= 1, $"{glows} controls glow at once");
    }
}
