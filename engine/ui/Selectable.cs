using Engine.Core;

namespace Engine.UI;

/// <summary>
/// Base of the controls that react to the pointer (buttons, toggles, input fields). A press belongs to the nearest
/// control at or above the topmost graphic under the pointer. The target graphic is tinted by the control's state.
/// </summary>
[OnePerObject]
[RequireComponent(typeof(RectTransform))]
public abstract class Selectable : Component
{
    /// <summary>Reacts to the pointer; canvas groups above can also switch this off.</summary>
    public bool interactable = true;

    /// <summary>The keyboard and gamepad focus can land on it (off for helpers of another control, such as its arrow buttons).</summary>
    public bool navigable = true;

    /// <summary>Graphic tinted by the state (usually the control's own image).</summary>
    public Graphic? targetGraphic;

    /// <summary>Tint while idle.</summary>
    public Color normalColor = Color.White;
    /// <summary>Tint while a press on the control lasts.</summary>
    public Color pressedColor = new(0.78f, 0.78f, 0.78f);
    /// <summary>Tint while not interactable.</summary>
    public Color disabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>True while a press that began on this control lasts.</summary>
    public bool IsPressed { get; internal set; }

    /// <summary>Interactable itself, enabled, and not switched off by a canvas group above.</summary>
    public bool IsInteractable()
    {
        if (!interactable || !IsActiveAndEnabled) return false;
        for (var t = Transform; t != null; t = t.Parent)
        {
            var g = t.SceneObject.GetComponent<CanvasGroup>();
            if (g == null || !g.Enabled) continue;
            if (!g.interactable) return false;
            if (g.ignoreParentGroups) break;
        }
        return true;
    }

    /// <summary>Tint of the target graphic for the current state.</summary>
    public Color CurrentTint => !IsInteractable() ? disabledColor : IsPressed ? pressedColor : normalColor;

    protected internal override void Awake() => targetGraphic ??= GetComponent<Graphic>();

    protected internal override void OnDisable() => IsPressed = false;

    /// <summary>
    /// Left or right (-1, +1) from the keyboard or a gamepad while this control has the navigation focus; returns
    /// whether it used the step (a slider does), else the focus moves sideways.
    /// </summary>
    public virtual bool Adjust(int direction) => false;

    /// <summary>Enter, Space or the pad's A while this control has the navigation focus: a press and a click.</summary>
    internal virtual void Submit()
    {
        PointerDown();
        PointerClick();
    }

    /// <summary>A press began on this control.</summary>
    internal virtual void PointerDown() { }

    /// <summary>A press that began here ended over it.</summary>
    internal virtual void PointerClick() { }
}
