/*
 * Checks the records file from three sides: the `records` command, a flight and a killed writer.
 * `Records` calls the program in process and captures both outputs, while the flight and the
 * writer are real child processes. Each test puts its file into a `TempDir`, runs the program on
 * that folder and then compares the output with what is on disk. The command may only read, so its
 * tests also check that the file is unchanged or still absent. The kill test reads the child's
 * printed progress through `LastSaved` and holds the file to it.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Contrail.Game;

namespace Contrail.Tests;

/// <summary>
/// The records file as the program keeps it: <c>contrail records</c> reading it, a flight that finds it unreadable,
/// and a copy of the game killed while it writes it.
/// </summary>
[Collection(ProcessWideState.Name)]
public class RecordsTests
{
    /// <summary>
    /// Only two levels have an entry, so the rest have to be listed as never completed. The text is
    /// also compared as it stands after the command, so even a rewrite with the same content but
    /// other spacing would show.
    /// </summary>
    private const string Kept = """
        {
          "levels": {
            "career 3": { "bestSeconds": 240.5, "completions": 2 },
            "training 0": { "bestSeconds": 8.5, "completions": 1 }
          }
        }
        """;

    /// <summary>
    /// Puts `records` in front of the arguments and uses the real `GameBoot`, so levels and medals
    /// are those of the game itself.
    /// </summary>
    private static (int Code, string Stdout, string Stderr) Records(params string[] args)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        int code = Program.Run(new[] { "records" }.Concat(args).ToArray(), output, errors, new GameBoot());
        return (code, output.ToString(), errors.ToString());
    }

    // Every mode's levels, the cargo and rescue ones included.
    private static int AllLevels => Enumerable.Range(0, 4).Sum(mode => LevelCatalogue.Standard.Of(mode).Count);

    [Fact]
    public void Records_Json_ListsEveryLevel_WithItsBestTimeMedalAndCompletions()
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File(LevelRecords.FileName), Kept);

        var (code, stdout, stderr) = Records("--json", "--data-dir", dir.Path);

        Assert.True(code == 0, stderr);
        Assert.Equal("", stderr);
        var levels = JsonDocument.Parse(stdout).RootElement.GetProperty("levels").EnumerateArray().ToList();
        Assert.Equal(AllLevels, levels.Count);
        // Level numbers repeat from mode to mode, so a level is found by mode and number together.
        var career3 = levels.Single(l => l.GetProperty("mode").GetString() == "career" && l.GetProperty("level").GetInt32() == 3);
        var medals = LevelCatalogue.Standard.Career[3].Medals!;
        Assert.Equal(240.5, career3.GetProperty("bestSeconds").GetDouble());
        // 240.5 s is 4 minutes and half a second, written with two decimals as 4:00.50.
        Assert.Equal("4:00.50", career3.GetProperty("best").GetString());
        // The expected medal is worked out from the catalogue's limits, so retuning the level does
        // not break the test. A time equal to a limit still earns that medal, and a completion
        // slower than silver is bronze.
        Assert.Equal(240.5 <= medals.GoldSeconds ? "gold" : 240.5 <= medals.SilverSeconds ? "silver" : "bronze", career3.GetProperty("medal").GetString());
        Assert.Equal(2, career3.GetProperty("completions").GetInt32());
        Assert.Equal(medals.GoldSeconds, career3.GetProperty("medalSeconds").GetProperty("gold").GetDouble());
        // Career 9 has no entry in `Kept`. Its time has to be null, since a 0 would read as an
        // unbeatable record.
        var never = levels.Single(l => l.GetProperty("mode").GetString() == "career" && l.GetProperty("level").GetInt32() == 9);
        Assert.Equal(JsonValueKind.Null, never.GetProperty("bestSeconds").ValueKind);
        Assert.Equal("none", never.GetProperty("medal").GetString());
        Assert.Equal(0, never.GetProperty("completions").GetInt32());
        // It only reads.
        Assert.Equal(Kept, File.ReadAllText(dir.File(LevelRecords.FileName)));
    }

    [Fact]
    public void Records_Text_HasALinePerLevel_AndSaysWhenNothingWasFlown()
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File(LevelRecords.FileName), Kept);
        var (code, stdout, _) = Records("--data-dir", dir.Path);
        Assert.Equal(0, code);
        // The spaces around 8.50 keep the match from succeeding inside a longer number such as
        // 18.50.
        Assert.Contains(stdout.Split('\n'), l => l.StartsWith("training 0", StringComparison.Ordinal) && l.Contains(" 8.50 ") && l.Contains(" gold "));
        Assert.Contains($"2 of {AllLevels} levels completed", stdout);

        using var empty = new TempDir();
        var (emptyCode, none, _) = Records("--data-dir", empty.Path);
        Assert.Equal(0, emptyCode);
        Assert.Contains("no level completed yet", none);
        // Looking at a folder without records must not create the file.
        Assert.False(File.Exists(empty.File(LevelRecords.FileName)));
    }

    [Fact]
    public void Records_OfAnUnreadableFile_SaysWhy_ChangesNothing_AndFails()
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File(LevelRecords.FileName), "{ not records");

        var (code, stdout, stderr) = Records("--data-dir", dir.Path);

        Assert.Equal(1, code);
        Assert.StartsWith("contrail: records: ", stderr);
        Assert.Contains("could not be read", stderr);
        Assert.DoesNotContain("   at ", stderr);
        // The command still prints its listing, as if nothing had been flown, although it fails
        // with exit code 1.
        Assert.Contains("no level completed yet", stdout);
        Assert.Equal("{ not records", File.ReadAllText(dir.File(LevelRecords.FileName)));
        // A single entry in the folder means no copy was set aside: the command leaves that to a
        // flight, as the next test shows.
        Assert.Single(Directory.GetFileSystemEntries(dir.Path));
    }

    [Fact]
    public void Flight_OnAnUnreadableRecordsFile_SetsItAside_SaysSo_AndKeepsTheNewTime()
    {
        using var dir = new TempDir();
        string data = dir.File("data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, LevelRecords.FileName), "\u0001\u0002 torn");

        // No `--seconds` is given, so the run ends by itself once the autopilot has flown the
        // level.
        var run = ProgramRunner.Run(["fly", "--mode", "training", "--level", "0", "--aircraft", "0", "--autopilot", "--headless", "--data-dir", data, "--ad-fill", "0"]);

        Assert.True(run.ExitCode == 0, run.Stderr);
        Assert.Contains(run.Stderr.Split('\n'), l => l.StartsWith("warn: Records: ", StringComparison.Ordinal) && l.Contains("could not be read"));
        // The torn content has to survive byte for byte under the new name, and stderr has to give
        // that name so the player can find it.
        string aside = Assert.Single(Directory.GetFiles(data, LevelRecords.FileName + ".corrupt-*"));
        Assert.Contains(Path.GetFileName(aside), run.Stderr);
        Assert.Equal("\u0001\u0002 torn", File.ReadAllText(aside));
        var (code, stdout, stderr) = Records("--json", "--data-dir", data);
        Assert.True(code == 0, stderr);
        // Relies on training level 0 being listed first. A count of 1 shows that the new file
        // started from nothing and holds just this flight.
        var training0 = JsonDocument.Parse(stdout).RootElement.GetProperty("levels")[0];
        Assert.Equal(1, training0.GetProperty("completions").GetInt32());
        Assert.Equal("gold", training0.GetProperty("medal").GetString());
    }

    [Fact]
    public void Records_SurviveKill9_WhileTheyAreWritten()
    {
        if (OperatingSystem.IsWindows()) return;
        using var dir = new TempDir();
        string data = dir.File("data");
        string file = Path.Combine(data, LevelRecords.FileName);
        // A fixed seed keeps the sequence of random offsets the same in each test run, though the
        // moment of the kill still varies with timing.
        var random = new Random(20261225);
        // The data folder is kept for all six rounds, so the child continues from the count the
        // previous one left, and this holds that count for the comparison below.
        int lastOnDisk = 0;
        for (int round = 0; round < 6; round++)
        {
            int printed;
            using (var child = SignalChildProcess.Start(data, dir.File("report.json"), writes: "records"))
            {
                child.WaitUntilReady($"round {round}");
                // Killed a random number of completions after it is ready, in the middle of its writes.
                int target = LastSaved(child) + 1 + random.Next(40);
                // Ends the wait when a child is alive but has stopped saving; a child that has
                // exited is caught by the check inside the loop.
                var guard = Stopwatch.StartNew();
                while (LastSaved(child) < target)
                {
                    Assert.False(child.Process.HasExited, $"round {round}: the child ended: " + child.Output);
                    Assert.True(guard.ElapsedMilliseconds < SignalChildProcess.HangGuardMilliseconds, $"round {round}: the child hangs: " + child.Output);
                    Thread.Sleep(1);
                }
                // Signal 9 cannot be caught, so the child gets no chance to finish a write or tidy
                // up.
                Assert.Equal(0, SignalChildProcess.Kill(child.Process.Id, 9));
                Assert.True(child.Process.WaitForExit(SignalChildProcess.HangGuardMilliseconds), $"round {round}: the child hangs after kill -9");
                // Read again after the exit, because the child may have saved and printed more
                // between the last poll and the kill.
                printed = LastSaved(child);
                Assert.DoesNotContain(child.Lines.ToArray(), l => l.StartsWith("save failed", StringComparison.Ordinal));
            }

            // The file is parsed straight from disk, without the game's own reader, so a torn
            // write fails here instead of being set aside.
            var level = JsonDocument.Parse(File.ReadAllText(file)).RootElement.GetProperty("levels").GetProperty(LevelRecords.Key(1, 4));
            int completions = level.GetProperty("completions").GetInt32();
            // Every completion it printed was on disk before it said so; one more may have landed unprinted.
            Assert.InRange(completions, printed, printed + 1);
            // A child that found the file unreadable and started over would fall back to a low
            // count, which this catches.
            Assert.True(completions > lastOnDisk, $"round {round}: completions went from {lastOnDisk} to {completions}");
            // The best time is the one of the last completion on disk: the file is whole, never a mix of two writes.
            Assert.Equal(1000 - (completions - 1) * 0.01, level.GetProperty("bestSeconds").GetDouble(), 6);
            lastOnDisk = completions;
        }
        // No round may have found the file of the round before unreadable and set it aside.
        Assert.Empty(Directory.GetFiles(data, "*.corrupt-*"));
    }

    /// <summary>
    /// Gives the number on the newest `saved N` line, or 0 when nothing has been saved yet. It
    /// searches from the end because other output may follow that line, and 6 is the length of
    /// "saved " with its space.
    /// </summary>
    private static int LastSaved(SignalChildProcess child)
    {
        // Output may still arrive while this loop runs, so the count and the lines are read under
        // one lock.
        lock (child.Lines)
        {
            for (int i = child.Lines.Count - 1; i >= 0; i--)
                if (child.Lines[i].StartsWith("saved ", StringComparison.Ordinal))
                    return int.Parse(child.Lines[i].AsSpan(6), CultureInfo.InvariantCulture);
        }
        return 0;
    }
}
