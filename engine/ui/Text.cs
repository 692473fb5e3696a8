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

    /// <summary>Labels start black, unlike images.</summary>
    public Text() => color = Color.Black;

    /// <summary>Size the text needs, canvas units.</summary>
    public Vector2 PreferredTextSize => TextMeasure.Measure(text ?? "", fontSize, Runtime.FindModule<UiModule>()?.TextMeasurer);

    internal override Vector2? PreferredSize => PreferredTextSize;
}
