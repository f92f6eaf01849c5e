using System.Collections;
using Contrail.Engine;

namespace Contrail.Game;

/// <summary>
/// A level's intro cutscene: while it runs, the cutscene rig's camera shows the level instead of the chase camera
/// and the flight screen is put away; after <see cref="Destroy_Delay"/> game seconds (or at once when the player
/// presses any key, button or the screen) the chase camera and the flight screen come back and the level's
/// objectives start. It does nothing when it is switched on before the level manager exists.
/// </summary>
public sealed class StartCamPreview : Component
{
    /// <summary>The cutscene camera rig, shown for the length of the cutscene.</summary>
    public SceneObject? Cam_Holder;

    /// <summary>Length of the cutscene, game seconds.</summary>
    public float Destroy_Delay;

    /// <summary>True while the cutscene shows.</summary>
    public bool Running { get; private set; }

    /// <summary>True when the player cut the last cutscene short.</summary>
    public bool Skipped { get; private set; }

    private RoutineHandle? _timer;
    private FadeGroup? _hud;
    private float _hudAlpha = 1f;
    private long _startFrame = -1;

    protected override void OnEnable()
    {
        var manager = Game_Manager.Manager;
        if (manager == null) return;
        Cam_Holder.Live()?.SetActive(true);
        FollowCamera(manager)?.SetActive(false);
        // The cutscene is the first thing to look at: no loading card over it, no controls in front of it.
        manager.LoadingScreen.Live()?.SetActive(false);
        // The flight screen fades out of the way but stays live, so what registers with it at start still can.
        if (manager.UI.Live() is { } hud)
        {
            _hud = hud.GetComponent<FadeGroup>() ?? hud.AddComponent<FadeGroup>();
            _hudAlpha = _hud.Alpha;
            _hud.Alpha = 0f;
            _hud.BlocksRaycasts = false;
            _hud.Interactable = false;
        }
        Running = true;
        Skipped = false;
        _startFrame = Time.FrameCount;
        _timer = StartRoutine(TurnoFFCutscene());
    }

    protected override void OnFrame()
    {
        // The frame the cutscene starts on may carry the press that started the level; it does not skip it.
        if (!Running || Time.FrameCount == _startFrame) return;
        if (Input.AnyKeyOrButtonDown || Input.PointerPressedThisFrame || AnyTouchBegan())
        {
            Skipped = true;
            _timer?.Stop();
            EndCutscene();
        }
    }

    private bool AnyTouchBegan()
    {
        var touches = Input.Touches;
        for (int i = 0; i < touches.Count; i++) if (touches[i].Phase == TouchPhase.Began) return true;
        return false;
    }

    /// <summary>Waits out the cutscene, then hands the view back and starts the objectives.</summary>
    public IEnumerator TurnoFFCutscene()
    {
        yield return Wait.Seconds(Destroy_Delay);
        EndCutscene();
    }

    private void EndCutscene()
    {
        if (!Running) return;
        Running = false;
        var manager = Game_Manager.Manager;
        if (manager != null)
        {
            FollowCamera(manager)?.SetActive(true);
        }
        if (_hud.Live() is { } hudFade)
        {
            hudFade.Alpha = _hudAlpha;
            hudFade.BlocksRaycasts = true;
            hudFade.Interactable = true;
        }
        Cam_Holder.Live()?.SetActive(false);
        Object.SetActive(false);
        manager?.EnableObjectives();
    }

    private static SceneObject? FollowCamera(Game_Manager manager) => manager.PlayerController.Live()?.camScript.Live()?.Object;
}
