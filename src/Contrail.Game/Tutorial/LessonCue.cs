namespace Contrail.Game;

/// <summary>What starts a lesson of a training level (see <see cref="LessonStart"/>).</summary>
public enum LessonCue
{
    /// <summary>As the aircraft is placed at the level's start.</summary>
    AtStart,

    /// <summary>When the level's checkpoint score becomes a given count.</summary>
    AfterRing,

    /// <summary>When the tutorial tells its subscribers that a step is over (1.5 s of real time after it ends).</summary>
    AfterStep,

    /// <summary>Once a step is off the screen and the stick has been let go since that step came up.</summary>
    AfterLetGo,
}
