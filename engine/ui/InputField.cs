using Engine.Content;
using Engine.Core;
using Engine.Input;

namespace Engine.UI;

/// <summary>
/// A single-line text box. A press on it takes the keyboard focus (a press elsewhere, Enter, or disabling it ends the
/// edit); while focused it takes the frame's typed text and editing keys at the caret. <see cref="onValueChanged"/>
/// follows every change, <see cref="onEndEdit"/> reports the text when the edit ends. Escape restores the text the
/// edit started with.
/// </summary>
public sealed class InputField : Selectable
{
    [Serialize] private string text = "";

    /// <summary>Label that shows the text.</summary>
    public Text? textComponent;

    /// <summary>Shown while the text is empty.</summary>
    public Graphic? placeholder;

    /// <summary>Most characters the field holds; 0 for no limit.</summary>
    public int characterLimit;

    /// <summary>Colour of the caret drawn while focused.</summary>
    public Color caretColor = new(0.2f, 0.2f, 0.2f);

    /// <summary>Raised with the new text on every change.</summary>
    public UiEvent<string> onValueChanged = new();

    /// <summary>Raised with the text when the edit ends (Enter, focus lost).</summary>
    public UiEvent<string> onEndEdit = new();

    private string _textAtFocus = "";

    /// <summary>Has the keyboard focus.</summary>
    public bool IsFocused { get; internal set; }

    /// <summary>Caret index into the text, 0..length.</summary>
    public int CaretPosition { get; private set; }

    /// <summary>The text; setting a different value raises <see cref="onValueChanged"/>.</summary>
    public string Text
    {
        get => text;
        set
        {
            value = Limit(value ?? "");
            if (value == text) return;
            SetTextWithoutNotify(value);
            onValueChanged.Invoke(text);
        }
    }

    /// <summary>Sets the text without raising events.</summary>
    public void SetTextWithoutNotify(string value)
    {
        text = Limit(value ?? "");
        CaretPosition = Math.Clamp(CaretPosition, 0, text.Length);
        Show();
    }

    /// <summary>Takes the keyboard focus (the caret goes to the end).</summary>
    public void ActivateInputField()
    {
        if (!IsActiveAndEnabled) return;
        Runtime.GetModule<UiModule>().Focus(this);
    }

    /// <summary>Gives the focus up, ending the edit.</summary>
    public void DeactivateInputField()
    {
        if (IsFocused) Runtime.GetModule<UiModule>().Focus(null);
    }

    protected internal override void Awake()
    {
        base.Awake();
        Show();
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        DeactivateInputField();
    }

    internal override void PointerDown() => ActivateInputField();

    internal void GainFocus()
    {
        IsFocused = true;
        _textAtFocus = text;
        CaretPosition = text.Length;
    }

    internal void LoseFocus()
    {
        IsFocused = false;
        onEndEdit.Invoke(text);
    }

    /// <summary>Applies this frame's typing; returns true when the edit should end.</summary>
    internal bool ApplyKeys(InputState input)
    {
        var typed = input.TypedText;
        if (typed.Length > 0)
        {
            int n = 0;
            foreach (char c in typed) if (!char.IsControl(c)) n++;
            if (n > 0)
            {
                var chars = new char[n];
                int k = 0;
                foreach (char c in typed) if (!char.IsControl(c)) chars[k++] = c;
                int room = characterLimit > 0 ? Math.Max(0, characterLimit - text.Length) : n;
                if (room > 0) Edit(text.Insert(CaretPosition, new string(chars, 0, Math.Min(room, n))), CaretPosition + Math.Min(room, n));
            }
        }
        var keys = input.EditKeys;
        if ((keys & EditKeys.Backspace) != 0 && CaretPosition > 0) Edit(text.Remove(CaretPosition - 1, 1), CaretPosition - 1);
        if ((keys & EditKeys.Delete) != 0 && CaretPosition < text.Length) Edit(text.Remove(CaretPosition, 1), CaretPosition);
        if ((keys & EditKeys.Left) != 0) CaretPosition = Math.Max(0, CaretPosition - 1);
        if ((keys & EditKeys.Right) != 0) CaretPosition = Math.Min(text.Length, CaretPosition + 1);
        if ((keys & EditKeys.Home) != 0) CaretPosition = 0;
        if ((keys & EditKeys.End) != 0) CaretPosition = text.Length;
        if ((keys & EditKeys.Escape) != 0) { Text = _textAtFocus; return true; }
        return (keys & EditKeys.Enter) != 0;
    }

    private void Edit(string newText, int caret)
    {
        text = newText;
        CaretPosition = Math.Clamp(caret, 0, text.Length);
        Show();
        onValueChanged.Invoke(text);
    }

    private string Limit(string value) => characterLimit > 0 && value.Length > characterLimit ? value[..characterLimit] : value;

    private void Show()
    {
        if (textComponent != null && !textComponent.IsDestroyed) textComponent.text = text;
        if (placeholder != null && !placeholder.IsDestroyed) placeholder.Enabled = text.Length == 0;
    }
}
