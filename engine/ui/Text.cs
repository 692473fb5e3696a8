using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>A label: text drawn in its rectangle at a font size (canvas units) and alignment.</summary>
public sealed class Text : Graphic
{
    /// <summary>The words shown; "\n" starts a new line.</summary>
    public string text = "";

    /// <summary>Font size in canvas units (pixels at scale 1).</summary>
    public float fontSize = 32f;

    /// <summary>Where the text sits in the rectangle.</summary>
    public TextAnchor alignment = TextAnchor.UpperLeft;

    /// <summary>
    /// A text too big for its rectangle is drawn smaller until it fits (a longer translation, a larger text size),
    /// rather than spilling over its neighbours.
    /// </summary>
    public bool shrinkToFit = true;

    /// <summary>
    /// A line too wide for the rectangle breaks at spaces into more lines (a tip in a longer language); what is
    /// still too big then shrinks as <see cref="shrinkToFit"/> says.
    /// </summary>
    public bool wrap;

    // The last text broken into lines, for the width it was broken at: made again only when either changes.
    private string? _wrapSource;
    private float _wrapWidth;
    private string _wrapped = "";

    /// <summary><paramref name="shown"/> broken at spaces into lines no wider than <paramref name="width"/> (canvas units) where it can be.</summary>
    internal string Wrapped(string shown, float width, LineWidthMeasurer? measurer)
    {
        if (ReferenceEquals(shown, _wrapSource) && width == _wrapWidth) return _wrapped;
        _wrapSource = shown;
        _wrapWidth = width;
        _wrapped = BreakLines(shown, fontSize, width, measurer);
        return _wrapped;
    }

    /// <summary>Greedy line breaking: each line takes words while it fits; a word wider than the line stands alone.</summary>
    public static string BreakLines(string text, float fontSize, float width, LineWidthMeasurer? measurer)
    {
        if (width <= 0f || text.Length == 0 || TextMeasure.Measure(text, fontSize, measurer).X <= width) return text;
        var result = new System.Text.StringBuilder(text.Length + 4);
        foreach (var paragraph in text.Split('\n'))
        {
            if (result.Length > 0) result.Append('\n');
            int lineStart = result.Length;
            foreach (var word in paragraph.Split(' '))
            {
                if (result.Length > lineStart)
                {
                    string candidate = result.ToString(lineStart, result.Length - lineStart) + " " + word;
                    if (TextMeasure.Measure(candidate, fontSize, measurer).X > width) { result.Append('\n'); lineStart = result.Length; }
                    else result.Append(' ');
                }
                result.Append(word);
            }
        }
        return result.ToString();
    }

    /// <summary>Labels start black, unlike images.</summary>
    public Text() => color = Color.Black;

    /// <summary>Size the text needs, canvas units.</summary>
    public Vector2 PreferredTextSize => TextMeasure.Measure(text ?? "", fontSize, Runtime.FindModule<UiModule>()?.TextMeasurer);

    internal override Vector2? PreferredSize => PreferredTextSize;
}
