using Contrail.Engine;
using System.Collections.Immutable;
using System.Globalization;
using System.Numerics;

namespace Contrail.Desktop;

/// <summary>
/// An input script: one command a line, '#' starts a comment. Commands: <c>wait SECONDS</c>,
/// <c>wait for NAME [SECONDS]</c>, <c>press X Y</c>,
/// <c>drag X Y</c>, <c>release</c>, <c>click NAME</c>, <c>key down NAME</c>, <c>key up NAME</c>,
/// <c>axis NAME VALUE</c>, <c>pad connect</c>, <c>pad disconnect</c>, <c>pad down BUTTON</c>, <c>pad up BUTTON</c>,
/// <c>pad axis NAME VALUE</c>, <c>quit</c>. Points are in 1920×1080 reference pixels, waits in real seconds of the run.
/// Keys are the ones the window reads, axes the ones the engine's input knows, axis values from −1 to 1; anything
/// else stops the script at its line, before the run starts. Whatever a message quotes of a line is shortened and
/// made printable.
/// </summary>
public sealed class InputScript
{
    /// <summary>Width and height of the reference screen script points are written for.</summary>
    public static readonly Vector2 ReferenceSize = new(1920f, 1080f);

    /// <summary>The named axes a script may set (the engine's input reads these; every other name reads 0).</summary>
    public static readonly ImmutableArray<string> AxisNames = ["Horizontal", "Vertical", "Mouse X", "Mouse Y", "Mouse ScrollWheel"];

    /// <summary>The key names a script may hold down: the keys the window reads.</summary>
    public static IEnumerable<string> KeyNames => DesktopInput.KeyNames;

    private static readonly HashSet<string> KnownKeys = new(DesktopInput.KeyNames, StringComparer.OrdinalIgnoreCase);

    private static readonly string KeyList =
        "A-Z, 0-9, F1-F12, " + string.Join(", ", DesktopInput.KeyNames.Where(k => k.Length > 1 && !(k[0] == 'F' && char.IsAsciiDigit(k[1]))));

    /// <summary>How long <c>wait for NAME</c> waits, in real seconds, when the line gives no limit.</summary>
    public const float DefaultWaitForSeconds = 30f;

    private InputScript(IReadOnlyList<ScriptCommand> commands) => Commands = commands;

    public IReadOnlyList<ScriptCommand> Commands { get; }

    /// <summary>Largest script file read, bytes: a script is a page of commands, not a stream.</summary>
    public const int MaxFileBytes = 1024 * 1024;

    /// <summary>What <see cref="FileProblem"/> says when nothing lies at the path.</summary>
    public const string NoSuchFile = "no such file";

    /// <summary>
    /// Why the file at <paramref name="path"/> cannot be a script (missing, a folder, a pipe or device, too large);
    /// null when it can. Nothing is opened, so a pipe cannot make this wait.
    /// </summary>
    public static string? FileProblem(string path)
    {
        FileKind kind;
        try
        {
            kind = SafeFile.KindOfTarget(path);
        }
        catch (IOException e)
        {
            return e.Message;
        }
        switch (kind)
        {
            case FileKind.Missing:
                return SafeFile.KindOf(path) == FileKind.Link ? "it is a link to nothing" : NoSuchFile;
            case FileKind.Folder:
                return "it is a folder, not a file";
            case FileKind.Regular:
                break;
            default:
                return "it is not a regular file (a pipe, device or socket)";
        }
        long length = new FileInfo(path).Length;
        return length > MaxFileBytes ? $"it is too large ({length} bytes; a script may have at most {MaxFileBytes})" : null;
    }

    /// <summary>
    /// Reads a script file (a regular file of at most <see cref="MaxFileBytes"/>); a file that cannot be a script, or
    /// a bad line, throws <see cref="ScriptException"/>.
    /// </summary>
    public static InputScript Load(string path)
    {
        string? problem = FileProblem(path);
        if (problem != null) throw new ScriptException(0, problem);
        using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan);
        var bytes = new byte[MaxFileBytes + 1];
        int read = 0, n;
        while (read < bytes.Length && (n = file.Read(bytes, read, bytes.Length - read)) > 0) read += n;
        // It grew after it was looked at.
        if (read > MaxFileBytes) throw new ScriptException(0, $"it is too large (a script may have at most {MaxFileBytes} bytes)");
        return Parse(new System.Text.UTF8Encoding(false).GetString(bytes, 0, read).TrimStart('\uFEFF'));
    }

    /// <summary>Parses a whole script up front, so a bad line stops the run before anything happened.</summary>
    public static InputScript Parse(string text)
    {
        var commands = new List<ScriptCommand>();
        string[] lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            int lineNo = i + 1;
            string line = lines[i];
            int hash = line.IndexOf('#');
            if (hash >= 0) line = line[..hash];
            line = line.Trim();
            if (line.Length == 0) continue;
            commands.Add(ParseLine(lineNo, line));
        }
        return new InputScript(commands);
    }

    private static ScriptCommand ParseLine(int n, string line)
    {
        string[] w = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        string verb = w[0].ToLowerInvariant();
        switch (verb)
        {
            case "wait" when w.Length > 1 && w[1].Equals("for", StringComparison.OrdinalIgnoreCase):
                return ParseWaitFor(n, line, w);
            case "wait":
                Count(n, w, 2, "wait SECONDS");
                float s = Number(n, w[1], "seconds");
                if (s < 0f) throw new ScriptException(n, $"wait needs a number of seconds of 0 or more, not {Q(w[1])}");
                return new ScriptCommand(n, ScriptCommandKind.Wait, Value: s);
            case "press":
            case "drag":
                Count(n, w, 3, $"{verb} X Y");
                var p = new Vector2(Number(n, w[1], "x"), Number(n, w[2], "y"));
                if (p.X < 0 || p.Y < 0 || p.X > ReferenceSize.X || p.Y > ReferenceSize.Y)
                    throw new ScriptException(n, $"{verb} point ({Shown(w[1])}, {Shown(w[2])}) is outside the 1920x1080 reference screen");
                return new ScriptCommand(n, verb == "press" ? ScriptCommandKind.Press : ScriptCommandKind.Drag, p);
            case "release":
                Count(n, w, 1, "release");
                return new ScriptCommand(n, ScriptCommandKind.Release);
            case "click":
                if (w.Length < 2) throw new ScriptException(n, "click needs the name of a widget's object: click NAME");
                return new ScriptCommand(n, ScriptCommandKind.Click, Name: line[w[0].Length..].Trim());
            case "key":
                if (w.Length != 3 || (w[1] != "down" && w[1] != "up"))
                    throw new ScriptException(n, "key needs 'down' or 'up' and a key name: key down NAME");
                if (!KnownKeys.Contains(w[2]))
                    throw new ScriptException(n, $"unknown key {Q(w[2])} (known: {KeyList})");
                return new ScriptCommand(n, w[1] == "down" ? ScriptCommandKind.KeyDown : ScriptCommandKind.KeyUp, Name: w[2]);
            case "axis":
                if (w.Length < 3) throw new ScriptException(n, "axis needs a name and a value: axis NAME VALUE");
                float v = Number(n, w[^1], "axis value");
                // Axis names may hold spaces ("Mouse X"): everything between the verb and the value.
                string rest = line[w[0].Length..].Trim();
                string name = rest[..rest.LastIndexOf(w[^1], StringComparison.Ordinal)].Trim();
                string? axis = AxisNames.FirstOrDefault(a => string.Equals(a, name, StringComparison.OrdinalIgnoreCase));
                if (axis == null)
                    throw new ScriptException(n, $"unknown axis {Q(name)} (known: {string.Join(", ", AxisNames)})");
                if (v < -1f || v > 1f)
                    throw new ScriptException(n, $"axis value must be from -1 to 1, not {Q(w[^1])}");
                return new ScriptCommand(n, ScriptCommandKind.Axis, Name: axis, Value: v);
            case "pad":
                return ParsePad(n, w);
            case "quit":
                Count(n, w, 1, "quit");
                return new ScriptCommand(n, ScriptCommandKind.Quit);
            default:
                throw new ScriptException(n, $"unknown command {Q(w[0])} (known: wait, wait for, press, drag, release, click, key, axis, pad, quit)");
        }
    }

    /// <summary>
    /// <c>pad connect</c>, <c>pad disconnect</c>, <c>pad down BUTTON</c>, <c>pad up BUTTON</c>, <c>pad axis NAME VALUE</c>:
    /// a gamepad that stands in for one plugged in (sticks from -1 to 1 with y up, triggers from 0 to 1).
    /// </summary>
    private static ScriptCommand ParsePad(int n, string[] w)
    {
        const string forms = "pad connect, pad disconnect, pad down BUTTON, pad up BUTTON, pad axis NAME VALUE";
        string what = w.Length > 1 ? w[1].ToLowerInvariant() : "";
        switch (what)
        {
            case "connect" when w.Length == 2:
                return new ScriptCommand(n, ScriptCommandKind.PadConnect);
            case "disconnect" when w.Length == 2:
                return new ScriptCommand(n, ScriptCommandKind.PadDisconnect);
            case "down" or "up" when w.Length == 3:
                string? button = PadStandIn.ButtonNames.FirstOrDefault(b => string.Equals(b, w[2], StringComparison.OrdinalIgnoreCase));
                if (button == null) throw new ScriptException(n, $"unknown pad button {Q(w[2])} (known: {string.Join(", ", PadStandIn.ButtonNames)})");
                return new ScriptCommand(n, what == "down" ? ScriptCommandKind.PadDown : ScriptCommandKind.PadUp, Name: button);
            case "axis" when w.Length == 4:
                int i = PadStandIn.IndexOfAxis(w[2]);
                if (i < 0) throw new ScriptException(n, $"unknown pad axis {Q(w[2])} (known: {string.Join(", ", PadStandIn.AxisNames)})");
                string axis = PadStandIn.AxisNames[i];
                float v = Number(n, w[3], "pad axis value");
                float low = axis.EndsWith("Trigger", StringComparison.Ordinal) ? 0f : -1f;
                if (v < low || v > 1f) throw new ScriptException(n, $"pad axis {axis} takes a value from {low:0} to 1, not {Q(w[3])}");
                return new ScriptCommand(n, ScriptCommandKind.PadAxis, Name: axis, Value: v);
            default:
                throw new ScriptException(n, $"pad needs one of: {forms}");
        }
    }

    /// <summary>
    /// <c>wait for NAME [SECONDS]</c>: the name is everything after "for", less a last word that is a number (the
    /// limit), so names with spaces work as they do for click.
    /// </summary>
    private static ScriptCommand ParseWaitFor(int n, string line, string[] w)
    {
        const string form = "wait for NAME [SECONDS]";
        if (w.Length < 3) throw new ScriptException(n, $"wait for needs the name of a widget's object: {form}");
        string rest = line[w[0].Length..].TrimStart()[w[1].Length..].Trim();
        float limit = DefaultWaitForSeconds;
        if (w.Length > 3 && LooksNumeric(w[^1]))
        {
            limit = Number(n, w[^1], "seconds");
            if (!(limit > 0f)) throw new ScriptException(n, $"wait for needs a limit of more than 0 seconds, not {Q(w[^1])}");
            rest = rest[..rest.LastIndexOf(w[^1], StringComparison.Ordinal)].Trim();
        }
        return new ScriptCommand(n, ScriptCommandKind.WaitFor, Name: rest, Value: limit);
    }

    /// <summary>A word meant as a number (a digit, a sign or a point first), even one out of range.</summary>
    private static bool LooksNumeric(string s) => s.Length > 0 && (char.IsAsciiDigit(s[0]) || s[0] is '-' or '+' or '.');

    private static void Count(int n, string[] w, int expected, string form)
    {
        if (w.Length != expected) throw new ScriptException(n, $"{w[0]} takes {expected - 1} value{(expected == 2 ? "" : "s")}: {form}");
    }

    /// <summary>A finite number that fits a float; "1e39" is a number, but out of range.</summary>
    private static float Number(int n, string s, string what)
    {
        if (!double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out double d) || double.IsNaN(d))
            throw new ScriptException(n, $"{Q(s)} is not a number ({what})");
        if (double.IsInfinity(d) || Math.Abs(d) > float.MaxValue)
            throw new ScriptException(n, $"{Q(s)} is out of range ({what})");
        return (float)d;
    }

    private static string Q(string s) => QuotedText.Quote(s);

    /// <summary>A value shown inside a message without quotes of its own.</summary>
    private static string Shown(string s) => QuotedText.Quote(s)[1..^1];
}
