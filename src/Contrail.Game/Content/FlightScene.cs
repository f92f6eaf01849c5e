using Contrail.Engine;

namespace Contrail.Game;

/// <summary>The scene "Flight Simulation": one level, its world, the chosen aircraft and the flight screen.</summary>
public static class FlightScene
{
    public const string Name = "Flight Simulation";

    public static void Build(Runtime runtime) => Build(runtime, LevelCatalogue.Standard);

    /// <summary>Builds the scene to play a level of <paramref name="levels"/>.</summary>
    public static void Build(Runtime runtime, LevelCatalogue levels)
    {
        var content = GameContent.Shared;
        runtime.Time.TimeScale = 1f;
        ServiceObjects.Install(runtime);

        var managerObj = runtime.CreateObject("GameManager");
        var manager = managerObj.AddComponent<Game_Manager>();
        managerObj.AddComponent<FocusPause>();
        manager.Players = AircraftTemplates.CreateAll(content);
        manager.Levels = levels;
        // The menu's choice is read once, here; the flight's components ask the manager for it.
        manager.Choice = FlightChoice.Resolve(runtime.Store, levels, MainGarage.LentAircraft);

        FlightScreen.Build(runtime, manager);

        var audio = runtime.CreateObject("LevelAudio");
        manager.musicAudioSource = SceneAudio.Source(audio, "Music", content.Sounds.Music, 0f, loop: true);
        manager.FireWorks = SceneAudio.Source(audio, "FireWorks", content.Sounds.Fireworks, 0.9f, loop: false);
        manager.altitudeWarningSound = SceneAudio.Source(audio, "AltitudeAlarm", content.Sounds.Alarm, 0.6f, loop: true);

        // The engine's tone follows the throttle (the aircraft's own hum follows its speed).
        var engineTone = SceneAudio.Source(audio, "EngineTone", content.Sounds.EngineHum, 0.22f, loop: true);
        engineTone.PlayOnStart = true;
        engineTone.Object.AddComponent<EngineSound>().airplaneSlider = manager.Throttle;

        managerObj.AddComponent<DesktopFlightControls>();

        // The level's result panels and its loader with every level of the catalogue.
        LevelContent.Install(runtime, manager, levels);
    }

}
