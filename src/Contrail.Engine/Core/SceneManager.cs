namespace Contrail.Engine;

/// <summary>
/// Scenes registered by name and build index. A load happens at the end of the frame: every object that is not
/// kept across loads is destroyed, then the new scene's builder runs.
/// </summary>
public sealed class SceneManager
{
    private readonly Runtime _runtime;
    private readonly Dictionary<string, (int Index, Action<Runtime> Build)> _byName = new(StringComparer.Ordinal);
    private readonly Dictionary<int, string> _byIndex = new();
    private readonly Dictionary<string, Action<Action<float>>> _preparations = new(StringComparer.Ordinal);
    private Task? _preparing;
    private float _preparedFraction;
    private string? _pending;
    private SceneLoad? _async;
    private int _asyncFrames;

    internal SceneManager(Runtime runtime) => _runtime = runtime;

    /// <summary>Name of the active scene ("" before the first load).</summary>
    public string ActiveName { get; private set; } = "";

    /// <summary>Build index of the active scene (−1 before the first load).</summary>
    public int ActiveIndex { get; private set; } = -1;

    /// <summary>Raised after a scene was built (name).</summary>
    public event Action<string>? Loaded;

    /// <summary>Registers a scene's builder under its name and build index; a second registration replaces the first.</summary>
    public void Register(string name, int buildIndex, Action<Runtime> build)
    {
        _byName[name] = (buildIndex, build);
        _byIndex[buildIndex] = name;
    }

    /// <summary>
    /// Gives a scene work to do off the main thread before an asynchronous load may activate it: building the pure
    /// data (meshes, heights, clips) its builder will use, so the frame that builds the scene is short and the
    /// loading screen keeps drawing meanwhile (headless, where nothing is drawn, it runs at once). The step reports its progress from 0 to 1; it must not touch scene
    /// objects. A step that fails is logged and the load goes on (the builder then does the work itself).
    /// </summary>
    public void RegisterPreparation(string name, Action<Action<float>> prepare) => _preparations[name] = prepare;

    /// <summary>True when a scene of that name is registered.</summary>
    public bool Exists(string name) => _byName.ContainsKey(name);

    /// <summary>The name of the scene with that build index, or null.</summary>
    public string? NameOf(int buildIndex) => _byIndex.TryGetValue(buildIndex, out var n) ? n : null;

    /// <summary>Loads a scene at the end of this frame. An unknown name is logged and ignored.</summary>
    public void Load(string name)
    {
        if (!_byName.ContainsKey(name))
        {
            _runtime.Log.Error($"Scene '{name}' is not registered.");
            return;
        }
        _pending = name;
    }

    /// <summary>Loads the scene with that build index at the end of this frame. An unknown index is logged and ignored.</summary>
    public void Load(int buildIndex)
    {
        if (!_byIndex.TryGetValue(buildIndex, out var name))
        {
            _runtime.Log.Error($"No scene has build index {buildIndex}.");
            return;
        }
        Load(name);
    }

    /// <summary>Starts an asynchronous load; set <see cref="SceneLoad.AllowActivation"/> false to hold it back.</summary>
    public SceneLoad LoadAsync(string name)
    {
        var load = new SceneLoad(name);
        if (!_byName.ContainsKey(name))
        {
            _runtime.Log.Error($"Scene '{name}' is not registered.");
            load.Cancelled = true;
            return load;
        }
        if (_async != null) _async.Cancelled = true;
        _async = load;
        _asyncFrames = 0;
        _preparing = null;
        _preparedFraction = 0f;
        if (_preparations.TryGetValue(name, out var prepare))
        {
            var log = _runtime.Log;
            void Prepare()
            {
                try { prepare(f => Volatile.Write(ref _preparedFraction, Math.Clamp(f, 0f, 1f))); }
                catch (Exception e)
                {
                    log.Error($"Preparing scene '{name}' failed: {e.GetType().Name}: {e.Message}");
                }
            }
            // Without a window nothing is drawn meanwhile: prepare at once, so a headless run is the same every time.
            if (_runtime.Options.HasWindow) _preparing = Task.Run(Prepare);
            else
            {
                Prepare();
                _preparing = Task.CompletedTask;
            }
        }
        return load;
    }

    /// <summary>Builds a scene right now (hosts use this for the first scene).</summary>
    public void LoadNow(string name)
    {
        if (!_byName.ContainsKey(name)) throw new ArgumentException($"Scene '{name}' is not registered.", nameof(name));
        Switch(name);
    }

    /// <summary>Called at the end of each frame.</summary>
    internal void EndOfFrame()
    {
        if (_async != null)
        {
            _asyncFrames++;
            if (_preparing != null)
            {
                // Real work runs off the main thread; progress follows it and holds below 0.9 until it is done.
                bool done = _preparing.IsCompleted;
                _async.Progress = done ? 0.9f : MathF.Min(0.89f, 0.9f * Volatile.Read(ref _preparedFraction));
            }
            else
            {
                // Nothing to prepare: loading "takes" a few frames so progress bars have something to show.
                _async.Progress = MathF.Min(0.9f, _asyncFrames * 0.15f);
            }
            if (_async.Progress >= 0.9f && _async.AllowActivation)
            {
                var load = _async;
                _async = null;
                _preparing = null;
                _pending = null;
                Switch(load.SceneName);
                load.Progress = 1f;
                load.IsDone = true;
                return;
            }
        }
        if (_pending != null)
        {
            string name = _pending;
            _pending = null;
            if (_async != null) { _async.Cancelled = true; _async = null; _preparing = null; }
            Switch(name);
        }
    }

    private void Switch(string name)
    {
        var (index, build) = _byName[name];
        _runtime.TearDownScene();
        ActiveName = name;
        ActiveIndex = index;
        _runtime.BuildScene(build);
        Loaded?.Invoke(name);
    }
}
