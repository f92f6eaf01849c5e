using System.Numerics;
using Contrail.Engine;

namespace Contrail.Game;

/// <summary>
/// The flight controls of one running game, in one place: the stick, the throttle, the wheel-turn buttons and the
/// landing descent. The on-screen stick and slider, the keys, the pad and the autopilot write them; the aircraft
/// reads them every physics step. The flight screen's throttle slider shows the throttle (and a player's move of it
/// sets it), so the slider is a view, not the value's owner.
/// </summary>
public sealed class FlightInput
{
    // Used only while no runtime is current (before the first one exists or after it was disposed).
    private static readonly AsyncLocal<FlightInput?> s_detached = new();

    private float _throttle;
    private UiSlider? _view;

    /// <summary>The stick: x right, y up; length 0 or in (0.1, 1].</summary>
    public Vector2 Stick;

    /// <summary>Set while the stick is worked, cleared when the finger (or the keys, or the pad stick) lets go.</summary>
    public bool StickDragged = true;

    /// <summary>The wheel-turn buttons: held left, held right (only one at a time counts).</summary>
    public bool TurnLeft;
    public bool TurnRight;

    /// <summary>The landing descent is on.</summary>
    public bool Descent;

    /// <summary>The throttle t, 0 to 1; a value out of range is held to it. The slider shown for it follows at once.</summary>
    public float Throttle
    {
        get => _throttle;
        set
        {
            _throttle = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (_view.Live() is { } view && view.Value != _throttle) view.SetValueWithoutNotify(_throttle);
        }
    }

    /// <summary>
    /// Makes <paramref name="slider"/> the throttle's view: it shows the throttle from now on, and a move of it (a
    /// finger, a focus key) sets the throttle. A slider shown for the first time hands its value to the throttle.
    /// </summary>
    public void ShowThrottleOn(UiSlider slider)
    {
        if (ReferenceEquals(_view, slider)) return;
        _view = slider;
        slider.OnValueChanged.AddListener(value =>
        {
            if (ReferenceEquals(_view, slider)) Throttle = value;
        });
        Throttle = slider.Value;
    }

    /// <summary>Back to a fresh flight: stick centred and untouched, throttle closed, no turn, no descent.</summary>
    public void Reset()
    {
        Stick = Vector2.Zero;
        StickDragged = true;
        TurnLeft = false;
        TurnRight = false;
        Descent = false;
        Throttle = 0f;
    }

    /// <summary>The current runtime's flight controls, or a detached default when no runtime is current.</summary>
    public static FlightInput Current
    {
        get
        {
            var runtime = Runtime.Current;
            if (runtime != null) return runtime.State<FlightInput>();
            return s_detached.Value ??= new FlightInput();
        }
    }
}
