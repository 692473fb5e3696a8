using System.Numerics;
using Engine.Content;
using Engine.Core;
using Engine.Hosting;
using Engine.Input;
using Engine.UI;
using Game.Tests.Gameplay;
using Gameplay.GdPanel;

namespace Game.Tests.TuningPanel;

/// <summary>
/// The game's real tuning panel driven through the pointer and the keyboard on a headless 1280 x 720 screen: over a
/// small scene of the test's own objects, or over the real game started into the town.
/// </summary>
internal sealed class PanelFixture : IDisposable
{
    public const string PanelEntry = """{ "name": "GameDesignPanel", "template": "templates/panel/GameDesignPanel" }""";

    private readonly LevelFixture? _level;

    private PanelFixture(HeadlessHost host, LevelFixture? level = null) { Host = host; _level = level; }

    /// <summary>
    /// The panel with <paramref name="objects"/> (JSON object entries) beside it in one scene, in designer mode
    /// unless <paramref name="designer"/> says not.
    /// </summary>
    public static PanelFixture Over(string data, string objects, Action<MemoryContentSource>? content = null, bool designer = true)
    {
        var level = new LevelFixture(data);
        content?.Invoke(level.Extra);
        level.Host.Runtime.Store.SetInt(GameDesignPanel.DesignerModeKey, designer ? 1 : 0);
        var f = new PanelFixture(level.Host, level);
        level.Load(PanelEntry + (objects.Length > 0 ? ", " + objects : ""));
        f.Host.Step();
        return f;
    }

    /// <summary>The real game started into the town through its own start-up, which makes the panel.</summary>
    public static PanelFixture Town(string data, Action<MemoryContentSource>? content = null)
    {
        var extra = new MemoryContentSource();
        content?.Invoke(extra);
        var host = GameHost.Create(new OverlayContentSource(extra, new FolderContentSource(LevelFixture.GameContent)), data);
        host.Runtime.Store.SetInt(GameDesignPanel.DesignerModeKey, 1);
        var f = new PanelFixture(host);
        host.LoadScene("Town");
        if (!host.StepUntil(() => host.Runtime.Scenes.ActiveScene.Name == "Town" && host.Runtime.FindFirst<GameManager>() != null, 600))
            throw new InvalidOperationException("the game did not start into the town");
        host.Step(5);
        return f;
    }

    public HeadlessHost Host { get; }
    public Runtime Runtime => Host.Runtime;
    public GameDesignPanel Panel => GameDesignPanel.Instance ?? throw new InvalidOperationException("no tuning panel");

    private Transform Part(string path) => Panel.Transform.Find(path) ?? throw new InvalidOperationException($"no '{path}' in the panel");

    public string Title => Part("Panel/Card/Header/Title").SceneObject.GetComponent<Text>()!.text;
    public bool BackShown => Part("Panel/Card/Header/Back").SceneObject.ActiveInHierarchy;
    public bool CloseShown => Part("Panel/Card/Header/Close").SceneObject.ActiveInHierarchy;
    public Transform ElementsRoot => Part("Panel/Card/List/Content/Elements");
    public Transform CategoriesRoot => Part("Panel/Card/List/Content/Categories");
    public ScrollView List => Part("Panel/Card/List").SceneObject.GetComponent<ScrollView>()!;

    /// <summary>Rows on screen, top to bottom.</summary>
    public List<GDPanelElement> Rows => Panel.Groups.Where(g => g.SceneObject.ActiveInHierarchy)
        .SelectMany(g => g.SceneObject.GetComponentsInChildren<GDPanelElement>()).ToList();

    public List<string> RowNames => Rows.Select(r => r.MemberName).ToList();

    /// <summary>Headings of the groups on screen.</summary>
    public List<string> Groups => Panel.Groups.Where(g => g.SceneObject.ActiveInHierarchy)
        .Select(g => g.GetComponentInChildren<Text>()!.text).ToList();

    /// <summary>Labels of the category buttons on screen, top to bottom.</summary>
    public List<string> Categories => CategoriesRoot.Children
        .Where(c => c.SceneObject.ActiveInHierarchy)
        .Select(c => c.SceneObject.GetComponentInChildren<Text>()!.text).ToList();

    public T Row<T>(string member, int index = 0) where T : GDPanelElement => Rows.OfType<T>().Where(r => r.MemberName == member).ElementAt(index);

    /// <summary>Presses a key, as a tester does (F1 opens and closes the panel).</summary>
    public void Press(Key key)
    {
        Host.Input.PressKey(key);
        Host.Step(2);
    }

    public void PressF1() => Press(Key.F1);

    public bool CornerButtonShown => Part("Open").SceneObject.ActiveInHierarchy;

    public void LeaveDesignerMode() => Click(Part("Panel/Card/LeaveDesignerMode").SceneObject.GetComponent<Button>()!);

    /// <summary>A real press and release on the middle of <paramref name="target"/>'s rectangle.</summary>
    public void Click(Component target) => Click(target.SceneObject.GetComponent<RectTransform>()!.ScreenRect.Center);

    public void Click(Vector2 at)
    {
        Host.Input.MouseDown(at).MouseUp(at);
        Host.Step(3);
    }

    public void OpenCategory(string label)
    {
        var button = CategoriesRoot.Children
            .Single(c => c.SceneObject.ActiveInHierarchy && c.SceneObject.GetComponentInChildren<Text>()!.text == label);
        Click(button.SceneObject.GetComponent<Button>()!);
    }

    public void Back() => Click(Part("Panel/Card/Header/Back").SceneObject.GetComponent<Button>()!);

    public void Close() => Click(Part("Panel/Card/Header/Close").SceneObject.GetComponent<Button>()!);

    public void ClickCornerButton() => Click(Part("Open").SceneObject.GetComponent<Button>()!);

    /// <summary>Opens a number row's edit box with a click on its value, clears it, types <paramref name="text"/> and presses Enter.</summary>
    public void Type(GDPanelElementInputField row, string text)
    {
        Click(row.Transform.Find("Value")!.SceneObject.GetComponent<Button>()!);
        var box = row.Transform.Find("Input")!.SceneObject.GetComponent<InputField>()!;
        if (!box.IsFocused) throw new InvalidOperationException($"the edit box of {row.MemberName} did not take the keyboard");
        for (int i = 0; i < box.Text.Length; i++) Host.Input.Keys(EditKeys.Backspace);
        Host.Input.Type(text).Keys(EditKeys.Enter);
        Host.Step(box.Text.Length + 3);
    }

    public void Dispose()
    {
        if (_level != null) _level.Dispose();
        else Host.Dispose();
    }
}
