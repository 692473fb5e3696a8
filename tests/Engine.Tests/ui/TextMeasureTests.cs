/*
 * Checks the size of a text: its widest line by its line count times the line height, with widths
 * from a fixed advance per character or from a supplied function.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public class TextMeasureTests
{
    [Theory]
    [InlineData("hi", 2, 1)]
    [InlineData("one\nthree", 5, 2)]
    [InlineData("a\n\nlonger line", 11, 3)]
    [InlineData("", 0, 1)]
    public void Text_is_as_wide_as_its_longest_line_and_as_tall_as_its_lines(string text, int longest, int lines)
    {
        // Empty lines count too: the third case has three lines, and empty text has no width but
        // is one line tall.
        var size = TextMeasure.Measure(text, 20f);
        Assert.Equal(longest * TextMeasure.Advance * 20f, size.X, 1e-4f);
        Assert.Equal(lines * TextMeasure.LineHeight * 20f, size.Y, 1e-4f);
    }

    [Fact]
    public void A_font_measurer_is_asked_one_line_at_a_time_and_the_lines_still_stack_at_the_line_height()
    {
        var seen = new List<string>();
        // The function gets each line without its newline; the widest is abcd, 4 * 10 = 40.
        var size = TextMeasure.Measure("ab\nabcd", 10f, (line, fontSize) => { seen.Add(line.ToString()); return line.Length * fontSize; });
        Assert.Equal(["ab", "abcd"], seen);
        Assert.Equal(new Vector2(40f, 2 * TextMeasure.LineHeight * 10f), size);
    }
}
