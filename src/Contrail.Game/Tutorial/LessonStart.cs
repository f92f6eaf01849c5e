namespace Contrail.Game;

/// <summary>
/// When something happens in a level's teaching: at the start, after a number of rings, or after an earlier step.
/// A start that follows a step is set up when that step comes up; <see cref="DelaySeconds"/> (real time, so a held
/// game does not hold it) postpones the listening or the watching, so that a notice or a lift from before does not
/// count.
/// </summary>
/// <param name="Cue">What it waits for.</param>
/// <param name="Ring">The checkpoint score it waits for (<see cref="LessonCue.AfterRing"/> only).</param>
/// <param name="After">The step it follows (<see cref="LessonCue.AfterStep"/> and <see cref="LessonCue.AfterLetGo"/> only).</param>
/// <param name="DelaySeconds">Real seconds after <paramref name="After"/> comes up before it listens or watches.</param>
public readonly record struct LessonStart(LessonCue Cue, int Ring = 0, Tutorial After = Tutorial.None, float DelaySeconds = 0f)
{
    /// <summary>As the aircraft is placed.</summary>
    public static LessonStart AtStart => new(LessonCue.AtStart);

    /// <summary>When the checkpoint score becomes exactly <paramref name="ring"/>.</summary>
    public static LessonStart AfterRing(int ring) => new(LessonCue.AfterRing, Ring: ring);

    /// <summary>When the tutorial next says a step is over, listening from <paramref name="listenAfterSeconds"/> after <paramref name="step"/> came up.</summary>
    public static LessonStart AfterStep(Tutorial step, float listenAfterSeconds = 0f) => new(LessonCue.AfterStep, After: step, DelaySeconds: listenAfterSeconds);

    /// <summary>Once <paramref name="step"/> is over and the stick let go, watched from <paramref name="watchAfterSeconds"/> after it came up.</summary>
    public static LessonStart AfterLetGo(Tutorial step, float watchAfterSeconds = 0f) => new(LessonCue.AfterLetGo, After: step, DelaySeconds: watchAfterSeconds);

    /// <summary>Whether this start follows <paramref name="step"/> (a notice or a let-go after it).</summary>
    public bool Follows(Tutorial step) => (Cue is LessonCue.AfterStep or LessonCue.AfterLetGo) && After == step;
}
