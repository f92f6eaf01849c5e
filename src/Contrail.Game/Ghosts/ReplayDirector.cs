using System.Collections.Immutable;
using System.Globalization;
using System.Numerics;
using Contrail.Engine;

namespace Contrail.Game;

/// <summary>
/// Plays a recorded flight back in the flight scene: the aircraft flies its samples again (beside the best ghost,
/// when one is kept and this is not it) while the level stands still, seen from the chase, orbit or trackside
/// camera. Play and pause, five speeds from ×0.25 to ×4, and a time line to scrub, by mouse, keyboard and pad.
/// Replay time runs on real time, so it is the same at any frame rate and while the level's game time is held.
/// Back puts the panel it came from up again.
/// </summary>
public sealed class ReplayDirector : Component
{
    /// <summary>The speeds a replay runs at, slowest first.</summary>
    public static readonly ImmutableArray<float> Speeds = ImmutableArray.Create(0.25f, 0.5f, 1f, 2f, 4f);

    /// <summary>Seconds of standing still a replay shows before the aircraft first moves.</summary>
    public const float LeadInSeconds = 1f;

    /// <summary>Seconds a press of a seek key (or the pad's cross) moves the replay.</summary>
    public const float SeekSeconds = 5f;

    /// <summary>Degrees a second the orbit turns under the keys or a full right stick.</summary>
    public const float OrbitDegreesPerSecond = 90f;

    /// <summary>The chase view's distance behind and height above the aircraft, metres, as in flight.</summary>
    public const float ChaseDistanceMetres = 20.66f, ChaseHeightMetres = 6.22f;

    /// <summary>Where the trackside camera stands from its point: to the side of the route and above it, metres.</summary>
    public const float TracksideSideMetres = 45f, TracksideUpMetres = 10f;

    /// <summary>Half the width of the scene the trackside camera keeps in view round the aircraft, metres, and its narrowest view, degrees.</summary>
    public const float TracksideFrameMetres = 30f, TracksideMinFieldOfView = 8f;

    /// <summary>The field of view of the chase and orbit views, degrees.</summary>
    public const float DefaultFieldOfView = 60f;

    public ReplayHud Hud = null!;
    public Camera View = null!;

    /// <summary>The orbit's eye, turned by the menu's orbit control round <see cref="OrbitRig"/>.</summary>
    public CameraOrbit Orbit = null!;
    public Transform OrbitRig = null!;

    /// <summary>The flight being played, or null while no replay runs.</summary>
    public GhostRecording? Flight { get; private set; }

    /// <summary>Seconds into the flight shown now.</summary>
    public float Seconds { get; private set; }

    public bool Playing { get; private set; }

    /// <summary>Index of the speed in <see cref="Speeds"/>.</summary>
    public int SpeedIndex { get; private set; } = 2;

    public float Speed => Speeds[SpeedIndex];

    public ReplayCameraKind CameraKind { get; private set; }

    /// <summary>Whether the controls are shown (H hides them in a paused replay).</summary>
    public bool HudShown { get; private set; } = true;

    /// <summary>The replayed aircraft, and the best ghost beside it.</summary>
    public GhostModel? Aircraft { get; private set; }
    public GhostModel? Ghost { get; private set; }

    /// <summary>The level's points the trackside camera chooses from, and the one it stands at.</summary>
    public IReadOnlyList<Vector3> TracksidePoints => _points;
    public int TracksideIndex { get; private set; } = -1;

    private readonly List<(SceneObject Object, bool Active)> _hidden = new();
    private readonly List<Camera> _camerasOff = new();
    private readonly List<Vector3> _points = new();
    private readonly List<Vector3> _pointSides = new();
    private GhostRecording? _ghostFlight;
    private SceneObject? _returnTo;
    private float _heldTimeScale = 1f;
    private bool _snap;
    private bool _endsGame;
    private float _chaseHeading;

    /// <summary>Whether a replay runs.</summary>
    public bool Active => Flight != null;

    /// <summary>Builds the replay's camera, orbit and controls into the flight scene, all waiting.</summary>
    public static ReplayDirector Build(Runtime runtime)
    {
        var obj = runtime.CreateObject("Replay");
        var director = obj.AddComponent<ReplayDirector>();
        director.Hud = ReplayHud.Build(runtime);

        var camObj = runtime.CreateObject("ReplayView");
        // Tagged as the main camera: what looks for the view (the result backdrop, the effects) finds this one.
        camObj.Tag = "MainCamera";
        var camera = camObj.AddComponent<Camera>();
        camera.AudioListener = false;
        camera.Depth = 5f;
        camera.Near = 0.5f;
        camera.Far = AircraftTemplates.ChaseCameraFarMetres;
        camera.FieldOfView = 60f;
        director.View = camera;
        camObj.SetActive(false);

        var rig = runtime.CreateObject("ReplayOrbitRig");
        var eye = runtime.CreateObject("ReplayOrbitEye", rig.Transform);
        eye.Transform.LocalPosition = new Vector3(0f, 8f, -28f);
        var orbit = eye.AddComponent<CameraOrbit>();
        orbit.target = rig.Transform;
        orbit.rotationSpeed = 0.25f;
        director.Orbit = orbit;
        director.OrbitRig = rig.Transform;
        rig.SetActive(false);

        var hud = director.Hud;
        hud.Back.OnClick.AddListener(director.Exit);
        hud.Play.OnClick.AddListener(director.TogglePlay);
        hud.Speed.OnClick.AddListener(director.CycleSpeed);
        hud.Camera.OnClick.AddListener(director.NextCamera);
        hud.Scrub.OnValueChanged.AddListener(v => director.Seek(v * (director.Flight?.DurationSeconds ?? 0f)));
        return director;
    }

    /// <summary>
    /// Starts playing <paramref name="flight"/> from its start, putting <paramref name="from"/> (the panel the replay
    /// was asked from) away until Back.
    /// </summary>
    public void Begin(GhostRecording flight, SceneObject? from, ReplayCameraKind camera = ReplayCameraKind.Chase)
    {
        if (Active) return;
        Flight = flight;
        _returnTo = from;
        var manager = Game_Manager.Manager;
        Hide(from);
        if (manager != null)
        {
            foreach (var o in new[] { manager.DummyLoading, manager.UI, manager.LoadingScreen, manager.tutorialObj, manager.Pausepanel, manager.Player_ })
                Hide(o);
            if (manager._objScript.Live() is { } objectives) Hide(objectives.objectivePanel);
        }
        // A level's fly-by still showing (a replay straight from the command line) goes, card and all: a key
        // pressed for the replay must not end it and hand the level its controls.
        foreach (var intro in Runtime.FindComponents<StartCamPreview>())
        {
            if (!intro.Running) continue;
            Hide(intro.Cam_Holder);
            Hide(intro.Object);
        }
        foreach (var c in Runtime.Cameras)
        {
            if (c == View || c.Target != null || !c.Enabled) continue;
            c.Enabled = false;
            _camerasOff.Add(c);
        }
        _heldTimeScale = Time.TimeScale;
        Time.TimeScale = 0f;

        Aircraft ??= GhostModel.Create(Runtime, "ReplayAircraft", flight.Header.Aircraft, translucent: false);
        var best = GhostFlyer.Wanted(Runtime) ? GhostStore.Of(Runtime).Best(flight.Header) : null;
        _ghostFlight = best != null && !ReferenceEquals(best, flight) ? best : null;
        if (_ghostFlight != null) Ghost ??= GhostModel.Create(Runtime, "ReplayGhost", flight.Header.Aircraft, translucent: true);
        Aircraft.Object.SetActive(true);
        Ghost?.Object.SetActive(_ghostFlight != null);
        CollectPoints(manager?.Choice.Layout);

        View.Object.SetActive(true);
        OrbitRig.Object.SetActive(true);
        Hud.Object.SetActive(true);
        HudShown = true;
        Hud.Root.SetActive(true);
        // It starts a moment before the aircraft first rolls: the wait through a fly-by and a briefing is left out
        // (the time line still holds it).
        Seconds = MathF.Max(0f, flight.FirstMoveSeconds - LeadInSeconds);
        Playing = true;
        _snap = true;
        Pose(0f);
        SetCamera(camera);
        Log.Info("replay started");
    }

    /// <summary>Plays the flight the command line asked for, at once; leaving that replay ends the game.</summary>
    public void BeginRequested(ReplayRequest request)
    {
        var flight = request.Flight!;
        request.Flight = null;
        Begin(flight, null, request.Camera);
        _endsGame = true;
        if (request.AtSeconds is { } at)
        {
            Seek(at);
            Playing = false;
            SetCamera(request.Camera);
        }
    }

    /// <summary>Ends the replay: the level and the panel come back as they were.</summary>
    public void Exit()
    {
        if (!Active) return;
        if (_endsGame)
        {
            Runtime.App.Quit();
            return;
        }
        Flight = null;
        Playing = false;
        Aircraft?.Object.SetActive(false);
        Ghost?.Object.SetActive(false);
        View.Object.SetActive(false);
        OrbitRig.Object.SetActive(false);
        Hud.Object.SetActive(false);
        foreach (var c in _camerasOff) if (c.Live() is { } cam) cam.Enabled = true;
        _camerasOff.Clear();
        for (int i = _hidden.Count - 1; i >= 0; i--) _hidden[i].Object.Live()?.SetActive(_hidden[i].Active);
        _hidden.Clear();
        Time.TimeScale = _heldTimeScale;
        Log.Info("replay ended");
    }

    public void TogglePlay()
    {
        if (!Active) return;
        // Played to its end, play starts it again.
        if (!Playing && Seconds >= Flight!.DurationSeconds) Seek(0f);
        Playing = !Playing;
        if (Playing) ShowHud(true);
    }

    public void Faster() => SpeedIndex = Math.Min(SpeedIndex + 1, Speeds.Length - 1);

    public void Slower() => SpeedIndex = Math.Max(SpeedIndex - 1, 0);

    /// <summary>The speed button: the next speed, back to the slowest after the fastest.</summary>
    public void CycleSpeed() => SpeedIndex = (SpeedIndex + 1) % Speeds.Length;

    /// <summary>Shows the flight at <paramref name="seconds"/> (held within it); the views jump there.</summary>
    public void Seek(float seconds)
    {
        if (!Active) return;
        Seconds = Math.Clamp(seconds, 0f, Flight!.DurationSeconds);
        _snap = true;
        Pose(0f);
    }

    public void NextCamera() => SetCamera((ReplayCameraKind)(((int)CameraKind + 1) % 3));

    public void SetCamera(ReplayCameraKind kind)
    {
        CameraKind = kind;
        _snap = true;
        View.FieldOfView = DefaultFieldOfView;
        TracksideIndex = -1;
        if (kind == ReplayCameraKind.Orbit && Aircraft != null)
        {
            // The orbit starts behind the aircraft, where the chase view was.
            OrbitRig.SetPositionAndRotation(Aircraft.Transform.Position, MathUtil.Euler(0f, MathUtil.Heading(Aircraft.Transform.Rotation), 0f));
            Orbit.Transform.LocalPosition = new Vector3(0f, 8f, -28f);
        }
    }

    /// <summary>H: the controls go for a photo of a paused replay, and come back.</summary>
    public void ToggleHud()
    {
        if (!Active) return;
        if (HudShown && Playing) return;
        ShowHud(!HudShown);
    }

    private void ShowHud(bool shown)
    {
        HudShown = shown;
        Hud.Root.SetActive(shown);
    }

    protected override void OnFrame()
    {
        if (!Active)
        {
            var request = Runtime.State<ReplayRequest>();
            // The command line's replay starts once the level stands (its manager has placed the aircraft).
            if (request.Flight != null && Game_Manager.Manager?.Player_ != null) BeginRequested(request);
            return;
        }
        // The level stays held for as long as the replay runs (a routine of the level may have let it go).
        if (Time.TimeScale != 0f) Time.TimeScale = 0f;
        ReadKeys();
        float dt = Time.UnscaledDeltaTime;
        if (Playing)
        {
            Seconds += dt * Speed;
            if (Seconds >= Flight!.DurationSeconds)
            {
                Seconds = Flight.DurationSeconds;
                Playing = false;
            }
        }
        Pose(Playing ? dt * Speed : 0f);
        // A drag on the scene turns the orbit; one that starts on the controls works them instead.
        if (Input.TouchCount == 0 || !Orbit.isDragging)
            Orbit.Enabled = CameraKind == ReplayCameraKind.Orbit && !(HudShown && Hud.OverBar(Input.PointerPosition));
        RefreshHud();
    }

    private void ReadKeys()
    {
        if (Input.GetKeyDown("Space") || Input.GetKeyDown("K") || Input.GetButtonDown("pad:A")) TogglePlay();
        if (Input.GetKeyDown("Right") || Input.GetButtonDown("pad:DPadRight")) Seek(Seconds + SeekSeconds);
        if (Input.GetKeyDown("Left") || Input.GetButtonDown("pad:DPadLeft")) Seek(Seconds - SeekSeconds);
        if (Input.GetKeyDown("Home")) Seek(0f);
        if (Input.GetKeyDown("End")) Seek(Flight!.DurationSeconds);
        if (Input.GetKeyDown("Up") || Input.GetKeyDown("Equals") || Input.GetButtonDown("pad:RightShoulder")) Faster();
        if (Input.GetKeyDown("Down") || Input.GetKeyDown("Minus") || Input.GetButtonDown("pad:LeftShoulder")) Slower();
        if (Input.GetKeyDown("C") || Input.GetButtonDown("pad:X")) NextCamera();
        if (Input.GetKeyDown("H") || Input.GetButtonDown("pad:Y")) ToggleHud();
        if (Input.GetKeyDown("Escape") || Input.GetKeyDown("Backspace") || Input.GetButtonDown("pad:B")) Exit();
        if (!Active || CameraKind != ReplayCameraKind.Orbit) return;
        float turn = (Input.GetKey("D") ? 1f : 0f) - (Input.GetKey("A") ? 1f : 0f);
        if (Input.GamepadConnected) turn += Input.RightStick.X;
        if (turn != 0f) Orbit.Transform.RotateAround(OrbitRig.Position, Vector3.UnitY, turn * OrbitDegreesPerSecond * Time.UnscaledDeltaTime);
    }

    private void Pose(float replaySeconds)
    {
        if (Flight == null || Aircraft == null) return;
        Aircraft.Show(Flight.PoseAt(Seconds), _snap ? 0f : replaySeconds);
        if (_ghostFlight != null && Ghost != null)
        {
            bool shown = Seconds <= _ghostFlight.DurationSeconds + GhostFlyer.LingerSeconds;
            if (Ghost.Object.ActiveSelf != shown) Ghost.Object.SetActive(shown);
            Ghost.Show(_ghostFlight.PoseAt(Seconds), _snap ? 0f : replaySeconds);
        }
        OrbitRig.Position = Aircraft.Transform.Position;
    }

    protected override void OnAfterFrame()
    {
        if (!Active || Aircraft == null) return;
        var target = Aircraft.Transform.Position;
        var view = View.Transform;
        switch (CameraKind)
        {
            case ReplayCameraKind.Chase:
                PlaceChase(view, target);
                break;
            case ReplayCameraKind.Orbit:
                view.Position = Orbit.Transform.Position;
                view.LookAt(target + new Vector3(0f, 1.5f, 0f), Vector3.UnitY);
                break;
            case ReplayCameraKind.Trackside:
                PlaceTrackside(view, target);
                break;
        }
        _snap = false;
    }

    private void PlaceChase(Transform view, Vector3 target)
    {
        float heading = MathUtil.Heading(Aircraft!.Transform.Rotation);
        float dt = Time.UnscaledDeltaTime * Speed;
        // The view turns after the aircraft's heading at the chase camera's rate, and jumps with a seek.
        _chaseHeading = _snap ? heading : MathUtil.MoveTowardsAngle(_chaseHeading, heading, 100f * MathF.Max(dt, 1e-4f));
        var behind = Vector3.Transform(new Vector3(0f, 0f, -ChaseDistanceMetres), MathUtil.Euler(0f, _chaseHeading, 0f));
        var wanted = target + behind + new Vector3(0f, ChaseHeightMetres, 0f);
        view.Position = wanted;
        view.LookAt(target + new Vector3(0f, 1.5f, 0f), Vector3.UnitY);
    }

    private void PlaceTrackside(Transform view, Vector3 target)
    {
        if (_points.Count == 0)
        {
            PlaceChase(view, target);
            return;
        }
        int nearest = 0;
        for (int i = 1; i < _points.Count; i++)
            if (Vector3.DistanceSquared(_points[i], target) < Vector3.DistanceSquared(_points[nearest], target)) nearest = i;
        if (nearest != TracksideIndex)
        {
            TracksideIndex = nearest;
            view.Position = _points[nearest] + _pointSides[nearest] * TracksideSideMetres + new Vector3(0f, TracksideUpMetres, 0f);
        }
        view.LookAt(target, Vector3.UnitY);
        // Zoomed as a camera by the track would be, so the aircraft fills about the same part of the view near or far.
        float distance = Vector3.Distance(view.Position, target);
        View.FieldOfView = Math.Clamp(2f * MathF.Atan(TracksideFrameMetres / MathF.Max(distance, 1f)) * (180f / MathF.PI), TracksideMinFieldOfView, DefaultFieldOfView);
    }

    /// <summary>The level's points: where it starts, each ring, where it lands or finishes, its pads and people; each with its side.</summary>
    private void CollectPoints(LevelLayout? layout)
    {
        _points.Clear();
        _pointSides.Clear();
        if (layout == null) return;
        Vector3 start = layout.Spawn.Position;
        Add(start, MathUtil.DirectionOf(layout.Spawn.HeadingDegrees));
        for (int i = 0; i < layout.Route.Length; i++) Add(layout.Route[i], layout.RingFacing(i, start));
        if (layout.Landing is { } landing) Add(landing.Threshold, landing.Forward);
        if (layout.AirFinish is { } finish) Add(finish, layout.Route.Length > 0 ? Vector3.Normalize(finish - layout.Route[^1]) : Vector3.UnitZ);
        // Cargo pads and the people of a rescue: a rescue level has no rings, and these are where its flight slows.
        foreach (var stop in layout.Cargo) Add(stop.Centre, stop.Site.Forward);
        foreach (var site in layout.Rescues) Add(site.Position, MathUtil.DirectionOf(site.HeadingDegrees));

        void Add(Vector3 point, Vector3 along)
        {
            var flat = new Vector3(along.X, 0f, along.Z);
            var side = flat.LengthSquared() > 1e-6f ? Vector3.Normalize(Vector3.Cross(Vector3.UnitY, flat)) : Vector3.UnitX;
            _points.Add(point);
            _pointSides.Add(side);
        }
    }

    private void Hide(SceneObject? obj)
    {
        if (obj.Live() is not { } o) return;
        _hidden.Add((o, o.ActiveSelf));
        o.SetActive(false);
    }

    private string? _shownTime;

    private void RefreshHud()
    {
        if (!HudShown || Flight == null) return;
        Hud.PlayText.Text = Playing ? "PAUSE" : "PLAY";
        Hud.SpeedText.Text = SpeedText(Speed);
        Hud.CameraText.Text = CameraKind switch { ReplayCameraKind.Orbit => "ORBIT", ReplayCameraKind.Trackside => "TRACKSIDE", _ => "CHASE" };
        float duration = Flight.DurationSeconds;
        if (!Hud.Scrub.IsPressed) Hud.Scrub.SetValueWithoutNotify(duration > 0f ? Seconds / duration : 0f);
        string time = Clock(Seconds) + " / " + Clock(duration);
        if (time != _shownTime) Hud.TimeText.Text = _shownTime = time;
    }

    /// <summary>"×0.25", "×1", "×4".</summary>
    public static string SpeedText(float speed) => "×" + speed.ToString("0.##", CultureInfo.InvariantCulture);

    /// <summary>Minutes and seconds to hundredths: "1:05.20".</summary>
    public static string Clock(float seconds)
    {
        int whole = (int)MathF.Floor(seconds);
        int hundredths = Math.Min(99, (int)MathF.Round((seconds - whole) * 100f));
        return string.Create(CultureInfo.InvariantCulture, $"{whole / 60}:{whole % 60:00}.{hundredths:00}");
    }
}
