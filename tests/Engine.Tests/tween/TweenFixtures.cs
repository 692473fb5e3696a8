using Engine.Content;
using Engine.Hosting;

namespace Engine.Tests.Tweens;

internal static class TweenFixtures
{
    /// <summary>A running host with an empty scene and 0.05 s frames, so times are whole frames.</summary>
    public static HeadlessHost Host(string objectsJson = "")
    {
        var host = new HeadlessHost(new MemoryContentSource().Add("scenes/Main.json", $"{{ \"objects\": [ {objectsJson} ] }}"),
            new HeadlessOptions { FrameTime = 0.05f });
        host.LoadScene("Main");
        host.Step();
        return host;
    }

    /// <summary>Steps whole frames covering <paramref name="seconds"/>.</summary>
    public static void Run(this HeadlessHost host, float seconds) => host.Step((int)MathF.Round(seconds / host.FrameTime));
}
