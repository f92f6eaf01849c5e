/*
 * Builds objects for the physics tests and advances them by whole frames. The factories create a
 * scene object, place it, add and size its collider, and return the component a test works with: a
 * collider for static things, a RigidBody for moving ones. Nothing is stepped until the test calls
 * Run or Runtime.Frame itself, so properties can still be set on the result before the first step.
 * Positions refer to the middle of a shape, except where Ground takes the height of its top.
 */
using System.Numerics;
using Contrail.Engine;

namespace Contrail.Engine.Tests.Physics;

/// <summary>Small scenes for the physics tests, stepped through the runtime's real frame loop.</summary>
public static class PhysicsScene
{
    public const float Frame = 1f / 50f; // one physics step per frame

    public static void Run(Runtime runtime, float gameSeconds)
    {
        // Rounded rather than cut off, because the division can come out just below a whole number
        // and a plain cast would then lose a frame. 0.2 s gives 10 frames.
        int frames = (int)MathF.Round(gameSeconds / Frame);
        for (int i = 0; i < frames; i++) runtime.Frame(Frame);
    }

    /// <summary>A static box whose top face is at <paramref name="topY"/>.</summary>
    public static BoxCollider Ground(Runtime runtime, float topY = 0f, Vector3? size = null, string tag = "Untagged")
    {
        var s = size ?? new Vector3(200f, 1f, 200f);
        var obj = runtime.CreateObject("Ground");
        obj.Tag = tag;
        // A box is centred on its object, so it goes half its thickness below the wanted top: topY
        // 10 with a thickness of 1 puts the centre at 9.5.
        obj.Transform.Position = new Vector3(0f, topY - s.Y / 2f, 0f);
        var box = obj.AddComponent<BoxCollider>();
        box.Size = s;
        return box;
    }

    /// <summary>
    /// A dynamic box centred on the position, one metre a side unless a size is given. On flat
    /// ground at height 0 it therefore comes to rest with its centre at 0.5.
    /// </summary>
    public static RigidBody Box(Runtime runtime, Vector3 position, float mass = 1f, Vector3? size = null, string tag = "Untagged")
    {
        var obj = runtime.CreateObject("Box");
        obj.Tag = tag;
        obj.Transform.Position = position;
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size ?? Vector3.One;
        var body = obj.AddComponent<RigidBody>();
        body.Mass = mass;
        return body;
    }

    /// <summary>
    /// A zone without a RigidBody: it stays where it is put and reports entries instead of stopping
    /// what enters.
    /// </summary>
    public static BoxCollider Trigger(Runtime runtime, Vector3 position, Vector3 size, string tag = "Untagged")
    {
        var obj = runtime.CreateObject("Trigger");
        obj.Tag = tag;
        obj.Transform.Position = position;
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = true;
        return box;
    }

    /// <summary>A flat-topped 6 km terrain of 513 × 513 samples whose height is <paramref name="height"/>(x, z).</summary>
    public static TerrainCollider Terrain(Runtime runtime, Func<float, float, float> height, int samples = 513, float sizeMetres = 6000f)
    {
        var obj = runtime.CreateObject("Terrain");
        var terrain = obj.AddComponent<TerrainCollider>();
        // There is one cell fewer than samples along a side: 6000 m over 512 cells gives about
        // 11.72 m.
        float cell = sizeMetres / (samples - 1);
        var heights = new float[samples * samples];
        float half = sizeMetres / 2f;
        // Samples are stored row by row along x, with z choosing the row. Index 0 is the corner at
        // (-3000, -3000), and the last sample lies at (3000, 3000).
        for (int z = 0; z < samples; z++)
            for (int x = 0; x < samples; x++)
                heights[z * samples + x] = height(x * cell - half, z * cell - half);
        terrain.SetHeights(heights, samples, samples, cell);
        // Moves the grid's corner by the same half size that was subtracted when sampling. If the
        // two differed, height(x, z) would no longer describe the ground at world x and z.
        terrain.Origin = new Vector3(-half, 0f, -half);
        return terrain;
    }

    /// <summary>
    /// An aircraft-sized body: 1e5 kg, a fuselage box tagged "Body" on a child, a steerable nose wheel and two main
    /// wheels, set down on <paramref name="groundPoint"/>.
    /// </summary>
    public static RigidBody WheeledBody(Runtime runtime, Vector3 groundPoint, out WheelCollider nose, out WheelCollider[] mains)
    {
        var root = runtime.CreateObject("Aircraft");
        // The wheels are attached 1 m below the root, so they start 1.2 m above the ground point;
        // the underside of the hull is at the same height.
        root.Transform.Position = groundPoint + new Vector3(0f, 2.2f, 0f);
        var body = root.AddComponent<RigidBody>();
        body.Mass = 1e5f;
        body.LinearDrag = 0f;

        var hull = runtime.CreateObject("Fuselage", root.Transform);
        hull.Tag = "Body";
        var box = hull.AddComponent<BoxCollider>();
        box.Size = new Vector3(4f, 2f, 16f);

        nose = Wheel(runtime, root, new Vector3(0f, -1f, 6f));
        // The first main wheel is the one at -x, the second the one at +x. Both sit 2 m behind the
        // root and the nose wheel 6 m ahead, so the root lies inside the triangle they form.
        mains = new[] { Wheel(runtime, root, new Vector3(-2.5f, -1f, -2f)), Wheel(runtime, root, new Vector3(2.5f, -1f, -2f)) };
        return body;
    }

    /// <summary>
    /// Nose and main wheels share these settings, so a change here alters the stance of the whole
    /// body.
    /// </summary>
    private static WheelCollider Wheel(Runtime runtime, SceneObject root, Vector3 local)
    {
        var obj = runtime.CreateObject("Wheel", root.Transform);
        obj.Transform.LocalPosition = local;
        var wheel = obj.AddComponent<WheelCollider>();
        wheel.Radius = 0.5f;
        wheel.SuspensionDistance = 0.5f;
        wheel.Spring = 1.6e6f;
        wheel.Damper = 3e5f;
        return wheel;
    }
}
