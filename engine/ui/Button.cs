using Engine.Content;
using Engine.Core;

namespace Engine.UI;

/// <summary>A control that raises <see cref="onClick"/> when a press that began on it ends over it.</summary>
public sealed class Button : Selectable
{
    /// <summary>Calls bound in content, then code listeners (AddListener).</summary>
    public EventList onClick = new();

    /// <summary>Clicks the button from code (ignored when it is not interactable).</summary>
    public void Click()
    {
        if (IsInteractable()) onClick.Invoke();
    }

    internal override void PointerClick() => onClick.Invoke();
}
