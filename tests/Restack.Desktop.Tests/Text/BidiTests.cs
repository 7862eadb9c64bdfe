/*
 * Checks the built-in bidirectional ordering on plain strings, without fonts or shaping:
 * Bidi.Levels gives each character a level, and Bidi.VisualOrder turns the levels into a display
 * order.
 */
using Restack.Desktop.Text;

namespace Restack.Desktop.Tests.Text;

public class BidiTests
{
    [Theory]
    [InlineData("abc אבג def", false, "abc גבא def")]
    [InlineData("אבג 123 דה", true, "הד 123 גבא")]
    [InlineData("שלב 12!", true, "!12 בלש")]
    [InlineData("Level 3 שלב", false, "Level 3 בלש")]
    [InlineData("المستوى 12", true, "12 ىوتسملا")]
    [InlineData("אבג abc def", true, "abc def גבא")]
    [InlineData("(אבג)", true, ")גבא(")]
    [InlineData("1.5 ש", true, "ש 1.5")]
    [InlineData("plain text", false, "plain text")]
    public void LinesReadInDisplayOrder(string logical, bool rightToLeft, string visual)
    {
        // Digits, spaces and punctuation do not decide: "1.5 ש" counts as right to left because
        // its first letter is Hebrew.
        Assert.Equal(rightToLeft, Bidi.FirstStrongIsRightToLeft(logical));
        Assert.Equal(visual, Display(logical, rightToLeft));
    }

    [Fact]
    public void TextWithoutLettersHasNoDirection()
    {
        Assert.Null(Bidi.FirstStrongIsRightToLeft("12 + 3 = 15 !"));
    }

    /// <summary>Each character as its own run, reordered by its level (mirroring is the shaper's job).</summary>
    private static string Display(string text, bool rightToLeft)
    {
        var levels = Bidi.Levels(text, rightToLeft);
        // Holds logical indices from left to right: "1.5 ש" shows as "ש 1.5", which is the order
        // 4, 3, 0, 1, 2.
        var order = Bidi.VisualOrder(levels);
        return string.Concat(order.Select(i => text[i]));
    }
}
