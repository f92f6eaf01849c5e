/*
 * Builds the help text in one pass over the definition's commands for the synopses and a second
 * for the option lists, all into a single StringBuilder. Write gathers words and rows, while Wrap
 * and Row break lines at Width. The order of the commands matters, since an option is listed under
 * the first command that carries it.
 */
using System.CommandLine;
using System.Text;

namespace Contrail;

/// <summary>
/// The usage text, written from the command line's definitions: a synopsis line for each command (required options
/// bare, the others in brackets), then every option once with its description, then the subcommands.
/// </summary>
internal static class CommandLineUsage
{
    private const int Width = 100;
    private const string Lead = "usage: ";

    public static string Write(CommandLineDefinition d)
    {
        var sb = new StringBuilder();
        bool first = true;
        foreach (var command in d.Commands)
        {
            var words = new List<string>();
            bool flyLike = command == d.Fly;
            foreach (var option in command.Options)
            {
                // Help shows only in the play synopsis, and options shared with play fold into one
                // "[play options]" word for fly.
                if (option == d.Help && command != d.Play) continue;
                if (flyLike && d.PlayOptions.Contains(option)) continue;
                words.Add(option.Required ? Synopsis(option) : $"[{Synopsis(option)}]");
            }
            if (flyLike) words.Add("[play options]");
            // Arguments go in front of the options already collected.
            words.InsertRange(0, command.Arguments.Select(a => a.Name));
            string head = command == d.Play ? "contrail" : "contrail " + command.Name;
            Wrap(sb, (first ? Lead : new string(' ', Lead.Length)) + head, words);
            first = false;
        }

        var listed = new HashSet<Option>();
        var sections = new List<(string Title, List<Option> Options)>();
        foreach (var command in d.Commands)
        {
            // Add returns false for an option already listed, so this filter changes the set as it
            // runs; ToList makes it run exactly once.
            var own = command.Options.Where(listed.Add).ToList();
            if (own.Count == 0) continue;
            string title = command == d.Play ? "Play" : char.ToUpperInvariant(command.Name[0]) + command.Name[1..];
            sections.Add((title + " options:", own));
        }
        var subcommands = d.Commands.Where(c => c != d.Play).ToList();
        // The 4 is two spaces of indent plus a gap of at least two: a longest label of 20 gives
        // column 24. Max throws on an empty sequence, so there must be at least one option and one
        // subcommand.
        int column = Math.Max(
            sections.SelectMany(s => s.Options).Max(o => Label(o).Length),
            subcommands.Max(c => c.Name.Length)) + 4;

        foreach (var (title, options) in sections)
        {
            sb.AppendLine().AppendLine(title);
            foreach (var o in options) Row(sb, Label(o), o.Description ?? "", column);
        }
        sb.AppendLine().AppendLine("Subcommands:");
        foreach (var c in subcommands) Row(sb, c.Name, c.Description ?? "", column);
        return sb.ToString().TrimEnd();
    }

    private static string Synopsis(Option o) => o.HelpName is { } value ? $"{o.Name} {value}" : o.Name;

    private static string Label(Option o)
    {
        string names = string.Join(", ", o.Aliases.Order(StringComparer.Ordinal).Append(o.Name));
        return o.HelpName is { } value ? $"{names} {value}" : names;
    }

    /// <summary>A label and its description, the description broken before a word that would pass the width.</summary>
    private static void Row(StringBuilder sb, string label, string description, int column)
    {
        var line = new StringBuilder("  ").Append(label.PadRight(column - 2));
        bool first = true;
        foreach (string w in description.Split(' '))
        {
            // A word that ends exactly at Width still fits, and one too long for any line stands
            // alone and overruns.
            if (!first && line.Length + 1 + w.Length > Width)
            {
                sb.AppendLine(line.ToString());
                line.Clear().Append(' ', column);
                first = true;
            }
            if (!first) line.Append(' ');
            line.Append(w);
            first = false;
        }
        sb.AppendLine(line.ToString());
    }

    /// <summary>The head, then the words, broken before a word that would pass the width, under the first word.</summary>
    private static void Wrap(StringBuilder sb, string head, List<string> words)
    {
        var line = new StringBuilder(head);
        int indent = head.Length + 1;
        foreach (string w in words)
        {
            // A line holding only the head or the indent is indent - 1 long, so an oversized first
            // word never leaves an empty line behind.
            if (line.Length + 1 + w.Length > Width && line.Length > indent)
            {
                sb.AppendLine(line.ToString());
                // One space short, because each word brings its own: "usage: contrail" is 15 long,
                // so words start after 16 characters on every line.
                line.Clear().Append(' ', indent - 1);
            }
            line.Append(' ').Append(w);
        }
        sb.AppendLine(line.ToString());
    }
}
