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
        Assert.Equal(new ScriptCommand(2, ScriptCommandKind.Wait, Value: 0.5f), c[0]);
        Assert.Equal(new ScriptCommand(3, ScriptCommandKind.Press, new Vector2(100, 200)), c[1]);
        Assert.Equal(new Vector2(150.5f, 220), c[2].Point);
        Assert.Equal(ScriptCommandKind.Release, c[3].Kind);
        Assert.Equal((ScriptCommandKind.Click, "Play Button", 7), (c[4].Kind, c[4].Name, c[4].Line));
        Assert.Equal((ScriptCommandKind.KeyDown, "W"), (c[5].Kind, c[5].Name));
        Assert.Equal((ScriptCommandKind.KeyUp, "W"), (c[6].Kind, c[6].Name));
        Assert.Equal((ScriptCommandKind.Axis, "Mouse X", -0.25f), (c[7].Kind, c[7].Name, c[7].Value));
        Assert.Equal(ScriptCommandKind.Quit, c[8].Kind);
    }

    [Theory]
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
    public void Parse_NamesTheLineAndTheProblem_ForBadLines(string text, int line, string problem)
    {
        var e = Assert.Throws<ScriptException>(() => InputScript.Parse(text));
        Assert.Equal(line, e.Line);
        Assert.Contains(problem, e.Message);
        Assert.StartsWith($"line {line}: ", e.Message);
    }
}
