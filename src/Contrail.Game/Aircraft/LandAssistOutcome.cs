namespace Contrail.Game;

/// <summary>How a flight with the landing descent on ended.</summary>
public enum LandAssistOutcome
{
    /// <summary>Neither down nor crashed when the probe gave up.</summary>
    None,

    /// <summary>On its wheels on the landing surface, and staying there (or rolled into the finish).</summary>
    Landed,

    /// <summary>Exploded, sank, or the level failed.</summary>
    Crashed,
}
