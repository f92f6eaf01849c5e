/*
 * Turns the bound model's propellers to one shared angle about their local z axis each frame, and
 * does nothing until Bind has supplied both the model and the control.
 */
using Contrail.Engine;

namespace Contrail.Game;

/// <summary>Spins the propellers with the throttle, a little even at idle.</summary>
public sealed class AircraftVisuals : Component
{
    private AircraftModel? _model;
    private AirplaneControl? _control;
    private float _spin;

    public void Bind(AircraftModel model, AirplaneControl control)
    {
        _model = model;
        _control = control;
    }

    protected override void OnFrame()
    {
        if (_model == null || _control == null || _model.Propellers.Count == 0) return;
        float throttle = Runtime.State<FlightInput>().Throttle;
        // 400 degrees per second at zero throttle and 3000 at a throttle of 1; wrapping keeps the
        // angle small, so it loses no float precision.
        _spin = MathUtil.Wrap360(_spin + Time.DeltaTime * (400f + 2600f * throttle));
        var turn = MathUtil.Euler(0f, 0f, _spin);
        foreach (var p in _model.Propellers) p.LocalRotation = turn;
    }
}
