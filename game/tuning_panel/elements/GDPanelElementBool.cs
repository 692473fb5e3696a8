using Engine.Content;
using Engine.Core;
using Engine.UI;

namespace Gameplay.GdPanel;

/// <summary>A bool row: the toggle shows and changes the field; the row's edit button flips it.</summary>
public class GDPanelElementBool : GDPanelElementField
{
    [Serialize] protected Toggle? _toggle;
    [Serialize] protected Button? _editButton;

    private Action<bool>? _onToggle;
    private Action? _onEdit;

    public override void SetValue(object value)
    {
        if (value is bool b) SetValue(b);
    }

    /// <summary>Writes the field and shows the state on the toggle (without raising the toggle's change).</summary>
    public void SetValue(bool value)
    {
        if (!Write(value)) return;
        if (_toggle.Exists()) _toggle.SetIsOnWithoutNotify(value);
    }

    /// <summary>Flips the toggle, and with it the field.</summary>
    public void ChangeValue()
    {
        if (_toggle.Exists() && _originObj.Exists()) _toggle.IsOn = !_toggle.IsOn;
    }

    protected override void OnEnable()
    {
        if (_toggle.Exists()) _toggle.onValueChanged.AddListener(_onToggle ??= SetValue);
        if (_editButton.Exists()) _editButton.onClick.AddListener(_onEdit ??= ChangeValue);
    }

    protected override void OnDisable()
    {
        if (_onToggle != null && _toggle.Exists()) _toggle.onValueChanged.RemoveListener(_onToggle);
        if (_onEdit != null && _editButton.Exists()) _editButton.onClick.RemoveListener(_onEdit);
    }
}
