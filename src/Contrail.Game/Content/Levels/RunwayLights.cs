using Contrail.Engine;

namespace Contrail.Game;

/// <summary>
/// The landing zone's lamps: dark while rings are still to be flown, lit (with their glow) once the zone is what
/// the flight is heading for, which is from the start in a level without rings.
/// </summary>
public sealed class RunwayLights : Component
{
    public Material? EdgeLamps;
    public Material? ThresholdLamps;

    /// <summary>The glow round the lamps, shown only while they are lit.</summary>
    public SceneObject? Glow;

    private static readonly Color Dark = Color.FromBytes(92, 94, 98);

    /// <summary>Whether the lamps shine now.</summary>
    public bool Lit { get; private set; }

    protected override void OnStart() => Show(false);

    protected override void OnFrame()
    {
        bool lit = IsTarget();
        if (lit != Lit) Show(lit);
    }

    private static bool IsTarget()
    {
        var route = CheckpointController.checkPoint;
        if (route == null || route.CheckpointsList.Length == 0) return true;
        // Past the last ring the route hides it and no ring is shown any more.
        var current = route.CurrentCheckpoint;
        return current != null && !current.Object.ActiveSelf && current == route.CheckpointsList[^1];
    }

    private void Show(bool lit)
    {
        Lit = lit;
        Paint(EdgeLamps, lit, LandingZoneBuilder.EdgeLamp);
        Paint(ThresholdLamps, lit, LandingZoneBuilder.ThresholdLamp);
        Glow?.SetActive(lit);
    }

    private static void Paint(Material? lamp, bool lit, Color colour)
    {
        if (lamp == null) return;
        lamp.Unlit = lit;
        lamp.Color = lit ? colour : Dark;
    }
}
