using Contrail.Engine;

namespace Contrail.Game;

/// <summary>Registers the game's scenes and named templates with a runtime.</summary>
public static class GameSetup
{
    /// <summary>The scene a fresh start opens.</summary>
    public const string StartScene = StartUpScene.Name;

    /// <summary>Registers the scenes; the flight scene plays <paramref name="levels"/> (the game's own when null).</summary>
    public static void Register(Runtime runtime, LevelCatalogue? levels = null)
    {
        var catalogue = levels ?? LevelCatalogue.Standard;
        // The settings are read before any scene is built, so the first frame already shows them.
        GameSettings.Of(runtime);
        runtime.Scenes.Register(StartUpScene.Name, 0, StartUpScene.Build);
        runtime.Scenes.Register(HomeScreenScene.Name, 1, r => HomeScreenScene.Build(r, catalogue));
        runtime.Scenes.Register(FlightScene.Name, 2, r => FlightScene.Build(r, catalogue));
        // The world's meshes and heights are made off the main thread while the loading screen counts.
        // A windowed game also hands the build's scratch back before the flight; a headless run keeps its heap as it is.
        bool window = runtime.Options.HasWindow;
        runtime.Scenes.RegisterPreparation(FlightScene.Name, progress => PrepareFlight(progress, releaseScratch: window));
        runtime.Templates.Register(WorldBuilder.CreateTemplate());
    }

    /// <summary>
    /// Makes the pure data a flight needs (sounds, terrain, world meshes) before the level scene is built; with
    /// <paramref name="releaseScratch"/>, ends with a full collection that hands the build's garbage back.
    /// </summary>
    public static void PrepareFlight(Action<float> progress, bool releaseScratch = false)
    {
        // The sounds and the world do not depend on each other: both at once.
        var content = Task.Run(() => _ = GameContent.Shared);
        _ = WorldMap.Terrain;
        progress(0.4f);
        WorldMeshes.Prewarm();
        progress(0.9f);
        content.GetAwaiter().GetResult();
        // The world's build leaves tens of megabytes of scratch behind; collected now, on the preparing thread and
        // behind the loading bar, the heap gives that room back instead of carrying it into the flight.
        if (releaseScratch) ReleaseBuildScratch();
        progress(1f);
    }

    /// <summary>A full, compacting collection that hands the heap's free room back to the system.</summary>
    private static void ReleaseBuildScratch()
    {
        System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
    }

    /// <summary>
    /// Stores the choice of a flight from the command line: mode, that mode's level (of <paramref name="levels"/>,
    /// the game's own when null) and the aircraft. Returns what is wrong with the choice, or null once stored.
    /// </summary>
    public static string? StoreFlightChoice(ProgressStore store, int mode, int level, int aircraft, LevelCatalogue? levels = null)
    {
        if (ProgressKeys.ModeName(mode) is not { } name)
            return $"mode {mode} is not a game mode (training is 0, career 1, cargo 2, rescue 3)";
        int count = (levels ?? LevelCatalogue.Standard).Of(mode).Count;
        if (count == 0) return $"the {name} mode has no levels yet";
        if (level < 0 || level >= count)
            return $"{name} levels are 0 to {count - 1}, not {level}";
        if (aircraft < 0 || aircraft >= AircraftCatalogue.All.Length)
            return $"aircraft are 0 to {AircraftCatalogue.All.Length - 1}, not {aircraft}";
        store.SetInt(ProgressKeys.Mode, mode);
        store.SetInt(ProgressKeys.LevelKeyOf(mode), level);
        store.SetInt(ProgressKeys.CarID, aircraft);
        store.Save();
        return null;
    }
}
