using Contrail.Engine;

namespace Contrail.Game;

/// <summary>The main menu as built: the screen, and the two buttons that open overlays built after it.</summary>
public sealed record MainMenuParts(SceneObject Screen, UiButton DailyReward, UiButton Shop);
