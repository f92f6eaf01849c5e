using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using Contrail.Engine;

namespace Contrail.Game;

/// <summary>
/// The Controls page: the bindings, pitch turned over for the keyboard and for the pad apart, the pad stick's dead
/// zone and sensitivity, and how the aircraft answers the stick. Kept as the "controls" section of settings.json;
/// a binding that names no key the game knows, or a key another action of its context already has, is named and
/// goes back to its default.
/// </summary>
public sealed class ControlSettings : SettingsSection
{
    /// <summary>The section's name in settings.json.</summary>
    public const string SectionKey = "controls";

    /// <summary>The dead zone a pad stick has until the player sets another.</summary>
    public const float DefaultDeadZone = 0.2f;

    /// <summary>The smallest and largest dead zone the player can set.</summary>
    public const float MinDeadZone = 0f, MaxDeadZone = 0.5f;

    /// <summary>The sensitivity range (1 is the stick as it is).</summary>
    public const float MinSensitivity = 0.5f, MaxSensitivity = 2f;

    private static readonly string[] ResponseNames = { "classic", "sharp" };

    private float _deadZone;
    private float _sensitivity;
    private bool _invertKeyboard;
    private bool _invertPad;
    private FlightResponse _response;

    /// <summary>Starts on the defaults; a change of the bindings counts as a change of the section.</summary>
    public ControlSettings() : base(SectionKey)
    {
        SetDefaults();
        Bindings.Changed += NotifyChanged;
    }

    /// <summary>What every key and pad button does.</summary>
    public ControlBindings Bindings { get; } = new();

    /// <summary>
    /// The controls of <paramref name="runtime"/> (its <see cref="GameSettings"/>' section), without allocating once
    /// the settings are read: the flight and the menu ask every frame.
    /// </summary>
    public static ControlSettings Of(Runtime runtime)
    {
        var settings = runtime.State<GameSettings>();
        return settings.File != null ? settings.Controls : GameSettings.Of(runtime).Controls;
    }

    /// <summary>Whether the file the section was read from said which response to use (the old progress key is read otherwise).</summary>
    public bool ResponseStored { get; private set; }

    /// <summary>The Up key lowers the nose unless this is set (then it lifts it).</summary>
    public bool InvertPitchKeyboard { get => _invertKeyboard; set => Set(ref _invertKeyboard, value); }

    /// <summary>The pad's stick pushed up lowers the nose unless this is set.</summary>
    public bool InvertPitchPad { get => _invertPad; set => Set(ref _invertPad, value); }

    /// <summary>The pad stick's dead zone, its radius read as centred; clamped to its range.</summary>
    public float PadDeadZone { get => _deadZone; set => Set(ref _deadZone, Math.Clamp(value, MinDeadZone, MaxDeadZone)); }

    /// <summary>The pad stick's sensitivity (see <see cref="StickShaping"/>); clamped to its range.</summary>
    public float PadSensitivity { get => _sensitivity; set => Set(ref _sensitivity, Math.Clamp(value, MinSensitivity, MaxSensitivity)); }

    /// <summary>How the aircraft answers the stick, from the next flight on.</summary>
    public FlightResponse Response
    {
        get => _response;
        set => Set(ref _response, value == FlightResponse.Sharp ? FlightResponse.Sharp : FlightResponse.Classic);
    }

    /// <summary>The pad's stick as the flight takes it.</summary>
    public Vector2 ShapeStick(Vector2 raw) => StickShaping.Shape(raw, _deadZone, _sensitivity, _invertPad);

    /// <summary>The pad's stick as the view takes it (the view's pitch is not the aircraft's).</summary>
    public Vector2 ShapeLook(Vector2 raw) => StickShaping.Shape(raw, _deadZone, _sensitivity, false);

    /// <summary>
    /// Takes the response from the progress key it was kept under before the settings file had it, once: from then on
    /// the file has it.
    /// </summary>
    public void AdoptStoredResponse(ProgressStore store)
    {
        if (ResponseStored) return;
        ResponseStored = true;
        if (store.GetInt(ProgressKeys.FlightResponse) == (int)FlightResponse.Sharp) Response = FlightResponse.Sharp;
    }

    protected override void SetDefaults()
    {
        _deadZone = DefaultDeadZone;
        _sensitivity = 1f;
        _invertKeyboard = _invertPad = false;
        _response = FlightResponse.Classic;
        // Quietly: the section tells its listeners once, after the whole reset.
        Bindings.Load(NoBindings, NoBindings);
    }

    private static readonly Dictionary<ControlAction, string?> NoBindings = new();

    protected override void Read(JsonObject node, ICollection<string> problems)
    {
        _invertKeyboard = ReadBool(node, "invertPitchKeyboard", _invertKeyboard, problems);
        _invertPad = ReadBool(node, "invertPitchPad", _invertPad, problems);
        _deadZone = ReadNumber(node, "padDeadZone", MinDeadZone, MaxDeadZone, _deadZone, problems);
        _sensitivity = ReadNumber(node, "padSensitivity", MinSensitivity, MaxSensitivity, _sensitivity, problems);
        ResponseStored = node.ContainsKey("response");
        _response = ReadChoice(node, "response", ResponseNames, (int)_response, problems) == 1 ? FlightResponse.Sharp : FlightResponse.Classic;
        var keys = ReadBindings(node, "keys", ControlSide.Key, problems);
        var pads = ReadBindings(node, "pad", ControlSide.Pad, problems);
        Bindings.Load(keys, pads);
        DropConflicts(problems);
    }

    protected override JsonObject Write()
    {
        var keys = new JsonObject();
        var pads = new JsonObject();
        foreach (var row in ControlBindings.Table)
        {
            if (row.KeyBindable) keys[Name(row.Action)] = Bindings.Key(row.Action);
            if (row.PadBindable) pads[Name(row.Action)] = Bindings.Pad(row.Action);
        }
        return new JsonObject
        {
            ["keys"] = keys,
            ["pad"] = pads,
            ["invertPitchKeyboard"] = _invertKeyboard,
            ["invertPitchPad"] = _invertPad,
            ["padDeadZone"] = MathF.Round(_deadZone, 3),
            ["padSensitivity"] = MathF.Round(_sensitivity, 3),
            ["response"] = ResponseNames[(int)_response],
        };
    }

    /// <summary>An action's name in the file: "stickUp", "boost1X", "menuBack"…</summary>
    public static string Name(ControlAction action)
    {
        string name = action.ToString();
        return char.ToLowerInvariant(name[0]) + name[1..];
    }

    private Dictionary<ControlAction, string?> ReadBindings(JsonObject node, string key, ControlSide side, ICollection<string> problems)
    {
        var result = new Dictionary<ControlAction, string?>();
        if (!node.TryGetPropertyValue(key, out var value)) return result;
        if (value is not JsonObject map)
        {
            problems.Add($"{Key}.{key}: {Shown(value)} is not an object of bindings (using the defaults)");
            return result;
        }
        foreach (var (name, bound) in map)
        {
            var row = ControlBindings.Table.FirstOrDefault(r => string.Equals(Name(r.Action), name, StringComparison.OrdinalIgnoreCase));
            // A name this game does not know is kept in the file as it is (a newer game's action).
            if (row == null || !ControlBindings.IsBindable(row.Action, side)) continue;
            if (bound == null)
            {
                result[row.Action] = null;
                continue;
            }
            string? text = bound is JsonValue v && v.GetValueKind() == JsonValueKind.String ? v.GetValue<string>().Trim() : null;
            string? usable = text == null ? null
                : side == ControlSide.Key ? (ControlBindings.IsBindableKey(text) ? text : null)
                : ControlBindings.PadButtonNamed(text);
            if (usable != null) result[row.Action] = usable;
            else
            {
                string fallback = (side == ControlSide.Key ? row.Key : row.Pad) ?? "none";
                string what = side == ControlSide.Key ? "a key that can be bound" : "a pad button (" + string.Join(", ", ControlBindings.PadButtons) + ")";
                problems.Add($"{Key}.{key}.{name}: {Shown(bound)} is not {what} (using {fallback})");
            }
        }
        return result;
    }

    // Two actions heard together on one key: the one listed first keeps it, the other goes back to its default
    // (or to none, if its default is taken too).
    private void DropConflicts(ICollection<string> problems)
    {
        var table = ControlBindings.Table;
        foreach (var side in new[] { ControlSide.Key, ControlSide.Pad })
        {
            for (int i = 0; i < table.Length; i++)
            {
                var action = table[i].Action;
                if (Bindings.Get(action, side) is not { } input || Bindings.ConflictOf(action, side, input) is not { } conflict) continue;
                // The earlier row keeps it, unless the other has it for good (a key that always does its action).
                bool earlierOwner = table.Select(r => r.Action).TakeWhile(a => a != action).Contains(conflict.Owner);
                if (!earlierOwner && conflict.CanSwap) continue;
                string? fallback = side == ControlSide.Key ? table[i].Key : table[i].Pad;
                Bindings.Set(action, side, fallback != null && Bindings.ConflictOf(action, side, fallback) == null ? fallback : null, notify: false);
                problems.Add($"{Key}.{(side == ControlSide.Key ? "keys" : "pad")}.{Name(action)}: {input} is already {Name(conflict.Owner)}'s (using {Bindings.Get(action, side) ?? "none"})");
            }
        }
    }

    private float ReadNumber(JsonObject node, string key, float min, float max, float fallback, ICollection<string> problems)
    {
        if (!node.TryGetPropertyValue(key, out var value)) return fallback;
        if (value is JsonValue v && v.GetValueKind() == JsonValueKind.Number && v.TryGetValue(out double d) && d >= min && d <= max)
            return (float)d;
        problems.Add($"{Key}.{key}: {Shown(value)} is not a number from {min:0.##} to {max:0.##} (using {fallback:0.##})");
        return fallback;
    }
}
