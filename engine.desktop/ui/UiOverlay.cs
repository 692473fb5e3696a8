using System.Numerics;
using Engine.Desktop.Rendering;
using Engine.UI;
using Raylib_cs;

namespace Engine.Desktop.UI;

/// <summary>
/// Draws the interface module's draw list over the scene: filled rectangles, pictures, text and carets, back to
/// front. The list is in y-up pixels; raylib's 2D mode is y-down, so every rectangle is flipped here.
/// Items with zero opacity are skipped (they still catch the pointer headless-side).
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
        for (int i = 0; i < items.Length; i++)
        {
            ref readonly var item = ref items[i];
            if (item.Color.A <= 0f) continue;
            var r = item.ScreenRect;
            var rect = new Rectangle(r.X, screenHeight - r.YMax, r.Width, r.Height);
            var color = item.Color.ToRay();
            switch (item.Kind)
            {
                case UiDrawKind.Image when !string.IsNullOrEmpty(item.Sprite):
                    var texture = renderer.Textures.Get(item.Sprite);
                    Raylib.DrawTexturePro(texture, new Rectangle(0, 0, texture.Width, texture.Height), rect, Vector2.Zero, 0f, color);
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
