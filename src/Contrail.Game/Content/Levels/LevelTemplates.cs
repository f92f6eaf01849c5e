using System.Numerics;
using Contrail.Engine;

namespace Contrail.Game;

/// <summary>
/// Turns level layouts into the templates the level loader places: a root carrying the route controller, one
/// hidden ring per route point (the controller shows them one at a time), bonus rings, the landing zone, the finish
/// volume tagged "LevelComplete" (the landing zone or the finish marked on the minimap) for a timed level, the mission clock on the flight screen's clock display, and the intro cutscene of a level that has one.
/// </summary>
public static class LevelTemplates
{
    /// <summary>Thickness of a ring's volume along the route, metres.</summary>
    public const float RingDepthMetres = 8f;

    /// <summary>Template name of a level, as registered in the runtime's library: "TrainingLevel0", "CareerLevel3", "CargoLevel1", …</summary>
    public static string NameOf(int mode, int level) =>
        mode switch
        {
            ProgressKeys.TrainingMode => "TrainingLevel",
            ProgressKeys.CargoMode => "CargoLevel",
            ProgressKeys.RescueMode => "RescueLevel",
            _ => "CareerLevel",
        } + level.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The templates of a mode's levels in a catalogue, in level order (none for a mode without levels).</summary>
    public static Template[] Of(int mode, LevelCatalogue levels) => Build(mode, levels.Of(mode));

    /// <summary>The training templates of a catalogue, in level order.</summary>
    public static Template[] Training(LevelCatalogue levels) => Build(ProgressKeys.TrainingMode, levels.Training);

    /// <summary>The career templates of a catalogue, in level order.</summary>
    public static Template[] Career(LevelCatalogue levels) => Build(ProgressKeys.CareerMode, levels.Career);

    private static Template[] Build(int mode, IReadOnlyList<LevelLayout> layouts)
    {
        var templates = new Template[layouts.Count];
        for (int i = 0; i < layouts.Count; i++)
        {
            var layout = layouts[i];
            var start = layout.Spawn.Position;
            templates[i] = new Template(NameOf(mode, i), root => Fill(root, layout, start));
        }
        return templates;
    }

    private static void Fill(SceneObject root, LevelLayout layout, Vector3 start)
    {
        if (layout.Cargo.Count > 0)
        {
            CargoTemplates.Fill(root, layout);
            return;
        }
        var rt = root.Runtime;
        var route = root.AddComponent<CheckpointController>();

        var palette = StatePalette.Of(rt);
        var ringMaterial = RingVisuals.Glow("RouteRing", StatePalette.Route(palette));
        var glow = root.AddComponent<RingGlow>();
        glow.Material = ringMaterial;
        glow.Colour = StatePalette.Route(palette);

        var rings = new Checkpoint[layout.Route.Length];
        for (int i = 0; i < layout.Route.Length; i++)
        {
            var ring = AddRing(root.Transform, "Checkpoint" + (i + 1), layout.Route[i], layout.RingFacing(i, start), layout.RingRadiusMetres, ringMaterial);
            // The route controller shows the first ring at its start and each next one as the route moves on.
            ring.Object.SetActive(false);
            rings[i] = ring;
        }
        route.CheckpointsList = rings;

        if (layout.Bonus.Length > 0)
        {
            var bonusMaterial = RingVisuals.Glow("BonusRing", StatePalette.Bonus(palette));
            var field = rt.CreateObject("BonusField", root.Transform);
            for (int i = 0; i < layout.Bonus.Length; i++)
            {
                Vector3 before = i > 0 ? layout.Bonus[i - 1] : start;
                Vector3 facing = layout.Bonus[i] - before;
                AddRing(field.Transform, "Bonus" + (i + 1), layout.Bonus[i], facing, layout.RingRadiusMetres * 0.8f, bonusMaterial);
            }
        }

        (SceneObject Zone, SceneObject Finish)? ending = null;
        if (layout.Landing != null) ending = AddLanding(root.Transform, layout.Landing);
        else if (layout.AirFinish is { } finish) ending = (null!, AddAirFinish(root.Transform, finish, layout.Route.Length > 0 ? layout.Route[^1] : start));
        if (ending is { } end)
        {
            // Shut until the route has been flown.
            end.Zone?.SetActive(false);
            end.Finish.SetActive(false);
            root.AddComponent(new FinishGate { Route = route, Zone = end.Zone, Finish = end.Finish });
        }

        if (layout.Clock != null) AddClock(root, layout.Clock);
        if (layout.ScreenRadar && layout.Route.Length > 0) RadarRig.Add(root);
        if (layout.Intro != null) route.cutsceneScript = IntroRig.Add(root, layout.Intro, layout.Name);
    }

    /// <summary>A ring of the route: its volume tagged "Checkpoints", its glowing hoop, its checkpoint.</summary>
    internal static Checkpoint AddRing(Transform parent, string name, Vector3 centre, Vector3 facing, float radius, Material material)
    {
        var obj = parent.Object.Runtime.CreateObject(name, parent);
        obj.Tag = "Checkpoints";
        obj.Transform.Position = centre;
        obj.Transform.Rotation = Facing(facing);
        var volume = obj.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        volume.Size = new Vector3(2f * radius, 2f * radius, RingDepthMetres);
        RingVisuals.AddRing(obj.Transform, name + "Ring", radius + RingVisuals.TubeRadiusMetres, material);
        return obj.AddComponent<Checkpoint>();
    }

    private static (SceneObject Zone, SceneObject Finish) AddLanding(Transform parent, LandingSite landing)
    {
        var rt = parent.Object.Runtime;
        Quaternion heading = MathUtil.Euler(0f, landing.HeadingDegrees, 0f);
        var zone = AddZone(parent, landing);

        var finish = rt.CreateObject("LevelCompleteVolume", parent);
        finish.Tag = "LevelComplete";
        finish.Transform.Position = landing.PointAt(landing.FinishStartMetres + LandingSite.FinishLengthMetres * 0.5f, LandingSite.FinishHeightMetres * 0.5f);
        finish.Transform.Rotation = heading;
        var volume = finish.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        volume.Size = new Vector3(LandingSite.FinishWidthMetres, LandingSite.FinishHeightMetres, LandingSite.FinishLengthMetres);
        FinishGateBuilder.AddArch(finish.Transform, LandingSite.FinishWidthMetres, LandingSite.FinishHeightMetres);
        ObjectiveMapIcon.Add(finish, RingVisuals.FinishColour.WithAlpha(1f));
        return (zone, finish);
    }

    /// <summary>
    /// The landing zone over a site: the volume that sets the aircraft down, its markings and lights, its minimap
    /// icon, the threshold the guide arrow shows on the final, and the approach lights before it.
    /// </summary>
    internal static SceneObject AddZone(Transform parent, LandingSite landing)
    {
        var rt = parent.Object.Runtime;
        Quaternion heading = MathUtil.Euler(0f, landing.HeadingDegrees, 0f);

        var zone = rt.CreateObject("AirportZone", parent);
        zone.Transform.Position = landing.PointAt(landing.ZoneStartMetres + landing.ZoneLengthMetres * 0.5f, LandingSite.ZoneHeightMetres * 0.5f);
        zone.Transform.Rotation = heading;
        var zoneVolume = zone.AddComponent<BoxCollider>();
        zoneVolume.IsTrigger = true;
        zoneVolume.Size = new Vector3(landing.ZoneWidthMetres, LandingSite.ZoneHeightMetres, landing.ZoneLengthMetres);
        zone.AddComponent<AirportDetection>();
        zone.AddComponent<ObjectivePosition>();
        // Threshold markings and edge lights, lit while the zone is where the flight is heading.
        LandingZoneBuilder.Add(zone.Transform, landing);
        ObjectiveMapIcon.Add(zone, RingVisuals.ZoneColour.WithAlpha(1f));
        // The threshold the guide arrow shows on the final approach: the zone's near end, on the surface.
        var threshold = rt.CreateObject("Threshold", zone.Transform);
        threshold.Transform.LocalPosition = new Vector3(0f, -LandingSite.ZoneHeightMetres * 0.5f, -landing.ZoneLengthMetres * 0.5f);
        zone.AddComponent(new FinalApproachArrow { Threshold = threshold.Transform });
        ApproachLightsBuilder.Add(parent, landing);
        return zone;
    }

    private static SceneObject AddAirFinish(Transform parent, Vector3 centre, Vector3 from)
    {
        const float radius = 30f;
        var rt = parent.Object.Runtime;
        var finish = rt.CreateObject("LevelCompleteVolume", parent);
        finish.Tag = "LevelComplete";
        finish.Transform.Position = centre;
        finish.Transform.Rotation = Facing(centre - from);
        var volume = finish.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        volume.Size = new Vector3(2f * radius, 2f * radius, 12f);
        finish.AddComponent<ObjectivePosition>();
        ObjectiveMapIcon.Add(finish, RingVisuals.FinishColour.WithAlpha(1f));
        FinishGateBuilder.AddRing(finish.Transform, radius + 2f);
        return finish;
    }

    /// <summary>The mission clock of a timed level, wired to the flight screen's clock display.</summary>
    internal static void AddClock(SceneObject root, ClockLimit limit)
    {
        var hud = ClockHud.Find(root.Runtime);
        if (hud == null)
        {
            root.Runtime.Log.Warn("This flight screen has no clock display; the level runs untimed.");
            return;
        }
        var clockObj = root.Runtime.CreateObject("MissionClock", root.Transform);
        var clock = clockObj.AddComponent<Clock>();
        clock.Totalmin = limit.Minutes;
        clock.totalsec = limit.Seconds;
        hud.Wire(clock);
    }

    /// <summary>A rotation whose z axis runs along <paramref name="direction"/>, tilted at most 25° up or down.</summary>
    private static Quaternion Facing(Vector3 direction)
    {
        if (direction.LengthSquared() < 1e-6f) return Quaternion.Identity;
        float heading = MathUtil.HeadingOf(direction);
        float horizontal = MathF.Sqrt(direction.X * direction.X + direction.Z * direction.Z);
        float pitchUp = Math.Clamp(MathF.Atan2(direction.Y, horizontal) * (180f / MathF.PI), -25f, 25f);
        // A positive x angle lowers the nose, so a climbing ring takes a negative one.
        return MathUtil.Euler(-pitchUp, heading, 0f);
    }
}
