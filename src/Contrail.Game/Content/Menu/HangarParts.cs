using Contrail.Engine;

namespace Contrail.Game;

/// <summary>
/// The hangar as built: the screen, its drag area, the not-enough-coins panel with its SHOP button, and the hangar's
/// controller.
/// </summary>
public sealed record HangarParts(SceneObject Screen, SceneObject DragPanel, SceneObject NotEnoughCoins, UiButton OpenShop, MainGarage Garage);
