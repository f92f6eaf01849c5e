/*
 * Checks how command lines become options, which messages bad ones give, and what the program
 * prints and returns. Parse tests go straight to CommandLine.Parse. The Run tests call Program.Run
 * with captured output through RunInProcess, or use ProgramRunner where the environment must
 * differ. Exit code 2 stands for a refused request, 1 for a display that cannot be used and 0 for
 * help.
 */
namespace Contrail.Desktop.Tests;

public class CommandLineTests
{
    /// <summary>
    /// An empty line is handled apart because splitting "" gives one empty argument instead of
    /// none. Arguments with spaces in them cannot be written this way.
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
    }

    [Fact]
    public void Parse_ReadsEveryPlayFlag_InBothValueForms()
    {
        // "--seconds=2.5" tries the form with an equals sign; the other values follow their flag
        // as a separate argument.
        var o = CommandLine.Parse(new[] { "--headless", "--seconds=2.5", "--report", "r.json", "--data-dir", "/tmp/x", "--size", "800x600", "--no-vsync" });
        Assert.True(o.Headless);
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
        // Compared with a newly built request, so this relies on FlyRequest being equal by value.
        // Level 9 is the highest that career mode accepts.
        Assert.Equal(new FlyRequest(FlightMode.Career, 9, 3, true), o.Fly);
        Assert.True(o.Headless);
    }

    [Fact]
    public void Parse_ReadsScreenshotAndBench()
    {
        var shot = Parse("screenshot --out a.png --frames 5");
        // The cast gives the expected tuple the same nullable type as ScreenshotFrames.
        Assert.Equal((CommandKind.Screenshot, "a.png", (int?)5), (shot.Kind, shot.ScreenshotPath, shot.ScreenshotFrames));
        var flying = Parse("screenshot --out b.png --mode career --level 6 --aircraft 2 --autopilot");
        Assert.Equal(new FlyRequest(FlightMode.Career, 6, 2, true), flying.Fly);
        // Without flight flags a screenshot has no flight request, where the command above fills
        // one in.
        Assert.Null(shot.Fly);
        var bench = Parse("bench --json");
        Assert.Equal((CommandKind.Bench, true), (bench.Kind, bench.Json));
        // Help decides the kind even when another flag stands before it.
        Assert.Equal(CommandKind.Help, Parse("--headless --help").Kind);
    }

    /// <summary>
    /// Each expected text is a fragment of the message. The pairs mark borders: "-3" after
    /// --seconds is read as a bad value, while "--headless" there means the value is missing. A
    /// stray first word is an unknown command, but after a flag it is an unexpected argument. Level
    /// 5 fails in training, which ends at 4, and level 10 in career, which ends at 9.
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
    [InlineData("screenshot --out a.png --level 3 --aircraft 0", "fly needs --mode")]
    [InlineData("bench --seconds 3", "--seconds cannot be used with bench")]
    [InlineData("--json", "--json cannot be used with playing")]
    [InlineData("fly --level 1 --aircraft 0", "fly needs --mode")]
    [InlineData("fly --mode arcade --level 1 --aircraft 0", "--mode must be training or career, not 'arcade'")]
    [InlineData("fly --mode training --level 5 --aircraft 0", "0 to 4 in training mode")]
    [InlineData("fly --mode career --level 10 --aircraft 0", "--level needs a whole number from 0 to 9")]
    [InlineData("fly --mode career --level 1", "fly needs --aircraft")]
    [InlineData("stray", "unknown command 'stray'")]
    [InlineData("--headless stray", "unexpected argument 'stray'")]
    public void Parse_SaysWhatIsWrong_ForBadArguments(string line, string expected)
    {
        // Throws wants exactly CommandLineException, so another exception type, even a derived
        // one, fails the case.
        var e = Assert.Throws<CommandLineException>(() => Parse(line));
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void Run_PrintsProblemAndUsageAndExits2_ForUnknownFlag()
    {
        var (code, stdout, stderr) = RunInProcess("--wings");
        Assert.Equal(2, code);
        Assert.Equal("", stdout);
        // The problem must come first on stderr, with the usage text somewhere after it.
        Assert.StartsWith("contrail: unknown option '--wings'", stderr);
        Assert.Contains("usage: contrail", stderr);
        // Lines of a .NET stack trace begin with this text, so finding it would mean that an
        // exception was printed raw.
        Assert.DoesNotContain("   at ", stderr);
    }

    [Fact]
    public void Run_PrintsUsageOnStdout_ForHelp()
    {
        var (code, stdout, stderr) = RunInProcess("--help");
        // Usage that was asked for goes to stdout with code 0, whereas usage after a mistake goes
        // to stderr with code 2.
        Assert.Equal(0, code);
        Assert.Contains("contrail screenshot --out FILE.png", stdout);
        Assert.Equal("", stderr);
    }

    [Fact]
    public void Run_SaysHowToGetADisplayAndExits1_WhenThereIsNone()
    {
        // WAYLAND_DISPLAY is cleared too, because the message changes when it is set, as the cases
        // of DisplayCheck_ReadsTheEnvironment show.
        var r = ProgramRunner.Run(new[] { "--size", "640x480" }, new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });
        Assert.Equal(1, r.ExitCode);
        string[] lines = r.Stderr.Trim().Split('\n');
        // A missing display gives one line alone, without the usage text that follows a wrong
        // flag.
        Assert.Single(lines);
        Assert.Contains("no display found (DISPLAY is not set)", lines[0]);
        Assert.Contains("xvfb-run", lines[0]);
    }

    [Fact]
    public void Run_SaysTheDisplayCannotBeOpenedAndExits1_WhenItsServerIsNotThere()
    {
        // Relies on no X server running as display 987 on the test machine.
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
        // The lookup is passed in as a function, so the cases need not touch the real environment
        // of the test process. A null result means no problem was found.
        string? found = DisplayCheck.Problem(k => k == "DISPLAY" ? display : k == "WAYLAND_DISPLAY" ? wayland : null);
        if (problem == null) Assert.Null(found);
        else Assert.Contains(problem, found);
    }

    [Fact]
    public void Run_RefusesFly_WhenTheBuildCannotFly()
    {
        // The line itself is valid, with level 0 and aircraft 0 in range; the refusal comes from
        // the NoGameBoot passed in.
        var (code, _, stderr) = RunInProcess("fly --mode training --level 0 --aircraft 0 --headless --seconds 1", new NoGameBoot());
        Assert.Equal(2, code);
        Assert.Contains("this build cannot fly yet", stderr);
    }

    /// <summary>
    /// Gives back the exit code and both outputs as text. Unless a test passes its own boot it gets
    /// NoGameBoot, the one that the fly test above shows being refused.
    /// </summary>
    internal static (int Code, string Stdout, string Stderr) RunInProcess(string line, IGameBoot? boot = null)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code = Program.Run(line.Split(' '), stdout, stderr, boot ?? new NoGameBoot());
        return (code, stdout.ToString(), stderr.ToString());
    }
}
