using System.Globalization;

namespace Contrail;

/// <summary>
/// Reads the program's arguments by hand: flags take their value as the next argument or after '='.
/// Every mistake becomes a <see cref="CommandLineException"/> that says what is wrong.
/// </summary>
public static class CommandLine
{
    public const string Usage =
        """
        usage: contrail [--headless] [--seconds N] [--script FILE] [--report FILE] [--data-dir DIR]
                        [--size WxH] [--fullscreen] [--no-vsync] [--help]
               contrail screenshot --out FILE.png [--frames N] [--script FILE] [--size WxH] [--data-dir DIR]
                                  [--mode training|career --level N --aircraft N [--autopilot]]
               contrail bench [--json] [--data-dir DIR]
               contrail fly --mode training|career --level N --aircraft N [--autopilot] [play options]

        Play options:
          --headless        run the game loop without a window, at 1/60 s a frame, as fast as it can
          --seconds N       stop after N seconds of the run's clock (real time of the run)
          --script FILE     play an input script (wait, press, drag, release, click, key, axis, quit)
          --report FILE     write a JSON summary of the run when it ends
          --data-dir DIR    keep saves in DIR (default: $CONTRAIL_DATA_DIR, else the per-user data folder)
          --size WxH        window size in pixels (default 1280x720)
          --fullscreen      start in full screen (F11 toggles)
          --no-vsync        do not wait for the display's vertical sync
          --help            print this text

        Subcommands:
          screenshot        draw in the real window, then save what was drawn (--frames N, default 30)
          bench             print frame time, headless frame cost, start-up time and peak memory
          fly               go straight into a flight (training levels 0-4, career levels 0-9)
        """;

    private const int MinSide = 64;
    private const int MaxSide = 16384;

    /// <summary>Parses the arguments; throws <see cref="CommandLineException"/> on anything it cannot use.</summary>
    public static CommandOptions Parse(IReadOnlyList<string> args)
    {
        var kind = CommandKind.Play;
        int i = 0;
        if (args.Count > 0 && !args[0].StartsWith('-'))
        {
            kind = args[0] switch
            {
                "screenshot" => CommandKind.Screenshot,
                "bench" => CommandKind.Bench,
                "fly" => CommandKind.Fly,
                "help" => CommandKind.Help,
                _ => throw new CommandLineException($"unknown command '{args[0]}'"),
            };
            i = 1;
        }

        var o = new CommandOptions { Kind = kind };
        string? mode = null;
        int? level = null, aircraft = null;
        bool autopilot = false;

        for (; i < args.Count; i++)
        {
            string arg = args[i];
            if (!arg.StartsWith("--", StringComparison.Ordinal) || arg.Length == 2)
                throw new CommandLineException($"unexpected argument '{arg}'");
            string name = arg;
            string? inline = null;
            int eq = arg.IndexOf('=');
            if (eq > 0)
            {
                name = arg[..eq];
                inline = arg[(eq + 1)..];
            }

            string Value()
            {
                if (inline != null) return inline;
                if (i + 1 >= args.Count || (args[i + 1].StartsWith("--", StringComparison.Ordinal) && args[i + 1].Length > 2))
                    throw new CommandLineException($"{name} needs a value");
                return args[++i];
            }

            void NoValue()
            {
                if (inline != null) throw new CommandLineException($"{name} takes no value");
            }

            switch (name)
            {
                case "--help":
                    NoValue();
                    return new CommandOptions { Kind = CommandKind.Help };
                case "--headless":
                    NoValue();
                    Only(kind, name, CommandKind.Play, CommandKind.Fly);
                    o = o with { Headless = true };
                    break;
                case "--seconds":
                    Only(kind, name, CommandKind.Play, CommandKind.Fly);
                    o = o with { Seconds = PositiveNumber(name, Value()) };
                    break;
                case "--script":
                    Only(kind, name, CommandKind.Play, CommandKind.Fly, CommandKind.Screenshot);
                    o = o with { ScriptPath = ExistingFile(name, Value()) };
                    break;
                case "--report":
                    Only(kind, name, CommandKind.Play, CommandKind.Fly);
                    o = o with { ReportPath = NonEmpty(name, Value()) };
                    break;
                case "--data-dir":
                    o = o with { DataDirectory = NonEmpty(name, Value()) };
                    break;
                case "--size":
                    Only(kind, name, CommandKind.Play, CommandKind.Fly, CommandKind.Screenshot);
                    var (w, h) = ParseSize(Value());
                    o = o with { Width = w, Height = h };
                    break;
                case "--fullscreen":
                    NoValue();
                    Only(kind, name, CommandKind.Play, CommandKind.Fly);
                    o = o with { Fullscreen = true };
                    break;
                case "--no-vsync":
                    NoValue();
                    Only(kind, name, CommandKind.Play, CommandKind.Fly);
                    o = o with { VSync = false };
                    break;
                case "--out":
                    Only(kind, name, CommandKind.Screenshot);
                    string outPath = NonEmpty(name, Value());
                    if (!outPath.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                        throw new CommandLineException($"--out must name a .png file, not '{outPath}'");
                    o = o with { ScreenshotPath = outPath };
                    break;
                case "--frames":
                    Only(kind, name, CommandKind.Screenshot);
                    o = o with { ScreenshotFrames = Integer(name, Value(), 1, 1_000_000) };
                    break;
                case "--json":
                    NoValue();
                    Only(kind, name, CommandKind.Bench);
                    o = o with { Json = true };
                    break;
                case "--mode":
                    Only(kind, name, CommandKind.Fly, CommandKind.Screenshot);
                    mode = Value();
                    if (mode != "training" && mode != "career")
                        throw new CommandLineException($"--mode must be training or career, not '{mode}'");
                    break;
                case "--level":
                    Only(kind, name, CommandKind.Fly, CommandKind.Screenshot);
                    level = Integer(name, Value(), 0, 9);
                    break;
                case "--aircraft":
                    Only(kind, name, CommandKind.Fly, CommandKind.Screenshot);
                    aircraft = Integer(name, Value(), 0, 99);
                    break;
                case "--autopilot":
                    NoValue();
                    Only(kind, name, CommandKind.Fly, CommandKind.Screenshot);
                    autopilot = true;
                    break;
                default:
                    throw new CommandLineException($"unknown option '{name}'");
            }
        }

        if (o.Headless && o.Fullscreen) throw new CommandLineException("--fullscreen needs a window; it cannot go with --headless");
        if (kind == CommandKind.Screenshot && o.ScreenshotPath == null)
            throw new CommandLineException("screenshot needs --out FILE.png");
        // A screenshot can go straight into a flight too, given the same three choices.
        bool wantsFlight = kind == CommandKind.Fly || mode != null || level != null || aircraft != null || autopilot;
        if (wantsFlight)
        {
            if (mode == null) throw new CommandLineException("fly needs --mode training|career");
            if (level == null) throw new CommandLineException("fly needs --level N");
            if (aircraft == null) throw new CommandLineException("fly needs --aircraft N");
            var flightMode = mode == "training" ? FlightMode.Training : FlightMode.Career;
            if (flightMode == FlightMode.Training && level > 4)
                throw new CommandLineException($"--level must be 0 to 4 in training mode, not {level}");
            o = o with { Fly = new FlyRequest(flightMode, level.Value, aircraft.Value, autopilot) };
        }
        return o;
    }

    private static void Only(CommandKind kind, string name, params CommandKind[] allowed)
    {
        if (Array.IndexOf(allowed, kind) >= 0) return;
        string where = kind == CommandKind.Play ? "playing" : kind.ToString().ToLowerInvariant();
        throw new CommandLineException($"{name} cannot be used with {where}");
    }

    private static string NonEmpty(string name, string value)
    {
        if (string.IsNullOrWhiteSpace(value)) throw new CommandLineException($"{name} needs a value");
        return value;
    }

    private static string ExistingFile(string name, string value)
    {
        NonEmpty(name, value);
        if (!File.Exists(value)) throw new CommandLineException($"{name}: no such file '{value}'");
        return value;
    }

    private static double PositiveNumber(string name, string value)
    {
        if (!double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out double v) || !double.IsFinite(v) || v <= 0)
            throw new CommandLineException($"{name} needs a positive number of seconds, not '{value}'");
        return v;
    }

    private static int Integer(string name, string value, int min, int max)
    {
        if (!int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) || v < min || v > max)
            throw new CommandLineException($"{name} needs a whole number from {min} to {max}, not '{value}'");
        return v;
    }

    /// <summary>"1280x720" (an 'X' or '×' also separates).</summary>
    public static (int Width, int Height) ParseSize(string value)
    {
        string[] parts = value.Split('x', 'X', '×');
        if (parts.Length != 2
            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h))
            throw new CommandLineException($"--size needs WIDTHxHEIGHT in pixels, e.g. 1280x720, not '{value}'");
        if (w < MinSide || h < MinSide || w > MaxSide || h > MaxSide)
            throw new CommandLineException($"--size must be between {MinSide} and {MaxSide} pixels a side, not '{value}'");
        return (w, h);
    }
}
