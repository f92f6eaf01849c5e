using Contrail.Engine;

namespace Contrail.Game;

/// <summary>
/// Opens the pause panel when the window loses the focus (or is minimised) in the middle of a flight, while the
/// player has that switched on. Only where the pause key could open it: never over another panel, in a cutscene or
/// once the level is decided. The menu has no level manager, so it never pauses there.
/// </summary>
public sealed class FocusPause : Component
{
    private bool _inForeground = true;

    protected override void OnFrame()
    {
        bool foreground = Runtime.App.InForeground;
        if (foreground == _inForeground) return;
        _inForeground = foreground;
        if (foreground || !GameSettings.Of(Runtime).Accessibility.PauseOnFocusLoss) return;
        if (Game_Manager.Manager is { CanPause: true } manager) manager.Pause();
    }
}
