using System.Diagnostics;
using System.Numerics;

namespace Contrail.Engine;

/// <summary>
/// Times the physics step on a scene the size of a level: a 6 km × 6 km terrain of 513 × 513 samples, 300 static
/// boxes and one 1e5 kg body on three wheels rolling under a constant forward force; then again with a crate
/// dropped on the hills, so terrain triangles are streamed in and a contact with the terrain is solved.
/// </summary>
public static class PhysicsBenchmark
{
    /// <summary>Builds the scene, warms up, then times <paramref name="steps"/> physics steps one by one.</summary>
    public static PhysicsBenchmarkFigures Run(int steps = 1000)
    {
        steps = Math.Max(10, steps);
        var build = Stopwatch.StartNew();
        using var runtime = new Runtime();
        const int samples = 513;
        const float size = 6000f;
        float cell = size / (samples - 1);
        var heights = new float[samples * samples];
        for (int z = 0; z < samples; z++)
        {
            for (int x = 0; x < samples; x++)
            {
                float wx = x * cell - size / 2f, wz = z * cell - size / 2f;
                // Rolling hills with a flat strip for the runway along z.
                float hills = 40f * MathF.Sin(wx * 0.002f) * MathF.Cos(wz * 0.0015f) + 40f;
                float strip = Math.Clamp((MathF.Abs(wx) - 60f) / 200f, 0f, 1f);
                heights[z * samples + x] = hills * strip;
            }
        }
        var terrain = runtime.CreateObject("Terrain").AddComponent<TerrainCollider>();
        terrain.SetHeights(heights, samples, samples, cell);
        terrain.Origin = new Vector3(-size / 2f, 0f, -size / 2f);

        var random = new Random(7);
        for (int i = 0; i < 300; i++)
        {
            var obj = runtime.CreateObject("Building");
            float x = (float)(random.NextDouble() * 5000.0 - 2500.0);
            float z = (float)(random.NextDouble() * 5000.0 - 2500.0);
            if (MathF.Abs(x) < 80f) x += 200f;
            float ground = terrain.HeightAt(x, z) ?? 0f;
            var box = obj.AddComponent<BoxCollider>();
            box.Size = new Vector3(20f, 30f, 20f);
            obj.Transform.Position = new Vector3(x, ground + 15f, z);
        }

        var body = BuildWheeledBody(runtime, new Vector3(0f, 2.2f, -2500f));
        var thrust = body.Object.AddComponent<BenchmarkThrust>();
        thrust.ForceNewtons = 800000f;
        thrust.TopSpeed = 60f;
        build.Stop();

        var physics = runtime.Physics;
        float dt = runtime.Time.FixedDeltaTime;
        // Warm-up: let the body settle and start rolling, and the JIT do its work.
        for (int i = 0; i < 200; i++) runtime.Frame(dt);

        var times = new double[steps];
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < steps; i++)
        {
            thrust.Push();
            long t0 = Stopwatch.GetTimestamp();
            physics.Step(dt);
            times[i] = Stopwatch.GetElapsedTime(t0).TotalSeconds;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        Array.Sort(times);
        float speed = body.Velocity.Length();

        // Second pass: a crate on the hills, in contact with streamed terrain triangles.
        var crate = runtime.CreateObject("Crate");
        crate.Transform.Position = new Vector3(900f, (terrain.HeightAt(900f, 0f) ?? 0f) + 3f, 0f);
        crate.AddComponent<BoxCollider>().Size = new Vector3(3f, 2f, 5f);
        crate.AddComponent<RigidBody>().Mass = 2000f;
        for (int i = 0; i < 50; i++) runtime.Frame(dt);
        var contactTimes = new double[steps];
        int triangles = 0;
        for (int i = 0; i < steps; i++)
        {
            thrust.Push();
            long t0 = Stopwatch.GetTimestamp();
            physics.Step(dt);
            contactTimes[i] = Stopwatch.GetElapsedTime(t0).TotalSeconds;
            triangles = Math.Max(triangles, physics.LiveTerrainTriangles);
        }
        Array.Sort(contactTimes);

        return new PhysicsBenchmarkFigures(
            steps,
            times[steps / 2],
            times[Math.Min(steps - 1, (int)(steps * 0.95))],
            times[^1],
            contactTimes[steps / 2],
            contactTimes[Math.Min(steps - 1, (int)(steps * 0.95))],
            build.Elapsed.TotalSeconds,
            allocated / steps,
            300,
            samples * samples,
            triangles,
            speed);
    }

    private static RigidBody BuildWheeledBody(Runtime runtime, Vector3 position)
    {
        var root = runtime.CreateObject("Aircraft");
        root.Transform.Position = position;
        var body = root.AddComponent<RigidBody>();
        body.Mass = 1e5f;
        var hull = runtime.CreateObject("Fuselage", root.Transform);
        hull.Tag = "Body";
        hull.AddComponent<BoxCollider>().Size = new Vector3(4f, 2f, 16f);
        foreach (var local in new[] { new Vector3(0f, -1f, 6f), new Vector3(-2.5f, -1f, -2f), new Vector3(2.5f, -1f, -2f) })
        {
            var obj = runtime.CreateObject("Wheel", root.Transform);
            obj.Transform.LocalPosition = local;
            var wheel = obj.AddComponent<WheelCollider>();
            wheel.Radius = 0.5f;
            wheel.SuspensionDistance = 0.5f;
            wheel.Spring = 1.6e6f;
            wheel.Damper = 3e5f;
        }
        return body;
    }
}
