using System.Numerics;
using Engine.Core;
using Raylib_cs;

namespace Engine.Desktop.Hosting;

/// <summary>
/// The game window as the game sees it: full screen (borderless, over the whole monitor, so no video mode changes)
/// or windowed, and, when asked to remember it, its size and position kept in the stored settings
/// ("Window.X", "Window.Y", "Window.Width", "Window.Height") whenever they change while windowed, and brought back at
/// the next start.
/// </summary>
public sealed class DesktopWindow : EngineModule, IGameWindow
{
    public const string KeyX = "Window.X", KeyY = "Window.Y", KeyWidth = "Window.Width", KeyHeight = "Window.Height";

    /// <summary>Smallest window size brought back from the store, pixels (a damaged value never opens a sliver).</summary>
    public static readonly Vector2 MinimumSize = new(320, 240);

    public override int Order => ModuleOrder.Renderer - 1;

    private readonly bool _remember;
    private int _x, _y, _w, _h;

    public DesktopWindow(bool remember) => _remember = remember;

    public bool Fullscreen
    {
        get => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        set { if (value != Fullscreen) Raylib.ToggleBorderlessWindowed(); }
    }

    /// <summary>The stored size, when one is kept and sane; null otherwise.</summary>
    public static (int Width, int Height)? StoredSize(Runtime runtime)
    {
        var store = runtime.Store;
        if (!store.HasKey(KeyWidth) || !store.HasKey(KeyHeight)) return null;
        int w = store.GetInt(KeyWidth), h = store.GetInt(KeyHeight);
        if (w < MinimumSize.X || h < MinimumSize.Y || w > 7680 || h > 4320) return null;
        return (w, h);
    }

    /// <summary>Puts the window back where the store says it was (when it is kept).</summary>
    public void RestorePosition()
    {
        if (!_remember) return;
        var store = Runtime.Store;
        if (!store.HasKey(KeyX) || !store.HasKey(KeyY)) return;
        int x = store.GetInt(KeyX), y = store.GetInt(KeyY);
        // A window left on a monitor that is gone comes back at the origin rather than out of sight.
        if (x < -10000 || y < -10000 || x > 20000 || y > 20000) return;
        Raylib.SetWindowPosition(x, y);
    }

    protected override void EndOfFrame()
    {
        if (!_remember || Fullscreen || Raylib.IsWindowMinimized()) return;
        var p = Raylib.GetWindowPosition();
        int x = (int)p.X, y = (int)p.Y, w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        if (x == _x && y == _y && w == _w && h == _h) return;
        (_x, _y, _w, _h) = (x, y, w, h);
        var store = Runtime.Store;
        store.SetInt(KeyX, x); store.SetInt(KeyY, y); store.SetInt(KeyWidth, w); store.SetInt(KeyHeight, h);
    }
}
