using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using Contrail.Desktop;
using Contrail.Game;

namespace Contrail;

/// <summary>
/// Every command and option of the program, defined once: their names, value names and descriptions make the usage
/// text, and each option's reader turns its value into the checked setting or says in one line what is wrong.
/// </summary>
internal sealed class CommandLineDefinition
{
    /// <summary>Longest run <c>--seconds</c> accepts: a little over eleven days of the run's clock.</summary>
    public const double MaxSeconds = 1_000_000;

    public CommandLineDefinition()
    {
        Help = Flag("--help", "print this text", "-h");
        Headless = Flag("--headless", "run the game loop without a window, at 1/60 s a frame, as fast as it can");
        Seconds = Value("--seconds", "N", "stop after N seconds of the run's clock (a pause does not hold it)", PositiveSeconds);
        Script = Value<string?>("--script", "FILE", "play a script: wait, wait for, press, drag, release, click, key, axis…", ExistingFile);
        Report = Value<string?>("--report", "FILE", "write a JSON summary of the run when it ends", WritableReport);
        DataDir = Value<string?>("--data-dir", "DIR", "keep saves in DIR (else $CONTRAIL_DATA_DIR, else the per-user data folder)", NonEmpty);
        Size = Value<(int, int)?>("--size", "WxH", "window size in pixels (default 1280x720)", (_, v) => CommandLine.ParseSize(v));
        Fullscreen = Flag("--fullscreen", "start in full screen (F11 toggles)");
        NoVsync = Flag("--no-vsync", "do not wait for the display's vertical sync");
        Verbose = Flag("--verbose", "keep the game's log on (it goes quiet once the game has started)");
        AdFill = Value<float?>("--ad-fill", "P", "share of ad requests the simulated ad networks fill, 0 to 1 (default 1)", FillShare);
        Out = Value<string?>("--out", "FILE.png", "where to save the picture", PngPath, required: true);
        Frames = Value<int?>("--frames", "N", $"frames to draw before saving (default {CommandOptions.DefaultScreenshotFrames}; with a script, when it ends)",
            (n, v) => Integer(n, v, 1, 1_000_000));
        Json = Flag("--json", "print the figures as one JSON object");
        Picture = Value<string?>("--picture", "FILE.png", "also save the last measured flight frame", PngPath);
        (Mode, Level, Aircraft, Autopilot) = FlightChoice(required: true);
        // A screenshot may go straight into a flight too, given the same choices.
        (ShotMode, ShotLevel, ShotAircraft, ShotAutopilot) = FlightChoice(required: false);

        Play = new RootCommand("Contrail, an arcade flight game.");
        // Only what is defined here: no version flag, no directives, no help of the library's own.
        Play.Options.Clear();
        Play.Directives.Clear();
        Screenshot = new Command("screenshot", "draw in the real window, then save what was drawn");
        Bench = new Command("bench", "print frame time, headless frame cost, start-up time and peak memory");
        Stats = new Command("stats", "read the analytics files: levels played and ads shown, by outcome");
        Fly = new Command("fly", $"go straight into a flight (training levels 0-{ProgressKeys.TrainingLevels - 1}, career levels 0-{ProgressKeys.CareerLevels - 1})");
        HelpCommand = new Command("help", "print this text") { Hidden = true };

        PlayOptions = new Option[] { Headless, Seconds, Script, Report, DataDir, Size, Fullscreen, NoVsync, Verbose, AdFill };
        Add(Play, PlayOptions, Help);
        Add(Screenshot, Out, Frames, Script, Report, Size, DataDir, AdFill, ShotMode, ShotLevel, ShotAircraft, ShotAutopilot, Help);
        Add(Bench, Json, Picture, DataDir, Help);
        Add(Stats, Json, DataDir, Help);
        Add(Fly, Mode, Level, Aircraft, Autopilot);
        Add(Fly, PlayOptions, Help);
        Add(HelpCommand);
        foreach (var c in new[] { Screenshot, Bench, Stats, Fly, HelpCommand }) Play.Subcommands.Add(c);
        // The program runs what was parsed itself; an action only tells the parser each command is complete.
        foreach (var c in new[] { Play, Screenshot, Bench, Stats, Fly, HelpCommand }) c.SetAction(static _ => 0);

        Kinds = new Dictionary<Command, CommandKind>
        {
            [Play] = CommandKind.Play,
            [Screenshot] = CommandKind.Screenshot,
            [Bench] = CommandKind.Bench,
            [Stats] = CommandKind.Stats,
            [Fly] = CommandKind.Fly,
            [HelpCommand] = CommandKind.Help,
        };
    }

    public RootCommand Play { get; }
    public Command Screenshot { get; }
    public Command Bench { get; }
    public Command Stats { get; }
    public Command Fly { get; }
    public Command HelpCommand { get; }

    public IReadOnlyDictionary<Command, CommandKind> Kinds { get; }

    /// <summary>The options of a play run, which <c>fly</c> takes too.</summary>
    public IReadOnlyList<Option> PlayOptions { get; }

    public Option<bool> Help { get; }
    public Option<bool> Headless { get; }
    public Option<double?> Seconds { get; }
    public Option<string?> Script { get; }
    public Option<string?> Report { get; }
    public Option<string?> DataDir { get; }
    public Option<(int, int)?> Size { get; }
    public Option<bool> Fullscreen { get; }
    public Option<bool> NoVsync { get; }
    public Option<bool> Verbose { get; }
    public Option<float?> AdFill { get; }
    public Option<string?> Out { get; }
    public Option<int?> Frames { get; }
    public Option<bool> Json { get; }

    public Option<string?> Picture { get; }
    public Option<FlightMode?> Mode { get; }
    public Option<int?> Level { get; }
    public Option<int?> Aircraft { get; }
    public Option<bool> Autopilot { get; }
    public Option<FlightMode?> ShotMode { get; }
    public Option<int?> ShotLevel { get; }
    public Option<int?> ShotAircraft { get; }
    public Option<bool> ShotAutopilot { get; }

    /// <summary>The commands in the order the usage lists them.</summary>
    public IEnumerable<Command> Commands => new Command[] { Play, Screenshot, Bench, Stats, Fly };

    /// <summary>"playing" for the bare program, else the subcommand's name.</summary>
    public static string Where(Command c) => c is RootCommand ? "playing" : c.Name;

    private static void Add(Command c, IEnumerable<Option> options, params Option[] more)
    {
        foreach (var o in options) c.Options.Add(o);
        foreach (var o in more) c.Options.Add(o);
    }

    private static void Add(Command c, params Option[] options) => Add(c, options, Array.Empty<Option>());

    private static Option<bool> Flag(string name, string description, params string[] aliases) =>
        new(name, aliases) { Description = description, Arity = ArgumentArity.Zero };

    /// <summary>
    /// An option that takes one value, read by <paramref name="read"/>; a <see cref="CommandLineException"/> it throws
    /// becomes the parse error, so every message is the program's own.
    /// </summary>
    private static Option<T> Value<T>(string name, string helpName, string description, Func<string, string, T> read, bool required = false) =>
        new(name)
        {
            HelpName = helpName,
            Description = description,
            Required = required,
            Arity = ArgumentArity.ExactlyOne,
            CustomParser = result =>
            {
                if (result.Tokens.Count == 0 || IsOptionName(result.Tokens[0].Value))
                {
                    result.AddError($"{name} needs a value");
                    return default;
                }
                try
                {
                    return read(name, result.Tokens[0].Value);
                }
                catch (CommandLineException e)
                {
                    result.AddError(e.Message);
                    return default;
                }
            },
        };

    /// <summary>The next flag rather than a value: "--seconds --headless" lacks its number.</summary>
    private static bool IsOptionName(string token) => token.StartsWith("--", StringComparison.Ordinal) && token.Length > 2;

    private static string Q(string value) => QuotedText.Quote(value);

    /// <summary>The three choices of a flight and the autopilot switch; <c>fly</c> needs the three, a screenshot may give them.</summary>
    private static (Option<FlightMode?>, Option<int?>, Option<int?>, Option<bool>) FlightChoice(bool required) => (
        Value<FlightMode?>("--mode", "training|career", "the game mode", FlightModeOf, required),
        Value<int?>("--level", "N", $"the level (training 0-{ProgressKeys.TrainingLevels - 1}, career 0-{ProgressKeys.CareerLevels - 1})",
            (n, v) => Integer(n, v, 0, ProgressKeys.CareerLevels - 1), required),
        Value<int?>("--aircraft", "N", "the aircraft, by its place in the hangar", (n, v) => Integer(n, v, 0, 99), required),
        Flag("--autopilot", "let the autopilot fly the level"));

    private static float? FillShare(string name, string value)
    {
        if (!double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out double share) || double.IsNaN(share))
            throw new CommandLineException($"{name} needs a number from 0 to 1, not {Q(value)}");
        if (share < 0 || share > 1) throw new CommandLineException($"{name} {Q(value)} is out of range (0 to 1)");
        return (float)share;
    }

    private static string NonEmpty(string name, string value)
    {
        if (string.IsNullOrWhiteSpace(value)) throw new CommandLineException($"{name} needs a value");
        return value;
    }

    private static string ExistingFile(string name, string value)
    {
        NonEmpty(name, value);
        if (!File.Exists(value)) throw new CommandLineException($"{name}: no such file {Q(value)}");
        return value;
    }

    private static string PngPath(string name, string value)
    {
        NonEmpty(name, value);
        if (!value.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
            throw new CommandLineException($"{name} must name a .png file, not {Q(value)}");
        return value;
    }

    /// <summary>The report is written when the run ends; a path it could never be written to is refused now.</summary>
    private static string WritableReport(string name, string value)
    {
        NonEmpty(name, value);
        string? problem = ReportTarget.Problem(value);
        if (problem != null) throw new CommandLineException($"{name}: cannot write {Q(value)}: {problem}");
        return value;
    }

    private static FlightMode? FlightModeOf(string name, string value) => value switch
    {
        "training" => FlightMode.Training,
        "career" => FlightMode.Career,
        _ => throw new CommandLineException($"{name} must be training or career, not {Q(value)}"),
    };

    private static double? PositiveSeconds(string name, string value)
    {
        if (!double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out double v) || double.IsNaN(v) || v <= 0)
            throw new CommandLineException($"{name} needs a positive number of seconds, not {Q(value)}");
        if (v > MaxSeconds)
            throw new CommandLineException($"{name} {Q(value)} is out of range: at most {MaxSeconds.ToString(CultureInfo.InvariantCulture)} seconds");
        return v;
    }

    private static int? Integer(string name, string value, int min, int max)
    {
        if (!int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) || v < min || v > max)
            throw new CommandLineException($"{name} needs a whole number from {min} to {max}, not {Q(value)}");
        return v;
    }
}
