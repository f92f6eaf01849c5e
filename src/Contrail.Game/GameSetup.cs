using Contrail.Engine;

namespace Contrail.Game;

/// <summary>Registers the game's scenes and named templates with a runtime.</summary>
public static class GameSetup
{
    /// <summary>The scene a fresh start opens.</summary>
    public const string StartScene = FlightScene.Name;

    /// <summary>Registers the scenes; the flight scene plays <paramref name="levels"/> (the game's own when null).</summary>
    public static void Register(Runtime runtime, LevelCatalogue? levels = null)
    {
        var catalogue = levels ?? LevelCatalogue.Standard;
        runtime.Scenes.Register(HomeScreenScene.Name, 1, HomeScreenScene.Build);
        runtime.Scenes.Register(FlightScene.Name, 2, r => FlightScene.Build(r, catalogue));
        runtime.Templates.Register(WorldBuilder.CreateTemplate());
    }

    /// <summary>Stores the choice of a flight from the command line: mode, that mode's level and the aircraft.</summary>
    public static string? StoreFlightChoice(ProgressStore store, int mode, int level, int aircraft)
    {
        if (mode != ProgressKeys.TrainingMode && mode != ProgressKeys.CareerMode)
            return $"mode {mode} has no levels (training is 0, career is 1)";
        int levels = mode == ProgressKeys.TrainingMode ? ProgressKeys.TrainingLevels : ProgressKeys.CareerLevels;
        if (level < 0 || level >= levels)
            return $"{(mode == 0 ? "training" : "career")} levels are 0 to {levels - 1}, not {level}";
        if (aircraft < 0 || aircraft >= AircraftCatalogue.All.Length)
            return $"aircraft are 0 to {AircraftCatalogue.All.Length - 1}, not {aircraft}";
        store.SetInt(ProgressKeys.Mode, mode);
        store.SetInt(mode == ProgressKeys.TrainingMode ? ProgressKeys.LevelNumber : ProgressKeys.LevelNumber2, level);
        store.SetInt(ProgressKeys.CarID, aircraft);
        store.Save();
        return null;
    }
}
