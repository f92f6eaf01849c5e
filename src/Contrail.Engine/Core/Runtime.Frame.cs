namespace Contrail.Engine;

// One frame, in the order the engine promises: pointer input, starts, keys and pad, fixed steps, frame, routines and tweens,
// after-frame, destroys, then a pending scene change. Component callbacks run guarded: an exception is recorded.
public sealed partial class Runtime
{
    /// <summary>
    /// Runs one frame: pointer input to the UI, starts, components reading keys and pad, physics steps, frame, routines and tweens, after-frame,
    /// destroys and a pending scene change.
    /// </summary>
    public void Frame(float realDeltaSeconds)
    {
        MakeCurrent();
        float real = float.IsFinite(realDeltaSeconds) && realDeltaSeconds > 0f ? realDeltaSeconds : 0f;
        float capped = MathF.Min(real, Clock.MaxDeltaSeconds);
        Time.FrameCount++;
        Time.UnscaledDeltaTime = capped;
        Time.RealTime += real;
        float scaled = capped * Time.TimeScale;
        Time.DeltaTime = scaled;
        Time.GameTime += scaled;

        // 1. Pointer events reach the UI.
        try { Ui.ProcessPointer(); } catch (Exception e) { ReportException(e, null); }

        // 2. Components that have not started yet, in creation order.
        RunStarts();

        // 2b. Keys and pad are read before the steps, so they steer this frame's steps as the pointer does.
        for (int i = 0; i < _input.Count; i++)
        {
            var c = _input[i];
            if (c.Started && c.IsActiveAndEnabled) SafeCall(c, static x => x.OnInput());
        }

        // 3. Fixed steps on game time.
        Time.FixedAccumulator += scaled;
        int steps = 0;
        float step = Time.FixedDeltaTime;
        while (Time.FixedAccumulator >= step - 1e-6f && steps < Clock.MaxStepsPerFrame)
        {
            Time.FixedAccumulator -= step;
            steps++;
            Time.InPhysicsStep = true;
            Time.DeltaTime = step;
            for (int i = 0; i < _physics.Count; i++)
            {
                var c = _physics[i];
                if (c.Started && c.IsActiveAndEnabled) SafeCall(c, static x => x.OnPhysicsStep());
            }
            try { Physics.Step(step); } catch (Exception e) { ReportException(e, null); }
            Time.FixedTime += step;
            Time.InPhysicsStep = false;
            Time.DeltaTime = scaled;
        }
        if (steps == Clock.MaxStepsPerFrame && Time.FixedAccumulator > step) Time.FixedAccumulator = 0f;

        // 4. Every frame.
        for (int i = 0; i < _frame.Count; i++)
        {
            var c = _frame[i];
            if (c.Started && c.IsActiveAndEnabled) SafeCall(c, static x => x.OnFrame());
        }

        // 5. Routines and tweens.
        Routines.ResumeAll();
        try { Tweens.Advance(); } catch (Exception e) { ReportException(e, null); }
        Audio.Tick(real);
        Store.Tick(real);

        // 6. After-frame: cameras place themselves.
        for (int i = 0; i < _afterFrame.Count; i++)
        {
            var c = _afterFrame[i];
            if (c.Started && c.IsActiveAndEnabled) SafeCall(c, static x => x.OnAfterFrame());
        }

        // 7. Destroys, then a pending scene change.
        RunDestroys();
        Scenes.EndOfFrame();
        PruneComponentLists();
    }

    /// <summary>The host's immediate-mode UI pass, during its draw.</summary>
    public void RunImmediateUi()
    {
        for (int i = 0; i < _immediateUi.Count; i++)
        {
            var c = _immediateUi[i];
            if (c.Started && c.IsActiveAndEnabled) SafeCall(c, static x => x.OnImmediateUi());
        }
    }

    private void RunStarts()
    {
        if (_unstarted.Count == 0) return;
        // Starts may create components; those start next frame.
        int n = _unstarted.Count;
        for (int i = 0; i < n && i < _unstarted.Count; i++)
        {
            var c = _unstarted[i];
            if (c.Started || c.IsDestroyed) continue;
            if (!c.IsActiveAndEnabled) continue;
            c.Started = true;
            SafeCall(c, static x => x.OnStart());
        }
        _unstarted.RemoveAll(static c => c.Started || c.IsDestroyed);
    }

    private void RunDestroys()
    {
        if (_delayedDestroys.Count > 0)
        {
            for (int i = _delayedDestroys.Count - 1; i >= 0; i--)
            {
                var (obj, at) = _delayedDestroys[i];
                if (obj.IsDestroyed) { _delayedDestroys.RemoveAt(i); continue; }
                if (Time.GameTime >= at - Clock.TimeEpsilon)
                {
                    _delayedDestroys.RemoveAt(i);
                    Destroy(obj);
                }
            }
        }
        for (int i = 0; i < _componentDestroyQueue.Count; i++)
        {
            var c = _componentDestroyQueue[i];
            if (c.IsDestroyed) continue;
            c.DestroyNow();
            c.Object.RemoveComponent(c);
            _componentsRemoved = true;
        }
        _componentDestroyQueue.Clear();
        // Destroying may queue more (OnDestroy handlers); drain.
        for (int i = 0; i < _destroyQueue.Count; i++) DestroyNow(_destroyQueue[i]);
        _destroyQueue.Clear();
    }

    private void PruneComponentLists()
    {
        if (!_componentsRemoved) return;
        _componentsRemoved = false;
        _all.RemoveAll(static c => c.IsDestroyed);
        _input.RemoveAll(static c => c.IsDestroyed);
        _frame.RemoveAll(static c => c.IsDestroyed);
        _afterFrame.RemoveAll(static c => c.IsDestroyed);
        _physics.RemoveAll(static c => c.IsDestroyed);
        _immediateUi.RemoveAll(static c => c.IsDestroyed);
        _unstarted.RemoveAll(static c => c.IsDestroyed);
        Cameras.RemoveAll(static c => c.IsDestroyed);
    }

    /// <summary>Runs a component callback; an exception is logged and recorded, never thrown on.</summary>
    internal void SafeCall(Component c, Action<Component> call)
    {
        try { call(c); }
        catch (Exception e) { ReportException(e, c); }
    }


    /// <summary>Runs a component callback with an argument, so the caller's delegate can be static and cached.</summary>
    internal void SafeCall<T>(Component c, T arg, Action<Component, T> call)
    {
        try { call(c, arg); }
        catch (Exception e) { ReportException(e, c); }
    }

    internal void ReportException(Exception e, Component? source)
    {
        var rec = new RuntimeFault(source == null ? "engine" : $"{source.GetType().Name} on '{source.Object?.Name}'", e);
        _exceptions.Add(rec);
        bool was = Log.Enabled;
        Log.Enabled = true; // an escaped exception is always worth a line
        Log.Error($"{rec.Source}: {e.GetType().Name}: {e.Message}");
        Log.Enabled = was;
    }
}
