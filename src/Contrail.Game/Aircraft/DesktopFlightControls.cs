using System.Numerics;
using Contrail.Engine;

namespace Contrail.Game;

/// <summary>
/// Keyboard and gamepad for the flight screen, through the player's bindings (<see cref="ControlBindings"/>). The
/// stick keys and the pad's left stick feed the same stick of the <see cref="FlightInput"/> as the on-screen stick (a
/// key pushes it all the way at once and the aircraft's own lag eases the turn, so a tap turns in proportion to its
/// length; on the wheels the keys push it only a little, so a tap can hold a runway's centre line; the pad stick goes
/// through the player's dead zone and sensitivity, and either may have its pitch turned over); keys and pad buttons
/// press the flight screen's buttons. The wheel keys hold the turn buttons in the air, and on the wheels steer as
/// gently as the stick keys. They are read before the physics steps, so a key reaches the aircraft in the same frame
/// as a finger on the screen. A control a teaching step has switched off ignores its keys and buttons too, and
/// letting go of the keys or the pad stick clears <see cref="VirtualJoystick.isDrag"/> as a lifted finger does.
/// While a panel holds the flight only the pause key is read here; the panel's focus frame takes the rest.
/// </summary>
public sealed class DesktopFlightControls : Component
{
    /// <summary>Seconds for a key to push the stick all the way, and to let it back to centre; 0 is at once.</summary>
    public float KeyEaseSeconds;

    /// <summary>
    /// Seconds a side key keeps its deflection after it is let go, in the air. The aircraft takes no turn from the last tenth
    /// of its bank as the wings come level, nor from the first as they go over; holding on this long makes up
    /// for both, so that a tap turns as far as its length says.
    /// </summary>
    public float SideKeyHoldSeconds = 0.14f;

    /// <summary>Share of a full side deflection that a steering key gives while the aircraft rolls on its wheels.</summary>
    public float GroundKeyShare = 0.15f;

    /// <summary>Throttle change per second while a throttle key or button is held.</summary>
    public float ThrottleRatePerSecond = 0.6f;

    private Vector2 _keyStick;
    private float _sideHeld;
    private float _sideHoldLeft;
    private bool _wroteStick;
    private VirtualJoystick? _stick;
    private bool _turningLeft;
    private bool _turningRight;

    protected override void OnInput()
    {
        var manager = Game_Manager.Manager;
        if (manager == null) return;
        // A full-screen ad has the keys while it is up (Escape closes it).
        if (AdPlatform.IsShowingFullScreen(Runtime)) return;

        // A teaching step switches controls off; their keys and pad buttons go quiet with them.
        var tutorial = TutorialManager.instance;
        var controls = ControlSettings.Of(Runtime);
        var bindings = controls.Bindings;
        if (bindings.Pressed(Input, ControlAction.Pause) && TutorialManager.Allows(tutorial?.pauseButton)) TogglePause(manager);
        // A panel that holds the flight (objective, pause, the level's end) has the keys and pad buttons.
        if (Time.TimeScale == 0f || PanelKeys.Topmost(Runtime) != null) return;

        bool onWheels = manager.PlayerController.Live() is { flying: false };
        UpdateStick(controls, TutorialManager.Allows(tutorial?.joystick), onWheels);
        UpdateTurnButtons(manager, bindings, onWheels);

        if (bindings.Pressed(Input, ControlAction.Boost1X)) Press(tutorial?.speed1xButton, manager.Speed1X);
        if (bindings.Pressed(Input, ControlAction.Boost2X)) Press(tutorial?.speed2xButton, manager.Speed2X);
        if (bindings.Pressed(Input, ControlAction.Boost3X)) Press(tutorial?.speed3XButton, manager.Speed3X);
        if (bindings.Pressed(Input, ControlAction.Gear) && manager.landingButton.IsInteractable()) Press(tutorial?.landingButton, manager.ToggleLandingGear);
        if (bindings.Pressed(Input, ControlAction.LandingDescent))
        {
            var descent = manager.controller.GetComponentInChildren<UiSwitch>();
            if (descent != null) descent.IsOn = !descent.IsOn;
            else manager.stoplanding(!(manager.boostController?.isLanding ?? false));
        }

        float throttle = 0f;
        if (bindings.Held(Input, ControlAction.ThrottleUp)) throttle += 1f;
        if (bindings.Held(Input, ControlAction.ThrottleDown)) throttle -= 1f;
        if (throttle != 0f && TutorialManager.Allows(tutorial?.throttleSlider))
        {
            var input = Runtime.State<FlightInput>();
            input.Throttle += throttle * ThrottleRatePerSecond * Time.UnscaledDeltaTime;
        }
    }

    /// <summary>A key stands in for a tap on its button: the button's own listeners hear it (the tutorial's among them).</summary>
    private static void Press(UiButton? button, Action fallback)
    {
        if (button.Live() is { } b)
        {
            if (b.IsInteractable()) b.OnClick.Invoke();
        }
        else
        {
            fallback();
        }
    }

    private static void TogglePause(Game_Manager manager)
    {
        if (manager.Pausepanel.ActiveSelf) manager.Resume();
        else if (!manager.LevelCompleted) manager.Pause();
    }

    private void UpdateStick(ControlSettings controls, bool allowed, bool onWheels)
    {
        var bindings = controls.Bindings;
        float side = KeyAxis(bindings, ControlAction.StickRight, ControlAction.StickLeft);
        // On the wheels the turn keys steer like the stick keys.
        if (onWheels) side = Math.Clamp(side + (TurnHeld(bindings, ControlAction.WheelRight) ? 1f : 0f) - (TurnHeld(bindings, ControlAction.WheelLeft) ? 1f : 0f), -1f, 1f) * GroundKeyShare;
        side = onWheels ? side : HoldSide(side);
        float pitch = KeyAxis(bindings, ControlAction.StickUp, ControlAction.StickDown);
        Vector2 keys = new(side, controls.InvertPitchKeyboard ? -pitch : pitch);
        float step = KeyEaseSeconds <= 0f ? 1f : Time.UnscaledDeltaTime / KeyEaseSeconds;
        _keyStick = new Vector2(MathUtil.MoveTowards(_keyStick.X, keys.X, step), MathUtil.MoveTowards(_keyStick.Y, keys.Y, step));

        Vector2 pad = Input.GamepadConnected ? controls.ShapeStick(Input.LeftStick) : Vector2.Zero;

        Vector2 v = pad != Vector2.Zero ? pad : _keyStick;
        float length = v.Length();
        bool active = length > 0f && allowed;
        if (!allowed) _keyStick = Vector2.Zero;
        // The on-screen stick owns the vector while a finger is on it (a finger on the throttle is not on the stick).
        if (!_wroteStick && StickHeld()) return;
        if (active)
        {
            if (length <= 0.1f) v = Vector2.Zero;
            else if (length > 1f) v /= length;
            VirtualJoystick.inputVector = v;
            VirtualJoystick.isDrag = true;
            _wroteStick = true;
        }
        else if (_wroteStick)
        {
            // Letting go of the keys or the pad stick is a lifted finger.
            VirtualJoystick.inputVector = Vector2.Zero;
            VirtualJoystick.isDrag = false;
            _wroteStick = false;
        }
    }

    /// <summary>A side key let go keeps its deflection <see cref="SideKeyHoldSeconds"/> longer; a key pressed ends that at once.</summary>
    private float HoldSide(float side)
    {
        if (side != 0f)
        {
            _sideHeld = side;
            _sideHoldLeft = SideKeyHoldSeconds;
            return side;
        }
        if (_sideHoldLeft <= 0f) return 0f;
        _sideHoldLeft -= Time.UnscaledDeltaTime;
        return _sideHeld;
    }

    private bool StickHeld()
    {
        if (_stick.Live() == null) _stick = Runtime.FindComponent<VirtualJoystick>();
        return _stick.Live() is { FingerDown: true };
    }

    private float KeyAxis(ControlBindings bindings, ControlAction plus, ControlAction minus) =>
        (bindings.KeyHeld(Input, plus) ? 1f : 0f) - (bindings.KeyHeld(Input, minus) ? 1f : 0f);

    private bool TurnHeld(ControlBindings bindings, ControlAction turn) => bindings.Held(Input, turn);

    private void UpdateTurnButtons(Game_Manager manager, ControlBindings bindings, bool onWheels)
    {
        bool left = !onWheels && TurnHeld(bindings, ControlAction.WheelLeft);
        bool right = !onWheels && TurnHeld(bindings, ControlAction.WheelRight);
        if (left && !_turningLeft) manager.RotateLeft();
        if (!left && _turningLeft) manager.stoprotaion(false);
        if (right && !_turningRight) manager.RotateRight();
        if (!right && _turningRight) manager.stoprotaion(true);
        _turningLeft = left;
        _turningRight = right;
    }
}
