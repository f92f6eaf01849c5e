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

        var training = LevelTemplates.Training(levels);
        var career = LevelTemplates.Career(levels);
        foreach (var t in training) runtime.Templates.Register(t);
        foreach (var t in career) runtime.Templates.Register(t);

        var loader = runtime.CreateObject("LevelLoader").AddComponent<LevelLoader>();
        loader.TutorialsLevels = training;
        loader.CareerLevels = career;
        return loader;
    }
}
