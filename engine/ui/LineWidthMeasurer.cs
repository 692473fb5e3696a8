using System.Numerics;

namespace Engine.UI;

/// <summary>Width of one line of text (no line breaks in it) at a font size; both in canvas units.</summary>
public delegate float LineWidthMeasurer(ReadOnlySpan<char> line, float fontSize);
