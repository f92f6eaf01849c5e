using Contrail.Desktop;
using Contrail.Engine;
using Contrail.Game;

namespace Contrail;

/// <summary>Puts the player's controls into the window: the full-screen key is the one the controls table binds.</summary>
internal static class ControlsBinding
{
    public static void Attach(DesktopHost host, Runtime runtime)
    {
        var bindings = GameSettings.Of(runtime).Controls.Bindings;
        // Unbound: no key switches the full screen (an empty name is no key).
        host.FullScreenKeyName = () => bindings.Key(ControlAction.FullScreen) ?? "";
    }
}
