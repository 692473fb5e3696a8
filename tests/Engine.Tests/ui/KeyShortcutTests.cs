/*
 * Checks that a shortcut bound in scene content calls its target once for each press of its key,
 * and not while a text field is focused.
 */
using System.Numerics;
using Engine.Input;
using Engine.UI;

namespace Engine.Tests.UI;

public class KeyShortcutTests
{
    [Fact]
    public void A_shortcut_fires_once_per_press_of_its_key_and_waits_while_a_field_has_the_focus()
    {
        // The leading comma joins the shortcut to the form's objects, as Host wraps the whole
        // string in one JSON array.
        using var host = UiFixtures.Host(ControlFixtures.Form + """
            , { "name": "Shortcut", "components": [ { "type": "KeyShortcut", "key": "F1",
                "onPressed": [ { "target": { "ref": "Game" }, "component": "GameInputProbe", "method": "Clicked" } ] } ] }
            """, new Vector2(800, 600));
        var probe = host.Find<GameInputProbe>("Game");
        var input = host.Runtime.Input;
        var seen = new List<(bool F1, bool F2)>();
        // Each PressKey call fills one frame with its keys, so F1 is pressed in frames one and
        // three, and frame four has no key.
        host.Input.PressKey(Key.F1).PressKey(Key.F2, Key.A).PressKey(Key.F1, Key.F12);
        for (int i = 0; i < 4; i++) { host.Step(); seen.Add((input.IsKeyPressed(Key.F1), input.IsKeyPressed(Key.F2))); }
        Assert.Equal([(true, false), (false, true), (true, false), (false, false)], seen);
        Assert.Equal(2, probe.boundClicks);

        host.Click(ControlFixtures.FieldAt);
        Assert.True(host.Find<InputField>("Form/Field").IsFocused);
        host.Input.PressKey(Key.F1);
        host.Step(2);
        Assert.Equal(2, probe.boundClicks);
    }
}
