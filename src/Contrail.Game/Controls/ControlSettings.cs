namespace Contrail.Game;

/// <summary>
/// The player's controls: the bindings, pitch turned over for the keyboard and for the pad apart, the pad stick's
/// dead zone and sensitivity, and how the aircraft answers the stick. One copy per runtime
/// (<c>Runtime.State&lt;ControlSettings&gt;()</c>); the settings file fills it at start and saves it on every change.
/// </summary>
public sealed class ControlSettings
{
    /// <summary>The dead zone a pad stick has until the player sets another.</summary>
    public const float DefaultDeadZone = 0.2f;

    /// <summary>The smallest and largest dead zone the player can set.</summary>
    public const float MinDeadZone = 0f, MaxDeadZone = 0.5f;

    /// <summary>The sensitivity range (1 is the stick as it is).</summary>
    public const float MinSensitivity = 0.5f, MaxSensitivity = 2f;

    private float _deadZone = DefaultDeadZone;
    private float _sensitivity = 1f;
    private bool _invertKeyboard;
    private bool _invertPad;
    private FlightResponse _response;

    /// <summary>Called after every change (the settings file saves from here).</summary>
    public event Action? Changed;

    /// <summary>Starts on the defaults; a change of the bindings counts as a change of the settings.</summary>
    public ControlSettings() => Bindings.Changed += () => Changed?.Invoke();

    /// <summary>What every key and pad button does.</summary>
    public ControlBindings Bindings { get; } = new();

    /// <summary>The Up key lowers the nose unless this is set (then it lifts it).</summary>
    public bool InvertPitchKeyboard
    {
        get => _invertKeyboard;
        set => Set(ref _invertKeyboard, value);
    }

    /// <summary>The pad's stick pushed up lowers the nose unless this is set.</summary>
    public bool InvertPitchPad
    {
        get => _invertPad;
        set => Set(ref _invertPad, value);
    }

    /// <summary>The pad stick's dead zone, its radius read as centred; clamped to its range.</summary>
    public float PadDeadZone
    {
        get => _deadZone;
        set => Set(ref _deadZone, Math.Clamp(value, MinDeadZone, MaxDeadZone));
    }

    /// <summary>The pad stick's sensitivity (see <see cref="StickShaping"/>); clamped to its range.</summary>
    public float PadSensitivity
    {
        get => _sensitivity;
        set => Set(ref _sensitivity, Math.Clamp(value, MinSensitivity, MaxSensitivity));
    }

    /// <summary>How the aircraft answers the stick, from the next flight on.</summary>
    public FlightResponse Response
    {
        get => _response;
        set => Set(ref _response, value == FlightResponse.Sharp ? FlightResponse.Sharp : FlightResponse.Classic);
    }

    /// <summary>The pad's stick as the flight takes it.</summary>
    public System.Numerics.Vector2 ShapeStick(System.Numerics.Vector2 raw) => StickShaping.Shape(raw, PadDeadZone, PadSensitivity, InvertPitchPad);

    /// <summary>The pad's stick as the view takes it (the pitch of the view is not the aircraft's).</summary>
    public System.Numerics.Vector2 ShapeLook(System.Numerics.Vector2 raw) => StickShaping.Shape(raw, PadDeadZone, PadSensitivity, false);

    /// <summary>Every control setting back to its default, the bindings among them; <see cref="Changed"/> once.</summary>
    public void Reset()
    {
        _deadZone = DefaultDeadZone;
        _sensitivity = 1f;
        _invertKeyboard = _invertPad = false;
        _response = FlightResponse.Classic;
        Bindings.Reset();
    }

    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        Changed?.Invoke();
    }
}
