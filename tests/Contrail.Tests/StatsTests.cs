/*
 * Checks the stats command's counts, in JSON and as text, against analytics files whose contents
 * are known line by line. Prepare lays out the shared sample folder, and tests that need other
 * input add to it or write their own. The stats tests call Program.Run inside this process with
 * writers for output and errors, which is why the class sits in the process-wide collection. The
 * last test instead runs the program as a child and checks that playing writes the two analytics
 * files.
 */
using System.Text.Json;

namespace Contrail.Tests;

/// <summary><c>contrail stats</c> over analytics files written by hand, and the flags that go with it.</summary>
[Collection(ProcessWideState.Name)]
public class StatsTests
{
    /// <summary>
    /// The expected numbers below come from these lines. Mode 1 has two starts, one completion and
    /// one failure on level 3, and a timeout on level 4 that arrives as an engine event with its
    /// own level field. Mode 0 has a lone completion on level 0. The last line is not JSON and is
    /// the one reported as skipped.
    /// </summary>
    private const string First = """
        {"time":"2030-01-01T10:00:00.000Z","event":"progression","status":"start","progression01":"Level_3","progression02":"b","mode":1}
        {"time":"2030-01-01T10:00:01.000Z","event":"progression","status":"complete","progression01":"Level_3","progression02":"b","mode":1}
        {"time":"2030-01-01T10:00:02.000Z","event":"progression","status":"start","progression01":"Level_3","progression02":"b","mode":1}
        {"time":"2030-01-01T10:00:03.000Z","event":"progression","status":"fail","progression01":"Level_3","progression02":"b","mode":1}
        {"time":"2030-01-01T10:00:04.000Z","event":"engine","name":"User Couldn't Complete Level In Time","mode":1,"level":"Level_4"}
        {"time":"2030-01-01T10:00:05.000Z","event":"progression","status":"complete","progression01":"Level_0","progression02":"b","mode":0}
        {"time":"2030-01-01T10:00:06.000Z","event":"ad","action":"request","adType":"rewarded_video","adSdkName":"Skylane","adPlacement":"r"}
        {"time":"2030-01-01T10:00:07.000Z","event":"ad","action":"reward_received","adType":"rewarded_video","adSdkName":"Skylane","adPlacement":"r"}
        {"time":"2030-01-01T10:00:08.000Z","event":"ad","action":"request","adType":"interstitial","adSdkName":"Skylane","adPlacement":"i"}
        {"time":"2030-01-01T10:00:09.000Z","event":"ad","action":"show","adType":"interstitial","adSdkName":"Skylane","adPlacement":"i"}
        {"time":"2030-01-01T10:00:10.000Z","event":"ad","action":"failed_show","adType":"banner","adSdkName":"Skylane","adPlacement":"b"}
        not a line of ours
        """;

    /// <summary>
    /// Returns the data folder, not the analytics folder inside it, so the result can be passed
    /// straight to --data-dir.
    /// </summary>
    private static string Prepare(TempDir dir)
    {
        string analytics = Path.Combine(dir.Path, "analytics");
        Directory.CreateDirectory(analytics);
        // The raw string ends without a line break; the one added here lets a test append further
        // lines without gluing them to the last.
        File.WriteAllText(Path.Combine(analytics, "first.jsonl"), First + "\n");
        // An older, rotated half counts too.
        File.WriteAllText(Path.Combine(analytics, "first.jsonl.1"),
            """{"time":"2030-01-01T09:00:00.000Z","event":"ad","action":"request","adType":"banner","adSdkName":"Skylane","adPlacement":"b"}""" + "\n");
        // These events have another shape (ad_type instead of adType) and are counted by event
        // name under secondService, apart from the ads by format.
        File.WriteAllText(Path.Combine(analytics, "second.jsonl"),
            """{"time":"2030-01-01T10:00:00.000Z","event":"ad_request","ad_type":"r"}""" + "\n"
            + """{"time":"2030-01-01T10:00:00.000Z","event":"ad_request","ad_type":"i"}""" + "\n");
        return dir.Path;
    }

    [Fact]
    public void Stats_Json_CountsLevelsByModeAndAdsByFormat_AndSkipsForeignLines()
    {
        using var dir = new TempDir();
        var output = new StringWriter();
        var errors = new StringWriter();

        int code = Program.Run(new[] { "stats", "--json", "--data-dir", Prepare(dir) }, output, errors, new GameBoot());

        Assert.Equal(0, code);
        // The notice goes to the error writer, so the output stays pure JSON and can be parsed
        // whole below.
        Assert.Contains("skipped 1 line(s)", errors.ToString());
        using var doc = JsonDocument.Parse(output.ToString());
        // Flattens each level to "mode level: started completed failed timedOut", so one
        // comparison covers names, counts and row order.
        var levels = doc.RootElement.GetProperty("levels").EnumerateArray()
            .Select(l => $"{l.GetProperty("mode").GetString()} {l.GetProperty("level").GetInt32()}: {l.GetProperty("started").GetInt32()} {l.GetProperty("completed").GetInt32()} {l.GetProperty("failed").GetInt32()} {l.GetProperty("timedOut").GetInt32()}")
            .ToList();
        // Rows come by mode and then by level. A level gets its row even without a start: training
        // 0 has only a completion, career 4 only a timeout.
        Assert.Equal(new[] { "training 0: 0 1 0 0", "career 3: 2 1 1 0", "career 4: 0 0 0 1" }, levels);
        var ads = doc.RootElement.GetProperty("ads");
        Assert.Equal(1, ads.GetProperty("rewarded_video").GetProperty("rewarded").GetInt32());
        Assert.Equal(1, ads.GetProperty("rewarded_video").GetProperty("requested").GetInt32());
        Assert.Equal(1, ads.GetProperty("interstitial").GetProperty("shown").GetInt32());
        // This request stands only in first.jsonl.1; the banner line in first.jsonl is a failed
        // show. The count would be 0 if the rotated file were not read.
        Assert.Equal(1, ads.GetProperty("banner").GetProperty("requested").GetInt32());
        Assert.Equal(1, ads.GetProperty("banner").GetProperty("failed").GetInt32());
        Assert.Equal(2, doc.RootElement.GetProperty("secondService").GetProperty("ad_request").GetInt32());
    }

    // A line far longer than any event is skipped unread (the reader never holds more than a bounded piece of it),
    // the lines around it still count, and a pipe in a file's place is passed over instead of waited on.
    [Fact]
    public void Stats_OverlongLineAndAPipe_AreSkipped_TheRestCounts()
    {
        using var dir = new TempDir();
        string analytics = Path.Combine(Prepare(dir), "analytics");
        string start = """{"time":"2030-01-01T11:00:00.000Z","event":"progression","status":"start","progression01":"Level_3","progression02":"b","mode":1}""";
        using (var w = new StreamWriter(Path.Combine(analytics, "first.jsonl"), append: true))
        {
            // The long line is well-formed JSON once closed, so its length is what sets it apart,
            // not broken syntax.
            w.Write("{\"event\":\"design\",\"eventId\":\"");
            w.Write(new string('x', 3 * 1024 * 1024));
            // Covers two more line shapes: endings of \r\n, and a last line with no ending at all,
            // which must still count.
            w.Write("\"}\r\n" + start + "\r\n" + start);
        }
        if (OperatingSystem.IsLinux())
        {
            // mkfifo refuses a path that already exists, so the regular file goes first. Nothing
            // ever writes to the pipe, so a plain blocking open for reading would hang the test
            // here.
            File.Delete(Path.Combine(analytics, "second.jsonl"));
            using var mk = System.Diagnostics.Process.Start("mkfifo", Path.Combine(analytics, "second.jsonl"));
            mk.WaitForExit();
        }
        var output = new StringWriter();
        var errors = new StringWriter();

        int code = Program.Run(new[] { "stats", "--json", "--data-dir", dir.Path }, output, errors, new GameBoot());

        Assert.Equal(0, code);
        // One is the foreign line from the sample, the other the overlong line; the pipe adds
        // nothing to the count.
        Assert.Contains("skipped 2 line(s)", errors.ToString());
        using var doc = JsonDocument.Parse(output.ToString());
        var career3 = doc.RootElement.GetProperty("levels").EnumerateArray().Single(l => l.GetProperty("level").GetInt32() == 3);
        // Two starts from the sample plus the two appended after the long line.
        Assert.Equal(4, career3.GetProperty("started").GetInt32());
    }

    [Fact]
    public void Stats_Text_PrintsOneRowPerLevelAndFormat()
    {
        using var dir = new TempDir();
        var output = new StringWriter();

        Assert.Equal(0, Program.Run(new[] { "stats", "--data-dir", Prepare(dir) }, output, new StringWriter(), new GameBoot()));

        string text = output.ToString();
        // The columns follow the JSON order: started, completed, failed, timed out.
        Assert.Matches(@"career 3\s+2\s+1\s+1\s+0", text);
        // The underscore of rewarded_video is printed as a space; the two ones are its single
        // request and single reward.
        Assert.Matches(@"rewarded video\s+1\s+0\s+0\s+0\s+1", text);
        Assert.Contains("second service: ad_request 2", text);
    }

    [Fact]
    public void Stats_NamesEveryModeAsTheGameDoes_AndAnUnknownOneByItsNumber()
    {
        using var dir = new TempDir();
        string analytics = Path.Combine(dir.Path, "analytics");
        Directory.CreateDirectory(analytics);
        File.WriteAllText(Path.Combine(analytics, "first.jsonl"), """
            {"time":"2030-01-01T10:00:00.000Z","event":"progression","status":"start","progression01":"Level_1","progression02":"b","mode":2}
            {"time":"2030-01-01T10:00:01.000Z","event":"progression","status":"complete","progression01":"Level_1","progression02":"b","mode":2}
            {"time":"2030-01-01T10:00:02.000Z","event":"progression","status":"fail","progression01":"Level_0","progression02":"b","mode":3}
            {"time":"2030-01-01T10:00:03.000Z","event":"progression","status":"start","progression01":"Level_0","progression02":"b","mode":7}
            """ + "\n");
        var output = new StringWriter();

        Assert.Equal(0, Program.Run(new[] { "stats", "--data-dir", dir.Path }, output, new StringWriter(), new GameBoot()));

        string text = output.ToString();
        Assert.Matches(@"cargo 1\s+1\s+1\s+0\s+0", text);
        Assert.Matches(@"rescue 0\s+0\s+0\s+1\s+0", text);
        // The 7 is the mode's number and the 0 after it the level; the counts start with the 1.
        Assert.Matches(@"mode 7 0\s+1\s+0\s+0\s+0", text);
    }

    [Fact]
    public void Stats_WithNothingRecorded_SaysSo()
    {
        // The fresh folder has no analytics folder in it either, and that still ends with exit
        // code 0, not an error.
        using var dir = new TempDir();
        var output = new StringWriter();

        Assert.Equal(0, Program.Run(new[] { "stats", "--data-dir", dir.Path }, output, new StringWriter(), new GameBoot()));

        Assert.Contains("no analytics recorded yet", output.ToString());
    }

    [Theory]
    [InlineData("stats --headless", "--headless cannot be used with stats")]
    [InlineData("stats --verbose=yes", "--verbose takes no value")]
    [InlineData("stats --out x.png", "--out cannot be used with stats")]
    public void Stats_BadFlags_AreRefusedWithUsage(string args, string message)
    {
        // Exit code 2 marks a refused command line. The rows cover flags stats does not take, with
        // and without a value, and a value given to a switch.
        var errors = new StringWriter();
        Assert.Equal(2, Program.Run(args.Split(' '), new StringWriter(), errors, new GameBoot()));
        Assert.Contains(message, errors.ToString());
    }

    [Fact]
    public void Verbose_IsReadForPlaying()
    {
        Assert.True(CommandLine.Parse(new[] { "--headless", "--verbose" }).Verbose);
        Assert.False(CommandLine.Parse(new[] { "--headless" }).Verbose);
    }

    [Fact]
    public void HeadlessRun_WritesTheAnalyticsFiles_AndTheLogStaysQuietUnlessVerbose()
    {
        using var dir = new TempDir();
        string report = Path.Combine(dir.Path, "r.json");
        // Both runs share the data folder and the report path, so each report is read before the
        // next run starts.
        foreach (bool verbose in new[] { false, true })
        {
            var args = new List<string> { "fly", "--mode", "career", "--level", "0", "--aircraft", "0", "--headless", "--seconds", "3", "--report", report, "--data-dir", dir.Path };
            if (verbose) args.Add("--verbose");
            var r = ProgramRunner.Run(args);
            Assert.True(r.ExitCode == 0, r.Stderr);
            using var doc = JsonDocument.Parse(File.ReadAllText(report));
            var log = doc.RootElement.GetProperty("log").EnumerateArray().Select(e => e.GetString()).ToList();
            // Comparing with the flag checks both directions: the message must be missing from the
            // quiet run and present in the verbose one.
            Assert.Equal(verbose, log.Contains("Interstitial loaded"));
            // Either stream will do for the verbose run, but the quiet run must have the message
            // in neither.
            Assert.Equal(verbose, r.Stdout.Contains("Interstitial loaded") || r.Stderr.Contains("Interstitial loaded"));
        }
        Assert.True(File.Exists(Path.Combine(dir.Path, "analytics", "first.jsonl")));
        Assert.True(File.Exists(Path.Combine(dir.Path, "analytics", "second.jsonl")));
    }
}
