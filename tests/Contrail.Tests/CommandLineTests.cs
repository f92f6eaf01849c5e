/*
 * Pins down the command line from the words typed to the exit code. The Parse tests call
 * CommandLine and check either the options or a fragment of the CommandLineException message. The
 * Run tests go through Program.Run inside this process, using RunInProcess with captured writers,
 * or through ProgramRunner where environment variables must be set for the run. The expected codes
 * are 0 for a finished run or help, 2 for a refused line and 1 when no display can be opened. Most
 * lines are split at single spaces, so a path placed in one must not contain a space.
 */
using Contrail.Desktop;

namespace Contrail.Tests;

/// <summary>
/// xUnit runs the classes of one collection one after another, so this class does not overlap with
/// DataFolderTests, which carries the same collection name.
/// </summary>
[Collection(ProcessWideState.Name)]
public class CommandLineTests
{
    /// <summary>
    /// Splitting an empty string gives one empty word rather than none, so the empty line is mapped
    /// to an empty array by hand.
    /// </summary>
    private static CommandOptions Parse(string line) =>
        CommandLine.Parse(line.Length == 0 ? Array.Empty<string>() : line.Split(' '));

    [Fact]
    public void Parse_GivesWindowDefaults_WhenNoArguments()
    {
        var o = Parse("");
        Assert.Equal(CommandKind.Play, o.Kind);
        Assert.False(o.Headless);
        Assert.Equal((1280, 720), (o.Width, o.Height));
        Assert.True(o.VSync);
        Assert.False(o.Fullscreen);
        Assert.Null(o.Seconds);
        // The plain start skips building the parser: it must read exactly what the parser would.
        Assert.Equal(CommandLine.ParseArguments(Array.Empty<string>()), o);
    }

    [Fact]
    public void Parse_ReadsEveryPlayFlag_InBothValueForms()
    {
        // Only --seconds uses the joined form with an equals sign; the other values follow as
        // separate words.
        var o = CommandLine.Parse(new[] { "--headless", "--seconds=2.5", "--report", "r.json", "--data-dir", "/tmp/x", "--config-dir", "/tmp/c", "--size", "800x600", "--no-vsync" });
        Assert.True(o.Headless);
        Assert.Equal("/tmp/c", o.ConfigDirectory);
        // Width and Height hold defaults even without --size, so this flag is what records that a
        // size was on the line.
        Assert.True(o.SizeGiven);
        Assert.Equal(2.5, o.Seconds);
        Assert.Equal("r.json", o.ReportPath);
        Assert.Equal("/tmp/x", o.DataDirectory);
        Assert.Equal((800, 600), (o.Width, o.Height));
        Assert.False(o.VSync);
    }

    [Fact]
    public void Parse_ReadsFly_WithModeLevelAircraftAndAutopilot()
    {
        var o = Parse("fly --mode career --level 9 --aircraft 3 --autopilot --headless");
        Assert.Equal(CommandKind.Fly, o.Kind);
        Assert.Equal(new FlyRequest(FlightMode.Career, 9, 3, true), o.Fly);
        Assert.True(o.Headless);
    }

    [Fact]
    public void Parse_ReadsScreenshotAndBench()
    {
        var shot = Parse("screenshot --out a.png --frames 5");
        // The cast makes the third item of the expected tuple nullable, to match a frame count
        // that may be absent.
        Assert.Equal((CommandKind.Screenshot, "a.png", (int?)5), (shot.Kind, shot.ScreenshotPath, shot.ScreenshotFrames));
        // Flight options on a screenshot line produce a FlyRequest just as the fly command does;
        // the plain screenshot above must leave Fly null.
        var flying = Parse("screenshot --out b.png --mode career --level 6 --aircraft 2 --autopilot --report shot.json");
        Assert.Equal(new FlyRequest(FlightMode.Career, 6, 2, true), flying.Fly);
        Assert.Equal("shot.json", flying.ReportPath);
        Assert.Null(shot.ReportPath);
        Assert.Null(shot.Fly);
        var bench = Parse("bench --json");
        Assert.Equal((CommandKind.Bench, true), (bench.Kind, bench.Json));
        // Help replaces the command even when a valid play flag comes before it.
        Assert.Equal(CommandKind.Help, Parse("--headless --help").Kind);
    }

    /// <summary>
    /// Some rows work as pairs. "--seconds --headless" lacks a value because a known option is not
    /// taken as one, while "-3" is taken and then refused as not positive. A stray first word is an
    /// unknown command, but after an option it is an unexpected argument. The top level depends on
    /// the mode: 10 is refused in career, which ends at 9, and 5 in training, which ends at 4.
    /// </summary>
    [Theory]
    [InlineData("--bogus", "unknown option '--bogus'")]
    [InlineData("launch", "unknown command 'launch'")]
    [InlineData("--seconds", "--seconds needs a value")]
    [InlineData("--seconds -3", "positive number of seconds, not '-3'")]
    [InlineData("--seconds --headless", "--seconds needs a value")]
    [InlineData("--seconds abc", "positive number of seconds, not 'abc'")]
    [InlineData("--seconds 0", "positive number of seconds, not '0'")]
    [InlineData("--size 1280", "WIDTHxHEIGHT")]
    [InlineData("--size 10x10", "between 64 and 16384")]
    [InlineData("--headless --fullscreen", "cannot go with --headless")]
    [InlineData("--headless=yes", "--headless takes no value")]
    [InlineData("--script /no/such/file.txt", "no such file '/no/such/file.txt'")]
    [InlineData("screenshot", "screenshot needs --out FILE.png")]
    [InlineData("screenshot --out a.jpg", "must name a .png file")]
    [InlineData("screenshot --out a.png --frames 0", "--frames needs a whole number from 1")]
    [InlineData("screenshot --out a.png --headless", "--headless cannot be used with screenshot")]
    [InlineData("screenshot --out a.png --level 3 --aircraft 0", "needs --mode")]
    [InlineData("bench --seconds 3", "--seconds cannot be used with bench")]
    [InlineData("--json", "--json cannot be used with playing")]
    [InlineData("fly --level 1 --aircraft 0", "fly needs --mode")]
    [InlineData("fly --mode arcade --level 1 --aircraft 0", "--mode must be training, career, cargo or rescue, not 'arcade'")]
    [InlineData("fly --mode training --level 5 --aircraft 0", "0 to 4 in training mode")]
    [InlineData("fly --mode cargo --level 7 --aircraft 0", "0 to 4 in cargo mode")]
    [InlineData("fly --mode career --level 10 --aircraft 0", "--level needs a whole number from 0 to 9")]
    [InlineData("fly --mode career --level 1", "fly needs --aircraft")]
    [InlineData("stray", "unknown command 'stray'")]
    [InlineData("--headless stray", "unexpected argument 'stray'")]
    public void Parse_SaysWhatIsWrong_ForBadArguments(string line, string expected)
    {
        var e = Assert.Throws<CommandLineException>(() => Parse(line));
        Assert.Contains(expected, e.Message);
    }

    [Theory]
    [InlineData("--seconds 1 --seconds 2", "--seconds is given more than once")]
    [InlineData("--headless --seconds 1 --headless", "--headless is given more than once")]
    [InlineData("fly --mode career --mode training --level 1 --aircraft 0", "--mode is given more than once")]
    [InlineData("screenshot --out a.png --out b.png", "--out is given more than once")]
    [InlineData("--seconds 1e308", "--seconds '1e308' is out of range: at most 1000000 seconds")]
    [InlineData("--seconds 1e400", "--seconds '1e400' is out of range")]
    [InlineData("--seconds Infinity", "'Infinity' is out of range")]
    [InlineData("--seconds 1000000.5", "out of range")]
    [InlineData("--seconds NaN", "positive number of seconds, not 'NaN'")]
    [InlineData("--level 3", "--level cannot be used with playing")]
    [InlineData("-x", "unknown option '-x'")]
    [InlineData("--", "unexpected argument '--'")]
    [InlineData("--headless fly --mode career --level 1 --aircraft 0", "unexpected argument 'fly'")]
    [InlineData("[diagram] --headless", "unexpected argument '[diagram]'")]
    [InlineData("@more-arguments.txt", "unknown command '@more-arguments.txt'")]
    [InlineData("--help=yes", "--help takes no value")]
    [InlineData("bench --json:1", "--json takes no value")]
    public void Parse_RefusesRepeatsOutOfRangeAndStrayWords(string line, string expected)
    {
        var e = Assert.Throws<CommandLineException>(() => Parse(line));
        Assert.Contains(expected, e.Message);
    }

    /// <summary>
    /// The limit itself is accepted, and the rows cover the three ways to attach a value: a space,
    /// an equals sign and a colon.
    /// </summary>
    [Theory]
    [InlineData("--seconds 1000000", 1_000_000.0)]
    [InlineData("--seconds=1e-3", 0.001)]
    [InlineData("--seconds:2", 2.0)]
    public void Parse_TakesSecondsUpToTheLimit(string line, double seconds) => Assert.Equal(seconds, Parse(line).Seconds);

    /// <summary>
    /// "screenshot -h" lacks --out and "fly --mode career -h" lacks a level and an aircraft, so
    /// help has to win before required options are checked.
    /// </summary>
    [Theory]
    [InlineData("-h")]
    [InlineData("--help")]
    [InlineData("help")]
    [InlineData("screenshot -h")]
    [InlineData("fly --mode career -h")]
    [InlineData("bench --help")]
    public void Parse_GivesHelp_ForEitherSpellingOnAnyCommand(string line) => Assert.Equal(CommandKind.Help, Parse(line).Kind);

    [Fact]
    public void Parse_QuotesABadValue_ShortAndPrintable()
    {
        // The value starts with the escape character, which would let it control a terminal, and
        // is 5004 characters long. The message must spell that character out as \x1b and cut the
        // rest with an ellipsis, which keeps the whole text under 140 characters.
        string value = "\u001b[2J" + new string('w', 5000);
        var e = Assert.Throws<CommandLineException>(() => CommandLine.Parse(new[] { "fly", "--mode", value, "--level", "1", "--aircraft", "0" }));
        Assert.StartsWith("--mode must be training, career, cargo or rescue, not '\\x1b[2Jwww", e.Message);
        Assert.EndsWith("…'", e.Message);
        Assert.True(e.Message.Length < 140, e.Message);
        Assert.DoesNotContain('\u001b', e.Message);
    }

    [Fact]
    public void Usage_ListsEveryCommandAndOption_FromTheDefinitions()
    {
        string usage = CommandLine.Usage;
        foreach (string word in new[] { "--headless", "--seconds N", "--script FILE", "--report FILE", "--data-dir DIR", "--config-dir DIR", "--size WxH",
                     "--fullscreen", "--no-vsync", "-h, --help", "--out FILE.png", "--frames N", "--json", "--mode training|career|cargo|rescue",
                     "--level N", "--aircraft N", "--autopilot", "contrail bench", "contrail fly" })
            Assert.Contains(word, usage);
        // Holds the usage to 100 characters a line, so a long option description has to be
        // wrapped.
        Assert.All(usage.Split('\n'), line => Assert.True(line.Length <= 100, line));
    }

    [Fact]
    public void Run_PrintsUsageOnStdout_ForDashH()
    {
        var (code, stdout, stderr) = RunInProcess("-h");
        Assert.Equal(0, code);
        Assert.StartsWith("usage: contrail", stdout);
        Assert.Equal("", stderr);
    }

    /// <summary>
    /// Each row pairs a path with a fragment of the reason expected. Relative paths are placed in a
    /// temporary folder where the test has made a folder named "folder" and a file named "file".
    /// The two rows with a name of over 300 characters differ in their parent: the first sits in an
    /// existing folder, the second under "new", which does not exist, and they give different
    /// reasons.
    /// </summary>
    public static TheoryData<string, string> UnwritableReports => new()
    {
        { "folder", "it is a folder" },
        { "file/r.json", "is a file, not a folder" },
        { "file/deeper/r.json", "is a file, not a folder" },
        { new string('n', 300) + ".json", "the path is too long" },
        { "new/" + new string('n', 300) + "/r.json", "longer than 255 characters" },
        { "/proc/contrail-report.json", "no file can be made there" },
    };

    [Theory]
    [MemberData(nameof(UnwritableReports))]
    public void Run_RefusesAReportPathThatCannotBeWritten_BeforeTheRunStarts(string relative, string reason)
    {
        using var dir = new TempDir();
        Directory.CreateDirectory(dir.File("folder"));
        dir.Write("file", "x");
        // The /proc row is already rooted and is used as it stands; the others are moved into the
        // temporary folder.
        string report = Path.IsPathRooted(relative) ? relative : dir.File(relative);
        var boot = new FakeBoot();

        var (code, stdout, stderr) = RunInProcess($"--headless --seconds 1 --data-dir {dir.File("data")} --report {report}", boot);

        Assert.Equal(2, code);
        Assert.Equal("", stdout);
        string[] lines = stderr.TrimEnd().Split('\n');
        Assert.Single(lines);
        Assert.StartsWith("contrail: --report: cannot write '", lines[0]);
        Assert.Contains(reason, lines[0]);
        // Nothing in the test creates the data folder, so its absence shows that the refusal came
        // before the run could make it.
        Assert.False(Directory.Exists(dir.File("data")), "nothing ran");
        Assert.False(File.Exists(report));
    }

    [Fact]
    public void Run_WithADamagedSettingsFile_PlaysOnTheDefaults_AndSaysWhereTheFileWasKept()
    {
        using var dir = new TempDir();
        string config = dir.File("config");
        Directory.CreateDirectory(config);
        // The JSON stops after a key, so it cannot be parsed.
        File.WriteAllText(Path.Combine(config, "settings.json"), "{ \"display\": ");

        var (code, _, stderr) = RunInProcess($"--headless --seconds 1 --data-dir {dir.File("data")} --config-dir {config}");

        Assert.Equal(0, code);
        Assert.Contains("settings file could not be read", stderr);
        // The damaged file has to survive under a new name starting with settings.json.corrupt-,
        // so that the player can still recover it.
        Assert.Single(Directory.GetFileSystemEntries(config, "settings.json.corrupt-*"));
        // Lines of a .NET stack trace begin this way, so this checks that no trace reaches the
        // player.
        Assert.DoesNotContain("   at ", stderr);
    }

    [Fact]
    public void Parse_ChecksTheReportPath_WithoutLeavingAnythingBehind()
    {
        using var dir = new TempDir();
        // An existing report is a valid target, but checking it must neither empty nor change it,
        // because parsing happens before there is anything to write.
        string existing = dir.Write("old.json", "kept");
        Assert.Equal(existing, Parse($"--report {existing}").ReportPath);
        Assert.Equal("kept", File.ReadAllText(existing));

        string fresh = dir.File("new.json");
        string nested = dir.File("a/b/r.json");
        Assert.Equal(fresh, Parse($"--report {fresh}").ReportPath);
        Assert.Equal(nested, Parse($"--report {nested}").ReportPath);
        // Neither the new file nor the folders "a" and "a/b" may remain after the check; only the
        // file made by the test is left.
        Assert.Equal(new[] { existing }, Directory.GetFileSystemEntries(dir.Path));
    }

    [Fact]
    public void Run_PrintsProblemAndUsageAndExits2_ForUnknownFlag()
    {
        var (code, stdout, stderr) = RunInProcess("--wings");
        Assert.Equal(2, code);
        Assert.Equal("", stdout);
        Assert.StartsWith("contrail: unknown option '--wings'", stderr);
        Assert.Contains("usage: contrail", stderr);
        Assert.DoesNotContain("   at ", stderr);
    }

    [Fact]
    public void Run_PrintsUsageOnStdout_ForHelp()
    {
        var (code, stdout, stderr) = RunInProcess("--help");
        Assert.Equal(0, code);
        Assert.Contains("contrail screenshot --out FILE.png", stdout);
        Assert.Equal("", stderr);
    }

    [Fact]
    public void Run_SaysHowToGetADisplayAndExits1_WhenThereIsNone()
    {
        // The line has no --headless, so a window is needed. The exit code is 1 rather than 2
        // because the line itself is valid and the surroundings are what fail.
        var r = ProgramRunner.Run(new[] { "--size", "640x480" }, new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });
        Assert.Equal(1, r.ExitCode);
        string[] lines = r.Stderr.Trim().Split('\n');
        Assert.Single(lines);
        Assert.Contains("no display found (DISPLAY is not set)", lines[0]);
        Assert.Contains("xvfb-run", lines[0]);
    }

    [Fact]
    public void Run_SaysTheDisplayCannotBeOpenedAndExits1_WhenItsServerIsNotThere()
    {
        // DISPLAY is set here but expected to name a display with no server behind it, so the
        // failure comes from opening it and the message must quote the value.
        var r = ProgramRunner.Run(new[] { "--size", "640x480" }, new Dictionary<string, string?> { ["DISPLAY"] = ":987" });
        Assert.Equal(1, r.ExitCode);
        Assert.Equal("contrail: cannot open the display ':987' (is its X server running?); run it under a desktop session or with xvfb-run, e.g. xvfb-run -a contrail", r.Stderr.Trim());
    }

    [Theory]
    [InlineData(null, null, "no display found (DISPLAY is not set)")]
    [InlineData("", "wayland-0", "no X display found")]
    [InlineData(":0", null, null)]
    public void DisplayCheck_ReadsTheEnvironment(string? display, string? wayland, string? problem)
    {
        // The check takes a lookup function, so the test supplies both variables without touching
        // the real environment. An empty DISPLAY counts as a problem even when WAYLAND_DISPLAY is
        // set, and null means no problem was found.
        string? found = DisplayCheck.Problem(k => k == "DISPLAY" ? display : k == "WAYLAND_DISPLAY" ? wayland : null);
        if (problem == null) Assert.Null(found);
        else Assert.Contains(problem, found);
    }

    [Fact]
    public void Run_RefusesFly_WhenTheBuildCannotFly()
    {
        // NoGameBoot is passed by name because it is what the test is about: the fly line is well
        // formed and is refused only because this boot cannot fly.
        var (code, _, stderr) = RunInProcess("fly --mode training --level 0 --aircraft 0 --headless --seconds 1", new NoGameBoot());
        Assert.Equal(2, code);
        Assert.Contains("this build cannot fly", stderr);
    }

    // A script is read whole before the run: anything but a regular file of at most a megabyte is refused at once
    // (a pipe would wait for ever, a device would never end).
    [Theory]
    [InlineData("a named pipe", "it is not a regular file")]
    [InlineData("a link to an endless device", "it is not a regular file")]
    [InlineData("a device", "it is not a regular file")]
    [InlineData("a folder", "it is a folder, not a file")]
    [InlineData("a file past a megabyte", "it is too large (1048577 bytes")]
    [InlineData("a link to nothing", "it is a link to nothing")]
    public void Run_ScriptThatIsNoRegularFileOrTooLarge_IsRefusedBeforeTheRun(string what, string expected)
    {
        // The cases need mkfifo, /dev/zero and /dev/urandom, so on other systems the test returns
        // without checking anything.
        if (!OperatingSystem.IsLinux()) return;
        string dir = Directory.CreateTempSubdirectory("contrail-script").FullName;
        try
        {
            string path = Path.Combine(dir, "play.txt");
            switch (what)
            {
                case "a named pipe":
                    // Waiting for mkfifo to end makes sure the pipe exists before the run looks at
                    // it.
                    using (var mk = System.Diagnostics.Process.Start("mkfifo", path)) mk.WaitForExit();
                    break;
                case "a link to an endless device": File.CreateSymbolicLink(path, "/dev/urandom"); break;
                // The path is replaced instead of created, and the expected message below quotes
                // the replaced path.
                case "a device": path = "/dev/zero"; break;
                case "a folder": Directory.CreateDirectory(path); break;
                // Each # is one byte in UTF-8, so the file holds 1048576 + 1 = 1048577 bytes, one
                // past the limit and the number the message must show.
                case "a file past a megabyte": File.WriteAllText(path, new string('#', 1024 * 1024 + 1)); break;
                // The target is never created, which leaves a link to nothing.
                default: File.CreateSymbolicLink(path, Path.Combine(dir, "gone.txt")); break;
            }

            var (code, _, stderr) = RunInProcess($"--headless --seconds 1 --data-dir {dir} --script {path}");

            Assert.Equal(2, code);
            Assert.StartsWith($"contrail: --script: cannot read '{path}': {expected}", stderr);
            // Counts only lines that start with "contrail:", so the problem must be reported once,
            // though other text may follow it.
            Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries), l => l.StartsWith("contrail:", StringComparison.Ordinal));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void Run_ScriptOfExactlyAMegabyte_IsPlayed()
    {
        string dir = Directory.CreateTempSubdirectory("contrail-script").FullName;
        try
        {
            string path = Path.Combine(dir, "play.txt");
            string quit = "quit\n";
            // Builds a file of exactly 1048576 bytes: 1048570 # characters, one newline, and the 5
            // bytes of "quit" with its newline. It proves that the limit is inclusive, and that a
            // long line of # characters does not make the script fail.
            File.WriteAllText(path, new string('#', 1024 * 1024 - quit.Length - 1) + "\n" + quit);

            var (code, _, stderr) = RunInProcess($"--headless --seconds 5 --data-dir {dir} --script {path}");

            Assert.True(code == 0, stderr);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// Runs the program in the test process and returns its exit code with both captured outputs.
    /// Without a boot it uses NoGameBoot, so a test that needs a scene or a flight passes its own.
    /// The line must not be empty, since splitting it would give one empty argument.
    /// </summary>
    internal static (int Code, string Stdout, string Stderr) RunInProcess(string line, IGameBoot? boot = null)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code = Program.Run(line.Split(' '), stdout, stderr, boot ?? new NoGameBoot());
        return (code, stdout.ToString(), stderr.ToString());
    }
}
