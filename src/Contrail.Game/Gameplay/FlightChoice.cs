using Contrail.Engine;

namespace Contrail.Game;

/// <summary>
/// What one flight plays: the mode, that mode's level, the aircraft, and the level's record (null when the mode
/// has no levels or the index lies outside its table). The menu keeps the choice in the progress store; the
/// flight scene reads it from there once, as it is built, and the level's components take it from the level
/// manager instead of reading the store again.
/// </summary>
/// <param name="Mode">The game mode (<see cref="ProgressKeys.TrainingMode"/>, <see cref="ProgressKeys.CareerMode"/>, …).</param>
/// <param name="Level">The level of that mode.</param>
/// <param name="Aircraft">The aircraft that flies: one lent for this flight, else the chosen one.</param>
/// <param name="Layout">The level's record, or null.</param>
public sealed record FlightChoice(int Mode, int Level, int Aircraft, LevelLayout? Layout)
{
    /// <summary>Whether this flight is a training level.</summary>
    public bool Training => Mode == ProgressKeys.TrainingMode;

    /// <summary>How the aircraft answers the stick on this flight; a change in the settings counts from the next flight.</summary>
    public FlightResponse Response { get; init; }

    /// <summary>
    /// Reads the choice the menu stored: the mode, the level kept for that mode (the training key for any mode
    /// without levels), and the aircraft, unless <paramref name="lentAircraft"/> flies instead; the response comes
    /// from the player's control settings.
    /// </summary>
    public static FlightChoice Resolve(ProgressStore store, LevelCatalogue levels, int? lentAircraft)
    {
        int mode = store.GetInt(ProgressKeys.Mode);
        int level = store.GetInt(ProgressKeys.LevelKeyOf(mode));
        int aircraft = lentAircraft ?? store.GetInt(ProgressKeys.CarID);
        var response = GameSettings.Current.Controls.Response;
        return new FlightChoice(mode, level, aircraft, levels.Find(mode, level)) { Response = response };
    }
}
