using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using Contrail.Desktop;

namespace Contrail;

/// <summary>
/// Reads the program's arguments against <see cref="CommandLineDefinition"/> with System.CommandLine (flags take
/// their value as the next argument or after '=') and runs the command they name. The first thing the parser
/// found wrong becomes a <see cref="CommandLineException"/> that says it in one line; the usage text is made from
/// the same definitions.
/// </summary>
public static class CommandLine
{
    private const int MinSide = 64;
    private const int MaxSide = 16384;

    // "@file" is an argument like any other, never a file of more arguments.
    private static readonly ParserConfiguration Configuration = new() { ResponseFileTokenReplacer = null, EnablePosixBundling = false };

    private static readonly Lazy<string> UsageText = new(() => CommandLineUsage.Write(new CommandLineDefinition(CommandActions.None)));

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
        var d = new CommandLineDefinition(CommandActions.None);
        var result = Checked(d, args);
        return result.Action is UsageAction ? new CommandOptions { Kind = CommandKind.Help } : d.Read(result);
    }

    /// <summary>
    /// Reads the arguments and runs the command they name through <paramref name="actions"/>, or prints the usage
    /// on <paramref name="stdout"/>; returns the exit code. Throws <see cref="CommandLineException"/> on a bad line.
    /// </summary>
    internal static int Run(IReadOnlyList<string> args, CommandActions actions, TextWriter stdout)
    {
        if (args.Count == 0) return actions.Play(new CommandOptions());
        var result = Checked(new CommandLineDefinition(actions), args);
        return result.Invoke(new InvocationConfiguration { Output = stdout, EnableDefaultExceptionHandler = false });
    }

    private static ParseResult Checked(CommandLineDefinition d, IReadOnlyList<string> args)
    {
        var result = d.Play.Parse(args, Configuration);
        // "--help=yes" is a flag written with a value, refused even where help would win.
        string? flag = FlagGivenAValue(d, result, args);
        if (flag != null) throw new CommandLineException($"{flag} takes no value");
        if (result.Action is UsageAction) return result;
        var refused = result.Tokens.FirstOrDefault(t => t.Type is TokenType.Directive or TokenType.DoubleDash);
        if (refused != null) throw new CommandLineException($"unexpected argument {Q(refused.Value)}", withUsage: true);
        if (result.UnmatchedTokens.Count > 0) throw new CommandLineException(Unmatched(d, result, args), withUsage: true);
        var first = result.Errors.OrderBy(Rank).FirstOrDefault();
        if (first != null) throw new CommandLineException(Say(first), withUsage: Rank(first) < 2);
        return result;
    }

    /// <summary>
    /// Which error to tell when there are several: the words (a command out of place, a required option left out),
    /// then options given twice, then values left out, then values refused, in the order they stand.
    /// </summary>
    private static int Rank(ParseError e) => e.SymbolResult switch
    {
        CommandResult => 0,
        OptionResult { IdentifierTokenCount: 0, Option.Required: true } => 1,
        OptionResult { IdentifierTokenCount: > 1 } => 2,
        OptionResult o when o.Tokens.Count == 0 && o.Option.Arity.MinimumNumberOfValues > 0 => 3,
        _ => 4,
    };

    /// <summary>The error in the program's own words; the library's arity and required checks say theirs otherwise.</summary>
    private static string Say(ParseError e) => e.SymbolResult switch
    {
        OptionResult { IdentifierTokenCount: 0, Option.Required: true } o when o.Parent is CommandResult c =>
            $"{CommandLineDefinition.Where(c.Command)} needs {o.Option.Name} {o.Option.HelpName}",
        OptionResult { IdentifierTokenCount: > 1 } o => $"{o.Option.Name} is given more than once",
        OptionResult o when o.Tokens.Count == 0 && o.Option.Arity.MinimumNumberOfValues > 0 => $"{o.Option.Name} needs a value",
        _ => e.Message,
    };

    /// <summary>A word the commands do not know, an option the command does not take, or a stray argument.</summary>
    private static string Unmatched(CommandLineDefinition d, ParseResult result, IReadOnlyList<string> args)
    {
        string token = result.UnmatchedTokens[0];
        if (token.StartsWith('-') && token.Length > 1)
        {
            int eq = token.IndexOfAny(new[] { '=', ':' });
            string name = eq > 0 ? token[..eq] : token;
            if (d.Find(name) != null) return $"{name} cannot be used with {CommandLineDefinition.Where(result.CommandResult.Command)}";
            return $"unknown option {Q(name)}";
        }
        bool commandGiven = result.Tokens.Any(t => t.Type == TokenType.Command);
        if (!commandGiven && args[0] == token) return $"unknown command {Q(token)}";
        return $"unexpected argument {Q(token)}";
    }

    /// <summary>"--headless=yes": a flag that takes no value, written with one (the parser splits the two apart).</summary>
    private static string? FlagGivenAValue(CommandLineDefinition d, ParseResult result, IReadOnlyList<string> args)
    {
        if (result.UnmatchedTokens.Count == 0) return null;
        foreach (string arg in args)
        {
            if (arg == "--") break;
            if (!arg.StartsWith('-')) continue;
            int eq = arg.IndexOfAny(new[] { '=', ':' });
            if (eq <= 0) continue;
            string name = arg[..eq];
            if (d.Find(name) is { } option && option.Arity.MaximumNumberOfValues == 0) return name;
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
