using Contrail.Desktop;
using Contrail.Engine;

namespace Contrail;

/// <summary>
/// How the flight frame grows with the window: the first <see cref="Frames"/> frames of the bench's flight (the
/// take-off and the climb over the island) at 1280×720, 1920×1080 and 2560×1440, each against the reference frame
/// drawn at the same size. Asked for by <see cref="Variable"/> (the screen must hold the largest window, e.g.
/// <c>xvfb-run -s "-screen 0 2560x1440x24"</c>), as it adds a flight per size.
/// </summary>
internal static class SizeBench
{
    /// <summary>Set to 1 for <c>contrail bench</c> to measure the flight at every size.</summary>
    public const string Variable = "CONTRAIL_BENCH_SIZES";

    /// <summary>Frames flown at each size, after the flight's first second.</summary>
    public const int Frames = 900;

    /// <summary>The sizes measured, smallest first.</summary>
    public static readonly (int Width, int Height)[] Sizes = { (1280, 720), (1920, 1080), (2560, 1440) };

    /// <summary>One size's figures: the frame's median and 95th percentile over the reference frame's median at that size.</summary>
    public readonly record struct Figures(int Width, int Height, double FrameMedianSeconds, double ReferenceMedianSeconds, double ReferenceRatio, double P95ReferenceRatio);

    public static bool Asked => Environment.GetEnvironmentVariable(Variable) == "1";

    /// <summary>Flies the bench's level once per size; a size the window could not take is left out.</summary>
    public static List<Figures> Measure(Func<Runtime> startFlight, IFrameDriver keepRunning, IImmediatePictures? pictures, Log? log)
    {
        var figures = new List<Figures>(Sizes.Length);
        foreach (var (width, height) in Sizes)
        {
            using var runtime = startFlight();
            var settings = new WindowSettings { Width = width, Height = height, VSync = false, Uncapped = true, Sound = false };
            using var host = new DesktopHost(settings, log) { ImmediatePictures = pictures };
            if (host.Width != width || host.Height != height) continue;
            var flight = FlightBench.Fly(host, runtime, keepRunning, null, Frames);
            if (flight.FrameSeconds.Length == 0 || flight.ReferenceSeconds.Length == 0) continue;
            double median = Bench.Percentile(flight.FrameSeconds, 0.5), p95 = Bench.Percentile(flight.FrameSeconds, 0.95);
            double reference = Bench.Percentile(flight.ReferenceSeconds, 0.5);
            figures.Add(new Figures(width, height, median, reference, median / reference, p95 / reference));
        }
        return figures;
    }
}
