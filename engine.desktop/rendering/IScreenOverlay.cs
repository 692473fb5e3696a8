namespace Engine.Desktop.Rendering;

/// <summary>Something drawn in screen space over the 3D scene each frame (the UI, debug text).</summary>
public interface IScreenOverlay
{
    /// <summary>Lower draws first.</summary>
    int OverlayOrder { get; }

    /// <summary>Draws in raylib's 2D mode (pixels, origin at the top left, y down).</summary>
    void DrawOverlay(RaylibRenderer renderer);
}
