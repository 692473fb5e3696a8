using System.Globalization;
using Engine.Core;
using Engine.Input;
using Engine.UI;
using Tessel.Systems.Settings;

/// <summary>
/// Key remapping (from the settings): one <see cref="ControlRow"/> per action of <see cref="ControlsList"/>, each with
/// its pad button's picture and its two keys. Pressing a key's slot (a click, Enter, Space or the pad's A) waits
/// for the next key, which takes the slot; a key another action had swaps over, and the line below says so;
/// Escape or the pad's B stops waiting. "Restore defaults" puts every key back.
/// </summary>
public sealed class ControlsScreen : SubScreen
{
    public Transform? rows;
    public Template? rowTemplate;
    /// <summary>The line under the rows: what the last change did.</summary>
    public Text? status;
    public string waitingText = "Press a key (Esc: keep it)";
    public string pressText = "Press a key…";
    public string swappedText = "Swapped with \"{0}\"";
    public string reservedText = "That key keeps its own job";
    public string restoredText = "Every key is back to its default";
    public string helpText = "Esc always pauses and backs out";

    private bool _built;
    private ControlRow? _waitingRow;
    private int _waitingSlot;
    private Action<Key>? _heard;

    /// <summary>Whether a slot is waiting for its key.</summary>
    public bool IsWaiting => _waitingRow != null;

    public override void Open()
    {
        Build();
        base.Open();
        Say(helpText);
        if (rows != null && rows.Children.Count > 0) Focus(rows.Children[0].SceneObject.GetComponent<ControlRow>()?.slots.FirstOrDefault());
    }

    public override void Close()
    {
        StopWaiting();
        base.Close();
    }

    /// <summary>Slot <paramref name="slot"/> of <paramref name="row"/> waits for its new key.</summary>
    public void Listen(ControlRow row, int slot)
    {
        StopWaiting();
        _waitingRow = row;
        _waitingSlot = slot;
        row.ShowWaiting(slot, pressText);
        Say(waitingText);
        Runtime.GetModule<UiModule>().CaptureNextKey(_heard ??= Heard);
    }

    /// <summary>Every action back to its default keys.</summary>
    public void RestoreDefaults()
    {
        StopWaiting();
        Controls.RestoreDefaults(Runtime);
        Say(restoredText);
    }

    private void Heard(Key key)
    {
        var row = _waitingRow;
        int slot = _waitingSlot;
        _waitingRow = null;
        row?.Refresh();
        if (row == null || key == Key.Escape) { Say(helpText); return; }
        var bindings = Runtime.Input.Bindings;
        if (bindings.Reserved.Contains(key)) { Say(reservedText); return; }
        var other = Controls.Bind(Runtime, bindings.Get(row.action), slot, key);
        if (other == null) { Say(helpText); return; }
        string label = ControlsList.Instance?.actions.FirstOrDefault(a => a.id == other.Name)?.label ?? other.Name;
        var ui = Runtime.GetModule<UiModule>();
        Say(string.Format(CultureInfo.InvariantCulture, ui.Translate(swappedText), ui.Translate(label)));
    }

    private void StopWaiting()
    {
        if (_waitingRow == null) return;
        Runtime.GetModule<UiModule>().CancelKeyCapture();
        var row = _waitingRow;
        _waitingRow = null;
        row.Refresh();
    }

    private void Say(string text)
    {
        if (status != null) status.text = text;
    }

    private void Build()
    {
        if (_built || rows == null || rowTemplate == null || ControlsList.Instance is not { } list) return;
        _built = true;
        foreach (var d in list.actions)
        {
            var row = Instantiate(rowTemplate, rows);
            row.Name = "Row " + d.id;
            if (row.GetComponent<ControlRow>() is { } r) { r.action = d.id; r.screen = this; }
        }
    }
}
