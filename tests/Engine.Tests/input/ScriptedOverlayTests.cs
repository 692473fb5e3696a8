using System.Numerics;
using Engine.Input;

namespace Engine.Tests.Input;

// A bot's script laid over a player's device, as an autoplay window runs it.
public class ScriptedOverlayTests
{
    // A keyboard and mouse that press the keys and hold the button they are told to, frame by frame.
    private sealed class Device : IInputBackend
    {
        public Key[] Pressed = [];
        public Vector2 Mouse = new(900, 600);
        public int Polls;

        public void Poll(InputState state, int frame)
        {
            Polls++;
            state.SetKeysPressed(Pressed);
            state.SetMouse(Mouse, false, false, false);
            state.SetTouches([]);
        }
    }

    public static TheoryData<string, int, bool> Moments => new()
    {
        // what the script is doing, frames it has queued before the key, whether its pointer should stand in
        { "mid-drag", 3, true },
        { "holding its press", 0, true },
        { "idle", -1, false },
    };

    [Theory]
    [MemberData(nameof(Moments))]
    public void The_players_keys_count_while_the_bot_has_the_pointer(string moment, int queued, bool scripted)
    {
        var device = new Device();
        var script = new ScriptedInput();
        var overlay = new ScriptedOverlayInput(device, script);
        var state = new InputState();
        var at = new Vector2(100, 50);
        if (queued >= 0) script.MouseDown(at);
        for (int i = 0; i < queued; i++) script.MouseHeld(at);
        if (queued >= 0) overlay.Poll(state, 1);

        device.Pressed = [Key.F3];
        overlay.Poll(state, 2);

        Assert.True(state.IsKeyPressed(Key.F3), $"{moment}: F3 lost");
        Assert.True(state.IsKeyDown(Key.F3), $"{moment}: F3 not held");
        Assert.Equal(scripted ? at : device.Mouse, state.MousePosition);
        Assert.Equal(scripted, state.RawMouseHeld);

        // The press is handed on once: the next frame's keys are the device's again.
        device.Pressed = [];
        overlay.Poll(state, 3);
        Assert.False(state.IsKeyPressed(Key.F3), $"{moment}: F3 pressed twice");
        Assert.Equal(queued >= 0 ? 3 : 2, device.Polls);
    }

    [Fact]
    public void The_scripts_own_keys_stay_beside_the_players()
    {
        var device = new Device { Pressed = [Key.F3] };
        var script = new ScriptedInput().PressKey(Key.Space);
        script.MouseDown(Vector2.Zero);
        var state = new InputState();
        new ScriptedOverlayInput(device, script).Poll(state, 1);
        Assert.True(state.IsKeyPressed(Key.F3) && state.IsKeyPressed(Key.Space));
    }
}
