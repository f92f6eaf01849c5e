namespace Contrail.Game;

/// <summary>Runs work on the game's main thread during the next frame, from whatever thread hands it over.</summary>
public interface IMainThreadDispatcher
{
    void Enqueue(Action work);
}
