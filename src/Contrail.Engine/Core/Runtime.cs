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
    private readonly List<Component> _input = new();
    private readonly List<Component> _frame = new();
    private readonly List<Component> _afterFrame = new();
    private readonly List<Component> _physics = new();
    private readonly List<Component> _immediateUi = new();
    private readonly List<SceneObject> _destroyQueue = new();
    private readonly List<(SceneObject Obj, double At)> _delayedDestroys = new();
    private readonly List<Component> _componentDestroyQueue = new();
    private readonly List<Component> _buildPending = new();
    private readonly List<RuntimeFault> _exceptions = new();
    private int _buildDepth;
    private int _componentOrder;
    private int _sceneGeneration;
    private bool _componentsRemoved;

    /// <summary>A runtime with fresh services (clock, log, routines, scenes, input, store, audio, physics, UI), made current at once.</summary>
    public Runtime(RuntimeOptions? options = null)
    {
        Options = options ?? new RuntimeOptions();
        Time = new Clock();
        Log = Options.Log ?? new Log();
        Routines = new Scheduler(this);
        Scenes = new SceneManager(this);
        Templates = new TemplateLibrary();
        Input = new Input();
        Input.SetScreenSize(Options.ScreenWidth, Options.ScreenHeight);
        Random = new RandomSource(Options.Seed);
        App = new AppServices(Log) { LaunchLinks = Options.HasWindow };
        // The store's warnings and errors are the player's business: the quiet log keeps them.
        Store = Options.DataDirectory != null ? ProgressStore.Open(Options.DataDirectory, Log.Essential)
            : Options.SharedDataDirectory != null ? ProgressStore.ReadOnly(Options.SharedDataDirectory, Log.Essential, Options.DataDirectoryProblem ?? "")
            : Options.DataDirectoryProblem != null ? ProgressStore.InMemory(Options.DataDirectoryProblem)
            : ProgressStore.InMemory();
        Settings = Options.ConfigDirectory != null ? SettingsFile.Open(Options.ConfigDirectory, Log.Essential)
            : SettingsFile.InMemory(Options.ConfigDirectoryProblem);
        Audio = new AudioSystem();
        Tweens = new TweenRunner(this);
        Physics = new PhysicsWorld(this);
        Ui = new UiSystem(this);
        Environment = new RenderEnvironment();
        MakeCurrent();
    }

    /// <summary>The options the runtime was made with.</summary>
    public RuntimeOptions Options { get; }

    /// <summary>Goes up by one each time a scene is torn down for another; hosts free what the old scene made.</summary>
    public int SceneGeneration => _sceneGeneration;

    /// <summary>Frame and fixed deltas, game and real time, time scale.</summary>
    public Clock Time { get; }

    /// <summary>The log every component writes to.</summary>
    public Log Log { get; }

    /// <summary>The timed routines (and delayed calls) of every object.</summary>
    public Scheduler Routines { get; }

    /// <summary>The registered scenes and the loads between them.</summary>
    public SceneManager Scenes { get; }

    /// <summary>Templates registered by name.</summary>
    public TemplateLibrary Templates { get; }

    /// <summary>The player's input, written by the host and latched each frame.</summary>
    public Input Input { get; }

    /// <summary>The seeded random source; the same seed repeats a run exactly.</summary>
    public RandomSource Random { get; }

    /// <summary>Web links, quitting and the platform.</summary>
    public AppServices App { get; }

    /// <summary>The progress store: saved values by key, persisted in the data folder (in memory without one).</summary>
    public ProgressStore Store { get; }

    /// <summary>The player's settings (display, accessibility, controls), kept apart from the progress.</summary>
    public SettingsFile Settings { get; }

    /// <summary>The sound sources and what they play; the desktop layer makes them heard.</summary>
    public AudioSystem Audio { get; }

    /// <summary>Running tweens of positions, rotations, scales and values.</summary>
    public TweenRunner Tweens { get; }

    /// <summary>Rigid bodies, colliders, triggers and queries, stepped at the fixed step.</summary>
    public PhysicsWorld Physics { get; }

    /// <summary>Canvases, pointer routing and layout of the UI.</summary>
    public UiSystem Ui { get; }

    /// <summary>Sky, fog and sun settings the renderer uses.</summary>
    public RenderEnvironment Environment { get; }

    /// <summary>Exceptions that escaped a component, in order.</summary>
    public IReadOnlyList<RuntimeFault> Exceptions => _exceptions;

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
        // The data folder's lock goes only once the last save is down.
        foreach (var held in Options.HeldUntilDisposed) held.Dispose();
        LeaveCurrent();
    }

    private bool _disposed;
}
