/*
 * Checks how CommandLine.Run turns a line into one call of one delegate held by CommandActions.
 * The Run helper fills CommandActions with recording delegates, each with its own exit code, and
 * hands back what was recorded, the exit code and the text written to stdout. Lines that ask for
 * help print the usage and return 0, and bad lines throw CommandLineException; in both cases the
 * recorded list must stay empty.
 */
namespace Contrail.Tests;

/// <summary>A command line runs the action of the command it names, with the options read for it, and nothing else.</summary>
public class CommandActionTests
{
    private static (List<(string Action, CommandOptions Options)> Ran, int Code, string Stdout) Run(string line)
    {
        var ran = new List<(string, CommandOptions)>();
        Func<CommandOptions, int> Record(string name, int code) => o =>
        {
            ran.Add((name, o));
            return code;
        };
        // The delegates are matched by position. A fly line is expected to reach the first one,
        // "play", so there is no separate delegate for it.
        var actions = new CommandActions(Record("play", 10), Record("screenshot", 11), Record("bench", 12), Record("stats", 13), Record("records", 14));
        var stdout = new StringWriter();
        int exit = CommandLine.Run(line.Length == 0 ? Array.Empty<string>() : line.Split(' '), actions, stdout);
        return (ran, exit, stdout.ToString());
    }

    [Theory]
    [InlineData("", "play", 10)]
    [InlineData("--headless --seconds 2", "play", 10)]
    [InlineData("fly --mode career --level 2 --aircraft 1 --headless", "play", 10)]
    [InlineData("screenshot --out a.png", "screenshot", 11)]
    [InlineData("bench --json", "bench", 12)]
    [InlineData("stats --json", "stats", 13)]
    [InlineData("records --json --data-dir d", "records", 14)]
    public void Run_CallsTheNamedCommandsAction_OnceWithWhatTheLineSaid(string line, string action, int code)
    {
        var (ran, exit, stdout) = Run(line);
        Assert.Equal(code, exit);
        Assert.Equal("", stdout);
        var (name, options) = Assert.Single(ran);
        Assert.Equal(action, name);
        // The line is parsed a second time, so this comparison relies on CommandOptions being
        // equal by value.
        Assert.Equal(CommandLine.Parse(line.Length == 0 ? Array.Empty<string>() : line.Split(' ')), options);
    }

    [Theory]
    [InlineData("--help")]
    [InlineData("help me")]
    [InlineData("fly --mode career -h")]
    public void Run_PrintsTheUsage_AndRunsNothing_WhenHelpIsAsked(string line)
    {
        var (ran, exit, stdout) = Run(line);
        Assert.Equal(0, exit);
        Assert.Empty(ran);
        Assert.Equal(CommandLine.Usage + Environment.NewLine, stdout);
    }

    [Theory]
    [InlineData("--bogus", true)]
    [InlineData("fly --mode career --level 1", true)]
    [InlineData("--seconds 0", false)]
    [InlineData("--headless --fullscreen", false)]
    public void Run_RunsNothing_ForABadLine(string line, bool withUsage)
    {
        var ran = new List<CommandOptions>();
        Func<CommandOptions, int> record = o => { ran.Add(o); return 0; };
        var e = Assert.Throws<CommandLineException>(() => CommandLine.Run(line.Split(' '), new CommandActions(record, record, record, record), new StringWriter()));
        // Unknown or missing options ask for the usage text to be shown; a bad value or a clash
        // between known options does not.
        Assert.Equal(withUsage, e.WithUsage);
        Assert.Empty(ran);
    }
}
