namespace Engine.Input;

/// <summary>
/// A device's input with a script laid over it: while the script has frames queued or holds a press, its frames
/// stand in for the device's pointer, pad and typing (a bot playing through the same pointer path a player uses);
/// otherwise the device speaks. The device's keys count all the time, added to the script's: a player watching the
/// bot can still show the frame panel (F3) or pause. The device is read every frame, so nothing it heard while the
/// script played is handed on later.
/// </summary>
public sealed class ScriptedOverlayInput(IInputBackend device, ScriptedInput script) : IInputBackend
{
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;
    private readonly Key[] _pressed = new Key[KeyCount], _held = new Key[KeyCount];

    public ScriptedInput Script { get; } = script;

    public void Poll(InputState state, int frame)
    {
        device.Poll(state, frame);
        if (Script.Pending == 0 && !Script.IsPressed) return;
        int pressed = state.GetKeysPressed(_pressed), held = state.GetKeysDown(_held);
        Script.Poll(state, frame);
        state.AddKeys(_pressed.AsSpan(0, pressed), _held.AsSpan(0, held));
    }
}
