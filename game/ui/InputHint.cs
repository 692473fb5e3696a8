using Engine.Core;
using Engine.Input;
using Engine.UI;

/// <summary>
/// A small hint beside a button naming its key or gamepad button for the device the player used last: after a key,
/// the key (the first key bound to <see cref="action"/>, else <see cref="key"/>); after the pad, the pad button;
/// after the mouse or a touch, <see cref="pointerText"/> (usually nothing). With a <see cref="glyph"/> it is drawn
/// as a picture: a key cap (the arrows have their own pictures; other keys a plate with the name on it) or the pad
/// button's picture; a button with no picture falls back to its name on a plate. Without a glyph, text alone.
/// </summary>
public sealed class InputHint : Component, IUpdatable
{
    /// <summary>The player's action whose keys and pad button are named; empty for the fixed ones below.</summary>
    public string action = "";

    /// <summary>The fixed key named when there is no action.</summary>
    public Key key = Key.None;

    /// <summary>The fixed pad button named when there is no action (or the action has none).</summary>
    public PadButtons padButton = PadButtons.None;

    /// <summary>Text shown instead of the key's name, for a key this hint names in words of its own; optional.</summary>
    public string keyText = "";

    /// <summary>Text shown instead of the pad button's picture, for a hint without a glyph; optional.</summary>
    public string padText = "";

    /// <summary>Shown after the mouse or a touch ("" hides the hint).</summary>
    public string pointerText = "";

    /// <summary>The name or letter; the object's own text when unset.</summary>
    public Text? label;

    /// <summary>The picture's image, sized by the hint to its key cap or button (its height is the hint's); optional.</summary>
    public Image? glyph;

    public Color capColor = new(0.925f, 0.937f, 0.945f);
    public Color capTextColor = new(0.15f, 0.2f, 0.22f);
    public Color padTextColor = Color.White;

    /// <summary>Corner radius of a key's plate (a picture is drawn square-cornered, as it is).</summary>
    public float plateRadius = 10f;

    private Text? _text;
    private Color _plainColor;
    private InputAction? _action;
    private InputDevice _device = (InputDevice)(-1);
    private Key _key = (Key)(-1);
    private PadButtons _pad = (PadButtons)(-1);
    private int _language = -1;

    /// <summary>What the hint shows now: its text and the picture's sprite ("" for a plate or none).</summary>
    public string ShownText => _text?.text ?? "";
    public string ShownSprite => glyph != null && glyph.SceneObject.ActiveSelf ? glyph.sprite : "";

    protected override void Awake()
    {
        _text = label ?? GetComponent<Text>();
        if (_text != null) _plainColor = _text.color;
    }

    public void Update()
    {
        if (_text == null) return;
        var input = Runtime.Input;
        if (action.Length > 0 && _action == null) _action = input.Bindings.Get(action);
        var device = input.LastDevice;
        var k = _action != null ? _action.FirstKey : key;
        var pad = _action != null && _action.Pad != PadButtons.None ? _action.Pad : padButton;
        var ui = Runtime.GetModule<UiModule>();
        if (device == _device && k == _key && pad == _pad && ui.TranslationVersion == _language) return;
        _device = device; _key = k; _pad = pad; _language = ui.TranslationVersion;
        switch (device)
        {
            case InputDevice.Keyboard:
                string sprite = KeyNames.SpriteOf(k);
                string name = keyText.Length > 0 && _action == null ? keyText : KeyNames.Of(k);
                if (glyph == null) Show(name, "", _plainColor);
                else if (sprite.Length > 0) Show("", sprite, capTextColor);
                else Show(name, "", capTextColor, plate: name.Length > 0);
                break;
            case InputDevice.Gamepad:
                string padSprite = KeyNames.SpriteOf(pad);
                if (glyph == null || padSprite.Length == 0) Show(padText.Length > 0 ? padText : KeyNames.TextOf(pad), "", glyph == null ? _plainColor : capTextColor, plate: glyph != null && pad != PadButtons.None);
                else Show(KeyNames.LetterOf(pad), padSprite, padTextColor);
                break;
            default:
                Show(pointerText, "", _plainColor);
                break;
        }
    }

    // The glyph: a picture (square, the hint's height), a plate as wide as the name, or nothing.
    private void Show(string text, string sprite, Color textColor, bool plate = false)
    {
        _text!.text = text;
        _text.color = textColor;
        if (glyph == null) return;
        bool shown = sprite.Length > 0 || plate;
        if (glyph.SceneObject.ActiveSelf != shown) glyph.SceneObject.SetActive(shown);
        if (!shown) return;
        glyph.sprite = sprite;
        glyph.color = sprite.Length > 0 ? Color.White : capColor;
        glyph.cornerRadius = sprite.Length > 0 ? 0f : plateRadius;
        if (glyph.GetComponent<RectTransform>() is not { } rect) return;
        float height = rect.sizeDelta.Y;
        float width = sprite.Length > 0 ? height : MathF.Max(height, Runtime.GetModule<UiModule>().MeasureText(Runtime.GetModule<UiModule>().Translate(text), _text.fontSize).X + height * 0.5f);
        rect.sizeDelta = new System.Numerics.Vector2(width, height);
    }
}
