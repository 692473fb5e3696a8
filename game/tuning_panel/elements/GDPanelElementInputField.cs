using System.Globalization;
using Engine.Content;
using Engine.Core;
using Engine.UI;

namespace Gameplay.GdPanel;

/// <summary>
/// A row whose value is typed: the value label shows it; the edit button opens an edit box in its place, and
/// confirming the box (Enter, or a press elsewhere) saves its text. Text that is not a value of the field's type
/// writes nothing and leaves the box open.
/// </summary>
public abstract class GDPanelElementInputField : GDPanelElementField
{
    [Serialize] protected Button? _editButton;
    [Serialize] protected InputField? _inputField;
    [Serialize] protected Text? _valueLabel;
    protected bool _isEditingNow;

    private Action? _onEdit;
    private Action<string>? _onEndEdit;

    /// <summary>The edit box is open.</summary>
    public bool IsEditing => _isEditingNow;

    /// <summary>Writes the field; the edit box and the value label show the value's text.</summary>
    public override void SetValue(object value)
    {
        if (!Write(value)) return;
        string text = Convert.ToString(value, CultureInfo.CurrentCulture) ?? "";
        if (_inputField.Exists()) _inputField.SetTextWithoutNotify(text);
        if (_valueLabel.Exists()) _valueLabel.text = text;
    }

    public virtual void SaveValue(string text)
    {
        SetValue(text);
        ShowEditPanel(false);
    }

    public void SwitchEditing() => ShowEditPanel(!_isEditingNow);

    public void ShowEditPanel(bool state)
    {
        _isEditingNow = state;
        if (_valueLabel.Exists()) _valueLabel.SceneObject.SetActive(!state);
        if (_inputField.Exists())
        {
            _inputField.SceneObject.SetActive(state);
            if (state) _inputField.ActivateInputField();
        }
        if (GetComponent<RectTransform>() is { } own) LayoutRebuilder.RebuildImmediate(own);
        if (Transform.Parent?.SceneObject.GetComponent<RectTransform>() is { } parent) LayoutRebuilder.RebuildImmediate(parent);
    }

    protected override void OnEnable()
    {
        if (_editButton.Exists()) _editButton.onClick.AddListener(_onEdit ??= SwitchEditing);
        if (_inputField.Exists()) _inputField.onEndEdit.AddListener(_onEndEdit ??= SaveValue);
    }

    protected override void OnDisable()
    {
        if (_onEdit != null && _editButton.Exists()) _editButton.onClick.RemoveListener(_onEdit);
        if (_onEndEdit != null && _inputField.Exists()) _inputField.onEndEdit.RemoveListener(_onEndEdit);
        // A hidden row drops an edit left open; the box is already out of the layout with it.
        if (_isEditingNow)
        {
            _isEditingNow = false;
            if (_valueLabel.Exists()) _valueLabel.SceneObject.SetActive(true);
            if (_inputField.Exists())
            {
                _inputField.SceneObject.SetActive(false);
                if (_valueLabel.Exists()) _inputField.SetTextWithoutNotify(_valueLabel.text);
            }
        }
    }
}
