using System.Collections.Immutable;
using Contrail.Engine;

namespace Contrail.Game;

/// <summary>
/// The one table of what every key and pad button does: the flight's controls, the menu's focus frame and the
/// window's full-screen key all ask it. Keys are named by their place on the keyboard (the engine's names:
/// "Q" is the key right of Tab whatever the layout prints on it), so a binding survives a change of layout.
/// Binding a key another action of the same context already has is refused with that action named; the caller
/// then swaps the two (<see cref="Swap"/>) or leaves both as they were.
/// </summary>
public sealed class ControlBindings
{
    /// <summary>The key that always cancels a press-to-bind, pauses and goes back; it is never bound.</summary>
    public const string CancelKey = "Escape";

    /// <summary>The pad buttons a binding may name.</summary>
    public static readonly ImmutableArray<string> PadButtons =
    [
        "A", "B", "X", "Y", "LeftShoulder", "RightShoulder", "LeftTrigger", "RightTrigger", "Back", "Start",
        "LeftThumb", "RightThumb", "DPadUp", "DPadDown", "DPadLeft", "DPadRight",
    ];

    /// <summary>Every action with its defaults, in the order the controls page lists them.</summary>
    public static readonly ImmutableArray<ControlDefault> Table =
    [
        new(ControlAction.StickUp, "STICK UP (NOSE DOWN)", ControlContext.Flight, "Up", null, FixedPad: "LeftStickUp", PadBindable: false),
        new(ControlAction.StickDown, "STICK DOWN (NOSE UP)", ControlContext.Flight, "Down", null, FixedPad: "LeftStickDown", PadBindable: false),
        new(ControlAction.StickLeft, "STICK LEFT", ControlContext.Flight, "Left", null, FixedPad: "LeftStickLeft", PadBindable: false),
        new(ControlAction.StickRight, "STICK RIGHT", ControlContext.Flight, "Right", null, FixedPad: "LeftStickRight", PadBindable: false),
        new(ControlAction.ThrottleUp, "THROTTLE UP", ControlContext.Flight, "PageUp", "RightShoulder"),
        new(ControlAction.ThrottleDown, "THROTTLE DOWN", ControlContext.Flight, "PageDown", "LeftShoulder"),
        new(ControlAction.Boost1X, "SPEED 1X", ControlContext.Flight, "1", "X"),
        new(ControlAction.Boost2X, "SPEED 2X", ControlContext.Flight, "2", "Y"),
        new(ControlAction.Boost3X, "SPEED 3X", ControlContext.Flight, "3", "B"),
        new(ControlAction.Gear, "LANDING GEAR", ControlContext.Flight, "G", "A"),
        new(ControlAction.LandingDescent, "LANDING DESCENT", ControlContext.Flight, "L", "Back"),
        new(ControlAction.WheelLeft, "WHEEL / TURN LEFT", ControlContext.Flight, "Q", "DPadLeft"),
        new(ControlAction.WheelRight, "WHEEL / TURN RIGHT", ControlContext.Flight, "E", "DPadRight"),
        new(ControlAction.Pause, "PAUSE", ControlContext.Flight, "P", "Start", FixedKey: CancelKey),
        new(ControlAction.Look, "LOOK AROUND", ControlContext.Flight, null, null, FixedKey: "mouse:Right", FixedPad: "RightStick", KeyBindable: false, PadBindable: false),
        new(ControlAction.FullScreen, "FULL SCREEN", ControlContext.Window, "F11", null),
        new(ControlAction.MenuUp, "MENU UP", ControlContext.Menu, "Up", "DPadUp"),
        new(ControlAction.MenuDown, "MENU DOWN", ControlContext.Menu, "Down", "DPadDown"),
        new(ControlAction.MenuLeft, "MENU LEFT", ControlContext.Menu, "Left", "DPadLeft"),
        new(ControlAction.MenuRight, "MENU RIGHT", ControlContext.Menu, "Right", "DPadRight"),
        new(ControlAction.MenuPress, "MENU PRESS", ControlContext.Menu, "Enter", "A", FixedKey: "Space"),
        new(ControlAction.MenuBack, "MENU BACK", ControlContext.Menu, null, "B", FixedKey: CancelKey),
    ];

    private static readonly ControlDefault[] ByAction = BuildIndex();

    private readonly string?[] _keys = new string?[ByAction.Length];
    private readonly string?[] _pads = new string?[ByAction.Length];

    /// <summary>Starts with every default.</summary>
    public ControlBindings() => Reset();

    /// <summary>Called after every change (the settings are saved from here).</summary>
    public event Action? Changed;

    /// <summary>The row of an action.</summary>
    public static ControlDefault Default(ControlAction action) => ByAction[(int)action];

    /// <summary>The action's key now, or null for none.</summary>
    public string? Key(ControlAction action) => _keys[(int)action];

    /// <summary>The action's pad button now, or null for none.</summary>
    public string? Pad(ControlAction action) => _pads[(int)action];

    /// <summary>The action's binding on one side.</summary>
    public string? Get(ControlAction action, ControlSide side) => side == ControlSide.Key ? Key(action) : Pad(action);

    /// <summary>Whether every binding is its default.</summary>
    public bool IsDefault => Table.All(d => Key(d.Action) == d.Key && Pad(d.Action) == d.Pad);

    /// <summary>Whether the side of the action is the player's to change.</summary>
    public static bool IsBindable(ControlAction action, ControlSide side) =>
        side == ControlSide.Key ? Default(action).KeyBindable : Default(action).PadBindable;

    /// <summary>True while the action's key (or the key that always does it) is held.</summary>
    public bool KeyHeld(Input input, ControlAction action) =>
        Held(input, Key(action)) || Default(action).FixedKey is { } fixedKey && HeldFixed(input, fixedKey);

    /// <summary>True while the action's pad button is held.</summary>
    public bool PadHeld(Input input, ControlAction action) => Pad(action) is { } b && input.GetButton(b);

    /// <summary>True while the action's key or pad button is held.</summary>
    public bool Held(Input input, ControlAction action) => KeyHeld(input, action) || PadHeld(input, action);

    /// <summary>True on the frame the action's key or pad button went down.</summary>
    public bool Pressed(Input input, ControlAction action)
    {
        var row = Default(action);
        return Key(action) is { } k && input.GetKeyDown(k)
               || row.FixedKey is { } f && !f.Contains(':') && input.GetKeyDown(f)
               || Pad(action) is { } b && input.GetButtonDown(b);
    }

    private static bool Held(Input input, string? key) => key != null && input.GetKey(key);

    // A fixed entry with a device prefix ("mouse:Right") is a named button, not a key.
    private static bool HeldFixed(Input input, string name) => name.Contains(':') ? input.GetButton(name) : input.GetKey(name);

    /// <summary>
    /// The action that already answers <paramref name="input"/> where <paramref name="action"/> is heard, or null when
    /// the binding is free. The action's own binding is no conflict.
    /// </summary>
    public ControlConflict? ConflictOf(ControlAction action, ControlSide side, string input)
    {
        var context = Default(action).Context;
        foreach (var other in Table)
        {
            if (other.Action == action || !Overlap(context, other.Context)) continue;
            if (Same(Get(other.Action, side), input)) return new ControlConflict(other.Action, IsBindable(other.Action, side));
            string? always = side == ControlSide.Key ? other.FixedKey : null;
            if (Same(always, input)) return new ControlConflict(other.Action, false);
        }
        return null;
    }

    /// <summary>
    /// Gives the action <paramref name="input"/>, unless another action of its context has it (returned, nothing
    /// changed). A binding that cannot be changed, Escape, a pad button the game does not know, or an empty name throw:
    /// callers offer only what may be bound.
    /// </summary>
    public ControlConflict? Bind(ControlAction action, ControlSide side, string input)
    {
        Check(action, side, input);
        if (ConflictOf(action, side, input) is { } conflict) return conflict;
        Set(action, side, input);
        Changed?.Invoke();
        return null;
    }

    /// <summary>
    /// Gives the action <paramref name="input"/> and the action that had it the action's old binding (none, when it had
    /// none). Refused (false, nothing changed) when the owner's binding is one that always answers it.
    /// </summary>
    public bool Swap(ControlAction action, ControlSide side, string input)
    {
        Check(action, side, input);
        var conflict = ConflictOf(action, side, input);
        if (conflict is { CanSwap: false }) return false;
        if (conflict is { } c) Set(c.Owner, side, Get(action, side));
        Set(action, side, input);
        Changed?.Invoke();
        return true;
    }

    /// <summary>Takes the binding away: the action keeps only what always answers it.</summary>
    public void Clear(ControlAction action, ControlSide side)
    {
        if (!IsBindable(action, side)) throw new InvalidOperationException($"{action} has no {side} binding to clear.");
        Set(action, side, null);
        Changed?.Invoke();
    }

    /// <summary>Every binding back to its default.</summary>
    public void Reset()
    {
        foreach (var row in Table)
        {
            _keys[(int)row.Action] = row.Key;
            _pads[(int)row.Action] = row.Pad;
        }
        Changed?.Invoke();
    }

    /// <summary>Sets every binding from stored values without asking or telling (the settings file, already checked).</summary>
    public void Load(IReadOnlyDictionary<ControlAction, string?> keys, IReadOnlyDictionary<ControlAction, string?> pads)
    {
        foreach (var row in Table)
        {
            _keys[(int)row.Action] = row.KeyBindable && keys.TryGetValue(row.Action, out var k) ? k : row.Key;
            _pads[(int)row.Action] = row.PadBindable && pads.TryGetValue(row.Action, out var p) ? p : row.Pad;
        }
    }

    /// <summary>Whether a pad button's name is one a binding may hold (case ignored).</summary>
    public static bool IsPadButton(string name) => PadButtons.Any(b => Same(b, name));

    /// <summary>The pad button's own spelling for a name given in any case, or null.</summary>
    public static string? PadButtonNamed(string name) => PadButtons.FirstOrDefault(b => Same(b, name));

    /// <summary>Whether a key's name can be bound: a plain name (letters and digits), not Escape.</summary>
    public static bool IsBindableKey(string name) =>
        name.Length is > 0 and <= 24 && name.All(char.IsAsciiLetterOrDigit) && !Same(name, CancelKey);

    private static void Check(ControlAction action, ControlSide side, string input)
    {
        if (!IsBindable(action, side)) throw new InvalidOperationException($"{action} cannot be given another {side}.");
        bool valid = side == ControlSide.Key ? IsBindableKey(input) : IsPadButton(input);
        if (!valid) throw new ArgumentException($"'{input}' cannot be bound as a {side}.", nameof(input));
    }

    /// <summary>Sets one binding without any check (the settings file's own, already checked).</summary>
    internal void Set(ControlAction action, ControlSide side, string? input, bool notify)
    {
        Set(action, side, input);
        if (notify) Changed?.Invoke();
    }

    private void Set(ControlAction action, ControlSide side, string? input)
    {
        if (side == ControlSide.Key) _keys[(int)action] = input;
        else _pads[(int)action] = input is null ? null : PadButtonNamed(input);
    }

    private static bool Overlap(ControlContext a, ControlContext b) => a == b || a == ControlContext.Window || b == ControlContext.Window;

    private static bool Same(string? a, string? b) => a != null && b != null && string.Equals(a, b, StringComparison.OrdinalIgnoreCase);

    private static ControlDefault[] BuildIndex()
    {
        var index = new ControlDefault[Enum.GetValues<ControlAction>().Length];
        foreach (var row in Table) index[(int)row.Action] = row;
        if (index.Any(r => r == null)) throw new InvalidOperationException("an action has no row in the controls table");
        return index;
    }
}
