using System.Diagnostics;
using Engine.Content;
using Engine.Desktop.Hosting;
using Engine.UI;

namespace Desktop.Tests.Input;

public class WindowClickTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "zt-click-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }

    // A real pointer press and release from the X server, some frames apart, must reach the interface as one
    // click: mouse through raylib, y flipped, the first touch emulated, the button's click raised.
    [WindowFact(DrivesPointer = true)]
    public void A_mouse_click_on_the_window_presses_the_demo_button()
    {
        string title = "zt-click-" + Guid.NewGuid().ToString("N")[..8];
        using var host = new DesktopHost(new DesktopOptions
        {
            Content = new FolderContentSource(Path.Combine(AppContext.BaseDirectory, "content")), Title = title,
            Width = 800, Height = 450, UserDataFolder = _folder, LogToConsole = false, Sound = false,
        });
        host.LoadScene("RenderDemo");
        host.Run(maxFrames: 5);
        var button = host.Runtime.FindAll<Button>().Single(b => b.Name == "Start");
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        var at = button.GetComponent<RectTransform>()!.ScreenRect.Center;
        int x = (int)at.X, y = 450 - (int)at.Y;

        using var xdotool = Process.Start(new ProcessStartInfo(WindowFactAttribute.XdotoolPath,
            ["search", "--sync", "--name", title, "mousemove", "--window", "%1", x.ToString(), y.ToString(),
             "mousedown", "1", "sleep", "0.2", "mouseup", "1"]) { UseShellExecute = false })!;
        var clock = Stopwatch.StartNew();
        while (clicks == 0 && clock.Elapsed < TimeSpan.FromSeconds(5)) host.Run(maxFrames: 1);
        xdotool.WaitForExit(5000);
        host.Run(maxFrames: 5);
        Assert.Equal(1, clicks);
    }
}
