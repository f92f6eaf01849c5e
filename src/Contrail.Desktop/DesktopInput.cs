using System.Numerics;
using Raylib_cs;
using EngineInput = Contrail.Engine.Input;

namespace Contrail.Desktop;

/// <summary>
/// Copies the devices into the engine's input once a frame: the mouse is the one finger (its left button holds it
/// down; the right button is the button "mouse:Right"), the wheel scrolls, keys go by their engine names, and the first gamepad's sticks and buttons are read.
/// </summary>
internal sealed class DesktopInput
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

    private readonly ButtonEdges _left = new();
    private readonly ButtonEdges _right = new();
    private bool _padWasConnected;

    /// <summary>Writes this frame's device state into the engine's input (the runtime latches it).</summary>
    public void Read(EngineInput input, float deltaSeconds)
    {
        // Read by its edges too, so a press and a release that fall between two frames still make a click.
        input.SetPointer(Raylib.GetMousePosition(), Edges(_left, MouseButton.Left));
        // The right button looks around in flight; it is a named button, not a finger.
        input.SetButton("mouse:Right", Edges(_right, MouseButton.Right));
        float wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0f) input.AddScroll(wheel);
        for (int i = 0; i < Keys.Length; i++) input.SetKey(Keys[i].Name, Raylib.IsKeyDown(Keys[i].Key));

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

    /// <summary>Every key name the window reports (scripts may use others; nothing in the window would press them).</summary>
    public static IEnumerable<string> KeyNames => Keys.Select(k => k.Name);
}
