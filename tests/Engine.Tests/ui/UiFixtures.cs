using System.Numerics;
using Engine.Content;
using Engine.Core;
using Engine.Hosting;
using Engine.Input;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>A small interface: a canvas with a framed panel, a button in its bottom-right corner, and a game probe.</summary>
internal static class UiFixtures
{
    // Reference 800 x 600. The panel fills the canvas less 10 units on each side; the 200 x 50 button sits 10 units
    // in from the panel's bottom-right corner.
    public const string Menu = """
        { "name": "UI", "components": [
            { "type": "Canvas", "referenceResolution": [800, 600], "matchWidthOrHeight": 0 } ],
          "children": [
            { "name": "Panel", "components": [
                { "type": "RectTransform", "anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [-20, -20] },
                { "type": "CanvasGroup" },
                { "type": "Image", "color": "#202020" } ],
              "children": [
                { "name": "Button", "components": [
                    { "type": "RectTransform", "anchorMin": [1, 0], "anchorMax": [1, 0], "pivot": [1, 0],
                      "anchoredPosition": [-10, 10], "sizeDelta": [200, 50] },
                    { "type": "Image", "sprite": "ui/button" },
                    { "type": "Button", "onClick": [ { "target": { "ref": "Game" }, "component": "GameInputProbe", "method": "Clicked" } ] } ] } ] } ] },
        { "name": "Game", "components": [ { "type": "GameInputProbe" } ] }
        """;

    public static HeadlessHost Host(string objectsJson, Vector2 screen)
    {
        var host = new HeadlessHost(new MemoryContentSource().Add("scenes/Main.json", $"{{ \"objects\": [ {objectsJson} ] }}"));
        host.Runtime.Input.SetScreenSize(screen);
        host.LoadScene("Main");
        host.Step();
        return host;
    }

    public static T Find<T>(this HeadlessHost host, string path) where T : class
    {
        var parts = path.Split('/', 2);
        foreach (var root in host.Runtime.Scenes.ActiveScene.Roots)
        {
            if (root.Name != parts[0]) continue;
            var t = parts.Length == 1 ? root.Transform : root.Transform.Find(parts[1]);
            if (t?.SceneObject.GetComponent<T>() is { } found) return found;
        }
        throw new InvalidOperationException($"No {typeof(T).Name} at {path}");
    }

    public static UiModule Ui(this HeadlessHost host) => host.Runtime.GetModule<UiModule>();

    /// <summary>A press and release on consecutive frames, then one idle frame.</summary>
    public static void Click(this HeadlessHost host, Vector2 at, Vector2? releaseAt = null)
    {
        host.Input.MouseDown(at).MouseUp(releaseAt ?? at);
        host.Step(3);
    }
}

/// <summary>Stands in for gameplay: records every frame in which its update saw a press or a touch.</summary>
public sealed class GameInputProbe : Component, IUpdatable
{
    public int framesWithInput;
    public int boundClicks;

    /// <summary>Bound to the menu button's click in content.</summary>
    public void Clicked() => boundClicks++;

    public void Update()
    {
        var input = Runtime.Input;
        if (input.TouchCount > 0 || input.MouseDown || input.MouseHeld || input.MouseUp) framesWithInput++;
    }
}
