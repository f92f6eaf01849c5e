using Contrail.Engine;
using Contrail.Game;

namespace Contrail;

/// <summary>Ends a headless autopilot run once the level is won or lost and its panel is up.</summary>
public sealed class QuitWhenLevelEnds : Component
{
    public Autopilot Pilot = null!;

    protected override void OnFrame()
    {
        if (!Pilot.LevelFinished) return;
        Log.Info($"Autopilot: {Pilot.Outcome} after {Pilot.LevelSeconds:0.0} game seconds");
        Runtime.App.Quit();
    }
}
