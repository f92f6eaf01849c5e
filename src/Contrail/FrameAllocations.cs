namespace Contrail;

/// <summary>
/// The bytes the game allocates in each of its frames, read between frames, so whatever the bench itself does
/// between them (its floor frames) is left out. A run's first frame is not counted: it holds the run's own start.
/// </summary>
internal sealed class FrameAllocations
{
    private long _mark;
    private bool _open;

    /// <summary>The most bytes one counted frame allocated.</summary>
    public long LargestFrameBytes { get; private set; }

    /// <summary>Frames counted.</summary>
    public int Frames { get; private set; }

    /// <summary>Frames that allocated anything.</summary>
    public int AllocatingFrames { get; private set; }

    /// <summary>Ends the frame just run (if one was open); call first thing between frames.</summary>
    public void EndFrame()
    {
        if (!_open) return;
        long bytes = GC.GetAllocatedBytesForCurrentThread() - _mark;
        _open = false;
        Frames++;
        if (bytes > 0) AllocatingFrames++;
        if (bytes > LargestFrameBytes) LargestFrameBytes = bytes;
    }

    /// <summary>Drops the open frame uncounted: the run it belonged to ended before it ran.</summary>
    public void Discard() => _open = false;

    /// <summary>Opens the next frame; call last thing between frames.</summary>
    public void StartFrame()
    {
        _open = true;
        _mark = GC.GetAllocatedBytesForCurrentThread();
    }
}
