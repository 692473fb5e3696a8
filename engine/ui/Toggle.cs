using Engine.Content;

namespace Engine.UI;

/// <summary>An on/off control: a click flips it; <see cref="graphic"/> (the check mark) shows only while on.</summary>
public sealed class Toggle : Selectable
{
    [Serialize] private bool isOn = true;

    /// <summary>Shown while on, hidden while off.</summary>
    public Graphic? graphic;

    /// <summary>Raised with the new state whenever it changes.</summary>
    public UiEvent<bool> onValueChanged = new();

    /// <summary>The state; setting a different value raises <see cref="onValueChanged"/>.</summary>
    public bool IsOn
    {
        get => isOn;
        set
        {
            if (isOn == value) return;
            SetIsOnWithoutNotify(value);
            onValueChanged.Invoke(value);
        }
    }

    /// <summary>Sets the state without raising the event.</summary>
    public void SetIsOnWithoutNotify(bool value)
    {
        isOn = value;
        ShowGraphic();
    }

    protected internal override void Awake()
    {
        base.Awake();
        ShowGraphic();
    }

    internal override void PointerClick() => IsOn = !isOn;

    private void ShowGraphic()
    {
        if (graphic != null && !graphic.IsDestroyed) graphic.Enabled = isOn;
    }
}
