using Engine.Content;
using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// How much drawing the desktop renderer spends on quality, as a settings asset (content "Settings/RenderSettings";
/// without the file these defaults hold). The defaults keep a town at 60 fps at 1280x720 on a software GL.
/// </summary>
public sealed class RenderSettings : Asset
{
    public const string ResourceName = "Settings/RenderSettings";

    /// <summary>Smooths edges with 4x multisampling. Chosen when the window opens; changing it later needs a new window.</summary>
    public bool antialiasing;

    /// <summary>Texels per side of the shadow map (a power of two from 256 to 4096); a change applies on the next frame.</summary>
    public int shadowMapSize = 1024;

    /// <summary>Draws the shadow map again only when a caster, the light or the shadowed area moved since the last one.</summary>
    public bool reuseStillShadows = true;

    protected internal override void OnLoaded()
    {
        if (shadowMapSize is < 256 or > 4096 || (shadowMapSize & (shadowMapSize - 1)) != 0)
            throw new ContentException(ContentFile, "$.shadowMapSize", $"expected a power of two from 256 to 4096, not {shadowMapSize}");
    }
}
