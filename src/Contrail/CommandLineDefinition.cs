using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Parsing;
using System.Globalization;
using Contrail.Desktop;
using Contrail.Engine;
using Contrail.Game;

namespace Contrail;

/// <summary>
/// Every command and option of the program, defined once: their names, value names and descriptions make the usage
/// text, each option's reader turns its value into the checked setting or says in one line what is wrong, and says
/// where the setting goes in <see cref="CommandOptions"/>. Each command runs its own action with what was read.
/// Adding an option is one definition below, placed in the lists of the commands that take it.
/// </summary>
internal sealed class CommandLineDefinition
{
    /// <summary>Longest run <c>--seconds</c> accepts: a little over eleven days of the run's clock.</summary>
    public const double MaxSeconds = 1_000_000;

    private readonly List<Func<ParseResult, CommandOptions, CommandOptions>> _readers = new();
    private readonly Dictionary<Command, CommandKind> _kinds = new();

    public CommandLineDefinition(CommandActions actions)
    {
        Help = new HelpOption("--help", "-h") { Description = "print this text", Action = new UsageAction() };
        Headless = Flag("--headless", "run the game loop without a window, at 1/60 s a frame, as fast as it can", o => o with { Headless = true });
        Seconds = Value("--seconds", "N", "stop after N seconds of the run's clock (a pause does not hold it)", PositiveSeconds, (o, v) => o with { Seconds = v });
        Script = Value("--script", "FILE", "play a script: wait, wait for, press, drag, release, click, key, axis…", ScriptFile, (o, v) => o with { ScriptPath = v });
        Report = Value("--report", "FILE", "write a JSON summary of the run when it ends", WritableReport, (o, v) => o with { ReportPath = v });
        DataDir = Value("--data-dir", "DIR", "keep saves in DIR (else $CONTRAIL_DATA_DIR, else the per-user data folder)", NonEmpty, (o, v) => o with { DataDirectory = v });
        ConfigDir = Value("--config-dir", "DIR", "keep settings in DIR (else $CONTRAIL_CONFIG_DIR, else the per-user config folder)", NonEmpty, (o, v) => o with { ConfigDirectory = v });
        Size = Value("--size", "WxH", "window size in pixels (default 1280x720)", (_, v) => CommandLine.ParseSize(v), (o, v) => o with { Width = v.Width, Height = v.Height, SizeGiven = true });
        Fullscreen = Flag("--fullscreen", "start in full screen (F11 toggles)", o => o with { Fullscreen = true });
        // A full screen is a window's: the flag is refused beside --headless, wherever the two stand.
        Fullscreen.Validators.Add(r =>
        {
            if (!r.Implicit && r.GetResult(Headless) is { Implicit: false }) r.AddError("--fullscreen needs a window; it cannot go with --headless");
        });
        NoVsync = Flag("--no-vsync", "do not wait for the display's vertical sync", o => o with { VSync = false });
        Verbose = Flag("--verbose", "keep the game's log on (it goes quiet once the game has started)", o => o with { Verbose = true });
        AdFill = Value("--ad-fill", "P", "share of ad requests the simulated ad networks fill, 0 to 1 (default 1)", FillShare, (o, v) => o with { AdFill = v });
        Out = Value("--out", "FILE.png", "where to save the picture", PngPath, (o, v) => o with { ScreenshotPath = v }, required: true);
        Frames = Value("--frames", "N", $"frames to draw before saving (default {CommandOptions.DefaultScreenshotFrames}; with a script, when it ends)",
            (n, v) => Integer(n, v, 1, 1_000_000), (o, v) => o with { ScreenshotFrames = v });
        Json = Flag("--json", "print the figures as one JSON object", o => o with { Json = true });
        Picture = Value("--picture", "FILE.png", "also save the last measured flight frame", PngPath, (o, v) => o with { ScreenshotPath = v });
        Version = Flag("--version", "print the game's version and the commit it was built from", o => o);
        Version.Action = new ProgramAction((_, output) =>
        {
            output.WriteLine($"contrail {BuildInfo.Version} (commit {BuildInfo.Commit})");
            return 0;
        });
        InstallDesktopEntry = Flag("--install-desktop-entry", "Linux: add the game to the launcher (entry, icons in ~/.local/share)", o => o);
        InstallDesktopEntry.Action = new ProgramAction((_, output) => DesktopEntry.Install(output));
        UninstallDesktopEntry = Flag("--uninstall-desktop-entry", "Linux: take that entry and its icons out again", o => o);
        UninstallDesktopEntry.Action = new ProgramAction((_, output) => DesktopEntry.Uninstall(output));
        WriteDesktopFiles = Value("--write-desktop-files", "DIR", "write the desktop entry, icons (16-512 px) and metainfo in DIR",
            NonEmpty, (o, _) => o);
        WriteDesktopFiles.Action = new ProgramAction((r, output) =>
        {
            string share = r.GetValue(WriteDesktopFiles)!;
            DesktopEntry.Write(share, DesktopEntry.Id);
            output.WriteLine($"wrote the desktop entry, {GameIcon.Sizes.Count} icons and the metainfo under {share}");
            return 0;
        });
        FlyChoice = FlightChoice(required: true);
        // A screenshot may go straight into a flight too, given the same choices.
        ShotChoice = FlightChoice(required: false);

        ReplayFile = new Argument<string>("FILE") { Description = "the ghost file to play", Arity = ArgumentArity.ExactlyOne };
        ReplayCamera = Value("--camera", "chase|orbit|trackside", "the view the replay starts with (default chase)", CameraOf, (o, v) => o);
        ReplayOut = Value("--out", "FILE.png", "save the frame at --at instead of playing", PngPath, (o, v) => o with { ScreenshotPath = v });
        ReplayAt = Value("--at", "SECONDS", "with --out: seconds into the flight to picture", AtSeconds, (o, v) => o);

        Play = new RootCommand("Contrail, an arcade flight game.");
        // Only what is defined here: no version flag and no directives; help is the program's own text.
        Play.Options.Clear();
        Play.Directives.Clear();
        Screenshot = Command("screenshot", "draw in the real window, then save what was drawn", CommandKind.Screenshot, actions.Screenshot);
        Bench = Command("bench", "print frame time, headless frame cost, start-up time and peak memory", CommandKind.Bench, actions.Bench);
        Stats = Command("stats", "read the analytics files: levels played and ads shown, by outcome", CommandKind.Stats, actions.Stats);
        Records = Command("records", "print every level's best time, medal and completions", CommandKind.Records, actions.Records ?? (_ => 0));
        Replay = Command("replay", "play a ghost file in the window, or save one frame of it (--out, --at)", CommandKind.Replay, actions.Replay);
        Replay.Arguments.Add(ReplayFile);
        // A picture needs its moment, and a moment is only for a picture.
        Replay.Validators.Add(r =>
        {
            bool hasOut = r.GetResult(ReplayOut) is { Implicit: false }, hasAt = r.GetResult(ReplayAt) is { Implicit: false };
            if (hasOut != hasAt) r.AddError(hasOut ? "--out needs --at SECONDS: the moment of the flight to picture" : "--at goes with --out FILE.png");
        });
        _readers.Add((r, o) => r.CommandResult.Command == Replay
            ? o with
            {
                Replay = new ReplayOptions(r.GetValue(ReplayFile)!, r.GetResult(ReplayCamera) is { Implicit: false } ? r.GetValue(ReplayCamera)! : "chase",
                    r.GetResult(ReplayAt) is { Implicit: false } ? r.GetValue(ReplayAt) : null),
            }
            : o);
        Fly = Command("fly", $"go straight into a flight (training levels 0-{ProgressKeys.TrainingLevels - 1}, career levels 0-{ProgressKeys.CareerLevels - 1})",
            CommandKind.Fly, actions.Play);
        // "help" prints the usage whatever follows it.
        HelpCommand = new Command("help", "print this text") { Hidden = true, Action = Help.Action, TreatUnmatchedTokensAsErrors = false };
        _kinds[Play] = CommandKind.Play;
        Play.SetAction(r => actions.Play(Read(r)));

        PlayOptions = new Option[] { Headless, Seconds, Script, Report, DataDir, ConfigDir, Size, Fullscreen, NoVsync, Verbose, AdFill };
        Add(Play, PlayOptions, Help, Version, InstallDesktopEntry, UninstallDesktopEntry, WriteDesktopFiles);
        Add(Screenshot, new Option[] { Out, Frames, Script, Report, Size, DataDir, ConfigDir, AdFill }.Concat(ShotChoice.Options), Help);
        Add(Bench, Json, Picture, DataDir, Help);
        Add(Stats, Json, DataDir, Help);
        Add(Records, Json, DataDir, Help);
        Add(Fly, FlyChoice.Options.Concat(PlayOptions), Help);
        Add(Replay, ReplayCamera, ReplayOut, ReplayAt, Size, Report, Verbose, Help);
        foreach (var c in new[] { Screenshot, Bench, Stats, Records, Fly, Replay, HelpCommand }) Play.Subcommands.Add(c);
    }

    public RootCommand Play { get; }
    public Command Screenshot { get; }
    public Command Bench { get; }
    public Command Stats { get; }
    public Command Records { get; }
    public Command Fly { get; }
    public Command Replay { get; }
    public Command HelpCommand { get; }

    /// <summary><c>replay</c>'s ghost file.</summary>
    public Argument<string> ReplayFile { get; }
    public Option<string> ReplayCamera { get; }
    public Option<string> ReplayOut { get; }
    public Option<double> ReplayAt { get; }

    /// <summary>The options of a play run, which <c>fly</c> takes too.</summary>
    public IReadOnlyList<Option> PlayOptions { get; }

    public HelpOption Help { get; }
    public Option<bool> Headless { get; }
    public Option<double> Seconds { get; }
    public Option<string> Script { get; }
    public Option<string> Report { get; }
    public Option<string> DataDir { get; }
    public Option<string> ConfigDir { get; }
    public Option<(int Width, int Height)> Size { get; }
    public Option<bool> Fullscreen { get; }
    public Option<bool> NoVsync { get; }
    public Option<bool> Verbose { get; }
    public Option<float> AdFill { get; }
    public Option<string> Out { get; }
    public Option<int> Frames { get; }
    public Option<bool> Json { get; }
    public Option<string> Picture { get; }
    public Option<bool> Version { get; }
    public Option<bool> InstallDesktopEntry { get; }
    public Option<bool> UninstallDesktopEntry { get; }
    public Option<string> WriteDesktopFiles { get; }

    /// <summary><c>fly</c>'s choice of flight, all three needed.</summary>
    public FlightOptions FlyChoice { get; }

    /// <summary>A screenshot's choice of flight: none, or all three.</summary>
    public FlightOptions ShotChoice { get; }

    /// <summary>The commands in the order the usage lists them.</summary>
    public IEnumerable<Command> Commands => new Command[] { Play, Screenshot, Bench, Stats, Records, Fly, Replay };

    /// <summary>"playing" for the bare program, else the subcommand's name.</summary>
    public static string Where(Command c) => c is RootCommand ? "playing" : c.Name;

    /// <summary>Everything the line said for the command it names, each option put where it belongs.</summary>
    public CommandOptions Read(ParseResult result)
    {
        var o = new CommandOptions { Kind = _kinds[result.CommandResult.Command] };
        foreach (var read in _readers) o = read(result, o);
        return o;
    }

    /// <summary>An option of this program, whichever command it is on (null when none has it).</summary>
    public Option? Find(string name) =>
        Commands.SelectMany(c => c.Options).FirstOrDefault(o => o.Name == name || o.Aliases.Contains(name));

    private Command Command(string name, string description, CommandKind kind, Func<CommandOptions, int> run)
    {
        var c = new Command(name, description);
        _kinds[c] = kind;
        c.SetAction(r => run(Read(r)));
        // A subcommand comes first: "--headless fly ..." is a play flag followed by a stray word.
        c.Validators.Add(r =>
        {
            if (r.Parent is CommandResult parent && parent.Children.Any(child => child != r))
                r.AddError($"unexpected argument {Q(r.IdentifierToken.Value)}");
        });
        return c;
    }

    private static void Add(Command c, IEnumerable<Option> options, params Option[] more)
    {
        foreach (var o in options.Concat(more)) c.Options.Add(o);
    }

    private static void Add(Command c, params Option[] options) => Add(c, options, Array.Empty<Option>());

    private Option<bool> Flag(string name, string description, Func<CommandOptions, CommandOptions> set)
    {
        var option = new Option<bool>(name) { Description = description, Arity = ArgumentArity.Zero };
        // The library reads a repeated flag as one; a repeated value is its own error.
        option.Validators.Add(r =>
        {
            if (r.IdentifierTokenCount > 1) r.AddError($"{name} is given more than once");
        });
        _readers.Add((r, o) => r.GetResult(option) is { Implicit: false } ? set(o) : o);
        return option;
    }

    /// <summary>
    /// An option that takes one value, read by <paramref name="read"/>; a <see cref="CommandLineException"/> it throws
    /// becomes the parse error, so every message is the program's own. <paramref name="set"/> puts the value in the
    /// options when the line gives it.
    /// </summary>
    private Option<T> Value<T>(string name, string helpName, string description, Func<string, string, T> read,
        Func<CommandOptions, T, CommandOptions> set, bool required = false)
    {
        var option = new Option<T>(name)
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
                    return default!;
                }
                try
                {
                    return read(name, result.Tokens[0].Value);
                }
                catch (CommandLineException e)
                {
                    result.AddError(e.Message);
                    return default!;
                }
            },
        };
        _readers.Add((r, o) => r.GetResult(option) is { Implicit: false } ? set(o, r.GetValue(option)!) : o);
        return option;
    }

    /// <summary>The next flag rather than a value: "--seconds --headless" lacks its number.</summary>
    private static bool IsOptionName(string token) => token.StartsWith("--", StringComparison.Ordinal) && token.Length > 2;

    private static string Q(string value) => QuotedText.Quote(value);

    /// <summary>
    /// The three choices of a flight and the autopilot switch. Each given choice checks the others: a flight needs all
    /// three, and a training level must be one of the training levels.
    /// </summary>
    private FlightOptions FlightChoice(bool required)
    {
        var mode = Value<FlightMode?>("--mode", "training|career|cargo|rescue", "the game mode", (n, v) => (FlightMode?)FlightModeOf(n, v), (o, _) => o, required);
        var level = Value<int?>("--level", "N", $"the level (training 0-{ProgressKeys.TrainingLevels - 1}, career 0-{ProgressKeys.CareerLevels - 1}, {LevelRange(ProgressKeys.CargoMode)}, {LevelRange(ProgressKeys.RescueMode)})",
            (n, v) => (int?)Integer(n, v, 0, ProgressKeys.CareerLevels - 1), (o, _) => o, required);
        var aircraft = Value<int?>("--aircraft", "N", "the aircraft, by its place in the hangar", (n, v) => (int?)Integer(n, v, 0, 99), (o, _) => o, required);
        var autopilot = Flag("--autopilot", "let the autopilot fly the level", o => o);
        var choice = new FlightOptions(mode, level, aircraft, autopilot);
        foreach (var option in choice.Options)
            option.Validators.Add(r =>
            {
                string? problem = r.Implicit ? null : choice.Problem(r);
                if (problem != null) r.AddError(problem);
            });
        _readers.Add((r, o) => choice.Request(r) is { } fly ? o with { Fly = fly } : o);
        return choice;
    }

    private static float FillShare(string name, string value)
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

    /// <summary>A script is read whole before the run: only a regular file of a sensible size.</summary>
    private static string ScriptFile(string name, string value)
    {
        NonEmpty(name, value);
        string? problem = InputScript.FileProblem(value);
        if (problem == InputScript.NoSuchFile) throw new CommandLineException($"{name}: no such file {Q(value)}");
        if (problem != null) throw new CommandLineException($"{name}: cannot read {Q(value)}: {problem}");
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

    private static FlightMode FlightModeOf(string name, string value) => value switch
    {
        "training" => FlightMode.Training,
        "career" => FlightMode.Career,
        "cargo" => FlightMode.Cargo,
        "rescue" => FlightMode.Rescue,
        _ => throw new CommandLineException($"{name} must be training, career, cargo or rescue, not {Q(value)}"),
    };

    private static string CameraOf(string name, string value) => value switch
    {
        "chase" or "orbit" or "trackside" => value,
        _ => throw new CommandLineException($"{name} must be chase, orbit or trackside, not {Q(value)}"),
    };

    private static double AtSeconds(string name, string value)
    {
        if (!double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out double v) || !double.IsFinite(v) || v < 0)
            throw new CommandLineException($"{name} needs a number of seconds from 0 on, not {Q(value)}");
        return v;
    }

    /// <summary>"cargo 0-4" for a mode with levels, "rescue none yet" for one without.</summary>
    private static string LevelRange(int mode)
    {
        int count = LevelCatalogue.Standard.Of(mode).Count;
        return ProgressKeys.ModeName(mode) + (count > 0 ? " 0-" + (count - 1).ToString(CultureInfo.InvariantCulture) : " none yet");
    }

    private static double PositiveSeconds(string name, string value)
    {
        if (!double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out double v) || double.IsNaN(v) || v <= 0)
            throw new CommandLineException($"{name} needs a positive number of seconds, not {Q(value)}");
        if (v > MaxSeconds)
            throw new CommandLineException($"{name} {Q(value)} is out of range: at most {MaxSeconds.ToString(CultureInfo.InvariantCulture)} seconds");
        return v;
    }

    private static int Integer(string name, string value, int min, int max)
    {
        if (!int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) || v < min || v > max)
            throw new CommandLineException($"{name} needs a whole number from {min} to {max}, not {Q(value)}");
        return v;
    }
}
