/*
 * Checks when a KeyShortcut fires: once for each press of its key, not while a text field has the
 * focus, and, for keys that come from an action, not while a menu is using the keys. Each test
 * points the shortcut at the probe's Clicked method and reads the running total in boundClicks, so
 * later expectations build on earlier presses.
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
        using var host = UiFixtures.Host(ControlFixtures.Form + """
            , { "name": "Shortcut", "components": [ { "type": "KeyShortcut", "key": "F1",
                "onPressed": [ { "target": { "ref": "Game" }, "component": "GameInputProbe", "method": "Clicked" } ] } ] }
            """, new Vector2(800, 600));
        var probe = host.Find<GameInputProbe>("Game");
        var input = host.Runtime.Input;
        var seen = new List<(bool F1, bool F2)>();
        // Each PressKey call fills one frame, with its keys going down together. The loop reads
        // the state after every single step, because a press is reported for one frame only: F1,
        // then F2, then F1 again, then nothing. F1 therefore fires the shortcut twice.
        host.Input.PressKey(Key.F1).PressKey(Key.F2, Key.A).PressKey(Key.F1, Key.F12);
        for (int i = 0; i < 4; i++) { host.Step(); seen.Add((input.IsKeyPressed(Key.F1), input.IsKeyPressed(Key.F2))); }
        Assert.Equal([(true, false), (false, true), (true, false), (false, false)], seen);
        Assert.Equal(2, probe.boundClicks);

        // The click gives the field the focus, so the next F1 leaves the total at 2.
        host.Click(ControlFixtures.FieldAt);
        Assert.True(host.Find<InputField>("Form/Field").IsFocused);
        host.Input.PressKey(Key.F1);
        host.Step(2);
        Assert.Equal(2, probe.boundClicks);
    }

    [Fact]
    public void An_actions_keys_trigger_a_shortcut_only_while_no_menu_has_the_keys_its_own_key_always()
    {
        // The shortcut has both a key of its own, Escape, and an action, Pause. The menu starts
        // inactive, so at first nothing competes for the keys.
        using var host = UiFixtures.Host("""
            { "name": "Game", "components": [ { "type": "GameInputProbe" },
              { "type": "KeyShortcut", "key": "Escape", "action": "Pause", "onPressed": [ { "target": { "ref": "Game" }, "component": "GameInputProbe", "method": "Clicked" } ] } ] },
            { "name": "Menu", "active": false, "components": [ { "type": "Canvas", "scaleMode": "ConstantPixelSize" } ],
              "children": [ { "name": "B", "components": [ { "type": "RectTransform", "sizeDelta": [80, 40] }, { "type": "Image" }, { "type": "Button" } ] } ] }
            """, new Vector2(800, 600));
        // Down is also a key that moves the focus in a menu, which makes the two uses collide once
        // the menu is shown.
        host.Runtime.Input.Bindings.Define("Pause", [Key.Down], PadButtons.None);
        var probe = host.Find<GameInputProbe>("Game");
        host.Input.PressKey(Key.Down);
        host.Step(2);
        Assert.Equal(1, probe.boundClicks);
        // A menu up: Down moves its focus and pauses nothing; Escape still does.
        host.Runtime.RunOnMainContext(() => host.Runtime.Scenes.ActiveScene.Roots.Single(r => r.Name == "Menu").SetActive(true));
        host.Step(2);
        host.Input.PressKey(Key.Down);
        host.Step(2);
        // Still 1 from the press made before the menu appeared.
        Assert.Equal(1, probe.boundClicks);
        host.Input.PressKey(Key.Escape);
        host.Step(2);
        Assert.Equal(2, probe.boundClicks);
    }
}
