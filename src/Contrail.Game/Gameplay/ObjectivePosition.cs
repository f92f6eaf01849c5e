using Contrail.Engine;

namespace Contrail.Game;

/// <summary>Marks a place the minimap's objective markers point to.</summary>
public sealed class ObjectivePosition : Component
{
    protected override void OnStart() => Runtime.FindComponent<MarkerHolder>()?.AddobjectiveMarker(this);
}
