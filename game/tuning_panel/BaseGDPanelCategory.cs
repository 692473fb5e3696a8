using Engine.Content;
using Engine.Core;
using Engine.UI;

namespace Gameplay.GdPanel;

/// <summary>A category button of the tuning panel: labelled with its last level, it asks the panel to show its path.</summary>
public class BaseGDPanelCategory : Component
{
    [Serialize] protected Button? _button;
    [Serialize] protected Text? _descriptionText;

    private Action? _onClick;

    /// <summary>Raised with <see cref="Path"/> when the button is clicked while enabled.</summary>
    public event Action<string>? OnSelectCategory;

    /// <summary>The whole category path this button opens.</summary>
    public string Path { get; set; } = "";

    public virtual void Initialization(string description, string path)
    {
        if (_descriptionText.Exists()) _descriptionText.text = description;
        Path = path;
    }

    protected override void OnEnable()
    {
        if (_button.Exists()) _button.onClick.AddListener(_onClick ??= Select);
    }

    protected override void OnDisable()
    {
        if (_onClick != null && _button.Exists()) _button.onClick.RemoveListener(_onClick);
    }

    private void Select() => OnSelectCategory?.Invoke(Path);
}
