using System.Numerics;
using Contrail.Engine;

namespace Contrail.Game;

// The autopilot as a pupil: it leaves alone whatever a teaching step has switched off, waits for each step's
// instruction and then does what it says through the same control, and it watches an intro cutscene to its end.
public sealed partial class Autopilot
{
    /// <summary>Stick held for the stick lessons: pulled for "down", pushed for "up", to the left for "sideways".</summary>
    public static readonly Vector2 LessonStickDown = new(0f, -0.5f);
    public static readonly Vector2 LessonStickUp = new(0f, 0.3f);
    public static readonly Vector2 LessonStickSideways = new(-0.4f, 0f);

    /// <summary>Throttle set for the slow-down lesson: below half.</summary>
    public const float LessonSlowThrottle = 0.45f;

    private Vector2? _lessonStick;
    private bool _lookHeld;

    /// <summary>True while the level's intro cutscene runs: the aircraft waits on its runway, as a player would.</summary>
    private bool WatchingIntro()
    {
        var preview = CheckpointController.checkPoint?.cutsceneScript as StartCamPreview;
        return preview.Live() is { Running: true };
    }

    /// <summary>Reads the teaching step on the screen and works its control, once the step lets that control work.</summary>
    private void FollowTutorial(Game_Manager manager)
    {
        _lessonStick = null;
        var tutorial = TutorialManager.instance;
        if (tutorial == null || !manager.Choice.Training) return;
        var step = tutorial.currentTutorial;

        // A pupil's thumb stays on the stick through a stick lesson and comes off when it is over.
        bool stickLesson = step is Tutorial.JoystickDown or Tutorial.JoystickUp or Tutorial.JoystickLeftRight;
        VirtualJoystick.isDrag = stickLesson;

        var look = tutorial.dragToMove.Live();
        if (_lookHeld && look != null)
        {
            look.ReleasePanel();
            _lookHeld = false;
        }
        if (!tutorial.canPlay) return;

        switch (step)
        {
            case Tutorial.Slider:
                SetThrottle(1f);
                break;
            case Tutorial.SliderUpToDown:
                SetThrottle(LessonSlowThrottle);
                break;
            case Tutorial.JoystickDown:
                _lessonStick = LessonStickDown;
                break;
            case Tutorial.JoystickUp:
                _lessonStick = LessonStickUp;
                break;
            case Tutorial.JoystickLeftRight:
                _lessonStick = LessonStickSideways;
                break;
            case Tutorial.DragToMove:
                if (look != null && look.IsActiveAndEnabled)
                {
                    // A short drag on the open screen: down this frame, up the next.
                    look.PressPanel();
                    _lookHeld = true;
                }
                break;
            case Tutorial.Landing:
                Press(tutorial.landingButton, manager.ToggleLandingGear);
                break;
            case Tutorial.SpeedBooster2x:
                Press(tutorial.speed2xButton, manager.Speed2X);
                break;
            case Tutorial.SpeedBooster1x:
                Press(tutorial.speed1xButton, manager.Speed1X);
                break;
        }
        if (_lessonStick is { } lesson) SetStick(lesson);
    }

    /// <summary>Deflects the stick, unless a teaching step has switched it off (then it rests at the centre).</summary>
    private void SetStick(Vector2 stick)
    {
        if (!TutorialManager.Allows(TutorialManager.instance?.joystick))
        {
            VirtualJoystick.inputVector = Vector2.Zero;
            return;
        }
        VirtualJoystick.inputVector = _lessonStick ?? stick;
    }

    /// <summary>Moves the throttle slider, unless a teaching step has switched it off.</summary>
    private void SetThrottle(float value)
    {
        var manager = _manager.Live();
        if (manager == null || !TutorialManager.Allows(manager.Throttle)) return;
        Runtime.State<FlightInput>().Throttle = value;
    }

    /// <summary>Taps a flight-screen button when it can be tapped; without the button, does what it does.</summary>
    private static void Press(UiButton? button, Action fallback)
    {
        if (button.Live() is { } b)
        {
            if (b.IsInteractable()) b.OnClick.Invoke();
            return;
        }
        fallback();
    }
}
