using Contrail.Engine;

namespace Contrail;

/// <summary>Tells a run report about the player's aircraft.</summary>
public interface IReportSource
{
    /// <summary>The aircraft as it is now, or null when the scene has none.</summary>
    AircraftReport? ReadAircraft(Runtime runtime);

    /// <summary>How the running level stands, or null outside a level.</summary>
    Contrail.Game.LevelSummary? ReadLevel(Runtime runtime) => Contrail.Game.LevelSummary.Read(runtime);
}
