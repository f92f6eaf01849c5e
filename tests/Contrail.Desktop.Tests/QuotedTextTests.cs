/*
 * Pins down what QuotedText.Quote promises for any string: single quotes round it, visible
 * characters kept, control and invisible ones written as escapes, and long text cut to MaxShown
 * characters with an ellipsis before the closing quote.
 */
namespace Contrail.Desktop.Tests;

public class QuotedTextTests
{
    [Theory]
    [InlineData("Play Button", "'Play Button'")]
    [InlineData("", "''")]
    [InlineData("a\tb\r\n", "'a\\tb\\r\\n'")]
    [InlineData("\u001b[2J\u0000", "'\\x1b[2J\\x00'")]
    [InlineData("bad\uFFFDbyte", "'bad\\ufffdbyte'")]
    [InlineData("zero\u200Bwidth", "'zero\\u200bwidth'")]
    [InlineData("Höhe ✈ 😀", "'Höhe ✈ 😀'")]
    public void Quote_ShowsPrintableTextAsItIs_AndEscapesTheRest(string value, string expected) =>
        Assert.Equal(expected, QuotedText.Quote(value));

    [Theory]
    [InlineData(80, false)]
    [InlineData(81, true)]
    [InlineData(200_000, true)]
    public void Quote_ShowsAtMost80Characters(int length, bool cut)
    {
        string q = QuotedText.Quote(new string('x', length));
        Assert.Equal(Math.Min(length, QuotedText.MaxShown), q.Count(c => c == 'x'));
        Assert.Equal(cut, q.EndsWith("…'", StringComparison.Ordinal));
    }

    [Fact]
    public void Quote_EscapesHalfASurrogatePair()
    {
        string lone = "lone " + (char)0xD800 + " half";
        Assert.Equal("'lone \\ud800 half'", QuotedText.Quote(lone));
    }

    [Fact]
    public void Quote_NeverCutsAnEscapeInHalf()
    {
        // The limit counts characters as shown, not as read: 78 plain ones leave room for two, but
        // the escape \x01 needs four, so it is dropped whole and the ellipsis follows the last x.
        string q = QuotedText.Quote(new string('x', 78) + "\u0001");
        Assert.Equal("'" + new string('x', 78) + "…'", q);
    }
}
