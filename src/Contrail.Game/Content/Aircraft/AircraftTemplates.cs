using System.Numerics;
using Contrail.Engine;

namespace Contrail.Game;

/// <summary>
/// The flyable aircraft templates: a visual model on a rigid body with four raycast wheels (the front pair
/// steers), a fuselage collider tagged "Body", folding landing gear, the chase camera that detaches at creation,
/// smoke points, an engine hum and the effects the flight model spawns.
/// </summary>
public static class AircraftTemplates
{
    /// <summary>Height of the aircraft's origin above the ground when it rests on its wheels, metres.</summary>
    public const float RestHeight = 1.5f;

    /// <summary>How far the chase camera sees, metres (past the fog's end, so the fog hides where it stops).</summary>
    public const float ChaseCameraFarMetres = 4200f;

    // Wheels hang from points half a metre under the origin; unloaded they reach 1.75 m down, so the springs
    // are pressed in by a quarter of a metre when the aircraft rests.
    private const float WheelMountY = -0.5f;
    private const float WheelRadius = 0.45f;
    private const float SuspensionTravel = 0.8f;
    private const float RestCompression = 0.25f;

    /// <summary>One template per aircraft of the catalogue, in hangar order, each named "Player".</summary>
    public static Template[] CreateAll(GameContent content) =>
        AircraftCatalogue.All.Select((type, i) => Create(i, type, content)).ToArray();

    public static Template Create(int index, AircraftType type, GameContent content) =>
        new("Player", root => Build(root, index, type, content));

    private static void Build(SceneObject root, int index, AircraftType type, GameContent content)
    {
        var rt = root.Runtime;
        var model = AircraftModels.Build(type.Design, root.Transform);

        var body = root.AddComponent<RigidBody>();
        body.Mass = type.MassKg;
        body.UseGravity = true;
        body.KeepAwake = true;
        body.ContinuousCollision = true; // a 3X dive covers ~9 m a step: hills must not be flown through
        body.LinearDrag = type.MinDrag;
        body.SideDrag = type.SideDrag;
        body.AngularDrag = 3f;
        body.CentreOfMass = new Vector3(0f, -0.4f, 0f);

        var fuselage = rt.CreateObject("Fuselage", root.Transform);
        fuselage.Tag = "Body";
        var box = fuselage.AddComponent<BoxCollider>();
        box.Size = model.FuselageSize;
        box.Centre = model.FuselageCentre;

        // Each pair of springs carries its share of the weight, so all four press in equally and the aircraft
        // rests level, its origin RestHeight above the ground.
        float frontZ = model.FrontWheelLeft.Z, mainZ = model.MainWheelLeft.Z;
        float frontShare = -mainZ / (frontZ - mainZ);
        WheelCollider Wheel(string name, Vector3 at)
        {
            float share = (at.Z == frontZ ? frontShare : 1f - frontShare) * 0.5f;
            float spring = share * type.MassKg * 9.81f / RestCompression;
            float damper = 1.2f * MathF.Sqrt(spring * share * type.MassKg);
            var w = rt.CreateObject(name, root.Transform);
            w.Transform.LocalPosition = new Vector3(at.X, WheelMountY, at.Z);
            var wc = w.AddComponent<WheelCollider>();
            wc.Radius = WheelRadius;
            wc.SuspensionDistance = SuspensionTravel;
            wc.Spring = spring;
            wc.Damper = damper;
            wc.RollingResistance = type.RollingResistance;
            wc.LayerMask = ~Layers.Mask(Layers.Water, Layers.IgnoreRaycast);
            return wc;
        }
        var wheel1 = Wheel("wheel1", model.FrontWheelLeft);
        var wheel2 = Wheel("wheel2", model.FrontWheelRight);
        Wheel("wheel3", model.MainWheelLeft);
        Wheel("wheel4", model.MainWheelRight);

        var gear = root.AddComponent<Animator>();
        gear.TransitionSeconds = 1.2f;
        gear.Pose = (name, blend) => { if (name == "Open") model.PoseGear(blend); };
        gear.SetBoolImmediate("Open", true);

        var engine = root.AddComponent<AudioSource>();
        engine.Clip = content.Sounds.EngineHum;
        engine.Loop = true;
        engine.Volume = 0.55f;
        engine.PlayOnStart = true;

        var camObj = rt.CreateObject("FollowCamera", root.Transform);
        camObj.Tag = "MainCamera";
        camObj.Transform.LocalPosition = new Vector3(0f, 6.22f, -20.66f);
        var camera = camObj.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        camera.Near = 0.5f;
        camera.Far = ChaseCameraFarMetres;
        var follow = camObj.AddComponent<HelicopterCamera>();
        follow.target = root.Transform;
        follow.parentRigidbody = body;
        follow.lookAtHeight = 1.5f;
        follow.distanceSnapTime = 0.3f;
        follow.distanceMultiplier = 0.5f;
        camObj.AddComponent<RemoveParent>();
        // After the chase camera, so that it shakes where the chase put it.
        camObj.AddComponent<CameraShake>();

        var checkpointSound = rt.CreateObject("CheckpointSound", root.Transform).AddComponent<AudioSource>();
        checkpointSound.Clip = content.Sounds.Checkpoint;
        checkpointSound.Volume = 0.8f;

        var nova = content.Effects.CheckpointFlash.Create(rt, root.Transform);
        nova.SetActive(false);
        var finish = content.Effects.LevelCompleteParticles.Create(rt, root.Transform);
        finish.SetActive(false);

        var control = root.AddComponent<AirplaneControl>();
        control.maxSpeed = type.MaxSpeed;
        control.maxSteerAngle = type.MaxSteerAngle;
        control.maxTakeOffAngle = type.MaxTakeOffAngle;
        control.maxTurnAngle = type.MaxTurnAngle;
        control.minDrag = type.MinDrag;
        control.airDrag = type.AirDrag;
        control.camScript = follow;
        control.cam = camera;
        control.wheel1 = wheel1;
        control.wheel2 = wheel2;
        control.body = model.Body;
        control.smokePos1 = model.SmokePointLeft;
        control.smokePos2 = model.SmokePointRight;
        control.landingGearAnim = gear;
        control.blastObj = content.Effects.Explosion;
        control.smoke = content.Effects.Smoke;
        control.surfaceSplash = content.Effects.SurfaceSplash;
        control.waterSplash = content.Effects.WaterSplash;
        control.checkPointSound = checkpointSound;
        control.particleNova = nova;
        control.levelCompleteParticle = finish;
        // Counts the rings flown, once each; the coin counter on the screen keeps the aircraft's own count.
        root.AddComponent<checkpointcollector>();

        // The guide arrow floats ahead of the canopy and points at the route's current ring.
        var arrow = rt.CreateObject("GuideArrow", root.Transform);
        arrow.Transform.LocalPosition = new Vector3(0f, 3.4f, 9f);
        var arrowRenderer = arrow.AddComponent<MeshRenderer>();
        arrowRenderer.Mesh = GuideArrowMeshes.Arrow;
        // Lit, with a little glow of its own, so its facets shade apart but it never goes dull in the shadow side.
        arrowRenderer.Material = new Material("guide-arrow") { Emission = new Color(0.28f, 0.2f, 0.02f) };
        var outline = rt.CreateObject("GuideArrowOutline", arrow.Transform).AddComponent<MeshRenderer>();
        outline.Mesh = GuideArrowMeshes.Outline;
        outline.Material = new Material("guide-arrow-outline") { Unlit = true };
        arrow.AddComponent<LookAtTargetController>();

        // The aircraft's own mark on the minimap, a little larger than the rings'.
        var mark = root.AddComponent<MinimapMarker>();
        mark.IconColor = new Color(0.2f, 0.9f, 1f);
        mark.IconSizeMetres = 55f;

        root.AddComponent<BoostController>().landingCurve = LandingCurve;
        root.AddComponent<AircraftVisuals>().Bind(model, control);
    }

    /// <summary>
    /// Descent factor against (2 − height above the ground): 5 m/s from 10 m up, easing to 1 m/s just above 2 m,
    /// where the wheels meet the ground, and nothing below that: a flare that sets the aircraft down gently.
    /// </summary>
    public static float LandingCurve(float x) => x >= 0f ? 0f : Math.Clamp(0.05f - 0.025f * x, 0.05f, 0.25f);
}
