namespace Contrail.Game;

/// <summary>One landing-descent flight.</summary>
/// <param name="Aircraft">The aircraft's name in the hangar.</param>
/// <param name="Level">The level's name, e.g. "Career 8".</param>
/// <param name="Surface">The runway or deck landed on.</param>
/// <param name="Start">Where the flight started.</param>
/// <param name="Outcome">How it ended.</param>
/// <param name="Seconds">Game seconds from the descent switched on to the wheels down for good (to the end otherwise).</param>
/// <param name="SecondsFromThreshold">Game seconds from over the threshold to the wheels down for good; null if never over it or never down.</param>
public sealed record LandAssistRun(
    string Aircraft,
    string Level,
    string Surface,
    LandAssistStart Start,
    LandAssistOutcome Outcome,
    double Seconds,
    double? SecondsFromThreshold);
