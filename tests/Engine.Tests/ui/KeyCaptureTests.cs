/*
 * Checks that a key awaited through CaptureNextKey reaches only the waiting callback, and that
 * shortcuts work again once the capture has ended or been cancelled. The scene's shortcuts all
 * call the same probe method, so its boundClicks counter shows whether a press leaked through to
 * any of them. Input is scripted first and takes effect only as the host steps.
 */
using System.Numerics;
using Engine.Input;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>A key awaited for a rebinding goes to whoever waits for it and to nobody else, not even a shortcut of that key.</summary>
public class KeyCaptureTests
{
    private const string Shortcuts = """
        { "name": "Game", "components": [ { "type": "GameInputProbe" },
          { "type": "KeyShortcut", "key": "E", "onPressed": [ { "target": { "ref": "Game" }, "component": "GameInputProbe", "method": "Clicked" } ] },
          { "type": "KeyShortcut", "key": "Escape", "onPressed": [ { "target": { "ref": "Game" }, "component": "GameInputProbe", "method": "Clicked" } ] },
          { "type": "KeyShortcut", "action": "Throw", "onPressed": [ { "target": { "ref": "Game" }, "component": "GameInputProbe", "method": "Clicked" } ] } ] }
        """;

    /// <summary>
    /// The last column is the key the callback must hear. The pad's B is reported as Escape, so a
    /// waiting callback can treat both as cancelling.
    /// </summary>
    public static TheoryData<string, Action<ScriptedInput>, Key> Presses => new()
    {
        { "a letter", i => i.PressKey(Key.E), Key.E },
        { "Escape, to cancel", i => i.PressKey(Key.Escape), Key.Escape },
        { "the pad's B, to cancel", i => i.Gamepad(new GamepadState(true, Vector2.Zero, PadButtons.B, PadButtons.B)), Key.Escape },
        { "the first of two keys pressed together", i => i.PressKey(Key.E, Key.Escape), Key.E },
    };

    [Theory]
    [MemberData(nameof(Presses))]
    public void The_next_key_goes_to_the_capture_alone(string what, Action<ScriptedInput> press, Key heard)
    {
        using var host = UiFixtures.Host(Shortcuts, new Vector2(800, 600));
        // Binds the pad's B to Throw, so the third shortcut would fire in the pad row if the
        // capture let the press through.
        host.Runtime.Input.Bindings.Define("Throw", [Key.Space], PadButtons.B);
        var probe = host.Find<GameInputProbe>("Game");
        var ui = host.Ui();
        var keys = new List<Key>();
        host.Step();
        ui.CaptureNextKey(keys.Add);
        host.Step(3);
        // Three idle steps show that the capture does not run out by itself.
        Assert.True(ui.IsCapturingKey && host.Runtime.Input.KeysCapturedByUi, $"{what}: waits while nothing is pressed");
        press(host.Input);
        host.Step(3);
        Assert.True(keys.SequenceEqual([heard]), $"{what}: heard {string.Join(",", keys)}");
        Assert.Equal(0, probe.boundClicks);
        Assert.False(ui.IsCapturingKey);
        // Captured once: the same press again reaches the shortcuts.
        press(host.Input);
        // At least one rather than exactly one, since the row pressing E and Escape together can
        // set off two shortcuts.
        host.Step(2);
        Assert.True(probe.boundClicks >= 1, $"{what}: the next press is the game's again");
    }

    [Fact]
    public void A_cancelled_capture_hears_nothing()
    {
        using var host = UiFixtures.Host(Shortcuts, new Vector2(800, 600));
        var ui = host.Ui();
        var keys = new List<Key>();
        ui.CaptureNextKey(keys.Add);
        // Cancelled before the key is pressed, so E goes to its shortcut, which fires once.
        ui.CancelKeyCapture();
        host.Input.PressKey(Key.E);
        host.Step(3);
        Assert.Empty(keys);
        Assert.Equal(1, host.Find<GameInputProbe>("Game").boundClicks);
    }
}
