namespace Engine.Input;

/// <summary>
/// A device's input with a script laid over it: while the script has frames queued or holds a press, its frames
/// stand in for the device (a bot playing through the same pointer path a player uses); otherwise the device speaks.
/// </summary>
public sealed class ScriptedOverlayInput(IInputBackend device, ScriptedInput script) : IInputBackend
{
    public ScriptedInput Script { get; } = script;

    public void Poll(InputState state, int frame)
    {
        if (Script.Pending > 0 || Script.IsPressed) Script.Poll(state, frame);
        else device.Poll(state, frame);
    }
}
