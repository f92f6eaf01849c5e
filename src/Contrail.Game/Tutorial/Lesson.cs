namespace Contrail.Game;

/// <summary>One teaching step of a training level and what starts it.</summary>
/// <param name="Step">The step the tutorial shows and watches.</param>
/// <param name="When">What starts it.</param>
public sealed record Lesson(Tutorial Step, LessonStart When);
