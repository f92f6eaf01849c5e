using System.Numerics;
using Contrail.Engine;

namespace Contrail.Game;

/// <summary>
/// Runs a rescue level: the people waiting, the DROP control and its cue on the flight screen, the crates let go,
/// the landing pick-ups, the task counter (one task per rescue) and the guide arrow to the nearest one still
/// waiting. Once everyone has been helped the aircraft flies on to the level's completion as through a finish.
/// </summary>
public sealed class RescueMission : Component
{
    /// <summary>Game seconds between two crates: the hold is emptied one crate at a time.</summary>
    public const float DropIntervalSeconds = 1f;

    /// <summary>Seconds a line of the rescue status stays on the flight screen.</summary>
    public const float StatusSeconds = 3f;

    /// <summary>How far under the aircraft a crate leaves it, metres.</summary>
    public const float ReleaseDropMetres = 3f;

    public const string DeliveredText = "SUPPLIES DELIVERED!";
    public const string PickedUpText = "PICKED UP!";
    public const string MissedText = "CRATE MISSED";
    public const string AlreadyHelpedText = "ALREADY HELPED";
    public const string TooHighText = "TOO HIGH! CRATE LOST";
    public const string TooFastText = "TOO FAST! CRATE LOST";
    public const string ReadyCue = "LOW & SLOW";
    public const string HighCue = "TOO HIGH";
    public const string FastCue = "TOO FAST";

    /// <summary>The people of this level, in briefing order.</summary>
    public RescueTarget[] Targets = Array.Empty<RescueTarget>();

    /// <summary>The level's wind, m/s across the ground.</summary>
    public Vector3 WindVelocity;

    /// <summary>Crates dropped in this level.</summary>
    public int CratesDropped { get; private set; }

    /// <summary>Rescues done.</summary>
    public int RescuesDone { get; private set; }

    /// <summary>Whether every rescue is done.</summary>
    public bool AllDone => RescuesDone >= Targets.Length && Targets.Length > 0;

    /// <summary>The last status line shown (it stays readable here after it left the screen).</summary>
    public string LastStatus { get; private set; } = "";

    private double _nextDropAt;
    private double _statusOffAt = double.PositiveInfinity;
    private bool _finished;
    private Transform? _arrowTarget;
    private string _cue = "";

    /// <summary>The running level's rescue mission, or null outside a rescue level.</summary>
    public static RescueMission? Current => Runtime.Current?.FindComponent<RescueMission>();

    protected override void OnStart()
    {
        var manager = Game_Manager.Manager;
        if (manager == null) return;
        manager.dropButton.Live()?.Object.SetActive(true);
        // Without rings the route never starts the objectives; the rescue does.
        var route = GetComponent<CheckpointController>();
        if (route == null || route.CheckpointsList.Length == 0) manager.EnableObjectives();
    }

    /// <summary>Height of what a crate comes down on at (x, z): the sea, the land, or a ledge it is over.</summary>
    public float SurfaceHeight(float x, float z)
    {
        float h = MathF.Max(WorldMap.SeaLevel, WorldMap.GroundHeight(x, z));
        foreach (var t in Targets)
        {
            if (t.Site.Kind != RescueKind.Hikers) continue;
            Vector3 p = t.Position;
            float dx = x - p.X, dz = z - p.Z;
            if (dx * dx + dz * dz <= LedgeRadiusMetres * LedgeRadiusMetres) h = MathF.Max(h, p.Y);
        }
        return h;
    }

    /// <summary>Reach of a ledge's top from its centre, metres.</summary>
    public const float LedgeRadiusMetres = 7f;

    /// <summary>Within this distance of people still waiting, across the ground, the drop height is measured over them, metres.</summary>
    public const float OverThemMetres = 60f;

    /// <summary>
    /// Why a crate let go now could not help anyone: <see cref="HighCue"/> above the drop height,
    /// <see cref="FastCue"/> above the drop speed, or null when the aircraft is low and slow enough. The height is
    /// the one over what lies right under the aircraft, or over the people it is passing: on a summit the land
    /// just short of their ledge falls away steeply, but a crate let go there comes down on the ledge.
    /// </summary>
    public string? DropFault(Game_Manager manager, AirplaneControl plane)
    {
        float height = manager.heightAboveSurface;
        Vector3 at = plane.Transform.Position;
        foreach (var t in Targets)
        {
            if (!t.Rescued && FlatDistance(at, t.Position) <= OverThemMetres) height = MathF.Min(height, at.Y - t.Position.Y);
        }
        if (height >= RescueRules.DropHeightMetres) return HighCue;
        float forward = Vector3.Dot(plane.rigBody.Velocity, plane.Transform.Forward);
        if (forward > RescueRules.DropSpeedShare * plane.defaultSpeed) return FastCue;
        return null;
    }

    /// <summary>DROP: a crate leaves the aircraft (at most one a second); a drop too high or too fast is lost.</summary>
    public void Drop()
    {
        var manager = Game_Manager.Manager;
        var plane = manager?.PlayerController.Live();
        if (manager == null || plane == null || _finished || !plane.flying) return;
        if (Time.GameTime < _nextDropAt - Engine.Clock.TimeEpsilon) return;
        _nextDropAt = Time.GameTime + DropIntervalSeconds;

        string? fault = DropFault(manager, plane);
        var crate = RescueTemplates.Crate.Create(Runtime, plane.Transform.Position - Vector3.UnitY * ReleaseDropMetres, MathUtil.Euler(0f, MathUtil.Heading(plane.Transform.Rotation), 0f));
        var falling = crate.GetComponent<SupplyCrate>()!;
        falling.Mission = this;
        falling.Velocity = plane.rigBody.Velocity;
        falling.Fault = fault;
        CratesDropped++;
        Log.Info("Rescue: crate " + CratesDropped.ToString(System.Globalization.CultureInfo.InvariantCulture) + (fault == null ? " dropped" : " dropped " + fault.ToLowerInvariant()) + ".");
        if (fault != null) ShowStatus(fault == HighCue ? TooHighText : TooFastText);
    }

    /// <summary>A crate is down: it helps the nearest people still waiting within reach, unless its drop was faulty.</summary>
    public void CrateLanded(SupplyCrate crate)
    {
        if (crate.Fault != null || _finished) return;
        RescueTarget? waiting = null, helped = null;
        float best = float.PositiveInfinity;
        foreach (var t in Targets)
        {
            float d = FlatDistance(crate.LandedAt, t.Position);
            if (d > RescueRules.CrateRadiusMetres) continue;
            if (t.Rescued) { helped = t; continue; }
            if (d < best) { best = d; waiting = t; }
        }
        if (waiting != null) Count(waiting, DeliveredText);
        else ShowStatus(helped != null ? AlreadyHelpedText : MissedText);
    }

    protected override void OnFrame()
    {
        var manager = Game_Manager.Manager;
        if (manager == null) return;
        if (Time.GameTime >= _statusOffAt - Engine.Clock.TimeEpsilon)
        {
            _statusOffAt = double.PositiveInfinity;
            (manager.rescueStatusBox ?? manager.rescueStatus.Live()?.Object)?.SetActive(false);
        }
        var plane = manager.PlayerController.Live();
        if (plane == null || _finished) return;

        if (!plane.flying && plane.rigBody.Velocity.Length() < RescueRules.StoppedSpeed)
        {
            foreach (var t in Targets)
            {
                if (t.Site.PickUp == null || t.Rescued) continue;
                if (FlatDistance(plane.Transform.Position, t.Position) <= RescueRules.PickUpRadiusMetres) Count(t, PickedUpText);
            }
        }

        ShowCue(manager, plane);
        PointArrow(plane);
    }

    private void ShowCue(Game_Manager manager, AirplaneControl plane)
    {
        if (manager.dropCue.Live() is not { } cue) return;
        string text = plane.flying ? DropFault(manager, plane) ?? ReadyCue : "";
        if (ReferenceEquals(text, _cue)) return;
        _cue = text;
        cue.Text = text;
        cue.Color = text == ReadyCue ? new Color(0.35f, 1f, 0.45f) : new Color(1f, 0.72f, 0.25f);
    }

    /// <summary>The guide arrow shows the nearest people still waiting while no ring is up.</summary>
    private void PointArrow(AirplaneControl plane)
    {
        var route = CheckpointController.checkPoint;
        var arrow = route?.Arrow.Live();
        if (arrow == null || route!.CurrentCheckpoint.Live()?.Object.ActiveInHierarchy == true) return;
        var nearest = Nearest(plane.Transform.Position);
        var target = nearest?.Transform;
        if (ReferenceEquals(target, _arrowTarget)) return;
        _arrowTarget = target;
        if (target != null) arrow.Target = target;
    }

    /// <summary>The nearest people still waiting, or null once all are helped.</summary>
    public RescueTarget? Nearest(Vector3 from)
    {
        RescueTarget? best = null;
        float bestDistance = float.PositiveInfinity;
        foreach (var t in Targets)
        {
            if (t.Rescued) continue;
            float d = FlatDistance(from, t.Position);
            if (d < bestDistance) { bestDistance = d; best = t; }
        }
        return best;
    }

    private void Count(RescueTarget target, string status)
    {
        if (!target.Help()) return;
        RescuesDone++;
        ShowStatus(status);
        Log.Info("Rescue: " + RescuesDone.ToString(System.Globalization.CultureInfo.InvariantCulture) + " of " + Targets.Length.ToString(System.Globalization.CultureInfo.InvariantCulture) + " helped.");
        var manager = Game_Manager.Manager;
        if (manager?._objScript.Live() is { } objectives)
        {
            objectives.currentTask++;
            objectives.UpdateTask();
        }
        if (!AllDone) return;
        _finished = true;
        manager?.PlayerController.Live()?.CompleteMission();
    }

    private void ShowStatus(string text)
    {
        LastStatus = text;
        var manager = Game_Manager.Manager;
        if (manager?.rescueStatus.Live() is not { } label) return;
        label.Text = text;
        (manager.rescueStatusBox ?? label.Object).SetActive(true);
        _statusOffAt = Time.GameTime + StatusSeconds;
    }

    private static float FlatDistance(Vector3 a, Vector3 b)
    {
        float dx = a.X - b.X, dz = a.Z - b.Z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }
}
