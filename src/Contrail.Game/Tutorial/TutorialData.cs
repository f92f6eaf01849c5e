using Contrail.Engine;

namespace Contrail.Game;

/// <summary>One teaching step as the overlay shows it: the step, its instruction line and its own hint panel.</summary>
public sealed class TutorialData
{
    public Tutorial type;

    /// <summary>The instruction shown while the step is on.</summary>
    public string info = "";

    /// <summary>The step's hint panel (a picture of the control to use), shown only while the step is on.</summary>
    public SceneObject? panel;
}
