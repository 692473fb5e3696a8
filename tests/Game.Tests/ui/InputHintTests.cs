using System.Numerics;
using Engine.Input;
using Game.Tests.Gameplay;
using Tessel.Systems.Settings;

namespace Game.Tests.UI;

/// <summary>The hints beside buttons and on the tip's banner, on the real scene: a key cap or picture for the device used last, the player's own key once rebound.</summary>
public sealed class InputHintTests : DataFolderTest
{
    private static InputHint HintOn(Playthrough play, string owner) =>
        play.Runtime.Scenes.ActiveScene.Roots.SelectMany(r => r.GetComponentsInChildren<InputHint>(includeInactive: true))
            .Single(h => h.SceneObject.Transform.Parent!.SceneObject.Name == owner);

    [Fact]
    public void Hints_show_a_key_cap_or_the_pad_buttons_picture_for_the_device_used_last_and_follow_a_rebinding()
    {
        using var play = new Playthrough(_data);
        var host = play.Game.Host;
        var runtime = play.Runtime;
        host.Step(5);
        var pause = HintOn(play, "PauseButton");
        var tip = HintOn(play, "Tip");
        var seen = new List<string>();
        string Look(InputHint h) => $"{h.ShownText}|{h.ShownSprite}";
        void Note() => seen.Add(Look(pause) + " " + Look(tip));
        // The mouse: nothing. A key: the key's name on a plate. The pad: its button's picture with its letter.
        Note();
        host.Input.PressKey(Key.F5);
        host.Step(2);
        Note();
        host.Input.Gamepad(new GamepadState(true, Vector2.Zero, PadButtons.Back, PadButtons.Back)).Gamepad(new GamepadState(true, Vector2.Zero, 0, 0));
        host.Step(3);
        Note();
        // Rebound to an arrow key, the tip's hint shows that key's picture.
        runtime.RunOnMainContext(() => Controls.Bind(runtime, runtime.Input.Bindings.Get(Controls.CloseTip), 0, Key.Left));
        host.Input.PressKey(Key.F5);
        host.Step(2);
        Note();
        Assert.Equal([
            "| |",
            "Esc| X|",
            "|sprites/glyphs/pad_start X|sprites/glyphs/pad_x",
            "Esc| |sprites/glyphs/key_left",
        ], seen);
    }
}
