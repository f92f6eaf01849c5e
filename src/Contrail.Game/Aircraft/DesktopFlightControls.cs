using System.Numerics;
using Contrail.Engine;

namespace Contrail.Game;

/// <summary>
/// Keyboard and gamepad for the flight screen. Arrow keys and the left stick feed the same stick of the
/// <see cref="FlightInput"/> as the on-screen stick (a key pushes it all the way at once and the aircraft's own lag
/// eases the turn, so a tap turns in proportion to its length; on the wheels the keys push it only a little, so a
/// tap can hold a runway's centre line; the pad stick has a dead zone); keys and pad buttons press the flight
/// screen's buttons. Q/E and the pad's left and right hold the turn buttons in the air, and on the wheels steer
/// as gently as the arrow keys. They are read before the physics steps, so a
/// key reaches the aircraft in the same frame as a finger on the screen. A control a teaching step has switched off ignores its keys and buttons too,
/// and letting go of the keys or the pad stick clears <see cref="VirtualJoystick.isDrag"/> as a lifted finger does.
/// While a panel holds the flight only the pause key is read here; the panel's focus frame takes the rest. On a
/// rescue level D presses DROP, and the pad's X tells a tap from a hold: a hold of <see cref="PadDropHoldSeconds"/>
/// drops a crate, a shorter press is the 1X button, pressed as X is let go.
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

    /// <summary>Pad stick deflections shorter than this count as centred.</summary>
    public float PadDeadZone = 0.2f;

    /// <summary>Throttle change per second while PageUp or PageDown is held.</summary>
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
        if (Pressed("P", "Escape", "pad:Start") && TutorialManager.Allows(tutorial?.pauseButton)) TogglePause(manager);
        // A panel that holds the flight (objective, pause, the level's end) has the keys and pad buttons.
        if (Time.TimeScale == 0f || PanelKeys.Topmost(Runtime) != null) return;

        bool onWheels = manager.PlayerController.Live() is { flying: false };
        UpdateStick(TutorialManager.Allows(tutorial?.joystick), onWheels);
        UpdateTurnButtons(manager, onWheels);

        bool rescue = manager.dropButton.Live() is { } drop && drop.Object.ActiveInHierarchy;
        if (Pressed("1", null, rescue ? null : "pad:X")) Press(tutorial?.speed1xButton, manager.Speed1X);
        if (rescue) UpdatePadX(manager, tutorial);
        else _padXHeld = -1f;
        if (rescue && Input.GetKeyDown("D")) Press(manager.dropButton, manager.DropCrate);
        if (Pressed("2", null, "pad:Y")) Press(tutorial?.speed2xButton, manager.Speed2X);
        if (Pressed("3", null, "pad:B")) Press(tutorial?.speed3XButton, manager.Speed3X);
        if (Pressed("G", null, "pad:A") && manager.landingButton.IsInteractable()) Press(tutorial?.landingButton, manager.ToggleLandingGear);
        if (Pressed("L", null, "pad:Back"))
        {
            var descent = manager.controller.GetComponentInChildren<UiSwitch>();
            if (descent != null) descent.IsOn = !descent.IsOn;
            else manager.stoplanding(!(manager.boostController?.isLanding ?? false));
        }

        float throttle = 0f;
        if (Input.GetKey("PageUp") || Input.GetButton("pad:RightShoulder")) throttle += 1f;
        if (Input.GetKey("PageDown") || Input.GetButton("pad:LeftShoulder")) throttle -= 1f;
        if (throttle != 0f && TutorialManager.Allows(tutorial?.throttleSlider))
        {
            var input = Runtime.State<FlightInput>();
            input.Throttle += throttle * ThrottleRatePerSecond * Time.UnscaledDeltaTime;
        }
    }

    /// <summary>
    /// Seconds the pad's X is held on a rescue level before it drops a crate. A shorter press is the 1X button,
    /// pressed as X is let go; a hold drops once, and letting go after it presses nothing.
    /// </summary>
    public float PadDropHoldSeconds = 0.4f;

    // Game-independent seconds X has been held on a rescue level; −1 while it is up, +∞ once this hold has dropped.
    private float _padXHeld = -1f;

    private void UpdatePadX(Game_Manager manager, TutorialManager? tutorial)
    {
        if (Input.GetButton("pad:X"))
        {
            if (_padXHeld < 0f) _padXHeld = 0f;
            _padXHeld += Time.UnscaledDeltaTime;
            if (_padXHeld >= PadDropHoldSeconds && !float.IsPositiveInfinity(_padXHeld))
            {
                _padXHeld = float.PositiveInfinity;
                Press(manager.dropButton, manager.DropCrate);
            }
            return;
        }
        if (_padXHeld >= 0f && !float.IsPositiveInfinity(_padXHeld)) Press(tutorial?.speed1xButton, manager.Speed1X);
        _padXHeld = -1f;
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

    private bool Pressed(string key, string? otherKey, string? padButton) =>
        Input.GetKeyDown(key) || (otherKey != null && Input.GetKeyDown(otherKey)) || (padButton != null && Input.GetButtonDown(padButton));

    private static void TogglePause(Game_Manager manager)
    {
        if (manager.Pausepanel.ActiveSelf) manager.Resume();
        else if (!manager.LevelCompleted) manager.Pause();
    }

    private void UpdateStick(bool allowed, bool onWheels)
    {
        float side = (Input.GetKey("Right") ? 1f : 0f) - (Input.GetKey("Left") ? 1f : 0f);
        // On the wheels the turn keys steer like the arrows.
        if (onWheels) side = Math.Clamp(side + (TurnRightHeld() ? 1f : 0f) - (TurnLeftHeld() ? 1f : 0f), -1f, 1f) * GroundKeyShare;
        side = onWheels ? side : HoldSide(side);
        Vector2 keys = new(side, (Input.GetKey("Up") ? 1f : 0f) - (Input.GetKey("Down") ? 1f : 0f));
        float step = KeyEaseSeconds <= 0f ? 1f : Time.UnscaledDeltaTime / KeyEaseSeconds;
        _keyStick = new Vector2(MathUtil.MoveTowards(_keyStick.X, keys.X, step), MathUtil.MoveTowards(_keyStick.Y, keys.Y, step));

        Vector2 pad = Input.GamepadConnected ? Input.LeftStick : Vector2.Zero;
        float padLength = pad.Length();
        pad = padLength <= PadDeadZone ? Vector2.Zero : pad / padLength * MathF.Min(1f, (padLength - PadDeadZone) / (1f - PadDeadZone));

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

    private bool TurnLeftHeld() => Input.GetKey("Q") || Input.GetButton("pad:DPadLeft");

    private bool TurnRightHeld() => Input.GetKey("E") || Input.GetButton("pad:DPadRight");

    private void UpdateTurnButtons(Game_Manager manager, bool onWheels)
    {
        bool left = !onWheels && TurnLeftHeld();
        bool right = !onWheels && TurnRightHeld();
        if (left && !_turningLeft) manager.RotateLeft();
        if (!left && _turningLeft) manager.stoprotaion(false);
        if (right && !_turningRight) manager.RotateRight();
        if (!right && _turningRight) manager.stoprotaion(true);
        _turningLeft = left;
        _turningRight = right;
    }
}
