namespace Contrail.Game;

/// <summary>The application's state as the first ad network's notifier reports it.</summary>
public enum AppState
{
    Foreground,
    Background,
}
