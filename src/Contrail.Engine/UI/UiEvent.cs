namespace Contrail.Engine;

/// <summary>
/// A list of listeners a widget calls (a button's click). Listeners may add or remove listeners while it runs;
/// the change counts from the next call.
/// </summary>
public sealed class UiEvent
{
    private readonly List<Action> _listeners = new();
    private Action[] _snapshot = [];
    private bool _changed;

    /// <summary>Number of listeners added and not removed.</summary>
    public int ListenerCount => _listeners.Count;

    /// <summary>Adds a listener, called from the next <see cref="Invoke"/> on.</summary>
    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
        _changed = true;
    }

    /// <summary>Removes a listener (from the next call on); one never added is ignored.</summary>
    public void RemoveListener(Action listener)
    {
        if (_listeners.Remove(listener)) _changed = true;
    }

    /// <summary>Removes every listener.</summary>
    public void RemoveAllListeners()
    {
        _listeners.Clear();
        _changed = true;
    }

    /// <summary>Calls every listener in the order they were added.</summary>
    public void Invoke()
    {
        if (_changed)
        {
            _snapshot = _listeners.ToArray();
            _changed = false;
        }
        var run = _snapshot;
        for (int i = 0; i < run.Length; i++) run[i]();
    }
}
