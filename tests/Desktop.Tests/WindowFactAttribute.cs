using Engine.Desktop.Hosting;
using Xunit.Sdk;

namespace Desktop.Tests;

/// <summary>
/// A test that opens a real window: it runs in a process of its own, on a display of its own where Xvfb is installed
/// (<see cref="OwnProcess"/>), beside the other tests; skipped, saying why, where there is no display.
/// </summary>
[XunitTestCaseDiscoverer("TestSupport.OwnProcessFactDiscoverer", ThisTestAssembly.Name)]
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

/// <summary>A table of window tests, each row in its own process as a <see cref="WindowFactAttribute"/> test; skipped, saying why, where there is no display.</summary>
[XunitTestCaseDiscoverer("TestSupport.OwnProcessTheoryDiscoverer", ThisTestAssembly.Name)]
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

    public const string NoDisplay = "No display: Xvfb is not installed, and DISPLAY is unset or its X server does not answer (install Xvfb, or start one and set DISPLAY) to run window tests.";

    public static string? SkipReason(bool drivesPointer)
    {
        if (OwnDisplay.Xvfb == null && !DesktopHost.HasDisplay) return NoDisplay;
        if (drivesPointer && !File.Exists(XdotoolPath)) return "xdotool is not installed (.ci/desktop-deps.sh installs it): pointer test skipped.";
        return null;
    }
}
