namespace Engine.UI;

/// <summary>An alignment as fractions of the rectangle, for laying text and children out (the backend draws with them too).</summary>
public static class TextAnchorExtensions
{
    /// <summary>Horizontal place as a fraction: 0 left, 0.5 centre, 1 right.</summary>
    public static float Horizontal(this TextAnchor a) => ((int)a % 3) * 0.5f;

    /// <summary>Vertical place measured down from the top: 0 upper, 0.5 middle, 1 lower.</summary>
    public static float FromTop(this TextAnchor a) => ((int)a / 3) * 0.5f;
}
