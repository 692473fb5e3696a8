using System.Reflection;
using Engine.Core;

namespace Gameplay.GdPanel;

/// <summary>A row that shows a field's value and writes every value it shows straight into the field.</summary>
public abstract class GDPanelElementField : GDPanelElement
{
    private const BindingFlags AnyField = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;

    public void InitAndSetValue(string description, object value, EngineObject mono, string fieldName)
    {
        Initialization(description, mono, fieldName);
        SetValue(value);
    }

    /// <summary>Writes <paramref name="value"/> into the field (kinds override it to show the value too).</summary>
    public virtual void SetValue(object value) => Write(value);

    /// <summary>Writes into the bound field; false when the object has gone or has no such field.</summary>
    protected bool Write(object value)
    {
        var target = _originObj;
        if (!target.Exists()) return false;
        var field = target.GetType().GetField(_attributeSource, AnyField);
        if (field == null) return false;
        field.SetValue(field.IsStatic ? null : target, value);
        return true;
    }
}
