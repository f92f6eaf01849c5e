using System.Collections;
using Contrail.Engine;

namespace Contrail.Game;

/// <summary>
/// Runs the training levels' teaching steps, one at a time. Starting a step shows the overlay with the step's
/// instruction and hint panel and switches every flight control off; a second later only the control the step
/// teaches comes back and the step's finish is watched every frame. When it is met (or the step's button is
/// pressed) the overlay closes, every control comes back, the task counter goes up, and 1.5 real seconds later
/// whoever subscribed to <see cref="OnDeactiveTutorial"/> hears of it once. The level manager decides the order.
/// </summary>
public sealed class TutorialManager : Component
{
    /// <summary>The running level's step runner; empty once it was destroyed with its scene.</summary>
    public static TutorialManager? instance
    {
        get => GameState.Current.Tutorial.Live();
        set => GameState.Current.Tutorial = value;
    }

    /// <summary>Seconds of game time between a step's start and its control coming back.</summary>
    public const float LeadInSeconds = 1f;

    /// <summary>Seconds of real time between a step's end and its notification.</summary>
    public const float NotifyDelaySeconds = 1.5f;

    public bool canPlay;
    public Tutorial currentTutorial = Tutorial.None;
    public SceneObject? mainPanel;
    public List<TutorialData> tutorialData = new();
    public UiLabel? infoText;
    public UiSlider? throttleSlider;
    public CameraMovement? dragToMove;
    public UiButton? landingButton;
    public UiButton? speed1xButton;
    public UiButton? speed2xButton;
    public UiButton? pauseButton;
    public UiButton? speed3XButton;
    public VirtualJoystick? joystick;

    private readonly List<RoutineHandle> _leadIns = new();

    /// <summary>Called once, then dropped, 1.5 seconds of real time after a step ends.</summary>
    public event Action? OnDeactiveTutorial;

    protected override void OnCreate() => Init();

    protected override void OnFrame() => Calculations();

    /// <summary>Takes the live-manager slot, listens to the step buttons and lets the look panel work.</summary>
    public void Init()
    {
        if (instance == null) instance = this;
        landingButton?.OnClick.AddListener(OnClickLandingButton);
        speed1xButton?.OnClick.AddListener(OnClickSpeed1xButton);
        speed2xButton?.OnClick.AddListener(OnClickSpeed2xButton);
        if (dragToMove != null) dragToMove.Enabled = true;
    }

    /// <summary>Starts a step: overlay, instruction and hint panel now, its control after the lead-in.</summary>
    public void ActiveTutorial(Tutorial type)
    {
        // One step on the screen at a time: a step still open is closed first, so its card, its glow and its
        // watch do not linger under the new one. It was the lesson of this level all the same, so it counts.
        if (currentTutorial != Tutorial.None) CloseStep(currentTutorial, count: currentTutorial != type);
        mainPanel?.SetActive(true);
        var entry = Entry(type);
        if (entry != null)
        {
            if (infoText != null) infoText.Text = entry.info;
            entry.panel.Live()?.SetActive(true);
        }
        else if (type != Tutorial.None)
        {
            Log.Warn($"The tutorial has no text or hint for the step {type}.");
        }
        currentTutorial = type;
        _leadIns.Add(StartRoutine(CheckButons(type)));
    }

    /// <summary>Ends a step: overlay closed, every control back, one task done, the subscribers told 1.5 s later.</summary>
    public void DeActiveTutorial(Tutorial type)
    {
        CloseStep(type, count: true);
        Invoke(Notify, NotifyDelaySeconds, realTime: true);
    }

    /// <summary>
    /// Closes a step: its watch and any lead-in still waiting stop, the overlay and the step's card go, every
    /// control comes back, and (when <paramref name="count"/>) one task is done. Nobody is told here.
    /// </summary>
    private void CloseStep(Tutorial type, bool count)
    {
        canPlay = false;
        // A lead-in still waiting belongs to a step that is over now: it must not switch a control on or start a
        // watch later, which would end the next step on its first frame.
        foreach (var leadIn in _leadIns) leadIn.Stop();
        _leadIns.Clear();
        mainPanel?.SetActive(false);
        var entry = Entry(type);
        if (entry != null)
        {
            if (infoText != null) infoText.Text = "";
            entry.panel.Live()?.SetActive(false);
        }
        currentTutorial = Tutorial.None;
        ToggleButtons(true);
        if (count && Game_Manager.Manager?._objScript.Live() is { } objectives)
        {
            objectives.currentTask++;
            objectives.UpdateTask();
        }
    }

    public void EnabledJoystickUp() => ActiveTutorial(Tutorial.JoystickUp);

    public void EnabledJoystickDown() => ActiveTutorial(Tutorial.JoystickDown);

    public void EnabledJoystickLeftRight() => ActiveTutorial(Tutorial.JoystickLeftRight);

    public void EnabledDrageToMove() => ActiveTutorial(Tutorial.DragToMove);

    public void EnabledLanding() => ActiveTutorial(Tutorial.Landing);

    public void EnabledSpeed2x() => ActiveTutorial(Tutorial.SpeedBooster2x);

    public void EnabledSpeed1x() => ActiveTutorial(Tutorial.SpeedBooster1x);

    // A press of one of these buttons is the lesson only while that lesson is being watched: pressed at any other
    // moment (no step, another step, or still in the lead-in) it would skip a lesson and count a task not done.
    public void OnClickLandingButton() => ClickEnds(Tutorial.Landing);

    public void OnClickSpeed1xButton() => ClickEnds(Tutorial.SpeedBooster1x);

    public void OnClickSpeed2xButton() => ClickEnds(Tutorial.SpeedBooster2x);

    private void ClickEnds(Tutorial step)
    {
        if (canPlay && currentTutorial == step) DeActiveTutorial(step);
    }

    /// <summary>Switches the eight flight controls on or off.</summary>
    public void ToggleButtons(bool check)
    {
        SetEnabled(speed3XButton, check);
        SetEnabled(pauseButton, check);
        SetEnabled(speed2xButton, check);
        SetEnabled(speed1xButton, check);
        SetEnabled(throttleSlider, check);
        SetEnabled(joystick, check);
        SetEnabled(landingButton, check);
        SetEnabled(dragToMove, check);
    }

    /// <summary>Drops every subscriber of <see cref="OnDeactiveTutorial"/>.</summary>
    public void RemoveDelegates()
    {
        var handlers = OnDeactiveTutorial;
        if (handlers == null) return;
        foreach (var d in handlers.GetInvocationList()) OnDeactiveTutorial -= (Action)d;
    }

    /// <summary>The lead-in of a step: everything off, then after a second the taught control and the pause, and the watch begins.</summary>
    public IEnumerator CheckButons(Tutorial type)
    {
        ToggleButtons(false);
        yield return Wait.Seconds(LeadInSeconds);
        canPlay = true;
        // The player flies the step: pausing is allowed again, only the lead-in holds it off.
        SetEnabled(pauseButton, true);
        switch (type)
        {
            case Tutorial.Slider:
            case Tutorial.SliderUpToDown:
                SetEnabled(throttleSlider, true);
                break;
            case Tutorial.JoystickUp:
            case Tutorial.JoystickDown:
            case Tutorial.JoystickLeftRight:
                SetEnabled(joystick, true);
                break;
            case Tutorial.DragToMove:
                SetEnabled(dragToMove, true);
                break;
            case Tutorial.Landing:
                SetEnabled(landingButton, true);
                break;
            case Tutorial.SpeedBooster2x:
                SetEnabled(speed2xButton, true);
                break;
            case Tutorial.SpeedBooster1x:
                SetEnabled(speed1xButton, true);
                break;
        }
    }

    /// <summary>The finish tests of the watched step, in their fixed order; at most one step ends a frame.</summary>
    public void Calculations()
    {
        if (!canPlay) return;
        float slider = Runtime.State<FlightInput>().Throttle;
        var stick = VirtualJoystick.inputVector;
        // The throttle lesson compares against the double 0.3, so the float nearest 0.3 already counts.
        if (currentTutorial == Tutorial.Slider && (double)slider > 0.3) DeActiveTutorial(Tutorial.Slider);
        if (currentTutorial == Tutorial.JoystickDown && stick.Y < 0f) DeActiveTutorial(Tutorial.JoystickDown);
        if (currentTutorial == Tutorial.JoystickUp && stick.Y > 0f) DeActiveTutorial(Tutorial.JoystickUp);
        if (currentTutorial == Tutorial.JoystickLeftRight && (stick.X < 0f || stick.X > 0f)) DeActiveTutorial(Tutorial.JoystickLeftRight);
        if (currentTutorial == Tutorial.DragToMove)
        {
            if (dragToMove == null || !dragToMove.touchPanel) return;
            DeActiveTutorial(Tutorial.DragToMove);
        }
        if (currentTutorial == Tutorial.SliderUpToDown && slider < 0.5f) DeActiveTutorial(Tutorial.SliderUpToDown);
    }

    /// <summary>Whether a control is live for the player: not switched off by a step (a missing control counts as live).</summary>
    public static bool Allows(Component? control) => control.Live() is not { } c || c.Enabled;

    private void Notify()
    {
        OnDeactiveTutorial?.Invoke();
        RemoveDelegates();
    }

    private TutorialData? Entry(Tutorial type)
    {
        foreach (var d in tutorialData) if (d.type == type) return d;
        return null;
    }

    private static void SetEnabled(Component? control, bool on)
    {
        if (control.Live() is { } c) c.Enabled = on;
    }
}
