namespace Engine.UI;

/// <summary>A picture (by resource path) or, without one, a plain rectangle of <see cref="Graphic.color"/>.</summary>
public sealed class Image : Graphic
{
    /// <summary>Resource path of the picture (for example "ui/coin"); empty draws a plain colour.</summary>
    public string sprite = "";

    /// <summary>Radius of rounded corners in canvas units for a plain rectangle (no sprite); 0: square corners.</summary>
    public float cornerRadius;
}
