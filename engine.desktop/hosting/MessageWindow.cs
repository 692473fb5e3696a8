using Engine.Desktop.Rendering;
using Engine.Desktop.Text;
using Raylib_cs;

namespace Engine.Desktop.Hosting;

/// <summary>
/// A window that only says why the game cannot start (its data folder is in use, say), drawn as the failure
/// screen is, until the player closes it. A player who started the game from a menu sees no console.
/// </summary>
public static class MessageWindow
{
    /// <summary>
    /// Shows <paramref name="text"/> under <paramref name="title"/> until the window is closed, or for
    /// <paramref name="maxFrames"/> frames; with <paramref name="screenshotPath"/> a picture is taken on the way.
    /// Does nothing where no display answers.
    /// </summary>
    public static void Show(string title, string text, int width, int height, int? maxFrames = null, string? screenshotPath = null)
    {
        if (!DesktopHost.HasDisplay) return;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        DesktopHost.OpenWindow(width, height, title);
        try
        {
            if (!Raylib.IsWindowReady()) return;
            Raylib.SetExitKey(KeyboardKey.Null);
            Raylib.SetTargetFPS(30);
            using var fonts = new FontLibrary();
            List<string>? lines = null;
            int wrappedWidth = 0;
            for (int frame = 0; !Raylib.WindowShouldClose() && (maxFrames == null || frame < maxFrames); frame++)
            {
                int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
                if (lines == null || w != wrappedWidth) (lines, wrappedWidth) = (FailureScreen.Lines(fonts, text, null, w), w);
                Raylib.BeginDrawing();
                FailureScreen.DrawPage(fonts, title, lines, w, h);
                if (screenshotPath != null && frame == 2) Screenshot(screenshotPath);
                Raylib.EndDrawing();
            }
        }
        finally { DesktopHost.CloseWindow(); }
    }

    private static void Screenshot(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try { Raylib.ExportImage(image, path); }
        finally { Raylib.UnloadImage(image); }
    }
}
