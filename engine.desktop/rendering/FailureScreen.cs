using System.Numerics;
using Raylib_cs;

namespace Engine.Desktop.Rendering;

/// <summary>
/// Once the game has failed (<see cref="Core.Runtime.Failure"/>), covers the window with the reason, wrapped to
/// the window's width, and where the log file with the details is, so a player is never left on a frozen screen.
/// </summary>
public sealed class FailureScreen(string? logFile) : IScreenOverlay
{
    private const float Margin = 40f, TitleSize = 34f, TextSize = 20f;

    public const string Title = "The game cannot go on";

    public int OverlayOrder => int.MaxValue;

    // Wrapped once per reason and window width, not every frame.
    private string? _wrappedReason;
    private int _wrappedWidth;
    private List<string> _lines = new();

    public void DrawOverlay(RaylibRenderer renderer)
    {
        var reason = renderer.Runtime.Failure;
        if (reason == null) return;
        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        var fonts = renderer.Fonts;
        if (!ReferenceEquals(reason, _wrappedReason) || width != _wrappedWidth)
        {
            _lines = Lines(fonts, reason, logFile, width);
            (_wrappedReason, _wrappedWidth) = (reason, width);
        }
        DrawPage(fonts, Title, _lines, width, height);
    }

    /// <summary>The reason wrapped to a window <paramref name="width"/> wide, and where the details are.</summary>
    internal static List<string> Lines(Text.FontLibrary fonts, string reason, string? logFile, int width)
    {
        var lines = Wrap(fonts, reason, TextSize, width - 2 * Margin);
        if (logFile != null) { lines.Add(""); lines.AddRange(Wrap(fonts, $"Details are in the log file: {logFile}", TextSize, width - 2 * Margin)); }
        return lines;
    }

    /// <summary>Covers the window with the page: a dark panel, the title, the lines.</summary>
    internal static void DrawPage(Text.FontLibrary fonts, string title, IReadOnlyList<string> lines, int width, int height)
    {
        Raylib.DrawRectangle(0, 0, width, height, new Color(24, 16, 16, 255));
        float y = Margin;
        fonts.Draw(title, new Vector2(Margin, y), TitleSize, new Color(255, 120, 100, 255));
        y += TitleSize * 1.6f;
        foreach (var line in lines)
        {
            fonts.Draw(line, new Vector2(Margin, y), TextSize, Color.White);
            y += TextSize * 1.35f;
        }
    }

    // Breaks text into lines no wider than maxWidth, at spaces where it can, inside long words where it must.
    internal static List<string> Wrap(Text.FontLibrary fonts, string text, float size, float maxWidth)
    {
        var lines = new List<string>();
        foreach (var paragraph in text.Split('\n'))
        {
            string line = "";
            foreach (var word in paragraph.Split(' '))
            {
                string candidate = line.Length == 0 ? word : line + " " + word;
                if (fonts.Measure(candidate, size).X <= maxWidth) { line = candidate; continue; }
                if (line.Length > 0) lines.Add(line);
                line = word;
                while (line.Length > 1 && fonts.Measure(line, size).X > maxWidth)
                {
                    int fit = line.Length - 1;
                    while (fit > 1 && fonts.Measure(line.AsSpan(0, fit), size).X > maxWidth) fit--;
                    lines.Add(line[..fit]);
                    line = line[fit..];
                }
            }
            lines.Add(line);
        }
        return lines;
    }
}
