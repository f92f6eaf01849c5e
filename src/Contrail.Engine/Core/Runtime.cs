using System.Numerics;

namespace Contrail.Engine;

/// <summary>
/// One running game: its objects and components and the services they use. A host writes input and calls
/// <see cref="Frame"/> once per frame, then draws.
/// </summary>
public sealed partial class Runtime : IDisposable
{
    private readonly List<SceneObject> _roots = new();
    private readonly List<Component> _all = new();
    private readonly List<Component> _unstarted = new();
    private readonly List<Component> _frame = new();
    private readonly List<Component> _afterFrame = new();
    private readonly List<Component> _physics = new();
    private readonly List<Component> _immediateUi = new();
    private readonly List<SceneObject> _destroyQueue = new();
    private readonly List<(SceneObject Obj, double At)> _delayedDestroys = new();
    private readonly List<Component> _componentDestroyQueue = new();
    private readonly List<Component> _buildPending = new();
    private readonly List<RuntimeException> _exceptions = new();
    private int _buildDepth;
    private int _componentOrder;
    private int _sceneGeneration;
    private bool _componentsRemoved;

    public Runtime(RuntimeOptions? options = null)
    {
        Options = options ?? new RuntimeOptions();
        Time = new Clock();
        Log = new Log();
        Routines = new Scheduler(this);
        Scenes = new SceneManager(this);
        Templates = new TemplateLibrary();
        Input = new Input();
        Input.SetScreenSize(Options.ScreenWidth, Options.ScreenHeight);
        Random = new RandomSource(Options.Seed);
        App = new AppServices(Log) { LaunchLinks = Options.HasWindow };
        Store = Options.DataDirectory != null ? ProgressStore.Open(Options.DataDirectory, Log)
            : Options.DataDirectoryProblem != null ? ProgressStore.InMemory(Options.DataDirectoryProblem)
            : ProgressStore.InMemory();
        Audio = new AudioSystem();
        Tweens = new TweenRunner(this);
        Physics = new PhysicsWorld(this);
        Ui = new UiSystem(this);
        Environment = new RenderEnvironment();
        MakeCurrent();
    }

    public RuntimeOptions Options { get; }

    /// <summary>Goes up by one each time a scene is torn down for another; hosts free what the old scene made.</summary>
    public int SceneGeneration => _sceneGeneration;

    public Clock Time { get; }

    public Log Log { get; }

    public Scheduler Routines { get; }

    public SceneManager Scenes { get; }

    public TemplateLibrary Templates { get; }

    public Input Input { get; }

    public RandomSource Random { get; }

    public AppServices App { get; }

    public ProgressStore Store { get; }

    public AudioSystem Audio { get; }

    public TweenRunner Tweens { get; }

    public PhysicsWorld Physics { get; }

    public UiSystem Ui { get; }

    /// <summary>Sky, fog and sun settings the renderer uses.</summary>
    public RenderEnvironment Environment { get; }

    /// <summary>Exceptions that escaped a component, in order.</summary>
    public IReadOnlyList<RuntimeException> Exceptions => _exceptions;

    /// <summary>Top-level objects, in creation order.</summary>
    public IReadOnlyList<SceneObject> Roots => _roots;

    /// <summary>Every live component, in creation order.</summary>
    public IReadOnlyList<Component> AllComponents => _all;

    /// <summary>The main camera: the first enabled camera on an active object tagged "MainCamera", else the first enabled camera.</summary>
    public Camera? MainCamera
    {
        get
        {
            Camera? fallback = null;
            foreach (var cam in Cameras)
            {
                if (!cam.IsActiveAndEnabled) continue;
                if (cam.Object.Tag == "MainCamera") return cam;
                fallback ??= cam;
            }
            return fallback;
        }
    }

    /// <summary>Every camera component, live or not (hosts filter by enabled and active).</summary>
    public List<Camera> Cameras { get; } = new();

    /// <summary>Creates an empty object, as a root or under a parent (keeping the parent's frame: local pose zero).</summary>
    public SceneObject CreateObject(string name, Transform? parent = null)
    {
        var obj = new SceneObject(this, name) { SceneGeneration = _sceneGeneration };
        _roots.Add(obj);
        if (parent != null) obj.Transform.SetParent(parent, keepWorldPose: false);
        return obj;
    }

    /// <summary>Keeps an object (and its subtree) alive across scene loads. Only roots can be kept.</summary>
    public void KeepAcrossLoads(SceneObject obj)
    {
        if (obj.Transform.Parent != null) obj.Transform.SetParent(null);
        obj.KeptAcrossLoads = true;
    }

    /// <summary>Destroys an object and its subtree at the end of the frame, or after a delay in game seconds.</summary>
    public void Destroy(SceneObject? obj, float delaySeconds = 0f)
    {
        if (obj == null || obj.IsDestroyed) return;
        if (delaySeconds > 0f)
        {
            _delayedDestroys.Add((obj, Time.GameTime + delaySeconds));
            return;
        }
        if (obj.IsDestroyPending) return;
        obj.IsDestroyPending = true;
        _destroyQueue.Add(obj);
    }

    /// <summary>Removes a component at the end of the frame.</summary>
    public void Destroy(Component? component)
    {
        if (component == null || component.IsDestroyed) return;
        _componentDestroyQueue.Add(component);
    }

    /// <summary>Destroys an object and its subtree now.</summary>
    public void DestroyNow(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        // Children first, so parents see their subtree gone.
        var children = obj.Transform.Children;
        for (int i = children.Count - 1; i >= 0; i--) DestroyNow(children[i].Object);
        Routines.DropOwnedBy(obj);
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++) comps[i].DestroyNow();
        obj.MarkDestroyed();
        obj.Transform.DetachFromParentForDestroy();
        _roots.Remove(obj);
        _componentsRemoved = true;
    }

    /// <summary>First active object with that name (depth first over the roots).</summary>
    public SceneObject? Find(string name)
    {
        foreach (var root in _roots)
        {
            var found = FindIn(root, name);
            if (found != null) return found;
        }
        return null;
    }

    private static SceneObject? FindIn(SceneObject obj, string name)
    {
        if (!obj.ActiveInHierarchy) return null;
        if (obj.Name == name) return obj;
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var f = FindIn(children[i].Object, name);
            if (f != null) return f;
        }
        return null;
    }

    /// <summary>First object with that name, active or not.</summary>
    public SceneObject? FindIncludingInactive(string name)
    {
        foreach (var obj in EnumerateObjects(includeInactive: true)) if (obj.Name == name) return obj;
        return null;
    }

    /// <summary>First active object with that tag.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        foreach (var obj in EnumerateObjects(includeInactive: false)) if (obj.Tag == tag) return obj;
        return null;
    }

    /// <summary>Every active object with that tag.</summary>
    public List<SceneObject> FindAllWithTag(string tag)
    {
        var list = new List<SceneObject>();
        foreach (var obj in EnumerateObjects(includeInactive: false)) if (obj.Tag == tag) list.Add(obj);
        return list;
    }

    /// <summary>First live component of type T on an active object.</summary>
    public T? FindComponent<T>() where T : class
    {
        for (int i = 0; i < _all.Count; i++)
        {
            var c = _all[i];
            if (c is T t && !c.IsDestroyed && c.Object.ActiveInHierarchy) return t;
        }
        return null;
    }

    /// <summary>Every live component of type T on active objects.</summary>
    public List<T> FindComponents<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        for (int i = 0; i < _all.Count; i++)
        {
            var c = _all[i];
            if (c is T t && !c.IsDestroyed && (includeInactive || c.Object.ActiveInHierarchy)) list.Add(t);
        }
        return list;
    }

    /// <summary>Every object in the hierarchy, depth first.</summary>
    public IEnumerable<SceneObject> EnumerateObjects(bool includeInactive = true)
    {
        var stack = new Stack<SceneObject>();
        for (int i = _roots.Count - 1; i >= 0; i--) stack.Push(_roots[i]);
        while (stack.Count > 0)
        {
            var obj = stack.Pop();
            if (obj.IsDestroyed || (!includeInactive && !obj.ActiveInHierarchy)) continue;
            yield return obj;
            var children = obj.Transform.Children;
            for (int i = children.Count - 1; i >= 0; i--) stack.Push(children[i].Object);
        }
    }

    /// <summary>
    /// Runs one frame: pointer input to the UI, starts, physics steps, frame, routines and tweens, after-frame,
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
        _frame.RemoveAll(static c => c.IsDestroyed);
        _afterFrame.RemoveAll(static c => c.IsDestroyed);
        _physics.RemoveAll(static c => c.IsDestroyed);
        _immediateUi.RemoveAll(static c => c.IsDestroyed);
        _unstarted.RemoveAll(static c => c.IsDestroyed);
        Cameras.RemoveAll(static c => c.IsDestroyed);
    }

    internal void RegisterComponent(Component c)
    {
        c.Order = _componentOrder++;
        _all.Add(c);
        _unstarted.Add(c);
        var hooks = ComponentHooks.For(c.GetType());
        if (hooks.Frame) _frame.Add(c);
        if (hooks.AfterFrame) _afterFrame.Add(c);
        if (hooks.PhysicsStep) _physics.Add(c);
        if (hooks.ImmediateUi) _immediateUi.Add(c);
        if (c is Camera cam) Cameras.Add(cam);
    }

    internal bool IsBuilding => _buildDepth > 0;

    internal void DeferActivation(Component c) => _buildPending.Add(c);

    internal SceneObject BuildTree(string rootName, Action<SceneObject> build, Transform? parent, Vector3? position, Quaternion? rotation)
    {
        _buildDepth++;
        SceneObject root;
        try
        {
            root = CreateObject(rootName);
            build(root);
            root.Name = rootName;
            if (parent != null) root.Transform.SetParent(parent, keepWorldPose: false);
            if (rotation.HasValue) root.Transform.Rotation = rotation.Value;
            if (position.HasValue) root.Transform.Position = position.Value;
        }
        finally
        {
            _buildDepth--;
        }
        if (_buildDepth == 0) FlushBuildPending();
        return root;
    }

    internal void BuildScene(Action<Runtime> build)
    {
        _buildDepth++;
        try { build(this); }
        catch (Exception e) { ReportException(e, null); }
        finally { _buildDepth--; }
        if (_buildDepth == 0) FlushBuildPending();
    }

    private void FlushBuildPending()
    {
        // Activation callbacks may build more trees; those flush themselves.
        while (_buildPending.Count > 0)
        {
            var batch = _buildPending.ToArray();
            _buildPending.Clear();
            foreach (var c in batch)
            {
                if (!c.IsDestroyed && c.Object.ActiveInHierarchy) c.HierarchyActivated();
            }
        }
    }

    internal void TearDownScene()
    {
        _sceneGeneration++;
        for (int i = _roots.Count - 1; i >= 0; i--)
        {
            if (i >= _roots.Count) continue;
            var root = _roots[i];
            if (!root.KeptAcrossLoads) DestroyNow(root);
        }
        _destroyQueue.Clear();
        _delayedDestroys.RemoveAll(static d => d.Obj.IsDestroyed);
        Tweens.DropDestroyedTargets();
        PruneComponentLists();
    }

    internal void AddRoot(SceneObject obj)
    {
        if (!_roots.Contains(obj)) _roots.Add(obj);
    }

    internal void RemoveRoot(SceneObject obj) => _roots.Remove(obj);

    /// <summary>Runs a component callback; an exception is logged and recorded, never thrown on.</summary>
    internal void SafeCall(Component c, Action<Component> call)
    {
        try { call(c); }
        catch (Exception e) { ReportException(e, c); }
    }


    internal void ReportException(Exception e, Component? source)
    {
        var rec = new RuntimeException(source == null ? "engine" : $"{source.GetType().Name} on '{source.Object?.Name}'", e);
        _exceptions.Add(rec);
        bool was = Log.Enabled;
        Log.Enabled = true; // an escaped exception is always worth a line
        Log.Error($"{rec.Source}: {e.GetType().Name}: {e.Message}");
        Log.Enabled = was;
    }

    /// <summary>Ends the game: every object is destroyed (so singletons read as absent) and the store is saved.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        for (int i = _roots.Count - 1; i >= 0; i--)
        {
            if (i < _roots.Count) DestroyNow(_roots[i]);
        }
        PruneComponentLists();
        Store.Dispose();
        LeaveCurrent();
    }

    private bool _disposed;
}
