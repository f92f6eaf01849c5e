using Contrail.Engine;

namespace Contrail.Game;

/// <summary>
/// How keys and pad buttons are written on the screen: keys in capitals by the name the player's layout gives
/// them where the window can say it ("PAGE UP", "ESC", "F11"), pad buttons as their glyphs: the face buttons round
/// in their usual colours with their letter, the rest as short pills ("RB", "LT", "START", "D-PAD LEFT").
/// </summary>
public static class ControlNames
{
    /// <summary>The face buttons' colours (each also carries its letter, so colour is never all that tells them apart).</summary>
    public static readonly Color FaceA = new(0.24f, 0.7f, 0.32f), FaceB = new(0.86f, 0.26f, 0.22f),
        FaceX = new(0.2f, 0.45f, 0.9f), FaceY = new(0.93f, 0.72f, 0.12f);

    /// <summary>The colour of a key cap and of a pad pill.</summary>
    public static readonly Color CapColor = new(0.86f, 0.89f, 0.94f), PillColor = new(0.3f, 0.34f, 0.42f);

    /// <summary>A key as the player reads it on the keyboard.</summary>
    public static string KeyText(Input input, string key) => key switch
    {
        "mouse:Right" => "RIGHT MOUSE",
        "PageUp" => "PAGE UP",
        "PageDown" => "PAGE DOWN",
        "Escape" => "ESC",
        "LeftShift" => "LEFT SHIFT",
        "RightShift" => "RIGHT SHIFT",
        "LeftControl" => "LEFT CTRL",
        "RightControl" => "RIGHT CTRL",
        "LeftAlt" => "LEFT ALT",
        "RightAlt" => "ALT GR",
        "Backspace" => "BACKSPACE",
        "Delete" => "DEL",
        "Insert" => "INS",
        "Up" => "UP ARROW",
        "Down" => "DOWN ARROW",
        "Left" => "LEFT ARROW",
        "Right" => "RIGHT ARROW",
        _ => input.KeyLabel(key).ToUpperInvariant(),
    };

    /// <summary>A pad button (or stick) as its glyph reads.</summary>
    public static string PadText(string button) => button switch
    {
        "LeftShoulder" => "LB",
        "RightShoulder" => "RB",
        "LeftTrigger" => "LT",
        "RightTrigger" => "RT",
        "LeftThumb" => "L3",
        "RightThumb" => "R3",
        "Back" => "BACK",
        "Start" => "START",
        "DPadUp" => "D-PAD UP",
        "DPadDown" => "D-PAD DOWN",
        "DPadLeft" => "D-PAD LEFT",
        "DPadRight" => "D-PAD RIGHT",
        "LeftStickUp" => "L STICK UP",
        "LeftStickDown" => "L STICK DOWN",
        "LeftStickLeft" => "L STICK LEFT",
        "LeftStickRight" => "L STICK RIGHT",
        "RightStick" => "R STICK",
        _ => button.ToUpperInvariant(),
    };

    /// <summary>Whether the button's glyph is round (the four face buttons).</summary>
    public static bool IsFaceButton(string button) => button is "A" or "B" or "X" or "Y";

    /// <summary>The glyph's colour.</summary>
    public static Color PadColor(string button) => button switch
    {
        "A" => FaceA,
        "B" => FaceB,
        "X" => FaceX,
        "Y" => FaceY,
        _ => PillColor,
    };

    /// <summary>What a row of the table shows for one side: the binding, the input that always answers too, or a dash.</summary>
    public static string Describe(Input input, ControlBindings bindings, ControlAction action, ControlSide side)
    {
        var row = ControlBindings.Default(action);
        if (side == ControlSide.Key)
        {
            string? key = bindings.Key(action);
            string? always = row.FixedKey;
            if (key != null && always != null) return $"{KeyText(input, key)} / {KeyText(input, always)}";
            return key != null ? KeyText(input, key) : always != null ? KeyText(input, always) : "—";
        }
        string? pad = bindings.Pad(action) ?? row.FixedPad;
        return pad != null ? PadText(pad) : "—";
    }
}
