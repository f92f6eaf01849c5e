using System.Numerics;
using Contrail.Engine;

namespace Contrail.Game;

/// <summary>
/// Fills a cargo level's template: the route controller, and for every stop its rings (hidden until their leg), its
/// landing zone when the stop is reached in the air, and its pad with markings, lamps, a minimap icon and a screen
/// radar blip (tagged "CargoPad"); the run that takes the flight from pad to pad; the clock of a timed level.
/// </summary>
public static class CargoTemplates
{
    /// <summary>Tag of a cargo pad, which the screen radar shows.</summary>
    public const string PadTag = "CargoPad";

    /// <summary>Colour of a pad's minimap icon.</summary>
    public static readonly Color PadColour = new(1f, 0.7f, 0.1f, 1f);

    /// <summary>Builds the cargo level <paramref name="layout"/> under <paramref name="root"/>.</summary>
    public static void Fill(SceneObject root, LevelLayout layout)
    {
        var rt = root.Runtime;
        var route = root.AddComponent<CheckpointController>();
        var ringMaterial = RingVisuals.Glow("RouteRing", RingVisuals.RouteColour);
        var glow = root.AddComponent<RingGlow>();
        glow.Material = ringMaterial;
        glow.Colour = RingVisuals.RouteColour;

        var pads = new CargoPad[layout.Cargo.Count];
        Vector3 from = layout.Spawn.Position;
        int number = 0;
        for (int s = 0; s < layout.Cargo.Count; s++)
        {
            var stop = layout.Cargo[s];
            var rings = new Checkpoint[stop.Rings.Length];
            for (int i = 0; i < rings.Length; i++)
            {
                Vector3 before = i > 0 ? stop.Rings[i - 1] : from;
                Vector3 after = i + 1 < rings.Length ? stop.Rings[i + 1] : stop.Site.Threshold;
                Vector3 through = Vector3.Normalize(stop.Rings[i] - before) + Vector3.Normalize(after - stop.Rings[i]);
                Vector3 facing = through.LengthSquared() > 1e-6f ? through : stop.Rings[i] - before;
                number++;
                var ring = LevelTemplates.AddRing(root.Transform, "Checkpoint" + number, stop.Rings[i], facing, layout.RingRadiusMetres, ringMaterial);
                ring.Object.SetActive(false);
                rings[i] = ring;
            }
            pads[s] = AddPad(root.Transform, stop, s, rings);
            from = stop.Centre;
        }
        // The route starts on the first pad's rings; the run hands it each next pad's.
        route.CheckpointsList = pads.Length > 0 ? pads[0].Rings : Array.Empty<Checkpoint>();
        root.AddComponent(new CargoRun { Route = route, Pads = pads, Hud = CargoHud.Find(rt) });

        if (layout.Clock != null) LevelTemplates.AddClock(root, layout.Clock);
        if (layout.ScreenRadar) RadarRig.Add(root, PadTag);
    }

    private static CargoPad AddPad(Transform parent, CargoStop stop, int index, Checkpoint[] rings)
    {
        var rt = parent.Object.Runtime;
        SceneObject? zone = stop.Lands ? LevelTemplates.AddZone(parent, stop.Site) : null;
        if (zone != null)
        {
            zone.Name = "AirportZone" + (index + 1);
            zone.SetActive(false);
        }
        var obj = rt.CreateObject((stop.Loads ? "PickUpPad" : "DeliveryPad") + (index + 1), parent);
        obj.Tag = PadTag;
        obj.Transform.Position = stop.Centre;
        obj.Transform.Rotation = MathUtil.Euler(0f, stop.Site.HeadingDegrees, 0f);
        PadBuilder.Add(obj.Transform, stop.WidthMetres, stop.LengthMetres, stop.Loads);
        obj.AddComponent<ObjectivePosition>();
        ObjectiveMapIcon.Add(obj, PadColour);
        var pad = obj.AddComponent<CargoPad>();
        pad.Loads = stop.Loads;
        pad.LengthMetres = stop.LengthMetres;
        pad.WidthMetres = stop.WidthMetres;
        pad.Rings = rings;
        pad.Zone = zone;
        obj.SetActive(false);
        return pad;
    }
}
