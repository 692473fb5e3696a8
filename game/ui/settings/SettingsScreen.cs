using Engine.Core;
using Engine.UI;
using Tessel.Systems.Settings;

/// <summary>
/// The settings screen, opened from the pause menu: one <see cref="SettingRow"/> per setting that
/// <see cref="PlayerSettingsList"/> lists, made from <see cref="rowTemplate"/> under <see cref="rows"/> when the
/// screen first opens. Changes are stored as they are made; Back (or Escape, or the pad's B) returns to the menu.
/// </summary>
public sealed class SettingsScreen : Component
{
    /// <summary>The screen's panel (a <see cref="PopupPanel"/>), hidden until opened.</summary>
    public PopupPanel? panel;
    /// <summary>Where the rows go (a vertical layout).</summary>
    public Transform? rows;
    public Template? rowTemplate;

    private bool _built;

    public bool IsOpen => panel != null && panel.SceneObject.ActiveSelf;

    public void Open()
    {
        Build();
        panel?.Show();
        // The focus starts on the first row, whatever was focused in the menu below.
        if (rows != null && rows.Children.Count > 0)
            Runtime.GetModule<UiModule>().FocusControl(rows.Children[0].SceneObject.GetComponent<ValueStepper>());
    }

    public void Close() => panel?.Hide();

    private void Build()
    {
        if (_built || rows == null || rowTemplate == null) return;
        _built = true;
        var list = PlayerSettingsList.Instance;
        if (list == null) return;
        foreach (var definition in list.settings)
        {
            var row = Instantiate(rowTemplate, rows);
            row.Name = "Row " + definition.key;
            if (row.GetComponent<SettingRow>() is { } r) r.key = definition.key;
        }
    }
}
