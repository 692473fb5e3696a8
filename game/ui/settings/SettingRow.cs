using Engine.Core;
using Engine.UI;
using Tessel.Systems.Settings;

/// <summary>
/// One line of the settings screen: the setting's label and value, stepped by its <see cref="ValueStepper"/> (a click or
/// Right steps up, Left down) or by its arrow buttons (<see cref="StepDown"/>, <see cref="StepUp"/>).
/// </summary>
[RequireComponent(typeof(ValueStepper))]
public sealed class SettingRow : Component, IUpdatable
{
    /// <summary>The stored key of the setting shown.</summary>
    public string key = "";
    public Text? label;
    public Text? value;

    private Action<int>? _step;
    private string _shown = "";

    protected override void Start()
    {
        _step = Step;
        GetComponent<ValueStepper>()?.onStep.AddListener(_step);
        if (label != null && PlayerSettingsList.Instance?.Find(key) is { } d) label.text = d.label;
        Show();
    }

    protected override void OnDestroy()
    {
        if (_step != null) GetComponent<ValueStepper>()?.onStep.RemoveListener(_step);
    }

    public void StepDown() => Step(-1);

    public void StepUp() => Step(1);

    private void Step(int direction)
    {
        PlayerSettings.Step(key, direction);
        Show();
    }

    public void Update() => Show();

    private void Show()
    {
        if (value == null) return;
        string now = PlayerSettings.ValueText(key);
        if (now == _shown) return;
        _shown = now;
        value.text = now;
    }
}
