/*
 * Covers `contrail replay` in two steps: reading the command line, and refusing a file that cannot
 * be played. The first calls `CommandLine.Parse` in process and looks at the options or the
 * exception. The second encodes a good recording with the game's own `GhostFile`, spoils it in one
 * way for each kind, and runs the real program on it without a display.
 */
using Contrail.Game;
using Contrail.Testing;

namespace Contrail.Tests;

/// <summary><c>contrail replay</c>: what the line says, and the files it refuses before any window.</summary>
public class ReplayCommandTests
{
    /// <summary>
    /// Splits at each single space, so an argument in these lines cannot contain one.
    /// </summary>
    private static CommandOptions Parse(string line) => CommandLine.Parse(line.Split(' '));

    [Fact]
    public void Parse_ReadsTheFileTheViewAndThePicture()
    {
        var play = Parse("replay best.ghost");
        Assert.Equal(CommandKind.Replay, play.Kind);
        // Without options the view is chase and there is no picture time, so the null marks a
        // replay to be watched.
        Assert.Equal(new ReplayOptions("best.ghost", "chase", null), play.Replay);
        Assert.Null(play.ScreenshotPath);

        var shot = Parse("replay best.ghost --camera trackside --out r.png --at 12.5 --size 800x600");
        Assert.Equal(new ReplayOptions("best.ghost", "trackside", 12.5), shot.Replay);
        Assert.Equal("r.png", shot.ScreenshotPath);
        Assert.Equal((800, 600), (shot.Width, shot.Height));
        // Other commands leave `Replay` null.
        Assert.Null(Parse("fly --mode career --level 1 --aircraft 0").Replay);
    }

    [Theory]
    [InlineData("replay", "FILE")]
    [InlineData("replay a.ghost --camera sideways", "--camera must be chase, orbit or trackside, not 'sideways'")]
    [InlineData("replay a.ghost --out a.png", "--out needs --at SECONDS")]
    [InlineData("replay a.ghost --at 3", "--at goes with --out FILE.png")]
    [InlineData("replay a.ghost --out a.png --at -1", "--at needs a number of seconds from 0 on")]
    [InlineData("replay a.ghost --out a.jpg --at 1", "--out must name a .png file")]
    [InlineData("replay a.ghost b.ghost", "b.ghost")]
    public void Parse_RefusesABadReplayLine(string line, string message)
    {
        var e = Assert.Throws<CommandLineException>(() => Parse(line));
        // Just a part of the message is compared, so its other wording can change.
        Assert.Contains(message, e.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// The first value picks how the test below spoils the file, so a new kind needs a branch
    /// there; the second has to appear in the message.
    /// </summary>
    public static TheoryData<string, string> BadFiles() => new()
    {
        { "missing", "no such file" },
        { "text", "is not a ghost this game can play: it is not a ghost file" },
        { "future", "is not a ghost this game can play: it is in format 7" },
        { "empty flight", "holds no flight to play" },
        { "lost level", "which this game does not have" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void Replay_OfAFileItCannotPlay_SaysWhyInOneLine_WithExit2(string kind, string message)
    {
        using var dir = new TempDir();
        string path = dir.File("flight.ghost");
        // The header is built from a level the game really has, so a kind that spoils something
        // else is not refused for its level.
        var layout = LevelCatalogue.Standard.Find(ProgressKeys.CareerMode, 0)!;
        var flight = new GhostRecording(GhostHeader.For(ProgressKeys.CareerMode, 0, layout, 0));
        if (kind != "empty flight")
        {
            // Ten samples, one metre apart, make a flight that can be played; without them the
            // recording has only its header.
            for (int i = 0; i < 10; i++) flight.Add(new GhostSample(new System.Numerics.Vector3(i, 50f, 0f), System.Numerics.Quaternion.Identity, true, 1, false));
        }
        byte[] bytes = GhostFile.Encode(flight);
        // Byte 4 holds the format number and byte 7 the level. Both offsets follow the layout
        // `GhostFile` writes and have to move with it.
        if (kind == "future") bytes[4] = 7;
        if (kind == "lost level") bytes[7] = 40;
        // The missing kind writes nothing at all, so the path given to the program does not exist.
        if (kind == "text") File.WriteAllText(path, "not a ghost at all");
        else if (kind != "missing") File.WriteAllBytes(path, bytes);

        // No display is needed to be told: the file is read first.
        var r = ProgramRunner.Run(new[] { "replay", path }, new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });
        Assert.Equal(2, r.ExitCode);
        var lines = r.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.StartsWith("contrail: replay: ", lines[0], StringComparison.Ordinal);
        Assert.Contains(message, lines[0], StringComparison.Ordinal);
    }
}
