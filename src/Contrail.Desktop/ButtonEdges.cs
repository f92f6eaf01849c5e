namespace Contrail.Desktop;

/// <summary>
/// One button's reads of a frame (pressed since the last frame, released since the last frame, held now), or every
/// press and release as it happened, turned into the held state handed to the game, so that a press and a release
/// that fall within one frame (a touchpad tap, a fast click) still reach it as a frame held and then a frame up. A
/// frame that brings more changes than one owes the rest to the frames after it, so every click counts, a frame or
/// two late at most.
/// </summary>
internal sealed class ButtonEdges
{
    // More owed states than this are a storm of clicks inside a few frames; the oldest pairs go, the last state stays.
    private const int MostOwed = 8;

    private readonly Queue<bool> _owed = new();
    private bool _raw;
    private bool _reported;
    private bool _tail;

    /// <summary>The held state the game reads this frame.</summary>
    public bool Next(bool pressed, bool released, bool down)
    {
        if (down != _raw) Owe(down);
        else if (pressed || released)
        {
            // Back where it was, yet it moved: it went the other way and returned within the frame.
            Owe(!down);
            Owe(down);
        }
        _raw = down;
        return Take();
    }

    /// <summary>One change of the button as it happened, from a source that reports every press and release.</summary>
    public void Moved(bool down)
    {
        if (down == _raw) return;
        _raw = down;
        Owe(down);
    }

    /// <summary>The held state the game reads this frame, after the frame's changes were told to <see cref="Moved"/>.</summary>
    public bool Take()
    {
        if (_owed.Count > 0) _reported = _owed.Dequeue();
        return _reported;
    }

    private void Owe(bool state)
    {
        // The owed states alternate, starting from the one the game reads now, so dropping a pair keeps the last.
        if (state == _tail) return;
        _owed.Enqueue(state);
        _tail = state;
        while (_owed.Count > MostOwed)
        {
            _owed.Dequeue();
            _owed.Dequeue();
        }
    }
}
