using System.Collections;
using Contrail.Engine;

namespace Contrail.Game;

// The level's lessons, run from its record: which step comes up at the start, after which ring and after which
// earlier step. The tutorial shows one step at a time; the order is the level's.
public sealed partial class Game_Manager
{
    /// <summary>Starts the lessons a level opens with; those that follow are set up as each step comes up.</summary>
    private void StartLessons(LevelLayout level)
    {
        foreach (var lesson in level.Lessons)
            if (lesson.When.Cue == LessonCue.AtStart) BeginLesson(lesson.Step);
    }

    /// <summary>Starts the lessons of the flown level that wait for the checkpoint score <paramref name="score"/>.</summary>
    private void StartRingLessons(int score)
    {
        if (Choice.Layout is not { } level) return;
        var lessons = level.Lessons;
        for (int i = 0; i < lessons.Count; i++)
            if (lessons[i].When is { Cue: LessonCue.AfterRing } when && when.Ring == score) BeginLesson(lessons[i].Step);
    }

    /// <summary>Brings a step up and sets up whatever follows it: later lessons, or the win of a level won by its lessons.</summary>
    private void BeginLesson(Tutorial step)
    {
        var tutorial = TutorialManager.instance;
        if (tutorial == null || Choice.Layout is not { } level) return;
        tutorial.ActiveTutorial(step);
        foreach (var lesson in level.Lessons)
        {
            if (!lesson.When.Follows(step)) continue;
            var next = lesson.Step;
            Follow(step, lesson.When, () => BeginLesson(next));
        }
        if (level.WonWhen is { } won && won.Follows(step)) Follow(step, won, WinByLessons);
    }

    private void Follow(Tutorial step, LessonStart when, Action then)
    {
        Action setUp;
        if (when.Cue == LessonCue.AfterLetGo)
        {
            // Only a let-go after this step came up counts: the stick counts as held until then.
            VirtualJoystick.isDrag = true;
            setUp = () => StartRoutine(AfterLetGo(step, then));
        }
        else
        {
            setUp = () =>
            {
                if (TutorialManager.instance is { } tutorial) tutorial.OnDeactiveTutorial += then;
            };
        }
        if (when.DelaySeconds > 0f) Invoke(setUp, when.DelaySeconds, realTime: true);
        else setUp();
    }

    /// <summary>True while the joystick is not being dragged.</summary>
    public bool checkbool() => !VirtualJoystick.isDrag;

    /// <summary>Waits for <paramref name="step"/> to be learnt and the stick let go, then goes on.</summary>
    private IEnumerator AfterLetGo(Tutorial step, Action then)
    {
        Log.Info("isDrag " + VirtualJoystick.isDrag);
        // A touch that taught nothing (a sideways nudge while the stick should come down) must not skip a lesson.
        yield return Wait.Until(() => LessonOver(step) && checkbool());
        then();
    }

    private static bool LessonOver(Tutorial step) => TutorialManager.instance?.currentTutorial != step;

    /// <summary>The last lesson of a level that its lessons end: fireworks, and the level is won a moment later.</summary>
    private void WinByLessons()
    {
        StopFlightClock();
        UI.SetActive(false);
        FireWorks.Play();
        if (PlayerController.Live() is { } plane)
        {
            plane.levelCompleteParticle.SetActive(true);
            plane.maxSpeed = 70f;
        }
        Invoke(() =>
        {
            LevelComplete();
            Log.Info("LevelComplete");
        }, 2.5f, realTime: true);
    }
}
