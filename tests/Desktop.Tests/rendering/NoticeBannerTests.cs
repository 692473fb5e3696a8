/*
 * Opens a real window on a scene that holds a camera and nothing else, posts a notice to the
 * runtime, and judges the saved screenshot by counting pixels of two colours in bands of rows. The
 * folder for the picture and the display lock are held for the length of a test.
 */
using Engine.Content;
using Engine.Desktop.Hosting;

namespace Desktop.Tests.Rendering;

/// <summary>What the player must know while the game goes on, shown in a strip across the top of the window.</summary>
public sealed class NoticeBannerTests : IDisposable
{
    private readonly TempFolder _folder = new("notice");
    private readonly DisplayLock _display = new();

    public void Dispose()
    {
        _folder.Dispose();
        _display.Dispose();
    }

    [WindowFact]
    public void A_notice_is_written_across_the_top_over_the_scene_and_leaves_the_rest_of_the_window_alone()
    {
        var content = new MemoryContentSource().Add("scenes/Sky.json", """
            { "objects": [ { "name": "Camera", "components": [ { "type": "Camera", "clearColor": "#2060c0" } ] } ] }
            """);
        var shot = Path.Combine(_folder.Path, "notice.png");
        using (var host = new DesktopHost(new DesktopOptions
        {
            Content = content, Width = 640, Height = 360, UserDataFolder = Path.Combine(_folder.Path, "data"),
            LogToConsole = false, LogToFile = false, TargetFps = 0, VSync = false, Sound = false, Resizable = false,
        }))
        {
            host.LoadScene("Sky");
            // Posted before Run, so the notice is already waiting when the settle frames and the
            // screenshot are drawn.
            host.Runtime.Notify("Stored settings could not be read: nothing is saved this run.");
            host.Run(screenshotPath: shot, settleFrames: 3);
        }
        var image = new Screenshot(shot);
        // Counts matching pixels in rows fromRow up to but not including toRow, over the full
        // width.
        int Count(int fromRow, int toRow, Func<Raylib_cs.Color, bool> test)
        {
            int n = 0;
            for (int y = fromRow; y < toRow; y++)
                for (int x = 0; x < image.Width; x++) if (test(image.Pixels[y * image.Width + x])) n++;
            return n;
        }
        // The clear colour #2060c0 is R 32, B 192, so bare background passes this test.
        static bool Sky(Raylib_cs.Color c) => c.B > 150 && c.R < 60;
        static bool Amber(Raylib_cs.Color c) => c.R > 200 && c.G > 150 && c.B < 150;
        // The strip: dark, with amber letters; below it the sky as it was.
        Assert.True(Count(0, 30, Sky) < image.Width * 3, "the sky shows through the strip");
        Assert.True(Count(0, 40, Amber) > 100, "no letters in the strip");
        // These are 160 rows, of which 150 rows' worth must still be sky.
        Assert.True(Count(200, 360, Sky) > image.Width * 150, "the notice covers more than the top of the window");
    }
}
