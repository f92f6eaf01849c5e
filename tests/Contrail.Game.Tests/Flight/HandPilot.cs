using System.Numerics;
using Contrail.Engine;
using Contrail.Game;

namespace Contrail.Game.Tests.Flight;

/// <summary>
/// A scripted player at the keyboard. It looks at what is on the screen (where the shown ring, the finish or the
/// runway lies, how the aircraft sits and moves) and answers with whole key taps through the headless input: an
/// arrow key held for 0.2 to 2 s, a little longer or shorter than it meant, then at least a fifth of a second to
/// see what the tap did before the next one. It skips a fly-by with Space, presses Enter on the objective panel, PageUp
/// for the throttle, 1 for the landing speed and G for the gear, comes round for a ring it missed, and climbing away
/// from a hill with the route behind it turns for the route between the climb's taps. It never
/// writes the stick or the aircraft.
/// </summary>
public sealed class HandPilot
{
    /// <summary>Shortest and longest key tap, seconds.</summary>
    public const float ShortestTapSeconds = 0.2f;
    public const float LongestTapSeconds = 2f;

    /// <summary>Seconds between letting go of a key and the next decision, at least.</summary>
    public const float ReactionSeconds = 0.25f;

    private const float FrameSeconds = 1f / 60f;

    // How long, a pilot learns, the motion takes to swing round to where the nose points.
    private const float MotionLagSeconds = 0.6f;

    // The turn a full bank gives, in every aircraft: half a degree each 50 Hz physics step.
    private const float DegreesPerSecondOfFullBank = 25f;

    private readonly HeadlessHost _host;
    private readonly Random _hand;
    private readonly Dictionary<string, int> _releaseAtFrame = new();
    private long _frame;
    private long _nextLook;
    private Checkpoint? _watched;
    private float _closestToRing = float.PositiveInfinity;
    private bool _missNoted;
    private float _farthestSinceMiss;
    private bool _briefed;
    private bool _lastTapTurned;
    private bool _gearRaised;
    private bool _landingSpeedSet;
    private bool _gearLoweredForLanding;

    public HandPilot(HeadlessHost host, int seed = 22)
    {
        _host = host;
        _hand = new Random(seed);
    }

    /// <summary>One line per look in flight: what the pilot saw.</summary>
    public List<string> Trace { get; } = new();

    /// <summary>Key taps made, by key.</summary>
    public Dictionary<string, int> Taps { get; } = new();

    /// <summary>For each ring passed, in order: how far from its centre the aircraft went through, metres.</summary>
    public List<float> PassOffsets { get; } = new();

    /// <summary>For each time a ring was flown past outside it: the closest the aircraft came to its centre, metres.</summary>
    public List<float> Misses { get; } = new();

    /// <summary>Every touch-down on the level's runway: metres past the threshold and off the centre line, speeds in m/s.</summary>
    public List<TouchDown> TouchDowns { get; } = new();

    public readonly record struct TouchDown(float AlongMetres, float AcrossMetres, float ForwardSpeed, float SinkSpeed, double GameSeconds);

    /// <summary>Seconds of game time from the first throttle to the end.</summary>
    public double FlightSeconds { get; private set; }

    private double _flightStart = double.NaN;

    private Game_Manager? Manager => Game_Manager.Manager;

    /// <summary>
    /// Plays on until <paramref name="done"/>, the level is lost, or <paramref name="maxSeconds"/> of play have gone;
    /// true if it ended done.
    /// </summary>
    public bool Fly(float maxSeconds, Func<bool> done)
    {
        long limit = (long)(maxSeconds / FrameSeconds);
        for (long i = 0; i < limit && !done(); i++)
        {
            if (Manager?.LevelFail.Live()?.ActiveInHierarchy == true) break;
            Frame();
        }
        if (!double.IsNaN(_flightStart)) FlightSeconds = _host.Runtime.Time.GameTime - _flightStart;
        return done();
    }

    private void Frame()
    {
        foreach (var (key, at) in _releaseAtFrame.ToArray())
        {
            if (_frame < at) continue;
            _host.Driver.Key(key, false);
            _releaseAtFrame.Remove(key);
            _nextLook = Math.Max(_nextLook, _frame + Frames(ReactionSeconds + (float)_hand.NextDouble() * 0.15f));
        }
        if (_frame >= _nextLook && _releaseAtFrame.Count == 0)
        {
            // A look that leads to nothing is followed by the next one a moment later.
            _nextLook = _frame + Frames(ReactionSeconds);
            Look();
        }
        bool wasFlying = Manager?.PlayerController.Live() is { flying: true };
        _host.Step(1);
        _frame++;
        WatchRing();
        WatchTouchDown(wasFlying);
    }

    /// <summary>One look at the screen and, if something needs doing, one key tap.</summary>
    private void Look()
    {
        var manager = Manager;
        if (manager == null) return;
        var intro = _host.Runtime.FindComponent<StartCamPreview>();
        if (intro.Live() is { Running: true })
        {
            Tap("Space", 0.2f);
            return;
        }
        if (manager._objScript.Live()?.objectivePanel is { ActiveInHierarchy: true })
        {
            _briefed = true;
            Tap("Enter", 0.2f);
            return;
        }
        if (_host.Runtime.Time.TimeScale == 0f) return;
        var plane = manager.PlayerController.Live();
        if (plane == null) return;

        // The briefing first, then the throttle.
        if (!_briefed) return;
        if (!plane.flying && _host.Runtime.State<FlightInput>().Throttle < 0.95f && !_landingSpeedSet)
        {
            if (double.IsNaN(_flightStart)) _flightStart = _host.Runtime.Time.GameTime;
            // Throttle up: PageUp held for a couple of seconds, and again if the slider is not at the top.
            Tap("PageUp", 1.8f);
            return;
        }
        if (!plane.flying)
        {
            if (_landingSpeedSet) RollToTheFinish(plane);
            return;
        }

        Vector3 position = plane.Transform.Position;
        var target = Target(position, out bool landing);
        if (landing) PrepareToLand(plane);
        else if (!_gearRaised && HeightOverGround(position) > 60f)
        {
            // Gear up once clear of the ground, as a tidy pilot does.
            _gearRaised = true;
            Tap("G", 0.2f);
            return;
        }

        SteerTowards(plane, target, landing);
    }

    /// <summary>On the wheels after the landing: short taps keep the nose on the finish gate down the runway.</summary>
    private void RollToTheFinish(AirplaneControl plane)
    {
        var finish = _host.Runtime.FindIncludingInactive("LevelCompleteVolume");
        if (finish == null) return;
        Vector3 to = finish.Transform.Position - plane.Transform.Position;
        if (Vector3.Dot(to, plane.Transform.Forward) < 0f) return;
        float error = MathUtil.DeltaAngle(MathUtil.Heading(plane.Transform.Rotation), MathUtil.HeadingOf(to));
        if (MathF.Abs(error) > 1.5f) Tap(error > 0f ? "Right" : "Left", 0.3f);
    }

    private static float HeightOverGround(Vector3 position) => position.Y - WorldMap.GroundHeight(position.X, position.Z);

    /// <summary>The shown ring, else the finish gate, else the runway's glide path; <paramref name="landing"/> for the runway.</summary>
    private Vector3 Target(Vector3 position, out bool landing)
    {
        landing = false;
        var ring = CheckpointController.checkPoint?.CurrentCheckpoint.Live();
        if (ring != null && ring.Object.ActiveInHierarchy) return ring.Transform.Position;
        var finish = _host.Runtime.FindIncludingInactive("LevelCompleteVolume");
        var site = Manager!.Choice.Layout?.Landing;
        if (site == null) return finish!.Transform.Position;
        landing = true;
        return GlidePoint(site, position);
    }

    /// <summary>A point on a 3° path down to the touch-down point, some way ahead of the aircraft.</summary>
    private static Vector3 GlidePoint(LandingSite site, Vector3 position)
    {
        float aimAlong = site.ZoneStartMetres + 120f;
        float along = Vector3.Dot(position - site.Threshold, site.Forward);
        float ahead = along + 250f;
        float toAim = MathF.Max(0f, aimAlong - ahead);
        float height = toAim * MathF.Tan(3f * MathF.PI / 180f) + AutopilotLanding.FinalHeightMetres;
        return site.PointAt(ahead, height);
    }

    /// <summary>On the final: 1 for the landing speed, then G if the gear is still up.</summary>
    private void PrepareToLand(AirplaneControl plane)
    {
        if (!_landingSpeedSet)
        {
            _landingSpeedSet = true;
            Tap("1", 0.2f);
            return;
        }
        if (!_gearLoweredForLanding && !plane.landingGearAnim.GetBool("Open"))
        {
            _gearLoweredForLanding = true;
            Tap("G", 0.2f);
        }
    }

    /// <summary>
    /// Turns and climbs or dives towards <paramref name="target"/>: one tap of the axis that is further out, as long as
    /// the error asks for, reckoning with what the bank and the pitch already on will still do.
    /// </summary>
    private void SteerTowards(AirplaneControl plane, Vector3 target, bool landing)
    {
        if (_releaseAtFrame.Count > 0) return;
        Vector3 position = plane.Transform.Position;
        Vector3 velocity = plane.rigBody.Velocity;
        float speed = MathF.Max(velocity.Length(), 1f);
        Vector3 to = target - position;
        float distance = new Vector2(to.X, to.Z).Length();

        // Where the motion will point once the bank now on has come out: the nose, plus the rest of the turn.
        float rate = plane.ResponseRate;
        float nose = MathUtil.Heading(plane.Transform.Rotation);
        float bankShare = plane.steerAngle / plane.maxSteerAngle;
        float willHead = nose + bankShare * DegreesPerSecondOfFullBank / rate;
        float bearing = MathUtil.HeadingOf(to);
        float turnError = MathUtil.DeltaAngle(willHead, bearing);

        // Height: what the climb or dive now on will still add (the motion catching up with the nose, and the
        // nose coming back level), against where the target lies.
        float swing = 1f / MotionLagSeconds;
        float pitchRadians = plane.takeOffAngle * MathF.PI / 180f;
        float willRise = (velocity.Y + speed * MathF.Sin(pitchRadians)) / swing - speed * pitchRadians / rate;
        float heightError = target.Y - (position.Y + willRise);
        float metresPerSecondOfPitch = speed * plane.maxTakeOffAngle * MathF.PI / 180f;

        // A target off to the side inside the turning circle cannot be turned onto: fly on, wings level, and come round.
        float turnRadius = speed / (DegreesPerSecondOfFullBank * MathF.PI / 180f);
        if (MathF.Abs(MathUtil.DeltaAngle(nose, bearing)) > 50f && distance < 2.2f * turnRadius) turnError = 0f;

        // Hills come first: too near the ground ahead, the nose comes up whatever the target says.
        float clearance = HeightOverGround(position);
        for (int s = 2; s <= 10; s += 2)
        {
            Vector3 ahead = position + new Vector3(velocity.X, 0f, velocity.Z) * s;
            clearance = MathF.Min(clearance, position.Y - WorldMap.GroundHeight(ahead.X, ahead.Z));
        }
        bool pullUp = !landing && clearance < 50f;
        if (pullUp) heightError = MathF.Max(heightError, 50f - clearance);

        float turnSeconds = MathF.Abs(turnError) / DegreesPerSecondOfFullBank;
        float pitchSeconds = MathF.Min(pullUp ? LongestTapSeconds : 1.2f, MathF.Abs(heightError) / metresPerSecondOfPitch);
        float turnTolerance = MathF.Max(1.5f, MathUtil.HeadingOf(new Vector3(8f, 0f, MathF.Max(distance, 1f))));
        float heightTolerance = landing ? 1.5f : 6f;
        bool turn = MathF.Abs(turnError) > turnTolerance && turnSeconds >= 0.08f;
        bool pitch = MathF.Abs(heightError) > heightTolerance && pitchSeconds >= 0.08f;
        Trace.Add($"{_host.Runtime.Time.GameTime:F1} ring {CheckpointController.checkPoint?.CheckpointId} d {distance:F0} turn {turnError:F1} height {heightError:F1} alt {position.Y:F0} v {speed:F0} bank {plane.steerAngle:F1} pitch {plane.takeOffAngle:F1}");
        // One axis a tap: the turn first unless the height is the larger worry, or the turn is only a touch out and
        // the height has waited a tap already.
        // Pulling up for a hill with the target behind, the pilot also turns for it, a tap in turn with the climb:
        // the way back to the route is away from the hill, and a climb alone may not clear it.
        bool turnAway = pullUp && MathF.Abs(turnError) > 90f && !_lastTapTurned;
        bool turnFirst = turn && (turnAway || (!pullUp && (!pitch || (turnSeconds >= pitchSeconds * 0.5f && !(_lastTapTurned && MathF.Abs(turnError) < 2f * turnTolerance)))));
        if (turnFirst)
        {
            _lastTapTurned = true;
            Tap(turnError > 0f ? "Right" : "Left", turnSeconds);
        }
        else if (pitch)
        {
            _lastTapTurned = false;
            // Down on the keys lifts the nose.
            Tap(heightError > 0f ? "Down" : "Up", pitchSeconds);
        }
    }

    /// <summary>Holds a key for about <paramref name="seconds"/>, a human's whole tap: never shorter than a fifth of a second.</summary>
    private void Tap(string key, float seconds)
    {
        // A hand is not a clock: the tap comes out up to a fifth shorter or a third longer than meant.
        float held = seconds * (0.8f + 0.53f * (float)_hand.NextDouble());
        held = Math.Clamp(held, ShortestTapSeconds, LongestTapSeconds);
        _host.Driver.Key(key, true);
        _releaseAtFrame[key] = (int)(_frame + Frames(held));
        Taps[key] = Taps.GetValueOrDefault(key) + 1;
    }

    private static long Frames(float seconds) => Math.Max(1, (long)MathF.Round(seconds / FrameSeconds));

    /// <summary>Where and how the wheels came down, once per touch-down on the landing runway.</summary>
    private void WatchTouchDown(bool wasFlying)
    {
        var plane = Manager?.PlayerController.Live();
        var site = Manager?.Choice.Layout?.Landing;
        if (!wasFlying || plane == null || plane.flying || site == null) return;
        Vector3 off = plane.Transform.Position - site.Threshold;
        float along = Vector3.Dot(off, site.Forward);
        float across = Vector3.Dot(off, Vector3.Cross(Vector3.UnitY, site.Forward));
        TouchDowns.Add(new TouchDown(along, across, Flights.ForwardSpeed(plane), plane.rigBody.Velocity.Y, _host.Runtime.Time.GameTime));
    }

    /// <summary>Keeps the closest approach to the shown ring, and notes a pass (how far off its centre) or a miss.</summary>
    private void WatchRing()
    {
        var plane = Manager?.PlayerController.Live();
        if (plane == null) return;
        Vector3 at = plane.Transform.Position;
        if (_watched != null && !_watched.Object.ActiveSelf)
        {
            // Gone dark: flown through. The offset is measured across the ring's face.
            Vector3 off = at - _watched.Transform.Position;
            Vector3 facing = _watched.Transform.Forward;
            PassOffsets.Add((off - Vector3.Dot(off, facing) * facing).Length());
            _watched = null;
        }
        var ring = CheckpointController.checkPoint?.CurrentCheckpoint.Live();
        if (ring != null && ring.Object.ActiveSelf && !ReferenceEquals(ring, _watched))
        {
            _watched = ring;
            _missNoted = false;
            _closestToRing = float.PositiveInfinity;
        }
        if (_watched == null) return;
        float d = Vector3.Distance(at, _watched.Transform.Position);
        if (_missNoted)
        {
            // Coming back for another go at it.
            _farthestSinceMiss = MathF.Max(_farthestSinceMiss, d);
            if (d < _farthestSinceMiss - 100f) _missNoted = false;
            return;
        }
        if (d < _closestToRing) _closestToRing = d;
        else if (_closestToRing < 200f && d > _closestToRing + 60f)
        {
            Misses.Add(_closestToRing);
            _missNoted = true;
            _farthestSinceMiss = d;
            _closestToRing = float.PositiveInfinity;
        }
    }
}
