using Engine.Core;
using Engine.UI;
using Tessel.Systems.Settings;

/// <summary>
/// One line of the controls screen: the action's label, its pad button's picture (fixed) and its two key slots,
/// each a button showing the key bound (a dash when empty) that asks its <see cref="ControlsScreen"/> to listen.
/// </summary>
public sealed class ControlRow : Component, IUpdatable
{
    /// <summary>The action's id (see <see cref="ControlsList"/>).</summary>
    public string action = "";
    public ControlsScreen? screen;
    public Text? label;
    /// <summary>The pad button's picture (hidden when the action has none or no picture exists).</summary>
    public Image? pad;
    /// <summary>The key slots, in order.</summary>
    public List<Button> slots = new();

    private readonly List<Text> _slotTexts = new();
    private Engine.Input.InputAction? _action;
    private int _waiting = -1;
    private readonly Engine.Input.Key[] _shown = new Engine.Input.Key[Engine.Input.InputAction.Slots];

    protected override void Start()
    {
        _action = Runtime.Input.Bindings.Get(action);
        var d = ControlsList.Instance?.actions.FirstOrDefault(a => a.id == action);
        if (label != null && d != null) label.text = d.label;
        for (int i = 0; i < slots.Count; i++)
        {
            int slot = i;
            _slotTexts.Add(slots[i].GetComponentInChildren<Text>()!);
            slots[i].onClick.AddListener(() => screen?.Listen(this, slot));
        }
        if (pad != null)
        {
            string sprite = KeyNames.SpriteOf(_action.Pad);
            pad.sprite = sprite;
            pad.SceneObject.SetActive(sprite.Length > 0);
            if (pad.GetComponentInChildren<Text>() is { } letter) letter.text = KeyNames.LetterOf(_action.Pad);
        }
        Refresh();
    }

    /// <summary>The slot shows <paramref name="text"/> while it waits for its key.</summary>
    public void ShowWaiting(int slot, string text)
    {
        _waiting = slot;
        if ((uint)slot < (uint)_slotTexts.Count) _slotTexts[slot].text = text;
    }

    /// <summary>Shows the keys bound now.</summary>
    public void Refresh()
    {
        _waiting = -1;
        if (_action == null) return;
        for (int i = 0; i < _slotTexts.Count; i++)
        {
            var key = _action.KeyAt(i);
            _shown[i] = key;
            string name = KeyNames.Of(key);
            _slotTexts[i].text = name.Length > 0 ? name : "—";
        }
    }

    // A swap or a restore changes other rows' keys too.
    public void Update()
    {
        if (_action == null || _waiting >= 0) return;
        for (int i = 0; i < _slotTexts.Count; i++)
            if (_action.KeyAt(i) != _shown[i]) { Refresh(); return; }
    }
}
