using System.Diagnostics;
using System.Numerics;
using Raylib_cs;

namespace Engine.Desktop.Rendering;

/// <summary>
/// Shows the runtime's notices (<see cref="Core.Runtime.Notices"/>) in a strip across the top of the window, each
/// for <see cref="Seconds"/> of real time from the frame it first appears, over the game and its interface: what
/// the player must know while the game goes on (nothing is saved this run, a sound is missing).
/// </summary>
public sealed class NoticeBanner : IScreenOverlay
{
    public const float Seconds = 12f;
    private const float Margin = 16f, TextSize = 20f;

    // Under the failure screen and the frame statistics, over the game and its interface.
    public int OverlayOrder => int.MaxValue - 2;

    private readonly List<long> _since = new();
    // Wrapped once per notice and window width, not every frame.
    private readonly List<List<string>> _wrapped = new();
    private int _wrappedWidth;

    public void DrawOverlay(RaylibRenderer renderer)
    {
        var notices = renderer.Runtime.Notices;
        if (notices.Count == 0 || renderer.Runtime.Failure != null) return;
        int width = Raylib.GetScreenWidth();
        if (width != _wrappedWidth) { _wrapped.Clear(); _wrappedWidth = width; }
        while (_since.Count < notices.Count) _since.Add(Stopwatch.GetTimestamp());
        while (_wrapped.Count < notices.Count)
            _wrapped.Add(FailureScreen.Wrap(renderer.Fonts, notices[_wrapped.Count], TextSize, width - 2 * Margin));

        float lineHeight = TextSize * 1.35f, height = 0f;
        for (int i = 0; i < notices.Count; i++)
            if (Showing(i)) height += _wrapped[i].Count * lineHeight + Margin * 0.5f;
        if (height == 0f) return;
        Raylib.DrawRectangle(0, 0, width, (int)(height + Margin), new Color(20, 14, 10, 225));
        float y = Margin * 0.75f;
        for (int i = 0; i < notices.Count; i++)
        {
            if (!Showing(i)) continue;
            foreach (var line in _wrapped[i])
            {
                renderer.Fonts.Draw(line, new Vector2(Margin, y), TextSize, new Color(255, 214, 120, 255));
                y += lineHeight;
            }
            y += Margin * 0.5f;
        }
    }

    private bool Showing(int i) => Stopwatch.GetElapsedTime(_since[i]).TotalSeconds < Seconds;
}
