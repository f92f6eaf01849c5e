using Contrail.Engine;

namespace Contrail.Game;

/// <summary>The start-up scene's loader: one second of game time after the scene starts, the menu replaces it.</summary>
public sealed class LoadScene : Component
{
    protected override void OnStart() => Invoke(LoadMainMenu, 1f);

    public void LoadMainMenu() => Runtime.Scenes.Load(HomeScreenScene.Name);
}
