/*
 * Builds a ready-to-fly aircraft in a LevelRig and offers lookups for counting objects by name.
 * Spawn makes the chase camera first, because the aircraft template refers to it, then creates the
 * aircraft, gives it its speed and enters it in the rig's manager. The effect templates are shared
 * static fields, so tests can name the effects they look for.
 */
using System.Numerics;
using Contrail.Engine;
using Contrail.Game;

namespace Contrail.Game.Tests.Gameplay;

/// <summary>
/// A plain aircraft for level tests: a heavy body without gravity, a "Body"-tagged fuselage box, two wheels and
/// the effect templates, flying straight along its nose at a steady speed (top speed = that speed, full throttle,
/// no drag), with a chase camera of its own.
/// </summary>
internal static class TestAircraft
{
    /// <summary>
    /// The effects are bare objects without particles or sound; a test needs only to see that one
    /// was created and where.
    /// </summary>
    public static readonly Template Blast = new("Blast", _ => { });
    public static readonly Template Smoke = new("Smoke", _ => { });
    public static readonly Template SurfaceSplash = new("SurfaceSplash", root => root.Transform.Rotation = MathUtil.Euler(-90f, 0f, 0f));
    public static readonly Template WaterSplash = new("WaterSplash", root => root.Transform.Rotation = MathUtil.Euler(-90f, 0f, 0f));

    /// <summary>Length, width and height of the fuselage box, metres.</summary>
    public static readonly Vector3 FuselageSize = new(2f, 2f, 8f);

    /// <summary>
    /// Returns the control already moving at the given speed along its heading; a speed of 0 gives
    /// an aircraft that stands still. It overwrites the manager's player and throttle value, so a
    /// second call on the same rig replaces the first aircraft there.
    /// </summary>
    public static AirplaneControl Spawn(LevelRig rig, Vector3 position, float headingDegrees, float speed)
    {
        var runtime = rig.Runtime;
        var manager = rig.Manager;
        var camObject = runtime.CreateObject("ChaseCamera");
        var camera = camObject.AddComponent<Camera>();
        var chase = camObject.AddComponent<HelicopterCamera>();

        var template = new Template("Player", root =>
        {
            var body = root.AddComponent(new RigidBody { Mass = 100000f, UseGravity = false, KeepAwake = true });
            root.AddComponent(new AudioSource { Clip = LevelRig.Beep });
            var fuselage = runtime.CreateObject("Fuselage", root.Transform);
            fuselage.Tag = "Body";
            // The box measures 2 m along x and y and 8 m along z.
            fuselage.AddComponent(new BoxCollider { Size = FuselageSize });
            var model = runtime.CreateObject("Model", root.Transform);
            var wheelA = runtime.CreateObject("WheelA", root.Transform);
            // The wheel objects also serve as the two smoke positions, so moving them moves the
            // smoke.
            wheelA.Transform.LocalPosition = new Vector3(-1f, -1.5f, 2f);
            var wheelB = runtime.CreateObject("WheelB", root.Transform);
            wheelB.Transform.LocalPosition = new Vector3(1f, -1.5f, 2f);
            var nova = runtime.CreateObject("particleNova", root.Transform);
            var finish = runtime.CreateObject("levelCompleteParticle", root.Transform);
            // Starts switched off, so that finding it active tells a test the finish was reached.
            finish.SetActive(false);
            var gear = root.AddComponent<Animator>();
            root.AddComponent(new AirplaneControl
            {
                camScript = chase,
                blastObj = Blast,
                smoke = Smoke,
                surfaceSplash = SurfaceSplash,
                waterSplash = WaterSplash,
                landingGearAnim = gear,
                wheel1 = wheelA.AddComponent<WheelCollider>(),
                wheel2 = wheelB.AddComponent<WheelCollider>(),
                body = model.Transform,
                smokePos1 = wheelA.Transform,
                smokePos2 = wheelB.Transform,
                slider = manager.Throttle,
                maxSpeed = speed,
                maxSteerAngle = 30f,
                maxTakeOffAngle = 20f,
                maxTurnAngle = 30f,
                minDrag = 0f,
                checkPointSound = nova.AddComponent(new AudioSource { Clip = LevelRig.Beep }),
                particleNova = nova,
                levelCompleteParticle = finish,
                cam = camera,
            });
        });

        // The aircraft's slider is this same throttle, so it is set to full before the aircraft
        // exists and its first frame already sees it.
        manager.Throttle.Value = 1f;
        var plane = template.Create(runtime, position, MathUtil.Euler(0f, headingDegrees, 0f));
        var control = plane.GetComponent<AirplaneControl>()!;
        // The velocity is set after creation, once the control can give its body. With maxSpeed
        // equal to it and no minimum drag, the aircraft starts at its top speed.
        control.rigBody.Velocity = plane.Transform.Forward * speed;
        chase.target = plane.Transform;
        manager.Player_ = plane;
        manager.PlayerController = control;
        return control;
    }

    /// <summary>
    /// Leaves out objects already marked for destruction, so an effect on its way out is not
    /// counted. Made from a template, objects carry the "(Clone)" ending in their name.
    /// </summary>
    public static int Count(Runtime runtime, string name) => runtime.EnumerateObjects().Count(o => o.Name == name && !o.IsDestroyPending);

    /// <summary>
    /// Unlike Count, this keeps objects whose destruction is pending, so the two can differ within
    /// a frame.
    /// </summary>
    public static List<SceneObject> All(Runtime runtime, string name) => runtime.EnumerateObjects().Where(o => o.Name == name).ToList();
}
