using Contrail.Engine;

namespace Contrail.Game;

/// <summary>Puts the level content into the flight scene: its panels, and the level loader with every level of the catalogue.</summary>
public static class LevelContent
{
    /// <summary>Builds the panels, hands them to <paramref name="manager"/>, and adds the level loader; call once per flight scene build.</summary>
    public static LevelLoader Install(Runtime runtime, Game_Manager manager, LevelCatalogue levels)
    {
        LevelPanels.Build(runtime, manager, GameContent.Shared, levels);
        PanelMotion.Install(manager);

        var tables = ProgressKeys.Modes.Select(mode => LevelTemplates.Of(mode, levels)).ToArray();
        foreach (var t in tables.SelectMany(t => t)) runtime.Templates.Register(t);

        var loader = runtime.CreateObject("LevelLoader").AddComponent<LevelLoader>();
        loader.TutorialsLevels = tables[ProgressKeys.TrainingMode];
        loader.CareerLevels = tables[ProgressKeys.CareerMode];
        loader.CargoLevels = tables[ProgressKeys.CargoMode];
        loader.RescueLevels = tables[ProgressKeys.RescueMode];
        return loader;
    }
}
