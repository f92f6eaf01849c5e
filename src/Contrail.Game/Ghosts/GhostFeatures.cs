using Contrail.Engine;

namespace Contrail.Game;

/// <summary>
/// Puts the flight scene's recording, ghost and replay together: the recorder and the ghost on the level manager,
/// the split banner on the flight screen, the replay director, and REPLAY on the end panels.
/// </summary>
public static class GhostFeatures
{
    /// <summary>Call once the manager's flight screen and panels are built.</summary>
    public static ReplayDirector Install(Runtime runtime, Game_Manager manager)
    {
        var recorder = manager.Object.AddComponent<GhostRecorder>();
        var flyer = manager.Object.AddComponent<GhostFlyer>();
        flyer.Recorder = recorder;
        if (manager.UI.Live() is { } hud) SplitBanner.Build(hud.Transform, recorder, flyer, underStatus: manager.Choice.Layout?.Rescues.Count > 0);
        var director = ReplayDirector.Build(runtime);
        ReplayButtons.AddToPanels(manager, director);
        return director;
    }
}
