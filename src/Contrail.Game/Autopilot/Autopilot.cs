using System.Numerics;
using Contrail.Engine;

namespace Contrail.Game;

/// <summary>
/// A pilot of ours that flies the running level through the player's own controls: it deflects the stick, sets the
/// throttle, presses the speed buttons and the objective panel's OK. It looks only at what a player sees:
/// the ring that is shown, the landing zone and finish of the level, its aircraft's attitude and motion. It watches a
/// level's intro to its end and, in the training levels, does what each teaching step asks. It survives scene loads,
/// so after Next or Restart it flies the new level too.
/// </summary>
public sealed partial class Autopilot : Component
{
    /// <summary>Cruising speed between rings, as a share of the aircraft's normal top speed.</summary>
    public const float CruiseShare = 0.75f;

    /// <summary>
    /// Speed on the final approach, as a share of the normal top speed: the 1X button's, inside the window where a
    /// touch-down stays down.
    /// </summary>
    public const float ApproachShare = 0.4f;

    /// <summary>How far ahead along the centre line the final approach aims, metres.</summary>
    public const float FinalLookAheadMetres = 320f;

    /// <summary>Glide angle of the final approach, degrees.</summary>
    public const float GlideDegrees = 3.5f;

    /// <summary>Share of the distance to a ring by which the aim point lies short of it on its axis.</summary>
    public const float LeadInShare = 0.25f;

    /// <summary>Farthest the aim point lies short of a ring, metres.</summary>
    public const float LeadInMaxMetres = 220f;

    /// <summary>Distance before the threshold of the point where the final approach begins, metres.</summary>
    public const float GateMetres = 1300f;

    private Game_Manager? _manager;
    private double _levelStartGameTime;
    private Phase _phase;
    private LandingFrame _landing;
    private bool _onFinal;
    private Checkpoint? _runUpRing;
    private Vector3 _runUp;

    // What the level shows of itself, looked up once when it starts (the loader has placed it by then).
    private List<AirportDetection> _zones = new();
    private SceneObject? _finish;
    private ClockHud? _clockHud;
    private float _takeOffHeading;

    private enum Phase { Rolling, Cruising, Landing, RollingOut, Taxiing }

    /// <summary>The runway the autopilot lines up with: where its zone begins, which way it runs, how high it lies.</summary>
    private readonly record struct LandingFrame(Vector3 Threshold, float HeadingDegrees, float SurfaceHeight)
    {
        public Vector3 Forward => MathUtil.DirectionOf(HeadingDegrees);
    }

    /// <summary>Puts an autopilot into the runtime; it stays across scene loads.</summary>
    public static Autopilot Attach(Runtime runtime)
    {
        var obj = runtime.CreateObject("Autopilot");
        runtime.KeepAcrossLoads(obj);
        return obj.AddComponent<Autopilot>();
    }

    /// <summary>True once the running level is won or lost and its panel is up (level complete, failed or time over).</summary>
    public bool LevelFinished { get; private set; }

    /// <summary>"won", "failed" or "time over" once <see cref="LevelFinished"/>; empty before.</summary>
    public string Outcome { get; private set; } = "";

    /// <summary>Game seconds from the level's start to its panel, once finished.</summary>
    public double LevelSeconds { get; private set; }

    /// <summary>Game seconds from the level's start to the finish (or the crash), once reached; 0 before.</summary>
    public double FlightSeconds { get; private set; }

    /// <summary>Game seconds the current level has been running.</summary>
    public double ElapsedSeconds => _manager.Live() != null ? Time.GameTime - _levelStartGameTime : 0;

    protected override void OnFrame()
    {
        var manager = Game_Manager.Manager;
        if (!ReferenceEquals(manager, _manager))
        {
            // A new level scene: start over.
            _manager = manager;
            _levelStartGameTime = Time.GameTime;
            _phase = Phase.Rolling;
            LevelFinished = false;
            Outcome = "";
            FlightSeconds = 0;
            _runUpRing = null;
            if (manager?.PlayerController.Live() is { } plane) _takeOffHeading = MathUtil.Heading(plane.Transform.Rotation);
            // The level's ending stays switched off until the route has been flown.
            _zones = Runtime.FindComponents<AirportDetection>(includeInactive: true);
            _finish = Runtime.FindIncludingInactive("LevelCompleteVolume");
            _clockHud = ClockHud.Find(Runtime);
            _cargo = Runtime.FindComponent<CargoRun>();
            _cargoStopsSeen = 0;
            if (_cargo != null && _cargo.Pads.Length > 0 && _cargo.Pads[0].Rings.Length == 0) _phase = Phase.Taxiing;
        }
        CloseAdWhenAllowed();
        if (manager == null || LevelFinished) return;

        PressObjectiveOk(manager);
        FollowTutorial(manager);
        if (FlightSeconds == 0)
        {
            var plane = manager.PlayerController.Live();
            // The finish sparkle goes on as the aircraft enters the finish; a crash removes the aircraft.
            bool ended = plane == null || plane.levelCompleteParticle.Live()?.ActiveSelf == true;
            if (ended) FlightSeconds = Time.GameTime - _levelStartGameTime;
        }

        string outcome = manager.Levelcomplete.Live()?.ActiveInHierarchy == true ? "won"
            : manager.LevelFail.Live()?.ActiveInHierarchy == true ? "failed"
            : _clockHud.Live()?.TimeOverPanel.Live()?.ActiveInHierarchy == true ? "time over"
            : "";
        if (outcome.Length > 0)
        {
            LevelFinished = true;
            Outcome = outcome;
            LevelSeconds = Time.GameTime - _levelStartGameTime;
            VirtualJoystick.inputVector = Vector2.Zero;
            Log.Info($"Autopilot: level {outcome} after {LevelSeconds:F1} s of game time.");
        }
    }

    // An ad is closed as soon as it offers its close button, as a player in a hurry would; a rewarded video
    // (which someone asked for) only once it has paid.
    private void CloseAdWhenAllowed()
    {
        var screen = Runtime.State<GameState>().AdPlatform?.Stage.Live()?.FullScreen;
        if (screen == null || !screen.CanClose) return;
        if (screen.Kind == FullScreenAdKind.Rewarded && !screen.RewardEarned) return;
        screen.Close();
    }

    private static void PressObjectiveOk(Game_Manager manager)
    {
        var objectives = manager._objScript.Live();
        if (objectives == null || objectives.objectivePanel.Live()?.ActiveInHierarchy != true) return;
        var ok = objectives.objectivePanel.GetComponentInChildren<UiButton>();
        if (ok != null) ok.OnClick.Invoke();
        else objectives.OnClickOk();
    }

    protected override void OnPhysicsStep()
    {
        var manager = _manager.Live();
        var plane = manager?.PlayerController.Live();
        if (manager == null || plane == null || LevelFinished) return;
        var view = See(plane);
        if (WatchingIntro()) return;

        switch (_phase)
        {
            case Phase.Rolling:
                SetThrottle(1f);
                SetStick(AutopilotSteering.GroundStick(view, _takeOffHeading));
                if (plane.flying) _phase = Phase.Cruising;
                break;

            case Phase.Cruising:
                Cruise(manager, plane, view);
                break;

            case Phase.Landing:
                FlyLanding(manager, plane, view);
                if (!plane.flying) _phase = TaxiesNow(plane) ? Phase.Taxiing : Phase.RollingOut;
                break;

            case Phase.Taxiing:
                Taxi(plane, view);
                if (plane.flying) _phase = Phase.Landing;
                break;

            case Phase.RollingOut:
                SetThrottle(0.4f);
                SetStick(AutopilotSteering.GroundStick(view, CentreLineHeading(view.Position, 150f)));
                if (plane.flying) _phase = Phase.Landing;
                break;
        }
    }

    private void Cruise(Game_Manager manager, AirplaneControl plane, in AutopilotView view)
    {
        Vector3? target = null;
        var ring = CheckpointController.checkPoint?.CurrentCheckpoint.Live();
        if (ring != null && ring.Object.ActiveInHierarchy) target = RingAim(view, ring);
        else if (FindLandingZone() is { } landing)
        {
            _landing = landing;
            _phase = Phase.Landing;
            _onFinal = false;
            FlyLanding(manager, plane, view);
            return;
        }
        else if (_finish.Live() is { ActiveInHierarchy: true } finish) target = LeadIn(view.Position, finish.Transform);

        if (target == null)
        {
            // Nothing to fly to yet (the route shows its first ring at its start): hold the climb-out.
            target = view.Position + MathUtil.DirectionOf(view.NoseHeadingDegrees) * 500f + new Vector3(0f, 10f, 0f);
        }
        Vector3 aim = target.Value;
        // Keep clear of the hills ahead, as a pilot looking out would; on the way in to a landing the route's
        // last rings lead down over clear ground to the runway.
        if (!NearLanding(view)) aim.Y = MathF.Max(aim.Y, SafeHeightAhead(view, aim));
        Steer(plane, view, aim, CruiseShare * plane.defaultSpeed);
    }

    /// <summary>Lines up with the runway through a gate on its extended centre line, then flies the final.</summary>
    private void FlyLanding(Game_Manager manager, AirplaneControl plane, in AutopilotView view)
    {
        var f = _landing;
        Vector3 offset = view.Position - f.Threshold;
        float along = Vector3.Dot(offset, f.Forward);
        float across = Vector3.Dot(offset, new Vector3(f.Forward.Z, 0f, -f.Forward.X));
        float trackError = MathF.Abs(AutopilotSteering.AngleDifference(f.HeadingDegrees, MathUtil.HeadingOf(view.Velocity)));
        if (!_onFinal)
        {
            // Too high above the glide path to get down in time is not lined up either: round to the gate.
            float glideHeight = f.SurfaceHeight + AutopilotLanding.FinalHeightMetres + MathF.Max(0f, -along) * MathF.Tan(GlideDegrees * (MathF.PI / 180f));
            bool lined = along < -150f && along > -2600f && MathF.Abs(across) < 20f + 0.05f * -along && trackError < 35f
                         && view.Position.Y < glideHeight + 20f + 0.02f * -along;
            if (lined)
            {
                _onFinal = true;
                // The 1X button: normal top speed, slow throttle.
                Press(TutorialManager.instance?.speed1xButton, manager.Speed1X);
            }
            else
            {
                Vector3 gate = f.Threshold - f.Forward * GateMetres;
                gate.Y = f.SurfaceHeight + AutopilotLanding.FinalHeightMetres + GateMetres * MathF.Tan(GlideDegrees * (MathF.PI / 180f));
                Vector3 flat = gate - view.Position;
                flat.Y = 0f;
                // Near the gate, look down the centre line so the motion comes round onto it.
                Vector3 target = flat.Length() < 350f ? f.Threshold + new Vector3(0f, gate.Y - f.SurfaceHeight, 0f) : gate;
                Steer(plane, view, target, CruiseShare * plane.defaultSpeed);
                return;
            }
        }
        else if (along > -250f && MathF.Abs(across) > 45f)
        {
            // Too far off the centre line to land: go round.
            _onFinal = false;
            Log.Info("Autopilot: not lined up with the runway, going round.");
        }
        FlyFinal(plane, view);
    }

    /// <summary>
    /// Where to fly for the current ring: at it, unless it lies close beside the motion, where a pursuit only
    /// circles it. Then the aircraft first flies out to a run-up point on the ring's axis well in front of it.
    /// </summary>
    private Vector3 RingAim(in AutopilotView view, Checkpoint ring)
    {
        Vector3 centre = ring.Transform.Position;
        Vector3 to = centre - view.Position;
        float flat = MathF.Sqrt(to.X * to.X + to.Z * to.Z);
        if (!ReferenceEquals(_runUpRing, ring)) _runUpRing = null;
        if (_runUpRing == null && flat < RunUpTriggerMetres)
        {
            float bearing = AutopilotSteering.AngleDifference(MathUtil.HeadingOf(view.Velocity), MathUtil.HeadingOf(to));
            if (MathF.Abs(bearing) > 65f)
            {
                _runUpRing = ring;
                Log.Info($"Autopilot: missed {ring.Object.Name}, going round for another run at it.");
                Vector3 facing = ring.Transform.Forward;
                facing.Y = 0f;
                facing = facing.LengthSquared() > 1e-6f ? Vector3.Normalize(facing) : MathUtil.DirectionOf(view.NoseHeadingDegrees);
                _runUp = centre - facing * RunUpMetres;
                // Well clear of whatever hill lies out there.
                float highest = float.MinValue;
                for (int i = 0; i <= 6; i++)
                {
                    Vector3 p = Vector3.Lerp(centre, _runUp, i / 6f);
                    highest = MathF.Max(highest, GroundBelow(p));
                }
                _runUp.Y = MathF.Max(centre.Y, highest + 2f * TerrainClearanceMetres);
            }
        }
        if (_runUpRing != null)
        {
            Vector3 toRunUp = _runUp - view.Position;
            toRunUp.Y = 0f;
            if (toRunUp.Length() > 150f) return _runUp;
            _runUpRing = null;
        }
        return LeadIn(view.Position, ring.Transform);
    }

    /// <summary>Height above the highest ground along the next seconds of flight that the cruise keeps, metres.</summary>
    public const float TerrainClearanceMetres = 40f;

    /// <summary>Whether the aircraft is on the last part of the way in to the level's landing, heading for it.</summary>
    private bool NearLanding(in AutopilotView view)
    {
        // The zone is still shut while the last rings lead in to it, but the pilot knows where the runway lies.
        if (FindLandingZone(liveOnly: false) is not { } zone) return false;
        Vector3 offset = view.Position - zone.Threshold;
        float along = Vector3.Dot(offset, zone.Forward);
        float across = Vector3.Dot(offset, new Vector3(zone.Forward.Z, 0f, -zone.Forward.X));
        float trackError = MathF.Abs(AutopilotSteering.AngleDifference(zone.HeadingDegrees, MathUtil.HeadingOf(view.Velocity)));
        return along > -2500f && along < 0f && MathF.Abs(across) < 300f && trackError < 45f;
    }

    /// <summary>Height of the land under a point; runways and decks lie on it or, for decks, under the aircraft already.</summary>
    private static float GroundBelow(Vector3 p) => WorldMap.Terrain.Sample(p.X, p.Z);

    /// <summary>The lowest safe height over the next twenty seconds of the present motion and on the way to the aim.</summary>
    private static float SafeHeightAhead(in AutopilotView view, Vector3 aim)
    {
        Vector3 flat = new(view.Velocity.X, 0f, view.Velocity.Z);
        Vector3 toAim = aim - view.Position;
        toAim.Y = 0f;
        float toAimLength = toAim.Length();
        Vector3 towards = toAimLength > 1f ? toAim / toAimLength * MathF.Min(toAimLength, 800f) : Vector3.Zero;
        float highest = float.MinValue;
        for (int i = 0; i <= 8; i++)
        {
            Vector3 p = view.Position + flat * (2.5f * i);
            highest = MathF.Max(highest, GroundBelow(p));
            Vector3 q = view.Position + towards * (i / 8f);
            highest = MathF.Max(highest, GroundBelow(q));
        }
        return highest + TerrainClearanceMetres;
    }

    /// <summary>A ring nearer than this, far off to one side, is gone round for a fresh run at it, metres.</summary>
    public const float RunUpTriggerMetres = 350f;

    /// <summary>How far in front of a ring its run-up point lies, metres.</summary>
    public const float RunUpMetres = 900f;

    /// <summary>
    /// A point on the ring's axis short of it, nearer the closer the aircraft gets: aiming there brings the
    /// aircraft to the ring already turned the way the ring faces, which is the way the route goes on.
    /// </summary>
    private static Vector3 LeadIn(Vector3 position, Transform ring)
    {
        Vector3 facing = ring.Forward;
        Vector3 centre = ring.Position;
        float distance = Vector3.Distance(position, centre);
        // Only when coming from the front of the ring; from behind, go for the centre and come round.
        if (Vector3.Dot(centre - position, facing) <= 0f) return centre;
        return centre - facing * MathF.Min(LeadInShare * distance, LeadInMaxMetres);
    }

    private void FlyFinal(AirplaneControl plane, in AutopilotView view)
    {
        var f = _landing;
        float along = Vector3.Dot(view.Position - f.Threshold, f.Forward);
        float slope = MathF.Tan(GlideDegrees * (MathF.PI / 180f));
        // Off the glide path, the aim point ahead is moved up or down so the error is flown off over a short
        // distance (within a steepest correction), not merely chased: a late final still gets down in time.
        float error = view.Position.Y - GlideHeight(f, along, slope);
        float correction = Math.Clamp(error / GlideCorrectionMetres, -MaxGlideCorrection, MaxGlideCorrection);
        float aim = along + FinalLookAheadMetres;
        Vector3 target = f.Threshold + f.Forward * aim;
        float descent = (GlideHeight(f, along, slope) - GlideHeight(f, aim, slope)) / FinalLookAheadMetres + correction;
        // The aim point gives the slope only: it may lie under the runway while the aircraft sinks onto it.
        target.Y = view.Position.Y - descent * FinalLookAheadMetres;
        Steer(plane, view, target, ApproachShare * plane.defaultSpeed);
    }

    /// <summary>Distance over which the final approach flies off an error in height, metres.</summary>
    public const float GlideCorrectionMetres = 80f;

    /// <summary>Steepest extra slope the final approach takes to get back onto the glide path.</summary>
    public const float MaxGlideCorrection = 0.1f;

    /// <summary>Height of the glide path above the sea, <paramref name="along"/> metres past the threshold.</summary>
    private static float GlideHeight(in LandingFrame f, float along, float slope) =>
        f.SurfaceHeight + AutopilotLanding.FinalHeightMetres + MathF.Max(0f, -along) * slope;

    private void Steer(AirplaneControl plane, in AutopilotView view, Vector3 target, float speed)
    {
        Vector3 wanted = AutopilotSteering.WantedVelocity(view, target, speed);
        SetStick(AutopilotSteering.Stick(view, wanted));
        // The engine pushes up to the throttle's share of the top speed and the drag takes off any excess.
        SetThrottle(Math.Clamp(speed / MathF.Max(plane.maxSpeed, 1f), 0f, 1f));
    }

    private float CentreLineHeading(Vector3 position, float lookAheadMetres)
    {
        var f = _landing;
        float along = Vector3.Dot(position - f.Threshold, f.Forward);
        Vector3 aim = f.Threshold + f.Forward * (along + lookAheadMetres);
        return MathUtil.HeadingOf(aim - position);
    }

    /// <summary>The level's landing zone that is live and unused (or, when asked, merely unused), as the runway frame it lies on.</summary>
    private LandingFrame? FindLandingZone(bool liveOnly = true)
    {
        foreach (var zone in _zones)
        {
            if (zone.Live() == null || (liveOnly && !zone.Object.ActiveInHierarchy)) continue;
            var box = zone.Object.GetComponent<BoxCollider>();
            if (box == null || !box.Enabled) continue;
            var t = zone.Transform;
            float heading = MathUtil.Heading(t.Rotation);
            Vector3 forward = MathUtil.DirectionOf(heading);
            float surface = t.Position.Y - box.Size.Y * 0.5f;
            Vector3 threshold = t.Position - forward * (box.Size.Z * 0.5f);
            threshold.Y = surface;
            return new LandingFrame(threshold, heading, surface);
        }
        return null;
    }

    private static AutopilotView See(AirplaneControl plane)
    {
        Vector3 nose = plane.Transform.Forward;
        return new AutopilotView(
            plane.Transform.Position,
            plane.rigBody.Velocity,
            MathUtil.HeadingOf(nose),
            MathF.Asin(Math.Clamp(nose.Y, -1f, 1f)) * (180f / MathF.PI),
            plane.maxSteerAngle > 0f ? plane.steerAngle / plane.maxSteerAngle : 0f,
            plane.maxTakeOffAngle,
            plane.ResponseRate);
    }
}
