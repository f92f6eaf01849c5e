using System.Numerics;
using Contrail.Engine;
using Contrail.Game;

namespace Contrail.Game.Tests.Gameplay;

/// <summary>
/// A small level scene run by the headless host: a level manager with every panel, label and sound it uses, an
/// objective counter, and, when asked, an aircraft that flies straight at a set speed with no ground under it.
/// </summary>
internal sealed class LevelRig : IDisposable
{
    public const string SceneName = "Rig Level";
    public const string MenuSceneName = "HomeScreen";

    public static readonly AudioClip Beep = AudioClip.FromSamples("beep", new float[22050], 1, 44100);

    private LevelRig(HeadlessHost host) => Host = host;

    public HeadlessHost Host { get; }

    public Runtime Runtime => Host.Runtime;

    public ProgressStore Store => Runtime.Store;

    public Game_Manager Manager => Game_Manager.Manager ?? throw new InvalidOperationException("The rig's level manager is gone.");

    public int SceneBuilds { get; private set; }

    public int MenuBuilds { get; private set; }

    /// <summary>Aircraft templates the level manager spawns from (none: tests spawn their own).</summary>
    public Template[] Players { get; private set; } = Array.Empty<Template>();

    /// <summary>Extra content the rig's scene holds, built after the manager (levels, routes, volumes).</summary>
    public Action<Runtime>? Content { get; set; }

    /// <summary>Starts the rig's scene with the mode and that mode's level stored, and runs its first frame.</summary>
    public static LevelRig Start(int mode, int level, Action<ProgressStore>? prepare = null, Action<Runtime>? content = null, float frameSeconds = 1f / 60f, Template[]? players = null)
    {
        var rig = new LevelRig(new HeadlessHost(new RuntimeOptions { Seed = 3 }, frameSeconds)) { Content = content, Players = players ?? Array.Empty<Template>() };
        // The rig's aircraft are steered by the tests' stick values alone, as if the finger had just lifted.
        VirtualJoystick.isDrag = false;
        var store = rig.Store;
        store.SetInt(ProgressKeys.Mode, mode);
        store.SetInt(ProgressKeys.LevelKeyOf(mode), level);
        prepare?.Invoke(store);
        rig.Runtime.Scenes.Register(SceneName, 2, rig.BuildScene);
        rig.Runtime.Scenes.Register(MenuSceneName, 1, _ => rig.MenuBuilds++);
        rig.Runtime.Scenes.LoadNow(SceneName);
        rig.Host.Step();
        return rig;
    }

    private void BuildScene(Runtime runtime)
    {
        SceneBuilds++;
        var ui = runtime.CreateObject("UI");
        var gm = new Game_Manager
        {
            Pausepanel = Hidden(runtime, "Pausepanel"),
            Levelcomplete = Hidden(runtime, "Levelcomplete"),
            LevelFail = Hidden(runtime, "LevelFail"),
            LoadingScreen = Hidden(runtime, "LoadingScreen"),
            Congrats_TextField = Hidden(runtime, "Congrats_TextField"),
            coinText = Label(runtime, "coinText"),
            finalAmount = Label(runtime, "finalAmount"),
            miniMapradar = runtime.CreateObject("miniMapradar"),
            controller = runtime.CreateObject("controller"),
            tutorialObj = runtime.CreateObject("tutorialObj"),
            altitudeObj = runtime.CreateObject("altitudeObj"),
            Throttle = runtime.CreateObject("Throttle").AddComponent<UiSlider>(),
            altitudeText = Label(runtime, "altitudeText"),
            airplaneHightText = Label(runtime, "airplaneHightText"),
            v_SpeedText = Label(runtime, "v_SpeedText"),
            groundText = Label(runtime, "groundText"),
            altitudeWarning = Label(runtime, "altitudeWarning"),
            altitudeWarningSound = Source(runtime, "altitudeWarningSound"),
            landingButton = runtime.CreateObject("landingButton").AddComponent<UiButton>(),
            UI = ui,
            musicAudioSource = Source(runtime, "music"),
            FireWorks = Source(runtime, "FireWorks"),
            LevelComppleteEarned = Label(runtime, "LevelComppleteEarned"),
            Players = Players,
        };
        var overlay = runtime.CreateObject("DummyLoading");
        overlay.SetActive(false);
        overlay.AddComponent(new DummyLoading { Loading = Label(runtime, "Loading") });
        gm.DummyLoading = overlay;

        var objectives = new ObjectiveManager
        {
            TaskBar = Label(runtime, "TaskBar"),
            objectiveText = Label(runtime, "objectiveText"),
            objectivePanel = Hidden(runtime, "objectivePanel"),
            controllerUi = new[] { runtime.CreateObject("Joystick"), runtime.CreateObject("Buttons") },
            Objectives = Enumerable.Range(0, 11).Select(i => i == 0 ? "unused" : $"Career objective {i}").ToArray(),
        };
        var taskObject = runtime.CreateObject("Objectives");
        taskObject.AddComponent<FadeGroup>().Alpha = 0f;
        objectives.Enabled = false;
        taskObject.AddComponent(objectives);
        gm._objScript = objectives;

        runtime.CreateObject("LevelManager").AddComponent(gm);
        Content?.Invoke(runtime);
    }

    public static SceneObject Hidden(Runtime runtime, string name)
    {
        var obj = runtime.CreateObject(name);
        obj.SetActive(false);
        return obj;
    }

    public static UiLabel Label(Runtime runtime, string name) => runtime.CreateObject(name).AddComponent<UiLabel>();

    public static AudioSource Source(Runtime runtime, string name)
    {
        var source = runtime.CreateObject(name).AddComponent<AudioSource>();
        source.Clip = Beep;
        return source;
    }

    /// <summary>Runs game seconds like a player who presses OK on the objective panel as soon as it shows.</summary>
    public void Fly(float gameSeconds, int maxFrames = 20000)
    {
        double target = Runtime.Time.GameTime + gameSeconds - 1e-6;
        for (int frames = 0; Runtime.Time.GameTime < target; frames++)
        {
            if (frames >= maxFrames) throw new InvalidOperationException("The game stood still.");
            var objectives = Game_Manager.Manager?._objScript;
            if (objectives != null && objectives.objectivePanel.ActiveSelf) objectives.OnClickOk();
            Host.Step();
        }
    }

    public SceneObject Find(string name) => Runtime.FindIncludingInactive(name) ?? throw new InvalidOperationException($"no object '{name}'");

    public void Dispose()
    {
        Host.Dispose();
    }
}
