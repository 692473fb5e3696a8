using Engine.Content;
using Engine.Core;
using Engine.UI;

namespace Gameplay.GdPanel;

/// <summary>
/// The in-game tuning panel: each time it is shown it finds every marked field and method of the live objects (the
/// components of the loaded scenes and the settings assets they reference), makes one row per member, groups the rows
/// by object and sorts them into the categories of their paths, then shows the root. One panel lives for the whole
/// run; a second one destroys itself at creation. A scene loaded while the panel is open rebuilds it from the new
/// scene's objects, so its rows never reach into a level that has gone. Players never meet it: F1 and the corner
/// button work only in designer mode, a stored switch that <c>--designer</c> turns on and the panel's own
/// "Leave designer mode" button turns off.
/// </summary>
public sealed partial class GameDesignPanel : Component
{
    public const string ROOT_CATEGORY_PATH = GDPanelExposeAttribute.RootPath;

    /// <summary>The stored switch of designer mode: 1 on, absent or 0 off.</summary>
    public const string DesignerModeKey = "DesignerMode";

    [Serialize] private GameDesignPanelSettings? _settings = null;
    [Serialize] private SceneObject? _panel = null;
    [Serialize] private Button? _backButton = null;
    [Serialize] private Button? _closeButton = null;
    [Serialize] private Text? _currentCatalogLabel = null;
    [Serialize] private Transform? _elementsRoot = null;
    [Serialize] private Transform? _categoriesRoot = null;
    /// <summary>The corner button that opens the panel, shown only in designer mode.</summary>
    [Serialize] private SceneObject? _openButton = null;

    /// <summary>Matches the canvas scaling to the screen at start.</summary>
    public bool autoSetCanvasScalerResolution = true;

    private static readonly Tessel.Systems.RunSlot<GameDesignPanel?> InstanceSlot = new();
    private static GameDesignPanel? _instance { get => InstanceSlot.Value; set => InstanceSlot.Value = value; }

    private Dictionary<string, List<SceneObject>> _pathToElement = new();
    private Dictionary<string, BaseGDPanelCategory> _pathToCategory = new();
    private List<GDPanelGroup> _groupsList = new();
    private string _backPath = ROOT_CATEGORY_PATH;
    private string _shownPath = ROOT_CATEGORY_PATH;
    private Action<Scene, SceneLoadMode>? _onSceneLoaded;

    /// <summary>The one panel of the run, or null.</summary>
    public static GameDesignPanel? Instance => _instance.OrNull();

    /// <summary>The panel is on screen.</summary>
    public bool IsShown => _panel.Exists() && _panel.ActiveInHierarchy;

    /// <summary>Designer mode is on in the stored settings.</summary>
    public bool DesignerMode => Runtime.Store.GetInt(DesignerModeKey, 0) != 0;

    /// <summary>The category shown last.</summary>
    public string ShownPath => _shownPath;

    /// <summary>Rows by category path.</summary>
    public IReadOnlyDictionary<string, List<SceneObject>> Elements => _pathToElement;

    /// <summary>Category buttons by path (the root's, never shown, included).</summary>
    public IReadOnlyDictionary<string, BaseGDPanelCategory> Categories => _pathToCategory;

    /// <summary>Object groups in creation order.</summary>
    public IReadOnlyList<GDPanelGroup> Groups => _groupsList;

    protected override void Awake()
    {
        if (_instance.Exists() && _instance != this)
        {
            DestroyImmediate(SceneObject);
            return;
        }
        _instance = this;
        Runtime.Scenes.KeepAcrossLoads(SceneObject);
        _onSceneLoaded = OnSceneLoaded;
        Runtime.Scenes.SceneLoaded += _onSceneLoaded;
    }

    protected override void Start()
    {
        if (_backButton.Exists()) _backButton.onClick.AddListener(ClickBackButton);
        if (autoSetCanvasScalerResolution && GetComponent<Canvas>() is { } canvas) canvas.referenceResolution = Runtime.Input.ScreenSize;
        ShowOpenButton();
    }

    /// <summary>
    /// F1 and the corner button, in designer mode only: closes an open panel; opens a closed one, rebuilt from the
    /// live objects, on the category it was closed on while that category is still there, else on the root.
    /// </summary>
    public void Toggle()
    {
        if (IsShown) { HidePanel(); return; }
        if (!DesignerMode) return;
        var path = _shownPath;
        ShowPanel();
        if (path != ROOT_CATEGORY_PATH && (_pathToCategory.ContainsKey(path) || _pathToElement.ContainsKey(path))) ShowInformationOnPath(path);
    }

    /// <summary>Takes the panel off the screen (its rows stay until it is shown again).</summary>
    public void HidePanel()
    {
        if (_panel.Exists()) _panel.SetActive(false);
    }

    /// <summary>Turns designer mode off for good (stored): the panel closes and its corner button goes.</summary>
    public void LeaveDesignerMode()
    {
        Runtime.Store.SetInt(DesignerModeKey, 0);
        HidePanel();
        ShowOpenButton();
    }

    private void ShowOpenButton()
    {
        if (_openButton.Exists()) _openButton.SetActive(DesignerMode);
    }

    protected override void OnDestroy()
    {
        if (_onSceneLoaded != null) Runtime.Scenes.SceneLoaded -= _onSceneLoaded;
        if (_instance == this) _instance = null;
    }

    /// <summary>Rebuilds the panel from the live objects and shows its root.</summary>
    public void ShowPanel()
    {
        Initialize();
        if (_panel.Exists()) _panel.SetActive(true);
    }

    /// <summary>Shows one category: its rows, its sub-category buttons, the groups that have a row in it.</summary>
    public void ShowInformationOnPath(string path)
    {
        foreach (var list in _pathToElement.Values)
            foreach (var element in list) if (element.Exists()) element.SetActive(false);
        foreach (var category in _pathToCategory.Values) if (category.Exists()) category.SceneObject.SetActive(false);

        if (_pathToElement.TryGetValue(path, out var shown))
            foreach (var element in shown) if (element.Exists()) element.SetActive(true);
        var levels = GetLevelsPath(path);
        if (_pathToCategory.ContainsKey(path))
            foreach (var (childPath, category) in _pathToCategory)
                if (category.Exists() && IsChildPath(levels, GetLevelsPath(childPath))) category.SceneObject.SetActive(true);

        foreach (var group in _groupsList)
            if (group.Exists()) group.SceneObject.SetActive(HasShownElement(group));

        bool root = levels.Length == 1;
        if (_backButton.Exists()) _backButton.SceneObject.SetActive(!root);
        if (_closeButton.Exists()) _closeButton.SceneObject.SetActive(root);
        if (!root) _backPath = string.Join("/", levels[..^1]);
        if (_currentCatalogLabel.Exists()) _currentCatalogLabel.text = levels[^1];
        _shownPath = path;

        // A new category starts at the top of the list.
        _elementsRoot?.SceneObject.GetComponentInParent<ScrollView>(includeInactive: true)?.ScrollToStart();
        Rebuild(_elementsRoot);
        Rebuild(_categoriesRoot);
    }

    public void ClickBackButton() => ShowInformationOnPath(_backPath);

    /// <summary>The levels of a category path: a plain split on "/", empty levels kept.</summary>
    public static string[] GetLevelsPath(string path) => path.Split('/');

    private void Initialize()
    {
        _pathToElement = new();
        _pathToCategory = new();
        _groupsList = new();
        // At once, not at the end of the frame: the layout rebuilt below must not count the old rows.
        DestroyChildren(_categoriesRoot);
        DestroyChildren(_elementsRoot);
        Discover();
        ShowInformationOnPath(ROOT_CATEGORY_PATH);
    }

    // A scene has loaded under the open panel: the rows of the old one point at destroyed objects.
    private void OnSceneLoaded(Scene scene, SceneLoadMode mode)
    {
        ShowOpenButton();
        if (!IsShown) return;
        var path = _shownPath;
        Initialize();
        if (path != ROOT_CATEGORY_PATH && (_pathToCategory.ContainsKey(path) || _pathToElement.ContainsKey(path))) ShowInformationOnPath(path);
    }

    private static bool IsChildPath(string[] parent, string[] child)
    {
        if (child.Length != parent.Length + 1) return false;
        for (int i = 0; i < parent.Length; i++) if (parent[i] != child[i]) return false;
        return true;
    }

    private static bool HasShownElement(GDPanelGroup group)
    {
        foreach (var child in group.Transform.Children)
            if (child.SceneObject.ActiveSelf && child.SceneObject.GetComponent<GDPanelElement>() != null) return true;
        return false;
    }

    private static void DestroyChildren(Transform? root)
    {
        if (!root.Exists()) return;
        foreach (var child in root.Children.ToArray()) DestroyImmediate(child.SceneObject);
    }

    // Lays a list out now, from the outermost layout group it sits in, so lists stacked in one layout move together.
    private static void Rebuild(Transform? root)
    {
        if (!root.Exists()) return;
        var top = root;
        while (top.Parent is { } parent && parent.SceneObject.GetComponent<VerticalLayoutGroup>() is { Enabled: true }) top = parent;
        if (top.SceneObject.GetComponent<RectTransform>() is { } rect) LayoutRebuilder.RebuildImmediate(rect);
    }
}
