using Engine.Desktop.Hosting;

namespace Desktop.Tests;

/// <summary>A test that opens a real window; skipped, saying why, where there is no display.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!DesktopHost.HasDisplay) Skip = "No display: set DISPLAY (for example Xvfb :99 and DISPLAY=:99) to run window tests.";
    }
}
