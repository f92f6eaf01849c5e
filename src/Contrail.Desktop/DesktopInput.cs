using System.Numerics;
using Raylib_cs;
using EngineInput = Contrail.Engine.Input;

namespace Contrail.Desktop;

/// <summary>
/// Copies the devices into the engine's input once a frame: the mouse is the one finger (its left button holds it
/// down; the right button is the button "mouse:Right"), the wheel scrolls, keys go by their engine names, and the first gamepad's sticks and buttons are read.
/// Buttons and keys are read by their edges as well as their state, so a press and a release that fall between two
/// frames (a touchpad tap, a fast click, a quick key) still reach the game as a frame held and then a frame up.
/// The sticks go to the game as the pad reports them (the game applies the player's dead zone); the triggers as 0
/// released to 1 pulled, whichever rest value the pad reports (see <see cref="TriggerTravel"/>), and as the buttons
/// "LeftTrigger" and "RightTrigger" once pulled halfway.
/// </summary>
internal sealed class DesktopInput : IDisposable
{
    private static readonly (KeyboardKey Key, string Name)[] Keys = BuildKeys();

    private static readonly (GamepadButton Button, string Name)[] PadButtons =
    {
        (GamepadButton.RightFaceDown, "A"),
        (GamepadButton.RightFaceRight, "B"),
        (GamepadButton.RightFaceLeft, "X"),
        (GamepadButton.RightFaceUp, "Y"),
        (GamepadButton.LeftTrigger1, "LeftShoulder"),
        (GamepadButton.RightTrigger1, "RightShoulder"),
        (GamepadButton.MiddleRight, "Start"),
        (GamepadButton.MiddleLeft, "Back"),
        (GamepadButton.LeftFaceUp, "DPadUp"),
        (GamepadButton.LeftFaceDown, "DPadDown"),
        (GamepadButton.LeftFaceLeft, "DPadLeft"),
        (GamepadButton.LeftFaceRight, "DPadRight"),
        (GamepadButton.LeftThumb, "LeftThumb"),
        (GamepadButton.RightThumb, "RightThumb"),
    };

    // The triggers are read as axes: the library's own trigger buttons take a trigger resting at -1 from some pads'
    // reports for one pulled a little.
    private static readonly (GamepadButton Button, string Name)[] TriggerButtons =
    {
        (GamepadButton.LeftTrigger2, "LeftTrigger"),
        (GamepadButton.RightTrigger2, "RightTrigger"),
    };

    /// <summary>How far a trigger is pulled before it counts as its button held.</summary>
    public const float TriggerButtonPull = 0.5f;

    // The game's controls name pad buttons with a "pad:" prefix; both spellings are written.
    private static readonly string[] PrefixedPadNames = PadButtons.Select(b => "pad:" + b.Name).ToArray();

    // Where each key sits in Keys, by its key code (-1: not one of ours).
    private static readonly int[] KeyIndex = BuildKeyIndex();

    private readonly ButtonEdges _left = new();
    private readonly ButtonEdges _right = new();
    private readonly ButtonEdges[] _keys = Keys.Select(_ => new ButtonEdges()).ToArray();
    private readonly bool[] _keyPressed = new bool[Keys.Length];
    private readonly X11ButtonReader? _buttons;
    private bool _padWasConnected;
    private readonly TriggerTravel _leftTrigger = new();
    private readonly TriggerTravel _rightTrigger = new();

    /// <summary>
    /// Reads the window's devices; with <paramref name="buttons"/> (owned from now on) the mouse buttons come from
    /// every press and release it reports, otherwise from the window's state and edges once a frame.
    /// </summary>
    public DesktopInput(X11ButtonReader? buttons = null) => _buttons = buttons;

    /// <summary>A pad that stands in for a real one (scripts, tests): played into the window's input before each read.</summary>
    public PadStandIn? StandIn { get; set; }

    /// <summary>Whether every press and release of the mouse buttons is seen, however short.</summary>
    public bool ReadsEveryClick => _buttons != null;

    /// <summary>Writes this frame's device state into the engine's input (the runtime latches it).</summary>
    public void Read(EngineInput input, float deltaSeconds)
    {
        bool leftHeld, rightHeld;
        if (_buttons != null)
        {
            _buttons.Drain(_left, _right, Raylib.IsCursorOnScreen());
            leftHeld = _left.Take();
            rightHeld = _right.Take();
        }
        else
        {
            // The window keeps only the last state and its change since the last frame: a press and a release
            // between two frames are lost there.
            leftHeld = Edges(_left, MouseButton.Left);
            rightHeld = Edges(_right, MouseButton.Right);
        }
        input.SetPointer(Raylib.GetMousePosition(), leftHeld);
        // The right button looks around in flight; it is a named button, not a finger.
        input.SetButton("mouse:Right", rightHeld);
        float wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0f) input.AddScroll(wheel);
        ReadKeys(input);
        StandIn?.Play();
        ReadPad(input);
    }

    private void ReadPad(EngineInput input)
    {
        bool pad = Raylib.IsGamepadAvailable(0);
        if (pad)
        {
            // raylib's stick y grows downwards; the engine's grows up.
            var left = new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY));
            var right = new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightX), -Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightY));
            input.SetGamepad(true, left, right);
            float lt = _leftTrigger.Read(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftTrigger));
            float rt = _rightTrigger.Read(Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightTrigger));
            input.SetTriggers(lt, rt);
            for (int i = 0; i < PadButtons.Length; i++)
            {
                bool down = Raylib.IsGamepadButtonDown(0, PadButtons[i].Button);
                input.SetButton(PadButtons[i].Name, down);
                input.SetButton(PrefixedPadNames[i], down);
            }
            WritePadButton(input, TriggerButtons[0].Name, lt >= TriggerButtonPull);
            WritePadButton(input, TriggerButtons[1].Name, rt >= TriggerButtonPull);
            _padWasConnected = true;
        }
        else
        {
            input.SetGamepad(false, Vector2.Zero, Vector2.Zero);
            // A pad pulled out mid-press must not leave its buttons held.
            if (_padWasConnected)
            {
                foreach (var name in PadButtonNames) WritePadButton(input, name, false);
                _leftTrigger.Reset();
                _rightTrigger.Reset();
                _padWasConnected = false;
            }
        }
    }

    /// <summary>Every pad button name the window reports (each also as "pad:NAME").</summary>
    public static IEnumerable<string> PadButtonNames => PadButtons.Concat(TriggerButtons).Select(b => b.Name);

    /// <summary>The window library's button of an engine pad button name (case ignored); unknown names throw.</summary>
    internal static GamepadButton PadButtonOf(string name)
    {
        foreach (var (button, n) in PadButtons.Concat(TriggerButtons))
        {
            if (string.Equals(n, name, StringComparison.OrdinalIgnoreCase)) return button;
        }
        throw new ArgumentException($"no pad button named '{name}'", nameof(name));
    }

    /// <summary>Writes a pad button under both its spellings ("A" and "pad:A").</summary>
    internal static void WritePadButton(EngineInput input, string name, bool down)
    {
        input.SetButton(name, down);
        input.SetButton("pad:" + name, down);
    }

    private void ReadKeys(EngineInput input)
    {
        // The window queues every key press as it happened: a key tapped between two frames is there, though it
        // is no longer down.
        for (int code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
        {
            if ((uint)code < (uint)KeyIndex.Length && KeyIndex[code] >= 0) _keyPressed[KeyIndex[code]] = true;
        }
        for (int i = 0; i < Keys.Length; i++)
        {
            // A release always shows as the key no longer down, or as a press again within the frame.
            input.SetKey(Keys[i].Name, _keys[i].Next(_keyPressed[i], false, Raylib.IsKeyDown(Keys[i].Key)));
            _keyPressed[i] = false;
        }
    }

    private static bool Edges(ButtonEdges edges, MouseButton button) =>
        edges.Next(Raylib.IsMouseButtonPressed(button), Raylib.IsMouseButtonReleased(button), Raylib.IsMouseButtonDown(button));

    private static (KeyboardKey, string)[] BuildKeys()
    {
        var keys = new List<(KeyboardKey, string)>();
        for (var k = KeyboardKey.A; k <= KeyboardKey.Z; k++) keys.Add((k, ((char)k).ToString()));
        for (var k = KeyboardKey.Zero; k <= KeyboardKey.Nine; k++) keys.Add((k, ((char)k).ToString()));
        for (int f = 0; f < 12; f++) keys.Add((KeyboardKey.F1 + f, "F" + (f + 1)));
        keys.AddRange(new (KeyboardKey, string)[]
        {
            (KeyboardKey.Up, "Up"), (KeyboardKey.Down, "Down"), (KeyboardKey.Left, "Left"), (KeyboardKey.Right, "Right"),
            (KeyboardKey.Space, "Space"), (KeyboardKey.Escape, "Escape"), (KeyboardKey.Enter, "Enter"), (KeyboardKey.Tab, "Tab"),
            (KeyboardKey.Backspace, "Backspace"), (KeyboardKey.LeftShift, "LeftShift"), (KeyboardKey.RightShift, "RightShift"),
            (KeyboardKey.LeftControl, "LeftControl"), (KeyboardKey.RightControl, "RightControl"),
            (KeyboardKey.LeftAlt, "LeftAlt"), (KeyboardKey.RightAlt, "RightAlt"),
            (KeyboardKey.PageUp, "PageUp"), (KeyboardKey.PageDown, "PageDown"), (KeyboardKey.Home, "Home"), (KeyboardKey.End, "End"),
            (KeyboardKey.Insert, "Insert"), (KeyboardKey.Delete, "Delete"), (KeyboardKey.Minus, "Minus"), (KeyboardKey.Equal, "Equals"),
        });
        return keys.ToArray();
    }

    private static int[] BuildKeyIndex()
    {
        var index = new int[Keys.Max(k => (int)k.Key) + 1];
        Array.Fill(index, -1);
        for (int i = 0; i < Keys.Length; i++) index[(int)Keys[i].Key] = i;
        return index;
    }

    /// <summary>Closes the button reader's connection.</summary>
    public void Dispose() => _buttons?.Dispose();

    /// <summary>Every key name the window reports (scripts may use others; nothing in the window would press them).</summary>
    public static IEnumerable<string> KeyNames => Keys.Select(k => k.Name);
}
