using System.Numerics;
using Engine.Core;
using Engine.UI;
using Game.Tests.Gameplay;
using Tessel.Systems.Settings;

namespace Game.Tests.UI;

/// <summary>
/// The HUD, the level's panels, the pause menu and the settings screen laid out by the real scene at window sizes
/// of every shape, at the smallest and largest text size, in English and Russian: nothing leaves the window, the
/// pieces of one screen never overlap, and no label is squeezed below readable.
/// </summary>
public sealed class LayoutTests : DataFolderTest
{
    public static TheoryData<int, int, int, int> Cases()
    {
        var data = new TheoryData<int, int, int, int>();
        foreach (var (w, h) in new[] { (1280, 720), (1920, 1080), (2560, 1440), (800, 600), (480, 700), (2560, 1080) })
            foreach (var text in new[] { 100, 150 })
                data.Add(w, h, text, text == 150 ? 1 : 0);
        return data;
    }

    private static SceneObject At(Runtime runtime, string path)
    {
        var parts = path.Split('/');
        var obj = runtime.Scenes.ActiveScene.Roots.Single(r => r.Name == parts[0]);
        foreach (var part in parts.Skip(1)) obj = obj.Transform.Children.Select(c => c.SceneObject).Single(c => c.Name == part);
        return obj;
    }

    private static Rect RectOf(Runtime runtime, string path) => At(runtime, path).GetComponent<RectTransform>()!.ScreenRect;

    private static IEnumerable<string> ChildrenOf(Runtime runtime, string path, params string[] except)
    {
        var obj = At(runtime, path);
        return obj.Transform.Children.Select(c => c.SceneObject).Where(c => c.ActiveSelf && !except.Contains(c.Name)).Select(c => path + "/" + c.Name);
    }

    // Every pair of the pieces is apart, every piece lies inside `inside` (itself inside the window).
    private static void Apart(Runtime runtime, List<string> problems, string screen, IEnumerable<string> pieces, Rect inside)
    {
        var size = runtime.Input.ScreenSize;
        var window = new Rect(-0.5f, -0.5f, size.X + 1f, size.Y + 1f);
        if (!Contains(window, inside)) problems.Add($"{screen}: its area {inside} leaves the window {size}");
        var rects = pieces.Select(p => (p, RectOf(runtime, p))).ToList();
        foreach (var (p, r) in rects)
            if (!Contains(inside, r)) problems.Add($"{screen}: {p} {r} sticks out of {inside}");
        for (int i = 0; i < rects.Count; i++)
            for (int j = i + 1; j < rects.Count; j++)
                if (rects[i].Item2.Overlaps(rects[j].Item2)) problems.Add($"{screen}: {rects[i].p} overlaps {rects[j].p}");
    }

    private static bool Contains(Rect outer, Rect r) =>
        r.X >= outer.X - 0.5f && r.Y >= outer.Y - 0.5f && r.XMax <= outer.XMax + 0.5f && r.YMax <= outer.YMax + 0.5f;

    // Each text drawn now: inside the window and not made smaller than two thirds of its size by fitting.
    private static void Readable(Runtime runtime, List<string> problems, string screen)
    {
        var ui = runtime.GetModule<UiModule>();
        var size = runtime.Input.ScreenSize;
        foreach (var item in ui.DrawList)
        {
            if (item.Kind != UiDrawKind.Text || item.Text.Length == 0 || item.Source is not Text text || item.Color.A <= 0f) continue;
            if (text.GetComponentInParent<Canvas>() is { } canvas && canvas.followTextScale == false) continue;
            float nominal = text.fontSize * MathF.Abs(text.Transform.LossyScale.Y);
            if (item.FontSize < nominal * 0.66f) problems.Add($"{screen}: \"{item.Text}\" squeezed to {item.FontSize:0} px from {nominal:0}");
            var r = item.ScreenRect;
            if (r.X < -1 || r.Y < -1 || r.XMax > size.X + 1 || r.YMax > size.Y + 1) problems.Add($"{screen}: \"{item.Text}\" at {r} leaves the window");
        }
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Every_screen_fits_the_window_without_overlaps_at_any_size_and_text_size(int width, int height, int textSize, int language)
    {
        using var play = new Playthrough(_data);
        var runtime = play.Runtime;
        var host = play.Game.Host;
        runtime.Input.SetScreenSize(new Vector2(width, height));
        runtime.RunOnMainContext(() => { PlayerSettings.Set(PlayerSettings.TextSize, textSize); PlayerSettings.Set(PlayerSettings.Language, language); });
        host.Step(3);
        var problems = new List<string>();
        // The tutorial's caption and a tip's banner come up over the HUD on a first level.
        runtime.RunOnMainContext(() => At(runtime, "Tutorial/Tip").SetActive(true));
        host.Step();
        var hud = ChildrenOf(runtime, "HUD").Append("Tutorial/CaptionBack").Append("Tutorial/Tip").ToList();
        Apart(runtime, problems, "HUD", hud, new Rect(0, 0, width, height));
        Readable(runtime, problems, "HUD");

        var menu = runtime.FindFirst<PauseMenu>()!;
        runtime.RunOnMainContext(menu.Open);
        host.Step(30);
        Apart(runtime, problems, "pause menu", ChildrenOf(runtime, "Pause/Panel", "Card"), RectOf(runtime, "Pause/Panel/Card"));
        Readable(runtime, problems, "pause menu");

        runtime.RunOnMainContext(menu.OpenSettings);
        host.Step(30);
        var card = "SettingsScreen/Panel/Card";
        var rows = ChildrenOf(runtime, card + "/Rows").ToList();
        Assert.Equal(PlayerSettingsList.Instance!.settings.Count, rows.Count);
        Apart(runtime, problems, "settings", rows.Append(card + "/Title").Append(card + "/Back"), RectOf(runtime, card));
        foreach (var row in rows) Apart(runtime, problems, "settings row", ChildrenOf(runtime, row), RectOf(runtime, row));
        Readable(runtime, problems, "settings");

        runtime.RunOnMainContext(menu.Resume);
        runtime.RunOnMainContext(() => At(runtime, "LevelEnd/VictoryPanel").GetComponent<PopupPanel>()!.Show());
        host.Step(30);
        Apart(runtime, problems, "victory", ChildrenOf(runtime, "LevelEnd/VictoryPanel"), RectOf(runtime, "LevelEnd/VictoryPanel"));
        Readable(runtime, problems, "victory");

        runtime.RunOnMainContext(() =>
        {
            At(runtime, "LevelEnd/VictoryPanel").SetActive(false);
            At(runtime, "LevelEnd/FailedPanel").GetComponent<PopupPanel>()!.Show();
            At(runtime, "LevelEnd/FailedPanel/ShowShot").SetActive(true);
        });
        host.Step(30);
        Apart(runtime, problems, "failed", ["LevelEnd/FailedPanel", "LevelEnd/FailedPanel/ShowShot"], new Rect(0, 0, width, height));
        Apart(runtime, problems, "failed", ChildrenOf(runtime, "LevelEnd/FailedPanel", "ShowShot"), RectOf(runtime, "LevelEnd/FailedPanel"));
        Readable(runtime, problems, "failed");
        Assert.True(problems.Count == 0, $"{width}x{height} text {textSize}%:\n" + string.Join("\n", problems));
    }
}
