/*
 * Runs the program in process with `--headless` and checks the exit code, stderr and JSON report
 * it leaves. `Run` builds the command line around a `FakeBoot`, whose flags make the game pause,
 * throw or quit, and hands back the parsed report. Expected frame counts come from a clock of 60
 * frames a second, so a length in seconds times 60 gives the number to look for. Script tests
 * write a small script into a `TempDir` and check which line stops the run. Exit code 2 goes with
 * a script that cannot be carried out, 1 with a run or report that failed.
 */
using System.Text.Json;

namespace Contrail.Tests;

/// <summary>
/// xUnit runs the classes of one collection one after another, which matters here because the
/// program runs inside the test process and shares its global state.
/// </summary>
[Collection(ProcessWideState.Name)]
public class HeadlessRunTests
{
    /// <summary>
    /// Data folder and report both go under `dir`, so the caller has to keep it alive until it has
    /// read them. When no report was written, the returned element is `default`, and calling
    /// `GetProperty` on it throws, so tests of runs refused early discard it.
    /// </summary>
    private static (int Code, string Stderr, JsonElement Report) Run(FakeBoot boot, string extraArgs, TempDir dir)
    {
        string report = dir.File("report.json");
        // Trim drops the trailing space that an empty `extraArgs` would leave.
        var args = $"--headless --data-dir {dir.File("data")} --report {report} {extraArgs}".Trim();
        var (code, _, stderr) = CommandLineTests.RunInProcess(args, boot);
        // Clone detaches the element from its JsonDocument, so it stays usable after the document
        // is gone.
        var json = File.Exists(report) ? JsonDocument.Parse(File.ReadAllText(report)).RootElement.Clone() : default;
        return (code, stderr, json);
    }

    [Fact]
    public void Report_DescribesTheRun_AfterTheGivenSeconds()
    {
        using var dir = new TempDir();
        var (code, stderr, r) = Run(new FakeBoot(), "--seconds 1.5", dir);
        Assert.Equal(0, code);
        Assert.Equal("", stderr);
        Assert.Equal(FakeBoot.SceneName, r.GetProperty("scene").GetString());
        // 1.5 s at 60 frames a second is 90 frames, and game time agrees with it because nothing
        // pauses this scene.
        Assert.Equal(90, r.GetProperty("frames").GetInt32());
        Assert.Equal(1.5, r.GetProperty("gameSeconds").GetDouble(), 3);
        Assert.Equal(8000, r.GetProperty("progress").GetProperty("coinAmount").GetInt32());
        var aircraft = r.GetProperty("aircraft");
        // Rounded to one decimal, so small movement or float noise in the position does not fail
        // the comparison.
        Assert.Equal(new[] { 1.0, 2.0, 15.0 }, aircraft.GetProperty("position").EnumerateArray().Select(e => Math.Round(e.GetDouble(), 1)));
        Assert.Equal(42.5, aircraft.GetProperty("forwardSpeed").GetDouble());
        Assert.True(aircraft.GetProperty("flying").GetBoolean());
        Assert.True(aircraft.GetProperty("alive").GetBoolean());
        Assert.Contains("recorder started", r.GetProperty("log").EnumerateArray().Select(e => e.GetString()));
        Assert.Equal(0, r.GetProperty("exceptions").GetArrayLength());
        Assert.True(File.Exists(Path.Combine(dir.File("data"), "progress.json")), "the store saves into --data-dir");
    }

    [Fact]
    public void Seconds_RunOnTheRunsClock_WhileTheGameIsPaused()
    {
        using var dir = new TempDir();
        var (code, _, r) = Run(new FakeBoot { Pause = true }, "--seconds 2", dir);
        Assert.Equal(0, code);
        // 2 s times 60 is 120 frames: the limit counts the run's own clock, which goes on while
        // game time stands still.
        Assert.Equal(120, r.GetProperty("frames").GetInt32());
        // Only the first frame, before the scene paused, moved game time.
        Assert.Equal(1.0 / 60.0, r.GetProperty("gameSeconds").GetDouble(), 3);
    }

    [Fact]
    public void ExceptionInAComponent_IsReportedAndMakesTheExitCode1()
    {
        using var dir = new TempDir();
        var (code, stderr, r) = Run(new FakeBoot { Throw = true }, "--seconds 0.5", dir);
        Assert.Equal(1, code);
        var exceptions = r.GetProperty("exceptions").EnumerateArray().Select(e => e.GetString()!).ToList();
        // The run still writes its report after the exception, with one entry that has to name
        // both the message and the component.
        Assert.Single(exceptions);
        Assert.Contains("gear jammed", exceptions[0]);
        Assert.Contains("Recorder", exceptions[0]);
        Assert.Contains("gear jammed", stderr);
        // Stack trace lines in .NET start with "   at ", so this keeps the trace out of what the
        // user sees.
        Assert.DoesNotContain("   at ", stderr);
    }

    [Fact]
    public void GameQuit_EndsAHeadlessRun_WithoutALimit()
    {
        using var dir = new TempDir();
        var (code, _, r) = Run(new FakeBoot { QuitAfterOneSecond = true }, "", dir);
        Assert.Equal(0, code);
        // One second is 60 frames; the range leaves room for one more before the quit takes
        // effect.
        Assert.InRange(r.GetProperty("frames").GetInt32(), 60, 61);
    }

    [Fact]
    public void Script_WithoutALimit_EndsTheRunWhenItIsDone()
    {
        using var dir = new TempDir();
        string script = dir.Write("s.txt", "wait 0.5\nkey down W\n");
        var (code, _, r) = Run(new FakeBoot(), $"--script {script}", dir);
        Assert.Equal(0, code);
        // `wait 0.5` covers 30 frames, and up to two more may pass while the key command is
        // carried out and the run ends.
        Assert.InRange(r.GetProperty("frames").GetInt32(), 30, 32);
    }

    [Fact]
    public void BadScriptLine_StopsTheRunWithItsNumber_AndExits2()
    {
        using var dir = new TempDir();
        string script = dir.Write("s.txt", "wait 0.1\n\nfly away\n");
        var (code, stderr, _) = Run(new FakeBoot(), $"--script {script}", dir);
        Assert.Equal(2, code);
        Assert.Equal($"contrail: {script}: line 3: unknown command 'fly' (known: wait, wait for, press, drag, release, click, key, axis, pad, quit)", stderr.Trim());
    }

    [Theory]
    [InlineData("wait 0.1\nkey down Jump\n", "line 2: unknown key 'Jump'")]
    [InlineData("axis Throttle 1\n", "line 1: unknown axis 'Throttle'")]
    [InlineData("wait 0.1\n\naxis Horizontal 3\n", "line 3: axis value must be from -1 to 1, not '3'")]
    [InlineData("wait 1e39\n", "line 1: '1e39' is out of range (seconds)")]
    public void BadKeyAxisOrNumber_StopsTheRunBeforeItStarts_WithItsLine(string text, string expected)
    {
        using var dir = new TempDir();
        string script = dir.Write("s.txt", text);
        var (code, stderr, _) = Run(new FakeBoot(), $"--script {script}", dir);
        Assert.Equal(2, code);
        // Only the start of the message is compared, cut to the length of the expected text, so
        // the program may add a hint after it.
        Assert.Equal($"contrail: {script}: {expected}", stderr.Trim()[..($"contrail: {script}: ".Length + expected.Length)]);
        Assert.Single(stderr.Trim().Split('\n'));
        // Bad lines after a valid `wait 0.1` are covered too: the whole script has to be checked
        // before the data folder is made, not line by line as it plays.
        Assert.False(Directory.Exists(dir.File("data")), "nothing ran");
    }

    [Fact]
    public void BinaryScript_IsRefusedInOneShortPrintableLine()
    {
        using var dir = new TempDir();
        var bytes = new byte[200_000];
        // The fixed seed gives the same bytes in every test run, so a failure can be repeated.
        new Random(5).NextBytes(bytes);
        // An escape character comes first, so the message has to begin its quote with the four
        // printable characters \x1b instead of the raw byte.
        bytes[0] = 0x1b;
        string script = dir.File("s.bin");
        File.WriteAllBytes(script, bytes);
        var (code, stderr, _) = Run(new FakeBoot(), $"--script {script}", dir);
        Assert.Equal(2, code);
        string line = Assert.Single(stderr.TrimEnd('\n').Split('\n'));
        Assert.StartsWith($"contrail: {script}: line 1: unknown command '\\x1b", line);
        // The script is 200,000 bytes with few line breaks to rely on, so the message has to
        // shorten what it quotes.
        Assert.True(line.Length < 300, line);
        Assert.DoesNotContain(line, c => char.IsControl(c) || c == '\uFFFD');
    }

    [Fact]
    public void ClickOnMissingWidget_StopsTheRunWithItsLine_AndStillWritesTheReport()
    {
        using var dir = new TempDir();
        string script = dir.Write("s.txt", "wait 0.25\nclick Start Button\n");
        var (code, stderr, r) = Run(new FakeBoot(), $"--script {script} --seconds 5", dir);
        Assert.Equal(2, code);
        Assert.Contains("line 2: click: no object named 'Start Button'", stderr);
        // The click is due after 0.25 s, which is frame 15. A run that went on to its 5 s limit
        // would report 300 frames.
        Assert.InRange(r.GetProperty("frames").GetInt32(), 15, 16);
    }

    [Fact]
    public void WaitForAWidgetThatNeverComes_StopsAtTheLimitWithItsLine_AndExits2()
    {
        using var dir = new TempDir();
        string script = dir.Write("s.txt", "wait 0.25\nwait for Start Button 2\nkey down W\n");
        var (code, stderr, r) = Run(new FakeBoot(), $"--script {script}", dir);
        Assert.Equal(2, code);
        Assert.Equal($"contrail: {script}: line 2: wait for: 'Start Button' was not shown and clickable within 2 s (no object named 'Start Button')", stderr.Trim());
        // 0.25 s of waiting plus the 2 s limit is 2.25 s, or 135 frames. The final 2 on the script
        // line is read as the limit, and the words before it as the widget's name.
        Assert.InRange(r.GetProperty("frames").GetInt32(), 135, 136);
    }

    [Fact]
    public void Fly_HandsModeLevelAndAircraftToTheGame()
    {
        using var dir = new TempDir();
        var boot = new FakeBoot();
        var (flyCode, _, _) = CommandLineTests.RunInProcess($"fly --mode career --level 7 --aircraft 2 --autopilot --headless --seconds 0.1 --data-dir {dir.File("fly")}", boot);
        Assert.Equal(0, flyCode);
        // The request is compared as a value, so mode, level, aircraft and the autopilot flag all
        // have to arrive unchanged.
        Assert.Equal(new FlyRequest(FlightMode.Career, 7, 2, true), boot.Flown);
    }

    [Fact]
    public void UnwritableReport_GivesAPlainMessageAndExit1()
    {
        // A folder that was free when the run started is taken by a file before the report is written.
        using var dir = new TempDir();
        string blocker = dir.File("file");
        // The report path lies below `blocker`, so once that is a plain file no folder can be made
        // there.
        var boot = new FakeBoot { DuringRun = () => File.WriteAllText(blocker, "x") };
        var (code, _, stderr) = CommandLineTests.RunInProcess($"--headless --seconds 0.1 --data-dir {dir.File("d")} --report {blocker}/r.json", boot);
        Assert.Equal(1, code);
        Assert.StartsWith("contrail: could not write the report", stderr);
        Assert.DoesNotContain("   at ", stderr);
    }
}
