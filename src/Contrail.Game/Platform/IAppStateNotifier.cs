namespace Contrail.Game;

/// <summary>Tells when the application goes to the background or comes back to the foreground.</summary>
public interface IAppStateNotifier
{
    event Action<AppState>? AppStateChanged;
}
