/*
 * Calls listeners from an array copied out of the list, recopied in Invoke only after a change, so
 * one added or removed mid-call counts from the next call.
 */
namespace Contrail.Engine;

/// <summary>A list of listeners a widget calls with a value (a slider's or a switch's new value).</summary>
public sealed class UiEvent<T>
{
    private readonly List<Action<T>> _listeners = new();
    private Action<T>[] _snapshot = [];
    private bool _changed;

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
        _changed = true;
    }

    public void RemoveListener(Action<T> listener)
    {
        // Takes out one matching entry, so a listener added twice still runs once.
        if (_listeners.Remove(listener)) _changed = true;
    }

    public void RemoveAllListeners()
    {
        _listeners.Clear();
        _changed = true;
    }

    public void Invoke(T value)
    {
        if (_changed)
        {
            _snapshot = _listeners.ToArray();
            _changed = false;
        }
        // A nested Invoke may replace the field; the local keeps this loop on its own array.
        var run = _snapshot;
        // An exception from a listener skips the rest.
        for (int i = 0; i < run.Length; i++) run[i](value);
    }
}
