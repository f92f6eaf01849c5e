/*
 * Feeds the bench's calculations small made-up timings whose results can be worked out by hand, so
 * no window or real flight is needed. The tests cover the straight-line fit of frame time against
 * triangles, the split of frames by a switched choice, and the JSON and table made from a set of
 * results. Frame times are divided by a reference frame's time, so the expected costs are ratios,
 * not seconds.
 */
using System.Text.Json;

namespace Contrail.Desktop.Tests;

/// <summary>How the bench sets the flight frame against the triangles it drew.</summary>
public class FlightBenchTests
{
    [Theory]
    [InlineData(1.2, 0.3)]
    [InlineData(2.0, 0.0)]
    [InlineData(0.5, 1.5)]
    public void TriangleFit_OfFramesOnALine_GivesItsCostAtNoTrianglesAndPer10k(double atNone, double per10k)
    {
        const double reference = 0.004;
        int[] triangles = { 10_000, 20_000, 35_000, 50_000, 60_000 };
        // Builds frame times that lie exactly on the line. With 1.2 and 0.3, 20 000 triangles give
        // (1.2 + 0.6) × 0.004 = 0.0072 s, and the fit must return the two inputs.
        double[] frames = triangles.Select(t => (atNone + per10k * t / 10_000.0) * reference).ToArray();
        var fit = FlightBench.TriangleFit(frames, triangles, reference);
        Assert.NotNull(fit);
        Assert.Equal(atNone, fit.Value.AtNone, 6);
        Assert.Equal(per10k, fit.Value.Per10k, 6);
    }

    [Fact]
    public void Alternate_SplitsTheFramesByWhetherTheChoiceWasOn()
    {
        // The choice flips every frame: the on frames are 10, 12 and 11 ms with a median of 11,
        // the off frames 20, 22 and 21 with a median of 21.
        var flight = new FlightBench.Flight(new[] { 0.010, 0.020, 0.012, 0.022, 0.011, 0.021 }, new[] { 0.001 }, new[] { 0.004 }, new int[6], 0, 1)
        {
            Choice = "sky",
            ChoiceOn = new[] { true, false, true, false, true, false },
        };
        var a = FlightBench.Alternate(flight);
        Assert.NotNull(a);
        Assert.Equal(("sky", 0.011, 0.021), (a.Value.Choice, a.Value.OnMedian, a.Value.OffMedian));
        Assert.Null(FlightBench.Alternate(flight with { Choice = null, ChoiceOn = null }));
    }

    /// <summary>
    /// Equal triangle counts leave the slope undetermined, so the fit must return null, not a
    /// number.
    /// </summary>
    [Fact]
    public void TriangleFit_WithTheSameTrianglesEveryFrame_HasNoLine()
    {
        Assert.Null(FlightBench.TriangleFit(new[] { 0.01, 0.012, 0.011 }, new[] { 30_000, 30_000, 30_000 }, 0.004));
    }

    [Fact]
    public void BenchJson_FlightWindow_HasItsTriangleFitAndTheFreshMenuStart()
    {
        // Against the 4 ms reference the window frames are 2, 3 and 4 at 10 000, 20 000 and 30 000
        // triangles. That is a line rising by 1 per 10 000 from 1 at none, with 3 as the middle
        // frame.
        var results = new Bench.Results
        {
            HeadlessFrameSeconds = new[] { 0.001 },
            WindowFrameSeconds = new[] { 0.008, 0.012, 0.016 },
            BareFrameSeconds = new[] { 0.002 },
            ReferenceFrameSeconds = new[] { 0.004 },
            WindowTriangleCounts = new[] { 10_000, 20_000, 30_000 },
            WindowGameSeconds = 0.1,
            BareWindowStartSeconds = 0.2,
            FreshMenuStart = (0.3, 1.5),
        };
        using var doc = JsonDocument.Parse(Bench.ToJson(results));
        var window = doc.RootElement.GetProperty("window");
        Assert.Equal(1.0, window.GetProperty("referenceFramesAtNoTriangles").GetDouble(), 3);
        Assert.Equal(1.0, window.GetProperty("referenceFramesPer10kTriangles").GetDouble(), 3);
        Assert.Equal(3.0, window.GetProperty("referenceRatio").GetDouble(), 3);
        var fresh = doc.RootElement.GetProperty("freshStart");
        Assert.Equal(0.2, fresh.GetProperty("menuWorkSeconds").GetDouble(), 3);
        Assert.Equal(1.0, fresh.GetProperty("menuWorkBareWindowRatio").GetDouble(), 2);
        Assert.Equal(1.5, fresh.GetProperty("firstFrameBareWindowRatio").GetDouble(), 2);
        Assert.Contains("per 10 000 triangles", Bench.ToTable(results));
    }
}
