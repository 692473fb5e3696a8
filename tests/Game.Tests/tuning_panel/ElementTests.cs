/*
 * Drives single rows of the tuning panel with simulated clicks and typing, then compares the
 * fields of small probe components with what the rows show. A test builds a PanelFixture from JSON
 * scene objects, opens the panel with F1 and fetches rows by member name. Row searches only the
 * groups on screen, so the panel has to be open before a row is looked up. The tests cover
 * accepted and refused number text, both ways of pressing a bool row, method rows that can and
 * cannot be called, and rows whose object has been destroyed.
 */
using System.Globalization;
using Engine.Core;
using Engine.UI;
using Gameplay.GdPanel;

namespace Game.Tests.TuningPanel;

public sealed class ElementTests : DataFolderTest
{
    // Number text is read in the current number format; these cases are written in the invariant one.
    internal sealed class InvariantNumbers : IDisposable
    {
        /// <summary>
        /// Field initializers run before the constructor body, so this holds the culture from
        /// before the switch and Dispose can put it back.
        /// </summary>
        private readonly CultureInfo _was = CultureInfo.CurrentCulture;
        public InvariantNumbers() => CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        public void Dispose() => CultureInfo.CurrentCulture = _was;
    }

    private PanelFixture Values()
    {
        var f = PanelFixture.Over(_data, """{ "name": "Values", "components": [ { "type": "PanelValuesProbe" } ] }""");
        f.PressF1();
        return f;
    }

    /// <summary>
    /// Refused text expects the probe's starting value again: count starts at 5, so "4.5" leaves 5
    /// in the field and on the row, with the box still open. The expected values carry the field's
    /// own type (7u, -9000000000L, 2.25f) because reflection hands back a boxed value of that type.
    /// </summary>
    public static TheoryData<string, string, object, string, bool> Typing => new()
    {
        // row, typed, the field afterwards, the value shown, the edit box still open
        { "count", "42", 42, "42", false },
        { "count", "4.5", 5, "5", true },
        { "count", "-12", -12, "-12", false },
        { "count", "99999999999", 5, "5", true },       // beyond a 32-bit integer
        { "limit", "-3", 7u, "7", true },               // a negative number into an unsigned field
        { "limit", "4000000000", 4000000000u, "4000000000", false },
        { "big", "-9000000000", -9000000000L, "-9000000000", false },
        { "speed", "2.25", 2.25f, "2.25", false },
        { "speed", "fast", 1.5f, "1.5", true },
        { "speed", "1e39", 1.5f, "1.5", true },         // beyond a float: out of range, not infinity
        { "ratio", "0.125", 0.125, "0.125", false },
    };

    [Theory]
    [MemberData(nameof(Typing))]
    public void Typing_into_a_number_row_writes_the_field_only_when_the_text_is_a_value_of_its_type(
        string member, string typed, object field, string shown, bool stillOpen)
    {
        // Declared before the fixture so that it is disposed after it: the panel is built, typed
        // into and torn down under one culture.
        using var numbers = new InvariantNumbers();
        using var f = Values();
        var probe = f.Runtime.FindFirst<PanelValuesProbe>()!;
        var row = f.Row<GDPanelElementInputField>(member);
        f.Type(row, typed);

        Assert.Equal(field, typeof(PanelValuesProbe).GetField(member)!.GetValue(probe));
        Assert.Equal(shown, row.Transform.Find("Value/Text")!.SceneObject.GetComponent<Text>()!.text);
        Assert.Equal(stillOpen, row.IsEditing);
        // The edit box and the value text take turns: the box stays up after refused text, and the
        // value text returns once a value is accepted.
        Assert.Equal(stillOpen, row.Transform.Find("Input")!.SceneObject.ActiveSelf);
        Assert.Equal(!stillOpen, row.Transform.Find("Value/Text")!.SceneObject.ActiveSelf);
        Assert.Empty(f.Host.Lines(LogLevel.Warning));
    }

    [Fact]
    public void A_press_on_a_bool_row_or_its_box_flips_the_field_and_the_box_and_showing_a_value_raises_no_change()
    {
        using var f = Values();
        var probe = f.Runtime.FindFirst<PanelValuesProbe>()!;
        var row = f.Row<GDPanelElementBool>("on");
        var box = row.Transform.Find("Box")!.SceneObject.GetComponent<Toggle>()!;
        int changes = 0;
        // Attached after the panel has already shown the starting value, so the count covers just
        // the two clicks and the SetValue calls below.
        box.onValueChanged.AddListener(_ => changes++);
        Assert.False(box.IsOn);

        f.Click(row.GetComponent<RectTransform>()!.ScreenRect.Min + new System.Numerics.Vector2(40, 20)); // the row, left of the box
        Assert.True(probe.on);
        Assert.True(box.IsOn);
        f.Click(box);
        Assert.False(probe.on);
        Assert.False(box.IsOn);
        // One change per click, by either route. A row press that flipped the box twice, or echoed
        // its own update, would push this above 2.
        Assert.Equal(2, changes);

        // Shown from code, the value is written once and the box follows without raising its change again.
        row.SetValue(true);
        Assert.True(probe.on);
        Assert.True(box.IsOn);
        Assert.Equal(2, changes);
        // A string is no bool: the call must neither throw nor disturb the field, which stays true
        // from the step before.
        row.SetValue("yes");
        Assert.True(probe.on);
    }

    [Fact]
    public void A_method_row_calls_its_own_object_once_per_click_and_one_with_parameters_cannot_be_pressed()
    {
        using var f = PanelFixture.Over(_data, """
            { "name": "Left", "components": [ { "type": "PanelCallProbe" } ] },
            { "name": "Right", "components": [ { "type": "PanelCallProbe" } ] }
            """);
        f.PressF1();
        var left = f.Runtime.FindAll<PanelCallProbe>().Single(p => p.Name == "Left");
        var right = f.Runtime.FindAll<PanelCallProbe>().Single(p => p.Name == "Right");
        // Both objects carry the same component, so two rows are named Poke. Index 1 is the second
        // from the top, and the Origin check confirms that it belongs to Right.
        var pokeRight = f.Row<GDPanelElementMethod>("Poke", 1);
        Assert.Same(right, pokeRight.Origin);
        f.Click(pokeRight);
        f.Click(pokeRight);
        Assert.Equal((0, 2), (left.pokes, right.pokes));
        f.Click(f.Row<GDPanelElementMethod>("Poke", 0));
        Assert.Equal((1, 2), (left.pokes, right.pokes));

        var take = f.Row<GDPanelElementMethod>("Take");
        Assert.False(take.GetComponent<Button>()!.interactable);
        Assert.Null(take.Method);
        f.Click(take);
        Assert.Equal((0, 0), (left.takes, right.takes));
        // One warning for each of the two objects, since Take is marked on both. The click on the
        // dead row adds none.
        Assert.Equal(2, f.Host.Lines(LogLevel.Warning).Count(l => l.Contains("PanelCallProbe") && l.Contains("Take")));

        // A row bound to a method the object does not have cannot be pressed either.
        var template = f.Runtime.Resources.Load<GameDesignPanelSettings>("Settings/GameDesignPanelSettings")!.GetMethodTemplate!;
        // Builds a row straight from the panel's method template, because listing the probe's
        // marked members could not yield a row for a method that does not exist.
        var missing = EngineObject.Instantiate(template);
        missing.Initialization("Vanish", left, "Vanish");
        Assert.False(missing.GetComponent<Button>()!.interactable);
        Assert.Contains(f.Host.Lines(LogLevel.Warning), l => l.Contains("PanelCallProbe") && l.Contains("Vanish"));
        Assert.Empty(f.Host.Lines(LogLevel.Error));
    }

    [Fact]
    public void Rows_of_an_object_destroyed_under_the_open_panel_do_nothing()
    {
        using var f = PanelFixture.Over(_data, """{ "name": "Calls", "components": [ { "type": "PanelCallProbe" } ] }""");
        f.PressF1();
        var probe = f.Runtime.FindFirst<PanelCallProbe>()!;
        var poke = f.Row<GDPanelElementMethod>("Poke");
        var count = f.Row<GDPanelElementInt>("count");
        // Both rows were fetched while the object was alive. The probe reference stays readable
        // after the destroy, which lets the checks below read its plain fields.
        EngineObject.Destroy(probe.SceneObject);
        f.Host.Step();

        f.Click(poke);
        // Type throws unless the edit box takes the keyboard, so the orphaned row must still open
        // for editing. Enter then changes neither the field nor the shown "0".
        f.Type(count, "8");
        Assert.Equal((0, 0), (probe.pokes, probe.count));
        Assert.Equal("0", count.Transform.Find("Value/Text")!.SceneObject.GetComponent<Text>()!.text);
        Assert.Empty(f.Host.Lines(LogLevel.Error));
    }
}
