using System.Numerics;
using Raylib_cs;
using EngineInput = Contrail.Engine.Input;

namespace Contrail.Desktop;

/// <summary>
/// Copies the devices into the engine's input once a frame: the mouse is the one finger (its left button holds it
/// down; the right button is the button "mouse:Right"), the wheel scrolls, keys go by their engine names, and the first gamepad's sticks and buttons are read.
/// Buttons and keys are read by their edges as well as their state, so a press and a release that fall between two
/// frames (a touchpad tap, a fast click, a quick key) still reach the game as a frame held and then a frame up.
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
        (GamepadButton.LeftTrigger2, "LeftTrigger"),
        (GamepadButton.RightTrigger2, "RightTrigger"),
        (GamepadButton.MiddleRight, "Start"),
        (GamepadButton.MiddleLeft, "Back"),
        (GamepadButton.LeftFaceUp, "DPadUp"),
        (GamepadButton.LeftFaceDown, "DPadDown"),
        (GamepadButton.LeftFaceLeft, "DPadLeft"),
        (GamepadButton.LeftFaceRight, "DPadRight"),
    };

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

    /// <summary>
    /// Reads the window's devices; with <paramref name="buttons"/> (owned from now on) the mouse buttons come from
    /// every press and release it reports, otherwise from the window's state and edges once a frame.
    /// </summary>
    public DesktopInput(X11ButtonReader? buttons = null) => _buttons = buttons;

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

        bool pad = Raylib.IsGamepadAvailable(0);
        if (pad)
        {
            // raylib's stick y grows downwards; the engine's grows up.
            var left = new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY));
            var right = new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightX), -Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightY));
            input.SetGamepad(true, DeadZone(left), DeadZone(right));
            for (int i = 0; i < PadButtons.Length; i++)
            {
                bool down = Raylib.IsGamepadButtonDown(0, PadButtons[i].Button);
                input.SetButton(PadButtons[i].Name, down);
                input.SetButton(PrefixedPadNames[i], down);
            }
            _padWasConnected = true;
        }
        else
        {
            input.SetGamepad(false, Vector2.Zero, Vector2.Zero);
            // A pad pulled out mid-press must not leave its buttons held.
            if (_padWasConnected)
            {
                for (int i = 0; i < PadButtons.Length; i++)
                {
                    input.SetButton(PadButtons[i].Name, false);
                    input.SetButton(PrefixedPadNames[i], false);
                }
                _padWasConnected = false;
            }
        }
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

    private static Vector2 DeadZone(Vector2 v) => v.LengthSquared() < 0.15f * 0.15f ? Vector2.Zero : v;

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
