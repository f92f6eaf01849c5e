using System.Collections;
using System.Globalization;
using System.Numerics;
using Contrail.Engine;

namespace Contrail.Game;

/// <summary>
/// Runs one level of "Flight Simulation": loads the world, spawns and places the chosen aircraft, wires it to the
/// flight screen, refreshes the read-outs and the low-altitude warning, pauses and resumes, and relays the flight
/// screen's buttons to the aircraft.
/// </summary>
public sealed partial class Game_Manager : Component
{
    /// <summary>The running level's manager; empty once it was destroyed with its scene.</summary>
    public static Game_Manager? Manager
    {
        get => GameState.Current.Manager.Live();
        set => GameState.Current.Manager = value;
    }

    public SceneObject Pausepanel = null!;
    public SceneObject Levelcomplete = null!;
    public SceneObject LevelFail = null!;
    public SceneObject LoadingScreen = null!;
    public SceneObject DummyLoading = null!;
    public SceneObject Congrats_TextField = null!;
    public Template[] Players = Array.Empty<Template>();

    /// <summary>The levels this flight scene plays: start poses, routes, clocks, lessons.</summary>
    public LevelCatalogue Levels = LevelCatalogue.Standard;

    private FlightChoice? _choice;

    /// <summary>
    /// The mode, level and aircraft of this flight, handed over by the scene that was built for it; a scene that
    /// hands none has it read from the progress store once, at the first ask.
    /// </summary>
    public FlightChoice Choice
    {
        get => _choice ??= FlightChoice.Resolve(Store, Levels, MainGarage.LentAircraft);
        set => _choice = value;
    }
    public int coinAmount;
    public UiLabel coinText = null!;
    public UiLabel finalAmount = null!;
    /// <summary>The level-complete panel's offer to triple the reward; it goes once the reward has been tripled.</summary>
    public UiButton? trippleRewardButton;
    public SceneLoad? operation;
    public SceneObject? Player_;
    public SceneObject miniMapradar = null!;
    public SceneObject controller = null!;
    public SceneObject tutorialObj = null!;
    public SceneObject altitudeObj = null!;
    public Template? JumpEnvironment;
    public AirplaneControl? PlayerController;
    public BoostController? boostController;
    public UiSlider Throttle = null!;
    public float altitude;
    public float Airplanehight;
    public float groundDistance;
    public UiLabel altitudeText = null!;
    public UiLabel airplaneHightText = null!;
    public UiLabel v_SpeedText = null!;
    public UiLabel groundText = null!;
    public UiLabel altitudeWarning = null!;
    public AudioSource altitudeWarningSound = null!;
    public UiImage[] Switch = Array.Empty<UiImage>();
    public UiSprite On = null!;
    public UiSprite Off = null!;
    public UiButton landingButton = null!;
    public int myScore;
    public int Modeno;
    public ObjectiveManager? _objScript;
    public SceneObject UI = null!;
    public float fadeDuration = 1f;
    public AudioSource musicAudioSource = null!;
    public AudioSource FireWorks = null!;
    public UiLabel LevelComppleteEarned = null!;
    public bool LevelCompleted;

    /// <summary>The speed the throttle aims at, on the throttle's handle.</summary>
    public UiLabel? throttleTargetText;

    /// <summary>The minimap facility whose target follows the aircraft.</summary>
    public Minimap? minimap;

    /// <summary>Name of the world template loaded at level start.</summary>
    public const string WorldTemplateName = "New_Environment";

    private bool _warningShown;

    protected override void OnStart()
    {
        if (Manager == null) Manager = this;
        Modeno = Choice.Mode;
        Store.SetInt(ProgressKeys.Tutorial, 1);
        if (Modeno == ProgressKeys.TrainingMode) StartRoutine(EnableObjectiveScript());
        Time.TimeScale = 1f;
        if (Throttle.Live() is { } throttle) Runtime.State<FlightInput>().ShowThrottleOn(throttle);
        // The stick starts untouched in every flight, a replay in the same run included: the lessons wait for a
        // lift of the finger, and one left over from the last flight would let them run ahead.
        VirtualJoystick.isDrag = true;
        VirtualJoystick.inputVector = Vector2.Zero;

        JumpEnvironment = Runtime.Templates.Get(WorldTemplateName);
        if (JumpEnvironment != null) JumpEnvironment.Create(Runtime);
        else Log.Error($"The world template \"{WorldTemplateName}\" is missing; the level has no ground.");

        int carId = Choice.Aircraft;
        if (carId < 0 || carId >= Players.Length)
        {
            Log.Warn($"Stored aircraft {carId} is not in the hangar (0 to {Players.Length - 1}); flying aircraft 0 instead.");
            carId = 0;
        }
        Player_ = Players.Length > 0 ? Players[carId].Create(Runtime) : null;

        if (minimap.Live() != null && Player_ != null) minimap!.Target = Player_.Transform;
        if (Player_ != null)
        {
            altitude = Player_.Transform.Position.Y;
            PlayerController = Player_.GetComponent<AirplaneControl>();
            boostController = Player_.GetComponent<BoostController>();
            if (PlayerController != null) PlayerController.slider = Throttle;
        }
        StartRoutine(turnloadingoff());
        PlacePlayer();
        StartRoutine(FadeAudioVolume(0f, 0.2f));
        Log.Info("PlayerSpawn");
    }

    /// <summary>Puts the aircraft on the spawn pose of the chosen level and starts that level's first lessons.</summary>
    private void PlacePlayer()
    {
        if (Choice.Layout is not { } level) return;
        StartLessons(level);
        if (Player_ != null)
        {
            Player_.Transform.SetPositionAndRotation(level.Spawn.Position, MathUtil.Euler(0f, level.Spawn.HeadingDegrees, 0f));
        }
    }

    protected override void OnFrame()
    {
        var plane = Player_.Live();
        if (plane != null)
        {
            LastAircraftPosition = plane.Transform.Position;
            float height = plane.Transform.Position.Y;
            altitude = height - 32f;
            var control = PlayerController.Live();
            // HGT and GND tell the player how high they are over what lies below (a height over the sea would read
            // below zero on the low runways); SPD is how fast the aircraft goes, the throttle shows what it aims at.
            heightAboveSurface = HeightAboveSurface(plane.Transform.Position, control?.rigBody.Live());
            if (control != null && !control.flying) _standingHeight = heightAboveSurface;
            Airplanehight = heightAboveSurface;
            groundDistance = MathF.Max(0f, heightAboveSurface - _standingHeight);
            ShowWhole(altitudeText, altitude);
            ShowWhole(airplaneHightText, Airplanehight);
            ShowWhole(groundText, groundDistance);
            if (control?.rigBody is { } body)
            {
                ShowWhole(v_SpeedText, MathF.Max(0f, control.Transform.InverseTransformDirection(body.Velocity).Z));
                if (throttleTargetText.Live() is { } target) ShowWhole(target, control.maxSpeed * Runtime.State<FlightInput>().Throttle);
            }
        }
        else if (Player_ != null)
        {
            // The aircraft is gone (crashed): there is nothing left to warn about, so the alarm falls silent.
            if (altitudeWarningSound.IsPlaying) altitudeWarningSound.Stop();
            altitudeObj.SetActive(false);
            altitudeWarning.Object.SetActive(false);
            return;
        }

        if (WarnLow(plane))
        {
            altitudeWarning.Text = "Low Altitude!";
            altitudeWarning.Color = Color.Red;
            altitudeWarning.Object.SetActive(true);
            altitudeObj.SetActive(true);
            if (!altitudeWarningSound.IsPlaying)
            {
                altitudeWarningSound.Play();
                SoundCues.Heard(SoundCues.LowAltitude);
            }
            _warningShown = true;
        }
        else
        {
            altitudeWarning.Text = "Altitude: OK";
            altitudeWarning.Color = Color.White;
            altitudeWarning.Object.SetActive(false);
            altitudeObj.SetActive(false);
            if (_warningShown || altitudeWarningSound.IsPlaying) altitudeWarningSound.Stop();
            _warningShown = false;
        }
    }

    /// <summary>Below this height over the ground, deck or sea, metres, a flying aircraft is warned.</summary>
    public const float LowAltitudeMetres = 10f;

    /// <summary>Height of the aircraft over the ground, deck or sea right under it, metres (as last measured).</summary>
    public float heightAboveSurface = float.PositiveInfinity;

    // How high the aircraft's origin stands over the surface on its wheels: GND is the height of the wheels.
    private float _standingHeight;

    // Rays start a little above the aircraft's origin, so a deck edge at the wheels is still found.
    private const float SurfaceProbeLiftMetres = 2f;
    private const float SurfaceProbeRangeMetres = 3000f;

    /// <summary>
    /// The alarm is for a flying aircraft close over what lies under it. On its wheels, and while the landing
    /// descent sets it down, being low is the point, so it stays quiet; once the aircraft is gone the last
    /// verdict stands.
    /// </summary>
    private bool WarnLow(SceneObject? plane)
    {
        if (plane == null) return _warningShown;
        var control = PlayerController.Live();
        bool descending = boostController.Live()?.isLanding == true;
        if (control == null || !control.flying || descending) return false;
        return heightAboveSurface < LowAltitudeMetres;
    }

    private float HeightAboveSurface(Vector3 position, RigidBody? own)
    {
        float surface = WorldMap.SeaLevel;
        var from = position + Vector3.UnitY * SurfaceProbeLiftMetres;
        if (Runtime.Physics.Raycast(from, -Vector3.UnitY, SurfaceProbeRangeMetres, out var hit, ~Layers.Mask(Layers.Water, Layers.IgnoreRaycast), false, own))
            surface = MathF.Max(surface, hit.Point.Y);
        return position.Y - surface;
    }

    /// <summary>Shows a value rounded to a whole number.</summary>
    private static void ShowWhole(UiLabel label, float value) => label.Text = WholeNumberText.Of(value);

    /// <summary>Starts the level's objectives (after its intro, or at once when it has none).</summary>
    public void EnableObjectives() => StartRoutine(EnableObjectiveScript());

    public void Pause()
    {
        if (!CanPause) return;
        tutorialObj.SetActive(false);
        Pausepanel.SetActive(true);
        Player_.Live()?.SetActive(false);
        Mediation_Manager.Ads?.Show_Interstital();
        Time.TimeScale = 0f;
    }

    public void Resume()
    {
        Time.TimeScale = 1f;
        Pausepanel.SetActive(false);
        tutorialObj.SetActive(true);
        Player_.Live()?.SetActive(true);
    }

    /// <summary>Loads a scene behind the loading screen, letting it in after three game seconds.</summary>
    public void Loadbar(string scenname)
    {
        LoadingScreen.SetActive(true);
        operation = Runtime.Scenes.LoadAsync(scenname);
        operation.AllowActivation = false;
        if (!operation.IsDone) StartRoutine(Delayloadingscreen());
    }

    public void RotateRight() => PlayerController.Live()?.RotateRight();

    public void RotateLeft() => PlayerController.Live()?.RotateLeft();

    public void stoprotaion(bool rightD) => PlayerController.Live()?.StopRotation(rightD);

    public void stoplanding(bool Check)
    {
        Runtime.State<FlightInput>().Descent = Check;
        ShowLandingDescent(Check);
    }

    /// <summary>The flight screen's LAND switch, shown on while the landing descent is on.</summary>
    public UiSwitch? landingSwitch;

    /// <summary>Shows the landing descent's state on the LAND switch without switching anything.</summary>
    public void ShowLandingDescent(bool on) => landingSwitch.Live()?.SetIsOnWithoutNotify(on);

    /// <summary>The landing-gear button: raises or lowers the gear (only usable in flight).</summary>
    public void ToggleLandingGear()
    {
        if (PlayerController.Live()?.landingGearAnim is { } gear) gear.SetBool("Open", !gear.GetBool("Open"));
    }

    public void Speed1X() => PlayerController.Live()?.BoostSpeed1X();

    public void Speed2X() => PlayerController.Live()?.BoostSpeed2X();

    public void Speed3X() => PlayerController.Live()?.BoostSpeed3X();

    private IEnumerator EnableObjectiveScript()
    {
        yield return Wait.Seconds(0.7f);
        if (_objScript.Live() is { } objectives) objectives.Enabled = true;
    }

    private IEnumerator turnloadingoff()
    {
        yield return Wait.Seconds(5f);
        LoadingScreen.SetActive(false);
    }

    private IEnumerator Delayloadingscreen()
    {
        yield return Wait.Seconds(3f);
        if (operation != null) operation.AllowActivation = true;
    }

    private IEnumerator FadeAudioVolume(float startVolume, float targetVolume)
    {
        double start = Time.GameTime;
        float elapsed = 0f;
        musicAudioSource.Play();
        while (true)
        {
            if (elapsed >= fadeDuration)
            {
                musicAudioSource.Volume = targetVolume;
                yield break;
            }
            elapsed = (float)(Time.GameTime - start);
            musicAudioSource.Volume = startVolume + (targetVolume - startVolume) * MathUtil.Clamp01(elapsed / fadeDuration);
            yield return Wait.NextFrame;
        }
    }

    /// <summary>Where the aircraft was last seen (it stays after a crash removed the aircraft).</summary>
    public Vector3? LastAircraftPosition { get; private set; }
}
