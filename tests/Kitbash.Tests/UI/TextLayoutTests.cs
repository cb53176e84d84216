/*
 * Checks how TextLayout breaks text into lines and aligns their boxes, measuring 10 px per
 * character in a fixed 100 x 100 rectangle at (100, 200) with y up, so that positions can be
 * worked out by hand.
 */
using Kitbash.Platform.UI;

namespace Kitbash.Tests.UI;

public class TextLayoutTests
{
    // Every character is 10 px wide.
    private static float Measure(string s) => s.Length * 10f;

    private static List<TextLine> LayOut(string text, TextAlignment alignment, bool wrap = true)
    {
        var lines = new List<TextLine>();
        TextLayout.LayOut(text, new Rect(100, 200, 100, 100), 20f, 1.5f, alignment, wrap, Measure, lines);
        return lines;
    }

    [Theory]
    [InlineData(TextAlignment.UpperLeft, 100f, 280f)]
    [InlineData(TextAlignment.MiddleCenter, 135f, 240f)]
    [InlineData(TextAlignment.LowerRight, 170f, 200f)]
    [InlineData(TextAlignment.LowerCenter, 135f, 200f)]
    [InlineData(TextAlignment.UpperRight, 170f, 280f)]
    public void OneLineSitsInItsRectByTheAlignment(TextAlignment alignment, float x, float y)
    {
        // The text is 30 wide and 20 high: centred, it starts at 100 + (100 - 30) / 2 = 135, and
        // at the top its y is 300 - 20 = 280.
        TextLine line = Assert.Single(LayOut("GOO", alignment));

        Assert.Equal(new TextLine("GOO", new Rect(x, y, 30, 20)), line);
    }

    [Fact]
    public void LongLinesBreakBetweenWordsAndTheBlockIsCentred()
    {
        // The first two words take 70 px and a third would make 130, over the 100 allowed. A
        // single word that is too wide, 120 px here, stays whole and overflows.
        List<TextLine> lines = LayOut("one two three fourfourfour\nend", TextAlignment.MiddleLeft);

        Assert.Equal(["one two", "three", "fourfourfour", "end"], lines.Select(l => l.Text));
        // Four lines of 20 px spaced 30 apart are 110 high, centred on y 250: the top line's box starts at 285.
        Assert.Equal([285f, 255f, 225f, 195f], lines.Select(l => l.Box.Y));
        Assert.Equal(120f, lines[2].Box.Width);
    }

    [Fact]
    public void WithoutWrappingOnlyNewLinesBreak()
    {
        List<TextLine> lines = LayOut("one two three\nend", TextAlignment.UpperLeft, wrap: false);

        Assert.Equal(["one two three", "end"], lines.Select(l => l.Text));
    }

    [Fact]
    public void EmptyTextHasNoLines() => Assert.Empty(LayOut("", TextAlignment.MiddleCenter));
}
