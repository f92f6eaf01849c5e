using Contrail.Engine;

namespace Contrail.Game;

/// <summary>
/// Keeps a level's ending shut until it has been flown: the landing zone (or the finish in the air) goes live once
/// the route's last ring has been passed, and the finish of a landing level once the aircraft has touched down in
/// the zone. Both stand switched off in the level until then; whatever goes live shows itself, takes its minimap marker and draws the guide arrow.
/// </summary>
public sealed class FinishGate : Component
{
    public CheckpointController Route = null!;

    /// <summary>The landing zone of a level that lands, or null.</summary>
    public SceneObject? Zone;

    /// <summary>The volume tagged "LevelComplete".</summary>
    public SceneObject Finish = null!;

    private bool _zoneOpen;
    private bool _finishOpen;

    protected override void OnFrame()
    {
        if (_finishOpen || !RouteFlown()) return;
        if (Zone != null && !_zoneOpen)
        {
            _zoneOpen = true;
            Open(Zone);
            return;
        }
        if (Zone != null && !Landed()) return;
        _finishOpen = true;
        Open(Finish);
    }

    /// <summary>Every ring of the route has been passed (a route without rings has nothing to pass).</summary>
    public bool RouteFlown()
    {
        var rings = Route.CheckpointsList;
        if (rings.Length == 0) return true;
        var last = rings[^1];
        return ReferenceEquals(Route.CurrentCheckpoint, last) && !last.Object.ActiveSelf;
    }

    /// <summary>The zone has set the aircraft down, and it is on its wheels.</summary>
    private bool Landed()
    {
        var zoneUsed = Zone!.GetComponent<Collider>() is { Enabled: false };
        var plane = Game_Manager.Manager?.PlayerController.Live();
        return zoneUsed && plane != null && !plane.flying;
    }

    private void Open(SceneObject what)
    {
        what.SetActive(true);
        var arrow = Route.Arrow.Live();
        if (arrow != null) arrow.Target = what.Transform;
    }
}
