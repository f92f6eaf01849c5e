using System.Numerics;
using Contrail.Engine;

namespace Contrail.Game;

// Rescues: the autopilot flies to the nearest red smoke, comes down low and slow on a straight run at it, and
// presses DROP where a crate let go would come down on them, the wind's drift counted in. A pass that goes wide is
// flown round again from well out.
public sealed partial class Autopilot
{
    /// <summary>Height over the people at which the drop run is flown, metres (under the drop height).</summary>
    public const float DropRunHeightMetres = 18f;

    /// <summary>Speed of the drop run, as a share of the aircraft's normal top speed (under the drop speed).</summary>
    public const float DropRunShare = 0.34f;

    /// <summary>Distance from the release point at which the run slows to its speed, metres.</summary>
    public const float SlowDownMetres = 1300f;

    /// <summary>Distance from the release point inside which the run is flown at its own height, metres.</summary>
    public const float LevelRunMetres = 500f;

    /// <summary>A crate predicted to come down this close to them is let go, metres.</summary>
    public const float ReleaseToleranceMetres = 6f;

    /// <summary>How far beyond the people a missed run turns back from, metres.</summary>
    public const float GoRoundMetres = 1400f;

    private RescueMission? _rescue;
    private Func<float, float, float>? _rescueSurface;
    private RescueTarget? _rescueTarget;
    private SupplyCrate? _crateInFlight;
    private Vector3? _rescueRunUp;

    /// <summary>Crates the autopilot has dropped in the running level.</summary>
    public int CratesDropped { get; private set; }

    private void StartRescues()
    {
        _rescue = Runtime.FindComponent<RescueMission>();
        // Made once per level: the drop run asks for the surface every step.
        _rescueSurface = _rescue != null ? _rescue.SurfaceHeight : null;
        _rescueTarget = null;
        _crateInFlight = null;
        _rescueRunUp = null;
        CratesDropped = 0;
    }

    /// <summary>Flies the rescues while any wait; false when there is none to fly (not a rescue level, or all done).</summary>
    private bool FlyRescue(Game_Manager manager, AirplaneControl plane, in AutopilotView view)
    {
        var mission = _rescue.Live();
        if (mission == null || mission.AllDone) return false;

        if (_rescueTarget == null || _rescueTarget.Rescued) _rescueTarget = mission.Nearest(view.Position);
        var target = _rescueTarget;
        if (target == null) return false;

        // A crate on its way down: fly on and wait to see where it lands before another run.
        if (_crateInFlight.Live() is { Landed: false })
        {
            Vector3 onwards = view.Position + new Vector3(view.Velocity.X, 0f, view.Velocity.Z) * 10f;
            onwards.Y = MathF.Max(view.Position.Y, SafeHeightAhead(view, onwards) - TerrainClearanceMetres + DropRunHeightMetres);
            Steer(plane, view, onwards, DropRunShare * plane.defaultSpeed);
            return true;
        }
        _crateInFlight = null;

        Vector3 people = target.Position;
        float runHeight = people.Y + DropRunHeightMetres;
        // Where to let go so the crate comes down on them: short of them by the crate's carry and drift.
        Vector3 landing = SupplyCrate.PredictLanding(view.Position - Vector3.UnitY * RescueMission.ReleaseDropMetres, view.Velocity,
            mission.WindVelocity, Time.FixedDeltaTime, _rescueSurface ?? mission.SurfaceHeight);
        Vector3 carry = landing - view.Position;
        carry.Y = 0f;
        Vector3 release = people - carry;
        release.Y = runHeight;

        Vector3 toRelease = release - view.Position;
        toRelease.Y = 0f;
        float distance = toRelease.Length();
        Vector3 flatVelocity = new(view.Velocity.X, 0f, view.Velocity.Z);
        float bearing = MathF.Abs(AutopilotSteering.AngleDifference(MathUtil.HeadingOf(flatVelocity), MathUtil.HeadingOf(toRelease)));

        if (_rescueRunUp is { } runUp)
        {
            Vector3 toRunUp = runUp - view.Position;
            toRunUp.Y = 0f;
            if (toRunUp.Length() > 200f)
            {
                Vector3 aim = runUp;
                aim.Y = MathF.Max(runHeight + 40f, SafeHeightAhead(view, aim));
                Steer(plane, view, aim, CruiseShare * plane.defaultSpeed);
                return true;
            }
            _rescueRunUp = null;
        }
        else if (distance < 700f && bearing > 60f)
        {
            // Passed them, or they lie too far to one side for a straight run: out, round and in again.
            Vector3 away = flatVelocity.LengthSquared() > 1f ? Vector3.Normalize(flatVelocity) : MathUtil.DirectionOf(view.NoseHeadingDegrees);
            _rescueRunUp = people + away * GoRoundMetres;
            Log.Info($"Autopilot: drop run at {target.Object.Name} went wide, going round.");
            return true;
        }

        var fault = mission.DropFault(manager, plane);
        float miss = FlatDistance(landing, people);
        if (fault == null && miss < ReleaseToleranceMetres)
        {
            Press(manager.dropButton, manager.DropCrate);
            _crateInFlight = FindNewestCrate();
            CratesDropped++;
            Log.Info($"Autopilot: crate away for {target.Object.Name}, due {miss:F1} m from them.");
        }

        // The run: a carrot on the line to the release point, on a slope that reaches the run's height well short of it.
        float carrotMetres = MathF.Min(distance, 250f);
        Vector3 carrot = view.Position + (distance > 1f ? toRelease / distance : Vector3.Zero) * carrotMetres;
        float left = distance - carrotMetres;
        carrot.Y = runHeight + MathF.Max(0f, left - LevelRunMetres) * 0.12f;
        if (left > LevelRunMetres) carrot.Y = MathF.Max(carrot.Y, SafeHeightAhead(view, carrot));
        float speed = distance < SlowDownMetres ? DropRunShare : CruiseShare;
        Steer(plane, view, carrot, speed * plane.defaultSpeed);
        return true;
    }

    private SupplyCrate? FindNewestCrate()
    {
        SupplyCrate? newest = null;
        foreach (var crate in Runtime.FindComponents<SupplyCrate>())
            if (!crate.Landed) newest = crate;
        return newest;
    }

    private static float FlatDistance(Vector3 a, Vector3 b)
    {
        float dx = a.X - b.X, dz = a.Z - b.Z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }
}
