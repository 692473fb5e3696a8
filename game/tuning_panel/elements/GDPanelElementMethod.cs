using System.Reflection;
using Engine.Content;
using Engine.Core;
using Engine.UI;

namespace Gameplay.GdPanel;

/// <summary>
/// A button row that calls a parameterless method of the object, once per click. A method that takes parameters,
/// or that cannot be found, is reported and leaves a button that cannot be pressed.
/// </summary>
public class GDPanelElementMethod : GDPanelElement
{
    private const BindingFlags AnyMethod = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    [Serialize] protected Button? _button;

    private MethodInfo? _method;

    /// <summary>The method a click calls, or null when there is none to call.</summary>
    public MethodInfo? Method => _method;

    public override void Initialization(string description, EngineObject obj, string source)
    {
        base.Initialization(description, obj, source);
        AfterInitialization();
    }

    public void AfterInitialization()
    {
        if (_method != null || !_originObj.Exists()) return; // bound once for the row's life
        for (var type = _originObj.GetType(); type != null && _method == null; type = type.BaseType)
            _method = type.GetMethod(_attributeSource, AnyMethod, Type.EmptyTypes);
        if (_method == null)
        {
            Runtime.Log.Warning($"Game Design панель: у {_originObj.GetType().FullName} нет метода {_attributeSource} без параметров, кнопка не работает!");
            if (_button.Exists()) _button.interactable = false;
            return;
        }
        if (_button.Exists()) _button.onClick.AddListener(Call);
    }

    private void Call()
    {
        var target = _originObj;
        if (_method == null || !target.Exists()) return;
        try { _method.Invoke(_method.IsStatic ? null : target, null); }
        catch (TargetInvocationException e) { Runtime.Log.Exception(e.InnerException ?? e, $"the tuning panel's call of {_attributeSource}"); }
    }
}
