using System.Collections;

namespace Contrail.Engine;

/// <summary>
/// Runs timed routines. A routine runs at once up to its first wait, then resumes once per frame (after every
/// component's <c>OnFrame</c>) when its wait is over. A routine owned by an object ends for good when that object
/// is deactivated or destroyed.
/// </summary>
public sealed class Scheduler
{
    private readonly Runtime _runtime;
    private readonly List<RoutineHandle> _running = new();
    private readonly List<RoutineHandle> _added = new();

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

    private static void ResumeAfter(RoutineHandle h, Clock time, float seconds, bool realTime)
    {
        if (realTime) h.ResumeAtReal = time.RealTime + seconds;
        else h.ResumeAtGame = time.GameTime + seconds;
        h.ResumeFrame = time.FrameCount + 1;
    }

    /// <summary>Runs the routine until its next wait or its end.</summary>
    private void Advance(RoutineHandle h)
    {
        Clock time = _runtime.Time;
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
                    ResumeAfter(h, time, s.Duration, s.RealTime);
                    return;
                case ReusableWait r:
                    ResumeAfter(h, time, r.LengthSeconds, r.RealTime);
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
