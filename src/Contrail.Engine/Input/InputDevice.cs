namespace Contrail.Engine;

/// <summary>Which of the player's devices prompts show (see <see cref="Input.LastDevice"/>).</summary>
public enum InputDevice
{
    /// <summary>The keyboard and the mouse (or a finger on the screen).</summary>
    KeyboardMouse,

    /// <summary>A gamepad.</summary>
    Gamepad,
}
