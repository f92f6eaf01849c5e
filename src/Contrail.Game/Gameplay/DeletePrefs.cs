using Contrail.Engine;

namespace Contrail.Game;

/// <summary>Carried by some scenes; does nothing.</summary>
public sealed class DeletePrefs : Component
{
}
