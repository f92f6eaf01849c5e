/*
 * Checks the analytics manager, its two services and the JSON-lines sink that writes their events.
 * Flight starts the real flight scene for tests of whole levels and start-up; lighter tests put a
 * manager on a LevelRig, and the sink tests write straight to files in a temporary folder. The
 * second service answers its dependency check from a worker thread, so tests that depend on the
 * answer wait for it first. Files are compared through AnalyticsFiles, which drops the time and
 * build that differ between runs.
 */
using Contrail.Engine;
using Contrail.Game;
using Contrail.Game.Tests.Gameplay;
using Contrail.Game.Tests.Levels;

namespace Contrail.Game.Tests.Ads;

public sealed class AnalyticsTests
{
    /// <summary>The real flight scene, with its ad and analytics managers, saving into <paramref name="dataDir"/>.</summary>
    private static HeadlessHost Flight(int mode, int level, string? dataDir = null, bool verbose = false)
    {
        // The fixed seed and frame length make runs repeatable. The flight choice must be stored
        // before the scene loads, and a null result means it was accepted; two frames then let the
        // scene start up.
        var host = new HeadlessHost(new RuntimeOptions { Seed = 11, DataDirectory = dataDir }, LevelFlights.FrameSeconds);
        host.Runtime.Log.KeepOn = verbose;
        GameSetup.Register(host.Runtime);
        Assert.Null(GameSetup.StoreFlightChoice(host.Runtime.Store, mode, level, 0));
        host.Runtime.Scenes.LoadNow(FlightScene.Name);
        host.Step(2);
        return host;
    }

    [Theory]
    [InlineData("skylane", AnalyticsManager.AdSdk.Skylane)]
    [InlineData("SKYLANE", AnalyticsManager.AdSdk.Skylane)]
    [InlineData("SkyLane", AnalyticsManager.AdSdk.Skylane)]
    [InlineData("tailWIND", AnalyticsManager.AdSdk.Tailwind)]
    [InlineData("crosswind", AnalyticsManager.AdSdk.Crosswind)]
    [InlineData("no such network", AnalyticsManager.AdSdk.Skylane)]
    [InlineData("2", AnalyticsManager.AdSdk.Skylane)]
    [InlineData("", AnalyticsManager.AdSdk.Skylane)]
    public void MapStringToAdSdk_IgnoresLetterCase_AndGivesTheFirstMemberForAnythingElse(string provider, AnalyticsManager.AdSdk expected)
    {
        using var rig = LevelRig.Start(ProgressKeys.CareerMode, 0);
        rig.Runtime.Log.KeepOn = true;
        var analytics = rig.Runtime.CreateObject("AnalyticsManager").AddComponent<AnalyticsManager>();
        rig.Host.Step();

        Assert.Equal(expected, analytics.MapStringToAdSdk(provider));
        // The error is expected exactly when no member has this name, ignoring case. So "2" counts
        // as unknown and is logged, although .NET's own enum parsing would accept digits.
        bool known = Enum.GetNames<AnalyticsManager.AdSdk>().Any(n => n.Equals(provider, StringComparison.OrdinalIgnoreCase));
        Assert.Equal(!known, rig.Runtime.Log.Recent().Contains("error: Invalid ad provider: " + provider));
    }

    [Fact]
    public void Sinks_HoldALevelStartedInTheMenu_Completed_Failed_AndTimedOut_WithTheExactTexts()
    {
        using var data = new TempFolder();
        // The inner block disposes the host before the files are read, so the checks see what a
        // finished session leaves on disk.
        using (var host = Flight(ProgressKeys.CareerMode, 4, data.Path))
        {
            var analytics = AnalyticsManager.Instance!;
            // The second service collects once its dependency check has answered from its worker thread.
            Assert.True(host.WaitUntil(() => analytics.app != null, WorkerAnswerSeconds), "the second service never answered");
            // What the level selection sends when career level 3 is chosen.
            analytics.LevelStarted(3);
            // The two services are told separately: the call above writes the first one's
            // progression line, and this one the second's level_started line, with the level
            // number passed as text.
            analytics.LogLevelStartedEvent("3");
            host.RunGameSeconds(1f, maxFrames: 90);
            Flights_PressOk(host);
            // Setting the clock almost to zero brings on the time-over path within one frame,
            // without flying the level to its limit. It leaves both an engine line and a fail line
            // in the first file.
            var clock = host.Runtime.FindComponent<Game.Clock>()!;
            clock.Totalmin = 0;
            clock.totalsec = 0.5f;
            host.Step();
            Assert.Contains(Game.Clock.TimeOverEventName, host.Runtime.App.AnalyticsEvents);

            var manager = Game_Manager.Manager!;
            // The start lines say level 3 because they were sent by hand, while this line and the
            // failure take level 4 from the running flight.
            manager.LevelComplete();
            analytics.LogAdErrorEvent("some/unit", "3 NoFill");
        }

        // Ad lines are filtered out so that the level events can be compared as an exact list. The
        // space after "ad" limits the match to the event of that name.
        var first = AnalyticsFiles.Lines(data.Path, AnalyticsPlatform.FirstFileName).Where(l => !l.StartsWith("event=ad ")).ToList();
        Assert.Equal(new[]
        {
            "event=progression status=start progression01=Level_3 progression02=Contrail 1.0 mode=1",
            "event=engine name=User Couldn't Complete Level In Time mode=1 level=Level_4",
            "event=progression status=fail progression01=Level_4 progression02=Contrail 1.0 mode=1",
            "event=progression status=complete progression01=Level_4 progression02=Contrail 1.0 mode=1",
        }, first);
        var second = AnalyticsFiles.Lines(data.Path, AnalyticsPlatform.SecondFileName).Where(l => !l.StartsWith("event=ad_request")).ToList();
        Assert.Equal(new[]
        {
            "event=level_started level_number=3",
            "event=level_completed level_number=4",
            "event=ad_error ad_type=some/unit error_message=3 NoFill",
        }, second);
        // The ad lines are only looked up one by one, so their order and any further ad events do
        // not matter here.
        var ads = AnalyticsFiles.Lines(data.Path, AnalyticsPlatform.FirstFileName).Where(l => l.StartsWith("event=ad ")).ToList();
        Assert.Contains("event=ad action=request adType=banner adSdkName=Skylane adPlacement=contrail/banner-top", ads);
        Assert.Contains("event=ad action=request adType=interstitial adSdkName=Skylane adPlacement=contrail/interstitial", ads);
        Assert.Contains("event=ad action=request adType=rewarded_video adSdkName=Skylane adPlacement=contrail/rewarded", ads);
    }

    [Fact]
    public void CargoLevel_IsReportedLikeTheOthers_StartedFailedAndCompleted_InItsOwnMode()
    {
        using var data = new TempFolder();
        using (var host = Flight(ProgressKeys.CargoMode, 2, data.Path))
        {
            var analytics = AnalyticsManager.Instance!;
            Assert.True(host.WaitUntil(() => analytics.app != null, WorkerAnswerSeconds), "the second service never answered");
            // What the level selection sends when cargo level 2 is chosen.
            LevelSelectionHandler.ReportLevelStarted(2);
            var manager = Game_Manager.Manager!;
            manager.levelfail_func(FailCause.CargoWrecked);
            manager.LevelComplete();
        }
        var first = AnalyticsFiles.Lines(data.Path, AnalyticsPlatform.FirstFileName).Where(l => l.StartsWith("event=progression")).ToList();
        Assert.Equal(new[]
        {
            "event=progression status=start progression01=Level_2 progression02=Contrail 1.0 mode=2",
            "event=progression status=fail progression01=Level_2 progression02=Contrail 1.0 mode=2",
            "event=progression status=complete progression01=Level_2 progression02=Contrail 1.0 mode=2",
        }, first);
        // The failure shows up only in the first file; the second service gets just the start and
        // the completion.
        var second = AnalyticsFiles.Lines(data.Path, AnalyticsPlatform.SecondFileName).Where(l => l.StartsWith("event=level_")).ToList();
        Assert.Equal(new[] { "event=level_started level_number=2", "event=level_completed level_number=2" }, second);
    }

    /// <summary>
    /// A time scale of 0 means the flight is waiting at its objective panel, and the clock would
    /// not run until OK is pressed. If the flight is already running there is no click to make.
    /// </summary>
    private static void Flights_PressOk(HeadlessHost host)
    {
        if (host.Runtime.Time.TimeScale == 0f) Assert.True(host.Driver.Click("ObjectiveOk"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Log_GoesQuietAfterStartUp_UnlessVerbose(bool verbose)
    {
        using var host = Flight(ProgressKeys.TrainingMode, 1, verbose: verbose);
        // The count is taken after start-up, so a quiet log must stay at this size through the
        // level's completion and the two seconds after it.
        int before = host.Runtime.Log.Recent().Count;

        Game_Manager.Manager!.LevelComplete();
        host.RunRealSeconds(2f);

        // This line can fail only in the quiet case; when verbose, the proof is the completion
        // message in the log.
        Assert.False(host.Runtime.Log.Enabled && !verbose);
        Assert.Equal(verbose, host.Runtime.Log.Recent().Contains("level completed: training 1"));
        if (!verbose) Assert.Equal(before, host.Runtime.Log.Recent().Count);
    }

    [Fact]
    public void Log_StillTakesAnEscapedException_WhenQuiet()
    {
        using var host = Flight(ProgressKeys.TrainingMode, 1);
        host.Runtime.CreateObject("Faulty").AddComponent<Faulty>();
        host.Step(2);

        Assert.Single(host.Runtime.Exceptions);
        Assert.Contains(host.Runtime.Log.Recent(), l => l.Contains("faulty on purpose"));
        // Taking the exception must not switch the log back on for ordinary messages.
        Assert.False(host.Runtime.Log.Enabled);
    }

    /// <summary>
    /// Throws from its start callback, so the exception comes up through the engine's own frame
    /// loop and not through the test.
    /// </summary>
    private sealed class Faulty : Component
    {
        protected override void OnStart() => throw new InvalidOperationException("faulty on purpose");
    }

    [Fact]
    public void SecondWrapperOfALaterScene_RemovesItself_WithoutStartingTheServicesAgain()
    {
        using var host = Flight(ProgressKeys.TrainingMode, 1);
        var live = AnalyticsManager.Instance!;
        var services = AnalyticsPlatform.Of(host.Runtime);

        // Loading the same scene again brings a second set of managers while the first still
        // lives. The frames that follow give the newcomers time to notice and remove themselves.
        host.Runtime.Scenes.Load(FlightScene.Name);
        host.Step(3);

        Assert.Same(live, AnalyticsManager.Instance);
        Assert.Equal(1, services.First.InitializeCalls);
        Assert.Equal(1, services.Second.DependencyChecks);
        // Inactive objects are included, so a duplicate that was only switched off would still be
        // found.
        Assert.Single(host.Runtime.FindComponents<AnalyticsManager>(includeInactive: true));
        Assert.Single(host.Runtime.FindComponents<Mediation_Manager>(includeInactive: true));
        // A second listener would mean that the removed copy had subscribed to the ad network
        // before it went.
        Assert.Equal(1, AdPlatform.Of(host.Runtime).First.AppStateListeners);
        // The second service answers its dependency check on its own thread, a moment later on a busy machine.
        Assert.True(host.WaitUntil(() => live.app != null, WorkerAnswerSeconds), "the second service never answered");
    }

    [Fact]
    public void SecondService_DependenciesMissing_LeavesNoHandle_AndCollectsNothing()
    {
        using var rig = LevelRig.Start(ProgressKeys.CareerMode, 0);
        var services = AnalyticsPlatform.Of(rig.Runtime);
        // The result must be set before the manager is added, as the manager may ask for it as
        // soon as it starts.
        services.Second.CheckResult = DependencyStatus.UnavailableMissing;
        var analytics = rig.Runtime.CreateObject("AnalyticsManager").AddComponent<AnalyticsManager>();
        analytics.LogLevelStartedEvent("0");
        // An event sent without usable dependencies is counted as uncollected, which gives the
        // test something to wait for; a null handle alone could just mean that no answer has come
        // yet.
        Assert.True(rig.Host.WaitUntil(() => services.Second.Uncollected > 0, WorkerAnswerSeconds), "the second service never answered");

        Assert.Null(analytics.app);
        Assert.Empty(services.Second.Sink.RecentLines);
    }

    // The second service answers from a worker thread: on a loaded machine that can take a while.
    private const double WorkerAnswerSeconds = 60;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void FrameRateCounter_RunsAndLabelsOnlyWhenAskedFor(bool show)
    {
        using var rig = LevelRig.Start(ProgressKeys.CareerMode, 0);
        var analytics = rig.Runtime.CreateObject("AnalyticsManager").AddComponent<AnalyticsManager>();
        analytics.showFPSStatus = show;
        // The run lasts slightly over a second, by which time the counter must have a reading. The
        // label exists only once the immediate UI has been run, so that call has to come before
        // the lookup.
        rig.Host.RunRealSeconds(1.05f);
        rig.Runtime.RunImmediateUi();

        var label = rig.Runtime.FindIncludingInactive("FPSLabel");
        Assert.Equal(show, label != null);
        if (!show)
        {
            Assert.Equal(0, analytics.frameCount);
            Assert.Equal(0f, analytics.fps);
            return;
        }
        Assert.InRange(analytics.fps, 59f, 61f);
        Assert.Equal("FPS: 60.0", label!.GetComponent<UiLabel>()!.Text);
        Assert.Equal(Color.Black, label.GetComponent<UiLabel>()!.Color);
        Assert.Equal(new UiRect(1000f, 200f, 300f, 50f), label.GetComponent<RectTransform>()!.ScreenRect);
    }

    [Fact]
    public void StartUp_FixesTheFrameRate_AndKeepsTheScreenAwake()
    {
        // The values are read after the scene has loaded and run, so they show what is in force
        // during a flight.
        using var host = Flight(ProgressKeys.TrainingMode, 1);
        Assert.False(host.Runtime.Time.VSync);
        Assert.Equal(60, host.Runtime.Time.TargetFrameRate);
        Assert.Equal(-1f, host.Runtime.Time.SleepTimeout);
    }

    [Fact]
    public void Sink_RotatesAtItsCap_KeepingOneOlderFile()
    {
        using var data = new TempFolder();
        string path = Path.Combine(data.Path, "analytics", "first.jsonl");
        var sink = new JsonLinesSink(path, maxBytes: 400);

        // Thirty lines are far more than two 400-byte files can hold, so the sink has to rotate
        // several times and let the oldest lines go.
        for (int i = 0; i < 30; i++) sink.Write("design", ("eventId", "line " + i), ("value", (double)i));

        Assert.Equal(30, sink.Written);
        Assert.Equal(0, sink.Dropped);
        Assert.True(new FileInfo(path).Length <= 400);
        Assert.True(new FileInfo(path + ".1").Length <= 400);
        Assert.False(File.Exists(path + ".2"));
        var lines = File.ReadAllLines(path + ".1").Concat(File.ReadAllLines(path)).Select(AnalyticsFiles.Fields).ToList();
        // The newest lines, in order, end to end across the two files.
        Assert.Equal("event=design eventId=line 29 value=29", lines[^1]);
        for (int i = 1; i < lines.Count; i++)
            Assert.Equal($"event=design eventId=line {29 - lines.Count + 1 + i} value={29 - lines.Count + 1 + i}", lines[i]);
    }

    [Fact]
    public void Sink_AWriteThatFails_IsDroppedAndCounted_NeverThrown()
    {
        using var data = new TempFolder();
        string blocker = Path.Combine(data.Path, "analytics");
        // A plain file under the folder's name makes it impossible to create the folder, so both
        // writes must fail, and neither the constructor nor Write may throw.
        File.WriteAllText(blocker, "a file where the folder should be");
        var sink = new JsonLinesSink(Path.Combine(blocker, "first.jsonl"));

        sink.Write("timer", ("key", "a"));
        sink.Write("timer", ("key", "b"));

        Assert.Equal(2, sink.Dropped);
        Assert.Equal(0, sink.Written);
    }

    [Fact]
    public void Sink_AfterATornLastLine_TheNextEventStartsOnALineOfItsOwn()
    {
        using var data = new TempFolder();
        string path = Path.Combine(data.Path, "first.jsonl");
        // The text stops in mid-value with no line break, as after a crash. Appending directly
        // would join the next event to it and spoil both.
        File.WriteAllText(path, "{\"time\":\"2026-01-01T00:00:00.000Z\",\"event\":\"design\",\"eventId\":\"cut sh");
        var sink = new JsonLinesSink(path);

        sink.Write("design", ("eventId", "next"));
        sink.Write("design", ("eventId", "after"));

        var lines = File.ReadAllLines(path);
        Assert.Equal(3, lines.Length);
        Assert.Equal("event=design eventId=next", AnalyticsFiles.Fields(lines[1]));
        Assert.Equal("event=design eventId=after", AnalyticsFiles.Fields(lines[2]));
    }

    public static TheoryData<string> NotAFile => new() { "a folder", "a link to a file", "a link to nothing" };

    [Theory]
    [MemberData(nameof(NotAFile))]
    public void Sink_SomethingButAFileAtEitherName_IsSetAside_AndEveryEventIsKept(string what)
    {
        using var data = new TempFolder();
        string path = Path.Combine(data.Path, "first.jsonl");
        string victim = Path.Combine(data.Path, "victim.txt");
        File.WriteAllText(victim, "kept");
        // Both names are blocked because the sink needs both: the first to write to and the ".1"
        // name when it rotates.
        foreach (string name in new[] { path, path + ".1" })
        {
            switch (what)
            {
                case "a folder":
                    Directory.CreateDirectory(name);
                    File.WriteAllText(Path.Combine(name, "inside.txt"), "kept");
                    break;
                case "a link to a file": File.CreateSymbolicLink(name, victim); break;
                default: File.CreateSymbolicLink(name, Path.Combine(data.Path, "gone")); break;
            }
        }
        var sink = new JsonLinesSink(path, maxBytes: 400);

        for (int i = 0; i < 30; i++) sink.Write("design", ("eventId", "line " + i));

        Assert.Equal(30, sink.Written);
        Assert.Equal(0, sink.Dropped);
        Assert.Equal(2, sink.SetAsidePaths.Count);
        Assert.Equal("kept", File.ReadAllText(victim));
        // Writing through the dangling link would have created its target, so the target's absence
        // shows that the link was not followed.
        Assert.False(File.Exists(Path.Combine(data.Path, "gone")));
        foreach (string aside in sink.SetAsidePaths)
        {
            // What was in the way must survive the move: a folder with its contents, a link still
            // as a link.
            if (what == "a folder") Assert.Equal("kept", File.ReadAllText(Path.Combine(aside, "inside.txt")));
            else Assert.NotNull(new FileInfo(aside).LinkTarget);
        }
        Assert.Null(new FileInfo(path).LinkTarget);
        Assert.Null(new FileInfo(path + ".1").LinkTarget);
        Assert.Equal("event=design eventId=line 29", AnalyticsFiles.Fields(File.ReadAllLines(path)[^1]));
    }

    // Two writers on one file (a second copy of the game): a rotation happens only when the file on disk is full, so
    // neither replaces the other's rotated events with a nearly empty file.
    [Fact]
    public void Sink_TwoWritersOnOneFile_KeepTheNewestEventsEndToEnd()
    {
        using var data = new TempFolder();
        string path = Path.Combine(data.Path, "first.jsonl");
        var sinks = new[] { new JsonLinesSink(path, maxBytes: 400), new JsonLinesSink(path, maxBytes: 400) };

        // The writers take turns in groups of three: events 0 to 2 go to the first, 3 to 5 to the
        // second, and so on. Two-digit numbers keep the lines equally long, which the size
        // estimate below relies on.
        for (int i = 0; i < 60; i++) sinks[(i / 3) % 2].Write("design", ("eventId", "line " + i.ToString("00")));

        var lines = File.ReadAllLines(path + ".1").Concat(File.ReadAllLines(path)).Select(AnalyticsFiles.Fields).ToList();
        int lineBytes = File.ReadAllLines(path)[0].Length + 1;
        // At least one full file of events must remain. With lines of 98 bytes, line break
        // included, that is 400 / 98 = 4.
        Assert.True(lines.Count >= 400 / lineBytes, $"only {lines.Count} events kept");
        for (int k = 0; k < lines.Count; k++)
            Assert.Equal($"event=design eventId=line {60 - lines.Count + k:00}", lines[k]);
    }

    [Fact]
    public void Sink_FolderTakenAwayBetweenLines_IsMadeAgain_AndTheNextLineKept()
    {
        using var data = new TempFolder();
        string folder = Path.Combine(data.Path, "analytics");
        string path = Path.Combine(folder, "first.jsonl");
        var sink = new JsonLinesSink(path);

        sink.Write("timer", ("key", "a"));
        Directory.Delete(folder, recursive: true);
        sink.Write("timer", ("key", "b"));

        // Written counts both events, though the first was deleted along with its folder, so it
        // tells how many writes succeeded and not how many lines are on disk.
        Assert.Equal(2, sink.Written);
        Assert.Equal(0, sink.Dropped);
        Assert.Equal(new[] { "event=timer key=b" }, File.ReadAllLines(path).Select(AnalyticsFiles.Fields));
    }
}
