using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Text size for layout and carets. Lines are split and stacked here for every measurer; only the width of a line
/// comes from it. Without one (headless runs) a fixed-advance estimate keeps results repeatable; a desktop backend
/// installs one backed by its real font on its engine's <see cref="UiModule.TextMeasurer"/>.
/// </summary>
public static class TextMeasure
{
    /// <summary>Advance of one character as a fraction of the font size in the headless estimate.</summary>
    public const float Advance = 0.5f;

    /// <summary>Line height as a fraction of the font size.</summary>
    public const float LineHeight = 1.2f;

    /// <summary>Width of the longest line and the height of all lines, each line's width from <paramref name="measurer"/> or the estimate.</summary>
    public static Vector2 Measure(ReadOnlySpan<char> text, float fontSize, LineWidthMeasurer? measurer = null)
    {
        var m = measurer;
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
