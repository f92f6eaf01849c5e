using System.Collections;

namespace Contrail.Engine;

/// <summary>
/// Behaviour attached to one scene object. The runtime calls the lifecycle methods in a fixed order each frame:
/// start (once, before the component's first frame), physics steps, frame, routines, after-frame.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;
    private bool _created;
    private bool _enabledCalled;

    /// <summary>The object this component is attached to.</summary>
    public SceneObject Object { get; private set; } = null!;

    /// <summary>The transform of this component's object.</summary>
    public Transform Transform => Object.Transform;

    /// <summary>The runtime the object lives in.</summary>
    public Runtime Runtime => Object.Runtime;

    /// <summary>The runtime's clock: frame and fixed deltas, game and real time, time scale.</summary>
    public Clock Time => Object.Runtime.Time;

    /// <summary>The player's input, latched for this frame.</summary>
    public Input Input => Object.Runtime.Input;

    /// <summary>The runtime's progress store.</summary>
    public ProgressStore Store => Object.Runtime.Store;

    /// <summary>The runtime's log.</summary>
    public Log Log => Object.Runtime.Log;

    /// <summary>True once the component was removed or its object destroyed; it then reads as absent.</summary>
    public bool IsDestroyed { get; internal set; }

    internal bool Started { get; set; }

    internal int Order { get; set; }

    /// <summary>Whether the component takes part; switching fires <see cref="OnEnable"/> / <see cref="OnDisable"/>.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (Object == null || IsDestroyed || !Object.ActiveInHierarchy) return;
            if (value) CallEnable();
            else CallDisable();
        }
    }

    /// <summary>Enabled and on an active object.</summary>
    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && Object != null && Object.ActiveInHierarchy;

    /// <summary>Called once, when the component first finds itself on an active object.</summary>
    protected internal virtual void OnCreate() { }

    /// <summary>Called whenever the component becomes enabled on an active object (and after <see cref="OnCreate"/>).</summary>
    protected internal virtual void OnEnable() { }

    /// <summary>Called once before the component's first frame.</summary>
    protected internal virtual void OnStart() { }

    /// <summary>
    /// Called every frame after the starts and before the physics steps, so what a component makes of the frame's
    /// keys and pad reaches this frame's steps, as a pointer event does.
    /// </summary>
    protected internal virtual void OnInput() { }

    /// <summary>Called every frame on game time, after the physics steps and before the routines resume.</summary>
    protected internal virtual void OnFrame() { }

    /// <summary>Called after every component's frame and the routines: cameras place themselves here.</summary>
    protected internal virtual void OnAfterFrame() { }

    /// <summary>Called every fixed physics step, before the physics world moves.</summary>
    protected internal virtual void OnPhysicsStep() { }

    /// <summary>Called when a collider of this object starts touching another.</summary>
    protected internal virtual void OnCollision(Collision collision) { }

    /// <summary>Called when this object enters a trigger volume, or something enters this object's trigger.</summary>
    protected internal virtual void OnTriggerEnter(Collider other) { }

    /// <summary>Called during the host's draw, after the UI canvases.</summary>
    protected internal virtual void OnImmediateUi() { }

    /// <summary>Called whenever the component stops taking part: disabled, its object deactivated, or before it is destroyed.</summary>
    protected internal virtual void OnDisable() { }

    /// <summary>Called once when the component or its object is destroyed (if it was ever created); its routines end right after.</summary>
    protected internal virtual void OnDestroy() { }

    /// <summary>Starts a timed routine owned by this component's object.</summary>
    public RoutineHandle StartRoutine(IEnumerator routine) => Runtime.Routines.Start(routine, Object, this);

    /// <summary>Stops a routine this component started; a null or finished handle is ignored.</summary>
    public void StopRoutine(RoutineHandle? handle) => handle?.Stop();

    /// <summary>Stops every routine this component started.</summary>
    public void StopAllRoutines() => Runtime.Routines.StopAll(this);

    /// <summary>Calls an operation after a delay, in game time unless <paramref name="realTime"/>.</summary>
    public RoutineHandle Invoke(Action action, float seconds, bool realTime = false) =>
        Runtime.Routines.Start(DelayRoutine(action, seconds, realTime), Object, this);

    private static IEnumerator DelayRoutine(Action action, float seconds, bool realTime)
    {
        yield return realTime ? Wait.RealSeconds(seconds) : Wait.Seconds(seconds);
        action();
    }

    /// <summary>Shorthand for <c>Object.GetComponent&lt;T&gt;()</c>.</summary>
    public T? GetComponent<T>() where T : class => Object.GetComponent<T>();

    internal void Attach(SceneObject obj) => Object = obj;

    internal void AfterAttach()
    {
        if (Runtime.IsBuilding)
        {
            // Inside a template or scene build: created once the whole tree exists.
            Runtime.DeferActivation(this);
            return;
        }
        if (Object.ActiveInHierarchy) HierarchyActivated();
    }

    internal void HierarchyActivated()
    {
        if (IsDestroyed) return;
        if (!_created)
        {
            if (Runtime.IsBuilding) return;
            _created = true;
            Runtime.SafeCall(this, static c => c.OnCreate());
            if (IsDestroyed || !Object.ActiveInHierarchy) return;
        }
        if (_enabled && !_enabledCalled) CallEnable();
    }

    internal void HierarchyDeactivated()
    {
        if (_enabledCalled) CallDisable();
    }

    private void CallEnable()
    {
        _enabledCalled = true;
        Runtime.SafeCall(this, static c => c.OnEnable());
    }

    private void CallDisable()
    {
        _enabledCalled = false;
        Runtime.SafeCall(this, static c => c.OnDisable());
    }

    internal void DestroyNow()
    {
        if (IsDestroyed) return;
        if (_enabledCalled) CallDisable();
        if (_created) Runtime.SafeCall(this, static c => c.OnDestroy());
        Runtime.Routines.StopAll(this);
        IsDestroyed = true;
    }

    /// <summary>The component's type and its object's name, for logs.</summary>
    public override string ToString() => $"{GetType().Name} on {Object?.Name}";
}
