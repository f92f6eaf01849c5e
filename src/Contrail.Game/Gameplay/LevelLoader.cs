using System.Globalization;
using Contrail.Engine;

namespace Contrail.Game;

/// <summary>
/// Places the selected level (its route, finish and scenery) into the world at level start and hooks the
/// route's guide arrow to the aircraft. Relies on the level manager having spawned the aircraft first; the level
/// is the one of the manager's choice.
/// </summary>
public sealed class LevelLoader : Component
{
    /// <summary>Training levels 0 to 4.</summary>
    public Template[] TutorialsLevels = Array.Empty<Template>();

    /// <summary>Career levels 0 to 9.</summary>
    public Template[] CareerLevels = Array.Empty<Template>();

    /// <summary>Cargo levels, in unlock order.</summary>
    public Template[] CargoLevels = Array.Empty<Template>();

    /// <summary>Rescue levels, in unlock order.</summary>
    public Template[] RescueLevels = Array.Empty<Template>();

    /// <summary>The placed level, or null when none was placed.</summary>
    public SceneObject? Currentlevel;

    public int Level_Index;
    public int Modeno;

    protected override void OnStart()
    {
        var choice = Game_Manager.Manager?.Choice;
        if (choice == null) return;
        Modeno = choice.Mode;
        Level_Index = choice.Level;
        Template[]? table = Modeno switch
        {
            ProgressKeys.TrainingMode => TutorialsLevels,
            ProgressKeys.CareerMode => CareerLevels,
            ProgressKeys.CargoMode when CargoLevels.Length > 0 => CargoLevels,
            ProgressKeys.RescueMode when RescueLevels.Length > 0 => RescueLevels,
            _ => null,
        };
        if (table == null) return;

        // A stored index can lie outside the table (a level unlocked past the last one): no level, no panel.
        if (Level_Index < 0 || Level_Index >= table.Length)
        {
            Log.Warn("No level " + Level_Index.ToString(CultureInfo.InvariantCulture) + " in mode "
                + Modeno.ToString(CultureInfo.InvariantCulture) + "; nothing was placed.");
            return;
        }

        Currentlevel = table[Level_Index].Create(Runtime);
        var route = Currentlevel.GetComponent<CheckpointController>();
        var plane = Game_Manager.Manager?.Player_.Live();
        if (route != null && plane != null) route.Arrow = plane.GetComponentInChildren<LookAtTargetController>();
    }
}
