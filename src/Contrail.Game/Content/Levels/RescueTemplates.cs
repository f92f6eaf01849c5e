using System.Numerics;
using Contrail.Engine;

namespace Contrail.Game;

/// <summary>
/// What a rescue level puts into the world: each raft, burning boat or ledge of hikers with its smoke flare, its
/// minimap marker and its screen-radar blip; the landing zone of a pick-up beside them; the wind; and the mission
/// that runs it all. Also the supply crate with its parachute that DROP lets go.
/// </summary>
public static class RescueTemplates
{
    private static readonly Lazy<Material> Paint = new(() => new Material("rescue paint"), LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>A supply crate under its open parachute, falling.</summary>
    public static readonly Template Crate = new("SupplyCrate", root =>
    {
        var paint = Paint.Value;
        var body = root.AddComponent<MeshRenderer>();
        body.Mesh = RescueProps.Crate;
        body.Material = paint;
        var canopy = root.Runtime.CreateObject("Parachute", root.Transform);
        var chute = canopy.AddComponent<MeshRenderer>();
        chute.Mesh = RescueProps.Parachute;
        chute.Material = paint;
        root.AddComponent<SupplyCrate>().Canopy = canopy;
    });

    /// <summary>Puts the rescues of <paramref name="layout"/> under a level's root and returns their mission.</summary>
    public static RescueMission Add(SceneObject root, LevelLayout layout)
    {
        var targets = new RescueTarget[layout.Rescues.Count];
        for (int i = 0; i < targets.Length; i++)
            targets[i] = AddSite(root.Transform, layout.Rescues[i], "Rescue" + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), layout.Wind);

        if (layout.Wind != Vector3.Zero) root.AddComponent(new Wind { Velocity = layout.Wind });
        var mission = root.AddComponent(new RescueMission { Targets = targets, WindVelocity = new Vector3(layout.Wind.X, 0f, layout.Wind.Z) });
        RadarRig.Add(root, RescueTarget.WaitingTag);
        return mission;
    }

    private static RescueTarget AddSite(Transform parent, RescueSite site, string name, Vector3 wind)
    {
        var rt = parent.Object.Runtime;
        var obj = rt.CreateObject(name, parent);
        var at = site.Position;
        obj.Transform.Position = at;
        obj.Transform.Rotation = MathUtil.Euler(0f, site.HeadingDegrees, 0f);
        var mr = obj.AddComponent<MeshRenderer>();
        mr.Mesh = site.Kind switch
        {
            RescueKind.Raft => RescueProps.Raft,
            RescueKind.BurningBoat => RescueProps.BurningBoat,
            _ => RescueProps.HikersLedge,
        };
        mr.Material = Paint.Value;

        var flare = rt.CreateObject(name + "Flare", obj.Transform);
        flare.Transform.LocalPosition = RescueProps.FlareOffset(site.Kind);
        SmokeFlare(flare, wind);
        if (site.Kind == RescueKind.BurningBoat) BoatFire(obj.Transform, wind);

        // The marker floats over them, so the minimap and the screen radar find it and the guide arrow points at it.
        var beacon = rt.CreateObject(name + "Beacon", obj.Transform);
        beacon.Tag = RescueTarget.WaitingTag;
        beacon.Transform.LocalPosition = new Vector3(0f, 4f, 0f);
        ObjectiveMapIcon.Add(beacon, RadarRig.RescueColour);

        if (site.PickUp != null) AddPickUpZone(parent, site.PickUp);

        var target = obj.AddComponent<RescueTarget>();
        target.Site = site;
        target.Position = at;
        target.Flare = flare;
        target.Beacon = beacon;
        return target;
    }

    /// <summary>
    /// A red smoke flare burning where they wait: a thick column that leans downwind, so it marks them from
    /// kilometres away and shows the pilot which way a crate will drift.
    /// </summary>
    public static void SmokeFlare(SceneObject obj, Vector3 wind)
    {
        var smoke = obj.AddComponent<ParticleEmitter>();
        smoke.Rate = 6f;
        smoke.LifetimeSeconds = 12f;
        smoke.Speed = 7f;
        smoke.SpreadDegrees = 10f;
        smoke.StartSize = 2.5f;
        smoke.EndSize = 16f;
        smoke.StartColor = new Color(0.95f, 0.2f, 0.12f, 0.7f);
        smoke.EndColor = new Color(1f, 0.55f, 0.45f, 0f);
        smoke.Gravity = new Vector3(wind.X * 0.3f, 0.6f, wind.Z * 0.3f);
        smoke.DragPerSecond = 0.12f;
        smoke.SpinDegreesPerSecond = 20f;
        smoke.Sprite = ParticleSprites.Puff;
        smoke.MaxParticles = 80;
        // The bright flame of the flare at its foot.
        var flame = obj.Runtime.CreateObject(obj.Name + "Flame", obj.Transform);
        var spark = flame.AddComponent<ParticleEmitter>();
        spark.Rate = 30f;
        spark.LifetimeSeconds = 0.35f;
        spark.Speed = 3f;
        spark.SpreadDegrees = 25f;
        spark.StartSize = 1.1f;
        spark.EndSize = 0.2f;
        spark.StartColor = new Color(1f, 0.85f, 0.5f, 1f);
        spark.EndColor = new Color(1f, 0.25f, 0.1f, 0f);
        spark.Additive = true;
        spark.Sprite = ParticleSprites.Glint;
        spark.MaxParticles = 16;
    }

    /// <summary>Flames out of the boat's cabin and the black smoke over it.</summary>
    private static void BoatFire(Transform boat, Vector3 wind)
    {
        var rt = boat.Object.Runtime;
        var fire = rt.CreateObject("BoatFire", boat);
        fire.Transform.LocalPosition = new Vector3(0f, 4.8f, 0.5f);
        var flames = fire.AddComponent<ParticleEmitter>();
        flames.Rate = 40f;
        flames.LifetimeSeconds = 0.9f;
        flames.Speed = 5f;
        flames.SpreadDegrees = 30f;
        flames.StartSize = 3f;
        flames.EndSize = 0.8f;
        flames.StartColor = new Color(1f, 0.8f, 0.3f, 1f);
        flames.EndColor = new Color(1f, 0.2f, 0.05f, 0f);
        flames.Additive = true;
        flames.Gravity = new Vector3(0f, 3f, 0f);
        flames.Sprite = ParticleSprites.Puff;
        flames.MaxParticles = 40;
        var smoke = rt.CreateObject("BoatSmoke", fire.Transform);
        smoke.Transform.LocalPosition = new Vector3(0f, 3f, 0f);
        var cloud = smoke.AddComponent<ParticleEmitter>();
        cloud.Rate = 8f;
        cloud.LifetimeSeconds = 8f;
        cloud.Speed = 5f;
        cloud.SpreadDegrees = 18f;
        cloud.StartSize = 4f;
        cloud.EndSize = 14f;
        cloud.StartColor = new Color(0.16f, 0.15f, 0.15f, 0.9f);
        cloud.EndColor = new Color(0.45f, 0.45f, 0.45f, 0f);
        cloud.Gravity = new Vector3(wind.X * 0.35f, 0.8f, wind.Z * 0.35f);
        cloud.DragPerSecond = 0.3f;
        cloud.SpinDegreesPerSecond = 15f;
        cloud.Sprite = ParticleSprites.Puff;
        cloud.MaxParticles = 70;
    }

    /// <summary>A landing zone along the runway or strip beside a rescue: landing there and stopping picks them up.</summary>
    private static void AddPickUpZone(Transform parent, LandingSite landing)
    {
        var rt = parent.Object.Runtime;
        var zone = rt.CreateObject("PickUpZone", parent);
        zone.Transform.Position = landing.PointAt(landing.ZoneStartMetres + landing.ZoneLengthMetres * 0.5f, LandingSite.ZoneHeightMetres * 0.5f);
        zone.Transform.Rotation = MathUtil.Euler(0f, landing.HeadingDegrees, 0f);
        var volume = zone.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        volume.Size = new Vector3(landing.ZoneWidthMetres, LandingSite.ZoneHeightMetres, landing.ZoneLengthMetres);
        zone.AddComponent<AirportDetection>();
        LandingZoneBuilder.Add(zone.Transform, landing);
    }
}
