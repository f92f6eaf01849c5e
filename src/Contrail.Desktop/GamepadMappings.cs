using System.Text;
using System.Text.RegularExpressions;
using Contrail.Engine;
using Raylib_cs;

namespace Contrail.Desktop;

/// <summary>
/// Gamepad mappings the player brings: the lines of a <c>gamecontrollerdb.txt</c> in the config folder and of the
/// environment variable <c>SDL_GAMECONTROLLERCONFIG</c>, handed to the window library as the window opens, so a
/// pad it does not know yet works. Each line is one pad: its 32-digit id, its name, then <c>element:input</c>
/// pairs (<c>a:b0,leftx:a0,dpup:h0.1,…</c>). Blank lines and <c>#</c> comments are passed over; any other line that
/// is not a mapping is named (where it came from, its line number, what is wrong) and left out, and the rest are used.
/// </summary>
public static partial class GamepadMappings
{
    /// <summary>The file's name in the config folder.</summary>
    public const string FileName = "gamecontrollerdb.txt";

    /// <summary>The environment variable whose lines are mappings too (one or more, a line each).</summary>
    public const string EnvironmentVariable = "SDL_GAMECONTROLLERCONFIG";

    /// <summary>Largest mapping file read: the full community list is about half a megabyte.</summary>
    public const int MaxFileBytes = 4 * 1024 * 1024;

    // The window library skips lines of this length or longer without a word.
    private const int MaxLineLength = 1023;

    /// <summary>The good lines of <paramref name="text"/>, joined a line each, and one message per line left out.</summary>
    public static (string Mappings, IReadOnlyList<string> Problems) Check(string text, string source)
    {
        var good = new StringBuilder();
        var problems = new List<string>();
        string[] lines = text.Replace("\r\n", "\n").Replace('\r', '\n').Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            string line = lines[i].Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            string? why = Problem(line);
            if (why != null)
            {
                problems.Add($"{source} line {i + 1}: not a gamepad mapping, skipped ({why}): {QuotedText.Quote(line)}");
                continue;
            }
            good.Append(line).Append('\n');
        }
        return (good.ToString(), problems);
    }

    /// <summary>What is wrong with one line, or null when it is a mapping.</summary>
    private static string? Problem(string line)
    {
        if (line.Length > MaxLineLength) return $"longer than {MaxLineLength} characters";
        string[] fields = line.Split(',');
        if (fields.Length < 3) return "a mapping is an id, a name and element:input pairs, separated by commas";
        if (!Guid().IsMatch(fields[0])) return "the first field must be the pad's id, 32 hexadecimal digits";
        if (fields[1].Trim().Length == 0) return "the second field, the pad's name, is empty";
        int pairs = 0;
        for (int f = 2; f < fields.Length; f++)
        {
            string field = fields[f].Trim();
            if (field.Length == 0) continue; // the usual trailing comma
            int colon = field.IndexOf(':');
            if (colon <= 0) return $"{QuotedText.Quote(field)} is not element:input";
            string element = field[..colon], input = field[(colon + 1)..];
            if (element == "platform")
            {
                if (input.Length == 0) return "platform: names no platform";
                continue;
            }
            if (!Element().IsMatch(element)) return $"{QuotedText.Quote(element)} is not an element name";
            if (!InputPattern().IsMatch(input)) return $"{QuotedText.Quote(input)} is not a button (b0), axis (a0, +a0, a0~) or hat (h0.1)";
            pairs++;
        }
        return pairs == 0 ? "it maps no button or axis" : null;
    }

    /// <summary>
    /// Reads the file in <paramref name="configFolder"/> (if there is one) and the environment variable, and hands
    /// the good lines to the window library (call once the window is open). Every line left out, and a file that
    /// cannot be read, is written to the log as a warning; returns how many mappings were handed over.
    /// </summary>
    public static int Apply(string? configFolder, Log? log, Func<string, string?>? environment = null)
    {
        var all = new StringBuilder();
        int count = 0;
        void Take(string text, string source)
        {
            var (mappings, problems) = Check(text, source);
            foreach (var p in problems) log?.Essential.Warn(p);
            all.Append(mappings);
            count += mappings.Count(c => c == '\n');
        }

        if (configFolder != null && ReadFile(Path.Combine(configFolder, FileName), log) is { } file) Take(file, FileName);
        string? fromEnvironment = (environment ?? Environment.GetEnvironmentVariable)(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(fromEnvironment)) Take(fromEnvironment, EnvironmentVariable);
        if (count == 0) return 0;
        // The library takes lines it cannot use with a warning of its own; these have been checked.
        Raylib.SetGamepadMappings(all.ToString());
        log?.Info($"{count} gamepad mapping(s) handed to the window");
        return count;
    }

    private static string? ReadFile(string path, Log? log)
    {
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) return null;
            if (info.Length > MaxFileBytes)
            {
                log?.Essential.Warn($"{path}: too large for a gamepad mapping file ({info.Length} bytes, at most {MaxFileBytes}); not read");
                return null;
            }
            return File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log?.Essential.Warn($"{path}: the gamepad mappings could not be read ({e.Message})");
            return null;
        }
    }

    [GeneratedRegex("^[0-9a-fA-F]{32}$")]
    private static partial Regex Guid();

    [GeneratedRegex("^[a-z][a-z0-9]*$")]
    private static partial Regex Element();

    [GeneratedRegex(@"^([+-]?a\d+~?|b\d+|h\d+\.\d+)$")]
    private static partial Regex InputPattern();
}
