using System.Numerics;
using Engine.Desktop.Rendering;
using Engine.UI;
using Raylib_cs;

namespace Engine.Desktop.UI;

/// <summary>
/// Draws the interface module's draw list over the scene: filled rectangles, pictures, text and carets, back to
/// front. The list is in y-up pixels; raylib's 2D mode is y-down, so every rectangle is flipped here.
/// Items with zero opacity are skipped (they still catch the pointer headless-side). Items inside a scroll view are
/// drawn through a scissor of its clip rectangle; plain rectangles may have rounded corners.
/// </summary>
public sealed class UiOverlay : IScreenOverlay
{
    public int OverlayOrder => 0;

    public void DrawOverlay(RaylibRenderer renderer)
    {
        var ui = renderer.Runtime.FindModule<UiModule>();
        if (ui == null) return;
        float screenHeight = Raylib.GetScreenHeight();
        var items = ui.DrawItems;
        Engine.UI.Rect? clip = null;
        for (int i = 0; i < items.Length; i++)
        {
            ref readonly var item = ref items[i];
            if (item.Color.A <= 0f) continue;
            if (item.ClipRect != clip) clip = Clip(item.ClipRect, clip, screenHeight);
            var r = item.ScreenRect;
            var rect = new Rectangle(r.X, screenHeight - r.YMax, r.Width, r.Height);
            var color = item.Color.ToRay();
            switch (item.Kind)
            {
                case UiDrawKind.Image when !string.IsNullOrEmpty(item.Sprite):
                    var texture = renderer.Textures.Get(item.Sprite);
                    Raylib.DrawTexturePro(texture, new Rectangle(0, 0, texture.Width, texture.Height), rect, Vector2.Zero, 0f, color);
                    break;
                case UiDrawKind.Image when item.CornerRadius > 0f && r.Width > 0f && r.Height > 0f:
                    float shorter = MathF.Min(r.Width, r.Height);
                    float roundness = MathF.Min(1f, 2f * item.CornerRadius / shorter);
                    Raylib.DrawRectangleRounded(rect, roundness, Math.Clamp((int)(item.CornerRadius * 0.5f), 4, 24), color);
                    break;
                case UiDrawKind.Image:
                case UiDrawKind.Caret:
                    Raylib.DrawRectangleRec(rect, color);
                    break;
                case UiDrawKind.Text:
                    DrawText(renderer.Fonts, item, screenHeight, color);
                    break;
            }
        }
        if (clip != null) Raylib.EndScissorMode();
    }

    // Switches raylib's scissor to the item's clip (y-up pixels flipped to raylib's y-down), or off; runs of items
    // with the same clip share one switch.
    private static Engine.UI.Rect? Clip(Engine.UI.Rect? want, Engine.UI.Rect? current, float screenHeight)
    {
        if (current != null) Raylib.EndScissorMode();
        if (want is not { } c) return null;
        int x = (int)MathF.Floor(c.X), top = (int)MathF.Floor(screenHeight - c.YMax);
        int right = (int)MathF.Ceiling(c.XMax), bottom = (int)MathF.Ceiling(screenHeight - c.Y);
        Raylib.BeginScissorMode(x, top, Math.Max(0, right - x), Math.Max(0, bottom - top));
        return want;
    }

    // Lays lines out as the headless measure does: the block of lines placed by the alignment inside the rectangle.
    private static void DrawText(Text.FontLibrary fonts, in UiDrawItem item, float screenHeight, Raylib_cs.Color color)
    {
        var text = item.Text.AsSpan();
        if (text.IsEmpty || item.FontSize <= 0f) return;
        float size = item.FontSize, lineHeight = size * TextMeasure.LineHeight;
        int lines = text.Count('\n') + 1;
        var r = item.ScreenRect;
        float horizontal = item.Alignment.Horizontal(), fromTop = item.Alignment.FromTop();
        float blockTop = r.YMax - (r.Height - lines * lineHeight) * fromTop;
        float y = screenHeight - blockTop + (lineHeight - size) * 0.5f;
        while (true)
        {
            int end = text.IndexOf('\n');
            var line = end < 0 ? text : text[..end];
            float width = fonts.Measure(line, size).X;
            fonts.Draw(line, new Vector2(MathF.Round(r.X + (r.Width - width) * horizontal), MathF.Round(y)), size, color);
            if (end < 0) break;
            text = text[(end + 1)..];
            y += lineHeight;
        }
    }
}
