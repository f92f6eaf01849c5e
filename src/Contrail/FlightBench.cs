using Contrail.Desktop;
using Contrail.Engine;

namespace Contrail;

/// <summary>
/// The bench's flight in the window: the whole level under the autopilot, from its first second to the level's
/// end, each frame stepping the game by the same <see cref="FrameSeconds"/> so every run draws the same frames
/// however loaded the machine is. A bare and a reference frame follow every <see cref="FloorEvery"/>th frame;
/// each frame's triangles are kept, so the frame's cost can be set against the triangles in view.
/// </summary>
internal static class FlightBench
{
    /// <summary>Game seconds a measured frame steps: a 30 frames a second player.</summary>
    public const float FrameSeconds = 1f / 30f;

    /// <summary>Frames flown before measuring: the level's first second (its first uploads).</summary>
    public const int WarmUpFrames = 30;

    /// <summary>Most frames measured, should the level not end (200 game seconds).</summary>
    public const int MostFrames = 6000;

    /// <summary>Floor frames are drawn after every this many flight frames.</summary>
    public const int FloorEvery = 2;

    /// <summary>The measured frame whose picture <c>--picture</c> saves: 50 game seconds into the flight, over the island.</summary>
    public const int PictureFrame = 1500;

    /// <summary>What one flight measured; <see cref="ChoiceOn"/> says, frame by frame, whether the switched choice was on.</summary>
    public sealed record Flight(double[] FrameSeconds, double[] BareSeconds, double[] ReferenceSeconds, int[] Triangles, double BytesPerFrame, double GameSeconds)
    {
        public string? Choice { get; init; }
        public bool[]? ChoiceOn { get; init; }
        /// <summary>The most bytes one flight frame allocated (the floor frames between them left out).</summary>
        public long LargestFrameBytes { get; init; }
    }

    /// <summary>
    /// Set to <c>front-to-back</c>, <c>sky</c>, <c>hand-off</c> (the opaque world handed to the GL in parts), <c>middle-distances</c> (the middle view distance's detail scale) or <c>low-distances</c> (the low quality's detail and draw distances): the flight switches that drawing choice on and off every frame, and
    /// the bench gives the frames with it and without it apart (the same seconds, the same load).
    /// </summary>
    public const string AlternateVariable = "CONTRAIL_BENCH_ALTERNATE";

    private static Action<RenderChoices, bool>? Switch(string? name) => name switch
    {
        "front-to-back" => static (c, on) => c.FrontToBack = on,
        "sky" => static (c, on) => c.SkyOverHorizonOnly = on,
        "hand-off" => static (c, on) =>
        {
            c.HandOffTuned = false;
            c.HandOffTriangles = on ? RenderChoices.DefaultHandOffTriangles : 0;
        },
        "middle-distances" => static (c, on) => c.DetailDistanceScale = on ? RenderChoices.MiddleDetailDistanceScale : 1f,
        "low-distances" => static (c, on) =>
        {
            c.DetailDistanceScale = on ? RenderChoices.LowDetailDistanceScale : 1f;
            c.DrawDistanceMetres = on ? RenderChoices.LowDrawDistanceMetres : float.PositiveInfinity;
        },
        _ => null,
    };

    /// <summary>The frames drawn with the switched choice and without it: medians and 95th percentiles, seconds.</summary>
    public readonly record struct Alternation(string Choice, double OnMedian, double OffMedian, double OnP95, double OffP95);

    public static Alternation? Alternate(Flight f)
    {
        if (f.Choice == null || f.ChoiceOn == null) return null;
        var on = new List<double>();
        var off = new List<double>();
        for (int i = 0; i < f.FrameSeconds.Length; i++) (f.ChoiceOn[i] ? on : off).Add(f.FrameSeconds[i]);
        if (on.Count == 0 || off.Count == 0) return null;
        return new Alternation(f.Choice, Bench.Percentile(on, 0.5), Bench.Percentile(off, 0.5), Bench.Percentile(on, 0.95), Bench.Percentile(off, 0.95));
    }

    /// <summary>Flies the runtime's level to its end in the host's window; saves the picture frame when a path is given.</summary>
    public static Flight Fly(DesktopHost host, Runtime runtime, IFrameDriver keepRunning, string? picturePath, int mostFrames = MostFrames)
    {
        host.FixedDeltaSeconds = FrameSeconds;
        host.Run(runtime, keepRunning, new RunLimits(Frames: WarmUpFrames));
        var times = new List<double>(MostFrames + 1);
        var triangles = new List<int>(MostFrames + 1);
        var bare = new List<double>(MostFrames / FloorEvery + 1);
        var reference = new List<double>(MostFrames / FloorEvery + 1);
        host.FrameTimes = times;
        // The floor, in the same window and the same seconds, so a busy machine slows all three alike. What the
        // floor and the picture allocate is not the game's.
        long floorBytes = 0;
        bool pictureTaken = false;
        string? choice = Environment.GetEnvironmentVariable(AlternateVariable);
        var flip = Switch(choice);
        var states = new List<bool>(MostFrames + 1);
        bool state = true;
        host.DrawReferenceFrame();
        var frameBytes = new FrameAllocations();
        host.BetweenFrames = () =>
        {
            frameBytes.EndFrame();
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            triangles.Add(host.Stats.Triangles);
            states.Add(state);
            if (flip != null)
            {
                state = !state;
                flip(host.RenderChoices, state);
            }
            if (triangles.Count % FloorEvery == 0)
            {
                bare.Add(host.DrawBareFrame());
                reference.Add(host.DrawReferenceFrame());
            }
            if (picturePath != null && triangles.Count == PictureFrame)
            {
                host.Draw(runtime, picturePath);
                pictureTaken = true;
            }
            floorBytes += GC.GetAllocatedBytesForCurrentThread() - a0;
            frameBytes.StartFrame();
        };
        double gameStart = runtime.Time.GameTime;
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Run(runtime, new UntilLevelEnds(keepRunning), new RunLimits(Frames: mostFrames));
        long after = GC.GetAllocatedBytesForCurrentThread();
        host.BetweenFrames = null;
        host.FrameTimes = null;
        host.FixedDeltaSeconds = null;
        flip?.Invoke(host.RenderChoices, true);
        host.RenderChoices.HandOffTuned = true;
        if (picturePath != null && !pictureTaken) host.Draw(runtime, picturePath);
        // A frame's time is taken when the next one starts: the last drawn frame has none.
        int n = Math.Min(times.Count, triangles.Count);
        return new Flight(times.GetRange(0, n).ToArray(), bare.ToArray(), reference.ToArray(), triangles.GetRange(0, n).ToArray(),
            (after - before - floorBytes) / (double)Math.Max(1, triangles.Count), runtime.Time.GameTime - gameStart)
        {
            Choice = flip != null ? choice : null,
            ChoiceOn = flip != null ? states.GetRange(0, n).ToArray() : null,
            LargestFrameBytes = frameBytes.LargestFrameBytes,
        };
    }

    /// <summary>Stops the run once the autopilot has won or lost the level; the frames up to then run as the given driver says.</summary>
    private sealed class UntilLevelEnds(IFrameDriver inner) : IFrameDriver
    {
        private Contrail.Game.Autopilot? _pilot;

        public bool BeforeFrame(Runtime runtime, float realDeltaSeconds)
        {
            _pilot ??= runtime.FindComponent<Contrail.Game.Autopilot>();
            if (_pilot is { LevelFinished: true }) return false;
            return inner.BeforeFrame(runtime, realDeltaSeconds);
        }
    }

    /// <summary>
    /// The frame in reference frames as a straight line over the triangles drawn (least squares): what a frame
    /// costs with nothing in view, and what every 10 000 triangles add. Null when the triangles never vary.
    /// </summary>
    public static (double AtNone, double Per10k)? TriangleFit(double[] frameSeconds, int[] triangles, double referenceSeconds)
    {
        int n = Math.Min(frameSeconds.Length, triangles.Length);
        if (n < 2 || referenceSeconds <= 0) return null;
        double sx = 0, sy = 0;
        for (int i = 0; i < n; i++)
        {
            sx += triangles[i] / 10_000.0;
            sy += frameSeconds[i] / referenceSeconds;
        }
        double mx = sx / n, my = sy / n, sxx = 0, sxy = 0;
        for (int i = 0; i < n; i++)
        {
            double dx = triangles[i] / 10_000.0 - mx;
            sxx += dx * dx;
            sxy += dx * (frameSeconds[i] / referenceSeconds - my);
        }
        if (sxx <= 0) return null;
        double slope = sxy / sxx;
        return (my - slope * mx, slope);
    }
}
