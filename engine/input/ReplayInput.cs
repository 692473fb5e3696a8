namespace Engine.Input;

/// <summary>Plays recorded frames back in order, one per poll; after the last one the input holds still.</summary>
public sealed class ReplayInput(IReadOnlyList<InputFrame> frames) : IInputBackend
{
    private int _next;

    /// <summary>Frames not played yet.</summary>
    public int Remaining => frames.Count - _next;

    /// <summary>The real length of the frame that plays next, seconds.</summary>
    public float NextDeltaTime => _next < frames.Count ? frames[_next].DeltaTime : 0f;

    public void Poll(InputState state, int frame)
    {
        if (_next >= frames.Count) { state.SetMouse(state.MousePosition, false, false, false); state.SetTouches([]); state.SetKeyboard("", EditKeys.None); return; }
        frames[_next++].ApplyTo(state);
    }
}
