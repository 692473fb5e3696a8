using Engine.Desktop.Hosting;

namespace Desktop.Tests;

/// <summary>A test that opens a real window; skipped, saying why, where there is no display.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute() => Skip = WindowTest.SkipReason(false);

    public const string NoDisplay = WindowTest.NoDisplay;

    /// <summary>The test drives the X pointer with xdotool; skipped, saying so, where it is not installed.</summary>
    public bool DrivesPointer
    {
        get => _drivesPointer;
        set { _drivesPointer = value; Skip = WindowTest.SkipReason(value); }
    }

    private bool _drivesPointer;

    public const string XdotoolPath = WindowTest.XdotoolPath;
}

/// <summary>A table of window tests; skipped, saying why, where there is no display.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute() => Skip = WindowTest.SkipReason(false);

    /// <summary>The cases drive the X pointer with xdotool; skipped, saying so, where it is not installed.</summary>
    public bool DrivesPointer
    {
        get => _drivesPointer;
        set { _drivesPointer = value; Skip = WindowTest.SkipReason(value); }
    }

    private bool _drivesPointer;
}

/// <summary>Why a window test cannot run here, or null.</summary>
public static class WindowTest
{
    public const string XdotoolPath = "/usr/bin/xdotool";

    public const string NoDisplay = "No display: DISPLAY is unset or its X server does not answer (for example start Xvfb :99 -noreset and set DISPLAY=:99) to run window tests.";

    public static string? SkipReason(bool drivesPointer)
    {
        if (!DesktopHost.HasDisplay) return NoDisplay;
        if (drivesPointer && !File.Exists(XdotoolPath)) return "xdotool is not installed (.ci/desktop-deps.sh installs it): pointer test skipped.";
        return null;
    }
}
