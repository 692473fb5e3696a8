using System.Numerics;

namespace Engine.UI;

/// <summary>Measures a run of text at a font size; both in canvas units.</summary>
public delegate Vector2 TextMeasurer(ReadOnlySpan<char> text, float fontSize);

/// <summary>
/// Text size for layout and carets. Headless runs use a fixed-advance estimate so results are repeatable; a
/// desktop backend may install a measurer backed by its real font.
/// </summary>
public static class TextMeasure
{
    /// <summary>Advance of one character as a fraction of the font size in the headless estimate.</summary>
    public const float Advance = 0.5f;

    /// <summary>Line height as a fraction of the font size.</summary>
    public const float LineHeight = 1.2f;

    /// <summary>Replaces the estimate (null restores it).</summary>
    public static TextMeasurer? Measurer { get; set; }

    /// <summary>Width of the longest line and the height of all lines.</summary>
    public static Vector2 Measure(ReadOnlySpan<char> text, float fontSize)
    {
        var m = Measurer;
        if (m != null) return m(text, fontSize);
        int lines = 1, longest = 0, run = 0;
        foreach (char c in text)
        {
            if (c == '\n') { lines++; run = 0; continue; }
            run++;
            if (run > longest) longest = run;
        }
        return new Vector2(longest * Advance * fontSize, lines * LineHeight * fontSize);
    }
}
