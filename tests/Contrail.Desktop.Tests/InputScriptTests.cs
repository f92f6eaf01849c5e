/*
 * Parses small scripts with InputScript.Parse and checks either the resulting ScriptCommand list
 * or the ScriptException that names the line and the problem. Parsing settles syntax, key and axis
 * names and number ranges before anything runs. Whether a clicked widget exists can't be known
 * then, so that error is provoked by playing the script in a headless runtime.
 */
using System.Numerics;

namespace Contrail.Desktop.Tests;

public class InputScriptTests
{
    [Fact]
    public void Parse_ReadsEveryCommand_SkippingCommentsAndBlankLines()
    {
        var script = InputScript.Parse("""
            # warm up
            wait 0.5
            press 100 200   # on the stick
            drag 150.5 220
            release

            click Play Button
            key down W
            key up W
            axis Mouse X -0.25
            quit
            """);
        var c = script.Commands;
        Assert.Equal(9, c.Count);
        // Compares the whole command, so the fields a wait doesn't use must keep their defaults
        // too.
        Assert.Equal(new ScriptCommand(2, ScriptCommandKind.Wait, Value: 0.5f), c[0]);
        Assert.Equal(new ScriptCommand(3, ScriptCommandKind.Press, new Vector2(100, 200)), c[1]);
        Assert.Equal(new Vector2(150.5f, 220), c[2].Point);
        Assert.Equal(ScriptCommandKind.Release, c[3].Kind);
        Assert.Equal((ScriptCommandKind.Click, "Play Button", 7), (c[4].Kind, c[4].Name, c[4].Line));
        Assert.Equal((ScriptCommandKind.KeyDown, "W"), (c[5].Kind, c[5].Name));
        Assert.Equal((ScriptCommandKind.KeyUp, "W"), (c[6].Kind, c[6].Name));
        // Axis names may hold spaces: the last word is the value and what stands before it is the
        // name.
        Assert.Equal((ScriptCommandKind.Axis, "Mouse X", -0.25f), (c[7].Kind, c[7].Name, c[7].Value));
        Assert.Equal(ScriptCommandKind.Quit, c[8].Kind);
    }

    /// <summary>
    /// Each row gives a text, the line at fault counted from 1, and a piece of the message. Rows
    /// that start with \n or a comment make sure skipped lines are counted.
    /// </summary>
    [Theory]
    [InlineData("pad", 1, "pad needs one of")]
    [InlineData("pad down Z", 1, "unknown pad button 'Z'")]
    [InlineData("pad axis Sideways 1", 1, "unknown pad axis 'Sideways'")]
    [InlineData("pad axis LeftX 1.5", 1, "from -1 to 1")]
    [InlineData("pad axis LeftTrigger -0.5", 1, "from 0 to 1")]
    [InlineData("jump 3", 1, "unknown command 'jump'")]
    [InlineData("wait\n", 1, "wait takes 1 value")]
    [InlineData("# ok\nwait soon", 2, "'soon' is not a number")]
    [InlineData("wait -1", 1, "0 or more")]
    [InlineData("press 10", 1, "press takes 2 values")]
    [InlineData("\n\npress 2000 10", 3, "outside the 1920x1080 reference screen")]
    [InlineData("release now", 1, "release takes 0 values")]
    [InlineData("click", 1, "click needs the name")]
    [InlineData("key press W", 1, "key needs 'down' or 'up'")]
    [InlineData("axis Horizontal", 1, "axis needs a name and a value")]
    [InlineData("axis Horizontal fast", 1, "'fast' is not a number")]
    [InlineData("quit now", 1, "quit takes 0 values")]
    [InlineData("wait for", 1, "wait for needs the name of a widget's object: wait for NAME [SECONDS]")]
    [InlineData("\nwait for Play 0", 2, "wait for needs a limit of more than 0 seconds, not '0'")]
    [InlineData("wait for Play -3", 1, "more than 0 seconds, not '-3'")]
    [InlineData("wait for Play 1e39", 1, "'1e39' is out of range (seconds)")]
    [InlineData("wait for Play 3s", 1, "'3s' is not a number (seconds)")]
    public void Parse_NamesTheLineAndTheProblem_ForBadLines(string text, int line, string problem)
    {
        var e = Assert.Throws<ScriptException>(() => InputScript.Parse(text));
        Assert.Equal(line, e.Line);
        Assert.Contains(problem, e.Message);
        // The message itself carries the line number, so a caller that prints just the message
        // still tells the user where to look.
        Assert.StartsWith($"line {line}: ", e.Message);
    }

    /// <summary>
    /// A number too large for a float, such as 1e39, is reported as out of range, and so is a
    /// literal Infinity. NaN is called not a number instead. The y of -1e300 gets the number's own
    /// range error rather than the one about the reference screen.
    /// </summary>
    [Theory]
    [InlineData("key down Jump", 1, "unknown key 'Jump' (known: A-Z, 0-9, F1-F12, Up, Down")]
    [InlineData("wait 1\nkey up Ctrl", 2, "unknown key 'Ctrl'")]
    [InlineData("axis Throttle 0.5", 1, "unknown axis 'Throttle' (known: Horizontal, Vertical, Mouse X, Mouse Y, Mouse ScrollWheel)")]
    [InlineData("axis Horizontal 1.5", 1, "axis value must be from -1 to 1, not '1.5'")]
    [InlineData("\naxis Mouse Y -2", 2, "axis value must be from -1 to 1, not '-2'")]
    [InlineData("wait 1e39", 1, "'1e39' is out of range (seconds)")]
    [InlineData("press 5 -1e300", 1, "'-1e300' is out of range (y)")]
    [InlineData("axis Vertical Infinity", 1, "'Infinity' is out of range (axis value)")]
    [InlineData("wait NaN", 1, "'NaN' is not a number (seconds)")]
    public void Parse_RefusesUnknownKeysAndAxes_AndNumbersOutOfRange(string text, int line, string problem)
    {
        var e = Assert.Throws<ScriptException>(() => InputScript.Parse(text));
        Assert.Equal(line, e.Line);
        Assert.Contains(problem, e.Message);
    }

    /// <summary>
    /// The last word is taken as the limit if it is a number and a name is left before it. So
    /// "Start Button 4" waits 4 seconds for Start Button, while the lone 7 in "wait for 7" is the
    /// name and the default limit applies.
    /// </summary>
    [Theory]
    [InlineData("wait for Play", "Play", InputScript.DefaultWaitForSeconds)]
    [InlineData("WAIT FOR Continue 12.5", "Continue", 12.5f)]
    [InlineData("wait for Start Button   # the green one", "Start Button", InputScript.DefaultWaitForSeconds)]
    [InlineData("wait   for  Start Button 4", "Start Button", 4f)]
    [InlineData("wait for 7", "7", InputScript.DefaultWaitForSeconds)]
    public void Parse_ReadsWaitFor_WithTheNameAndAnOptionalLimit(string text, string name, float seconds)
    {
        var c = Assert.Single(InputScript.Parse(text).Commands);
        Assert.Equal(new ScriptCommand(1, ScriptCommandKind.WaitFor, Name: name, Value: seconds), c);
    }

    /// <summary>
    /// Case is ignored for both, but the stored names differ: a key keeps the spelling typed
    /// (pageup), while an axis takes its known spelling (horizontal becomes Horizontal). The ends
    /// -1 and 1 are allowed.
    /// </summary>
    [Theory]
    [InlineData("key down pageup", ScriptCommandKind.KeyDown, "pageup", 0f)]
    [InlineData("key up F11", ScriptCommandKind.KeyUp, "F11", 0f)]
    [InlineData("axis horizontal 1", ScriptCommandKind.Axis, "Horizontal", 1f)]
    [InlineData("axis Vertical -1", ScriptCommandKind.Axis, "Vertical", -1f)]
    [InlineData("axis mouse scrollwheel 0", ScriptCommandKind.Axis, "Mouse ScrollWheel", 0f)]
    public void Parse_TakesKnownKeysAndAxes_InAnyCase_AndAxisValuesToTheirEnds(string text, ScriptCommandKind kind, string name, float value)
    {
        var c = Assert.Single(InputScript.Parse(text).Commands);
        Assert.Equal((kind, name, value), (c.Kind, c.Name, c.Value));
    }

    /// <summary>
    /// The three starts reach different errors: an unknown verb, a value that isn't a number, and a
    /// widget name that nothing matches. Each quotes script text, so each must shorten and escape
    /// it.
    /// </summary>
    [Theory]
    [InlineData("jump", "unknown command 'jump")]
    [InlineData("wait ", "'")]
    [InlineData("click ", "")]
    public void Parse_QuotesAHugeLine_ShortAndPrintable(string start, string quoted)
    {
        // 200 000 characters of terminal escapes and binary after the verb.
        string junk = string.Concat(Enumerable.Repeat("\u001b[31m\u0007\u0000\uFFFD", 40_000));
        string text = start + "x" + junk;
        string message;
        if (start.StartsWith("click", StringComparison.Ordinal))
        {
            // Any text is a valid name for click, so parsing succeeds here. The error appears when
            // the player looks for the widget, which two headless frames are enough to reach, and
            // it is left in player.Error instead of being thrown.
            var rt = new Contrail.Engine.Runtime(new Contrail.Engine.RuntimeOptions());
            var player = new ScriptPlayer(InputScript.Parse(text));
            new Contrail.Engine.HeadlessHost(rt).Run(player, new Contrail.Engine.RunLimits(Frames: 2));
            rt.Dispose();
            message = player.Error!.Message;
        }
        else message = Assert.Throws<ScriptException>(() => InputScript.Parse(text)).Message;

        Assert.Contains(quoted, message);
        Assert.Contains("\\x1b[31m\\x07\\x00\\ufffd", message);
        // An ellipsis just inside the closing quote marks where the text was cut.
        Assert.Contains("…'", message);
        Assert.True(message.Length < 200, message);
        Assert.DoesNotContain(message, ch => char.IsControl(ch) || ch == '\uFFFD');
    }
}
