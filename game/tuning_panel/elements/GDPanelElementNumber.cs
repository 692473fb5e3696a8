using System.Globalization;
using Engine.Core;

namespace Gameplay.GdPanel;

/// <summary>
/// What the number rows share: the edit box's text (not the notification's) is parsed for the row's type with the
/// platform's number parsing in the current number format; a value writes the field and closes the box, text that
/// does not parse or is out of the type's range writes nothing and leaves the box open. Values of any other type
/// are ignored.
/// </summary>
public abstract class GDPanelElementNumber<T> : GDPanelElementInputField where T : struct
{
    public override void SaveValue(string text)
    {
        var box = _inputField.OrNull();
        if (!TryParse(box?.Text ?? "", CultureInfo.CurrentCulture, out var value)) return;
        SetValue(value);
        ShowEditPanel(false);
    }

    public override void SetValue(object value)
    {
        if (value is T v) SetValue(v);
    }

    public void SetValue(T value) => base.SetValue(value);

    /// <summary>Reads a value of the row's type; false when the text is not one.</summary>
    protected abstract bool TryParse(string text, IFormatProvider format, out T value);
}
