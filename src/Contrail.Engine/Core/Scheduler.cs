using System.Collections;

namespace Contrail.Engine;

/// <summary>
/// Runs timed routines. A routine runs at once up to its first wait, then resumes once per frame (after every
/// component's <c>OnFrame</c>) when its wait is over. A routine owned by an object ends for good when that object
/// is deactivated or destroyed. Timed waits in a row are laid end to end: the next one counts from the moment the
/// last one was due, not from the frame that noticed it, and one that is already over by then does not wait for
/// another frame, so a count of short waits takes the time its waits add up to at any frame rate.
/// </summary>
public sealed class Scheduler
{
    private readonly Runtime _runtime;
    private readonly List<RoutineHandle> _running = new();
    private readonly List<RoutineHandle> _added = new();

    /// <summary>Most timed waits one routine may pass in one frame, so a stream of tiny waits cannot hold a frame.</summary>
    public const int MaxWaitsPassedPerFrame = 64;

    internal Scheduler(Runtime runtime) => _runtime = runtime;

    /// <summary>Number of routines alive.</summary>
    public int Count => _running.Count + _added.Count;

    /// <summary>Starts a routine owned by <paramref name="owner"/> (or by nobody).</summary>
    public RoutineHandle Start(IEnumerator routine, SceneObject? owner = null, Component? startedBy = null)
    {
        var handle = new RoutineHandle(routine, owner, startedBy);
        if (owner is { ActiveInHierarchy: false } || owner is { IsDestroyed: true })
        {
            handle.IsRunning = false;
            return handle;
        }
        Advance(handle);
        if (handle.IsRunning) _added.Add(handle);
        return handle;
    }

    /// <summary>Calls <paramref name="action"/> after a number of seconds (game or real).</summary>
    public RoutineHandle Delay(float seconds, Action action, SceneObject? owner = null, bool realTime = false) =>
        Start(DelayRoutine(seconds, action, realTime), owner);

    private static IEnumerator DelayRoutine(float seconds, Action action, bool realTime)
    {
        yield return realTime ? Wait.RealSeconds(seconds) : Wait.Seconds(seconds);
        action();
    }

    /// <summary>Stops every routine owned by the object.</summary>
    public void StopAll(SceneObject owner)
    {
        foreach (var h in _running) if (h.Owner == owner) h.IsRunning = false;
        foreach (var h in _added) if (h.Owner == owner) h.IsRunning = false;
    }

    /// <summary>Stops every routine a component started.</summary>
    public void StopAll(Component startedBy)
    {
        foreach (var h in _running) if (h.StartedBy == startedBy) h.IsRunning = false;
        foreach (var h in _added) if (h.StartedBy == startedBy) h.IsRunning = false;
    }

    internal void ResumeAll()
    {
        if (_added.Count > 0)
        {
            _running.AddRange(_added);
            _added.Clear();
        }
        Clock time = _runtime.Time;
        for (int i = 0; i < _running.Count; i++)
        {
            var h = _running[i];
            if (!h.IsRunning) continue;
            if (h.Owner != null && (h.Owner.IsDestroyed || !h.Owner.ActiveInHierarchy)) { h.IsRunning = false; continue; }
            if (time.FrameCount < h.ResumeFrame) continue;
            if (time.GameTime < h.ResumeAtGame - Clock.TimeEpsilon) continue;
            if (time.RealTime < h.ResumeAtReal - Clock.TimeEpsilon) continue;
            if (h.AwaitedRoutine != null)
            {
                if (h.AwaitedRoutine.IsRunning) continue;
                h.AwaitedRoutine = null;
            }
            if (h.Until != null)
            {
                bool ok;
                try { ok = h.Until(); }
                catch (Exception e) { _runtime.ReportException(e, h.StartedBy); h.IsRunning = false; continue; }
                if (!ok) continue;
                h.Until = null;
            }
            Advance(h);
        }
        _running.RemoveAll(static h => !h.IsRunning);
    }

    internal void DropOwnedBy(SceneObject obj)
    {
        foreach (var h in _running) if (h.Owner == obj) h.IsRunning = false;
        foreach (var h in _added) if (h.Owner == obj) h.IsRunning = false;
    }

    internal void Clear()
    {
        foreach (var h in _running) h.IsRunning = false;
        foreach (var h in _added) h.IsRunning = false;
        _running.Clear();
        _added.Clear();
    }

    /// <summary>
    /// A timed wait counted from when the one before it was due: true when it is already over (the routine goes on in
    /// this frame), else the routine is parked until it is due.
    /// </summary>
    private static bool PassOrPark(RoutineHandle h, Clock time, float seconds, bool realTime, ref double fromGame, ref double fromReal, ref int passed)
    {
        double now = realTime ? time.RealTime : time.GameTime;
        double due = (realTime ? fromReal : fromGame) + seconds;
        if (due <= now + Clock.TimeEpsilon)
        {
            if (seconds > 0f && ++passed <= MaxWaitsPassedPerFrame)
            {
                if (realTime) fromReal = due;
                else fromGame = due;
                return true;
            }
            // A zero wait, or too many in one frame: the next frame, and the lag is dropped.
            due = now;
        }
        if (realTime) h.ResumeAtReal = due;
        else h.ResumeAtGame = due;
        h.ResumeFrame = time.FrameCount + 1;
        return false;
    }

    /// <summary>Runs the routine until its next wait or its end.</summary>
    private void Advance(RoutineHandle h)
    {
        Clock time = _runtime.Time;
        // A routine woken by a timed wait counts its next one from when that wait was due.
        double fromGame = double.IsNegativeInfinity(h.ResumeAtGame) ? time.GameTime : h.ResumeAtGame;
        double fromReal = double.IsNegativeInfinity(h.ResumeAtReal) ? time.RealTime : h.ResumeAtReal;
        int passed = 0;
        h.ResumeAtGame = double.NegativeInfinity;
        h.ResumeAtReal = double.NegativeInfinity;
        h.Until = null;
        h.AwaitedRoutine = null;
        while (h.IsRunning)
        {
            if (h.Frames.Count == 0) { h.IsRunning = false; return; }
            IEnumerator top = h.Frames.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                _runtime.ReportException(e, h.StartedBy);
                h.IsRunning = false;
                return;
            }
            if (!h.IsRunning) return;
            if (!moved) { h.Frames.Pop(); continue; }
            switch (top.Current)
            {
                case null:
                case Wait.FrameWait:
                    h.ResumeFrame = time.FrameCount + 1;
                    return;
                case Wait.SecondsWait s:
                    if (PassOrPark(h, time, s.Duration, s.RealTime, ref fromGame, ref fromReal, ref passed)) continue;
                    return;
                case ReusableWait r:
                    if (PassOrPark(h, time, r.LengthSeconds, r.RealTime, ref fromGame, ref fromReal, ref passed)) continue;
                    return;
                case Wait.UntilWait u:
                    bool ready;
                    try { ready = u.Condition(); }
                    catch (Exception e) { _runtime.ReportException(e, h.StartedBy); h.IsRunning = false; return; }
                    if (ready) continue;
                    h.Until = u.Condition;
                    h.ResumeFrame = time.FrameCount + 1;
                    return;
                case IEnumerator nested:
                    h.Frames.Push(nested);
                    continue;
                case RoutineHandle other:
                    h.AwaitedRoutine = other;
                    h.ResumeFrame = time.FrameCount + 1;
                    return;
                default:
                    h.ResumeFrame = time.FrameCount + 1;
                    return;
            }
        }
    }
}
