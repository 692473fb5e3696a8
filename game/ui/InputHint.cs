using Engine.Core;
using Engine.Input;
using Engine.UI;

/// <summary>
/// A small label beside a button naming its key or gamepad button for the device the player used last
/// (<see cref="keyText"/> after a key, <see cref="padText"/> after the pad); empty after the mouse or a touch.
/// </summary>
[RequireComponent(typeof(Text))]
public sealed class InputHint : Component, IUpdatable
{
    public string keyText = "";
    public string padText = "";

    private Text? _text;

    protected override void Awake() => _text = GetComponent<Text>();

    public void Update()
    {
        if (_text == null) return;
        string shown = Runtime.Input.LastDevice switch
        {
            InputDevice.Keyboard => keyText,
            InputDevice.Gamepad => padText,
            _ => "",
        };
        if (!ReferenceEquals(_text.text, shown)) _text.text = shown;
    }
}
