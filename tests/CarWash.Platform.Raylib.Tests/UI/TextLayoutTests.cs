/*
 * Checks line breaking and placement in TextLayout with a fixed-width measure, so the expected
 * numbers can be worked out by hand and no window or font is needed.
 */
using CarWash.Platform.Raylib.UI;
using CarWash.Platform.UI;

namespace CarWash.Platform.Raylib.Tests.UI;

public class TextLayoutTests
{
    // Every character is 10 pixels wide: widths are easy to reason about.
    private static float Measure(string s) => s.Length * 10f;

    /// <summary>
    /// At width 75, "one two" measures 70 and fits, while adding " three" would make 130.
    /// "extraordinarily" measures 150 against a width of 60, yet stays whole on its own line. Empty
    /// text still gives one empty line.
    /// </summary>
    [Theory]
    [InlineData("one two three", 75f, new[] { "one two", "three" })]
    [InlineData("one two three", 1000f, new[] { "one two three" })]
    [InlineData("a\nb c", 1000f, new[] { "a", "b c" })]
    [InlineData("tiny extraordinarily tiny", 60f, new[] { "tiny", "extraordinarily", "tiny" })]
    [InlineData("", 50f, new[] { "" })]
    public void Wrapping_breaks_at_spaces_and_never_cuts_a_word(string text, float width, string[] expected) =>
        Assert.Equal(expected, TextLayout.Break(text, width, Measure));

    /// <summary>
    /// Centre gives x = 100 + (200 - 50) / 2 = 175 and y = 200 + (100 - 20) / 2 = 240.
    /// </summary>
    [Theory]
    [InlineData(TextAlign.TopLeft, 100f, 200f)]
    [InlineData(TextAlign.Center, 175f, 240f)]
    [InlineData(TextAlign.Right, 250f, 240f)]
    [InlineData(TextAlign.Bottom, 175f, 280f)]
    public void A_line_is_placed_by_its_alignment(TextAlign align, float x, float y)
    {
        // A 200x100 box at (100, 200); the 50-pixel line "hello" at font size 20.
        var lines = TextLayout.Lay("hello", new ScreenRect(100, 200, 200, 100), 20f, false, align, Measure);

        Assert.Equal(x, lines[0].Position.X, 3);
        Assert.Equal(y, lines[0].Position.Y, 3);
    }

    [Fact]
    public void Wrapped_lines_are_centred_as_a_block()
    {
        var lines = TextLayout.Lay("aaaa bbbb", new ScreenRect(0, 0, 60, 100), 20f, true, TextAlign.Center, Measure);

        Assert.Equal(2, lines.Count);
        // Spacing counts only between the two lines; the last adds just its font size.
        var block = 20f + 20f * TextLayout.LineSpacing;
        Assert.Equal((100f - block) / 2f, lines[0].Position.Y, 3);
        Assert.Equal(lines[0].Position.Y + 20f * TextLayout.LineSpacing, lines[1].Position.Y, 3);
        Assert.Equal(10f, lines[1].Position.X, 3);
    }
}
