using Contrail.Engine;

namespace Contrail.Game;

/// <summary>A menu screen or overlay as built, and the one label the menu writes on it (a count or a balance).</summary>
public sealed record MenuScreenParts(SceneObject Screen, UiLabel Label);
