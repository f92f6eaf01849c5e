using System.Numerics;
using Contrail.Engine;

namespace Contrail.Game;

/// <summary>How one aircraft flies, measured on a headless flight of the real flight scene.</summary>
/// <param name="Aircraft">The aircraft's name in the hangar.</param>
/// <param name="TakeoffRollSeconds">Full throttle from standing to the wheels leaving the runway.</param>
/// <param name="SlipDegreesAfterTurn3s">Angle between the motion and the nose 3 s after a 90° turn at cruise ends.</param>
/// <param name="HeightDriftMetres10s">Height gained or lost over 10 s once the nose is level after a 5 s climb.</param>
/// <param name="SecondsTo2xTopSpeed">From cruise, 2X pressed to its top speed reached (the limit when never).</param>
/// <param name="SecondsTo3xTopSpeed">From cruise, 3X pressed to its top speed reached (the limit when never).</param>
/// <param name="CruiseSpeed">Top speed at full throttle, m/s.</param>
/// <param name="ClimbRate">Steady climb at full stick back and full throttle, m/s.</param>
/// <param name="BankDegrees">Bank of the model at full stick, degrees.</param>
/// <param name="SlowerOn2xThan1x">Whether 2X was ever slower than 1X, second by second after the press.</param>
/// <param name="LiftoffToTopSpeedSeconds">Full throttle in level flight, from the lift-off speed to the top speed.</param>
/// <param name="BoostToCruiseSeconds">At 3X's top speed, 1X pressed to the speed 1X flies at.</param>
/// <param name="BankSecondsClassic">Full stick to nine tenths of the full bank, with the classic response.</param>
/// <param name="BankSecondsSharp">The same with the sharp response.</param>
/// <param name="TapDegrees">Heading change of a Right key tap, cruising level, for each of <see cref="FlightFeelProbe.TapSeconds"/>.</param>
public sealed record FlightFeel(
    string Aircraft,
    double TakeoffRollSeconds,
    double SlipDegreesAfterTurn3s,
    double HeightDriftMetres10s,
    double SecondsTo2xTopSpeed,
    double SecondsTo3xTopSpeed,
    double CruiseSpeed,
    double ClimbRate,
    double BankDegrees,
    bool SlowerOn2xThan1x,
    double LiftoffToTopSpeedSeconds,
    double BoostToCruiseSeconds,
    double BankSecondsClassic,
    double BankSecondsSharp,
    IReadOnlyList<double> TapDegrees);

/// <summary>
/// Flies each aircraft headless through the real flight scene, through its own controls (stick, throttle, boost
/// buttons), and measures the figures a player feels: the take-off roll, how the motion follows the nose after a
/// turn, how level flight holds its height, and how fast the boosts bite. The take-off is on career level 4's
/// runway with no rings; the air work is done high above the island, clear of every hill.
/// </summary>
public static class FlightFeelProbe
{
    /// <summary>Longest wait for any one figure, game seconds; a figure that never comes reads this.</summary>
    public const double LimitSeconds = 30;

    /// <summary>2X's top speed as a share of the normal one: 2.5 × the normal top speed at a throttle of 0.7.</summary>
    public const float TwoXTopShare = 75f / 30f * 0.7f;

    /// <summary>3X's top speed as a share of the normal one, at full throttle.</summary>
    public const float ThreeXTopShare = 85f / 18.9f;

    /// <summary>The key taps the feel reports, seconds held.</summary>
    public static readonly System.Collections.Immutable.ImmutableArray<float> TapSeconds = [0.25f, 1f];

    private const float FrameSeconds = 1f / 60f;
    private static readonly Vector3 AirWorkStart = new(0f, 1500f, -1200f);

    /// <summary>Every aircraft of the catalogue, in hangar order.</summary>
    public static IReadOnlyList<FlightFeel> MeasureAll() =>
        Enumerable.Range(0, AircraftCatalogue.All.Length).Select(Measure).ToArray();

    /// <summary>One aircraft of the catalogue.</summary>
    public static FlightFeel Measure(int aircraft)
    {
        double roll = TakeOffRoll(aircraft);
        double slip, drift, to2x, to3x, cruise, climb;
        bool slower;
        using (var flight = new Flight(aircraft)) slip = flight.SlipAfterTurn();
        using (var flight = new Flight(aircraft)) (drift, climb) = flight.HeightHold();
        using (var flight = new Flight(aircraft)) { cruise = flight.ForwardSpeed; to2x = flight.SecondsToBoostTop(m => m.Speed2X(), TwoXTopShare); }
        using (var flight = new Flight(aircraft)) to3x = flight.SecondsToBoostTop(m => m.Speed3X(), ThreeXTopShare);
        using (var one = new Flight(aircraft))
        using (var two = new Flight(aircraft))
        {
            one.Manager.Speed1X();
            two.Manager.Speed2X();
            slower = false;
            for (int s = 0; s < 20; s++)
            {
                one.Run(1f);
                two.Run(1f);
                if (two.ForwardSpeed < one.ForwardSpeed - 0.5f) slower = true;
            }
        }
        double liftoffToTop, boostToCruise, bankClassic, bankSharp;
        using (var flight = new Flight(aircraft)) liftoffToTop = flight.SecondsFromLiftoffToTop();
        using (var flight = new Flight(aircraft)) boostToCruise = flight.SecondsFromBoostTo1X();
        using (var flight = new Flight(aircraft)) bankClassic = flight.SecondsToFullBank();
        using (var flight = new Flight(aircraft, response: FlightResponse.Sharp)) bankSharp = flight.SecondsToFullBank();
        var type = AircraftCatalogue.All[aircraft];
        var taps = TapSeconds.Select(t => TapDegrees(aircraft, t)).ToArray();
        return new FlightFeel(type.Name, roll, slip, drift, to2x, to3x, cruise, climb, type.MaxSteerAngle, slower,
            liftoffToTop, boostToCruise, bankClassic, bankSharp, taps);
    }

    /// <summary>
    /// Heading change, degrees, of the aircraft cruising level when the Right key is held for
    /// <paramref name="seconds"/> and let go, once the turn has died away; or of Q/E with <paramref name="key"/>.
    /// </summary>
    public static double TapDegrees(int aircraft, float seconds, string key = "Right")
    {
        using var flight = new Flight(aircraft);
        return flight.Tap(key, seconds);
    }

    private static double TakeOffRoll(int aircraft)
    {
        using var flight = new Flight(aircraft, airborne: false);
        var plane = flight.Plane;
        double start = flight.GameTime;
        flight.Plane.Runtime.State<FlightInput>().Throttle = 1f;
        while (!plane.flying && flight.GameTime - start < LimitSeconds) flight.Run(FrameSeconds);
        return flight.GameTime - start;
    }

    /// <summary>One aircraft in the flight scene, on the runway or already in cruise high over the island.</summary>
    private sealed class Flight : IDisposable
    {
        private readonly HeadlessHost _host;

        public Flight(int aircraft, bool airborne = true, FlightResponse response = FlightResponse.Classic)
        {
            _host = new HeadlessHost(new RuntimeOptions { Seed = 5 }, FrameSeconds);
            var levels = LevelCatalogue.Standard.With(ProgressKeys.CareerMode, 4,
                l => l with { Route = Array.Empty<Vector3>(), AirFinish = null, Clock = null });
            GameSetup.Register(_host.Runtime, levels);
            GameSetup.StoreFlightChoice(_host.Runtime.Store, ProgressKeys.CareerMode, 4, aircraft);
            GameSettings.Of(_host.Runtime).Controls.Response = response;
            _host.Runtime.Scenes.LoadNow(FlightScene.Name);
            _host.Step(3);
            VirtualJoystick.inputVector = Vector2.Zero;
            if (!airborne) return;

            // Off the runway as a player would, then lifted high and set going level at full throttle.
            _host.Runtime.State<FlightInput>().Throttle = 1f;
            for (int i = 0; i < 3000 && !Plane.flying; i++) _host.Step();
            float heading = MathUtil.Heading(Plane.Transform.Rotation);
            Plane.Transform.SetPositionAndRotation(AirWorkStart, MathUtil.Euler(0f, heading, 0f));
            Plane.rigBody.Velocity = Plane.Transform.Forward * Plane.maxSpeed;
            Run(6f);
        }

        public Game_Manager Manager => Game_Manager.Manager!;

        public AirplaneControl Plane => Manager.PlayerController!;

        public double GameTime => _host.Runtime.Time.GameTime;

        public float ForwardSpeed => Plane.Transform.InverseTransformDirection(Plane.rigBody.Velocity).Z;

        public void Run(float seconds)
        {
            double until = GameTime + seconds - 1e-6;
            while (GameTime < until)
            {
                _host.Step();
                // Nothing may hold the game while it is measured (an objective panel, say).
                if (_host.Runtime.Time.TimeScale == 0f) Manager._objScript.Live()?.OnClickOk();
            }
        }

        public double Tap(string key, float seconds)
        {
            float start = MathUtil.Heading(Plane.Transform.Rotation);
            int frames = Math.Max(1, (int)MathF.Round(seconds / FrameSeconds));
            _host.Driver.Key(key, true);
            _host.Step(frames);
            _host.Driver.Key(key, false);
            // Until the stick is back and the wings level, then a little more.
            double began = GameTime;
            while ((VirtualJoystick.inputVector != Vector2.Zero || Plane.steerAngle != 0f || Plane.turnAngle != 0f) && GameTime - began < LimitSeconds) Run(FrameSeconds);
            Run(0.5f);
            float d = (MathUtil.Heading(Plane.Transform.Rotation) - start) % 360f;
            if (d > 180f) d -= 360f;
            else if (d < -180f) d += 360f;
            return d;
        }

        public double SlipAfterTurn()
        {
            float start = MathUtil.Heading(Plane.Transform.Rotation);
            VirtualJoystick.inputVector = new Vector2(1f, 0f);
            double began = GameTime;
            while (TurnedFrom(start) < 90f && GameTime - began < LimitSeconds) Run(FrameSeconds);
            VirtualJoystick.inputVector = Vector2.Zero;
            Run(3f);
            Vector3 v = Plane.rigBody.Velocity;
            Vector3 nose = Plane.Transform.Forward;
            if (v.LengthSquared() < 1e-6f) return 180;
            float cos = Math.Clamp(Vector3.Dot(Vector3.Normalize(v), nose), -1f, 1f);
            return MathF.Acos(cos) * (180f / MathF.PI);
        }

        private float TurnedFrom(float startDegrees)
        {
            float d = (MathUtil.Heading(Plane.Transform.Rotation) - startDegrees) % 360f;
            return d < 0f ? d + 360f : d;
        }

        public (double DriftMetres, double ClimbRate) HeightHold()
        {
            // Stick back climbs.
            VirtualJoystick.inputVector = new Vector2(0f, -1f);
            Run(4f);
            double climb = Plane.rigBody.Velocity.Y;
            Run(1f);
            VirtualJoystick.inputVector = Vector2.Zero;
            double began = GameTime;
            while (Plane.takeOffAngle != 0f && GameTime - began < LimitSeconds) Run(FrameSeconds);
            float from = Plane.Transform.Position.Y;
            Run(10f);
            return (Math.Abs(Plane.Transform.Position.Y - from), climb);
        }

        public double SecondsToBoostTop(Action<Game_Manager> press, float topShare)
        {
            float top = Plane.defaultSpeed * topShare;
            press(Manager);
            double began = GameTime;
            while (GameTime - began < LimitSeconds)
            {
                if (ForwardSpeed >= top * 0.98f) return GameTime - began;
                Run(FrameSeconds);
            }
            return LimitSeconds;
        }

        /// <summary>Level at full throttle from the speed the wheels leave the runway at to 98 % of the top speed.</summary>
        public double SecondsFromLiftoffToTop()
        {
            Plane.rigBody.Velocity = Plane.Transform.Forward * (0.5f * Plane.defaultSpeed);
            return SecondsUntil(() => ForwardSpeed >= 0.98f * Plane.defaultSpeed);
        }

        /// <summary>3X flown up to its top speed, then 1X: seconds until the speed is within 2 % of 1X's.</summary>
        public double SecondsFromBoostTo1X()
        {
            SecondsToBoostTop(m => m.Speed3X(), ThreeXTopShare);
            Manager.Speed1X();
            return SecondsUntil(() => ForwardSpeed <= 1.02f * 0.4f * Plane.defaultSpeed);
        }

        /// <summary>Full stick to the side until the model banks nine tenths of its full bank.</summary>
        public double SecondsToFullBank()
        {
            VirtualJoystick.inputVector = new Vector2(1f, 0f);
            return SecondsUntil(() => Plane.steerAngle >= 0.9f * Plane.maxSteerAngle);
        }

        private double SecondsUntil(Func<bool> reached)
        {
            double began = GameTime;
            while (!reached() && GameTime - began < LimitSeconds) Run(FrameSeconds);
            return GameTime - began;
        }

        public void Dispose()
        {
            VirtualJoystick.inputVector = Vector2.Zero;
            _host.Dispose();
        }
    }
}
