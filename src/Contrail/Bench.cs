/*
 * Measures the game and the engine in one run and turns the figures into JSON or a text table. Run
 * takes the start-up clocks and cleans up afterwards, while Measure calls each benchmark in turn
 * and gathers everything in one Results object, which ToJson or ToTable then reads without
 * changing it. The window flight comes first because its first drawn frame gives the start-up
 * time, and peak memory is read last so that it covers the work before it. A figure that could not
 * be taken stays null or empty, and the writers mark it as missing or leave it out. Window and
 * menu frames are also divided by bare and reference frames from the same run, which makes runs on
 * differently loaded machines comparable.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Contrail.Desktop;
using Contrail.Engine;

namespace Contrail;

/// <summary>
/// <c>contrail bench</c>: frame time in the window at 1280×720 with vsync off (median and 95th percentile), the
/// headless cost of a frame and the bytes it allocates, start-up time to the first drawn frame, and peak memory,
/// for the heaviest scene there is (a career flight once the game can fly, the demo scene until then).
/// </summary>
public static class Bench
{
    /// <summary>
    /// Headless frames run before the clock and the byte counter start, so that just-in-time
    /// compilation and first-use allocations do not count as the cost of a normal frame.
    /// </summary>
    public const int WarmUpFrames = 60;

    /// <summary>Most headless frames measured: the whole level under the autopilot, unless it ends sooner.</summary>
    public const int HeadlessFrames = 30_000;

    /// <summary>
    /// Wraps Measure so that the bench's settings and data folders are removed however the run
    /// ends, including by an exception, which still reaches the caller after the clean-up.
    /// </summary>
    public static int Run(CommandOptions o, TextWriter stdout, TextWriter stderr, IGameBoot boot)
    {
        // Start-up time is the sum of two clocks: the age of the process at this point, read once,
        // and this stopwatch from here on. With an age of 0.2 s and a first frame 0.9 s later, the
        // figure is 1.1 s. Keep both lines at the top, since work placed between them would be
        // counted twice.
        var startWatch = Stopwatch.StartNew();
        double sinceProcessStart = ProcessAgeSeconds();
        // The defaults are applied inside the try, so the clean-up also runs when applying them
        // fails half-way.
        try { return Measure(BenchSettings.Defaults(o), stdout, stderr, boot, startWatch, sinceProcessStart); }
        finally
        {
            BenchSettings.Remove();
            BenchData.Remove();
        }
    }

    /// <summary>
    /// Runs the benchmarks one after another and writes the report once, at the end. It returns 0
    /// even when the window was skipped, because a machine without a display still gives useful
    /// headless figures; a failure shows up as an exception instead.
    /// </summary>
    private static int Measure(CommandOptions o, TextWriter stdout, TextWriter stderr, IGameBoot boot, Stopwatch startWatch, double sinceProcessStart)
    {
        var r = new Results();

        // Null means a window can be tried; otherwise the text is the reason, which ends up in the
        // report as the explanation for the missing window figures.
        string? windowProblem = DisplayCheck.Problem();
        if (windowProblem == null)
        {
            // The display check may pass and opening the window still fail. That exception becomes
            // a skip reason like any other, and the headless part goes on. Other exceptions end
            // the bench.
            try { MeasureWindow(o, boot, stderr, r, sinceProcessStart, startWatch); }
            catch (DesktopUnavailableException e) { windowProblem = e.Message; }
        }
        // Stored after the attempt, so it holds the reason from either source, the check or the
        // exception, and null when the window flight went through.
        r.WindowSkipped = windowProblem;
        // Tested again because the attempt above may have set the problem. These figures come from
        // new processes that open windows of their own, so without a usable display they stay
        // null.
        if (windowProblem == null)
        {
            r.BareWindowStartSeconds = FreshStart.MeasureStart(stderr);
            r.GameStartSeconds = FreshStart.MeasureGameStart(stderr);
            r.LoadRoad = LoadRoad.Measure(stderr);
            // A returning player's start, through the same road as the play command (session beside the window).
            if (MenuStart.Measure(stderr) is { } menuStart) r.FreshMenuStart = (menuStart.FirstFrameSeconds, menuStart.MenuFrameSeconds);
        }
        // An extra measurement, made when asked for and when a window works. It gets a function
        // rather than a runtime, so it can start the flight scene afresh when it needs one; each
        // call starts a new session under the run name "sizes".
        if (windowProblem == null && SizeBench.Asked)
            r.Sizes = SizeBench.Measure(() => StartScene(o, boot, stderr, window: true, out _, "sizes"), new KeepRunning(), boot.ImmediatePictures, null);
        // Called with or without a working window and told which by the flag, so a run without a
        // display can still fill in the menu figures.
        r.Menu = MenuBench.Measure(o, boot, stderr, windowProblem == null, sinceProcessStart, startWatch);
        MeasureHeadless(o, boot, stderr, r);
        r.Engine = FrameBenchmark.Run();
        r.Physics = PhysicsBenchmark.Run();
        r.FlightFeel = Contrail.Game.FlightFeelProbe.MeasureAll();
        r.LandAssist = Contrail.Game.LandAssistProbe.MeasureAll();
        // The peak is the high-water mark of this process since it began, so it includes the
        // benchmarks above that ran in this process but not the child processes. Moving the line
        // up would leave out whatever runs after it. Megabytes here are 1,048,576 bytes.
        r.PeakMemoryMegabytes = Process.GetCurrentProcess().PeakWorkingSet64 / (1024.0 * 1024.0);

        // The table already ends in a line break because it is built line by line; the JSON text
        // does not, so one is added.
        stdout.Write(o.Json ? ToJson(r) + "\n" : ToTable(r));
        return 0;
    }

    /// <summary>The bench's figures; times in seconds.</summary>
    public sealed class Results
    {
        /// <summary>
        /// Empty until a measurement names its scene. The window flight sets it first, and the
        /// headless flight fills it in when it is still empty.
        /// </summary>
        public string Scene { get; set; } = "";
        /// <summary>
        /// Why there are no window figures, or null when the window flight ran to its end.
        /// </summary>
        public string? WindowSkipped { get; set; }
        public int WindowWidth { get; set; }
        public int WindowHeight { get; set; }
        /// <summary>
        /// One entry per measured frame, in the order drawn, so that it lines up with
        /// WindowTriangleCounts. Null when no window was measured; the writers treat null and an
        /// empty array alike.
        /// </summary>
        public double[]? WindowFrameSeconds { get; set; }
        /// <summary>
        /// The mean over the measured frames, or 0 when there were none.
        /// </summary>
        public double WindowTriangles { get; set; }
        /// <summary>
        /// A mean over the flight, which can hide a single large allocation;
        /// WindowLargestFrameBytes shows that one.
        /// </summary>
        public double WindowBytesPerFrame { get; set; }
        /// <summary>The most bytes one measured window frame allocated (the floor frames between them left out).</summary>
        public long WindowLargestFrameBytes { get; set; }
        /// <summary>The most bytes one headless frame of the whole flight allocated.</summary>
        public long HeadlessLargestFrameBytes { get; set; }
        /// <summary>Triangles each measured window frame drew, frame by frame.</summary>
        public int[]? WindowTriangleCounts { get; set; }
        /// <summary>Game seconds the measured window flight covered.</summary>
        public double WindowGameSeconds { get; set; }
        /// <summary>
        /// Stays null unless a first frame was drawn in the window, since headless frames do not
        /// count as start-up.
        /// </summary>
        public double? StartupSeconds { get; set; }
        /// <summary>
        /// In the order the frames ran and exactly as long as the number of frames run, with the
        /// warm-up left out.
        /// </summary>
        public double[] HeadlessFrameSeconds { get; set; } = Array.Empty<double>();
        public double HeadlessBytesPerFrame { get; set; }
        /// <summary>
        /// Game time covered by the timed frames, not by the warm-up. A value near zero means that
        /// the level stood still and the frame times say little about flying.
        /// </summary>
        public double HeadlessGameSeconds { get; set; }
        /// <summary>
        /// In units of 1,048,576 bytes.
        /// </summary>
        public double PeakMemoryMegabytes { get; set; }
        /// <summary>Bare frames (clear and one line of text), one after each measured window frame.</summary>
        public double[]? BareFrameSeconds { get; set; }
        /// <summary>Reference frames (30 000 lit triangles), one after each measured window frame.</summary>
        public double[]? ReferenceFrameSeconds { get; set; }
        /// <summary>A bare window's start in a fresh process of this program, to its first drawn frame (median of a few).</summary>
        public double? BareWindowStartSeconds { get; set; }

        /// <summary>A fresh process of the game to the first frame of its start-up scene (median of a few).</summary>
        public double? GameStartSeconds { get; set; }
        /// <summary>Ten loads from the menu into a level and back, in a fresh process: each load's times and peak memory so far.</summary>
        public IReadOnlyList<LoadRoad.Load>? LoadRoad { get; set; }
        /// <summary>A drawing choice switched every frame: the frames with it and without it (when asked for).</summary>
        internal FlightBench.Alternation? Alternation { get; set; }
        /// <summary>The flight's first frames at each window size against the reference at that size (when asked for).</summary>
        internal List<SizeBench.Figures>? Sizes { get; set; }
        /// <summary>Fresh processes of the game as a returning player starts it: to the start-up scene's first frame, and to the first menu frame (medians).</summary>
        public (double FirstFrame, double Menu)? FreshMenuStart { get; set; }
        /// <summary>Start-up to the first menu frame, and Start pressed to the aircraft controllable (fixed waits off).</summary>
        internal MenuBench.Figures? Menu { get; set; }
        /// <summary>The engine alone: many scene objects with two components each, per frame.</summary>
        public FrameBenchmarkFigures? Engine { get; set; }
        /// <summary>One physics step of a 6 km terrain, static boxes and a wheeled body rolling on it.</summary>
        public PhysicsBenchmarkFigures? Physics { get; set; }
        /// <summary>How each aircraft flies, from headless flights.</summary>
        public IReadOnlyList<Contrail.Game.FlightFeel> FlightFeel { get; set; } = Array.Empty<Contrail.Game.FlightFeel>();
        /// <summary>Each aircraft set down on each landing site by the landing descent, from the bench's start.</summary>
        public IReadOnlyList<Contrail.Game.LandAssistRun> LandAssist { get; set; } = Array.Empty<Contrail.Game.LandAssistRun>();
    }

    /// <summary>The options of one measured flight (<paramref name="run"/> names it): its data folder from <see cref="BenchData"/>.</summary>
    public static CommandOptions FlightOptions(CommandOptions o, string run) => o with
    {
        Kind = CommandKind.Play,
        Width = 1280,
        Height = 720,
        DataDirectory = BenchData.For(o.DataDirectory, run),
    };

    /// <summary>
    /// Starts a session, in a window or headless, and puts it into the flight to be measured. The
    /// caller owns the returned runtime and must dispose it. Each measurement passes its own run
    /// name, which selects its data folder, so one flight does not read what another has saved.
    /// </summary>
    private static Runtime StartScene(CommandOptions o, IGameBoot boot, TextWriter stderr, bool window, out string scene, string run)
    {
        var runtime = Session.Start(FlightOptions(o, run), window, boot, stderr);
        // The heaviest scene: career level 7 (the longest route over the most ground) on autopilot.
        string? flight = boot.PrepareFlight(runtime, new FlyRequest(FlightMode.Career, 7, 0, Autopilot: true));
        // A null name means that the game has no flight to offer; the session then stays in the
        // scene it started with. The scene name is read after this step, so the report names what
        // was really measured.
        if (flight != null) runtime.Scenes.LoadNow(flight);
        scene = runtime.Scenes.ActiveName;
        return runtime;
    }

    /// <summary>
    /// Flies the scene in a real window and copies the figures into the results before the window
    /// closes. The host is declared after the runtime and is therefore disposed first, while the
    /// runtime it draws is still there.
    /// </summary>
    private static void MeasureWindow(CommandOptions o, IGameBoot boot, TextWriter stderr, Results r, double sinceProcessStart, Stopwatch startWatch)
    {
        using var runtime = StartScene(o, boot, stderr, window: true, out string scene, "window");
        r.Scene = scene;
        // With vsync or a frame cap on, the times would show the waiting and not the work: a frame
        // that needs 3 ms would read about 16.7 ms on a 60 Hz display.
        var settings = new WindowSettings { Width = 1280, Height = 720, VSync = false, Uncapped = true, Sound = false };
        using var host = new DesktopHost(settings, runtime.Log) { ImmediatePictures = boot.ImmediatePictures };
        // Must be set before the flight starts, or the first frame would pass unseen. The
        // assignment takes effect only while the value is null, so a later call cannot overwrite
        // the first time.
        host.FirstFrameDrawn = () => r.StartupSeconds ??= sinceProcessStart + startWatch.Elapsed.TotalSeconds;
        var flight = FlightBench.Fly(host, runtime, new KeepRunning(), o.ScreenshotPath);
        r.WindowBytesPerFrame = flight.BytesPerFrame;
        r.BareFrameSeconds = flight.BareSeconds;
        r.ReferenceFrameSeconds = flight.ReferenceSeconds;
        r.WindowFrameSeconds = flight.FrameSeconds;
        // Average throws on an empty sequence, so a flight without frames is given 0 instead.
        r.WindowTriangles = flight.Triangles.Length == 0 ? 0 : flight.Triangles.Average();
        r.WindowTriangleCounts = flight.Triangles;
        r.WindowGameSeconds = flight.GameSeconds;
        // Null unless the flight was flown with a choice switched on and off; the report then has
        // no such section.
        r.Alternation = FlightBench.Alternate(flight);
        r.WindowLargestFrameBytes = flight.LargestFrameBytes;
        // The size that the host reports, not the one asked for, so the report shows it if the
        // window came out different.
        r.WindowWidth = host.Width;
        r.WindowHeight = host.Height;
    }

    /// <summary>
    /// Keeps the game's time scale at 1: a level opens behind a panel that pauses it, and a paused level would
    /// measure nothing but drawing. The figures are of a running level.
    /// </summary>
    private sealed class KeepRunning : IFrameDriver
    {
        /// <summary>
        /// Called before a frame, by the window host during the flight and by hand in the headless
        /// loop, so that both flights are measured under the same rule.
        /// </summary>
        public bool BeforeFrame(Runtime runtime, float realDeltaSeconds)
        {
            // Set again before each frame and not just once, because the game can change the time
            // scale while it runs, for example when a panel opens.
            runtime.Time.TimeScale = 1f;
            return true;
        }
    }

    /// <summary>
    /// Runs the same flight without a window, with a fixed time step. The game time covered
    /// therefore depends on the number of frames and not on the speed of the machine, and the times
    /// hold no drawing to a screen.
    /// </summary>
    private static void MeasureHeadless(CommandOptions o, IGameBoot boot, TextWriter stderr, Results r)
    {
        using var runtime = StartScene(o, boot, stderr, window: false, out string scene, "headless");
        // The window flight's name wins when there is one; this fills the gap when the window was
        // skipped.
        if (r.Scene.Length == 0) r.Scene = scene;
        for (int i = 0; i < WarmUpFrames; i++) runtime.Frame(HeadlessHost.DefaultFrameSeconds);
        var unpause = new KeepRunning();
        // Room for the longest run is reserved before the byte counter is read below. At 8 bytes
        // each, 30,000 entries take about 240 kB, which would otherwise be charged to the game's
        // frames.
        var times = new double[HeadlessFrames];
        double gameStart = runtime.Time.GameTime;
        // Counts what this thread allocates, so allocations made by worker threads are in neither
        // the mean nor the largest frame.
        long before = GC.GetAllocatedBytesForCurrentThread();
        int n = 0;
        long largest = 0;
        // The whole flight: until the autopilot has won or lost the level (it then asks to quit).
        while (n < HeadlessFrames && !runtime.App.QuitRequested)
        {
            // Stays outside the readings below, so neither the frame's time nor its own byte count
            // includes it.
            unpause.BeforeFrame(runtime, HeadlessHost.DefaultFrameSeconds);
            // The bytes are read before the clock starts, and again after it has stopped, so
            // reading the counter does not add to the frame's time.
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            runtime.Frame(HeadlessHost.DefaultFrameSeconds);
            // The count goes up here, so after the loop n is both the number of frames timed and
            // the length of the filled part of the array.
            times[n++] = Stopwatch.GetElapsedTime(t0).TotalSeconds;
            largest = Math.Max(largest, GC.GetAllocatedBytesForCurrentThread() - a0);
        }
        r.HeadlessLargestFrameBytes = largest;
        // If the game asked to quit during the warm-up, no frame was timed; dividing by 1 then
        // avoids a division by zero.
        r.HeadlessBytesPerFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)Math.Max(1, n);
        // Cuts off the unused tail. If the flight ended after 9,000 frames, the other 21,000
        // entries would still be 0 and the median would come out as 0.
        r.HeadlessFrameSeconds = times[..n];
        // A scene held by a panel (time scale 0) simulates nothing: the figure says so.
        r.HeadlessGameSeconds = runtime.Time.GameTime - gameStart;
    }

    /// <summary>The window frame over the floor frames of the same run.</summary>
    public readonly record struct FloorFigures(double BareMedian, double ReferenceMedian, double BareRatio, double ReferenceRatio, double P95BareRatio, double P95ReferenceRatio);

    /// <summary>
    /// The window frame's median over the bare frame's median and over the reference frame's (the figures the
    /// machine's load cancels out of), and its 95th percentile over the same medians.
    /// </summary>
    public static FloorFigures? Floor(this Results r)
    {
        // Null unless all three sets have samples. A missing or empty set would make the ratios
        // NaN, so the writers can rely on a non-null result being made of real frames.
        if (r.WindowFrameSeconds is not { Length: > 0 } wf || r.BareFrameSeconds is not { Length: > 0 } bf
            || r.ReferenceFrameSeconds is not { Length: > 0 } rf) return null;
        return FloorOf(wf, bf, rf);
    }

    /// <summary>The menu's frame over the floor frames drawn between its frames.</summary>
    internal static FloorFigures? MenuFloor(MenuBench.Figures m) =>
        m.MenuFrameSeconds is { Length: > 0 } mf && m.BareFrameSeconds is { Length: > 0 } bf && m.ReferenceFrameSeconds is { Length: > 0 } rf
            ? FloorOf(mf, bf, rf) : null;

    /// <summary>
    /// Shared by the window and the menu figures. Both 95th percentiles are divided by the floor's
    /// median, not by its own 95th percentile, so a spike in the floor frames cannot hide one in
    /// the game. With a median of 4 ms, a 95th percentile of 6 ms, bare frames of 0.5 ms and
    /// reference frames of 2 ms, the ratios are 8 and 2, then 12 and 3.
    /// </summary>
    private static FloorFigures FloorOf(double[] wf, double[] bf, double[] rf)
    {
        double median = Percentile(wf, 0.5), p95 = Percentile(wf, 0.95);
        double bare = Percentile(bf, 0.5), reference = Percentile(rf, 0.5);
        return new FloorFigures(bare, reference, median / bare, median / reference, p95 / bare, p95 / reference);
    }

    /// <summary>The value below which the given fraction of the samples lie (nearest rank).</summary>
    public static double Percentile(IReadOnlyList<double> samples, double fraction)
    {
        // NaN rather than 0, since 0 would read as an extremely fast frame.
        if (samples.Count == 0) return double.NaN;
        // Sorts a copy. The caller's array must keep its order, because the frame times are later
        // matched with the triangle counts of the same frames.
        var sorted = samples.OrderBy(x => x).ToArray();
        // With 10 samples, 0.5 gives 5 - 1 = 4, the fifth smallest, and 0.95 gives 10 - 1 = 9, the
        // largest. An even count takes the lower of the two middle samples and does not average
        // them, so the result is a time that was really measured.
        int rank = (int)Math.Ceiling(fraction * sorted.Length) - 1;
        // A fraction of 0 gives rank -1, and one above 1 runs past the end; both are moved to the
        // nearest sample.
        return sorted[Math.Clamp(rank, 0, sorted.Length - 1)];
    }

    /// <summary>
    /// How long this process had been running when called. If the start time cannot be read the
    /// answer is 0, and the start-up figure then counts from the start of the bench.
    /// </summary>
    private static double ProcessAgeSeconds()
    {
        // Process.StartTime is in local time, so it has to be compared with Now; UtcNow would be
        // wrong by the time zone's offset.
        try { return (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds; }
        catch (InvalidOperationException) { return 0; }
    }

    /// <summary>
    /// Milliseconds to three decimals, which is whole microseconds: 0.0041237 s becomes 4.124.
    /// Ratios are worked out from the unrounded seconds, so this rounding does not reach them.
    /// </summary>
    private static double Ms(double seconds) => Math.Round(seconds * 1000.0, 3);

    /// <summary>
    /// Writes the results as one JSON object. Some missing figures appear as null, such as the
    /// window and the start-up time, while optional sections are left out altogether, so a reader
    /// of the output has to accept both. The key names are what such a reader depends on.
    /// </summary>
    public static string ToJson(Results r)
    {
        using var stream = new MemoryStream();
        // The writer has its own block because disposing it flushes the last bytes into the
        // stream; reading the stream before that could give cut-off JSON.
        using (var w = new Utf8JsonWriter(stream))
        {
            w.WriteStartObject();
            w.WriteString("scene", r.Scene);
            // A constant, because KeepRunning holds the scale at 1 in the measured flights.
            w.WriteNumber("timeScaleHeldAt", 1);
            if (r.WindowFrameSeconds is { Length: > 0 } wf)
            {
                w.WriteStartObject("window");
                w.WriteNumber("width", r.WindowWidth);
                w.WriteNumber("height", r.WindowHeight);
                w.WriteBoolean("vsync", false);
                w.WriteNumber("frames", wf.Length);
                w.WriteNumber("frameMedianMs", Ms(Percentile(wf, 0.5)));
                w.WriteNumber("frameP95Ms", Ms(Percentile(wf, 0.95)));
                w.WriteNumber("trianglesPerFrame", Math.Round(r.WindowTriangles));
                w.WriteNumber("bytesAllocatedPerFrame", Math.Round(r.WindowBytesPerFrame));
                w.WriteNumber("largestFrameBytes", r.WindowLargestFrameBytes);
                if (r.Floor() is { } f)
                {
                    w.WriteNumber("bareFrameMedianMs", Ms(f.BareMedian));
                    w.WriteNumber("referenceFrameMedianMs", Ms(f.ReferenceMedian));
                    w.WriteNumber("bareRatio", Math.Round(f.BareRatio, 2));
                    w.WriteNumber("referenceRatio", Math.Round(f.ReferenceRatio, 2));
                    w.WriteNumber("p95BareRatio", Math.Round(f.P95BareRatio, 2));
                    w.WriteNumber("p95ReferenceRatio", Math.Round(f.P95ReferenceRatio, 2));
                    // Adds its keys to the "window" object, which is still open here, so it must
                    // stay before the WriteEndObject below.
                    WriteTriangleFit(w, r, f);
                }
                w.WriteEndObject();
            }
            else
            {
                // The reason is written beside the null. The fallback text covers a window that
                // opened without trouble but gave no frames.
                w.WriteNull("window");
                w.WriteString("windowSkipped", r.WindowSkipped ?? "no frames measured");
            }
            w.WriteStartObject("headless");
            w.WriteNumber("frames", r.HeadlessFrameSeconds.Length);
            w.WriteNumber("frameMedianMs", Ms(Percentile(r.HeadlessFrameSeconds, 0.5)));
            w.WriteNumber("frameP95Ms", Ms(Percentile(r.HeadlessFrameSeconds, 0.95)));
            w.WriteNumber("bytesAllocatedPerFrame", Math.Round(r.HeadlessBytesPerFrame));
            w.WriteNumber("largestFrameBytes", r.HeadlessLargestFrameBytes);
            w.WriteNumber("gameSecondsSimulated", Math.Round(r.HeadlessGameSeconds, 3));
            w.WriteEndObject();
            if (r.StartupSeconds is { } s) w.WriteNumber("startupToFirstFrameSeconds", Math.Round(s, 3));
            else w.WriteNull("startupToFirstFrameSeconds");
            // The bare window's start is the yardstick for the other start times, so the ratios
            // sit inside this test. A start-up of 1.2 s against a bare start of 0.4 s gives a
            // ratio of 3. The fresh game start is written here too and is therefore left out when
            // there is no bare start.
            if (r.BareWindowStartSeconds is { } bw)
            {
                w.WriteNumber("bareWindowStartSeconds", Math.Round(bw, 3));
                if (r.StartupSeconds is { } st) w.WriteNumber("startupBareWindowRatio", Math.Round(st / bw, 2));
                if (r.GameStartSeconds is { } gs)
                {
                    w.WriteNumber("gameStartSeconds", Math.Round(gs, 3));
                    w.WriteNumber("gameStartBareWindowRatio", Math.Round(gs / bw, 2));
                }
            }
            else w.WriteNull("bareWindowStartSeconds");
            // This call and the two after it add their own key to the root object, or nothing at
            // all when their figures are missing.
            WriteFreshMenuStart(w, r);
            WriteSizes(w, r);
            WriteAlternation(w, r);
            if (r.Menu is { } m)
            {
                w.WriteNumber("startupToFirstMenuFrameSeconds", Math.Round(m.StartupToMenuSeconds, 3));
                w.WriteNumber("startPressedToControllableSeconds", Math.Round(m.StartToControllableSeconds, 3));
                w.WriteNumber("levelSceneLoads", m.LevelSceneLoads);
                if (m.LongestLoadFrameSeconds is { } longest) w.WriteNumber("longestLoadFrameMs", Ms(longest));
                if (m.BuildFrameSeconds is { } build) w.WriteNumber("levelBuildFrameMs", Ms(build));
                if (m.FirstLevelFrameSeconds is { } first) w.WriteNumber("levelFirstFrameMs", Ms(first));
                // The menu's frame times need a window, so this object can be missing while the
                // load times above are present.
                if (m.MenuFrameSeconds is { Length: > 0 } mf)
                {
                    w.WriteStartObject("menu");
                    w.WriteNumber("frames", mf.Length);
                    w.WriteNumber("frameMedianMs", Ms(Percentile(mf, 0.5)));
                    w.WriteNumber("frameP95Ms", Ms(Percentile(mf, 0.95)));
                    if (m.LargestFrameBytes is { } menuBytes) w.WriteNumber("largestFrameBytes", menuBytes);
                    if (MenuFloor(m) is { } mfl)
                    {
                        w.WriteNumber("bareFrameMedianMs", Ms(mfl.BareMedian));
                        w.WriteNumber("referenceFrameMedianMs", Ms(mfl.ReferenceMedian));
                        w.WriteNumber("bareRatio", Math.Round(mfl.BareRatio, 2));
                        w.WriteNumber("referenceRatio", Math.Round(mfl.ReferenceRatio, 2));
                        w.WriteNumber("p95BareRatio", Math.Round(mfl.P95BareRatio, 2));
                        w.WriteNumber("p95ReferenceRatio", Math.Round(mfl.P95ReferenceRatio, 2));
                    }
                    w.WriteEndObject();
                }
            }
            w.WriteNumber("peakMemoryMB", Math.Round(r.PeakMemoryMegabytes, 1));
            // Writes into the root object, which is still open.
            if (r.LoadRoad is { } loads) LoadRoad.WriteJson(w, loads);
            if (r.Engine is { } e)
            {
                w.WriteStartObject("engineFrame");
                w.WriteNumber("objects", e.Objects);
                w.WriteNumber("componentsPerObject", e.ComponentsPerObject);
                w.WriteNumber("frameMedianMs", Ms(e.MedianFrameSeconds));
                w.WriteNumber("frameP95Ms", Ms(e.Percentile95FrameSeconds));
                w.WriteNumber("bytesAllocatedPerFrame", e.BytesAllocatedPerFrame);
                w.WriteEndObject();
            }
            if (r.Physics is { } p)
            {
                w.WriteStartObject("physicsStep");
                w.WriteNumber("staticBoxes", p.StaticBoxes);
                w.WriteNumber("terrainSamples", p.TerrainSamples);
                w.WriteNumber("stepMedianMs", Ms(p.MedianStepSeconds));
                w.WriteNumber("stepP95Ms", Ms(p.Percentile95StepSeconds));
                w.WriteNumber("withTerrainContactMedianMs", Ms(p.WithTerrainContactMedianStepSeconds));
                w.WriteNumber("bytesAllocatedPerStep", p.BytesAllocatedPerStep);
                w.WriteEndObject();
            }
            // Written even when there are no entries, as an empty array, unlike the optional
            // sections above.
            w.WriteStartArray("flightFeel");
            foreach (var f in r.FlightFeel)
            {
                w.WriteStartObject();
                w.WriteString("aircraft", f.Aircraft);
                w.WriteNumber("takeoffRollSeconds", Math.Round(f.TakeoffRollSeconds, 2));
                w.WriteNumber("slipDegreesAfterTurn3s", Math.Round(f.SlipDegreesAfterTurn3s, 2));
                w.WriteNumber("heightDriftMetres10s", Math.Round(f.HeightDriftMetres10s, 2));
                w.WriteNumber("secondsTo2xTopSpeed", Math.Round(f.SecondsTo2xTopSpeed, 2));
                w.WriteNumber("secondsTo3xTopSpeed", Math.Round(f.SecondsTo3xTopSpeed, 2));
                w.WriteNumber("liftoffToTopSpeedSeconds", Math.Round(f.LiftoffToTopSpeedSeconds, 2));
                w.WriteNumber("boostToCruiseSeconds", Math.Round(f.BoostToCruiseSeconds, 2));
                w.WriteStartObject("bankSeconds");
                w.WriteNumber("classic", Math.Round(f.BankSecondsClassic, 2));
                w.WriteNumber("sharp", Math.Round(f.BankSecondsSharp, 2));
                w.WriteEndObject();
                w.WriteStartObject("tapDegrees");
                // The two lists are matched by index: entry i is the turn that came from a tap of
                // TapSeconds[i]. The tap's length becomes the key, so 0.25 would give "0.25s", and
                // the invariant culture keeps the decimal point in it on any machine.
                for (int i = 0; i < f.TapDegrees.Count; i++)
                {
                    w.WriteNumber(Contrail.Game.FlightFeelProbe.TapSeconds[i].ToString("0.##", System.Globalization.CultureInfo.InvariantCulture) + "s", Math.Round(f.TapDegrees[i], 2));
                }
                w.WriteEndObject();
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteStartArray("landAssist");
            foreach (var l in r.LandAssist)
            {
                w.WriteStartObject();
                w.WriteString("aircraft", l.Aircraft);
                w.WriteString("level", l.Level);
                w.WriteString("surface", l.Surface);
                w.WriteNumber("startMetresOut", l.Start.MetresOut);
                w.WriteNumber("startHeightMetres", l.Start.HeightMetres);
                w.WriteString("throttle", l.Start.ThrottleName);
                w.WriteString("outcome", OutcomeName(l.Outcome));
                w.WriteNumber("seconds", Math.Round(l.Seconds, 2));
                // Null when the aircraft never came down past the threshold; the key is still
                // written, so the entries have the same shape.
                if (l.SecondsFromThreshold is { } fromThreshold) w.WriteNumber("secondsFromThreshold", Math.Round(fromThreshold, 2));
                else w.WriteNull("secondsFromThreshold");
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    /// <summary>
    /// Writes the same results as aligned text: a label padded to 40 characters, then the median
    /// and, where there is one, the 95th percentile, each 8 wide. Padding does not shorten, so a
    /// label of more than 40 characters pushes its figures to the right.
    /// </summary>
    public static string ToTable(Results r)
    {
        var ci = CultureInfo.InvariantCulture;
        var sb = new StringBuilder();
        sb.AppendLine(ci, $"contrail bench — scene \"{r.Scene}\", time scale held at 1");
        sb.AppendLine("figure                                   median      p95");
        if (r.WindowFrameSeconds is { Length: > 0 } wf)
        {
            // The label is an interpolated string inside another one, so that the padding applies
            // to the whole label and not just to the last value in it.
            sb.AppendLine(ci, $"{$"window frame {r.WindowWidth}x{r.WindowHeight}, vsync off (ms)",-40} {Ms(Percentile(wf, 0.5)),8:0.00} {Ms(Percentile(wf, 0.95)),8:0.00}");
            sb.AppendLine(ci, $"{"  triangles submitted per frame",-40} {r.WindowTriangles,8:0}");
            sb.AppendLine(ci, $"{"  bytes allocated per window frame",-40} {r.WindowBytesPerFrame,8:0}");
            sb.AppendLine(ci, $"{"  bytes allocated, largest window frame",-40} {r.WindowLargestFrameBytes,8:0}");
            if (r.Floor() is { } f)
            {
                // The frame arrays cannot be null here, since Floor gives a result only when all
                // of them have samples.
                sb.AppendLine(ci, $"{"bare frame, same window and run (ms)",-40} {Ms(f.BareMedian),8:0.00} {Ms(Percentile(r.BareFrameSeconds!, 0.95)),8:0.00}");
                sb.AppendLine(ci, $"{$"reference frame, {DesktopHost.ReferenceTriangles} lit triangles (ms)",-40} {Ms(f.ReferenceMedian),8:0.00} {Ms(Percentile(r.ReferenceFrameSeconds!, 0.95)),8:0.00}");
                sb.AppendLine(ci, $"{"  window frame in bare frames",-40} {f.BareRatio,8:0.00} {f.P95BareRatio,8:0.00}");
                sb.AppendLine(ci, $"{"  window frame in reference frames",-40} {f.ReferenceRatio,8:0.00} {f.P95ReferenceRatio,8:0.00}");
                // Read as a straight line: 1.20 + 0.35 per 10 000 triangles means that a frame
                // with 40 000 triangles takes about 1.20 + 4 × 0.35 = 2.6 reference frames.
                if (TriangleFitOf(r, f) is { } fit)
                    sb.AppendLine(ci, $"{"  the same against triangles drawn",-40} {fit.AtNone,8:0.00} + {fit.Per10k:0.00} per 10 000 triangles");
            }
        }
        else sb.AppendLine(ci, $"{"window frame (ms)",-40} skipped: {r.WindowSkipped}");
        sb.AppendLine(ci, $"{"headless frame (ms)",-40} {Ms(Percentile(r.HeadlessFrameSeconds, 0.5)),8:0.000} {Ms(Percentile(r.HeadlessFrameSeconds, 0.95)),8:0.000}");
        sb.AppendLine(ci, $"{"headless bytes allocated per frame",-40} {r.HeadlessBytesPerFrame,8:0}");
        sb.AppendLine(ci, $"{"  largest headless frame (bytes)",-40} {r.HeadlessLargestFrameBytes,8:0}");
        sb.AppendLine(ci, $"{"  game seconds simulated in those frames",-40} {r.HeadlessGameSeconds,8:0.00}");
        sb.AppendLine(ci, $"{"start-up to first drawn frame (s)",-40} {(r.StartupSeconds is { } s ? s.ToString("0.000", ci) : "n/a"),8}");
        // The fresh start times are printed together with their ratio to the bare start, so
        // without a bare start the table leaves them out. The JSON still writes the returning
        // player's times in that case.
        if (r.BareWindowStartSeconds is { } bw)
        {
            sb.AppendLine(ci, $"{"bare window start, fresh process (s)",-40} {bw,8:0.000}{(r.StartupSeconds is { } st2 ? $"   start-up = {st2 / bw:0.00} bare starts" : "")}");
            if (r.GameStartSeconds is { } gs)
                sb.AppendLine(ci, $"{"game start to its first frame, fresh (s)",-40} {gs,8:0.000}   = {gs / bw:0.00} bare starts");
            if (r.FreshMenuStart is { } fm)
            {
                sb.AppendLine(ci, $"{"  returning player, to first frame (s)",-40} {fm.FirstFrame,8:0.000}   = {fm.FirstFrame / bw:0.00} bare starts");
                sb.AppendLine(ci, $"{"  to first menu frame, fresh (s)",-40} {fm.Menu,8:0.000}   = {fm.Menu / bw:0.00} bare starts");
                sb.AppendLine(ci, $"{"  menu work after the title card (s)",-40} {MenuWork(fm),8:0.000}   = {MenuWork(fm) / bw:0.00} bare starts");
            }
        }
        if (r.Menu is { } m)
        {
            sb.AppendLine(ci, $"{"start-up to first menu frame (s)",-40} {m.StartupToMenuSeconds,8:0.000}");
            sb.AppendLine(ci, $"{"Start pressed to aircraft controllable (s)",-40} {m.StartToControllableSeconds,8:0.000}");
            sb.AppendLine(ci, $"{"  level scene built (times)",-40} {m.LevelSceneLoads,8}");
            if (m.LongestLoadFrameSeconds is { } longest)
                sb.AppendLine(ci, $"{"  longest frame on the way (ms)",-40} {Ms(longest),8:0.00}");
            // The line has two columns to fill, so a missing first level frame is printed as NaN
            // and the build frame keeps its place.
            if (m.BuildFrameSeconds is { } build)
                sb.AppendLine(ci, $"{"  level build frame, first level frame (ms)",-40} {Ms(build),8:0.00} {Ms(m.FirstLevelFrameSeconds ?? double.NaN),8:0.00}");
            if (m.MenuFrameSeconds is { Length: > 0 } mf)
            {
                sb.AppendLine(ci, $"{"menu frame over the hangar, 1280x720 (ms)",-40} {Ms(Percentile(mf, 0.5)),8:0.00} {Ms(Percentile(mf, 0.95)),8:0.00}");
                if (MenuFloor(m) is { } mfl)
                {
                    sb.AppendLine(ci, $"{"  menu frame in bare frames",-40} {mfl.BareRatio,8:0.00} {mfl.P95BareRatio,8:0.00}");
                    sb.AppendLine(ci, $"{"  menu frame in reference frames",-40} {mfl.ReferenceRatio,8:0.00} {mfl.P95ReferenceRatio,8:0.00}");
                }
                if (m.LargestFrameBytes is { } menuBytes) sb.AppendLine(ci, $"{"  bytes allocated, largest menu frame",-40} {menuBytes,8:0}");
            }
        }
        // Null when the sizes were not asked for; the empty list then prints no lines.
        foreach (var z in r.Sizes ?? new List<SizeBench.Figures>())
            sb.AppendLine(ci, $"{$"flight {z.Width}x{z.Height}: frame, reference (ms)",-40} {Ms(z.FrameMedianSeconds),8:0.00} {Ms(z.ReferenceMedianSeconds),8:0.00}   = {z.ReferenceRatio:0.00} reference frames, p95 {z.P95ReferenceRatio:0.00}");
        sb.AppendLine(ci, $"{"peak memory (MB)",-40} {r.PeakMemoryMegabytes,8:0.0}");
        if (r.LoadRoad is { } loads) LoadRoad.AppendTable(sb, loads);
        if (r.Engine is { } e)
            sb.AppendLine(ci, $"{$"engine frame, {e.Objects} objects x {e.ComponentsPerObject} (ms)",-40} {Ms(e.MedianFrameSeconds),8:0.000} {Ms(e.Percentile95FrameSeconds),8:0.000}");
        if (r.Physics is { } p)
            sb.AppendLine(ci, $"{$"physics step, 6 km terrain + {p.StaticBoxes} boxes (ms)",-40} {Ms(p.MedianStepSeconds),8:0.000} {Ms(p.Percentile95StepSeconds),8:0.000}");
        foreach (var f in r.FlightFeel)
        {
            sb.AppendLine(ci, $"{$"flight feel, {f.Aircraft}",-40} roll {f.TakeoffRollSeconds:0.0} s, slip {f.SlipDegreesAfterTurn3s:0.0}°, drift {f.HeightDriftMetres10s:0.0} m, 2X {f.SecondsTo2xTopSpeed:0.0} s, 3X {f.SecondsTo3xTopSpeed:0.0} s, lift-off to top {f.LiftoffToTopSpeedSeconds:0.0} s, 3X to 1X {f.BoostToCruiseSeconds:0.0} s, bank {f.BankSecondsClassic:0.0} s classic, {f.BankSecondsSharp:0.0} s sharp");
        }
        foreach (var l in r.LandAssist)
        {
            // A landing that never got down past the threshold has no time to show, so it is put
            // into words; a blank or a 0 could be taken for a touchdown right at the threshold.
            string threshold = l.SecondsFromThreshold is { } t ? t.ToString("0.0", ci) + " s after the threshold" : "never down past the threshold";
            sb.AppendLine(ci, $"{$"land assist, {l.Aircraft} on {l.Level}",-40} {OutcomeName(l.Outcome)} {l.Seconds:0.0} s from {l.Start.MetresOut:0} m out, {l.Start.HeightMetres:0} m up, {l.Start.ThrottleName} throttle; {threshold}");
        }
        return sb.ToString();
    }

    /// <summary>
    /// Compares frames drawn with the choice on and with it off, from the same flight. Nothing is
    /// written when no choice was switched.
    /// </summary>
    private static void WriteAlternation(Utf8JsonWriter w, Results r)
    {
        if (r.Alternation is not { } a) return;
        w.WriteStartObject("alternate");
        w.WriteString("choice", a.Choice);
        w.WriteNumber("onMedianMs", Ms(a.OnMedian));
        w.WriteNumber("offMedianMs", Ms(a.OffMedian));
        w.WriteNumber("onP95Ms", Ms(a.OnP95));
        w.WriteNumber("offP95Ms", Ms(a.OffP95));
        // Above 1 means that the choice costs time: 4.2 ms with it and 4.0 ms without gives 1.05.
        // Three decimals are kept because such differences can be small.
        w.WriteNumber("medianOnOverOff", Math.Round(a.OnMedian / a.OffMedian, 3));
        w.WriteNumber("p95OnOverOff", Math.Round(a.OnP95 / a.OffP95, 3));
        w.WriteEndObject();
    }

    /// <summary>
    /// An empty list is treated like a missing one, so the key is either absent or has at least one
    /// size in it.
    /// </summary>
    private static void WriteSizes(Utf8JsonWriter w, Results r)
    {
        if (r.Sizes is not { Count: > 0 } sizes) return;
        w.WriteStartArray("windowSizes");
        foreach (var s in sizes)
        {
            w.WriteStartObject();
            w.WriteNumber("width", s.Width);
            w.WriteNumber("height", s.Height);
            w.WriteNumber("frameMedianMs", Ms(s.FrameMedianSeconds));
            w.WriteNumber("referenceFrameMedianMs", Ms(s.ReferenceMedianSeconds));
            w.WriteNumber("referenceRatio", Math.Round(s.ReferenceRatio, 2));
            w.WriteNumber("p95ReferenceRatio", Math.Round(s.P95ReferenceRatio, 2));
            w.WriteEndObject();
        }
        w.WriteEndArray();
    }

    /// <summary>
    /// Writes the returning player's start as its own object. The times stand by themselves; the
    /// ratios are added only when the bare start is known.
    /// </summary>
    private static void WriteFreshMenuStart(Utf8JsonWriter w, Results r)
    {
        if (r.FreshMenuStart is not { } fm) return;
        w.WriteStartObject("freshStart");
        w.WriteNumber("firstFrameSeconds", Math.Round(fm.FirstFrame, 3));
        w.WriteNumber("firstMenuFrameSeconds", Math.Round(fm.Menu, 3));
        // The title card's fixed wait is taken out so that the figure reacts to the work done and
        // not to a pause of set length. If the first frame came at 1 s, the menu at 4 s and the
        // card waited 2 s, the work would be 1 s.
        w.WriteNumber("menuWorkSeconds", Math.Round(MenuWork(fm), 3));
        if (r.BareWindowStartSeconds is { } bw)
        {
            w.WriteNumber("firstFrameBareWindowRatio", Math.Round(fm.FirstFrame / bw, 2));
            w.WriteNumber("firstMenuFrameBareWindowRatio", Math.Round(fm.Menu / bw, 2));
            w.WriteNumber("menuWorkBareWindowRatio", Math.Round(MenuWork(fm) / bw, 2));
        }
        w.WriteEndObject();
    }

    // From the start-up scene's first frame to the first menu frame, less the title card's fixed wait.
    private static double MenuWork((double FirstFrame, double Menu) fm) => fm.Menu - fm.FirstFrame - FreshStart.TitleCardSeconds;

    /// <summary>
    /// Fits frame time against the triangles drawn in that same frame, in units of the reference
    /// frame's median. Null when either array is missing or when the fit itself gives no result.
    /// </summary>
    private static (double AtNone, double Per10k)? TriangleFitOf(Results r, FloorFigures f) =>
        r.WindowFrameSeconds is { } wf && r.WindowTriangleCounts is { } tc ? FlightBench.TriangleFit(wf, tc, f.ReferenceMedian) : null;

    /// <summary>
    /// Expects the "window" object to be open and leaves it open. The range of triangle counts is
    /// written even when no line can be fitted, because it shows how much the flight's load varied.
    /// </summary>
    private static void WriteTriangleFit(Utf8JsonWriter w, Results r, FloorFigures f)
    {
        w.WriteNumber("gameSeconds", Math.Round(r.WindowGameSeconds, 2));
        // Min and Max throw on an empty array, hence the check on the length.
        if (r.WindowTriangleCounts is { Length: > 0 } tc)
        {
            w.WriteNumber("trianglesMin", tc.Min());
            w.WriteNumber("trianglesMax", tc.Max());
        }
        // Without a fit the two keys below are left out and not written as null.
        if (TriangleFitOf(r, f) is not { } fit) return;
        w.WriteNumber("referenceFramesAtNoTriangles", Math.Round(fit.AtNone, 3));
        w.WriteNumber("referenceFramesPer10kTriangles", Math.Round(fit.Per10k, 3));
    }

    /// <summary>The outcome as the bench writes it: landed, crashed or none.</summary>
    public static string OutcomeName(Contrail.Game.LandAssistOutcome outcome) => outcome switch
    {
        Contrail.Game.LandAssistOutcome.Landed => "landed",
        Contrail.Game.LandAssistOutcome.Crashed => "crashed",
        _ => "none",
    };
}
