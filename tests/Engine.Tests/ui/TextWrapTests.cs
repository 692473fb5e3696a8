/*
 * Checks line breaking, first directly through Text.BreakLines and then through labels drawn by a
 * host, where a wrapping label keeps its font size and a plain one shrinks.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>Breaking a text into lines to fit a width (headless estimate: a character is half the font size wide).</summary>
public class TextWrapTests
{
    /// <summary>
    /// A width of 50 holds ten characters, so "three four" just fits, while "one two three" at
    /// thirteen does not. At 30 only six fit: "unbreakable-word" needs 80 units, so it overflows on
    /// a line of its own rather than being split. Line breaks already in the text are kept.
    /// </summary>
    public static TheoryData<string, float, string> Breaks => new()
    {
        // Font size 10: five units a character.
        { "fits as it is", 100f, "fits as it is" },
        { "one two three four", 50f, "one two\nthree four" },
        { "one two three four", 30f, "one\ntwo\nthree\nfour" },
        { "unbreakable-word here", 30f, "unbreakable-word\nhere" },
        { "kept\nlines stay apart", 45f, "kept\nlines\nstay\napart" },
    };

    [Theory]
    [MemberData(nameof(Breaks))]
    public void Lines_break_at_spaces_so_each_fits_where_a_word_allows(string text, float width, string lines)
    {
        Assert.Equal(lines, Text.BreakLines(text, 10f, width, null));
    }

    [Fact]
    public void A_wrapping_label_is_drawn_in_lines_at_its_full_size_and_a_plain_one_shrinks()
    {
        // The text has 39 characters, so at size 20 it needs 390 units against a box of 200,
        // forcing one label to wrap and the other to shrink.
        using var host = UiFixtures.Host("""
            { "name": "C", "components": [ { "type": "Canvas", "scaleMode": "ConstantPixelSize" } ],
              "children": [
                { "name": "Wrap", "components": [ { "type": "RectTransform", "sizeDelta": [200, 100] }, { "type": "Text", "text": "a line of text far too long for its box", "fontSize": 20, "wrap": true } ] },
                { "name": "Plain", "components": [ { "type": "RectTransform", "sizeDelta": [200, 100] }, { "type": "Text", "text": "a line of text far too long for its box", "fontSize": 20 } ] } ] }
            """, new Vector2(800, 600));
        host.Step();
        // ToDictionary throws on a repeated key, so this also requires a wrapped label to stay a
        // single draw item with line breaks inside its text.
        var items = host.Ui().DrawList.Where(i => i.Kind == UiDrawKind.Text).ToDictionary(i => ((Text)i.Source!).Name);
        Assert.Contains('\n', items["Wrap"].Text);
        Assert.Equal(20f, items["Wrap"].FontSize, 2);
        Assert.DoesNotContain('\n', items["Plain"].Text);
        Assert.True(items["Plain"].FontSize < 20f);
    }
}
