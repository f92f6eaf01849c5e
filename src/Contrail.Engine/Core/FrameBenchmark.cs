using System.Diagnostics;

namespace Contrail.Engine;

/// <summary>What <see cref="FrameBenchmark.Run"/> measured: the cost of one frame for many plain scene objects.</summary>
public sealed record FrameBenchmarkFigures(int Objects, int ComponentsPerObject, int Frames, double MedianFrameSeconds, double Percentile95FrameSeconds, long BytesAllocatedPerFrame);

/// <summary>
/// Frame cost of the engine itself: a runtime with many objects, each with two components that do a little work every
/// frame and every physics step, stepped headless at 1/60 s.
/// </summary>
public static class FrameBenchmark
{
    private sealed class Spinner : Component
    {
        protected internal override void OnFrame() => Transform.Rotate(new System.Numerics.Vector3(0f, 30f * Time.DeltaTime, 0f));
    }

    private sealed class Bobber : Component
    {
        private float _phase;

        protected internal override void OnPhysicsStep()
        {
            _phase += Time.DeltaTime;
            var p = Transform.LocalPosition;
            Transform.LocalPosition = new System.Numerics.Vector3(p.X, MathF.Sin(_phase), p.Z);
        }
    }

    /// <summary>Builds <paramref name="objects"/> objects, steps <paramref name="frames"/> frames of 1/60 s, and reports the median and 95th-percentile frame time and the bytes allocated per frame.</summary>
    public static FrameBenchmarkFigures Run(int objects = 1000, int frames = 600)
    {
        using var runtime = new Runtime();
        for (int i = 0; i < objects; i++)
        {
            var obj = runtime.CreateObject("thing" + i);
            obj.Transform.Position = new System.Numerics.Vector3(i % 40, 0f, i / 40);
            obj.AddComponent<Spinner>();
            obj.AddComponent<Bobber>();
        }
        for (int i = 0; i < 30; i++) runtime.Frame(1f / 60f);

        var samples = new double[frames];
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            runtime.Frame(1f / 60f);
            samples[i] = Stopwatch.GetElapsedTime(t0).TotalSeconds;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Array.Sort(samples);
        return new FrameBenchmarkFigures(objects, 2, frames, samples[frames / 2], samples[(int)(frames * 0.95)], allocated / frames);
    }
}
