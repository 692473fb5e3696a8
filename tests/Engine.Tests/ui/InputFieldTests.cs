/*
 * Drives a text field through simulated clicks and keys and checks its text, events, focus, caret
 * and placeholder. Each test starts from Focused, which loads the form, clicks the field and
 * records its change and end-edit events in two lists. Input is queued on the host and takes
 * effect as frames are stepped, so a check on typed text has to follow a Step.
 */
using System.Numerics;
using Engine.Input;
using Engine.UI;

namespace Engine.Tests.UI;

public class InputFieldTests
{
    /// <summary>
    /// The caller owns the returned host and must dispose it. The listeners are attached before the
    /// click, so the lists would also catch an event raised by gaining the focus.
    /// </summary>
    private static (Engine.Hosting.HeadlessHost host, InputField field, List<string> changes, List<string> ends) Focused()
    {
        var host = UiFixtures.Host(ControlFixtures.Form, new Vector2(800, 600));
        var field = host.Find<InputField>("Form/Field");
        var changes = new List<string>();
        var ends = new List<string>();
        field.onValueChanged.AddListener(changes.Add);
        field.onEndEdit.AddListener(ends.Add);
        host.Click(ControlFixtures.FieldAt);
        Assert.True(field.IsFocused);
        return (host, field, changes, ends);
    }

    [Fact]
    public void A_click_focuses_the_field_and_typed_keys_edit_at_the_caret_until_enter_ends_the_edit()
    {
        var (host, field, changes, ends) = Focused();
        using var _ = host;
        // From 412 with the caret at the end, Left puts it before the 2 and Backspace removes the
        // 1, leaving 42. The 5 goes in there, Home lets the minus go in front, and Delete at the
        // end removes nothing and so reports no change.
        host.Input.Type("412").Keys(EditKeys.Left).Keys(EditKeys.Backspace).Type("5").Keys(EditKeys.Home).Type("-")
            .Keys(EditKeys.End).Keys(EditKeys.Delete).Type("", EditKeys.Enter);
        // One frame for each of the nine calls queued above. Typing 412 in one call reports one
        // change, not three.
        host.Step(9);

        Assert.Equal("-452", field.Text);
        Assert.Equal(["412", "42", "452", "-452"], changes);
        Assert.Equal(["-452"], ends);
        Assert.False(field.IsFocused);
        Assert.Equal("-452", host.Find<Text>("Form/Field/Label").text);
    }

    [Fact]
    public void The_placeholder_shows_only_while_the_text_is_empty_and_a_caret_is_drawn_while_focused()
    {
        var (host, field, _, _) = Focused();
        using var _h = host;
        // Reads the draw list anew on each call, so it follows the latest frame.
        bool HintDrawn() => host.Ui().DrawList.Any(i => i.Source?.Name == "Hint");
        var caret = host.Ui().DrawList.Single(i => i.Kind == UiDrawKind.Caret).ScreenRect;
        Assert.True(HintDrawn());
        Assert.Equal(250f, caret.X, 0.01f); // left edge of an empty left-aligned label

        host.Input.Type("ab");
        host.Step();
        Assert.False(HintDrawn());
        caret = host.Ui().DrawList.Single(i => i.Kind == UiDrawKind.Caret).ScreenRect;
        Assert.Equal(250f + 2 * TextMeasure.Advance * 20f, caret.X, 0.01f);
        Assert.Equal(300f, caret.Center.Y, 0.01f);

        field.DeactivateInputField();
        host.Step();
        Assert.DoesNotContain(host.Ui().DrawList, i => i.Kind == UiDrawKind.Caret);
    }

    [Theory]
    [InlineData("press elsewhere", "ab")]
    [InlineData("escape", "")]
    [InlineData("disable", "ab")]
    public void Losing_the_focus_ends_the_edit_once(string how, string endText)
    {
        var (host, field, _, ends) = Focused();
        using var _h = host;
        host.Input.Type("ab");
        host.Step();
        // Escape brings back the text from before the edit, here empty, and reports that; the
        // other two ways keep what was typed.
        switch (how)
        {
            case "press elsewhere": host.Click(ControlFixtures.OtherAt); break;
            case "escape": host.Input.Keys(EditKeys.Escape); host.Step(); break;
            case "disable": field.SceneObject.SetActive(false); host.Step(); break;
        }
        Assert.False(field.IsFocused);
        Assert.Equal([endText], ends);
        Assert.Null(host.Ui().FocusedField);
        // Typing now goes nowhere.
        host.Input.Type("zz");
        host.Step();
        Assert.Equal(endText, field.Text);
    }

    [Fact]
    public void The_character_limit_cuts_typed_text()
    {
        var (host, field, _, _) = Focused();
        using var _h = host;
        field.characterLimit = 3;
        host.Input.Type("12345");
        host.Step();
        Assert.Equal("123", field.Text);
    }
}
