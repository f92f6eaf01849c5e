using System.Globalization;
using Contrail.Engine;

namespace Contrail.Game;

/// <summary>
/// Runs a cargo level: its pads one after the other, each with the rings on the way to it. Once a pad's rings are
/// flown its landing zone opens (for a pad reached in the air); an aircraft that stops on the pad and stays there,
/// on its wheels, for <see cref="HoldSeconds"/> takes the cargo on or sets it down, which counts one task. A loaded
/// aircraft flies heavier: the flight model's thrust and climb are turned down while the cargo is aboard. A
/// touch-down that sinks faster than <see cref="HardLandingSinkMetresPerSecond"/> with cargo aboard damages it: each
/// hit costs a quarter of the level's reward, and the third fails the level. The last delivery finishes it.
/// </summary>
public sealed class CargoRun : Component
{
    /// <summary>Seconds the aircraft holds still on a pad to load or unload.</summary>
    public const float HoldSeconds = 3f;

    /// <summary>Below this speed over the pad, metres per second, the aircraft counts as stopped.</summary>
    public const float StoppedMetresPerSecond = 1f;

    /// <summary>A touch-down sinking faster than this, metres per second, damages the cargo aboard.</summary>
    public const float HardLandingSinkMetresPerSecond = 4.5f;

    /// <summary>The hit that fails the level.</summary>
    public const int HitsToFail = 3;

    /// <summary>Share of the reward each hit costs.</summary>
    public const float RewardLostPerHit = 0.25f;

    /// <summary>How many times as long as empty a loaded aircraft's take-off roll takes.</summary>
    public const float LoadedTakeOffRollFactor = 1.6f;

    /// <summary>Share of the steepest climb and dive a loaded aircraft keeps: it climbs more gently.</summary>
    public const float LoadedClimbShare = 0.6f;

    /// <summary>The level's route: it flies each pad's rings in turn.</summary>
    public CheckpointController Route = null!;

    /// <summary>The pads in the order they are made.</summary>
    public CargoPad[] Pads = Array.Empty<CargoPad>();

    /// <summary>The flight screen's cargo read-out, or null.</summary>
    public CargoHud? Hud;

    private int _stop;
    private bool _legOpen;
    private bool _over;
    private bool _wasFlying;
    private float _sink;
    private float? _lastHeight;
    private (float Thrust, float Climb)? _unloaded;

    /// <summary>The pad the flight is heading for now, or null once the level is over.</summary>
    public CargoPad? CurrentPad => !_over && _stop < Pads.Length ? Pads[_stop] : null;

    /// <summary>How many pads have been made (loads and deliveries).</summary>
    public int StopsMade => _stop;

    /// <summary>Whether cargo is aboard.</summary>
    public bool Loaded { get; private set; }

    /// <summary>Hard touch-downs with cargo aboard so far.</summary>
    public int Hits { get; private set; }

    /// <summary>Seconds the aircraft has held still on the current pad.</summary>
    public float HeldSeconds { get; private set; }

    /// <summary>Sink rate of the latest touch-down, metres per second (0 before the first).</summary>
    public float LastTouchDownSink { get; private set; }

    protected override void OnStart()
    {
        foreach (var pad in Pads)
        {
            pad.Object.SetActive(false);
            pad.Zone?.SetActive(false);
        }
        if (Pads.Length == 0) return;
        Begin(0);
        // Without rings to the first pad the route never started the objectives.
        if (Pads[0].Rings.Length == 0) Game_Manager.Manager?.EnableObjectives();
        ShowStatus();
    }

    /// <summary>Makes pad <paramref name="index"/> the one the flight heads for: its rings, then its zone and the pad.</summary>
    private void Begin(int index)
    {
        _stop = index;
        _legOpen = false;
        HeldSeconds = 0f;
        var pad = Pads[index];
        pad.Object.SetActive(true);
        Route.CheckpointsList = pad.Rings;
        Route.CheckpointId = 0;
        if (pad.Rings.Length > 0) Route.SetCurrentCheckpoint(pad.Rings[0]);
        else OpenLeg(pad);
    }

    private bool LegFlown(CargoPad pad)
    {
        var rings = pad.Rings;
        if (rings.Length == 0) return true;
        return ReferenceEquals(Route.CurrentCheckpoint, rings[^1]) && !rings[^1].Object.ActiveSelf;
    }

    private void OpenLeg(CargoPad pad)
    {
        _legOpen = true;
        pad.Zone?.SetActive(true);
        if (Route.Arrow.Live() is { } arrow) arrow.Target = (pad.Zone ?? pad.Object).Transform;
    }

    protected override void OnPhysicsStep()
    {
        var plane = Game_Manager.Manager?.PlayerController.Live();
        if (plane == null || _over) return;
        bool flying = plane.flying;
        // The step after an airport zone set the aircraft down: it came down at the sink rate it flew with, measured
        // from the height it lost over the step before (the landing descent lowers the aircraft without a speed).
        if (_wasFlying && !flying) TouchedDown(_sink);
        float height = plane.rigBody.Position.Y;
        float dt = Time.FixedDeltaTime;
        _sink = _lastHeight is { } last && dt > 0f ? MathF.Max(0f, (last - height) / dt) : 0f;
        _lastHeight = height;
        _wasFlying = flying;
    }

    private void TouchedDown(float sink)
    {
        LastTouchDownSink = sink;
        Log.Info("Cargo: touch-down at " + sink.ToString("F1", CultureInfo.InvariantCulture) + " m/s.");
        if (!Loaded || sink <= HardLandingSinkMetresPerSecond) return;
        Hits++;
        var manager = Game_Manager.Manager;
        if (manager != null) manager.RewardShare = MathF.Max(0f, 1f - RewardLostPerHit * Hits);
        if (Hits >= HitsToFail)
        {
            _over = true;
            Hud.Live()?.Say("CARGO DESTROYED!", UiFactory.DangerColor);
            manager?.levelfail_func(FailCause.CargoWrecked);
        }
        else Hud.Live()?.Say("HARD LANDING! CARGO DAMAGED", UiFactory.DangerColor);
        ShowStatus();
    }

    protected override void OnFrame()
    {
        var manager = Game_Manager.Manager;
        var plane = manager?.PlayerController.Live();
        if (plane == null || _over || _stop >= Pads.Length) return;
        var pad = Pads[_stop];
        if (!_legOpen)
        {
            if (!LegFlown(pad)) return;
            OpenLeg(pad);
        }
        if (!plane.flying && Route.Arrow.Live() is { } arrow && pad.Zone != null) arrow.Target = pad.Transform;

        var body = plane.rigBody;
        bool still = !plane.flying && pad.Covers(plane.Transform.Position) && body.Velocity.Length() < StoppedMetresPerSecond;
        HeldSeconds = still ? HeldSeconds + Time.DeltaTime : 0f;
        Hud.Live()?.ShowHold(still ? MathF.Min(1f, HeldSeconds / HoldSeconds) : 0f, pad.Loads);
        if (HeldSeconds + Engine.Clock.TimeEpsilon < HoldSeconds) return;
        Made(manager!, plane, pad);
    }

    /// <summary>The aircraft has held still on the pad long enough: the cargo comes on or goes off, and the next pad opens.</summary>
    private void Made(Game_Manager manager, AirplaneControl plane, CargoPad pad)
    {
        Loaded = pad.Loads;
        SetLoad(plane, Loaded);
        Hud.Live()?.ShowHold(0f, pad.Loads);
        Hud.Live()?.Say(pad.Loads ? "CARGO LOADED" : "CARGO DELIVERED", UiFactory.GoodColor);
        // The chime of a ring: a task done.
        plane.checkPointSound.Live()?.Play();
        Log.Info("Cargo: " + (pad.Loads ? "loaded" : "delivered") + " at stop " + (_stop + 1).ToString(CultureInfo.InvariantCulture) + ".");
        if (manager._objScript.Live() is { } objectives)
        {
            objectives.currentTask++;
            objectives.UpdateTask();
        }
        pad.Object.SetActive(false);
        pad.Zone?.SetActive(false);
        // The minimap's markers point only at what is still to do.
        if (Runtime.FindComponent<MarkerHolder>() is { } markers)
        {
            if (pad.GetComponent<ObjectivePosition>() is { } padMark) markers.RemoveObjectiveMarker(padMark);
            if (pad.Zone?.GetComponent<ObjectivePosition>() is { } zoneMark) markers.RemoveObjectiveMarker(zoneMark);
        }
        if (_stop + 1 < Pads.Length) Begin(_stop + 1);
        else
        {
            _stop++;
            _over = true;
            plane.ReachFinish();
        }
        ShowStatus();
    }

    /// <summary>Turns the flight model's thrust and climb down while loaded, and back to the aircraft's own once unloaded.</summary>
    private void SetLoad(AirplaneControl plane, bool loaded)
    {
        _unloaded ??= (plane.engineTorqueMul, plane.maxTakeOffAngle);
        var own = _unloaded.Value;
        plane.engineTorqueMul = own.Thrust * (loaded ? LoadedThrustShare(plane, own.Thrust) : 1f);
        plane.maxTakeOffAngle = own.Climb * (loaded ? LoadedClimbShare : 1f);
    }

    /// <summary>
    /// The share of its thrust that makes <paramref name="plane"/>'s take-off roll <see cref="LoadedTakeOffRollFactor"/>
    /// times as long. On the runway the wheels' rolling resistance takes most of the thrust back and the linear drag
    /// grows with the speed, so the speed follows dv/dt = a − d·v with a the push left over per kilogram; the roll to
    /// the lift-off speed v₁ takes −ln(1 − d·v₁/a)/d. The share is the one whose push makes that time the factor
    /// longer. Each aircraft's resistance is its own, so one fixed share would barely slow one and stall another.
    /// </summary>
    public static float LoadedThrustShare(AirplaneControl plane, float engineTorqueMul)
    {
        float mass = plane.rigBody.Mass;
        float thrust = AirplaneControl.ThrustNewtons * engineTorqueMul;
        var wheels = plane.Object.GetComponentsInChildren<WheelCollider>().ToArray();
        float resistance = wheels.Length > 0 ? wheels.Average(w => w.RollingResistance) * mass * MathF.Abs(plane.Runtime.Physics.Gravity.Y) : 0f;
        float push = (thrust - resistance) / mass;
        float drag = plane.minDrag, liftOff = 0.5f * plane.defaultSpeed;
        if (!(push > 0f) || !(mass > 0f) || !(thrust > 0f)) return 1f;
        float loadedPush;
        if (drag * liftOff < push * 0.999f && drag > 1e-4f)
        {
            // e^(−d·t) after the loaded roll is that of the empty one raised to the factor.
            float emptyLeft = 1f - drag * liftOff / push;
            loadedPush = drag * liftOff / (1f - MathF.Pow(emptyLeft, LoadedTakeOffRollFactor));
        }
        else loadedPush = push / LoadedTakeOffRollFactor;
        return Math.Clamp((loadedPush * mass + resistance) / thrust, 0f, 1f);
    }

    private void ShowStatus()
    {
        var hud = Hud.Live();
        if (hud == null) return;
        int condition = (int)MathF.Round(100f * MathF.Max(0f, 1f - RewardLostPerHit * Hits));
        hud.ShowStatus(Loaded, condition, Hits);
    }
}
