using System.Diagnostics;
using Engine.Content;
using Engine.Desktop.Hosting;
using Engine.UI;

namespace Desktop.Tests.Input;

public class WindowClickTests : IDisposable
{
    private readonly TempFolder _folder = new("click");

    private readonly DisplayLock _display = new();

    public void Dispose() { _folder.Dispose(); _display.Dispose(); }

    private readonly string _title = "zt-input-" + Guid.NewGuid().ToString("N")[..8];

    private DesktopHost OpenDemo()
    {
        var host = new DesktopHost(new DesktopOptions
        {
            Content = new FolderContentSource(Path.Combine(AppContext.BaseDirectory, "content")), Title = _title,
            Width = 800, Height = 450, UserDataFolder = _folder.Path, LogToConsole = false, Sound = false,
        });
        host.LoadScene("RenderDemo");
        host.Run(maxFrames: 5);
        return host;
    }

    // Runs xdotool against our window (found by its unique title, raised over any other test's) while frames keep running, until it is done
    // and <paramref name="done"/> holds, or five seconds pass.
    private void Drive(DesktopHost host, Func<bool> done, params string[] script)
    {
        using var xdotool = Process.Start(new ProcessStartInfo(WindowFactAttribute.XdotoolPath,
            ["search", "--sync", "--name", _title, "windowraise", "%1", .. script]) { UseShellExecute = false })!;
        var clock = Stopwatch.StartNew();
        while ((!xdotool.HasExited || !done()) && clock.Elapsed < TimeSpan.FromSeconds(5)) host.Run(maxFrames: 1);
        host.Run(maxFrames: 5);
    }

    // A held press (down, a fifth of a second, up) or xdotool's instant click, whose press and release reach the
    // window together, inside one frame, as a touchpad's tap does.
    private static string[] Press(RectTransform target, bool instant = false) =>
    [
        "mousemove", "--window", "%1", ((int)target.ScreenRect.Center.X).ToString(), (450 - (int)target.ScreenRect.Center.Y).ToString(),
        .. instant ? new[] { "click", "1" } : ["mousedown", "1", "sleep", "0.2", "mouseup", "1"],
    ];

    // A real pointer press and release from the X server must reach the interface as one click, whether they come
    // frames apart or inside one frame: mouse through raylib, y flipped, the first touch emulated, the button's
    // click raised. Six in a row, each must count.
    [WindowTheory(DrivesPointer = true)]
    [InlineData(false)]
    [InlineData(true)]
    public void A_mouse_click_on_the_window_presses_the_demo_button(bool instant)
    {
        using var host = OpenDemo();
        var button = host.Runtime.FindAll<Button>().Single(b => b.Name == "Start");
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        for (int i = 1; i <= 6; i++)
        {
            Drive(host, () => clicks >= i, Press(button.GetComponent<RectTransform>()!, instant));
            Assert.Equal(i, clicks);
        }
    }

    [WindowFact(DrivesPointer = true)]
    public void Keys_typed_into_the_clicked_field_edit_its_text()
    {
        using var host = OpenDemo();
        var field = host.Runtime.FindAll<InputField>().Single(f => f.Name == "Name");
        Drive(host, () => field.IsFocused, Press(field.GetComponent<RectTransform>()!));
        Assert.True(field.IsFocused);
        // xdotool's type and key take every argument after them, so each is a run of its own. (Typing letters
        // outside the keyboard map, Cyrillic say, makes xdotool remap keys on the fly, which races the client.)
        Drive(host, () => field.Text == "Survivor Zed", "windowfocus", "--sync", "%1", "type", "--delay", "60", " Zed");
        Drive(host, () => field.Text == "Survivor Z", "windowfocus", "--sync", "%1", "key", "--delay", "60", "BackSpace", "BackSpace");
        // Home waits to be seen on its own: a frame holds its keys and its letters apart, so a slow frame that took
        // Home and the letter after it together would put that letter at the end.
        Drive(host, () => field.CaretPosition == 0, "windowfocus", "--sync", "%1", "key", "Home");
        Drive(host, () => field.Text == "The Survivor Z", "windowfocus", "--sync", "%1", "key", "--delay", "60", "T", "h", "e", "space");
        Assert.Equal("The Survivor Z", field.Text);
    }
}
