using Contrail.Engine;

namespace Contrail.Game;

// The flight screen's DROP control and the rescue lines it shows; only a rescue level shows them.
public sealed partial class Game_Manager
{
    /// <summary>The DROP button, hidden unless the level is a rescue.</summary>
    public UiButton? dropButton;

    /// <summary>The cue on the DROP button: low and slow enough for a drop, or what is wrong.</summary>
    public UiLabel? dropCue;

    /// <summary>The line that tells how the last crate or pick-up went.</summary>
    public UiLabel? rescueStatus;

    /// <summary>The strip the status line stands on; shown while a line is up.</summary>
    public SceneObject? rescueStatusBox;

    /// <summary>DROP: lets a supply crate go over a rescue; does nothing outside a rescue level.</summary>
    public void DropCrate() => RescueMission.Current?.Drop();
}
