namespace Engine.Input;

/// <summary>Passes a backend's input through and hands each frame, as the game saw it, to <paramref name="record"/>.</summary>
public sealed class RecordingInput(IInputBackend device, Action<InputFrame> record) : IInputBackend
{
    public void Poll(InputState state, int frame)
    {
        device.Poll(state, frame);
        record(InputFrame.Capture(state, state.FrameSeconds));
    }
}
