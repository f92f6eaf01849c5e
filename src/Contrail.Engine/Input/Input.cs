using System.Numerics;

namespace Contrail.Engine;

/// <summary>
/// What the player is doing with the screen, keys and gamepad, as components read it this frame.
/// A host (the desktop window, a test) writes the raw state whenever it likes with the <c>Set…</c> methods; at the
/// start of each frame the state is latched (<see cref="BeginFrame"/>, which the frame calls itself when the host
/// did not) and the edges (pressed and released this frame), the touch phases and the movement axes are derived.
/// Screen positions are pixels, origin at the top-left corner, y growing downwards.
/// </summary>
public sealed class Input
{
    /// <summary>Finger id the pointer takes when it stands in for a touch.</summary>
    public const int PointerFingerId = 0;

    private readonly Dictionary<string, ButtonState> _keys = new(StringComparer.OrdinalIgnoreCase);
    private readonly Dictionary<string, ButtonState> _buttons = new(StringComparer.OrdinalIgnoreCase);
    private readonly Dictionary<string, float> _axisOverrides = new(StringComparer.OrdinalIgnoreCase);
    private readonly Dictionary<int, (Vector2 Position, bool Down)> _rawFingers = new();
    private readonly List<int> _liftedIds = new();
    private readonly List<Touch> _touches = new();
    private readonly List<Touch> _previousTouches = new();

    private Vector2 _rawPointerPosition;
    private bool _rawPointerHeld;
    private float _rawScroll;
    private bool _cancelPending;
    private bool _touchesFromFingers;
    private Vector2 _previousPointerPosition;
    private bool _pointerWasHeld;
    private bool _pointerSeen;
    private Vector2 _rawLeftStick;
    private Vector2 _rawRightStick;
    private float _rawLeftTrigger;
    private float _rawRightTrigger;
    private InputClaim? _claim;
    private bool _claimEndsAtLatch;

    /// <summary>Screen width in pixels.</summary>
    public int ScreenWidth { get; private set; } = 1920;

    /// <summary>Screen height in pixels.</summary>
    public int ScreenHeight { get; private set; } = 1080;

    /// <summary>When no finger is reported, a held pointer (the mouse) appears as touch <see cref="PointerFingerId"/>.</summary>
    public bool SimulateTouchFromPointer { get; set; } = true;

    /// <summary>Axis units of "Mouse X" / "Mouse Y" per pixel of pointer movement.</summary>
    public float MouseAxisPerPixel { get; set; } = 0.1f;

    /// <summary>Frames latched so far.</summary>
    public long FramesLatched { get; private set; }

    // ---- read side: touches ----

    /// <summary>Touches this frame: real fingers, or the simulated pointer touch.</summary>
    public IReadOnlyList<Touch> Touches => IsClaimed ? Array.Empty<Touch>() : _touches;

    /// <summary>Number of touches this frame.</summary>
    public int TouchCount => IsClaimed ? 0 : _touches.Count;

    /// <summary>The touch at that index this frame; an index out of range throws with the touch count.</summary>
    public Touch GetTouch(int index)
    {
        if ((uint)index >= (uint)TouchCount)
            throw new ArgumentOutOfRangeException(nameof(index), $"Touch {index} asked for, but {TouchCount} touches are on the screen.");
        return _touches[index];
    }

    // ---- read side: primary pointer ----

    /// <summary>Position of the primary pointer (the mouse, or the first finger when fingers are reported).</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>Movement of the primary pointer since the previous frame, pixels (y down); zero on the frame it goes down.</summary>
    public Vector2 PointerDelta => IsClaimed ? Vector2.Zero : _pointerDelta;

    /// <summary>True while the primary pointer is down (mouse button or first finger).</summary>
    public bool PointerHeld => !IsClaimed && _pointerHeld;

    /// <summary>True on the frame the primary pointer went down.</summary>
    public bool PointerPressedThisFrame => !IsClaimed && _pointerHeld && !_pointerWasHeld;

    /// <summary>True on the frame the primary pointer came up.</summary>
    public bool PointerReleasedThisFrame => !IsClaimed && !_pointerHeld && _pointerWasHeld;

    /// <summary>Scroll wheel movement this frame, in notches (positive away from the player).</summary>
    public float ScrollDelta => IsClaimed ? 0f : _scrollDelta;

    private Vector2 _pointerDelta;
    private bool _pointerHeld;
    private float _scrollDelta;

    // What the UI routes whether or not the input is claimed: a screen that claims it is UI itself.
    internal IReadOnlyList<Touch> RoutedTouches => _touches;
    internal bool RoutedPointerHeld => _pointerHeld;
    internal bool RoutedPointerPressed => _pointerHeld && !_pointerWasHeld;
    internal bool RoutedPointerReleased => !_pointerHeld && _pointerWasHeld;

    // ---- claims ----

    /// <summary>
    /// True while a screen covering everything has taken the player's input for itself (see <see cref="Claim"/>):
    /// keys, buttons, sticks, axes, touches and the pointer then read as idle to everyone else. Clicks still reach
    /// the UI, so the claiming screen's own widgets work.
    /// </summary>
    public bool IsClaimed => _claim != null;

    /// <summary>
    /// Takes the player's input from now on until the claim is released, and through the rest of the frame in
    /// which it is released, so a key that ends the claim does nothing else. One claim at a time: a second one
    /// replaces the first.
    /// </summary>
    public InputClaim Claim()
    {
        _claim = new InputClaim(this);
        _claimEndsAtLatch = false;
        return _claim;
    }

    internal void Release(InputClaim claim)
    {
        if (_claim == claim) _claimEndsAtLatch = true;
    }

    internal bool IsLive(InputClaim claim) => _claim == claim && !_claimEndsAtLatch;

    internal bool RawKeyDown(string name) => _keys.TryGetValue(name, out var s) && s.Pressed;

    internal string? FirstPressed(bool keys)
    {
        foreach (var (name, s) in keys ? _keys : _buttons)
        {
            if (s.Pressed && (keys || !name.Contains(':'))) return name;
        }
        return null;
    }

    internal bool RawButtonDown(string name) => _buttons.TryGetValue(name, out var s) && s.Pressed;

    // ---- read side: keys, axes, gamepad ----

    /// <summary>True while the named key is held ("W", "Up", "1", "PageUp", "Escape", "Space"…; case ignored).</summary>
    public bool GetKey(string name) => !IsClaimed && _keys.TryGetValue(name, out var s) && s.Down;

    /// <summary>True on the frame the named key went down.</summary>
    public bool GetKeyDown(string name) => !IsClaimed && RawKeyDown(name);

    /// <summary>True on the frame the named key came up.</summary>
    public bool GetKeyUp(string name) => !IsClaimed && _keys.TryGetValue(name, out var s) && s.Released;

    /// <summary>True while the named gamepad button is held ("A", "B", "X", "Y", "Start", "LeftShoulder"…).</summary>
    public bool GetButton(string name) => !IsClaimed && _buttons.TryGetValue(name, out var s) && s.Down;

    /// <summary>True on the frame the named gamepad button went down.</summary>
    public bool GetButtonDown(string name) => !IsClaimed && RawButtonDown(name);

    /// <summary>True on the frame the named gamepad button came up.</summary>
    public bool GetButtonUp(string name) => !IsClaimed && _buttons.TryGetValue(name, out var s) && s.Released;

    /// <summary>True on the frame any key or button (keyboard, gamepad or mouse button) went down.</summary>
    public bool AnyKeyOrButtonDown
    {
        get
        {
            if (IsClaimed) return false;
            foreach (var s in _keys.Values) if (s.Pressed) return true;
            foreach (var s in _buttons.Values) if (s.Pressed) return true;
            return false;
        }
    }

    /// <summary>True while a gamepad is connected (as the host last reported).</summary>
    public bool GamepadConnected { get; private set; }

    /// <summary>Left stick, x right and y up, each in [−1, 1].</summary>
    public Vector2 LeftStick => IsClaimed ? Vector2.Zero : _leftStick;

    /// <summary>Right stick, x right and y up, each in [−1, 1].</summary>
    public Vector2 RightStick => IsClaimed ? Vector2.Zero : _rightStick;

    private Vector2 _leftStick;
    private Vector2 _rightStick;

    /// <summary>Left trigger, 0 released to 1 pulled all the way.</summary>
    public float LeftTrigger => IsClaimed ? 0f : _leftTrigger;

    /// <summary>Right trigger, 0 released to 1 pulled all the way.</summary>
    public float RightTrigger => IsClaimed ? 0f : _rightTrigger;

    private float _leftTrigger;
    private float _rightTrigger;

    /// <summary>Stick deflection past which a stick counts as the player's hand on the pad.</summary>
    public const float DeviceStickThreshold = 0.5f;

    /// <summary>
    /// The device the player touched last: a key, the pointer or the wheel make it the keyboard and mouse; a gamepad
    /// button, a stick pushed past <see cref="DeviceStickThreshold"/> or a trigger pulled halfway make it the pad.
    /// Prompts follow it, so they show what is in the player's hands.
    /// </summary>
    public InputDevice LastDevice { get; private set; } = InputDevice.KeyboardMouse;

    /// <summary>
    /// How a key is called on the player's keyboard layout ("Z" for the key in the place of Y on a German layout),
    /// where the host can say it; null names it by its engine name.
    /// </summary>
    public Func<string, string?>? KeyLabels { get; set; }

    /// <summary>The name a player reads on the key: the layout's, where known, else the engine name.</summary>
    public string KeyLabel(string key) => KeyLabels?.Invoke(key) is { Length: > 0 } label ? label : key;

    /// <summary>
    /// A named axis. A value a host set with <see cref="SetAxis"/> wins; otherwise "Mouse X" and "Mouse Y" follow the
    /// pointer's movement (y up), "Mouse ScrollWheel" the wheel, "Horizontal" and "Vertical" the arrow and WASD keys
    /// or the left stick, whichever is further out. Unknown names read 0.
    /// </summary>
    public float GetAxis(string name)
    {
        if (IsClaimed) return 0f;
        if (_axisOverrides.TryGetValue(name, out float v)) return v;
        if (Is(name, "Mouse X")) return PointerDelta.X * MouseAxisPerPixel;
        if (Is(name, "Mouse Y")) return -PointerDelta.Y * MouseAxisPerPixel;
        if (Is(name, "Mouse ScrollWheel")) return ScrollDelta;
        if (Is(name, "Horizontal")) return Stronger(KeyAxis("Right", "D") - KeyAxis("Left", "A"), LeftStick.X);
        if (Is(name, "Vertical")) return Stronger(KeyAxis("Up", "W") - KeyAxis("Down", "S"), LeftStick.Y);
        return 0f;
    }

    private static bool Is(string a, string b) => string.Equals(a, b, StringComparison.OrdinalIgnoreCase);

    private float KeyAxis(string a, string b) => GetKey(a) || GetKey(b) ? 1f : 0f;

    private static float Stronger(float a, float b) => MathF.Abs(a) >= MathF.Abs(b) ? a : b;

    // ---- write side (hosts and tests) ----

    /// <summary>Sets the screen size in pixels; sizes below 1 are taken as 1.</summary>
    public void SetScreenSize(int width, int height)
    {
        ScreenWidth = Math.Max(1, width);
        ScreenHeight = Math.Max(1, height);
    }

    /// <summary>Where the pointer (mouse) is and whether its primary button is held.</summary>
    public void SetPointer(Vector2 position, bool held)
    {
        _rawPointerPosition = position;
        _rawPointerHeld = held;
    }

    /// <summary>Reports a finger: down at a position, or lifted (its last position).</summary>
    public void SetFinger(int fingerId, Vector2 position, bool down)
    {
        // A lift of a finger never reported down means nothing.
        if (down || _rawFingers.ContainsKey(fingerId)) _rawFingers[fingerId] = (position, down);
    }

    /// <summary>Takes every finger away: each touch reads <see cref="TouchPhase.Canceled"/> next frame.</summary>
    public void CancelFingers() => _cancelPending = true;

    /// <summary>Reports a key held or up ("W", "Up", "Space"…; case ignored); read from the next latch on.</summary>
    public void SetKey(string name, bool down) => Slot(_keys, name).Raw = down;

    /// <summary>Reports a gamepad button held or up ("A", "Start"…; case ignored); read from the next latch on.</summary>
    public void SetButton(string name, bool down) => Slot(_buttons, name).Raw = down;

    /// <summary>Gamepad presence and sticks (x right, y up); components read them after the next latch.</summary>
    public void SetGamepad(bool connected, Vector2 leftStick, Vector2 rightStick)
    {
        GamepadConnected = connected;
        _rawLeftStick = connected ? leftStick : Vector2.Zero;
        _rawRightStick = connected ? rightStick : Vector2.Zero;
        if (!connected) _rawLeftTrigger = _rawRightTrigger = 0f;
    }

    /// <summary>The gamepad's triggers, each 0 released to 1 pulled (clamped); read after the next latch.</summary>
    public void SetTriggers(float left, float right)
    {
        _rawLeftTrigger = GamepadConnected ? Math.Clamp(left, 0f, 1f) : 0f;
        _rawRightTrigger = GamepadConnected ? Math.Clamp(right, 0f, 1f) : 0f;
    }

    /// <summary>Adds scroll wheel movement (notches) to what the next frame reads.</summary>
    public void AddScroll(float notches) => _rawScroll += notches;

    /// <summary>Fixes a named axis to a value until it is set again or cleared; takes effect at once.</summary>
    public void SetAxis(string name, float value) => _axisOverrides[name] = value;

    /// <summary>Gives a named axis back to its derived value.</summary>
    public void ClearAxis(string name) => _axisOverrides.Remove(name);

    /// <summary>True between a host's <see cref="BeginFrame"/> and the frame that consumes it.</summary>
    internal bool LatchedForNextFrame { get; set; }

    /// <summary>Latches what the host wrote since the previous call: the state every component reads this frame.</summary>
    public void BeginFrame()
    {
        FramesLatched++;
        LatchedForNextFrame = true;
        if (_claimEndsAtLatch)
        {
            _claim = null;
            _claimEndsAtLatch = false;
        }
        foreach (var s in _keys.Values) s.Latch();
        foreach (var s in _buttons.Values) s.Latch();
        _leftStick = _rawLeftStick;
        _rightStick = _rawRightStick;
        _leftTrigger = _rawLeftTrigger;
        _rightTrigger = _rawRightTrigger;
        _scrollDelta = _rawScroll;
        _rawScroll = 0f;

        LatchTouches();
        LatchPointer();
        LatchDevice();
    }

    private bool _padWasOut;

    private void LatchDevice()
    {
        bool keyboard = _pointerHeld && !_pointerWasHeld || _scrollDelta != 0f;
        foreach (var s in _keys.Values) keyboard |= s.Pressed;
        // A stick or trigger counts as it goes out, not all the while it is held.
        bool padOut = _leftStick.Length() > DeviceStickThreshold || _rightStick.Length() > DeviceStickThreshold ||
                      _leftTrigger > 0.5f || _rightTrigger > 0.5f;
        bool pad = padOut && !_padWasOut;
        _padWasOut = padOut;
        foreach (var (name, s) in _buttons)
        {
            // The mouse's named buttons are the mouse, not the pad.
            if (s.Pressed) (name.StartsWith("mouse:", StringComparison.OrdinalIgnoreCase) ? ref keyboard : ref pad) = true;
        }
        // Both in one frame: the keyboard wins.
        if (keyboard) LastDevice = InputDevice.KeyboardMouse;
        else if (pad) LastDevice = InputDevice.Gamepad;
    }

    private void LatchTouches()
    {
        _previousTouches.Clear();
        _previousTouches.AddRange(_touches);
        _touches.Clear();
        bool cancel = _cancelPending;
        _cancelPending = false;

        foreach (var (id, raw) in _rawFingers)
        {
            int prev = IndexOf(_previousTouches, id);
            bool wasDown = prev >= 0 && _previousTouches[prev].IsDown;
            Vector2 last = prev >= 0 ? _previousTouches[prev].Position : raw.Position;
            if (wasDown && cancel)
            {
                _touches.Add(new Touch(id, TouchPhase.Canceled, raw.Position, raw.Position - last));
                _liftedIds.Add(id);
            }
            else if (raw.Down && !cancel)
            {
                TouchPhase phase = !wasDown ? TouchPhase.Began : raw.Position != last ? TouchPhase.Moved : TouchPhase.Stationary;
                _touches.Add(new Touch(id, phase, raw.Position, wasDown ? raw.Position - last : Vector2.Zero));
            }
            else
            {
                if (wasDown) _touches.Add(new Touch(id, TouchPhase.Ended, raw.Position, raw.Position - last));
                _liftedIds.Add(id);
            }
        }
        for (int i = 0; i < _liftedIds.Count; i++) _rawFingers.Remove(_liftedIds[i]);
        _liftedIds.Clear();
        _touchesFromFingers = _touches.Count > 0;

        if (_touches.Count > 0 || !SimulateTouchFromPointer) return;
        // The mouse stands in for a finger, so touch-driven controls work on the desktop.
        int p = IndexOf(_previousTouches, PointerFingerId);
        bool pointerWasTouch = p >= 0 && _previousTouches[p].IsDown;
        Vector2 lastPos = p >= 0 ? _previousTouches[p].Position : _rawPointerPosition;
        if (pointerWasTouch && cancel)
        {
            _touches.Add(new Touch(PointerFingerId, TouchPhase.Canceled, _rawPointerPosition, _rawPointerPosition - lastPos));
            _rawPointerHeld = false;
        }
        else if (_rawPointerHeld && !cancel)
        {
            TouchPhase phase = !pointerWasTouch ? TouchPhase.Began : _rawPointerPosition != lastPos ? TouchPhase.Moved : TouchPhase.Stationary;
            _touches.Add(new Touch(PointerFingerId, phase, _rawPointerPosition, pointerWasTouch ? _rawPointerPosition - lastPos : Vector2.Zero));
        }
        else if (pointerWasTouch)
        {
            _touches.Add(new Touch(PointerFingerId, TouchPhase.Ended, _rawPointerPosition, _rawPointerPosition - lastPos));
        }
    }

    private void LatchPointer()
    {
        _pointerWasHeld = _pointerHeld;
        Vector2 position = _rawPointerPosition;
        bool held = _rawPointerHeld;
        // With real fingers on the screen the first one is the pointer, as on a phone.
        if (_touchesFromFingers)
        {
            position = _touches[0].Position;
            held = _touches[0].IsDown;
        }
        // A press starts with no movement, like a touch: a finger lands anywhere, and a test's pointer jumps there.
        _pointerDelta = _pointerSeen && !(held && !_pointerWasHeld) ? position - _previousPointerPosition : Vector2.Zero;
        _pointerSeen = true;
        _previousPointerPosition = position;
        PointerPosition = position;
        _pointerHeld = held;
    }

    private static int IndexOf(List<Touch> touches, int fingerId)
    {
        for (int i = 0; i < touches.Count; i++) if (touches[i].FingerId == fingerId) return i;
        return -1;
    }

    private static ButtonState Slot(Dictionary<string, ButtonState> map, string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (!map.TryGetValue(name, out var s))
        {
            s = new ButtonState();
            map[name] = s;
        }
        return s;
    }
}
