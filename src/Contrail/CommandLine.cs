using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using Contrail.Desktop;

namespace Contrail;

/// <summary>
/// Reads the program's arguments against <see cref="CommandLineDefinition"/> with System.CommandLine: flags take
/// their value as the next argument or after '='. The first thing wrong becomes a <see cref="CommandLineException"/>
/// that says it in one line; the usage text is made from the same definitions.
/// </summary>
public static class CommandLine
{
    private const int MinSide = 64;
    private const int MaxSide = 16384;

    // "@file" is an argument like any other, never a file of more arguments.
    private static readonly ParserConfiguration Configuration = new() { ResponseFileTokenReplacer = null, EnablePosixBundling = false };

    private static readonly Lazy<string> UsageText = new(() => CommandLineUsage.Write(new CommandLineDefinition()));

    /// <summary>What <c>--help</c> prints, and what follows a bad flag.</summary>
    public static string Usage => UsageText.Value;

    /// <summary>Parses the arguments; throws <see cref="CommandLineException"/> on anything it cannot use.</summary>
    public static CommandOptions Parse(IReadOnlyList<string> args) =>
        // A plain start has nothing to read: the play command as it stands, without building the whole parser
        // first (that alone is a tenth of a player's wait for the first frame).
        args.Count == 0 ? new CommandOptions() : ParseArguments(args);

    /// <summary>The arguments read by the parser, whatever they are.</summary>
    internal static CommandOptions ParseArguments(IReadOnlyList<string> args)
    {
        var d = new CommandLineDefinition();
        string? flagWithValue = FlagGivenAValue(d, args);
        if (flagWithValue != null) throw new CommandLineException($"{flagWithValue} takes no value");

        var result = d.Play.Parse(args, Configuration);
        var command = result.CommandResult.Command;
        var kind = d.Kinds[command];
        if (kind == CommandKind.Help || result.GetResult(d.Help) is { Implicit: false }) return new CommandOptions { Kind = CommandKind.Help };

        string? misplaced = Misplaced(d, result, args) ?? Missing(command, result);
        if (misplaced != null) throw new CommandLineException(misplaced, withUsage: true);
        string? problem = Duplicate(result) ?? ValueMissing(result) ?? ValueProblem(result);
        if (problem != null) throw new CommandLineException(problem);
        // Anything the library found that the checks above did not name.
        if (result.Errors.Count > 0) throw new CommandLineException(result.Errors[0].Message, withUsage: true);

        var o = new CommandOptions
        {
            Kind = kind,
            Headless = result.GetValue(d.Headless),
            Seconds = result.GetValue(d.Seconds),
            ScriptPath = result.GetValue(d.Script),
            ReportPath = result.GetValue(d.Report),
            DataDirectory = result.GetValue(d.DataDir),
            Fullscreen = result.GetValue(d.Fullscreen),
            VSync = !result.GetValue(d.NoVsync),
            ScreenshotPath = result.GetValue(d.Out) ?? result.GetValue(d.Picture),
            ScreenshotFrames = result.GetValue(d.Frames),
            Json = result.GetValue(d.Json),
            Verbose = result.GetValue(d.Verbose),
            AdFill = result.GetValue(d.AdFill),
        };
        if (result.GetValue(d.Size) is var (w, h)) o = o with { Width = w, Height = h };

        if (o.Headless && o.Fullscreen) throw new CommandLineException("--fullscreen needs a window; it cannot go with --headless");
        if (kind == CommandKind.Fly)
            o = o with { Fly = Flight(result.GetValue(d.Mode), result.GetValue(d.Level), result.GetValue(d.Aircraft), result.GetValue(d.Autopilot)) };
        else if (kind == CommandKind.Screenshot)
        {
            var (mode, level, aircraft, autopilot) = (result.GetValue(d.ShotMode), result.GetValue(d.ShotLevel), result.GetValue(d.ShotAircraft), result.GetValue(d.ShotAutopilot));
            if (mode != null || level != null || aircraft != null || autopilot) o = o with { Fly = Flight(mode, level, aircraft, autopilot) };
        }
        return o;
    }

    private static FlyRequest Flight(FlightMode? mode, int? level, int? aircraft, bool autopilot)
    {
        if (mode == null) throw new CommandLineException("a flight needs --mode training|career");
        if (level == null) throw new CommandLineException("a flight needs --level N");
        if (aircraft == null) throw new CommandLineException("a flight needs --aircraft N");
        if (mode == FlightMode.Training && level > Game.ProgressKeys.TrainingLevels - 1)
            throw new CommandLineException($"--level must be 0 to {Game.ProgressKeys.TrainingLevels - 1} in training mode, not {level}");
        return new FlyRequest(mode.Value, level.Value, aircraft.Value, autopilot);
    }

    /// <summary>"--headless=yes": a flag that takes no value, written with one.</summary>
    private static string? FlagGivenAValue(CommandLineDefinition d, IReadOnlyList<string> args)
    {
        foreach (string arg in args)
        {
            if (arg == "--") break;
            if (!arg.StartsWith('-')) continue;
            int eq = arg.IndexOfAny(new[] { '=', ':' });
            if (eq <= 0) continue;
            string name = arg[..eq];
            if (Find(d, name) is { } option && option.Arity.MaximumNumberOfValues == 0) return name;
        }
        return null;
    }

    /// <summary>A word the commands do not know, an option they do not take, or a command not in the first place.</summary>
    private static string? Misplaced(CommandLineDefinition d, ParseResult result, IReadOnlyList<string> args)
    {
        var commandToken = result.Tokens.FirstOrDefault(t => t.Type == TokenType.Command);
        if (commandToken != null && (args.Count == 0 || args[0] != commandToken.Value))
            return $"unexpected argument {Q(commandToken.Value)}";
        var directive = result.Tokens.FirstOrDefault(t => t.Type is TokenType.Directive or TokenType.DoubleDash);
        if (directive != null) return $"unexpected argument {Q(directive.Value)}";
        if (result.UnmatchedTokens.Count == 0) return null;

        string token = result.UnmatchedTokens[0];
        if (token.StartsWith('-') && token.Length > 1 && token != "--")
        {
            int eq = token.IndexOfAny(new[] { '=', ':' });
            string name = eq > 0 ? token[..eq] : token;
            if (Find(d, name) != null) return $"{name} cannot be used with {CommandLineDefinition.Where(result.CommandResult.Command)}";
            return $"unknown option {Q(name)}";
        }
        if (commandToken == null && args.Count > 0 && args[0] == token) return $"unknown command {Q(token)}";
        return $"unexpected argument {Q(token)}";
    }

    private static string? Duplicate(ParseResult result)
    {
        for (var c = result.CommandResult; c != null; c = c.Parent as CommandResult)
        {
            foreach (var option in c.Children.OfType<OptionResult>())
            {
                if (option.IdentifierTokenCount > 1) return $"{option.Option.Name} is given more than once";
            }
        }
        return null;
    }

    private static string? ValueMissing(ParseResult result)
    {
        for (var c = result.CommandResult; c != null; c = c.Parent as CommandResult)
        {
            foreach (var option in c.Children.OfType<OptionResult>())
            {
                if (!option.Implicit && option.Option.Arity.MinimumNumberOfValues > 0 && option.Tokens.Count == 0) return $"{option.Option.Name} needs a value";
            }
        }
        return null;
    }

    /// <summary>The first value an option's reader refused, in the order the options stand on the line.</summary>
    private static string? ValueProblem(ParseResult result)
    {
        var bad = result.Errors.FirstOrDefault(e => e.SymbolResult is OptionResult or ArgumentResult);
        return bad?.Message;
    }

    private static string? Missing(Command command, ParseResult result)
    {
        foreach (var option in command.Options)
        {
            if (option.Required && result.GetResult(option) is null or { Implicit: true }) return $"{command.Name} needs {option.Name} {option.HelpName}";
        }
        return null;
    }

    private static Option? Find(CommandLineDefinition d, string name)
    {
        foreach (var c in d.Commands)
        {
            foreach (var o in c.Options)
            {
                if (o.Name == name || o.Aliases.Contains(name)) return o;
            }
        }
        return null;
    }

    private static string Q(string value) => QuotedText.Quote(value);

    /// <summary>"1280x720" (an 'X' or '×' also separates).</summary>
    public static (int Width, int Height) ParseSize(string value)
    {
        string[] parts = value.Split('x', 'X', '×');
        if (parts.Length != 2
            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h))
            throw new CommandLineException($"--size needs WIDTHxHEIGHT in pixels, e.g. 1280x720, not {Q(value)}");
        if (w < MinSide || h < MinSide || w > MaxSide || h > MaxSide)
            throw new CommandLineException($"--size must be between {MinSide} and {MaxSide} pixels a side, not {Q(value)}");
        return (w, h);
    }
}
