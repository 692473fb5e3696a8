using Engine.Desktop.Hosting;

namespace Desktop.Tests;

/// <summary>A test that opens a real window; skipped, saying why, where there is no display.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!DesktopHost.HasDisplay) Skip = NoDisplay;
    }

    public const string NoDisplay = "No display: DISPLAY is unset or its X server does not answer (for example start Xvfb :99 -noreset and set DISPLAY=:99) to run window tests.";

    /// <summary>The test drives the X pointer with xdotool; skipped, saying so, where it is not installed.</summary>
    public bool DrivesPointer
    {
        get => _drivesPointer;
        set
        {
            _drivesPointer = value;
            if (value && Skip == null && !File.Exists(XdotoolPath)) Skip = "xdotool is not installed (.ci/desktop-deps.sh installs it): pointer test skipped.";
        }
    }

    private bool _drivesPointer;

    public const string XdotoolPath = "/usr/bin/xdotool";
}

/// <summary>A table of window tests; skipped, saying why, where there is no display.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (!DesktopHost.HasDisplay) Skip = WindowFactAttribute.NoDisplay;
    }
}
