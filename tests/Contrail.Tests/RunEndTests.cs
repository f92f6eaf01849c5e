/*
 * Runs the program in process with a `FakeBoot` that spoils the end of the run, and checks what
 * the user is told. Where a save fails or the game faults, stderr has to carry one plain
 * `contrail:` line and the exit code is 1. Details of a fault go into a crash log in the state
 * folder, and the last tests call `CrashLog` directly to check where that folder is and how the
 * file is made. The collection keeps these tests apart from others that use the same process-wide
 * state, such as environment variables.
 */
namespace Contrail.Tests;

/// <summary>How a run ends when its last save fails, or when a fault of the game ends it.</summary>
[Collection(ProcessWideState.Name)]
public class RunEndTests
{
    /// <summary>
    /// The empty command starts the program without naming one, the other starts a flight. Both
    /// have to report a failed save alike.
    /// </summary>
    public static TheoryData<string> Paths => new() { "", "fly --mode career --level 2 --aircraft 0" };

    [Theory]
    [MemberData(nameof(Paths))]
    public void SaveThatFailsAtTheEnd_IsOneLineNamingTheFileAndWhy_AndExit1(string command)
    {
        using var dir = new TempDir();
        string data = dir.File("data");
        // Once the game runs, its data folder goes and a file takes its place: no save can land any more.
        var boot = new FakeBoot
        {
            DuringRun = () =>
            {
                // The folder has to be moved away first, because a file cannot be written at a
                // path where a folder stands.
                Directory.Move(data, dir.File("moved"));
                File.WriteAllText(data, "not a folder");
            },
        };

        // Trim removes the leading space left by the empty command.
        var (code, _, stderr) = CommandLineTests.RunInProcess($"{command} --headless --seconds 0.5 --data-dir {data}".Trim(), boot);

        Assert.Equal(1, code);
        // Other lines may appear on stderr during the run, so only those from the program itself
        // are counted.
        string line = Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries), l => l.StartsWith("contrail:", StringComparison.Ordinal));
        // The reason in brackets depends on the system, so the text is checked up to it and after
        // it.
        Assert.StartsWith($"contrail: could not save the progress to '{Path.Combine(data, "progress.json")}' (", line);
        Assert.EndsWith("); what changed since the last save is lost", line.TrimEnd());
        // The failed save must not replace what now stands at the folder's path.
        Assert.Equal("not a folder", File.ReadAllText(data));
    }

    [Fact]
    public void SaveThatWorksAtTheEnd_SaysNothing_AndExit0()
    {
        using var dir = new TempDir();
        var (code, _, stderr) = CommandLineTests.RunInProcess($"--headless --seconds 0.5 --data-dir {dir.File("data")}", new FakeBoot());
        Assert.Equal(0, code);
        Assert.Equal("", stderr);
        // The save on disk holds the coin amount of the fake game, so silence here means the save
        // landed.
        Assert.Contains("8000", File.ReadAllText(Path.Combine(dir.File("data"), "progress.json")));
    }

    [Fact]
    public void FaultThatEndsTheGame_LeavesACrashLogInTheStateFolder_AndOneLineNamingIt()
    {
        if (!OperatingSystem.IsLinux()) return;
        using var dir = new TempDir();
        // The variable belongs to the whole process, so the old value is kept and put back in the
        // finally block even when an assertion fails. A null value removes it again.
        string? before = Environment.GetEnvironmentVariable("XDG_STATE_HOME");
        Environment.SetEnvironmentVariable("XDG_STATE_HOME", dir.File("state"));
        try
        {
            var (code, _, stderr) = CommandLineTests.RunInProcess($"--headless --seconds 0.5 --data-dir {dir.File("data")}", new FakeBoot { FailAtStart = true });

            Assert.Equal(1, code);
            string line = Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.StartsWith("contrail: internal error: InvalidOperationException: hangar doors stuck (details in ", line);
            Assert.DoesNotContain("   at ", stderr);
            // The log goes into a `contrail` folder below `XDG_STATE_HOME`, and there has to be
            // just one for the fault.
            string log = Assert.Single(Directory.GetFiles(Path.Combine(dir.File("state"), "contrail"), "crash-*.log"));
            Assert.Contains(log, line);
            string[] text = File.ReadAllLines(log);
            Assert.StartsWith("contrail ", text[0]);
            Assert.Contains("crashed at", text[0]);
            Assert.Contains(text, l => l.Contains("hangar doors stuck"));
            // The stack trace left out of stderr has to be in the log, down to the method that
            // threw.
            Assert.Contains(text, l => l.TrimStart().StartsWith("at ", StringComparison.Ordinal) && l.Contains(nameof(FakeBoot.RegisterScenes)));
        }
        finally
        {
            Environment.SetEnvironmentVariable("XDG_STATE_HOME", before);
        }
    }

    [Fact]
    public void CrashLog_NeverWritesThroughALinkAtItsName()
    {
        using var dir = new TempDir();
        string target = dir.Write("someone.txt", "theirs");
        string state = dir.File("state");
        Directory.CreateDirectory(state);
        // Every name of this second and the next is a link to someone's file.
        foreach (var when in new[] { DateTimeOffset.UtcNow, DateTimeOffset.UtcNow.AddSeconds(1) })
        {
            // Has to match the stamp `CrashLog` puts into its file names. It is exact to the
            // second, and two seconds are covered in case the clock moves on before the log is
            // written.
            string stamp = when.ToString("yyyyMMdd'T'HHmmss'Z'", System.Globalization.CultureInfo.InvariantCulture);
            string first = Path.Combine(state, $"crash-{stamp}.log");
            if (!File.Exists(first)) File.CreateSymbolicLink(first, target);
        }

        string? log = CrashLog.Write(new InvalidOperationException("boom"), state, out string? problem);

        Assert.Null(problem);
        Assert.NotNull(log);
        // A null LinkTarget means the log is a file of its own, so another name was chosen once
        // the first was found taken.
        Assert.Null(new FileInfo(log).LinkTarget);
        Assert.Contains("boom", File.ReadAllText(log));
        Assert.Equal("theirs", File.ReadAllText(target));
    }

    [Theory]
    [InlineData("/xdg/state", "/home/p", "/xdg/state/contrail")]
    [InlineData(null, "/home/p", "/home/p/.local/state/contrail")]
    [InlineData("relative/state", "/home/p", "/home/p/.local/state/contrail")]
    public void StateDirectory_OnLinux_FollowsXdg(string? xdg, string home, string expected)
    {
        var env = new Dictionary<string, string?> { ["XDG_STATE_HOME"] = xdg, ["HOME"] = home };
        // Only an absolute `XDG_STATE_HOME` counts; unset or relative, the folder falls back to
        // `.local/state` under the home folder.
        Assert.Equal(expected, CrashLog.StateDirectory(null, k => env.GetValueOrDefault(k), PlatformKind.Linux));
    }

    [Fact]
    public void StateDirectory_ElsewhereIsTheDataFolder()
    {
        var env = new Dictionary<string, string?> { ["HOME"] = "/Users/p" };
        // With no folder given, the answer is compared with `DataDirectory.Resolve`, so the two
        // have to agree on macOS.
        Assert.Equal(DataDirectory.Resolve(null, k => env.GetValueOrDefault(k), PlatformKind.MacOS),
            CrashLog.StateDirectory(null, k => env.GetValueOrDefault(k), PlatformKind.MacOS));
        // A data folder named by the caller is used as it stands, with no `contrail` added.
        Assert.Equal("/tmp/d", CrashLog.StateDirectory("/tmp/d", k => env.GetValueOrDefault(k), PlatformKind.Windows));
    }
}
