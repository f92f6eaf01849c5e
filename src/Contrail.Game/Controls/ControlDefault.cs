namespace Contrail.Game;

/// <summary>
/// One row of the controls table: the action, what it is called, where it is heard, the key and pad button it has
/// until the player changes them, and what answers it whatever the binding (Escape pauses and goes back; the sticks
/// and the right mouse button are not buttons to bind).
/// </summary>
/// <param name="Action">The action.</param>
/// <param name="Name">The name the controls page shows.</param>
/// <param name="Context">Where it is heard.</param>
/// <param name="Key">The default key, by the engine's name of its place on the keyboard; null for none.</param>
/// <param name="Pad">The default pad button; null for none.</param>
/// <param name="FixedKey">A key that always does it too, or a device input the key column shows and no key replaces.</param>
/// <param name="FixedPad">What the pad column shows when the pad side is not a button (a stick), or a pad button that always does it too.</param>
/// <param name="KeyBindable">Whether the player can give it another key.</param>
/// <param name="PadBindable">Whether the player can give it another pad button.</param>
public sealed record ControlDefault(
    ControlAction Action, string Name, ControlContext Context, string? Key, string? Pad,
    string? FixedKey = null, string? FixedPad = null, bool KeyBindable = true, bool PadBindable = true);
