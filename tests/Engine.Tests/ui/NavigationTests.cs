/*
 * Checks which control has the keyboard and gamepad focus, how it moves, what presses the focused
 * control and when the focus ring is drawn. Each test loads the same two canvases, scripts input
 * that is played back one entry per frame, steps the host far enough to use it all up, then reads
 * the focus, the events raised or the draw list. The topmost navigable canvas owns the focus, and
 * while there is one the interface also holds the keys.
 */
using System.Numerics;
using Engine.Input;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>Keyboard and gamepad focus: which controls it visits, how keys move it, what presses the focused one.</summary>
public class NavigationTests
{
    // A 2 x 2 grid of buttons (A B / C D) and a stepper below them on a canvas at one pixel per unit; a second,
    // lower canvas with a button that must never take the focus while the grid is up.
    private const string Grid = """
        { "name": "Back", "components": [ { "type": "Canvas", "scaleMode": "ConstantPixelSize", "sortingOrder": 0 } ],
          "children": [ { "name": "Z", "components": [ { "type": "RectTransform", "anchoredPosition": [0, 250], "sizeDelta": [80, 40] }, { "type": "Image" }, { "type": "Button" } ] } ] },
        { "name": "Grid", "components": [ { "type": "Canvas", "scaleMode": "ConstantPixelSize", "sortingOrder": 5 } ],
          "children": [
            { "name": "A", "components": [ { "type": "RectTransform", "anchoredPosition": [-100, 100], "sizeDelta": [80, 40] }, { "type": "Image" }, { "type": "Button" } ] },
            { "name": "B", "components": [ { "type": "RectTransform", "anchoredPosition": [100, 100], "sizeDelta": [80, 40] }, { "type": "Image" }, { "type": "Button" } ] },
            { "name": "C", "components": [ { "type": "RectTransform", "anchoredPosition": [-100, 0], "sizeDelta": [80, 40] }, { "type": "Image" }, { "type": "Button" } ] },
            { "name": "D", "components": [ { "type": "RectTransform", "anchoredPosition": [100, 0], "sizeDelta": [80, 40] }, { "type": "Image" }, { "type": "Button" } ] },
            { "name": "S", "components": [ { "type": "RectTransform", "anchoredPosition": [0, -100], "sizeDelta": [200, 40] }, { "type": "Image" }, { "type": "ValueStepper" } ],
              "children": [ { "name": "Arrow", "components": [ { "type": "RectTransform", "sizeDelta": [20, 20] }, { "type": "Image" }, { "type": "Button", "navigable": false } ] } ] } ] }
        """;

    /// <summary>
    /// Gives "none" when nothing has the focus, so a failed comparison prints a readable name.
    /// </summary>
    private static string Focus(Engine.Hosting.HeadlessHost host) => host.Ui().NavigationFocus?.Name ?? "none";

    /// <summary>
    /// Every row starts from A. Five Tabs go B, C, D, S and back to A; the stepper's own arrow
    /// button is not navigable, and would be a sixth stop if it were visited. The stick is held
    /// down for five frames yet moves only from A to C, where a move per frame would have gone on
    /// to S.
    /// </summary>
    public static TheoryData<string, Action<ScriptedInput>, string> Moves => new()
    {
        { "the first control has the focus at first", _ => { }, "A" },
        { "right", i => i.PressKey(Key.Right), "B" },
        { "down then right", i => i.PressKey(Key.Down).PressKey(Key.Right), "D" },
        { "down twice reaches the stepper", i => i.PressKey(Key.Down).PressKey(Key.Down), "S" },
        { "up from the top stays", i => i.PressKey(Key.Up), "A" },
        { "Tab goes in order, round to the first", i => i.PressKey(Key.Tab).PressKey(Key.Tab).PressKey(Key.Tab).PressKey(Key.Tab).PressKey(Key.Tab), "A" },
        { "Shift+Tab goes back round to the last", i => i.HoldKeys(1, Key.LeftShift, Key.Tab), "S" },
        { "the d-pad moves it", i => i.Gamepad(new GamepadState(true, Vector2.Zero, PadButtons.DpadRight, PadButtons.DpadRight)), "B" },
        { "a flick of the stick moves it once", i => { for (int k = 0; k < 5; k++) i.Gamepad(new GamepadState(true, new Vector2(0f, -0.9f), 0, 0)); }, "C" },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void Keys_and_the_pad_move_the_focus_among_the_topmost_canvas_controls(string what, Action<ScriptedInput> keys, string focused)
    {
        using var host = UiFixtures.Host(Grid, new Vector2(800, 600));
        keys(host.Input);
        // Eight steps outlast the longest script, which is five frames.
        host.Step(8);
        Assert.True(focused == Focus(host), $"{what}: {Focus(host)}");
        // Holds for the first row too: a focused control is enough, without a key having been
        // pressed.
        Assert.True(host.Runtime.Input.KeysCapturedByUi);
    }

    [Fact]
    public void Enter_Space_and_A_press_the_focused_control_and_left_right_step_a_stepper()
    {
        using var host = UiFixtures.Host(Grid, new Vector2(800, 600));
        int clicks = 0;
        host.Find<Button>("Grid/A").onClick.AddListener(() => clicks++);
        var steps = new List<int>();
        host.Find<ValueStepper>("Grid/S").onStep.AddListener(steps.Add);
        // Three presses in three frames, by Enter, Space and the pad's A, each clicking A once.
        host.Input.PressKey(Key.Enter).PressKey(Key.Space).Gamepad(new GamepadState(true, Vector2.Zero, PadButtons.A, PadButtons.A));
        host.Step(4);
        Assert.Equal(3, clicks);
        // The two Downs go from A through C to S. Left then steps by -1, each Right by 1, and
        // Enter by 1 as well, giving -1, 1, 1, 1. Left and Right are used up by the stepper, so
        // the focus stays on S.
        host.Input.PressKey(Key.Down).PressKey(Key.Down).PressKey(Key.Left).PressKey(Key.Right).PressKey(Key.Right).PressKey(Key.Enter);
        host.Step(8);
        Assert.Equal([-1, 1, 1, 1], steps);
        Assert.Equal("S", Focus(host));
    }

    [Fact]
    public void The_ring_shows_after_a_key_not_after_the_mouse_and_a_canvas_that_is_not_navigable_leaves_the_keys_alone()
    {
        using var host = UiFixtures.Host(Grid, new Vector2(800, 600));
        // The ring is drawn as Caret items, one per side. The scene has no text field, whose caret
        // could be counted by mistake.
        int Ring() => host.Ui().DrawList.Count(i => i.Kind == UiDrawKind.Caret);
        // An empty corner, away from the buttons, so only the use of the mouse is tested.
        host.Input.MouseDown(new Vector2(10, 10)).MouseUp(new Vector2(10, 10));
        host.Step(3);
        Assert.Equal(0, Ring());
        host.Input.PressKey(Key.Right);
        host.Step(2);
        Assert.Equal(4, Ring());
        var b = host.Find<RectTransform>("Grid/B").ScreenRect;
        // Right moved the focus from A to B, so each side must touch B's rectangle grown by 10
        // pixels all round. A ring left around A, 200 pixels away, would fail.
        Assert.All(host.Ui().DrawList.Where(i => i.Kind == UiDrawKind.Caret), side => Assert.True(side.ScreenRect.Overlaps(new Rect(b.X - 10, b.Y - 10, b.Width + 20, b.Height + 20))));

        // With the grid out of the running the focus drops to Z on the lower canvas. Once that
        // canvas is excluded too, nothing is focused and the keys go back to the game.
        host.Find<Canvas>("Grid").navigable = false;
        host.Step(2);
        Assert.Equal("Z", Focus(host));
        host.Find<Canvas>("Back").navigable = false;
        host.Step(2);
        Assert.Equal("none", Focus(host));
        Assert.False(host.Runtime.Input.KeysCapturedByUi);
    }
}
