/*
 * Feeds short mapping texts to GamepadMappings.Check and reads the pair it returns: the accepted
 * lines as one newline-separated string, and a list of problems. Accepted text must come through
 * while a bad line costs nothing but itself. The cases need no window or gamepad, since Check
 * works on a string and a source name that it quotes in its messages.
 */
namespace Contrail.Desktop.Tests;

/// <summary>The player's gamepad mappings: good lines handed over, anything else named with its line and skipped.</summary>
public class GamepadMappingsTests
{
    /// <summary>
    /// Holds the pair forms the checker must accept: plain buttons and axes, a hat (h0.1), a half
    /// axis (+a5) and an inverted axis (a3~). The trailing comma matters, because the length test
    /// appends more pairs straight after it.
    /// </summary>
    private const string Good = "03000000de280000ff11000001000000,Steam Virtual Gamepad,a:b0,b:b1,x:b2,y:b3,back:b6,start:b7,leftx:a0,lefty:a1,dpup:h0.1,lefttrigger:a2,righttrigger:+a5,rightx:a3~,platform:Linux,";

    [Fact]
    public void Check_KeepsMappings_PassesOverCommentsAndBlankLines()
    {
        var (mappings, problems) = GamepadMappings.Check($"# my pads\n\n{Good}\r\n  \n{Good.Replace("Steam", "Other", StringComparison.Ordinal)}", "gamecontrollerdb.txt");
        Assert.Empty(problems);
        Assert.Equal(2, mappings.Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
        // The first copy ended in \r\n, so finding a bare \n right after it shows that the
        // carriage return was dropped.
        Assert.StartsWith(Good + "\n", mappings, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("hello world", "an id, a name and element:input pairs")]
    [InlineData("0300000zde280000ff11000001000000,Pad,a:b0", "32 hexadecimal digits")]
    [InlineData("03000000de280000ff110000010000,Pad,a:b0", "32 hexadecimal digits")]
    [InlineData("03000000de280000ff11000001000000, ,a:b0", "name, is empty")]
    [InlineData("03000000de280000ff11000001000000,Pad,a=b0", "'a=b0' is not element:input")]
    [InlineData("03000000de280000ff11000001000000,Pad,a:q7", "'q7' is not a button")]
    [InlineData("03000000de280000ff11000001000000,Pad,platform:Linux", "maps no button or axis")]
    public void Check_NamesALineThatIsNotAMapping_AndSkipsIt(string bad, string why)
    {
        var (mappings, problems) = GamepadMappings.Check($"{Good}\n{bad}\n{Good}", "gamecontrollerdb.txt");
        var problem = Assert.Single(problems);
        Assert.StartsWith("gamecontrollerdb.txt line 2: not a gamepad mapping, skipped (", problem, StringComparison.Ordinal);
        Assert.Contains(why, problem, StringComparison.Ordinal);
        Assert.Equal(2, mappings.Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
        Assert.DoesNotContain(bad, mappings, StringComparison.Ordinal);
    }

    [Fact]
    public void Check_SkipsALineTooLongForTheWindowLibrary()
    {
        // The added pairs are well formed and come to 220 × 5 = 1100 characters, over the limit of
        // 1023 by themselves, so length is the reason for refusal.
        string huge = Good + string.Concat(Enumerable.Repeat("a:b0,", 220));
        var (mappings, problems) = GamepadMappings.Check(huge, GamepadMappings.EnvironmentVariable);
        Assert.Contains("longer than 1023", Assert.Single(problems), StringComparison.Ordinal);
        Assert.Equal("", mappings);
    }
}
