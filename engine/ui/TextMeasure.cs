using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Text size for layout and carets. Lines are split and stacked here for every measurer; only the width of a line
/// comes from it. Headless runs use a fixed-advance estimate so results are repeatable; a desktop backend may
/// install a measurer backed by its real font.
/// </summary>
public static class TextMeasure
{
    /// <summary>Advance of one character as a fraction of the font size in the headless estimate.</summary>
    public const float Advance = 0.5f;

    /// <summary>Line height as a fraction of the font size.</summary>
    public const float LineHeight = 1.2f;

    /// <summary>Replaces the estimate of a line's width (null restores it).</summary>
    public static LineWidthMeasurer? Measurer { get; set; }

    /// <summary>Width of the longest line and the height of all lines.</summary>
    public static Vector2 Measure(ReadOnlySpan<char> text, float fontSize)
    {
        var m = Measurer;
        float width = 0f;
        int lines = 1;
        while (true)
        {
            int end = text.IndexOf('\n');
            var line = end < 0 ? text : text[..end];
            width = MathF.Max(width, m != null ? m(line, fontSize) : line.Length * Advance * fontSize);
            if (end < 0) break;
            text = text[(end + 1)..];
            lines++;
        }
        return new Vector2(width, lines * LineHeight * fontSize);
    }
}
